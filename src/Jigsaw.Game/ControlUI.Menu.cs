/*
 * Passes menu and gallery calls on to one GalleryMenus component, which is looked up, or added
 * with this controller handed to it, the first time Menus is read, and then kept in galleryMenus.
 * Widgets are fetched through Menus.Panels on every access instead of being copied into the
 * controller. Start prepares the controller in a set order: adverts, stored settings, the
 * neighbouring components on the node, and then the main panel. Code that runs before Start can
 * use the forwarding members, but may find the fields that Start fills still null.
 */
using Jigsaw.Platform;

namespace Jigsaw;

// The controller's start-up and its entry points to the menus and the gallery (stored settings,
// the one-panel switch, the packs and their unlocking, the difficulty page); their work lives in GalleryMenus.
public sealed partial class ControlUI
{
    /// <summary>The menus' component on this node, set by the scene builder.</summary>
    public GalleryMenus? galleryMenus;

    // A controller put on a node alone, as a test's board does, gets one of its own.
    private GalleryMenus Menus => galleryMenus ??= Node.GetComponent<GalleryMenus>() ?? Node.AddComponent(new GalleryMenus(this));

    // The table's materials and node, made by the world builder.
    public Node? BGTexture;
    /// <summary>
    /// Unlike the widgets below, the table's materials are plain fields held by the controller
    /// itself, and each stays null until it is assigned.
    /// </summary>
    public Material? bgMat;
    public Material? bgWhite;

    /// <summary>
    /// The first read of a widget can add the GalleryMenus component to the node. The non-nullable
    /// widgets are promised to callers as present; those typed with a question mark need a null
    /// check.
    /// </summary>
    public Widget panelMain => Menus.Panels.panelMain;
    public Widget canvasSettings => Menus.Panels.canvasSettings;
    public Widget canvasMorePuzz => Menus.Panels.canvasMorePuzz;
    public Image? moreCard => Menus.Panels.moreCard;
    public OtherAppSlot[] otherAppSlots => Menus.Panels.otherAppSlots;
    /// <summary>
    /// The array itself is typed as present but its entries may be null, so check the entry as well
    /// as the index.
    /// </summary>
    public Widget?[] progressIcons => Menus.Panels.progressIcons;
    public Image?[] buttonBorders => Menus.Panels.buttonBorders;
    public Widget? BGFade => Menus.Panels.BGFade;
    public Image? mainBackground => Menus.Panels.mainBackground;
    public Button? playButton => Menus.Panels.playButton;
    public Button? moreButton => Menus.Panels.moreButton;
    public Text? versionText => Menus.Panels.versionText;
    public Widget? versionPill => Menus.Panels.versionPill;
    public Button? galleryBack => Menus.Panels.galleryBack;
    public Toggle? sfxToggle => Menus.Panels.sfxToggle;
    public Toggle? bgToggle => Menus.Panels.bgToggle;
    public Widget?[] buttonsPack => Menus.Panels.buttonsPack;
    public Widget?[] continueButton => Menus.Panels.continueButton;
    public Image?[] buttonImages => Menus.Panels.buttonImages;
    public Text?[] lockCaptions => Menus.Panels.lockCaptions;
    public Widget? panelScroll => Menus.Panels.panelScroll;
    public ScrollView? panelScrollComponent => Menus.Panels.panelScrollComponent;

    /// <summary>
    /// There is no backing field here: a write lands in GalleryMenus, and code on either side sees
    /// the same number.
    /// </summary>
    public int packsLoaded
    {
        get => Menus.packsLoaded;
        set => Menus.packsLoaded = value;
    }

    public int positionFirst
    {
        get => Menus.positionFirst;
        set => Menus.positionFirst = value;
    }

    public bool loadingNewPack
    {
        get => Menus.loadingNewPack;
        set => Menus.loadingNewPack = value;
    }

    public int backgroundImgNum
    {
        get => Menus.backgroundImgNum;
        set => Menus.backgroundImgNum = value;
    }

    public static Color[] CompletionColours => GalleryMenus.CompletionColours;

    protected override void Start()
    {
        var prefs = Scene.Services.Preferences;
        if (Scene.Services.App.IsDevelopment)
        {
            // Runs before LoadStoredSettings, so on a development start the value kept from the
            // previous run is already overwritten with -1 when settings are read.
            prefs.SetInt(PreferenceKeys.LeftReview, -1);
            analyticsEnabled = false;
            Scene.Log.Info("In Editor");
        }
        // Reaching the services here also adds the GameServices component when the node has none,
        // which fills the gameServices field that panelReview reads.
        InitializeAdverts();
        LoadStoredSettings();
        // The exclamation mark only quiets the compiler: without the component on the node the
        // field is null and the failure shows at its first use.
        imageDownloadScript = Node.GetComponent<ImageDownloadScript>()!;
        langManager = Node.GetComponent<LanguageManager>();
        // FitBoardView uses this field with no fallback, so it depends on this line having run;
        // SetCameraMinMaxZoom looks the component up itself while the field is null.
        movePieces = Node.GetComponent<MovePieces>()!;
        // Opened after the settings and lookups above, so whatever the panel reaches on the
        // controller finds them done.
        Menus.OpenMainPanel();
        // Clone makes a separate array, so replacing an entry of difficultyColors leaves the array
        // behind CompletionColours unchanged.
        difficultyColors = (Color[])CompletionColours.Clone();
    }

    public void LoadStoredSettings() => Menus.LoadStoredSettings();
    public void SetMenuBackground(bool isImage, bool bw) => Menus.SetMenuBackground(isImage, bw);
    /// <summary>
    /// The canvas is chosen by a plain string, so the compiler can't catch a misspelled name.
    /// </summary>
    public void SetActiveCanvas(string canvasName) => Menus.SetActiveCanvas(canvasName);
    public void PlayClicked() => Menus.PlayClicked();
    public void CloseGallery() => Menus.CloseGallery();
    public bool GalleryOpen => Menus.GalleryOpen;
    public void MoreClicked() => Menus.MoreClicked();
    public void BackToMenu() => Menus.BackToMenu();
    public void ShowSettingsMenu() => Menus.ShowSettingsMenu();
    public void ToggleSoundFX(bool val) => Menus.ToggleSoundFX(val);
    public void ToggleBackground(bool val) => Menus.ToggleBackground(val);
    public void UnlockExistingLevels() => Menus.UnlockExistingLevels();
    public void LoadMorePuzzles(bool mute) => Menus.LoadMorePuzzles(mute);
    public void ShowNewPack() => Menus.ShowNewPack();
    /// <summary>
    /// A second name for ShowNewPack: both end in the same GalleryMenus method, so a change there
    /// reaches callers of either.
    /// </summary>
    public void ActivateAnimButton() => Menus.ShowNewPack();
    public void FitNewPack() => Menus.FitNewPack();
    public void ShowPacks() => Menus.ShowPacks();
    public void PressPicture(int number) => Menus.PressPicture(number);
    public static int FirstPictureOfPack(int q) => GalleryMenus.FirstPictureOfPack(q);
    public void AdjustScrollVerticalLimits() => Menus.AdjustScrollVerticalLimits();
    public void CheckIfUnlockNextLevels(int levelcompleted) => Menus.CheckIfUnlockNextLevels(levelcompleted);
    public void UnlockCompletedSets() => Menus.UnlockCompletedSets();
    public bool IsLvlCompleted(int lvl) => Menus.IsLvlCompleted(lvl);
    public void UnlockLevelAccepted(bool mute) => Menus.UnlockLevelAccepted(mute);
    public int CargarSaveDificultades(int numImagen) => Menus.CargarSaveDificultades(numImagen);
    public void SetDifficultyBackground() => Menus.SetDifficultyBackground();
    public string SetDefaultDiffText(int difficulty) => Menus.SetDefaultDiffText(difficulty);
    internal int CompletionLevel(int puzzleNumber) => Menus.CompletionLevel(puzzleNumber);

    /// <summary>The colour of a picture's frame on its gallery button.</summary>
    public Color PictureFrameColour(int picture) => Menus.PictureFrameColour(picture);
}
