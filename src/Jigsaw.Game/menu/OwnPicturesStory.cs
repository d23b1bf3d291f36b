using System.Globalization;
using System.Numerics;
using Jigsaw.Platform;

namespace Jigsaw.Menu;

/// <summary>
/// The player's own pictures, on the controller's node: the "My pictures" pack of the gallery and
/// its removal control, the "Add picture" page, what the player sees of an import (progress, a
/// toast when it is done or refused), and the crop frame of an own picture on the pre-game page,
/// dragged along the free axis, whose new cut is handed to the board and the gallery.
/// The controller's operations of the same names call it.
/// </summary>
public sealed class OwnPicturesStory : Component
{
    private readonly ControlUI control;

    public OwnPicturesStory(ControlUI control) => this.control = control;

    /// <summary>The pack, the "Add picture" page and the crop frame the scene builder made; empty until received.</summary>
    public OwnPicturePanelsView Panels { get; private set; } = OwnPicturePanelsView.None;

    /// <summary>The import's progress bar and the removal confirmation the scene builder made; empty until received.</summary>
    public OwnPictureOverlaysView Overlays { get; private set; } = OwnPictureOverlaysView.None;

    public void Receive(OwnPicturePanelsView panels) => Panels = panels;
    public void Receive(OwnPictureOverlaysView overlays) => Overlays = overlays;

    public PictureImports? pictureImports;
    public PictureCandidates? pictureCandidates;
    public CropMoves? cropMoves;
    public FolderBrowser? folderBrowser;

    /// <summary>The box the whole picture is fitted into on the pre-game page; the scene builder sets it for the window's shape.</summary>
    public Vector2 cropBox = OwnPicturePanels.TallCropBox;

    private readonly List<int> shownOwn = new();
    private readonly string?[] shownCandidates = new string?[OwnPicturePanels.CandidateCount];
    private int pendingRemoval = -1;

    private int cropNumber = -1;
    private int cropWidth, cropHeight;
    private float cropOffset = CropRules.Centre, cropDragStart;
    private FreeAxis cropAxis;

    private ImageDownloadScript Catalogue => control.imageDownloadScript;

    /// <summary>Opens the gallery with the "My pictures" pack in view.</summary>
    public void ShowOwnPictures()
    {
        pictureImports ??= Node.GetComponent<PictureImports>();
        control.SetActiveCanvas("Main");
        if (!control.GalleryOpen) control.PlayClicked();
        else control.PlaySound(control.clickSFX);
        RefreshOwnPictures();
        if (control.panelScrollComponent != null && Panels.ownPack != null)
            control.panelScrollComponent.ScrollTo(-Panels.ownPack.OffsetMax.Y - OwnPackScrollMargin);
    }

    // A little of what stands above the pack stays in view, so the player sees where it sits.
    private const float OwnPackScrollMargin = 60;

    /// <summary>Fills the pack's buttons: the centre of each picture, its border by completion, its "in progress" mark; then lays the pack out below the catalogue's.</summary>
    public void RefreshOwnPictures()
    {
        shownOwn.Clear();
        shownOwn.AddRange(Catalogue.ownPictures.Keys);
        var slots = Panels.ownSlots;
        for (int i = 0; i < slots.Length; i++)
        {
            var slot = slots[i];
            bool used = i < shownOwn.Count;
            slot.Button.SetActive(used);
            if (!used) continue;
            int n = shownOwn[i];
            slot.Picture.Sprite = ControlUI.ConvertSprite(Catalogue.ButtonPictureFor(n));
            int level = control.CompletionLevel(n);
            if (level >= 0 && level < control.difficultyColors.Length) slot.Border.Color = control.difficultyColors[level];
            slot.Mark.SetActive(InProgress(n));
            MysteryCover.Apply(slot.Picture, GameModes.HidesPicture(Scene.Services.Preferences, n, DifficultyTable.LevelCount), control.PictureFrameColour(n));
        }
        Panels.ownEmptyText?.SetActive(shownOwn.Count == 0);
        control.AdjustScrollVerticalLimits();
    }

    /// <summary>How many own pictures the pack shows now.</summary>
    public int OwnPicturesShown => shownOwn.Count;

    /// <summary>The number an own picture button stands for, or -1 for an empty slot.</summary>
    public int OwnSlotNumber(int slot) => slot >= 0 && slot < shownOwn.Count ? shownOwn[slot] : -1;

    public void SelectOwnSlot(int slot)
    {
        if (OwnSlotNumber(slot) is int n and >= 0) control.SelectImage(n);
    }

    /// <summary>The remove control of a button: asks before anything is deleted.</summary>
    public void AskRemoveOwnSlot(int slot)
    {
        control.PlaySound(control.clickSFX);
        pendingRemoval = OwnSlotNumber(slot);
        if (pendingRemoval >= 0) Overlays.removeConfirm?.SetActive(true);
    }

    /// <summary>The removal confirmation: true deletes the picture's files and keys, false keeps it.</summary>
    public void ConfirmRemoveOwnPicture(bool remove)
    {
        control.PlaySound(control.clickSFX);
        Overlays.removeConfirm?.SetActive(false);
        int n = pendingRemoval;
        pendingRemoval = -1;
        if (!remove || n < 0) return;
        if (OwnPictureFiles.Remove(Scene.Services.DataPath, Scene.Services.Preferences, Scene.Log, n))
        {
            Catalogue.RemoveOwnPicture(n);
            Scene.Log.Info("Own picture " + Decimal(n) + " removed");
            // A later picture may get the same number; its page must not show this one.
            if (control.ultimoNumImagen == n) control.ultimoNumImagen = -1;
        }
        RefreshOwnPictures();
    }

    /// <summary>Opens the "Add picture" page and starts listing the user's pictures.</summary>
    public void ShowAddPicture()
    {
        control.PlaySound(control.clickSFX);
        pictureCandidates ??= Node.GetComponent<PictureCandidates>();
        control.SetActiveCanvas("AddPicture");
        // The browser belongs to the page: it opens again only by Browse.
        (folderBrowser ??= Node.GetComponent<FolderBrowser>())?.Close();
        Array.Clear(shownCandidates);
        foreach (var slot in Panels.candidateSlots) slot.Button.SetActive(false);
        Panels.candidateEmptyText?.SetActive(true);
        pictureCandidates?.Scan(Panels.candidateSlots.Length);
    }

    /// <summary>A file listed on the "Add picture" page, first without, then with its thumbnail.</summary>
    public void ShowCandidate(int index, string path, byte[]? thumbnail)
    {
        if (index < 0 || index >= Panels.candidateSlots.Length) return;
        var slot = Panels.candidateSlots[index];
        shownCandidates[index] = path;
        slot.Button.SetActive(index < candidateRoom);
        Panels.candidateEmptyText?.SetActive(false);
        slot.Name.Content = ShortName(FolderRules.Display(Path.GetFileName(path)), OwnPicturePanels.NameLength);
        if (thumbnail == null) return;
        var texture = new Texture2D("candidate" + Decimal(index), PictureCandidates.ThumbnailWidth, PictureCandidates.ThumbnailHeight);
        thumbnail.CopyTo(texture.GetWritablePixels());
        texture.Apply();
        slot.Thumbnail.Sprite = ControlUI.ConvertSprite(texture);
    }

    /// <summary>
    /// How many candidates the page has room for in the window's shape (the layout rule sets it):
    /// the listing always takes as many as the widest page shows, and the slots past the room stay hidden.
    /// </summary>
    public void SetCandidateRoom(int room)
    {
        candidateRoom = room;
        for (int i = 0; i < Panels.candidateSlots.Length; i++) Panels.candidateSlots[i].Button.SetActive(i < room && shownCandidates[i] != null);
    }

    private int candidateRoom = OwnPicturePanels.TallCandidates;

    /// <summary>A file picked on the "Add picture" page goes the way of a dropped one.</summary>
    public void PickCandidate(int index)
    {
        if (index < 0 || index >= shownCandidates.Length || shownCandidates[index] is not string path) return;
        AddPicture(path);
    }

    /// <summary>A file the player picked, on the page or in the folder browser: it is added as a dropped one is, and the gallery shows "My pictures" where it will stand.</summary>
    public void AddPicture(string path)
    {
        pictureImports ??= Node.GetComponent<PictureImports>();
        pictureImports?.Add(path);
        ShowOwnPictures();
    }

    /// <summary>The "Add picture" page's Browse: the folder browser over it, at the home folder.</summary>
    public void ShowFolderBrowser()
    {
        folderBrowser ??= Node.GetComponent<FolderBrowser>();
        folderBrowser?.Open();
    }

    /// <summary>The import's progress bar: a share from 0 to 1, or null to hide it.</summary>
    public void ShowImportProgress(float? share)
    {
        Overlays.importProgress?.SetActive(share != null);
        if (share is not float p) return;
        p = Math.Clamp(p, 0, 1);
        if (Overlays.importBar != null) Overlays.importBar.OffsetMax = new Vector2(700 * p, 0);
        if (Overlays.importText != null) Overlays.importText.Content = control.Words(TextRecord.Adding, GameTexts.Adding) + " " + Decimal((int)MathF.Round(p * 100)) + "%";
    }

    /// <summary>An import is done: the picture joins the pack and the player is told.</summary>
    public void OwnPictureAdded(int number, (Texture2D picture, Texture2D grey, Texture2D button) textures, string path)
    {
        Catalogue.AddOwnPicture(number, textures);
        // A new picture is cut at its centre, whatever a key left by an earlier one of that number says.
        Scene.Services.Preferences.DeleteKey(PreferenceKeys.CropOffset(number));
        if (control.ultimoNumImagen == number) control.ultimoNumImagen = -1;
        Scene.Log.Info("Own picture " + Decimal(number) + " added from " + path);
        Node.GetComponent<ToastFactory>()?.SendToast(control.Words(TextRecord.PictureAdded, GameTexts.PictureAdded), false);
        RefreshOwnPictures();
    }

    /// <summary>A file that cannot become a picture: one log line and a toast; nothing was written.</summary>
    public void OwnPictureRefused(string path, string reason)
    {
        Scene.Log.Error("Picture refused: " + path + " (" + reason + ")");
        Node.GetComponent<ToastFactory>()?.SendToast(control.Words(TextRecord.PictureRefused, GameTexts.PictureRefused.TrimEnd()) + " " + reason, true);
    }

    /// <summary>
    /// An own picture's files are checked before its pages open, its board's pictures decoded
    /// whole; one damaged beyond mending says so and goes no further, since its board would be blank.
    /// </summary>
    public bool OwnPictureReady(int n)
    {
        if (!Catalogue.ownPictures.ContainsKey(n)) return true;
        var state = Catalogue.CheckOwnPicture(n, data: true);
        if (state == OwnPictureRepair.State.Whole) return true;
        // Its textures were read again, so the pages must not show the ones of before.
        if (control.ultimoNumImagen == n) control.ultimoNumImagen = -1;
        RefreshOwnPictures();
        if (state == OwnPictureRepair.State.Rebuilt) return true;
        Node.GetComponent<ToastFactory>()?.SendToast(control.Words(TextRecord.PictureDamaged, GameTexts.PictureDamaged), true);
        return false;
    }

    // A long name keeps its start and its last characters, the ones that tell one photo from the next.
    private static string ShortName(string name, int length) =>
        name.Length <= length ? name : name[..(length - 13)] + "…" + name[^12..];

    private bool InProgress(int n)
    {
        for (int level = 0; level < DifficultyTable.LevelCount; level++)
        {
            var stats = SaveSystem.LoadLevelStats(Scene.Services, n, level);
            if (stats is { InProgress: true }) return true;
        }
        return false;
    }

    /// <summary>The offset the frame shows now, 0 to 1 along the free axis.</summary>
    public float CropOffsetShown => cropOffset;

    /// <summary>Whether the frame is on show and the player may move it.</summary>
    public bool CropMovable => cropNumber >= 0 && control.panelPreGame is { ActiveSelf: true } && Panels.cropView is { ActiveSelf: true } && Panels.cropFrame is { Interactable: true };

    /// <summary>
    /// Shows the frame on the pre-game page when the picture keeps a copy of its whole; while a
    /// level of it has a game in progress the frame shows where the cut lies but does not move.
    /// </summary>
    public void ShowCropFrame()
    {
        int n = control.preselectedPuzzle;
        string data = Scene.Services.DataPath;
        var (cropView, cropFrame, cropNote) = (Panels.cropView, Panels.cropFrame, Panels.cropNote);
        cropNumber = -1;
        cropView?.SetActive(false);
        cropNote?.SetActive(false);
        control.helpThumbnail?.SetActive(true);
        if (cropView == null || cropFrame == null || !OwnPictureFiles.CanRecut(data, n)) return;
        if (OwnPictureCheck.CopiesFault(data, n) is string fault)
        {
            Scene.Log.ErrorOnce("whole:" + Decimal(n), "Own picture " + Decimal(n) + " shows no crop frame: " + fault);
            if (cropNote == null) return;
            cropNote.Content = control.Words(TextRecord.CropDamaged, GameTexts.CropDamaged);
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
        cropView.Sprite = ControlUI.ConvertSprite(whole);
        bool locked = GameInProgress(n);
        cropFrame.Interactable = !locked;
        if (cropNote != null)
            cropNote.Content = locked ? control.Words(TextRecord.CropLocked, GameTexts.CropLocked) : control.Words(TextRecord.CropHint, GameTexts.CropHint);
        control.helpThumbnail?.SetActive(false);
        cropView.SetActive(true);
        cropNote?.SetActive(true);
        FitCropView();
    }

    /// <summary>Sizes the whole picture to the page's box and lays the frame and the veils beside it over the cut.</summary>
    public void FitCropView()
    {
        if (Panels.cropView == null || cropNumber < 0) return;
        Panels.cropView.SizeDelta = CropRules.FitInside(cropBox, cropWidth, cropHeight);
        var (min, max) = CropRules.FrameAnchors(cropWidth, cropHeight, cropOffset);
        if (Panels.cropFrame != null) Anchor(Panels.cropFrame, min, max);
        // Left, right, below and above the frame: the parts the board leaves out.
        if (Panels.cropVeils is not [Image left, Image right, Image below, Image above]) return;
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
        if (Panels.cropView == null || cropNumber < 0) return;
        var size = Panels.cropView.SizeDelta;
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
        if (Panels.startButton != null) Panels.startButton.Interactable = false;
    }

    /// <summary>A new cut is made: the picture's textures are replaced, and the board waiting on the page takes the new picture.</summary>
    public void CropMoved(OwnPictureCut.Moved moved, (Texture2D picture, Texture2D grey, Texture2D button)? made, bool more)
    {
        int n = moved.Number;
        if (!more && Panels.startButton != null) Panels.startButton.Interactable = true;
        if (made is not { } textures)
        {
            Scene.Log.Error("Own picture " + Decimal(n) + " keeps its cut: " + moved.Failure);
            if (moved.SourceDamaged && cropNumber == n)
            {
                // No cut can be made again from that copy: the frame stays where the board's cut is, and the page says why.
                if (Panels.cropFrame != null) Panels.cropFrame.Interactable = false;
                if (Panels.cropNote != null) Panels.cropNote.Content = control.Words(TextRecord.CropDamaged, GameTexts.CropDamaged);
            }
            if (!more && cropNumber == n)
            {
                cropOffset = StoredCropOffset(n);
                FitCropView();
            }
            return;
        }
        // Removed while its cut was made: it must not come back.
        if (!Catalogue.ownPictures.ContainsKey(n)) return;
        Scene.Services.Preferences.SetInt(PreferenceKeys.CropOffset(n), CropRules.ToStored(moved.Offset));
        Catalogue.AddOwnPicture(n, textures);
        Scene.Log.Info("Own picture " + Decimal(n) + " cut at " + Decimal(CropRules.ToStored(moved.Offset)) + "/" + Decimal(CropRules.Steps));
        if (control.preselectedPuzzle != n) return;
        control.spritePreseleccionado = ControlUI.ConvertSprite(textures.picture);
        control.EnableBackgroundHelp();
        var board = control.newPuzzle;
        if (board == null) return;
        if (control.snappedMat != null) control.snappedMat.MainTexture = textures.picture;
        for (int i = 0; i < board.ChildCount; i++)
            if (board.GetChild(i).GetComponent<MeshRenderer>() is { SharedMaterial: Material m }) m.MainTexture = textures.picture;
    }

    /// <summary>Leaving the pre-game page: the frame stops listening.</summary>
    public void HideCropFrame()
    {
        cropNumber = -1;
        Panels.cropView?.SetActive(false);
        Panels.cropNote?.SetActive(false);
        control.helpThumbnail?.SetActive(true);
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

    private static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);
}
