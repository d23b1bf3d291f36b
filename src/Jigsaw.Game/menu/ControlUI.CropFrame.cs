using System.Numerics;
using Jigsaw.Platform;

namespace Jigsaw;

// The crop frame of an own picture on the pre-game page: the whole picture with a frame over the
// part that becomes the board, dragged along the free axis, and the new cut handed to the board and the gallery.
public sealed partial class ControlUI
{
    public Image? cropView;
    public DragHandle? cropFrame;
    public Image?[] cropVeils = [];
    public Text? cropNote;
    public Button? startButton;
    public CropMoves? cropMoves;

    /// <summary>The box the whole picture is fitted into on the pre-game page; the scene builder sets it for the window's shape.</summary>
    public Vector2 cropBox = new(900, 1150);

    private int cropNumber = -1;
    private int cropWidth, cropHeight;
    private float cropOffset = CropRules.Centre, cropDragStart;
    private FreeAxis cropAxis;

    /// <summary>The offset the frame shows now, 0 to 1 along the free axis.</summary>
    public float CropOffsetShown => cropOffset;

    /// <summary>Whether the frame is on show and the player may move it.</summary>
    public bool CropMovable => cropNumber >= 0 && panelPreGame is { ActiveSelf: true } && cropView is { ActiveSelf: true } && cropFrame is { Interactable: true };

    /// <summary>
    /// Shows the frame on the pre-game page when the picture keeps a copy of its whole; while a
    /// level of it has a game in progress the frame shows where the cut lies but does not move.
    /// </summary>
    public void ShowCropFrame()
    {
        int n = preselectedPuzzle;
        string data = Scene.Services.DataPath;
        cropNumber = -1;
        cropView?.SetActive(false);
        cropNote?.SetActive(false);
        helpThumbnail?.SetActive(true);
        if (cropView == null || cropFrame == null || !OwnPictureFiles.CanRecut(data, n)) return;
        if (OwnPictureCheck.CopiesFault(data, n) is string fault)
        {
            Scene.Log.ErrorOnce("whole:" + Decimal(n), "Own picture " + Decimal(n) + " shows no crop frame: " + fault);
            if (cropNote == null) return;
            cropNote.Content = Words(TextRecord.CropDamaged, GameTexts.CropDamaged);
            cropNote.SetActive(true);
            return;
        }

        Texture2D whole;
        try
        {
            whole = Texture2D.FromFile("own" + Decimal(n) + "_whole", OwnPictureFiles.WholePicture(data, n), Scene.Assets.Decoder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Scene.Log.ErrorOnce("whole:" + Decimal(n), "Own picture " + Decimal(n) + " shows no crop frame: " + e.Message);
            return;
        }
        cropAxis = CropRules.Axis(whole.Width, whole.Height);
        if (cropAxis == FreeAxis.None) return;
        cropNumber = n;
        (cropWidth, cropHeight) = (whole.Width, whole.Height);
        cropOffset = cropMoves?.Pending(n) ?? StoredCropOffset(n);
        cropView.Sprite = ConvertSprite(whole);
        bool locked = GameInProgress(n);
        cropFrame.Interactable = !locked;
        if (cropNote != null)
            cropNote.Content = locked ? Words(TextRecord.CropLocked, GameTexts.CropLocked) : Words(TextRecord.CropHint, GameTexts.CropHint);
        helpThumbnail?.SetActive(false);
        cropView.SetActive(true);
        cropNote?.SetActive(true);
        FitCropView();
    }

    /// <summary>Sizes the whole picture to the page's box and lays the frame and the veils beside it over the cut.</summary>
    public void FitCropView()
    {
        if (cropView == null || cropNumber < 0) return;
        cropView.SizeDelta = CropRules.FitInside(cropBox, cropWidth, cropHeight);
        var (min, max) = CropRules.FrameAnchors(cropWidth, cropHeight, cropOffset);
        if (cropFrame != null) Anchor(cropFrame, min, max);
        // Left, right, below and above the frame: the parts the board leaves out.
        if (cropVeils is not [Image left, Image right, Image below, Image above]) return;
        Anchor(left, Vector2.Zero, new Vector2(min.X, 1));
        Anchor(right, new Vector2(max.X, 0), Vector2.One);
        Anchor(below, new Vector2(min.X, 0), new Vector2(max.X, min.Y));
        Anchor(above, new Vector2(min.X, max.Y), new Vector2(max.X, 1));
    }

    private static void Anchor(Widget w, Vector2 min, Vector2 max)
    {
        w.AnchorMin = min;
        w.AnchorMax = max;
        w.OffsetMin = Vector2.Zero;
        w.OffsetMax = Vector2.Zero;
    }

    public void CropPressed() => cropDragStart = cropOffset;

    /// <summary>The frame follows the pointer along the free axis, kept inside the picture.</summary>
    public void CropDragged(Vector2 travel)
    {
        if (cropView == null || cropNumber < 0) return;
        var size = cropView.SizeDelta;
        var (min, max) = CropRules.FrameAnchors(cropWidth, cropHeight, cropOffset);
        cropOffset = cropAxis == FreeAxis.Horizontal
            ? CropRules.Dragged(cropDragStart, travel.X, size.X, max.X - min.X)
            // The offset counts from the top, the canvas from the bottom.
            : CropRules.Dragged(cropDragStart, -travel.Y, size.Y, max.Y - min.Y);
        FitCropView();
    }

    /// <summary>A step of the frame by the keys, as a share of the free axis.</summary>
    public void StepCrop(float step)
    {
        if (!CropMovable) return;
        cropOffset = Math.Clamp(cropOffset + step, 0, 1);
        FitCropView();
        CommitCrop();
    }

    /// <summary>The frame let go: where it stands becomes the picture's cut, made on a worker.</summary>
    public void CommitCrop()
    {
        if (cropNumber < 0 || !CropMovable) return;
        float wanted = CropRules.FromStored(CropRules.ToStored(cropOffset));
        if (wanted == (cropMoves?.Pending(cropNumber) ?? StoredCropOffset(cropNumber))) return;
        cropMoves?.Request(cropNumber, wanted);
        if (startButton != null) startButton.Interactable = false;
    }

    /// <summary>A new cut is made: the picture's textures are replaced, and the board waiting on the page takes the new picture.</summary>
    public void CropMoved(OwnPictureCut.Moved moved, (Texture2D picture, Texture2D grey, Texture2D button)? made, bool more)
    {
        int n = moved.Number;
        if (!more && startButton != null) startButton.Interactable = true;
        if (made is not { } textures)
        {
            Scene.Log.Error("Own picture " + Decimal(n) + " keeps its cut: " + moved.Failure);
            if (moved.SourceDamaged && cropNumber == n)
            {
                // No cut can be made again from that copy: the frame stays where the board's cut is, and the page says why.
                if (cropFrame != null) cropFrame.Interactable = false;
                if (cropNote != null) cropNote.Content = Words(TextRecord.CropDamaged, GameTexts.CropDamaged);
            }
            if (!more && cropNumber == n)
            {
                cropOffset = StoredCropOffset(n);
                FitCropView();
            }
            return;
        }
        // Removed while its cut was made: it must not come back.
        if (!imageDownloadScript.ownPictures.ContainsKey(n)) return;
        Scene.Services.Preferences.SetInt(PreferenceKeys.CropOffset(n), CropRules.ToStored(moved.Offset));
        imageDownloadScript.AddOwnPicture(n, textures);
        Scene.Log.Info("Own picture " + Decimal(n) + " cut at " + Decimal(CropRules.ToStored(moved.Offset)) + "/" + Decimal(CropRules.Steps));
        if (preselectedPuzzle != n) return;
        spritePreseleccionado = ConvertSprite(textures.picture);
        EnableBackgroundHelp();
        if (newPuzzle == null) return;
        if (snappedMat != null) snappedMat.MainTexture = textures.picture;
        for (int i = 0; i < newPuzzle.ChildCount; i++)
            if (newPuzzle.GetChild(i).GetComponent<MeshRenderer>() is { SharedMaterial: Material m }) m.MainTexture = textures.picture;
    }

    /// <summary>Leaving the pre-game page: the frame stops listening.</summary>
    public void HideCropFrame()
    {
        cropNumber = -1;
        cropView?.SetActive(false);
        cropNote?.SetActive(false);
        helpThumbnail?.SetActive(true);
    }

    private float StoredCropOffset(int n) =>
        CropRules.FromStored(Scene.Services.Preferences.GetInt(PreferenceKeys.CropOffset(n), CropRules.ToStored(CropRules.Centre)));

    // A moved cut would change the picture under a saved board, so any level with a save or a
    // started count keeps the cut where it is.
    private bool GameInProgress(int n)
    {
        for (int level = 0; level < DifficultyTable.LevelCount; level++)
            if (File.Exists(SavePaths.LevelFile(Scene.Services.DataPath, n, level))) return true;
        return InProgress(n);
    }
}
