using System.Numerics;
using Jigsaw.Platform;

namespace Jigsaw.Scenes;

/// <summary>The panels of one puzzle's life: difficulty page, pre-game, in-game with its sliding menu, completion.</summary>
public static class PuzzlePanels
{
    /// <summary>Height of the in-game bar at the bottom of the screen, in canvas units.</summary>
    public const float BarHeight = 130;

    /// <summary>Builds the puzzle's panels, wired to the controller's operations, and returns what they hold.</summary>
    public static PuzzlePanelsView Build(Widget root, ControlUI c, LanguageManager lang)
    {
        var view = new PuzzlePanelsView();
        view = BuildSelection(root, c, lang, view);
        view = BuildPreGame(root, c, lang, view);
        view = BuildInGame(root, c, lang, view);
        view = BuildLeaveConfirmation(root, c, lang, view);
        view = BuildRestartConfirmation(root, c, lang, view);
        return BuildComplete(root, c, lang, view);
    }

    /// <summary>
    /// The puzzle pages' rule: the difficulty page's picture covers the canvas; on a wide window
    /// the levels stand four to a row on a wider, lower card, the completion card stands
    /// beside the finished picture, and the in-game menu is a panel along the right edge.
    /// </summary>
    public static void Layout(PanelLayout layout, PuzzlePanelsView c)
    {
        layout.Add(canvas =>
        {
            bool wide = PanelLayout.IsLandscape(canvas);
            c.bgImageDiffSelect?.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, PanelLayout.CoverSize(canvas, 0.5f));
            // Beside the finished picture on a wide window, whose view leaves it the column along the
            // right edge; over the picture's lower quarter at most on a tall one.
            c.completeCard?.Place(wide ? new Vector2(1, 0.5f) : new Vector2(0.5f, 0),
                wide ? new Vector2(-CompleteCardMargin - CompleteCardSize.X / 2, 0) : new Vector2(0, CompleteCardMargin + CompleteCardSize.Y / 2), CompleteCardSize);
            if (c.SubMenu != null) PlaceMenu(c.SubMenu, canvas);
            if (c.panelPreGame != null) PlacePreGame(c.panelPreGame, PregameLayout.SideBySide(canvas));
            if (c.panelSelection?.Find("LevelsCard") is not Widget card) return;
            card.SizeDelta = wide ? new Vector2(1860, 830) : new Vector2(960, 1330);
            for (int level = 0; level < DifficultyTable.LevelCount; level++)
                if (card.Find("Level" + level) is Widget button) button.AnchoredPosition = TilePlace(level, wide);
        });
    }

    // A level tile's centre on the card, from its top edge: four to a row on a wide window, two in
    // the tall one, whose four rows stand closer to keep the page's Back button clear.
    private static Vector2 TilePlace(int level, bool wide) => wide
        ? new Vector2((level % 4 - 1.5f) * 450, -330 - level / 4 * 300)
        : new Vector2(level % 2 == 0 ? -225 : 225, -320 - level / 2 * 270);

    private static PuzzlePanelsView BuildSelection(Widget root, ControlUI c, LanguageManager lang, PuzzlePanelsView view)
    {
        var page = UiKit.Layer(root, "Selection");
        // Sized by the layout rule to cover the page without squashing the picture.
        var background = page.Add(new Image("DifficultyBackground") { RaycastTarget = false });
        page.Add(new Image("Veil") { Color = UiKit.Veil, RaycastTarget = false }).Stretch();

        var card = UiKit.Card(page, "LevelsCard", new Vector2(0.5f, 0.5f), new Vector2(0, 40), new Vector2(960, 1330), UiKit.Shade, 48);
        var heading = card.Add(new Text("LevelsHeading", "Choose your challenge") { FontSize = 72, Bold = true, Color = UiKit.Paper });
        heading.Place(new Vector2(0.5f, 1), new Vector2(0, -100), new Vector2(880, 120));
        lang.Bind(TextRecord.ChooseChallenge, heading);

        var infos = new Text?[DifficultyTable.LevelCount];
        var ticks = new Image?[DifficultyTable.LevelCount];
        var bests = new Text?[DifficultyTable.LevelCount];
        var restarts = new Button?[DifficultyTable.LevelCount];
        for (int level = 0; level < DifficultyTable.LevelCount; level++)
        {
            int chosen = level;
            var row = DifficultyTable.Row(level)!.Value;
            var button = card.Add(new Button("Level" + level) { Color = UiKit.Accent, CornerRadius = 40 });
            button.Place(new Vector2(0.5f, 1), TilePlace(level, wide: false), new Vector2(410, 250));
            button.Clicked += () => c.InitiatePuzzle(chosen);
            var name = button.Add(new Text("Name", row.Name) { FontSize = 58, Bold = true, Color = Color.White });
            name.Place(new Vector2(0.5f, 1), new Vector2(0, -75), new Vector2(380, 90));
            lang.Bind(TextRecord.LevelName(level), name);
            // Filled in the player's language whenever a picture opens the page.
            var info = button.Add(new Text("Info", "") { FontSize = 46, Color = UiKit.Paper });
            info.Place(new Vector2(0.5f, 0), new Vector2(0, 92), new Vector2(380, 70));
            infos[level] = info;
            var best = button.Add(new Text("Best", "") { FontSize = 34, Color = UiKit.Ink, RaycastTarget = false });
            best.Place(new Vector2(0.5f, 0), new Vector2(0, 32), new Vector2(380, 50));
            bests[level] = best;
            var tick = button.Add(new Image("Tick") { Color = Color.FromBytes(70, 200, 120), CornerRadius = 22, OutlineWidth = 5, OutlineColor = Color.White, RaycastTarget = false });
            tick.Place(new Vector2(1, 1), new Vector2(-34, -34), new Vector2(44, 44));
            tick.SetActive(false);
            CheckMark(tick);
            ticks[level] = tick;
            // A tab on the tile's top edge, clear of its name; shown only on a level with a game in progress.
            var (restart, restartLabel) = UiKit.TextButton(button, "RestartLevel" + level, GameTexts.Restart, new Vector2(0, 1), new Vector2(140, 4), new Vector2(250, 48), () => c.AskRestartLevel(chosen), UiKit.Calm, 30);
            lang.Bind(TextRecord.Restart, restartLabel);
            restart.SetActive(false);
            restarts[level] = restart;
        }
        lang.Bind(TextRecord.Back, UiKit.TextButton(page, "SelectionBack", "Back", new Vector2(0.5f, 0), new Vector2(0, 150), new Vector2(520, 120), c.BackToMenu, UiKit.Calm, 54).label);
        page.SetActive(false);
        return view with { panelSelection = page, bgImageDiffSelect = background, difficultyText = infos, difficultyTick = ticks, bestTimeText = bests, restartLevelButtons = restarts };
    }

    // Two white strokes that make a tick inside the green badge.
    private static void CheckMark(Widget badge)
    {
        foreach (var (name, centre, length, turn) in new[] { ("Short", new Vector2(-7, -2), 12f, -45f), ("Long", new Vector2(4, 1.5f), 21f, 47f) })
        {
            var stroke = badge.Add(new Image("Check" + name) { Color = Color.White, CornerRadius = 3, RaycastTarget = false, Rotation = turn });
            stroke.Place(new Vector2(0.5f, 0.5f), centre, new Vector2(length, 6));
        }
    }

    // Both shapes set every place, so a window turned from wide to tall and back ends where it began.
    private static void PlacePreGame(Widget page, bool sideBySide)
    {
        var middle = new Vector2(0.5f, 0.5f);
        page.Find("Preview")?.Place(middle, sideBySide ? PregameLayout.PictureCentre : new Vector2(0, 110), sideBySide ? PregameLayout.PictureBox : new Vector2(700, 1200));
        page.Find("PreviewHeading")?.Place(sideBySide ? middle : new Vector2(0.5f, 1), sideBySide ? PregameLayout.Heading : new Vector2(0, -110), new Vector2(900, 100));
        page.Find("PregameLevel")?.Place(sideBySide ? middle : new Vector2(0.5f, 1), sideBySide ? PregameLayout.Level : new Vector2(0, -188), new Vector2(900, 66));
        var foot = sideBySide ? middle : new Vector2(0.5f, 0);
        page.Find("StartButton")?.Place(foot, sideBySide ? PregameLayout.Start : new Vector2(0, 330), new Vector2(600, 160));
        var save = page.Find("PregameSavePicture");
        save?.Place(foot, sideBySide ? PregameLayout.Save : new Vector2(260, 150), new Vector2(480, 120));
        bool hidden = save is { ActiveSelf: false };
        page.Find("PregameBack")?.Place(foot, PregameLayout.Back(sideBySide, alone: hidden), new Vector2(480, 120));
        if (page.Find("Veil") is Image veil) veil.Color = PregameLayout.Veil(sideBySide, hidden);
    }

    private static PuzzlePanelsView BuildPreGame(Widget root, ControlUI c, LanguageManager lang, PuzzlePanelsView view)
    {
        var page = UiKit.Layer(root, "Pregame");
        page.Add(new Image("Veil") { Color = UiKit.Shade }).Stretch();
        var preview = page.Add(new Image("Preview") { RaycastTarget = false, PreserveAspect = true });
        preview.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 110), new Vector2(700, 1200));
        lang.preview = page.Add(new Text("PreviewHeading", "Preview") { FontSize = 64, Bold = true, Color = UiKit.Paper });
        lang.preview.Place(new Vector2(0.5f, 1), new Vector2(0, -110), new Vector2(900, 100));
        // The level and its piece count, filled in when a level is picked.
        var level = page.Add(new Text("PregameLevel", "") { FontSize = 52, Color = UiKit.Paper });
        level.Place(new Vector2(0.5f, 1), new Vector2(0, -188), new Vector2(900, 66));
        lang.start = UiKit.TextButton(page, "StartButton", "Start", new Vector2(0.5f, 0), new Vector2(0, 330), new Vector2(600, 160), c.StartPuzzle, fontSize: 72).label;
        lang.Bind(TextRecord.Back, UiKit.TextButton(page, "PregameBack", "Back", new Vector2(0.5f, 0), new Vector2(-260, 150), new Vector2(480, 120), c.LeavePreGame, UiKit.Calm, 54).label);
        lang.Bind(TextRecord.SavePicture, UiKit.TextButton(page, "PregameSavePicture", ServiceTexts.SavePicture, new Vector2(0.5f, 0), new Vector2(260, 150), new Vector2(480, 120), c.SaveImageFile, UiKit.Ink, 50).label);
        page.SetActive(false);
        return view with { panelPreGame = page, helpThumbnail = preview, preGameLevel = level };
    }

    private static PuzzlePanelsView BuildInGame(Widget root, ControlUI c, LanguageManager lang, PuzzlePanelsView view)
    {
        // The panel reaches below the screen: its lowest 369 units hold the menu, revealed when
        // the whole panel slides up.
        var panel = root.Add(new Widget("Ingame") { RaycastTarget = false });
        panel.Stretch();
        panel.OffsetMin = new Vector2(0, -369);
        panel.OffsetMax = new Vector2(0, -603);

        var bar = panel.Add(new Image("HudBar") { Color = UiKit.Shade, CornerRadius = 0, BlocksPointer = true });
        bar.AnchorMin = new Vector2(0, 0);
        bar.AnchorMax = new Vector2(1, 0);
        bar.OffsetMin = new Vector2(0, 369);
        bar.OffsetMax = new Vector2(0, 369 + BarHeight);
        var percent = bar.Add(new Text("Percent", "0%") { FontSize = 64, Bold = true, Color = UiKit.Paper, Alignment = TextAlign.MiddleLeft });
        percent.Place(new Vector2(0, 0.5f), new Vector2(190, 0), new Vector2(300, 110));
        // Between the percentage and the bar's buttons.
        var timer = bar.Add(new Text("Timer", CompletionText.FormatTime(0)) { FontSize = 48, Color = UiKit.Paper, RaycastTarget = false });
        timer.Place(new Vector2(0, 0.5f), new Vector2(300, 0), new Vector2(200, 110));
        timer.SetActive(false);

        lang.Bind(TextRecord.ShowAll, UiKit.TextButton(bar, "FitButton", "Show all", new Vector2(1, 0.5f), new Vector2(-520, 0), new Vector2(300, 96), c.FitBoardView, UiKit.Calm, 46).label);
        var handle = bar.Add(new Button("MenuHandle") { Color = UiKit.Accent, CornerRadius = 45 });
        handle.Place(new Vector2(1, 0.5f), new Vector2(-190, 0), new Vector2(300, 96));
        handle.Clicked += c.EnableMenuInGame;
        lang.Bind(TextRecord.Menu, UiKit.Label(handle, "HandleLabel", "Menu", 50, Color.White, bold: true));
        // A chevron on the handle pointing the way the menu slides; the slide turns it over.
        var arrow = handle.Add(new Widget("Arrow") { RaycastTarget = false });
        arrow.AnchorMin = arrow.AnchorMax = new Vector2(0.14f, 0.5f);
        arrow.SizeDelta = new Vector2(44, 24);
        arrow.AnchoredPosition = new Vector2(0, 15);
        foreach (var (name, x, turn) in new[] { ("Left", -9f, 38f), ("Right", 9f, -38f) })
        {
            var stroke = arrow.Add(new Image("Chevron" + name) { Color = Color.White, CornerRadius = 3, RaycastTarget = false, Rotation = turn });
            stroke.Place(new Vector2(0.5f, 0.5f), new Vector2(x, -6), new Vector2(26, 7));
        }

        view = BuildInGameMenu(panel, c, lang, view with { tableTools = view.tableTools with { bar = bar } });

        var tutorial = UiKit.Card(panel, "TutorialAlert", new Vector2(0.5f, 0.5f), new Vector2(0, 0), new Vector2(860, 420), UiKit.Paper, 40);
        // The tip comes unasked while the player is busy: only its two buttons take a press,
        // anything else pressed on it reaches the board beneath.
        tutorial.BlocksPointer = false;
        var tip = tutorial.Add(new Text("TipText", "Stuck? Open the menu: Scatter pieces throws the loose pieces out again, and Sort edges lines the edge pieces up beside the board.") { FontSize = 42, Color = UiKit.Ink });
        tip.Place(new Vector2(0.5f, 1), new Vector2(0, -120), new Vector2(780, 200));
        lang.tutorialAlert = tip;
        lang.Bind(TextRecord.ShowMe, UiKit.TextButton(tutorial, "TipOpen", "Show me", new Vector2(0.5f, 0), new Vector2(-190, 90), new Vector2(340, 100), c.CloseTutorialAlertOpenMenuInGame, fontSize: 44).label);
        lang.Bind(TextRecord.GotIt, UiKit.TextButton(tutorial, "TipClose", "Got it", new Vector2(0.5f, 0), new Vector2(190, 90), new Vector2(340, 100), c.CloseTutorialAlert, UiKit.Calm, 44).label);
        tutorial.SetActive(false);

        panel.SetActive(false);
        return view with { panelInGame = panel, percComplete = percent, timerText = timer, arrowMenuInGame = arrow, tutorialAlert = tutorial };
    }

    // The menu under the bar, revealed when the panel slides up: the two sorting aids, the guide,
    // the corner switch, leaving and going back, each with the key that does the same.
    private static PuzzlePanelsView BuildInGameMenu(Widget panel, ControlUI c, LanguageManager lang, PuzzlePanelsView view)
    {
        var menu = panel.Add(new Image("SubMenu") { Color = UiKit.Paper, BlocksPointer = true });
        menu.AnchorMin = new Vector2(0, 0);
        menu.AnchorMax = new Vector2(1, 0);
        menu.OffsetMin = Vector2.Zero;
        menu.OffsetMax = new Vector2(0, 369);

        // Rows of controls placed by the layout rule, and under them a strip for the camera keys and
        // the capture button that keeps clear of the rows and of the window's edge.
        var size = new Vector2(470, 82);
        var centre = new Vector2(0.5f, 0.5f);
        var (scatter, scatterLabel) = UiKit.TextButton(menu, "ScatterButton", "Scatter pieces", centre, Vector2.Zero, size, c.SortRemainingPieces, UiKit.Calm, 42);
        lang.regroup = scatterLabel;
        KeyHint(scatter, "S");
        var (border, borderLabel) = UiKit.TextButton(menu, "BorderSortButton", "Sort edges", centre, Vector2.Zero, size, c.SortBorderPieces, UiKit.Calm, 42);
        lang.sort = borderLabel;
        KeyHint(border, "B");
        // The mark on the border sort: the next one is paid for with an advert.
        var tick = border.Add(new Image("TickSort") { Color = UiKit.Accent, CornerRadius = 24, OutlineWidth = 4, OutlineColor = Color.White, RaycastTarget = false });
        tick.Place(new Vector2(0, 1), new Vector2(20, -12), new Vector2(84, 48));
        lang.Bind(TextRecord.AdvertMark, UiKit.Label(tick, "TickSortLabel", "AD", 30, Color.White, bold: true));

        var (guide, guideLabel) = UiKit.TextButton(menu, "GuideButton", "Picture guide", centre, Vector2.Zero, size, c.EnableBGHelp, UiKit.Calm, 42);
        lang.guide = guideLabel;
        KeyHint(guide, "G");
        var hide = Switch(menu, "Hide", "Hide corner", "H");
        lang.Bind(TextRecord.HideCorner, (Text)menu.Find("HideLabel")!);
        hide.Changed += c.HidePieces;

        var (findLost, findLostLabel) = UiKit.TextButton(menu, "FindLostButton", GameTexts.FindLost, centre, Vector2.Zero, size, c.FindLostPieces, UiKit.Calm, 42);
        lang.Bind(TextRecord.FindLost, findLostLabel);
        KeyHint(findLost, "L");
        var (pile, pileLabel) = UiKit.TextButton(menu, "PileButton", GameTexts.Pile, centre, Vector2.Zero, size, c.PileSelectionAtNextPress, UiKit.Calm, 42);
        lang.Bind(TextRecord.Pile, pileLabel);
        KeyHint(pile, "P");
        var edgeFilter = Switch(menu, "EdgeFilter", GameTexts.EdgesOnly, "E");
        lang.Bind(TextRecord.EdgesOnly, (Text)menu.Find("EdgeFilterLabel")!);

        // Leaving asks first and then shows the picture's level page, so the label names no gallery.
        lang.Bind(TextRecord.LeavePuzzle, UiKit.TextButton(menu, "LeaveButton", GameTexts.LeavePuzzle, centre, Vector2.Zero, size, () => c.VerifyButton("Menu"), fontSize: 40).label);
        var (resume, resumeLabel) = UiKit.TextButton(menu, "ResumeButton", "Back to the board", centre, Vector2.Zero, size, () => c.VerifyButton("Resume"), UiKit.Ink, 40);
        lang.Bind(TextRecord.BackToBoard, resumeLabel);
        KeyHint(resume, "Esc");
        lang.Bind(TextRecord.Restart, UiKit.TextButton(menu, "RestartButton", GameTexts.Restart, centre, Vector2.Zero, size, c.AskRestartInGame, UiKit.Calm, 40).label);
        // The help card's "?", wired by the card's builder.
        UiKit.TextButton(menu, "MenuHelpButton", "?", centre, Vector2.Zero, size, () => { }, UiKit.Ink, 36);
        lang.Bind(TextRecord.PlayTogether, UiKit.TextButton(menu, "PlayTogetherButton", CoopTexts.PlayTogether.English, centre, Vector2.Zero, size, c.HostBoardForOthers, UiKit.Accent, 40).label);

        var keys = menu.Add(new Text("KeyHints", "+ / - zoom    arrows pan    Home centres the view") { FontSize = 30, Color = UiKit.Ink });
        lang.Bind(TextRecord.CameraKeys, keys);
        lang.Bind(TextRecord.Capture, UiKit.TextButton(menu, "CaptureButton", ServiceTexts.Capture, new Vector2(0.5f, 0), Vector2.Zero, new Vector2(230, 44), c.CaptureBoard, UiKit.Ink, 30).label);
        menu.SetActive(false);
        return view with { SubMenu = menu, tickSort = tick, hidePiecesToggle = hide, tableTools = view.tableTools with { edgeFilterSwitch = edgeFilter, findLostButton = findLost } };
    }

    // A switch of the menu: its label, with the key that flips it, beside the switch itself.
    private static Toggle Switch(Widget menu, string name, string caption, string key)
    {
        var label = menu.Add(new Text(name + "Label", caption) { FontSize = 40, Color = UiKit.Ink, Alignment = TextAlign.MiddleLeft });
        label.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(340, 82));
        KeyHint(label, key);
        var toggle = menu.Add(new Toggle(name + "Switch") { Color = UiKit.Accent, CornerRadius = 36 });
        toggle.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(130, 68));
        return toggle;
    }

    // The tall window's menu cells, by control: centre and width, in two columns of three rows
    // over a last row of five narrower buttons. A switch's cell holds its label and the switch.
    private static readonly (string Name, Vector2 Centre, float Width)[] MenuCells =
    [
        ("ScatterButton", new(-255, 141), 470),
        ("BorderSortButton", new(255, 141), 470),
        ("FindLostButton", new(-255, -3), 470),
        ("GuideButton", new(-255, 69), 470),
        ("Hide", new(255, 69), 470),
        ("EdgeFilter", new(255, -3), 470),
        ("LeaveButton", new(-428, -75), 200),
        ("RestartButton", new(-227, -75), 190),
        ("PileButton", new(-41, -75), 170),
        ("PlayTogetherButton", new(155, -75), 210),
        ("ResumeButton", new(397, -75), 262),
        ("MenuHelpButton", new(245, -142.5f), 44),
    ];

    // The rows' height in the tall window, whose menu holds four rows in the height of three.
    private const float TallRow = 62;

    // The menu's height under the bar in the tall window, revealed when the panel slides up.
    private const float TallMenuHeight = 369;

    private static void PlaceMenu(Widget menu, Vector2 canvas)
    {
        if (SidePanelLayout.IsSide(canvas)) PlaceSideMenu(menu, canvas);
        else PlaceTallMenu(menu);
    }

    private static void PlaceTallMenu(Widget menu)
    {
        menu.AnchorMin = new Vector2(0, 0);
        menu.AnchorMax = new Vector2(1, 0);
        menu.OffsetMin = Vector2.Zero;
        menu.OffsetMax = new Vector2(0, TallMenuHeight);
        var centre = new Vector2(0.5f, 0.5f);
        foreach (var (name, cell, width) in MenuCells)
        {
            if (menu.Find(name) is Widget control)
            {
                // A cell narrower than a row is a round button, as tall as it is wide.
                var size = width < TallRow ? new Vector2(width) : new Vector2(width, TallRow);
                control.Place(centre, cell, size);
                if (control is Button button) button.CornerRadius = size.Y / 2;
                continue;
            }
            menu.Find(name + "Label")?.Place(centre, cell + new Vector2(-85, 0), new Vector2(340, TallRow));
            menu.Find(name + "Switch")?.Place(centre, cell + new Vector2(165, 0), new Vector2(130, TallRow - 14));
        }
        SmallPrint(menu, side: false);
        // A strip under the rows for the camera keys and the capture button, clear of the window's edge.
        menu.Find("KeyHints")?.Place(new Vector2(0.5f, 0), new Vector2(-150, 40), new Vector2(740, 40));
        if (menu.Find("CaptureButton") is Button capture)
        {
            capture.Place(new Vector2(0.5f, 0), new Vector2(385, 40), new Vector2(230, 44));
            capture.CornerRadius = 22;
        }
    }

    // The side panel: the menu's own controls in one column from the top, in the order the menu
    // holds them, but the way back to the board at the bottom, nearest the handle that opened the
    // menu. A label followed by its switch shares their row; the panel's place along the edge is
    // the slide's. Its rows are larger than the tall window's, and so is their small print.
    private static void PlaceSideMenu(Widget menu, Vector2 canvas)
    {
        menu.AnchorMin = new Vector2(1, 0);
        menu.AnchorMax = new Vector2(1, 1);
        var rows = new List<(Widget Main, Toggle? Switch)>();
        (Widget, Toggle?)? last = null;
        var children = menu.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            var row = child is Text && i + 1 < children.Count && children[i + 1] is Toggle toggle ? (child, toggle) : (child, (Toggle?)null);
            if (row.Item2 != null) i++;
            if (child.Name == "ResumeButton") last = row;
            else rows.Add(row);
        }
        if (last is { } resume) rows.Add(resume);

        var heights = new float[rows.Count];
        for (int i = 0; i < rows.Count; i++) heights[i] = rows[i].Main is Text && rows[i].Switch == null ? SidePanelLayout.NoteHeight : SidePanelLayout.ControlHeight;
        SmallPrint(menu, side: true);
        var cells = SidePanelLayout.Column(heights, new Vector2(SidePanelLayout.Width, canvas.Y), last == null ? 0 : 1);
        var corner = Vector2.Zero;
        for (int i = 0; i < rows.Count; i++)
        {
            var (main, toggle) = rows[i];
            var cell = cells[i];
            if (toggle == null)
            {
                main.Place(corner, cell.Center, new Vector2(cell.Width, cell.Height));
                if (main is Button button) button.CornerRadius = cell.Height / 2;
                continue;
            }
            const float switchWidth = 130;
            main.Place(corner, new Vector2(cell.XMin + (cell.Width - switchWidth - 16) / 2, cell.Center.Y), new Vector2(cell.Width - switchWidth - 16, cell.Height));
            toggle.Place(corner, new Vector2(cell.XMax - switchWidth / 2, cell.Center.Y), new Vector2(switchWidth, cell.Height - 14));
        }
    }

    // The camera keys' line and the capture button's caption, small in the tall window's strip.
    private static void SmallPrint(Widget menu, bool side)
    {
        if (menu.Find("KeyHints") is Text keys) keys.FontSize = side ? 34 : 30;
        if (menu.Find("CaptureButtonLabel") is Text capture) capture.FontSize = side ? 40 : 28;
    }

    // A small key cap at the right end of a control, naming the key that does the same; the
    // control's caption keeps clear of it.
    private static void KeyHint(Widget control, string key)
    {
        bool onPaper = control is Text;
        var capColour = onPaper ? new Color(UiKit.Ink.R, UiKit.Ink.G, UiKit.Ink.B, 0.14f) : new Color(1, 1, 1, 0.22f);
        var cap = control.Add(new Image("Key" + key) { Color = capColour, CornerRadius = 10, RaycastTarget = false });
        float width = 26 + 18 * key.Length;
        cap.Place(new Vector2(1, 0.5f), new Vector2(-width / 2 - 14, 0), new Vector2(width, 48));
        UiKit.Label(cap, "KeyLabel", key, 30, onPaper ? UiKit.Ink : Color.White, bold: true);
        if (control.Find(control.Name + "Label") is Text caption) caption.OffsetMax = new Vector2(-(width + 14), 0);
    }

    // Over the whole screen rather than inside the sliding panel, so its veil covers the board
    // wherever the panel stands.
    private static PuzzlePanelsView BuildLeaveConfirmation(Widget root, ControlUI c, LanguageManager lang, PuzzlePanelsView view)
    {
        // Modal: the veil keeps the board from taking presses while it asks.
        var confirmLayer = UiKit.Layer(root, "LeaveConfirmLayer");
        confirmLayer.Add(new Image("Veil") { Color = UiKit.Veil, BlocksPointer = true }).Stretch();
        var confirm = UiKit.Card(confirmLayer, "LeaveConfirm", new Vector2(0.5f, 0.5f), new Vector2(0, 100), new Vector2(860, 460), UiKit.Paper, 40);
        var ask = confirm.Add(new Text("AskText", "Leave this puzzle? Your progress is saved.") { FontSize = 50, Color = UiKit.Ink });
        ask.Place(new Vector2(0.5f, 1), new Vector2(0, -130), new Vector2(780, 200));
        lang.areYouSure = ask;
        lang.yes = UiKit.TextButton(confirm, "LeaveYes", "Leave", new Vector2(0.5f, 0), new Vector2(-190, 100), new Vector2(340, 110), () => c.VolverDesdePuzzle(true), fontSize: 48).label;
        lang.Bind(TextRecord.Stay, UiKit.TextButton(confirm, "LeaveNo", "Stay", new Vector2(0.5f, 0), new Vector2(190, 100), new Vector2(340, 110), () => c.VolverDesdePuzzle(false), UiKit.Calm, 48).label);
        confirmLayer.SetActive(false);
        return view with { seguroMenu = confirmLayer };
    }

    // Over the whole screen like the leave confirmation; it asks from the in-game menu and the level page.
    private static PuzzlePanelsView BuildRestartConfirmation(Widget root, ControlUI c, LanguageManager lang, PuzzlePanelsView view)
    {
        var layer = UiKit.Layer(root, "RestartConfirmLayer");
        layer.Add(new Image("Veil") { Color = UiKit.Veil, BlocksPointer = true }).Stretch();
        var card = UiKit.Card(layer, "RestartConfirm", new Vector2(0.5f, 0.5f), new Vector2(0, 100), new Vector2(860, 460), UiKit.Paper, 40);
        var ask = card.Add(new Text("RestartAskText", GameTexts.RestartAsk) { FontSize = 50, Color = UiKit.Ink });
        ask.Place(new Vector2(0.5f, 1), new Vector2(0, -130), new Vector2(780, 200));
        lang.Bind(TextRecord.RestartAsk, ask);
        lang.Bind(TextRecord.Restart, UiKit.TextButton(card, "RestartYes", GameTexts.Restart, new Vector2(0.5f, 0), new Vector2(-190, 100), new Vector2(340, 110), () => c.AnswerRestart(true), fontSize: 48).label);
        lang.Bind(TextRecord.Keep, UiKit.TextButton(card, "RestartNo", GameTexts.Keep, new Vector2(0.5f, 0), new Vector2(190, 100), new Vector2(340, 110), () => c.AnswerRestart(false), UiKit.Calm, 48).label);
        layer.SetActive(false);
        return view with { restartConfirm = layer };
    }

    /// <summary>The completion card's size: in the tall window it covers no more than the lower quarter of the finished picture.</summary>
    public static readonly Vector2 CompleteCardSize = new(960, 560);

    /// <summary>Room between the completion card and the window's edges, in canvas units.</summary>
    public const float CompleteCardMargin = 24;

    /// <summary>The width along the right edge of a wide window that the card stands in, beside the picture.</summary>
    public static float CompleteCardColumn => CompleteCardSize.X + 2 * CompleteCardMargin;

    /// <summary>
    /// Where a wide window's card stands once the finished picture lies left of it, as its offset
    /// from the right edge: a margin right of the picture, whose right edge is
    /// <paramref name="pictureRight"/> canvas units from the left, so the two read as one; never past
    /// the edge's margin.
    /// </summary>
    public static float WideCompleteCardX(float canvasWidth, float pictureRight) =>
        MathF.Min(-CompleteCardMargin - CompleteCardSize.X / 2, pictureRight + 2 * CompleteCardMargin + CompleteCardSize.X / 2 - canvasWidth);

    private static PuzzlePanelsView BuildComplete(Widget root, ControlUI c, LanguageManager lang, PuzzlePanelsView view)
    {
        var page = UiKit.Layer(root, "Complete");
        // A click anywhere off the card puts it away, so the finished picture shows whole; another click brings it back.
        var toggle = page.Add(new Button("CompleteToggle") { Color = Color.Clear });
        toggle.Stretch();
        // Placed by the layout rule: beside the picture in a wide window, under its lower quarter in the tall one.
        var card = UiKit.Card(page, "CompleteCard", new Vector2(0.5f, 0), Vector2.Zero, CompleteCardSize, UiKit.Shade, 48);
        toggle.Clicked += () => card.SetActive(!card.ActiveSelf);
        var heading = card.Add(new Text("CompleteHeading", "Puzzle complete!") { FontSize = 60, Bold = true, Color = UiKit.Accent });
        heading.Place(new Vector2(0.5f, 1), new Vector2(0, -58), new Vector2(900, 80));
        lang.complete = heading;
        // Filled at the finish: the picture's title, then its level and time, then the best time.
        var name = card.Add(new Text("CompleteName", "") { FontSize = 44, Bold = true, Color = UiKit.Paper });
        name.Place(new Vector2(0.5f, 1), new Vector2(0, -126), new Vector2(900, 56));
        var info = card.Add(new Text("CompleteInfo", "") { FontSize = 38, Color = UiKit.Paper });
        info.Place(new Vector2(0.5f, 1), new Vector2(0, -230), new Vector2(900, 140));
        var best = card.Add(new Text("BestInfo", "") { FontSize = 38, Bold = true, Color = UiKit.Accent });
        best.Place(new Vector2(0.5f, 1), new Vector2(0, -330), new Vector2(900, 52));
        var buttonSize = new Vector2(292, 100);
        lang.Bind(TextRecord.NextPicture, UiKit.TextButton(card, "NextPicture", GameTexts.NextPicture, new Vector2(0.5f, 0), new Vector2(-314, 76), buttonSize, c.StartNextPicture, fontSize: 36).label);
        lang.Bind(TextRecord.SavePicture, UiKit.TextButton(card, "CompleteSavePicture", ServiceTexts.SavePicture, new Vector2(0.5f, 0), new Vector2(0, 76), buttonSize, c.SaveImageFile, UiKit.Calm, 36).label);
        lang.backToMenu = UiKit.TextButton(card, "CompleteBack", "Back to the gallery", new Vector2(0.5f, 0), new Vector2(314, 76), buttonSize, c.BackToMenuAfterComplete, UiKit.Calm, 36).label;
        page.SetActive(false);
        return view with { panelComplete = page, completeCard = card, completeName = name, completeInfo = info, bestInfo = best };
    }
}

/// <summary>
/// The nodes and widgets of the puzzle's panels that the game changes after building them, named
/// as the controller has always named them. A panel not built leaves its members empty.
/// </summary>
public sealed record PuzzlePanelsView
{
    public Widget? panelSelection { get; init; }
    public Image? bgImageDiffSelect { get; init; }
    public Text?[] difficultyText { get; init; } = [];
    public Image?[] difficultyTick { get; init; } = [];
    public Text?[] bestTimeText { get; init; } = [];
    public Button?[] restartLevelButtons { get; init; } = [];

    public Widget? panelPreGame { get; init; }
    public Image? helpThumbnail { get; init; }
    public Text? preGameLevel { get; init; }

    public Widget? panelInGame { get; init; }
    public Text? percComplete { get; init; }
    public Text? timerText { get; init; }
    public Widget? arrowMenuInGame { get; init; }
    public Widget? SubMenu { get; init; }
    public Widget? tickSort { get; init; }
    public Toggle? hidePiecesToggle { get; init; }
    public Widget? tutorialAlert { get; init; }
    public Widget? seguroMenu { get; init; }
    public Widget? restartConfirm { get; init; }
    public TableToolsView tableTools { get; init; } = new();

    public Widget? panelComplete { get; init; }
    public Widget? completeCard { get; init; }
    public Text? completeName { get; init; }
    public Text? completeInfo { get; init; }
    public Text? bestInfo { get; init; }
}
