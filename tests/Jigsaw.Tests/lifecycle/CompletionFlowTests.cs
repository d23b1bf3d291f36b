/*
 * Follows a puzzle from its saves through completion and back to the gallery, using the real
 * controls, preferences and save files of a game fixture. Pieces are dropped at their home places
 * to make progress, and the last drop sets off completion. The tests then look at panels,
 * counters, files and analytics events. Boards are removed with a delay, so a short step comes
 * before a check on whether one is gone.
 */
using System.Numerics;
using Jigsaw.Platform;
using Jigsaw.Tests.Board;

namespace Jigsaw.Tests.Lifecycle;

[Collection(BoardCollection.Name)]
public class CompletionFlowTests
{
    /// <summary>
    /// The piece at (keepX, keepY) stays loose so that a test can finish the board itself. Passing
    /// -1, -1 matches no piece, so the whole board is placed.
    /// </summary>
    private static void PlaceAllBut(GameFixture game, int keepX, int keepY)
    {
        for (int y = 0; y < game.Attach.puzzleHeight; y++)
            for (int x = 0; x < game.Attach.puzzleWidth; x++)
                if (x != keepX || y != keepY) game.Drop(x, y, game.Home(x, y));
    }

    [Fact]
    public void Every_save_logs_its_time_and_writes_both_files()
    {
        using var game = new GameFixture();
        game.StartPuzzle(picture: 4, level: 0);
        game.Drop(2, 3, game.Home(2, 3));

        Assert.Contains(game.LogLines(), l => System.Text.RegularExpressions.Regex.IsMatch(l, "^Puzzle Saved: [0-9]+ms$"));
        Assert.True(File.Exists(game.SavePath(4, 0)));
        // One piece of 18 is 5.56 percent, which is stored as 6.
        Assert.Equal(6, SaveSystem.LoadLevelStats(game.Scene.Services, 4, 0)!.percentComplete);
    }

    [Fact]
    public void Finishing_a_puzzle_shows_level_and_time_counts_once_and_leaves_no_save_file()
    {
        using var game = new GameFixture();
        // The stored count and the copy held by the control are both set to 4, so they agree
        // before the finish raises the count to 5.
        game.Scene.Services.Preferences.SetInt("totalCompleted", 4);
        game.Control.totalCompleted = 4;
        game.StartPuzzle(picture: 3, level: 0);
        PlaceAllBut(game, 1, 1);
        game.Step(44.5f);

        game.Drop(1, 1, game.Home(1, 1));

        Assert.True(game.Control.panelComplete.ActiveSelf);
        Assert.False(game.Control.panelInGame.ActiveSelf);
        int t = game.Control.tiempoEnPuzzle;
        // The clock is given a range because the drops around the 44.5-second step can take time
        // too. The text is then built from the value actually reached.
        Assert.InRange(t, 44, 46);
        Assert.Equal("Difficulty Easy\n\nTime " + CompletionText.FormatTime(t), game.Control.completeInfo!.Content);
        Assert.Equal(5, game.Scene.Services.Preferences.GetInt("totalCompleted"));
        Assert.Equal(1, game.Scene.Services.Preferences.GetInt("puzzleCompleto3"));
        Assert.False(File.Exists(game.SavePath(3, 0)), "the drop's own save must not bring the save file back");
        // The statistics outlive the deleted save file, so the level still reads as 100 percent.
        Assert.Equal(100, SaveSystem.LoadLevelStats(game.Scene.Services, 3, 0)!.percentComplete);
        Assert.Single(game.Analytics.Events, e => e.Name == "Jigsaw Gallery - Puzzle Completed");
    }

    [Fact]
    public void A_group_that_finishes_the_board_completes_it_once()
    {
        using var game = new GameFixture();
        game.StartPuzzle(picture: 0, level: 0);
        PlaceAllBut(game, 0, 5);
        // Join the last loose piece's neighbour back into a loose pair is impossible (all placed),
        // so drop the last piece through a release of a two-piece group made with a placed piece.
        game.Drop(0, 5, game.Home(0, 5) + new Vector3(0.05f, 0, 0));
        // Readjusting again on a finished board must not report the completion a second time.
        for (int i = 0; i < 3; i++) game.Attach.ReadjustPieces(5, 0);

        Assert.Single(game.Analytics.Events, e => e.Name == "Jigsaw Gallery - Puzzle Completed");
        Assert.True(game.Control.panelComplete.ActiveSelf);
    }

    [Fact]
    public void Back_to_the_gallery_after_completion_colours_the_border_and_refreshes_the_picture_at_level_five()
    {
        using var game = new GameFixture();
        game.Control.PlayClicked();
        game.StartPuzzle(picture: 1, level: 0);
        PlaceAllBut(game, -1, -1);
        var button = game.Control.buttonImages[1]!;

        // Set after the finish, so that it replaces whatever the completion stored. The value
        // picks the border's entry in difficultyColors.
        game.Scene.Services.Preferences.SetInt("puzzleCompleto1", 5);
        var before = button.Sprite;
        // The reference is kept so that the destroyed board can still be examined once the control
        // has let go of it.
        var board = game.Root;
        game.Control.BackToMenuAfterComplete();
        Assert.Equal(game.Control.difficultyColors[5], game.Control.buttonBorders[1]!.Color);
        Assert.NotSame(before, button.Sprite);
        Assert.True(game.Control.panelMain.ActiveSelf);
        Assert.False(game.Move.isPuzzlePlaying);
        game.Step(0.05f);
        Assert.True(board.IsDestroyed);
        Assert.Null(game.Control.newPuzzle);

        game.Scene.Services.Preferences.SetInt("puzzleCompleto1", 6);
        before = button.Sprite;
        // Called with the board already gone, so it has to cope with newPuzzle being null. At 6
        // the border changes colour again, but the sprite must stay the same object.
        game.Control.BackToMenuAfterComplete();
        Assert.Equal(game.Control.difficultyColors[6], game.Control.buttonBorders[1]!.Color);
        Assert.Same(before, button.Sprite);
    }

    [Fact]
    public void Staying_keeps_the_board_and_reopens_the_menu_leaving_removes_it()
    {
        using var game = new GameFixture();
        game.StartPuzzle(picture: 0, level: 0);
        game.Step(0.6f);
        game.Control.EnableMenuInGame();
        Assert.False(game.Move.isPuzzlePlaying);
        game.Control.VerifyButton("Menu");
        Assert.True(game.Control.seguroMenu!.ActiveSelf);
        // Play is switched back on while the confirmation is open. Declining it returns to the
        // in-game menu and switches play off again.
        Assert.True(game.Move.isPuzzlePlaying);

        game.Control.VolverDesdePuzzle(false);
        Assert.False(game.Control.seguroMenu.ActiveSelf);
        Assert.True(game.Control.menuInGameEnabled);
        Assert.False(game.Move.isPuzzlePlaying);
        // Gives a delayed removal time to happen, so a board wrongly marked for destruction would
        // be caught.
        game.Step(0.1f);
        Assert.False(game.Root.IsDestroyed);

        var board = game.Root;
        game.Control.VolverDesdePuzzle(true);
        game.Step(0.1f);
        Assert.True(board.IsDestroyed);
        Assert.True(game.Control.panelSelection.ActiveSelf);
    }

    [Fact]
    public void Difficulty_labels_show_progress_or_the_piece_count_and_the_gallery_marks_pictures_in_progress()
    {
        using var game = new GameFixture();
        void Stats(int picture, int level, int percent)
        {
            // The save takes its picture and level from the control's current selection, so both
            // are set before each call.
            game.Control.preselectedPuzzle = picture;
            game.Control.ultimaDificultadSeleccionada = level;
            SaveSystem.SaveLevelStats(game.Control, false, percent, 0);
        }
        Stats(3, 1, 45);
        Stats(3, 3, 0);
        Stats(4, 0, 100);
        Stats(5, 2, 99);

        game.Control.UpdateLvlPercentages(3);
        // Level 1 shows its 45 percent, while level 3 with 0 percent falls back to its piece
        // count, like the levels with no statistics.
        Assert.Equal(new[] { "18 pieces", "45%", "72 pieces", "128 pieces", "200 pieces", "512 pieces", "1058 pieces", "2048 pieces" }, game.Control.difficultyText.Select(t => t!.Content));

        game.Control.CheckInProgressPuzzles();
        // The mark needs progress above 0 and below 100 on some level: 45 and 99 show it, while a
        // finished picture and an untouched one do not.
        Assert.True(game.Control.progressIcons[3]!.ActiveSelf);
        Assert.False(game.Control.progressIcons[4]!.ActiveSelf);
        Assert.True(game.Control.progressIcons[5]!.ActiveSelf);
        Assert.False(game.Control.progressIcons[0]!.ActiveSelf);
    }
}
