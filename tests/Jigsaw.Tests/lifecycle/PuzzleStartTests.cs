/*
 * Drives puzzle starts through a GameFixture and checks the state they leave: the pre-game page,
 * the scattered board, the percent text, the zoom limit, the save files and the delayed switch to
 * input. Tests either choose a picture and level in two calls with frames stepped between, or use
 * StartPuzzle for the whole way in, and then read Control, Move, Root and the scene. Each test
 * builds and disposes its own fixture. Several depend on order: a value is taken, or a file
 * written, before the start that must keep or ignore it.
 */
using System.Numerics;
using Jigsaw.Platform;
using Jigsaw.Tests.Board;

namespace Jigsaw.Tests.Lifecycle;

/// <summary>
/// xUnit runs the classes of one collection one after another, so these tests do not overlap with
/// the other board tests.
/// </summary>
[Collection(BoardCollection.Name)]
public class PuzzleStartTests
{
    /// <summary>
    /// The counts are width times height: 3 x 6 = 18 for level 0, 23 x 46 = 1058 for level 6, 32 x
    /// 64 = 2048 for level 7. Russian puts the number after the noun, so the line cannot be made by
    /// joining a number and a word in one fixed order.
    /// </summary>
    [Theory]
    [InlineData("ENGLISH", 3, "Hard · 128 pieces")]
    [InlineData("ENGLISH", 0, "Easy · 18 pieces")]
    [InlineData("GERMAN", 1, "Mittel · 32 Teile")]
    [InlineData("JAPANESE", 3, "むずかしい · 128ピース")]
    [InlineData("RUSSIAN", 1, "Средне · Деталей: 32")]
    [InlineData("ENGLISH", 7, "Colossal · 2048 pieces")]
    [InlineData("GERMAN", 6, "Riesig · 1058 Teile")]
    public void The_pre_game_page_names_the_level_and_its_piece_count_in_the_players_language(string language, int level, string line)
    {
        // The with expression changes a copy, so AppInfo.Default stays as it is for other tests.
        using var game = new GameFixture(app: AppInfo.Default with { DeviceLanguage = language });
        game.Control.SelectImage(4);
        game.Scene.Step(GameFixture.Frame);
        game.Control.InitiatePuzzle(level);
        game.Scene.Step(GameFixture.Frame);

        var shown = (Text)game.Control.panelPreGame.Find("PregameLevel")!;
        Assert.True(shown.ActiveInHierarchy);
        Assert.Equal(line, shown.Content);
    }

    [Theory]
    [InlineData(1280, 800, false)]
    [InlineData(1920, 1080, false)]
    [InlineData(1280, 800, true)]
    public void A_wide_pre_game_page_shows_the_picture_beside_its_controls_not_in_one_narrow_column(int width, int height, bool mystery)
    {
        using var game = new GameFixture();
        // The size is set and a frame stepped before the page opens, so the page is laid out for
        // this screen from the start.
        game.Scene.ScreenWidth = width;
        game.Scene.ScreenHeight = height;
        game.Scene.Step(GameFixture.Frame);
        game.Control.SelectImage(4);
        game.Scene.Step(GameFixture.Frame);
        game.Control.ChooseMode(GameMode.Mystery, mystery);
        game.Control.InitiatePuzzle(2);
        game.Scene.Step(GameFixture.Frame);

        var page = game.Control.panelPreGame;
        // Value throws when there is no rectangle, so a control that cannot be measured fails the
        // test instead of being passed over.
        Rect RectOf(string name) => game.Scene.Ui.RectOf(page.Find(name)!, width, height)!.Value;
        var canvas = Canvas.CanvasRect(width, height);
        var picture = RectOf("Preview");
        Assert.True(picture.Height >= 0.8f * canvas.Height, $"the picture's box {picture} is small on a canvas {canvas}");
        // Controls that are switched off are left out, as they take no room on the page.
        var controls = new[] { "PreviewHeading", "PregameLevel", "StartButton", "PregameBack", "PregameSavePicture" }
            .Where(n => page.Find(n)!.ActiveSelf).Select(n => (n, r: RectOf(n))).ToList();
        foreach (var (name, r) in controls)
        {
            // Beside means wholly to the right: the control's left edge may touch the picture's
            // right edge but not cross it.
            Assert.True(r.XMin >= picture.XMax, $"{name} {r} is not beside the picture {picture}");
            Assert.True(r.XMax <= canvas.Width && r.YMin >= 0 && r.YMax <= canvas.Height, $"{name} {r} is off the canvas {canvas}");
        }
        var back = RectOf("PregameBack");
        var start = RectOf("StartButton");
        // The last argument is a tolerance of one canvas unit. In mystery mode Back must be
        // centred on Start; otherwise it only has to keep clear of the save button.
        if (mystery) Assert.Equal(start.Center.X, back.Center.X, 1f);
        else Assert.False(back.Overlaps(RectOf("PregameSavePicture")));
    }

    [Fact]
    public void A_first_start_scatters_the_board_shows_zero_and_answers_input_half_a_second_later()
    {
        using var game = new GameFixture();
        game.StartPuzzle(picture: 2, level: 0);

        Assert.Equal(18, game.Root.ChildCount);
        // Level 0 is a board of 3 x 6, hence the 18 children above; the same 6 is passed here.
        var (minX, maxX, minY, maxY) = DifficultyTable.ScatterArea(6);
        foreach (var piece in game.Root.Children)
        {
            var p = piece.WorldPosition;
            Assert.InRange(p.X, minX, maxX);
            Assert.InRange(p.Y, minY, maxY);
            // An int as third argument is a number of decimal places, not a tolerance.
            Assert.Equal(-2, p.Z, 4);
        }
        Assert.Equal("0%", game.Control.percComplete!.Content);
        Assert.True(game.Control.panelInGame.ActiveSelf);
        // Both sides are turned to forward slashes, so the comparison holds whatever separator the
        // system uses. A first start finds no save and logs the path it tried.
        Assert.Contains("Save File Not Found In: " + Path.Combine(game.DataPath, "leveldata", "2", "0.pqz").Replace('\\', '/'),
            game.LogLines().Select(l => l.Replace('\\', '/')));

        Assert.False(game.Move.isPuzzlePlaying);
        // The two steps straddle the half second: input is still off after 0.45 s and on after
        // 0.55 s, so a delay moved much either way fails one of the checks.
        game.Step(0.45f);
        Assert.False(game.Move.isPuzzlePlaying);
        game.Step(0.1f);
        Assert.True(game.Move.isPuzzlePlaying);
        Assert.Contains(game.Analytics.Events, e => e.Name == "Jigsaw Gallery - New Puzzle" && (int)e.Data!["Difficulty"] == 0);
    }

    [Fact]
    public void A_puzzle_asked_for_on_the_command_line_is_on_the_board_before_a_frame_is_drawn()
    {
        using var game = new GameFixture();
        // No frame is stepped in this test, so the checks below see only what this call did by
        // itself.
        StartupScript.OpenBeforeFirstFrame(game.Scene, 1, 0, 1280, 720);

        Assert.Equal(18, game.Root.ChildCount);
        Assert.True(game.Control.panelInGame.ActiveSelf);
        Assert.False(game.Control.panelSelection.ActiveSelf || game.Control.panelPreGame.ActiveSelf);
        Assert.Equal((1280, 720), (game.Scene.ScreenWidth, game.Scene.ScreenHeight));
        Assert.Contains(game.Analytics.Events, e => e.Name == "Jigsaw Gallery - New Puzzle" && (int)e.Data!["Difficulty"] == 0);
    }

    [Fact]
    public void A_scattered_piece_stops_at_the_first_free_spot_it_draws()
    {
        // A fixed seed makes the draws, and so the number of pieces that stop early, the same on
        // every run.
        using var game = new GameFixture(seed: 11);
        game.StartPuzzle(picture: 0, level: 1);
        int stoppedEarly = 0;
        // The loop runs over a copy, so it stays valid if the routine changes the root's children.
        foreach (var piece in game.Root.Children.ToList())
        {
            long before = game.Scene.Random.Draws;
            // The count is read straight after this call with no frame stepped, so all attempts
            // must run inside it; a routine that waited between attempts would give too low a
            // count.
            game.Control.StartRoutine(game.Control.LerpChild(piece));
            long draws = game.Scene.Random.Draws - before;
            // An attempt costs two draws, so a piece that finds room on its third attempt has used
            // 6.
            Assert.InRange(draws, 2, 2 * DifficultyTable.ScatterAttempts);
            // At the full count the last attempt may or may not have found room, so only a lower
            // count proves a free spot.
            if (draws < 2 * DifficultyTable.ScatterAttempts)
            {
                stoppedEarly++;
                Assert.Equal(0, piece.GetComponent<PieceCollider>()!.TouchingPieces());
            }
        }
        // The widest scatter area has room for most pieces.
        Assert.True(stoppedEarly > game.Root.ChildCount / 2, $"only {stoppedEarly} found a free spot");
    }

    [Fact]
    public void A_piece_with_no_free_spot_stops_after_21_attempts_and_a_group_is_placed_once()
    {
        using var game = new GameFixture();
        game.StartPuzzle(picture: 0, level: 0);
        // A box over the whole scatter area leaves no free spot anywhere.
        var blocker = game.Scene.CreateNode("Blocker");
        // With sides of 20 around (1, 3) the box reaches from -9 to 11 in x and from -7 to 13 in
        // y.
        blocker.LocalPosition = new Vector3(1, 3, 0);
        blocker.AddComponent(new BoxCollider2D { Size = new Vector2(20, 20) });

        long before = game.Scene.Random.Draws;
        game.Control.StartRoutine(game.Control.LerpChild(game.Piece(1, 1)));
        Assert.Equal(2 * DifficultyTable.ScatterAttempts, game.Scene.Random.Draws - before);

        // An empty node with the group's name is enough here. It gets a single pair of draws
        // although the blocker is still in place, so no search for a free spot is made for it.
        var group = game.Scene.CreateNode("GrupoPiezas");
        before = game.Scene.Random.Draws;
        game.Control.StartRoutine(game.Control.LerpChild(group));
        Assert.Equal(2, game.Scene.Random.Draws - before);
        Assert.Equal(-2, group.WorldPosition.Z);
    }

    [Fact]
    public void Selecting_the_same_picture_again_keeps_its_sprite_and_a_bad_level_leaves_the_table_fields()
    {
        using var game = new GameFixture();
        game.Control.SelectImage(5);
        var sprite = game.Control.spritePreseleccionado;
        game.Control.SelectImage(5);
        // Same compares references, so loading an equal sprite a second time would fail.
        Assert.Same(sprite, game.Control.spritePreseleccionado);
        Assert.True(game.Control.panelSelection.ActiveSelf);

        game.Control.InitiatePuzzle(1);
        // Read between the two calls because level 9, above the highest level started here, must
        // leave the value that level 1 set.
        var scale = game.Control.puzzleScale;
        game.Control.InitiatePuzzle(9);
        Assert.Equal("", game.Control.newPuzzle!.Name);
        Assert.Equal("", game.Control.difficultyName);
        Assert.Equal(scale, game.Control.puzzleScale);
    }

    /// <summary>
    /// The height is twice the width in each case, and the zoom limit falls as the board grows.
    /// </summary>
    [Theory]
    [InlineData(0, 3, 6, 4f)]
    [InlineData(5, 16, 32, 1f)]
    [InlineData(6, 23, 46, 0.7f)]
    [InlineData(7, 32, 64, 0.5f)]
    public void Start_reads_the_board_size_from_the_root_and_sets_the_zoom_limit(int level, int w, int h, float zoomMin)
    {
        using var game = new GameFixture();
        game.StartPuzzle(picture: 1, level: level);
        Assert.Equal((w, h), (game.Control.puzzleWidth, game.Control.puzzleHeight));
        Assert.Equal(zoomMin, game.Move.zoomOutMin);
    }

    [Fact]
    public void A_finished_picture_starts_fresh_even_with_a_save_file_left_over()
    {
        using var game = new GameFixture();
        game.StartPuzzle(picture: 0, level: 0);
        game.Drop(0, 0, game.Home(0, 0));
        Assert.True(File.Exists(game.SavePath(0, 0)));
        // The figure is set by hand, with one piece of 18 placed, so the statistics say finished
        // while the save file still holds an unfinished board.
        game.Control.percentComplete = 100;
        game.Control.SaveGame();
        game.Control.VolverDesdePuzzle(true);
        game.Step(0.1f);

        game.StartPuzzle(picture: 0, level: 0);
        Assert.Equal(0, game.Control.percentComplete);
        Assert.Equal("0%", game.Control.percComplete!.Content);
        // This piece was placed in the saved game, so its loose tag shows that the save was not
        // read back.
        Assert.Equal("PiezaPuzzle", game.Piece(0, 0).Tag);
        // The start itself must not write statistics, or the finish would be lost from them.
        Assert.Equal(100, SaveSystem.LoadLevelStats(game.Scene.Services, 0, 0)!.percentComplete);
    }

    // Input comes on half a second after a start; a player who leaves before that must not find
    // the board's keys and drags at work in the menus, nor the tip of that start in the next one.
    [Fact]
    public void Leaving_at_once_drops_the_starts_pending_input_switch_and_tip()
    {
        using var game = new GameFixture();
        game.StartPuzzle(picture: 0, level: 0);
        game.LeaveThroughConfirmation();
        // One second passes the moment when the input switch was due, so a call still pending
        // would have run by now.
        game.Step(1f);

        Assert.False(game.Move.isPuzzlePlaying);
        var camera = game.Scene.Camera.Position;
        game.Scene.Input.PressKey(Key.Right);
        game.Step(0.5f);
        game.Scene.Input.ReleaseKey(Key.Right);
        Assert.Equal(camera, game.Scene.Camera.Position);
        // Asks the scheduler directly, as a tip with a longer delay would not show up by waiting
        // this long.
        Assert.False(game.Control.IsInvoking(nameof(ControlUI.EnableTutorialPopUp)));
    }

    [Fact]
    public void A_resume_whose_re_check_finishes_the_board_keeps_the_completion_panel_on_show()
    {
        using var game = new GameFixture();
        game.StartPuzzle(picture: 3, level: 0);
        // The last save's first write made it, its second did not: a full board, statistics at 94.
        foreach (var piece in game.Attach.piecesArray)
        {
            Assert.True(MovePieces.TryParseCell(piece.Name, out int x, out int y));
            // Pieces are moved without Drop, so none is joined or counted as placed here; that is
            // left to the check during the resume.
            piece.WorldPosition = game.Home(x, y);
        }
        SaveSystem.SaveLevel(game.Control);
        // 17 of 18 pieces come to 94.4 percent, hence 94: one piece short of the full board just
        // saved.
        SaveSystem.SaveLevelStats(game.Control, false, 94, 0);
        game.LeaveThroughConfirmation();

        game.StartPuzzle(picture: 3, level: 0);

        Assert.True(game.Attach.IsCompleted);
        // A start normally shows the in-game panel, so the order matters: it must not cover the
        // completion panel that the re-check opened.
        Assert.True(game.Control.panelComplete.ActiveSelf);
        Assert.False(game.Control.panelInGame.ActiveSelf);
        Assert.Equal("100%", game.Control.percComplete!.Content);
    }

    [Theory]
    [InlineData("missing")]
    [InlineData("damaged")]
    public void A_board_with_nothing_restored_starts_at_zero_whatever_the_statistics_say(string save)
    {
        using var game = new GameFixture();
        // SaveLevelStats is given no picture or level, so these fields are set first to aim it at
        // picture 4, level 0.
        game.Control.preselectedPuzzle = 4;
        game.Control.ultimaDificultadSeleccionada = 0;
        SaveSystem.SaveLevelStats(game.Control, false, 50, 0);
        if (save == "damaged") File.WriteAllBytes(game.SavePath(4, 0), [0, 1, 2, 3, 4, 5, 6, 7]);

        game.StartPuzzle(picture: 4, level: 0);
        Assert.Equal("0%", game.Control.percComplete!.Content);

        // A drop that places nothing writes what the board shows, not the old figure.
        game.Drop(1, 1, new Vector3(-1.8f, -3f, -2));
        Assert.Equal(0, SaveSystem.LoadLevelStats(game.Scene.Services, 4, 0)!.percentComplete);
    }

    [Fact]
    public void After_leaving_through_the_confirmation_the_next_puzzle_starts_with_the_menu_closed()
    {
        using var game = new GameFixture();
        game.StartPuzzle(picture: 0, level: 0);
        game.Step(1f);
        game.LeaveThroughConfirmation();

        game.StartPuzzle(picture: 1, level: 0);
        game.Step(0.6f);

        Assert.False(game.Control.menuInGameEnabled);
        Assert.False(game.Control.SubMenu!.ActiveSelf);
        // The panel's position is checked as well as the flag, since a panel left slid open would
        // not show in the flag.
        Assert.Equal((-369f, -603f), (game.Control.panelInGame.OffsetMin.Y, game.Control.panelInGame.OffsetMax.Y));
        Assert.True(game.Move.isPuzzlePlaying);
    }

    [Fact]
    public void A_menu_opened_before_input_comes_on_keeps_the_board_still()
    {
        using var game = new GameFixture();
        game.StartPuzzle(picture: 0, level: 0);
        // The call is a toggle: this one opens the menu and the one below closes it.
        game.Control.EnableMenuInGame();
        // The half second runs out with the menu open, and play must stay off. Closing the menu
        // then turns it on at once, with no frame between.
        game.Step(0.6f);
        Assert.False(game.Move.isPuzzlePlaying);
        game.Control.EnableMenuInGame();
        Assert.True(game.Move.isPuzzlePlaying);
    }

    /// <summary>
    /// The strong references stay inside this call. Inlined into the test, they could live on in
    /// its frame and keep the board from being collected.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static (WeakReference board, WeakReference piece) Held(GameFixture game) =>
        (new(game.Control.newPuzzle!), new(game.Control.newPuzzle!.GetChild(0)));

    // A board left is gone from memory by the end of that frame: nothing that outlives it holds
    // it, and its memory comes back as the player leaves, not boards later.
    [Fact]
    public void A_board_left_is_gone_from_memory_at_the_end_of_that_frame()
    {
        using var game = new GameFixture();
        game.StartPuzzle(picture: 0, level: 1);
        game.Drop(0, 0, game.Home(0, 0));
        for (int i = 0; i < 60; i++) game.Scene.Step(GameFixture.Frame);
        var (board, first) = Held(game);

        game.Control.VolverDesdePuzzle(true);
        // A weak reference dies only when a collection runs, and the test asks for none, so the
        // game itself must collect within this one frame.
        game.Scene.Step(GameFixture.Frame);

        Assert.False(board.IsAlive, "the board left is still held");
        Assert.False(first.IsAlive, "a piece of the board left is still held");
    }
}
