/*
 * Checks a restart from both places that offer it, the in-game menu and the level page.
 * PlayedBoard builds a saved game with one piece placed, and ShapeSeed, Positions and Placed turn
 * the board into values that can be compared before and after. They read the live fixture, so the
 * values from before must be taken before the question is answered.
 */
using System.Numerics;
using Jigsaw.Platform;
using Jigsaw.Tests.Board;

namespace Jigsaw.Tests.Lifecycle;

/// <summary>Restart asks first, then gives a fresh board of the same picture and level; Keep and Escape change nothing.</summary>
[Collection(BoardCollection.Name)]
public class RestartLevelTests
{
    private const int Picture = 2, Level = 1;

    /// <summary>
    /// Reads -1 when no seed is stored.
    /// </summary>
    private static string ShapeSeed(GameFixture game) =>
        game.Scene.Services.Preferences.GetInt(PreferenceKeys.ShapeSeed(Picture, Level), -1).ToString();

    /// <summary>
    /// Goes row by row and looks pieces up by cell, so the same index means the same cell on the
    /// old and the new board. Vector3 is a value type, so later moves do not alter the array.
    /// </summary>
    private static Vector3[] Positions(GameFixture game)
    {
        var list = new List<Vector3>();
        for (int y = 0; y < game.Attach.puzzleHeight; y++)
            for (int x = 0; x < game.Attach.puzzleWidth; x++)
                list.Add(game.Piece(x, y).WorldPosition);
        return list.ToArray();
    }

    /// <summary>
    /// Turns a running index into a cell: on a board 4 wide, index 6 is x 2, y 1.
    /// </summary>
    private static int Placed(GameFixture game) =>
        Enumerable.Range(0, game.Attach.puzzleWidth * game.Attach.puzzleHeight)
            .Count(i => game.Piece(i % game.Attach.puzzleWidth, i / game.Attach.puzzleWidth).Tag == BoardNames.PlacedTag);

    // A board with one piece placed and one moved, saved, and a best time from an earlier finish.
    private static GameFixture PlayedBoard()
    {
        var game = new GameFixture();
        // Stored before the start, so a restart that wiped more than the saved game would lose it.
        BestTimes.Finish(game.Scene.Services.Preferences, Picture, Level, 321);
        game.StartPuzzle(Picture, Level);
        game.Drop(0, 0, game.Home(0, 0));
        game.Drop(2, 2, new Vector3(1.5f, -3.5f, 0));
        // Takes the time played past the 2 seconds that a restarted board must stay under.
        game.Step(3);
        Assert.True(File.Exists(game.SavePath(Picture, Level)));
        // The second drop must leave its piece loose, so only the first counts.
        Assert.Equal(1, Placed(game));
        return game;
    }

    /// <summary>
    /// Ends with the question on show and nothing answered yet; the caller clicks Yes or No or
    /// presses Escape.
    /// </summary>
    private static void AskFromMenu(GameFixture game)
    {
        game.Control.EnableMenuInGame();
        game.Step(0.5f);
        game.Click(game.Scene.Ui.Root.Find("RestartButton")!);
        Assert.True(game.Scene.Ui.Root.Find("RestartConfirmLayer")!.ActiveInHierarchy);
    }

    [Fact]
    public void Restart_from_the_menu_gives_a_fresh_board_and_keeps_the_best_time()
    {
        using var game = PlayedBoard();
        var oldRoot = game.Root;
        string oldSeed = ShapeSeed(game);
        var oldPositions = Positions(game);
        AskFromMenu(game);
        game.Click(game.Scene.Ui.Root.Find("RestartYes")!);
        // One second is past the half-second wait for input, which the isPuzzlePlaying check
        // needs, yet below the bound on PlayedSeconds.
        game.Step(1);

        Assert.NotSame(oldRoot, game.Root);
        Assert.True(game.Control.IsPuzzleOnShow);
        Assert.Equal(0, game.Control.Session.percentComplete);
        Assert.Equal(0, Placed(game));
        Assert.NotEqual(oldSeed, ShapeSeed(game));
        Assert.NotEqual(oldPositions, Positions(game));
        Assert.True(game.Control.Session.PlayedSeconds < 2);
        Assert.False(File.Exists(game.SavePath(Picture, Level)));
        // The level page must not show a game in progress that a start would not resume.
        Assert.Equal(0, SaveSystem.LoadLevelStats(game.Scene.Services, Picture, Level)!.percentComplete);
        Assert.Equal(321, BestTimes.Stored(game.Scene.Services.Preferences, Picture, Level));
        Assert.True(game.Move.isPuzzlePlaying);

        // The old save is gone and the new board has none until a drop writes it.
        game.Drop(3, 3, new Vector3(2, -2, 0));
        Assert.True(File.Exists(game.SavePath(Picture, Level)));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Keep_or_Escape_leaves_the_board_as_it_was(bool escape)
    {
        using var game = PlayedBoard();
        var root = game.Root;
        string seed = ShapeSeed(game);
        var positions = Positions(game);
        AskFromMenu(game);
        if (escape)
        {
            game.Scene.Input.PressKey(Key.Escape);
            // The key takes effect only when a frame reads it.
            game.Step(GameFixture.Frame * 2);
        }
        else game.Click(game.Scene.Ui.Root.Find("RestartNo")!);
        game.Step(0.5f);

        Assert.False(game.Scene.Ui.Root.Find("RestartConfirmLayer")!.ActiveInHierarchy);
        Assert.Same(root, game.Root);
        Assert.Equal(seed, ShapeSeed(game));
        Assert.Equal(positions, Positions(game));
        Assert.True(File.Exists(game.SavePath(Picture, Level)));
        // As Stay on the leave card, Keep opens the menu again.
        Assert.True(game.Control.menuInGameEnabled);
    }

    [Fact]
    public void The_level_page_offers_Restart_only_on_a_level_in_progress_and_starts_it_afresh()
    {
        using var game = PlayedBoard();
        string seed = ShapeSeed(game);
        game.LeaveThroughConfirmation();
        var ui = game.Scene.Ui.Root;
        // The lookup must succeed for each level: the button exists on all of them and only its
        // visibility differs.
        for (int level = 0; level < DifficultyTable.LevelCount; level++)
            Assert.Equal(level == Level, ui.Find("RestartLevel" + level)!.ActiveInHierarchy);

        game.Click(ui.Find("RestartLevel" + Level)!);
        Assert.True(ui.Find("RestartConfirmLayer")!.ActiveInHierarchy);
        // Yes leads straight to a board, with no stop at the pre-game page.
        game.Click(ui.Find("RestartYes")!);
        game.Step(1);

        Assert.True(game.Control.IsPuzzleOnShow);
        Assert.Equal(0, Placed(game));
        Assert.NotEqual(seed, ShapeSeed(game));
        Assert.False(File.Exists(game.SavePath(Picture, Level)));
    }
}
