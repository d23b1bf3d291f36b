using System.Numerics;
using Jigsaw.Platform;

namespace Jigsaw.Scenes;

/// <summary>The main panel with its gallery of packs, the settings page with credits, the other-apps page and the review prompt.</summary>
public static class MenuPanels
{
    public const int PackCount = 5;
    private const float ButtonSide = 190, ButtonGap = 14, PackPitch = 260, PackHeight = 250, TopMargin = 20;

    // Landscape: the packs stand side by side as a GalleryGrid lays them, the locked ones too; the
    // gallery reaches closer to the title and the buttons below.
    private const float GalleryTop = 300, GalleryBottom = 220, WideGalleryTop = 255, WideGalleryBottom = 180;

    public static MenuPanelsView Build(Widget root, ControlUI c, LanguageManager lang, int pictureCount, IReadOnlyList<PictureCredit> credits)
    {
        var main = BuildMain(root, c, lang, pictureCount);
        var settings = BuildSettings(root, c, lang, credits);
        var more = BuildMore(root, c, lang);
        return main with
        {
            canvasSettings = settings.page, sfxToggle = settings.sound, bgToggle = settings.table, timerToggle = settings.timer, minimapToggle = settings.minimap,
            snapButtons = settings.snap, frameSwatchMarks = settings.swatches,
            canvasMorePuzz = more.page, moreCard = more.card, otherAppSlots = more.slots,
        };
    }

    private static MenuPanelsView BuildMain(Widget root, ControlUI c, LanguageManager lang, int pictureCount)
    {
        var main = UiKit.Layer(root, "Main");

        // Taller than the canvas, so the 1:2 picture covers the screen without being squashed.
        var background = main.Add(new Image("MenuBackground") { RaycastTarget = false });
        background.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1080, 2160));
        background.Scale = new Vector2(1.25f, 1.25f);
        var fade = main.Add(new Image("BGFade") { Color = UiKit.Veil, RaycastTarget = false }).Stretch();
        // Under the buttons: the empty gallery must not swallow a press on Play.
        var gallery = BuildGallery(main, c, lang, pictureCount);

        var title = UiKit.Card(main, "TitleCard", new Vector2(0.5f, 1), new Vector2(0, -150), new Vector2(960, 190), UiKit.Shade, 48);
        UiKit.Label(title, "Title", "Jigsaw Gallery", 104, UiKit.Paper, bold: true);

        (var play, lang.play) = UiKit.TextButton(main, "PlayButton", "Play", new Vector2(0.5f, 0.5f), new Vector2(0, -120), new Vector2(600, 160), c.PlayClicked, fontSize: 72);
        var more = UiKit.TextButton(main, "MoreButton", "More puzzles", new Vector2(0.5f, 0.5f), new Vector2(0, -320), new Vector2(600, 130), c.MoreClicked, UiKit.Calm);
        lang.Bind(TextRecord.MorePuzzles, more.label);
        lang.Bind(TextRecord.Settings, UiKit.TextButton(main, "SettingsButton", "Settings", new Vector2(1, 0), new Vector2(-190, 110), new Vector2(320, 110), c.ShowSettingsMenu, UiKit.Calm, 48).label);
        OwnPicturePanels.BuildEntry(main, c);
        // On a dark pill, so it reads over any picture.
        var version = UiKit.Card(main, "VersionBack", new Vector2(0, 0), new Vector2(190, 110), new Vector2(280, 80), UiKit.Shade, 40);
        version.RaycastTarget = false;
        var versionText = UiKit.Label(version, "Version", "", 40, UiKit.Paper);
        // In the version's corner while the gallery shows: the way back to Play and More puzzles.
        var back = UiKit.TextButton(main, "GalleryBack", "Back", new Vector2(0, 0), new Vector2(190, 110), new Vector2(320, 110), c.CloseGallery, UiKit.Calm, 48);
        lang.Bind(TextRecord.Back, back.label);
        back.button.SetActive(false);
        return gallery with
        {
            panelMain = main, mainBackground = background, BGFade = fade, playButton = play, moreButton = more.button,
            versionText = versionText, versionPill = version, galleryBack = back.button,
        };
    }

    /// <summary>The main panel's rule: the background covers the canvas, the gallery takes the landscape grid on a wide window and the other apps stand side by side.</summary>
    public static void Layout(PanelLayout layout, ControlUI c, GalleryMenus menus)
    {
        layout.Add(canvas =>
        {
            bool wide = PanelLayout.IsLandscape(canvas);
            if (c.mainBackground != null)
            {
                // The portrait size, enlarged, is taller than the canvas; a wide canvas needs it wider.
                c.mainBackground.SizeDelta = wide ? PanelLayout.CoverSize(canvas, 0.5f) : new Vector2(1080, 2160);
                c.mainBackground.Scale = wide ? Vector2.One : new Vector2(1.25f, 1.25f);
            }
            LayGallery(c, menus, canvas, wide);
            LayMore(c, wide);
        });
    }

    private static void LayGallery(ControlUI c, GalleryMenus menus, Vector2 canvas, bool wide)
    {
        float top = wide ? WideGalleryTop : GalleryTop, bottom = wide ? WideGalleryBottom : GalleryBottom;
        if (c.panelScrollComponent is ScrollView view)
        {
            view.OffsetMin = new Vector2(0, bottom);
            view.OffsetMax = new Vector2(0, -top);
        }
        float viewport = canvas.Y - bottom - top;
        float pixels = c.Scene == null ? 1 : Canvas.ScaleFactor(c.Scene.ScreenWidth, c.Scene.ScreenHeight);
        var grid = GalleryGrid.For(canvas.X, viewport, pixels, c.buttonsPack.Length + 1);
        float side = grid.Side, gap = GalleryGrid.Gap;
        menus.showLockedPacks = wide;
        menus.galleryScrollBase = wide ? viewport : viewport - (TopMargin + PackHeight - PackPitch);
        menus.galleryContentHeight = wide ? grid.Height : packs => PackPitch * packs;
        // The own pack takes the next block of the grid on a wide window; on a tall one the next
        // row below the caption of the last pack on show, which that caption keeps for the next pack.
        float viewportSpare = viewport - menus.galleryScrollBase;
        menus.layOwnPack = (packs, pictures) =>
        {
            int index = wide ? packs : packs + (packs < c.buttonsPack.Length ? 1 : 0);
            float x = wide ? grid.BlockX(index) : 0;
            float blockTop = wide ? grid.BlockTop(index) : -TopMargin - PackPitch * index;
            float end = OwnPicturePanels.LayPack(c, wide, side, x, blockTop, pictures);
            return -end - viewportSpare;
        };

        int first = 0;
        for (int q = 0; q < c.buttonsPack.Length; q++)
        {
            if (c.buttonsPack[q] is not Widget pack) continue;
            int count = q == 0 ? 4 : 5;
            if (wide)
            {
                pack.Place(new Vector2(0.5f, 1), new Vector2(grid.BlockX(q), grid.BlockTop(q)), new Vector2(grid.BlockWidth, grid.BlockHeight), new Vector2(0.5f, 1));
            }
            else
            {
                pack.AnchorMin = new Vector2(0, 1);
                pack.AnchorMax = new Vector2(1, 1);
                pack.Pivot = new Vector2(0.5f, 1);
                pack.OffsetMin = new Vector2(0, -TopMargin - PackPitch * q - PackHeight);
                pack.OffsetMax = new Vector2(0, -TopMargin - PackPitch * q);
            }
            float rowWidth = count * ButtonSide + (count - 1) * ButtonGap;
            for (int i = 0; i < count; i++)
            {
                if (pack.Find("Picture" + (first + i)) is not Widget button) continue;
                if (wide)
                {
                    int col = i % GalleryGrid.Columns, line = i / GalleryGrid.Columns;
                    var at = new Vector2(side / 2 + col * (side + gap), -side / 2 - line * (side + gap));
                    button.Place(new Vector2(0, 1), at, new Vector2(side, side));
                }
                else
                {
                    button.Place(new Vector2(0.5f, 0.5f), new Vector2(-rowWidth / 2 + ButtonSide / 2 + i * (ButtonSide + ButtonGap), 0), new Vector2(ButtonSide, ButtonSide));
                }
            }
            // The caption's area: below the pictures on a wide window, the row below the pack on a tall one.
            var (captionAt, captionSize) = wide
                ? (new Vector2(0, GalleryGrid.Caption / 2), new Vector2(grid.BlockWidth, GalleryGrid.Caption))
                : (new Vector2(0, -PackPitch / 2 + 5), new Vector2(1000, PackHeight));
            if (pack.Find("Continue" + q) is Widget caption)
            {
                caption.Place(new Vector2(0.5f, 0), captionAt, captionSize);
                if (caption.Find("Caption") is Widget text)
                {
                    if (wide) text.Stretch();
                    else text.Place(new Vector2(0.5f, 1), new Vector2(0, -60), new Vector2(1000, 110));
                }
            }
            if (pack.Find("Locked" + q) is Widget locked)
            {
                locked.Place(new Vector2(0.5f, 0), captionAt, captionSize);
                // Over the middle of the locked pictures, where the player looks for a way in.
                locked.Find("UnlockLastPack")?.Place(new Vector2(0.5f, 1), new Vector2(0, captionSize.Y + side + gap / 2), new Vector2(420, 100));
            }
            first += count;
        }
        c.ShowPacks();
    }

    // The gallery's part of the main panel's view; the rest is filled in by the caller.
    private static MenuPanelsView BuildGallery(Widget main, ControlUI c, LanguageManager lang, int pictureCount)
    {
        var gallery = main.Add(new ScrollView("Gallery") { Color = Color.Clear, Scrollable = false });
        gallery.Stretch();
        gallery.OffsetMin = new Vector2(0, GalleryBottom);
        gallery.OffsetMax = new Vector2(0, -GalleryTop);
        var view = MenuPanelsView.None with
        {
            panelScrollComponent = gallery,
            panelScroll = gallery.Content,
            // The packs fill the view from its top; the scroll range ends where the last pack does.
            galleryScrollBase = Canvas.ReferenceResolution.Y - GalleryBottom - GalleryTop - (TopMargin + PackHeight - PackPitch),
            buttonsPack = new Widget?[PackCount],
            continueButton = new Widget?[PackCount - 1],
            buttonImages = new Image?[Math.Max(pictureCount, 4 + 5 * (PackCount - 1))],
            progressIcons = new Widget?[ControlUI.ProgressMarkCount],
        };
        view = view with { buttonBorders = new Image?[view.buttonImages.Length], lockBadges = new Widget?[view.buttonImages.Length], lockCaptions = new Text?[PackCount] };

        int first = 0;
        for (int q = 0; q < PackCount; q++)
        {
            int count = q == 0 ? 4 : 5;
            var pack = gallery.Content.Add(new Widget("Pack" + q) { RaycastTarget = false });
            pack.AnchorMin = new Vector2(0, 1);
            pack.AnchorMax = new Vector2(1, 1);
            pack.Pivot = new Vector2(0.5f, 1);
            pack.OffsetMin = new Vector2(0, -TopMargin - PackPitch * q - PackHeight);
            pack.OffsetMax = new Vector2(0, -TopMargin - PackPitch * q);
            pack.SetActive(false);
            view.buttonsPack[q] = pack;

            float rowWidth = count * ButtonSide + (count - 1) * ButtonGap;
            for (int i = 0; i < count; i++)
            {
                float x = -rowWidth / 2 + ButtonSide / 2 + i * (ButtonSide + ButtonGap);
                PictureButton(pack, c, view, first + i, new Vector2(x, 0));
            }
            if (q < PackCount - 1) view.continueButton[q] = PackCaption(pack, c, lang, q);
            if (q > 0) view.lockCaptions[q] = LockCaption(pack, c, lang, q);
            first += count;
        }
        return view;
    }

    /// <summary>
    /// What unlocks a locked pack, in its caption's place, shown while a wide window shows the
    /// pack locked. The last pack's also holds the rewarded unlock, shown once it is the next to open.
    /// </summary>
    private static Text LockCaption(Widget pack, ControlUI c, LanguageManager lang, int q)
    {
        var area = pack.Add(new Widget("Locked" + q) { RaycastTarget = false });
        var caption = UiKit.Label(area, "LockedCaption", LockedCaptions[q - 1], 44, UiKit.Paper);
        lang.Bind(TextRecord.FirstLockedPack + q - 1, caption);
        if (q == PackCount - 1)
        {
            var unlock = UiKit.TextButton(area, "UnlockLastPack", "Unlock", new Vector2(0.5f, 1), Vector2.Zero, new Vector2(420, 100),
                c.ShowRewardedAdUnlockLevel, fontSize: 46);
            lang.Bind(TextRecord.Unlock, unlock.label);
            unlock.button.SetActive(false);
        }
        area.SetActive(false);
        return caption;
    }

    private static readonly string[] LockedCaptions =
    [
        "Locked: complete the four pictures of the first pack to unlock it.",
        "Locked: complete the first four pictures of the second pack to unlock it.",
        "Locked: complete the last picture of the second pack and the first three of the third to unlock it.",
        "Locked: once the fourth pack is open, watch a short video to unlock it.",
    ];

    /// <summary>
    /// What unlocks the next pack, in the space below the pack that the next one takes when it
    /// shows. Under the fourth pack, which nothing but the rewarded unlock opens, a button starts it.
    /// </summary>
    private static Widget PackCaption(Widget pack, ControlUI c, LanguageManager lang, int q)
    {
        var area = pack.Add(new Widget("Continue" + q) { RaycastTarget = false });
        area.Place(new Vector2(0.5f, 0), new Vector2(0, -PackPitch / 2 + 5), new Vector2(1000, PackHeight));
        bool last = q == PackCount - 2;
        var caption = area.Add(new Text("Caption", PackCaptions[q]) { FontSize = 38, Color = UiKit.Paper, RaycastTarget = false });
        caption.Place(new Vector2(0.5f, 1), new Vector2(0, -60), new Vector2(1000, 110));
        lang.Bind(last ? TextRecord.LastPackCaption : TextRecord.FirstPackCaption + q, caption);
        if (last)
        {
            var unlock = UiKit.TextButton(area, "UnlockButton", "Unlock", new Vector2(0.5f, 1), new Vector2(0, -180), new Vector2(420, 100),
                c.ShowRewardedAdUnlockLevel, fontSize: 46);
            lang.Bind(TextRecord.Unlock, unlock.label);
        }
        return area;
    }

    private static readonly string[] PackCaptions =
    [
        "Complete these four pictures to unlock the next pack.",
        "Complete the first four pictures of this pack to unlock the next one.",
        "Complete the last picture above and the first three here to unlock the next pack.",
        "Watch a short video to unlock the last pack.",
    ];

    /// <summary>
    /// A gallery button: [0] the picture holder with the picture, [1] the border ring coloured by
    /// progress, [2] the "in progress" mark. The controller finds the border as the second child of
    /// the picture's grandparent.
    /// </summary>
    private static void PictureButton(Widget pack, ControlUI c, MenuPanelsView view, int number, Vector2 position)
    {
        var (button, picture, border, mark) = UiKit.PictureTile(pack, "Picture" + number, new Vector2(0.5f, 0.5f), position, ButtonSide,
            withMark: number < view.progressIcons.Length);
        button.Clicked += () => c.PressPicture(number);
        if (number < view.buttonImages.Length)
        {
            view.buttonImages[number] = picture;
            view.buttonBorders[number] = border;
            view.lockBadges[number] = UiKit.LockBadge(button);
        }
        if (mark != null) view.progressIcons[number] = mark;
    }

    private static (Widget page, Toggle sound, Toggle table, Toggle timer, Toggle minimap, Button?[] snap, Widget?[] swatches) BuildSettings(
        Widget root, ControlUI c, LanguageManager lang, IReadOnlyList<PictureCredit> credits)
    {
        var settings = UiKit.Layer(root, "Settings");
        settings.Add(new Image("Veil") { Color = UiKit.Backdrop }).Stretch();
        var card = UiKit.Card(settings, "SettingsCard", new Vector2(0.5f, 0.5f), new Vector2(0, 60), new Vector2(940, 1680), UiKit.Paper, 48);
        var heading = card.Add(new Text("Heading", "Settings") { FontSize = 80, Bold = true, Color = UiKit.Ink });
        heading.Place(new Vector2(0.5f, 1), new Vector2(0, -100), new Vector2(800, 120));
        lang.Bind(TextRecord.Settings, heading);

        var sound = Switch(card, lang, "SoundSwitch", TextRecord.SoundEffects, "Sound effects", -260, c.ToggleSoundFX);
        var table = Switch(card, lang, "TableSwitch", TextRecord.TexturedTable, "Textured table", -400, c.ToggleBackground);
        var timer = Switch(card, lang, "TimerSwitch", TextRecord.PlayTimer, GameTexts.PlayTimer, -540, c.ToggleTimer);
        var minimap = Switch(card, lang, "MinimapSwitch", TextRecord.Minimap, GameTexts.Minimap, -680, c.ToggleMinimap);
        var snap = SnapRow(card, c, lang, -820);

        var frameLabel = card.Add(new Text("FrameLabel", "Frame colour") { FontSize = 52, Color = UiKit.Ink, Alignment = TextAlign.MiddleLeft });
        frameLabel.Place(new Vector2(0.5f, 1), new Vector2(0, -950), new Vector2(800, 90));
        lang.Bind(TextRecord.FrameColour, frameLabel);
        var swatches = new Widget?[8];
        for (int col = 1; col <= 7; col++)
        {
            int chosen = col;
            var swatch = card.Add(new Button("Frame" + col) { Color = ControlUI.FrameColour(col), CornerRadius = 45, OutlineWidth = 4, OutlineColor = UiKit.Ink });
            swatch.Place(new Vector2(0.5f, 1), new Vector2(-330 + (col - 1) * 110, -1055), new Vector2(90, 90));
            swatch.Clicked += () => c.SetBackgroundColor(chosen);
            // A ring around the colour in use.
            var ring = swatch.Add(new Image("Chosen") { BorderOnly = true, OutlineWidth = 7, CornerRadius = 56, Color = UiKit.Accent, RaycastTarget = false });
            ring.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(112, 112));
            ring.SetActive(false);
            swatches[col] = ring;
        }

        lang.Bind(TextRecord.RateGame, UiKit.TextButton(card, "SettingsReview", "Rate this game", new Vector2(0.5f, 0), new Vector2(0, 460), new Vector2(620, 120),
            c.SettingsReview, UiKit.Calm, 50).label);
        var creditsPage = BuildCredits(settings, lang, credits);
        lang.Bind(TextRecord.Credits, UiKit.TextButton(card, "CreditsButton", "Credits", new Vector2(0.5f, 0), new Vector2(0, 300), new Vector2(620, 120),
            () => creditsPage.SetActive(true), UiKit.Calm, 50).label);
        lang.Bind(TextRecord.Back, UiKit.TextButton(card, "SettingsBack", "Back", new Vector2(0.5f, 0), new Vector2(0, 140), new Vector2(620, 120), c.BackToMenu, fontSize: 54).label);
        settings.SetActive(false);
        return (settings, sound, table, timer, minimap, snap, swatches);
    }

    // The snap setting: a caption and one button per step, the chosen one ringed.
    private static Button?[] SnapRow(Widget card, ControlUI c, LanguageManager lang, float y)
    {
        var label = card.Add(new Text("SnapLabel", GameTexts.Snap) { FontSize = 52, Color = UiKit.Ink, Alignment = TextAlign.MiddleLeft });
        lang.Bind(TextRecord.Snap, label);
        // Left-aligned with the switches' captions above it and the frame caption below.
        label.Place(new Vector2(0.5f, 1), new Vector2(-300, y), new Vector2(200, 100));
        var buttons = new Button?[SnapSteps.Names.Length];
        for (int step = 0; step < SnapSteps.Names.Length; step++)
        {
            int chosen = step;
            var (button, caption) = UiKit.TextButton(card, "Snap" + SnapSteps.Names[step], SnapSteps.Names[step], new Vector2(0.5f, 1),
                new Vector2(-90 + step * 195, y), new Vector2(180, 90), () => c.SetSnapStep(chosen), UiKit.Calm, 40);
            button.OutlineColor = UiKit.Accent;
            buttons[step] = button;
            lang.Bind(TextRecord.FirstSnapStep + step, caption);
        }
        return buttons;
    }

    private static Toggle Switch(Widget card, LanguageManager lang, string name, int record, string caption, float y, Action<bool> onChange)
    {
        var label = card.Add(new Text(name + "Label", caption) { FontSize = 52, Color = UiKit.Ink, Alignment = TextAlign.MiddleLeft });
        lang.Bind(record, label);
        label.Place(new Vector2(0.5f, 1), new Vector2(-100, y), new Vector2(600, 100));
        var toggle = card.Add(new Toggle(name) { Color = UiKit.Accent, CornerRadius = 40 });
        toggle.Place(new Vector2(0.5f, 1), new Vector2(300, y), new Vector2(160, 80));
        toggle.Changed += onChange;
        return toggle;
    }

    private static Widget BuildCredits(Widget settings, LanguageManager lang, IReadOnlyList<PictureCredit> credits)
    {
        var page = UiKit.Layer(settings, "Credits");
        page.Add(new Image("CreditsVeil") { Color = UiKit.Backdrop }).Stretch();
        var card = UiKit.Card(page, "CreditsCard", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1000, 1700), UiKit.Paper, 40);
        var heading = card.Add(new Text("CreditsHeading", "Credits") { FontSize = 64, Bold = true, Color = UiKit.Ink });
        heading.Place(new Vector2(0.5f, 1), new Vector2(0, -80), new Vector2(900, 100));
        lang.Bind(TextRecord.Credits, heading);

        var list = card.Add(new ScrollView("CreditsList") { Color = Color.Clear });
        list.Stretch();
        list.OffsetMin = new Vector2(30, 200);
        list.OffsetMax = new Vector2(-30, -150);
        const float rowHeight = 136;
        for (int i = 0; i < credits.Count; i++)
        {
            var credit = credits[i];
            var row = list.Content.Add(new Text("Credit" + i, $"{credit.Title} — {credit.Author}\n{credit.Licence} · {credit.Files}")
            {
                FontSize = 38, Color = UiKit.Ink, Alignment = TextAlign.UpperLeft,
            });
            row.AnchorMin = new Vector2(0, 1);
            row.AnchorMax = new Vector2(1, 1);
            row.OffsetMin = new Vector2(10, -(i + 1) * rowHeight);
            row.OffsetMax = new Vector2(-10, -i * rowHeight);
        }
        // Scrolling covers the rows that do not fit the list's window.
        list.Content.OffsetMin = new Vector2(0, -Math.Max(0, credits.Count * rowHeight - 1350));
        lang.Bind(TextRecord.Close, UiKit.TextButton(card, "CreditsClose", "Close", new Vector2(0.5f, 0), new Vector2(0, 100), new Vector2(500, 110),
            () => page.SetActive(false), fontSize: 50).label);
        page.SetActive(false);
        return page;
    }

    /// <summary>The maker's other apps: store slug, name (never translated), its line in English and the catalogue picture that stands in as its thumbnail.</summary>
    public static readonly OtherApp[] OtherApps =
    [
        new("tintwell", "Tintwell", "Colour pictures by number.", 6),
        new("mosaico", "Mosaico", "Piece together mosaics, tile by tile.", 11),
        new("puzzlary", "Puzzlary", "New jigsaw pictures every week.", 2),
    ];

    private static (Widget page, Image card, OtherAppSlot[] slots) BuildMore(Widget root, ControlUI c, LanguageManager lang)
    {
        var more = UiKit.Layer(root, "More");
        more.Add(new Image("Veil") { Color = UiKit.Backdrop }).Stretch();
        var card = UiKit.Card(more, "MoreCard", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(MoreCardWidth, 1460), UiKit.Paper, 48);
        var text = card.Add(new Text("MoreText", "More jigsaw games from the same makers:") { FontSize = 50, Color = UiKit.Ink });
        text.Place(new Vector2(0.5f, 1), new Vector2(0, -140), new Vector2(780, 180));
        lang.Bind(TextRecord.OtherApps, text);
        var slots = new OtherAppSlot[OtherApps.Length];
        for (int i = 0; i < OtherApps.Length; i++)
        {
            var app = OtherApps[i];
            var row = card.Add(new Button("App_" + app.Slug) { Color = Color.White, CornerRadius = 32, OutlineWidth = 3, OutlineColor = UiKit.Calm });
            row.Clicked += () => c.LinkToOtherJigsaw(app.Slug);
            var thumbnail = row.Add(new Image("Thumbnail") { RaycastTarget = false, CornerRadius = 20, Color = UiKit.Ink });
            var title = row.Add(new Text("Title", app.Name) { FontSize = 56, Bold = true, Color = UiKit.Ink, RaycastTarget = false });
            var line = row.Add(new Text("Line", app.Line) { FontSize = 40, Color = UiKit.Ink, RaycastTarget = false });
            lang.Bind(TextRecord.FirstOtherAppLine + i, line);
            slots[i] = new OtherAppSlot(row, thumbnail, title, line);
        }
        lang.Bind(TextRecord.DeveloperPage, UiKit.TextButton(card, "DeveloperPage", "All our apps", new Vector2(0.5f, 0), new Vector2(0, 250), new Vector2(560, 120), c.OtherJigsaws, UiKit.Calm, 50).label);
        lang.Bind(TextRecord.Back, UiKit.TextButton(card, "MoreBack", "Back", new Vector2(0.5f, 0), new Vector2(0, 100), new Vector2(560, 110), c.BackToMenu, fontSize: 50).label);
        more.SetActive(false);
        return (more, card, slots);
    }

    private const float MoreCardWidth = 900, MoreTop = 300, MoreBottom = 380;
    private const float AppRowHeight = 230, AppRowGap = 30, AppThumbnail = 190;
    private const float AppCardWidth = 560, AppCardGap = 50, AppCardHeight = 720, AppCardThumbnail = 480;

    // Portrait: one row per app, the thumbnail on the left and its title over its line.
    // Landscape: the apps stand side by side as cards, the thumbnail above the title and line.
    private static void LayMore(ControlUI c, bool wide)
    {
        if (c.moreCard == null) return;
        int n = c.otherAppSlots.Length;
        float listWidth = wide ? n * AppCardWidth + (n - 1) * AppCardGap : MoreCardWidth - 120;
        float listHeight = wide ? AppCardHeight : n * AppRowHeight + (n - 1) * AppRowGap;
        c.moreCard.SizeDelta = new Vector2(Math.Max(MoreCardWidth, listWidth + 160), MoreTop + listHeight + MoreBottom);
        for (int i = 0; i < n; i++)
        {
            var slot = c.otherAppSlots[i];
            if (wide)
            {
                float x = -listWidth / 2 + AppCardWidth / 2 + i * (AppCardWidth + AppCardGap);
                slot.Row.Place(new Vector2(0.5f, 1), new Vector2(x, -MoreTop), new Vector2(AppCardWidth, AppCardHeight), new Vector2(0.5f, 1));
                slot.Thumbnail.Place(new Vector2(0.5f, 1), new Vector2(0, -40 - AppCardThumbnail / 2), new Vector2(AppCardThumbnail, AppCardThumbnail));
                slot.Title.Alignment = TextAlign.MiddleCenter;
                slot.Title.Place(new Vector2(0.5f, 1), new Vector2(0, -AppCardThumbnail - 100), new Vector2(AppCardWidth - 40, 80));
                slot.Line.Alignment = TextAlign.UpperCenter;
                slot.Line.Place(new Vector2(0.5f, 1), new Vector2(0, -AppCardThumbnail - 210), new Vector2(AppCardWidth - 60, 130));
            }
            else
            {
                float textWidth = listWidth - AppThumbnail - 90;
                slot.Row.Place(new Vector2(0.5f, 1), new Vector2(0, -MoreTop - i * (AppRowHeight + AppRowGap)), new Vector2(listWidth, AppRowHeight), new Vector2(0.5f, 1));
                slot.Thumbnail.Place(new Vector2(0, 0.5f), new Vector2(20 + AppThumbnail / 2, 0), new Vector2(AppThumbnail, AppThumbnail));
                slot.Title.Alignment = TextAlign.MiddleLeft;
                slot.Title.Place(new Vector2(0, 1), new Vector2(AppThumbnail + 50 + textWidth / 2, -60), new Vector2(textWidth, 80));
                slot.Line.Alignment = TextAlign.UpperLeft;
                slot.Line.Place(new Vector2(0, 1), new Vector2(AppThumbnail + 50 + textWidth / 2, -160), new Vector2(textWidth, 120));
            }
        }
    }

    /// <summary>The review prompt, built last so it shows above every panel.</summary>
    public static ReviewPromptView BuildReview(Widget root, ControlUI c, LanguageManager lang)
    {
        var review = UiKit.Layer(root, "Review");
        review.Add(new Image("Veil") { Color = UiKit.Veil, BlocksPointer = true }).Stretch();
        var card = UiKit.Card(review, "ReviewCard", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900, 640), UiKit.Paper, 48);
        var text = card.Add(new Text("ReviewText", "Enjoying the puzzles? A review helps other players find them.") { FontSize = 50, Color = UiKit.Ink });
        text.Place(new Vector2(0.5f, 1), new Vector2(0, -170), new Vector2(780, 240));
        lang.Bind(TextRecord.ReviewPrompt, text);
        lang.Bind(TextRecord.LeaveReview, UiKit.TextButton(card, "ReviewYes", "Leave a review", new Vector2(0.5f, 0), new Vector2(0, 240), new Vector2(560, 120), () => c.LeaveReview(true), fontSize: 50).label);
        lang.Bind(TextRecord.NotNow, UiKit.TextButton(card, "ReviewNo", "Not now", new Vector2(0.5f, 0), new Vector2(0, 90), new Vector2(560, 110), c.DontReview, UiKit.Calm, 50).label);
        review.SetActive(false);
        return new ReviewPromptView(review);
    }
}

/// <summary>The review prompt: the panel with its review and decline buttons.</summary>
public sealed record ReviewPromptView(Widget panelReview);

/// <summary>
/// The menus' panels and widgets: the main panel with its background, buttons and the gallery of
/// packs and picture buttons, the settings page with its switches, snap buttons and frame swatches,
/// and the other-apps page. <see cref="galleryScrollBase"/> is the gallery's lower offset as built.
/// </summary>
public sealed record MenuPanelsView(
    Widget panelMain, Image? mainBackground, Widget? BGFade, Button? playButton, Button? moreButton, Text? versionText,
    Widget? versionPill, Button? galleryBack, ScrollView? panelScrollComponent, Widget? panelScroll, float galleryScrollBase,
    Widget?[] buttonsPack, Widget?[] continueButton, Image?[] buttonImages, Image?[] buttonBorders, Widget?[] progressIcons,
    Widget canvasSettings, Toggle? sfxToggle, Toggle? bgToggle, Toggle? timerToggle, Button?[] snapButtons, Widget?[] frameSwatchMarks,
    Widget canvasMorePuzz, Image? moreCard, OtherAppSlot[] otherAppSlots, Toggle? minimapToggle = null)
{
    /// <summary>Each catalogue picture's lock, shown while its pack shows locked.</summary>
    public Widget?[] lockBadges { get; init; } = [];

    /// <summary>What unlocks each pack from the second on, shown while it shows locked; its parent is the caption's area.</summary>
    public Text?[] lockCaptions { get; init; } = [];

    /// <summary>No panels at all, as a controller without a scene builder has.</summary>
    public static readonly MenuPanelsView None = new(null!, null, null, null, null, null, null, null, null, null, 280,
        [], [], [], [], [], null!, null, null, null, [], [], null!, null, []);
}

/// <summary>One of the maker's other apps as the "More puzzles" page shows it.</summary>
public sealed record OtherApp(string Slug, string Name, string Line, int Picture);

/// <summary>The row of one app on the "More puzzles" page: the button that opens its store page, its thumbnail, title and line.</summary>
public sealed record OtherAppSlot(Button Row, Image Thumbnail, Text Title, Text Line);
