/*
 * Covers the rule that decides a new best time, then the same rule through whole games. The helper
 * plays a puzzle for a set number of seconds and finishes it, after which the tests read the
 * completion panel, the stored preference and the difficulty page. The games build on one another,
 * since each finish is judged against the time an earlier one left behind.
 */
using System.Numerics;
using Jigsaw.Tests.Board;

namespace Jigsaw.Tests.Lifecycle;

/// <summary>Each picture and level keeps its fastest finish, shown on the completion panel and the difficulty page.</summary>
[Collection(BoardCollection.Name)]
public class BestTimeTests
{
    /// <summary>
    /// A tie at 50 keeps the time but is not new. A stored -3 counts as no time at all, or 50 could
    /// never beat it.
    /// </summary>
    [Theory]
    [InlineData(null, 50, 50, true)]
    [InlineData(60, 50, 50, true)]
    [InlineData(40, 50, 40, false)]
    [InlineData(50, 50, 50, false)]
    [InlineData(-3, 50, 50, true)]
    public void A_finish_is_a_new_best_when_first_or_strictly_faster(int? stored, int t, int best, bool isNew) =>
        Assert.Equal((best, isNew), BestTimes.Record(stored, t));

    private static void Finish(GameFixture game, int picture, int level, int seconds)
    {
        game.StartPuzzle(picture, level);
        for (int s = 0; s < seconds; s++)
        {
            // The pointer alternates between x = 50 and 51, so no second of play passes without
            // input.
            game.Scene.Input.MovePointer(new Vector2(50 + s % 2, 50));
            game.Step(1f);
        }
        for (int y = 0; y < game.Attach.puzzleHeight; y++)
            for (int x = 0; x < game.Attach.puzzleWidth; x++)
                game.Drop(x, y, game.Home(x, y));
        Assert.True(game.Control.panelComplete.ActiveSelf);
    }

    [Fact]
    public void First_better_and_worse_finishes_per_level()
    {
        using var game = new GameFixture();
        var prefs = game.Scene.Services.Preferences;

        Finish(game, picture: 5, level: 0, seconds: 40);
        Assert.Equal("New best time! 0:40", game.Control.bestInfo!.Content);
        // Times are stored under picture and level, here 5 and 0, in whole seconds.
        Assert.Equal(40, prefs.GetInt("bestTime5_0"));
        game.Control.BackToMenuAfterComplete();

        Finish(game, picture: 5, level: 0, seconds: 55);
        Assert.Equal("Best 0:40", game.Control.bestInfo.Content);
        Assert.Equal(40, prefs.GetInt("bestTime5_0"));
        game.Control.BackToMenuAfterComplete();

        Finish(game, picture: 5, level: 0, seconds: 30);
        Assert.Equal("New best time! 0:30", game.Control.bestInfo.Content);
        game.Control.BackToMenuAfterComplete();

        Finish(game, picture: 5, level: 1, seconds: 70);
        Assert.Equal("New best time! 1:10", game.Control.bestInfo.Content);
        // The 70 seconds on level 1 must leave level 0's best at 30, and picture 4 without a key.
        Assert.Equal(30, prefs.GetInt("bestTime5_0"));
        Assert.False(prefs.HasKey("bestTime4_0"));
        game.Control.BackToMenuAfterComplete();

        game.Control.SelectImage(5);
        Assert.Equal(new[] { "Best 0:30", "Best 1:10", "", "", "", "", "", "" }, game.Control.bestTimeText.Select(t => t!.Content));
        game.Control.SelectImage(4);
        Assert.All(game.Control.bestTimeText, t => Assert.Equal("", t!.Content));
    }
}
