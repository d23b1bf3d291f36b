using System.Numerics;
using Jigsaw.Platform;

namespace Jigsaw.Menu;

/// <summary>
/// The menus and the gallery, on the controller's node: the stored settings, the one-panel switch,
/// the main panel's background, the gallery's packs and their unlocking, the picture buttons, the
/// settings page (sound, table, timer, snap) and the difficulty page's ticks and texts.
/// The controller's operations of the same names call it; the settings it reads stay the controller's.
/// </summary>
public sealed class GalleryMenus : Component
{
    private readonly ControlUI control;

    public GalleryMenus(ControlUI control) => this.control = control;

    /// <summary>The main panel, gallery, settings and other-apps pages the scene builder made; empty until received.</summary>
    public MenuPanelsView Panels { get; private set; } = MenuPanelsView.None;

    public void Receive(MenuPanelsView panels)
    {
        Panels = panels;
        galleryScrollBase = panels.galleryScrollBase;
    }

    public int packsLoaded;
    public int positionFirst;
    public bool loadingNewPack;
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
        new(0.25f, 0.6f, 1, 1),
        new(0.85f, 0.68f, 0.2f, 1),
    ];

    private static readonly Color UnavailablePicture = new(0.3f, 0.32f, 0.36f, 1f);

    private ImageDownloadScript Catalogue => control.imageDownloadScript;

    /// <summary>The main panel as a launch shows it: its buttons open, a random background, the version.</summary>
    public void OpenMainPanel()
    {
        if (Panels.playButton != null) Panels.playButton.Interactable = true;
        if (Panels.moreButton != null) Panels.moreButton.Interactable = true;
        SetMenuBackground(true, false);
        if (Panels.versionText != null) Panels.versionText.Content = "V" + Scene.Services.App.Version;
    }

    public void LoadStoredSettings()
    {
        var prefs = Scene.Services.Preferences;
        control.totalCompleted = prefs.GetInt(PreferenceKeys.TotalCompleted, PreferenceKeys.TotalCompletedDefault);
        int sessions = control.sessions = prefs.GetInt(PreferenceKeys.SessionCount, PreferenceKeys.SessionCountDefault);
        // The count stops at its maximum rather than wrapping to a negative number of launches.
        prefs.SetInt(PreferenceKeys.SessionCount, sessions == int.MaxValue ? sessions : sessions + 1);
        control.soundfx = prefs.GetInt(PreferenceKeys.SoundFx, PreferenceKeys.SoundFxDefault) == 1;
        Panels.sfxToggle?.SetIsOnWithoutNotify(control.soundfx);
        control.SetBackgroundColor(prefs.GetInt(PreferenceKeys.FrameColor, PreferenceKeys.FrameColorDefault));
        bool textured = prefs.GetInt(PreferenceKeys.BackgroundTexture, PreferenceKeys.BackgroundTextureDefault) == 1;
        Panels.bgToggle?.SetIsOnWithoutNotify(textured);
        ToggleBackground(textured);
        LoadPlayerSettings();
    }

    /// <summary>The main panel's background: a random picture (never number 0), or the same one faded.</summary>
    public void SetMenuBackground(bool isImage, bool bw)
    {
        var background = Panels.mainBackground;
        if (background == null) return;
        if (!isImage)
        {
            background.Sprite = null;
            return;
        }
        if (bw)
        {
            Panels.BGFade?.SetActive(true);
        }
        else
        {
            backgroundImgNum = Scene.Random.Range(1, Catalogue.totalPuzzleAmount);
            Panels.BGFade?.SetActive(false);
        }
        background.Sprite = PictureSprites.ConvertSprite(Catalogue.BackdropAt(backgroundImgNum));
    }

    /// <summary>Shows exactly the named panel; an unknown name hides them all.</summary>
    public void SetActiveCanvas(string canvasName)
    {
        var c = control;
        Widget?[] panels = [Panels.panelMain, c.panelSelection, c.panelPreGame, c.panelInGame, c.panelComplete, Panels.canvasSettings, Panels.canvasMorePuzz, c.panelAddPicture];
        foreach (var p in panels) p?.SetActive(false);
        Widget? shown = canvasName switch
        {
            "Main" => Panels.panelMain,
            "Selection" => c.panelSelection,
            "Pregame" => c.panelPreGame,
            "Ingame" => c.panelInGame,
            "Complete" => c.panelComplete,
            "Settings" => Panels.canvasSettings,
            "More" => Panels.canvasMorePuzz,
            "AddPicture" => c.panelAddPicture,
            _ => null,
        };
        shown?.SetActive(true);
    }

    /// <summary>Opens the gallery: the packs unlocked so far the first time, the same packs again after its Back.</summary>
    public void PlayClicked()
    {
        SetMenuBackground(true, true);
        if (packsLoaded == 0) UnlockExistingLevels();
        else control.PlaySound(control.clickSFX);
        ShowGallery(true);
        control.CheckInProgressPuzzles();
        control.RefreshOwnPictures();
    }

    /// <summary>The gallery's Back: the main page again, with Play and More puzzles.</summary>
    public void CloseGallery()
    {
        control.PlaySound(control.clickSFX);
        ShowGallery(false);
        Panels.BGFade?.SetActive(false);
    }

    /// <summary>True while the main panel shows the gallery rather than Play and More puzzles.</summary>
    public bool GalleryOpen => packsLoaded > 0 && Panels.panelScrollComponent?.ActiveSelf != false;

    private void ShowGallery(bool open)
    {
        Panels.panelScrollComponent?.SetActive(open);
        Panels.galleryBack?.SetActive(open);
        Panels.versionPill?.SetActive(!open);
        Panels.playButton?.SetActive(!open);
        Panels.moreButton?.SetActive(!open);
        Panels.panelMain?.Find(CoopPanels.JoinGameButtonName)?.SetActive(!open);
    }

    public void MoreClicked()
    {
        SetActiveCanvas("More");
        ShowOtherAppThumbnails();
        AdsAnalytics.AnalyticsGeneric(Scene.Services, "MoreAppsPageOpened", control.analyticsEnabled);
    }

    // From the pictures' reduced copies, cut as the gallery buttons are, so no row holds a full picture.
    private void ShowOtherAppThumbnails()
    {
        var thumbnails = Catalogue.thumbnailList;
        var slots = Panels.otherAppSlots;
        for (int i = 0; i < slots.Length && i < MenuPanels.OtherApps.Length; i++)
        {
            int picture = MenuPanels.OtherApps[i].Picture;
            var image = slots[i].Thumbnail;
            if (image.Sprite == null && picture < thumbnails.Count && thumbnails[picture] is Texture2D thumbnail)
            {
                image.Sprite = PictureSprites.ConvertSpriteQuick(thumbnail);
                image.Color = Color.White;
            }
        }
    }

    public void BackToMenu()
    {
        control.PlaySound(control.clickSFX);
        SetActiveCanvas("Main");
        control.CheckInProgressPuzzles();
        control.RefreshOwnPictures();
    }

    public void ShowSettingsMenu()
    {
        control.PlaySound(control.clickSFX);
        Panels.panelMain?.SetActive(false);
        Panels.canvasSettings?.SetActive(true);
    }

    public void ToggleSoundFX(bool val)
    {
        control.soundfx = val;
        Scene.Services.Preferences.SetInt(PreferenceKeys.SoundFx, val ? 1 : 0);
    }

    public void ToggleBackground(bool val)
    {
        if (control.BGTexture?.GetComponent<MeshRenderer>() is MeshRenderer table) table.SharedMaterial = val ? control.bgMat : control.bgWhite;
        Scene.Services.Preferences.SetInt(PreferenceKeys.BackgroundTexture, val ? 1 : 0);
    }

    public void UnlockExistingLevels()
    {
        // A stored count beyond the catalogue (damaged, or from a bigger catalogue) opens the last pack.
        int packs = Math.Clamp(Scene.Services.Preferences.GetInt(PreferenceKeys.PacksUnlocked, PreferenceKeys.PacksUnlockedDefault),
            1, ImageDownloadScript.PackCount(Catalogue.totalPuzzleAmount));
        control.PlaySound(control.clickSFX);
        for (int i = 0; i < packs; i++) LoadMorePuzzles(false);
        UnlockCompletedSets();
    }

    public void LoadMorePuzzles(bool mute)
    {
        if (!mute) control.PlaySound(control.clickSFX);
        if (loadingNewPack) return;
        loadingNewPack = true;
        Catalogue.GetImagesOffline();
    }

    /// <summary>Opens the next pack; <see cref="ShowPacks"/> then shows it and moves the caption of what opens the next one below it.</summary>
    public void ShowNewPack()
    {
        control.PlaySound(control.desplegarSFX);
        loadingNewPack = false;
        positionFirst += packsLoaded <= 0 ? 4 : 5;
        packsLoaded++;
        FitNewPack();
    }

    /// <summary>
    /// Hides the children of the pack just shown that lie beyond the catalogue, counted from the
    /// pack's real first picture: the first pack holds four pictures, every later one five.
    /// </summary>
    public void FitNewPack()
    {
        int q = packsLoaded - 1;
        if (q >= 0 && q < Panels.buttonsPack.Length && Panels.buttonsPack[q] is Widget pack)
        {
            int first = FirstPictureOfPack(q);
            for (int c = 0; c < pack.Children.Count; c++)
                if (first + c >= Catalogue.totalPuzzleAmount) pack.Children[c].SetActive(false);
        }
        ShowPacks();
    }

    public static int FirstPictureOfPack(int q) => q <= 0 ? 0 : 4 + 5 * (q - 1);

    /// <summary>The pack a catalogue picture stands in: four in the first, five in each later one.</summary>
    public static int PackOfPicture(int picture) => picture < 4 ? 0 : 1 + (picture - 4) / 5;

    /// <summary>Whether the window's shape shows the packs not yet open, locked; the scene builder sets it.</summary>
    public bool showLockedPacks;

    private static readonly Color LockedPicture = new(0.42f, 0.43f, 0.47f, 1f);

    // The packs that stand in the gallery: those open, and on a wide window every other pack of the catalogue, locked.
    private int PacksOnShow => showLockedPacks && packsLoaded > 0
        ? Math.Max(packsLoaded, Math.Min(Panels.buttonsPack.Length, ImageDownloadScript.PackCount(Catalogue.totalPuzzleAmount)))
        : packsLoaded;

    /// <summary>
    /// Shows the packs as the window's shape has them. Each open pack shows; under the last one
    /// open, its caption says what opens the next, if there is one. On a wide window every pack
    /// not yet open shows too, its pictures dimmed under a lock and its own caption saying what
    /// unlocks it, and the last pack holds the rewarded unlock once it is the next to open.
    /// </summary>
    public void ShowPacks()
    {
        var (packs, captions, locks, badges) = (Panels.buttonsPack, Panels.continueButton, Panels.lockCaptions, Panels.lockBadges);
        int total = Catalogue.totalPuzzleAmount;
        bool withLocked = showLockedPacks && packsLoaded > 0;
        for (int q = 0; q < packs.Length; q++)
        {
            if (packs[q] is not Widget pack) continue;
            bool open = q < packsLoaded, locked = withLocked && !open && FirstPictureOfPack(q) < total;
            pack.SetActive(open || locked);
            if (q < captions.Length) captions[q]?.SetActive(!withLocked && q == packsLoaded - 1 && FirstPictureOfPack(q + 1) < total);
            if (q < locks.Length && locks[q]?.Parent is Widget lockArea)
            {
                lockArea.SetActive(locked);
                lockArea.Find("UnlockLastPack")?.SetActive(locked && q == packsLoaded);
            }
            int first = FirstPictureOfPack(q), count = q == 0 ? 4 : 5;
            for (int b = first; b < first + count && b < badges.Length; b++)
            {
                badges[b]?.SetActive(locked);
                if (!locked || badges[b]?.Parent is not Widget button) continue;
                button.SetActive(b < total);
                if (b >= total || Panels.buttonImages[b] is not Image image) continue;
                if (image.Sprite == null) TextureToButtonDirect(b, Catalogue.puzzleImageList[b]);
                image.Color = Catalogue.puzzleImageList[b] == null ? UnavailablePicture : LockedPicture;
            }
        }
        AdjustScrollVerticalLimits();
    }

    /// <summary>A press on a gallery picture: an open one opens its level page; a locked one only says what unlocks it.</summary>
    public void PressPicture(int number)
    {
        int pack = PackOfPicture(number);
        if (pack < packsLoaded)
        {
            control.SelectImage(number);
            return;
        }
        control.PlaySound(control.clickSFX);
        if (pack < Panels.lockCaptions.Length && Panels.lockCaptions[pack] is Text why) control.SendAToast(why.Content, false);
    }

    /// <summary>Each pack makes the gallery's content taller (260 units in a tall window); it scrolls from the second pack on, or once the own pack makes it taller than its view.</summary>
    public void AdjustScrollVerticalLimits()
    {
        var (panelScroll, panelScrollComponent, ownPack) = (Panels.panelScroll, Panels.panelScrollComponent, control.ownPack);
        int shown = PacksOnShow;
        float height = galleryContentHeight(shown);
        // The player's own pack follows the catalogue's once the gallery shows.
        bool own = packsLoaded > 0 && ownPack != null && layOwnPack != null;
        ownPack?.SetActive(own);
        if (own) height = Math.Max(height, layOwnPack!(shown, control.OwnPicturesShown));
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
        var ticks = control.difficultyTick;
        for (int i = 0; i < ticks.Length; i++) ticks[i]?.SetActive(i < c);
        return c;
    }

    public void SetDifficultyBackground()
    {
        var background = control.bgImageDiffSelect;
        if (background == null) return;
        background.Sprite = PictureSprites.ConvertSprite(Catalogue.PictureFor(control.preselectedPuzzle));
        background.PreserveAspect = true;
    }

    public string SetDefaultDiffText(int difficulty) => DifficultyTable.DefaultText(difficulty, control.Words(TextRecord.PieceCount, GameTexts.PieceCount));

    public int CompletionLevel(int puzzleNumber) =>
        Scene.Services.Preferences.GetInt(PreferenceKeys.PuzzleCompleted(puzzleNumber), PreferenceKeys.PuzzleCompletedDefault);

    /// <summary>A copy of the grey version of the picture, found by its name; null when it has none.</summary>
    public Texture2D? ConvertToGrayscale(Texture2D texture) => Catalogue.GetBWImageByName(texture.Name);

    /// <summary>
    /// Puts the picture's centre square on its gallery button, from its reduced copy so a button
    /// never holds a full picture, and colours the border by its progress.
    /// </summary>
    public void TextureToButtonDirect(int b, Texture2D? texture)
    {
        if (b < 0) return;
        var (buttonImages, buttonBorders, colours) = (Panels.buttonImages, Panels.buttonBorders, control.difficultyColors);
        if (b < buttonImages.Length && buttonImages[b] is Image image)
        {
            image.Sprite = PictureSprites.ConvertSpriteQuick(Catalogue.ThumbnailOf(texture)?.Clone());
            // A picture whose file is missing has nothing to open: its button stays, dimmed and unavailable.
            image.Color = texture == null ? UnavailablePicture : Color.White;
            if (image.Parent?.Parent is Button button) button.Interactable = texture != null;
        }
        int level = CompletionLevel(b);
        if (b < buttonBorders.Length && buttonBorders[b] is Image border && level >= 0 && level < colours.Length)
            border.Color = colours[level];
        if (texture != null && b < buttonImages.Length && buttonImages[b] is Image shown)
            MysteryCover.Apply(shown, GameModes.HidesPicture(Scene.Services.Preferences, b, DifficultyTable.LevelCount), PictureFrameColour(b));
    }

    /// <summary>The colour of a picture's frame on its gallery button: the colour of the highest level completed.</summary>
    public Color PictureFrameColour(int picture)
    {
        int level = CompletionLevel(picture);
        var colours = control.difficultyColors;
        return level >= 0 && level < colours.Length ? colours[level] : UiKit.Ink;
    }

    private void LoadPlayerSettings()
    {
        var prefs = Scene.Services.Preferences;
        control.snapStep = SnapSteps.Clamp(prefs.GetInt(PreferenceKeys.SnapStep, PreferenceKeys.SnapStepDefault));
        MarkSnapStep();
        control.showTimer = prefs.GetInt(PreferenceKeys.ShowTimer, PreferenceKeys.ShowTimerDefault) == 1;
        Panels.timerToggle?.SetIsOnWithoutNotify(control.showTimer);
        control.timerText?.SetActive(control.showTimer);
    }

    /// <summary>A snap button: boards started from now on join and place within the chosen tolerance.</summary>
    public void SetSnapStep(int step)
    {
        control.PlaySound(control.clickSFX);
        control.snapStep = SnapSteps.Clamp(step);
        Scene.Services.Preferences.SetInt(PreferenceKeys.SnapStep, control.snapStep);
        MarkSnapStep();
    }

    /// <summary>The timer switch: shows or hides the play timer on the in-game panel.</summary>
    public void ToggleTimer(bool val)
    {
        control.showTimer = val;
        Scene.Services.Preferences.SetInt(PreferenceKeys.ShowTimer, val ? 1 : 0);
        control.timerText?.SetActive(val);
    }

    private void MarkSnapStep()
    {
        var snapButtons = Panels.snapButtons;
        for (int i = 0; i < snapButtons.Length; i++)
            if (snapButtons[i] is Button b) b.OutlineWidth = i == control.snapStep ? 8 : 0;
    }
}
