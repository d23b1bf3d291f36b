/*
 * Passes everything about the player's own pictures to one OwnPicturesStory component, found on
 * the node or added with this controller on the first read of OwnPictures. Page widgets come from
 * its Panels and the import and removal widgets from its Overlays, both read afresh on each
 * access. The import, candidate and crop helpers can be replaced from outside through settable
 * properties that write into the component. Results come back through methods such as
 * OwnPictureAdded, OwnPictureRefused and CropMoved, which forward their arguments unchanged.
 */
using System.Numerics;
using Jigsaw.Platform;

namespace Jigsaw;

// The controller's entry points to the player's own pictures (the "My pictures" pack, the "Add
// picture" page, the import's progress and the crop frame); their work and state live in OwnPicturesStory.
public sealed partial class ControlUI
{
    /// <summary>The own pictures' component on this node, set by the scene builder.</summary>
    public OwnPicturesStory? ownPicturesStory;

    // A controller put on a node alone, as a test's board does, gets one of its own.
    private OwnPicturesStory OwnPictures => ownPicturesStory ??= Node.GetComponent<OwnPicturesStory>() ?? Node.AddComponent(new OwnPicturesStory(this));

    public Widget? panelAddPicture => OwnPictures.Panels.panelAddPicture;
    public Widget? ownPack => OwnPictures.Panels.ownPack;
    public Button? ownAdd => OwnPictures.Panels.ownAdd;
    public Text? ownCaption => OwnPictures.Panels.ownCaption;
    public OwnPictureSlot[] ownSlots => OwnPictures.Panels.ownSlots;
    public Text? ownEmptyText => OwnPictures.Panels.ownEmptyText;
    public PictureCandidateSlot[] candidateSlots => OwnPictures.Panels.candidateSlots;
    public Text? candidateEmptyText => OwnPictures.Panels.candidateEmptyText;
    public Image? cropView => OwnPictures.Panels.cropView;
    public DragHandle? cropFrame => OwnPictures.Panels.cropFrame;
    public Image?[] cropVeils => OwnPictures.Panels.cropVeils;
    public Text? cropNote => OwnPictures.Panels.cropNote;
    public Button? startButton => OwnPictures.Panels.startButton;
    /// <summary>
    /// These four widgets are taken from Overlays, not Panels, so a new import or removal widget
    /// has to be added to that object to be reachable in the same way.
    /// </summary>
    public Widget? importProgress => OwnPictures.Overlays.importProgress;
    public Image? importBar => OwnPictures.Overlays.importBar;
    public Text? importText => OwnPictures.Overlays.importText;
    public Widget? removeConfirm => OwnPictures.Overlays.removeConfirm;

    /// <summary>
    /// Null is a legal value both ways, so readers must check it; assigning replaces the helper
    /// held by the component, and the controller keeps no reference to the old one.
    /// </summary>
    public PictureImports? pictureImports
    {
        get => OwnPictures.pictureImports;
        set => OwnPictures.pictureImports = value;
    }

    public PictureCandidates? pictureCandidates
    {
        get => OwnPictures.pictureCandidates;
        set => OwnPictures.pictureCandidates = value;
    }

    public CropMoves? cropMoves
    {
        get => OwnPictures.cropMoves;
        set => OwnPictures.cropMoves = value;
    }

    public void ShowOwnPictures() => OwnPictures.ShowOwnPictures();
    public void RefreshOwnPictures() => OwnPictures.RefreshOwnPictures();
    public int OwnPicturesShown => OwnPictures.OwnPicturesShown;
    /// <summary>
    /// Turns a slot index into a picture number. SelectOwnSlot and AskRemoveOwnSlot take the slot,
    /// so pass them the index and not this result.
    /// </summary>
    public int OwnSlotNumber(int slot) => OwnPictures.OwnSlotNumber(slot);
    public void SelectOwnSlot(int slot) => OwnPictures.SelectOwnSlot(slot);
    public void AskRemoveOwnSlot(int slot) => OwnPictures.AskRemoveOwnSlot(slot);
    public void ConfirmRemoveOwnPicture(bool remove) => OwnPictures.ConfirmRemoveOwnPicture(remove);
    public void ShowAddPicture() => OwnPictures.ShowAddPicture();
    public void ShowCandidate(int index, string path, byte[]? thumbnail) => OwnPictures.ShowCandidate(index, path, thumbnail);
    public void PickCandidate(int index) => OwnPictures.PickCandidate(index);
    /// <summary>
    /// The share is nullable and null is passed on as it is, distinct from 0.
    /// </summary>
    public void ShowImportProgress(float? share) => OwnPictures.ShowImportProgress(share);

    /// <summary>
    /// All three textures are required here, in the order picture, grey, button; the tuple has no
    /// null form, unlike the one in CropMoved.
    /// </summary>
    public void OwnPictureAdded(int number, (Texture2D picture, Texture2D grey, Texture2D button) textures, string path) =>
        OwnPictures.OwnPictureAdded(number, textures, path);

    public void OwnPictureRefused(string path, string reason) => OwnPictures.OwnPictureRefused(path, reason);
    /// <summary>
    /// Private, so only the controller's own code can ask this; other classes have to go to the
    /// component.
    /// </summary>
    private bool OwnPictureReady(int n) => OwnPictures.OwnPictureReady(n);

    public float CropOffsetShown => OwnPictures.CropOffsetShown;
    public bool CropMovable => OwnPictures.CropMovable;
    public void ShowCropFrame() => OwnPictures.ShowCropFrame();
    public void FitCropView() => OwnPictures.FitCropView();
    public void CropPressed() => OwnPictures.CropPressed();
    public void CropDragged(Vector2 travel) => OwnPictures.CropDragged(travel);
    public void StepCrop(float step) => OwnPictures.StepCrop(step);
    public void CommitCrop() => OwnPictures.CommitCrop();

    /// <summary>
    /// The textures may be absent: made is a nullable tuple, so a move can be reported without new
    /// ones, and the receiver must check it before taking the three apart.
    /// </summary>
    public void CropMoved(OwnPictureCut.Moved moved, (Texture2D picture, Texture2D grey, Texture2D button)? made, bool more) =>
        OwnPictures.CropMoved(moved, made, more);

    public void HideCropFrame() => OwnPictures.HideCropFrame();
}
