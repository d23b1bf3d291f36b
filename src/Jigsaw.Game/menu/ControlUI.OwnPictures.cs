using System.Globalization;
using System.Numerics;
using Jigsaw.Platform;

namespace Jigsaw;

// The player's own pictures: the "My pictures" pack of the gallery and its removal control, the
// "Add picture" page, and what the player sees of an import (progress, a toast when it is done or refused).
public sealed partial class ControlUI
{
    public Widget? panelAddPicture;
    public Widget? ownPack;
    public Button? ownAdd;
    public Text? ownCaption;
    public OwnPictureSlot[] ownSlots = [];
    public Text? ownEmptyText;
    public PictureCandidateSlot[] candidateSlots = [];
    public Text? candidateEmptyText;
    public Widget? importProgress;
    public Image? importBar;
    public Text? importText;
    public Widget? removeConfirm;
    public PictureImports? pictureImports;
    public PictureCandidates? pictureCandidates;

    private readonly List<int> shownOwn = new();
    private readonly string?[] shownCandidates = new string?[OwnPicturePanels.CandidateCount];
    private int pendingRemoval = -1;

    /// <summary>Opens the gallery with the "My pictures" pack in view.</summary>
    public void ShowOwnPictures()
    {
        pictureImports ??= Node.GetComponent<PictureImports>();
        SetActiveCanvas("Main");
        if (!GalleryOpen) PlayClicked();
        else PlaySound(clickSFX);
        RefreshOwnPictures();
        if (panelScrollComponent != null && ownPack != null)
            panelScrollComponent.ScrollTo(-ownPack.OffsetMax.Y - OwnPackScrollMargin);
    }

    // A little of what stands above the pack stays in view, so the player sees where it sits.
    private const float OwnPackScrollMargin = 60;

    /// <summary>Fills the pack's buttons: the centre of each picture, its border by completion, its "in progress" mark; then lays the pack out below the catalogue's.</summary>
    public void RefreshOwnPictures()
    {
        shownOwn.Clear();
        shownOwn.AddRange(imageDownloadScript.ownPictures.Keys);
        for (int i = 0; i < ownSlots.Length; i++)
        {
            var slot = ownSlots[i];
            bool used = i < shownOwn.Count;
            slot.Button.SetActive(used);
            if (!used) continue;
            int n = shownOwn[i];
            slot.Picture.Sprite = ConvertSprite(imageDownloadScript.ButtonPictureFor(n));
            int level = CompletionLevel(n);
            if (level >= 0 && level < difficultyColors.Length) slot.Border.Color = difficultyColors[level];
            slot.Mark.SetActive(InProgress(n));
        }
        ownEmptyText?.SetActive(shownOwn.Count == 0);
        AdjustScrollVerticalLimits();
    }

    /// <summary>How many own pictures the pack shows now.</summary>
    public int OwnPicturesShown => shownOwn.Count;

    /// <summary>The number an own picture button stands for, or -1 for an empty slot.</summary>
    public int OwnSlotNumber(int slot) => slot >= 0 && slot < shownOwn.Count ? shownOwn[slot] : -1;

    public void SelectOwnSlot(int slot)
    {
        if (OwnSlotNumber(slot) is int n and >= 0) SelectImage(n);
    }

    /// <summary>The remove control of a button: asks before anything is deleted.</summary>
    public void AskRemoveOwnSlot(int slot)
    {
        PlaySound(clickSFX);
        pendingRemoval = OwnSlotNumber(slot);
        if (pendingRemoval >= 0) removeConfirm?.SetActive(true);
    }

    /// <summary>The removal confirmation: true deletes the picture's files and keys, false keeps it.</summary>
    public void ConfirmRemoveOwnPicture(bool remove)
    {
        PlaySound(clickSFX);
        removeConfirm?.SetActive(false);
        int n = pendingRemoval;
        pendingRemoval = -1;
        if (!remove || n < 0) return;
        if (OwnPictureFiles.Remove(Scene.Services.DataPath, Scene.Services.Preferences, Scene.Log, n))
        {
            imageDownloadScript.RemoveOwnPicture(n);
            Scene.Log.Info("Own picture " + Decimal(n) + " removed");
            // A later picture may get the same number; its page must not show this one.
            if (ultimoNumImagen == n) ultimoNumImagen = -1;
        }
        RefreshOwnPictures();
    }

    /// <summary>Opens the "Add picture" page and starts listing the user's pictures.</summary>
    public void ShowAddPicture()
    {
        PlaySound(clickSFX);
        pictureCandidates ??= Node.GetComponent<PictureCandidates>();
        SetActiveCanvas("AddPicture");
        Array.Clear(shownCandidates);
        foreach (var slot in candidateSlots) slot.Button.SetActive(false);
        candidateEmptyText?.SetActive(true);
        pictureCandidates?.Scan(candidateSlots.Length);
    }

    /// <summary>A file listed on the "Add picture" page, first without, then with its thumbnail.</summary>
    public void ShowCandidate(int index, string path, byte[]? thumbnail)
    {
        if (index < 0 || index >= candidateSlots.Length) return;
        var slot = candidateSlots[index];
        shownCandidates[index] = path;
        slot.Button.SetActive(true);
        candidateEmptyText?.SetActive(false);
        slot.Name.Content = Path.GetFileName(path);
        if (thumbnail == null) return;
        var texture = new Texture2D("candidate" + Decimal(index), PictureCandidates.ThumbnailWidth, PictureCandidates.ThumbnailHeight);
        thumbnail.CopyTo(texture.GetWritablePixels());
        texture.Apply();
        slot.Thumbnail.Sprite = ConvertSprite(texture);
    }

    /// <summary>A file picked on the "Add picture" page goes the way of a dropped one.</summary>
    public void PickCandidate(int index)
    {
        if (index < 0 || index >= shownCandidates.Length || shownCandidates[index] is not string path) return;
        pictureImports ??= Node.GetComponent<PictureImports>();
        pictureImports?.Add(path);
        ShowOwnPictures();
    }

    /// <summary>The import's progress bar: a share from 0 to 1, or null to hide it.</summary>
    public void ShowImportProgress(float? share)
    {
        importProgress?.SetActive(share != null);
        if (share is not float p) return;
        p = Math.Clamp(p, 0, 1);
        if (importBar != null) importBar.OffsetMax = new Vector2(700 * p, 0);
        if (importText != null) importText.Content = Words(TextRecord.Adding, GameTexts.Adding) + " " + Decimal((int)MathF.Round(p * 100)) + "%";
    }

    /// <summary>An import is done: the picture joins the pack and the player is told.</summary>
    public void OwnPictureAdded(int number, (Texture2D picture, Texture2D grey, Texture2D button) textures, string path)
    {
        imageDownloadScript.AddOwnPicture(number, textures);
        // A new picture is cut at its centre, whatever a key left by an earlier one of that number says.
        Scene.Services.Preferences.DeleteKey(PreferenceKeys.CropOffset(number));
        if (ultimoNumImagen == number) ultimoNumImagen = -1;
        Scene.Log.Info("Own picture " + Decimal(number) + " added from " + path);
        Node.GetComponent<ToastFactory>()?.SendToast(Words(TextRecord.PictureAdded, GameTexts.PictureAdded), false);
        RefreshOwnPictures();
    }

    /// <summary>A file that cannot become a picture: one log line and a toast; nothing was written.</summary>
    public void OwnPictureRefused(string path, string reason)
    {
        Scene.Log.Error("Picture refused: " + path + " (" + reason + ")");
        Node.GetComponent<ToastFactory>()?.SendToast(Words(TextRecord.PictureRefused, GameTexts.PictureRefused.TrimEnd()) + " " + reason, true);
    }

    // An own picture's files are checked before its pages open, its board's pictures decoded
    // whole; one damaged beyond mending says so and goes no further, since its board would be blank.
    private bool OwnPictureReady(int n)
    {
        if (!imageDownloadScript.ownPictures.ContainsKey(n)) return true;
        var state = imageDownloadScript.CheckOwnPicture(n, data: true);
        if (state == OwnPictureRepair.State.Whole) return true;
        // Its textures were read again, so the pages must not show the ones of before.
        if (ultimoNumImagen == n) ultimoNumImagen = -1;
        RefreshOwnPictures();
        if (state == OwnPictureRepair.State.Rebuilt) return true;
        Node.GetComponent<ToastFactory>()?.SendToast(Words(TextRecord.PictureDamaged, GameTexts.PictureDamaged), true);
        return false;
    }

    private bool InProgress(int n)
    {
        for (int level = 0; level < DifficultyTable.LevelCount; level++)
        {
            var stats = SaveSystem.LoadLevelStats(Scene.Services, n, level);
            if (stats != null && stats.percentComplete >= 1 && stats.percentComplete <= 99) return true;
        }
        return false;
    }

    private static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);
}
