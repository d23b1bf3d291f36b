/*
 * Runs the game on a data folder of its own under the temporary directory to check that settings
 * are stored, read back and used. Two fixtures on one folder act as two runs, and a prefs.json
 * written by hand supplies values out of range. The effect on the board is read from snapMargin
 * once a puzzle has started.
 */
using Jigsaw.Tests.Board;
using Jigsaw.Tests.Lifecycle;

namespace Jigsaw.Tests.Menu;

/// <summary>The snap step and the timer switch are kept across runs and apply to the boards that follow.</summary>
[Collection(BoardCollection.Name)]
public class PlayerSettingsTests
{
    [Fact]
    public void The_snap_step_and_the_timer_survive_a_restart_and_widen_the_next_board()
    {
        string data = Path.Combine(Path.GetTempPath(), "jigsaw-settings-" + Guid.NewGuid().ToString("N"));
        // This block disposes the first game before the second opens the folder, so the second can
        // know the settings only from what was stored.
        using (var first = new GameFixture(dataPath: data))
        {
            first.Control.SetSnapStep(SnapSteps.Easy);
            first.Control.ToggleTimer(true);
        }

        using var game = new GameFixture(dataPath: data);
        Assert.Equal(SnapSteps.Easy, game.Control.snapStep);
        Assert.True(game.Control.timerToggle!.IsOn);
        Assert.Equal(8, game.Control.snapButtons[SnapSteps.Easy]!.OutlineWidth);
        Assert.Equal(0, game.Control.snapButtons[SnapSteps.Normal]!.OutlineWidth);
        game.StartPuzzle(picture: 0, level: 2);
        // Easy widens the level's margin by half; the other test shows that Normal leaves it
        // unscaled.
        Assert.Equal(BoardRules.SnapMargin(6) * 1.5f, game.Attach.snapMargin);
        Directory.Delete(data, recursive: true);
    }

    /// <summary>
    /// -1 and 3 lie just outside the steps 0 to 2, and int.MaxValue is the far end.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(3)]
    [InlineData(int.MaxValue)]
    public void A_stored_step_outside_the_three_reads_as_normal(int stored)
    {
        string data = Path.Combine(Path.GetTempPath(), "jigsaw-settings-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "prefs.json"), "{\"snapStep\": " + stored + "}");
        using var game = new GameFixture(dataPath: data);
        Assert.Equal(SnapSteps.Normal, game.Control.snapStep);
        game.StartPuzzle(picture: 0, level: 0);
        Assert.Equal(BoardRules.SnapMargin(3), game.Attach.snapMargin);
        Directory.Delete(data, recursive: true);
    }
}
