using System.Numerics;
using Jigsaw.Platform;

namespace Jigsaw;

// The menu side of the controller: start-up, stored settings, the one-panel switch, the gallery's
// packs and their unlocking, and the difficulty page's ticks and texts.
public sealed partial class ControlUI
{
    public Node? BGTexture;
    public Material? bgMat;
    public Material? bgWhite;
    public Widget? BGFade;
    public Image? mainBackground;
    public Button? playButton;
    public Button? moreButton;
    public Text? versionText;
    public Widget? versionPill;
    public Button? galleryBack;
    public Toggle? sfxToggle;
    public Toggle? bgToggle;
    public Widget?[] buttonsPack = [];
    public Widget?[] continueButton = [];
    public Image?[] buttonImages = [];
    public int packsLoaded;
    public int positionFirst;
    public bool loadingNewPack;
    public Widget? panelScroll;
    public ScrollView? panelScrollComponent;
    public int backgroundImgNum;
    /// <summary>The gallery's lower offset with no pack on show, above its upper one; each pack lowers it 260 units.</summary>
    public float galleryScrollBase = 280;

    /// <summary>How tall the gallery's packs stand when this many show; the scene builder sets it for the window's shape.</summary>
    public Func<int, float> galleryContentHeight = packs => 260f * packs;

    /// <summary>
    /// Lays the "My pictures" pack below this many catalogue packs with this many pictures, and
    /// gives how tall the gallery then stands (as <see cref="galleryContentHeight"/> counts it);
    /// the scene builder sets it for the window's shape.
    /// </summary>
    public Func<int, int, float>? layOwnPack;

    /// <summary>Border colours of the picture buttons, by completion level 0..6.</summary>
    public static readonly Color[] CompletionColours =
    [
        new(0.93f, 0.93f, 0.93f, 1),
        new(0.495283f, 1, 0.6050041f, 1),
        new(1, 1, 0.3647059f, 1),
        new(1, 0.7440525f, 0.4481132f, 1),
        new(1, 0.4858491f, 0.4858491f, 1),
        new(0.7571781f, 0.4764151f, 1, 1),
        new(0, 0, 0, 1),
    ];

    protected override void Start()
    {
        var prefs = Scene.Services.Preferences;
        if (Scene.Services.App.IsDevelopment)
        {
            prefs.SetInt(PreferenceKeys.LeftReview, -1);
            analyticsEnabled = false;
            Scene.Log.Info("In Editor");
        }
        InitializeAdverts();
        LoadStoredSettings();
        imageDownloadScript = Node.GetComponent<ImageDownloadScript>()!;
        langManager = Node.GetComponent<LanguageManager>();
        movePieces = Node.GetComponent<MovePieces>()!;
        if (playButton != null) playButton.Interactable = true;
        if (moreButton != null) moreButton.Interactable = true;
        SetMenuBackground(true, false);
        if (versionText != null) versionText.Content = "V" + Scene.Services.App.Version;
        difficultyColors = (Color[])CompletionColours.Clone();
    }

    public void LoadStoredSettings()
    {
        var prefs = Scene.Services.Preferences;
        totalCompleted = prefs.GetInt(PreferenceKeys.TotalCompleted, PreferenceKeys.TotalCompletedDefault);
        sessions = prefs.GetInt(PreferenceKeys.SessionCount, PreferenceKeys.SessionCountDefault);
        // The count stops at its maximum rather than wrapping to a negative number of launches.
        prefs.SetInt(PreferenceKeys.SessionCount, sessions == int.MaxValue ? sessions : sessions + 1);
        soundfx = prefs.GetInt(PreferenceKeys.SoundFx, PreferenceKeys.SoundFxDefault) == 1;
        sfxToggle?.SetIsOnWithoutNotify(soundfx);
        SetBackgroundColor(prefs.GetInt(PreferenceKeys.FrameColor, PreferenceKeys.FrameColorDefault));
        bool textured = prefs.GetInt(PreferenceKeys.BackgroundTexture, PreferenceKeys.BackgroundTextureDefault) == 1;
        bgToggle?.SetIsOnWithoutNotify(textured);
        ToggleBackground(textured);
        LoadPlayerSettings();
    }

    /// <summary>The main panel's background: a random picture (never number 0), or the same one faded.</summary>
    public void SetMenuBackground(bool isImage, bool bw)
    {
        if (mainBackground == null) return;
        if (!isImage)
        {
            mainBackground.Sprite = null;
            return;
        }
        if (bw)
        {
            BGFade?.SetActive(true);
        }
        else
        {
            backgroundImgNum = Scene.Random.Range(1, imageDownloadScript.totalPuzzleAmount);
            BGFade?.SetActive(false);
        }
        mainBackground.Sprite = ConvertSprite(imageDownloadScript.BackdropAt(backgroundImgNum));
    }

    /// <summary>Shows exactly the named panel; an unknown name hides them all.</summary>
    public void SetActiveCanvas(string canvasName)
    {
        Widget?[] panels = [panelMain, panelSelection, panelPreGame, panelInGame, panelComplete, canvasSettings, canvasMorePuzz, panelAddPicture];
        foreach (var p in panels) p?.SetActive(false);
        Widget? shown = canvasName switch
        {
            "Main" => panelMain,
            "Selection" => panelSelection,
            "Pregame" => panelPreGame,
            "Ingame" => panelInGame,
            "Complete" => panelComplete,
            "Settings" => canvasSettings,
            "More" => canvasMorePuzz,
            "AddPicture" => panelAddPicture,
            _ => null,
        };
        shown?.SetActive(true);
    }

    /// <summary>Opens the gallery: the packs unlocked so far the first time, the same packs again after its Back.</summary>
    public void PlayClicked()
    {
        SetMenuBackground(true, true);
        if (packsLoaded == 0) UnlockExistingLevels();
        else PlaySound(clickSFX);
        ShowGallery(true);
        CheckInProgressPuzzles();
        RefreshOwnPictures();
    }

    /// <summary>The gallery's Back: the main page again, with Play and More puzzles.</summary>
    public void CloseGallery()
    {
        PlaySound(clickSFX);
        ShowGallery(false);
        BGFade?.SetActive(false);
    }

    /// <summary>True while the main panel shows the gallery rather than Play and More puzzles.</summary>
    public bool GalleryOpen => packsLoaded > 0 && panelScrollComponent?.ActiveSelf != false;

    private void ShowGallery(bool open)
    {
        panelScrollComponent?.SetActive(open);
        galleryBack?.SetActive(open);
        versionPill?.SetActive(!open);
        playButton?.SetActive(!open);
        moreButton?.SetActive(!open);
    }

    public void MoreClicked()
    {
        SetActiveCanvas("More");
        ShowOtherAppThumbnails();
        AdsAnalytics.AnalyticsGeneric(Scene.Services, "MoreAppsPageOpened", analyticsEnabled);
    }

    // From the pictures' reduced copies, cut as the gallery buttons are, so no row holds a full picture.
    private void ShowOtherAppThumbnails()
    {
        var thumbnails = imageDownloadScript.thumbnailList;
        for (int i = 0; i < otherAppSlots.Length && i < MenuPanels.OtherApps.Length; i++)
        {
            int picture = MenuPanels.OtherApps[i].Picture;
            var image = otherAppSlots[i].Thumbnail;
            if (image.Sprite == null && picture < thumbnails.Count && thumbnails[picture] is Texture2D thumbnail)
            {
                image.Sprite = ConvertSpriteQuick(thumbnail);
                image.Color = Color.White;
            }
        }
    }

    public void BackToMenu()
    {
        PlaySound(clickSFX);
        SetActiveCanvas("Main");
        CheckInProgressPuzzles();
        RefreshOwnPictures();
    }

    public void ShowSettingsMenu()
    {
        PlaySound(clickSFX);
        panelMain?.SetActive(false);
        canvasSettings?.SetActive(true);
    }

    public void ToggleSoundFX(bool val)
    {
        soundfx = val;
        Scene.Services.Preferences.SetInt(PreferenceKeys.SoundFx, val ? 1 : 0);
    }

    public void ToggleBackground(bool val)
    {
        if (BGTexture?.GetComponent<MeshRenderer>() is MeshRenderer table) table.SharedMaterial = val ? bgMat : bgWhite;
        Scene.Services.Preferences.SetInt(PreferenceKeys.BackgroundTexture, val ? 1 : 0);
    }

    public void UnlockExistingLevels()
    {
        // A stored count beyond the catalogue (damaged, or from a bigger catalogue) opens the last pack.
        int packs = Math.Clamp(Scene.Services.Preferences.GetInt(PreferenceKeys.PacksUnlocked, PreferenceKeys.PacksUnlockedDefault),
            1, ImageDownloadScript.PackCount(imageDownloadScript.totalPuzzleAmount));
        PlaySound(clickSFX);
        for (int i = 0; i < packs; i++) LoadMorePuzzles(false);
        UnlockCompletedSets();
    }

    public void LoadMorePuzzles(bool mute)
    {
        if (!mute) PlaySound(clickSFX);
        if (loadingNewPack) return;
        loadingNewPack = true;
        imageDownloadScript.GetImagesOffline();
    }

    public void ShowNewPack()
    {
        PlaySound(desplegarSFX);
        loadingNewPack = false;
        if (packsLoaded >= 1 && packsLoaded - 1 < continueButton.Length) continueButton[packsLoaded - 1]?.SetActive(false);
        if (packsLoaded < buttonsPack.Length) buttonsPack[packsLoaded]?.SetActive(true);
        positionFirst += packsLoaded <= 0 ? 4 : 5;
        packsLoaded++;
        FitNewPack();
    }

    public void ActivateAnimButton() => ShowNewPack();

    /// <summary>
    /// Hides the children of the pack just shown that lie beyond the catalogue, counted from the
    /// pack's real first picture: the first pack holds four pictures, every later one five.
    /// </summary>
    public void FitNewPack()
    {
        int q = packsLoaded - 1;
        if (q >= 0 && q < buttonsPack.Length && buttonsPack[q] is Widget pack)
        {
            int first = FirstPictureOfPack(q);
            for (int c = 0; c < pack.Children.Count; c++)
                if (first + c >= imageDownloadScript.totalPuzzleAmount) pack.Children[c].SetActive(false);
        }
        AdjustScrollVerticalLimits();
    }

    public static int FirstPictureOfPack(int q) => q <= 0 ? 0 : 4 + 5 * (q - 1);

    /// <summary>Each pack makes the gallery's content taller (260 units in a tall window); it scrolls from the second pack on, or once the own pack makes it taller than its view.</summary>
    public void AdjustScrollVerticalLimits()
    {
        float height = galleryContentHeight(packsLoaded);
        // The player's own pack follows the catalogue's once the gallery shows.
        bool own = packsLoaded > 0 && ownPack != null && layOwnPack != null;
        ownPack?.SetActive(own);
        if (own) height = Math.Max(height, layOwnPack!(packsLoaded, OwnPicturesShown));
        if ((packsLoaded >= 2 || height > galleryScrollBase) && panelScrollComponent != null && !panelScrollComponent.Scrollable) panelScrollComponent.Scrollable = true;
        if (panelScroll != null) panelScroll.OffsetMin = new Vector2(0, panelScroll.OffsetMax.Y + galleryScrollBase - height);
    }

    /// <summary>
    /// Unlocks the next pack once the set of <paramref name="levelcompleted"/> − 1, the picture just
    /// completed, is completed while no more packs show than the set's bound; then any set that
    /// saved progress had already completed.
    /// </summary>
    public void CheckIfUnlockNextLevels(int levelcompleted)
    {
        if (PackUnlocks.SetOf(levelcompleted - 1) is (int first, int bound) && packsLoaded <= bound && SetCompleted(first))
            UnlockLevelAccepted(false);
        UnlockCompletedSets();
    }

    /// <summary>
    /// Opens each pack whose set is completed already: progress saved before a set's last picture
    /// opened its pack (or in an order that once did not count) gets it now.
    /// </summary>
    public void UnlockCompletedSets()
    {
        while (packsLoaded > 0 && PackUnlocks.SetGuarding(packsLoaded) is (int first, _) && SetCompleted(first))
        {
            int before = packsLoaded;
            UnlockLevelAccepted(false);
            if (packsLoaded == before) return;
        }
    }

    private bool SetCompleted(int first)
    {
        for (int p = first; p < first + PackUnlocks.SetSize; p++)
            if (!IsLvlCompleted(p)) return false;
        return true;
    }

    public bool IsLvlCompleted(int lvl) => CompletionLevel(lvl) > 0;

    public void UnlockLevelAccepted(bool mute)
    {
        LoadMorePuzzles(mute);
        Scene.Services.Preferences.SetInt(PreferenceKeys.PacksUnlocked, packsLoaded);
    }

    /// <summary>Ticks the difficulty levels completed with this picture and returns its completion level.</summary>
    public int CargarSaveDificultades(int numImagen)
    {
        int c = CompletionLevel(numImagen);
        for (int i = 0; i < difficultyTick.Length; i++) difficultyTick[i]?.SetActive(i < c);
        return c;
    }

    public void SetDifficultyBackground()
    {
        if (bgImageDiffSelect == null) return;
        bgImageDiffSelect.Sprite = ConvertSprite(PictureAt(preselectedPuzzle));
        bgImageDiffSelect.PreserveAspect = true;
    }

    public string SetDefaultDiffText(int difficulty) => DifficultyTable.DefaultText(difficulty, Words(TextRecord.PieceCount, GameTexts.PieceCount));

    internal int CompletionLevel(int puzzleNumber) =>
        Scene.Services.Preferences.GetInt(PreferenceKeys.PuzzleCompleted(puzzleNumber), PreferenceKeys.PuzzleCompletedDefault);
}
