using Jigsaw.Platform;
using Jigsaw.Tests.Board;

namespace Jigsaw.Tests.Lifecycle;

// What keeps the game drawing: a board left alone rests, and each thing on it that changes with
// time keeps it awake, or wakes it, for as long as it shows.
[Collection(BoardCollection.Name)]
public class RestingGameTests
{
    // Steps frames, keeping the rest as the window does, until the scene rests; the frames taken, or null.
    private static int? FramesToRest(GameFixture game, float mostSeconds)
    {
        var state = RestState.Awake;
        for (int frame = 1; frame <= mostSeconds / GameFixture.Frame; frame++)
        {
            game.Scene.Step(GameFixture.Frame);
            state = RestRule.After(state, game.Scene.Activity, game.Scene.Clock.Time);
            if (state.Resting) return frame;
        }
        return null;
    }

    private static GameFixture Board()
    {
        var game = new GameFixture();
        game.StartPuzzle(0, 0);
        // Past the calls a start schedules for its first second.
        game.Step(1);
        Assert.NotNull(FramesToRest(game, 5));
        return game;
    }

    // Runs the frames of that many seconds as the window does, a rest's frames only when it
    // wakes, watching what a component shows: how many frames were drawn, and how many changes
    // of it fell in a frame left undrawn.
    private static (int Drawn, int Changes, int Missed) Watch(GameFixture game, float seconds, Func<string> shown)
    {
        var state = RestState.Awake;
        string last = shown();
        int drawn = 0, changes = 0, missed = 0;
        float end = game.Scene.Clock.Time + seconds;
        while (game.Scene.Clock.Time < end)
        {
            // The first rest frame after a drawn one runs at once; the others wait for their time.
            float step = !state.Resting ? GameFixture.Frame
                : state.Draws ? 0.001f : Math.Max(0.001f, RestRule.WaitSeconds(state, game.Scene.Clock.Time));
            game.Scene.Step(step);
            state = RestRule.After(state, game.Scene.Activity, game.Scene.Clock.Time);
            if (state.Draws) drawn++;
            if (shown() == last) continue;
            last = shown();
            changes++;
            if (!state.Draws) missed++;
        }
        return (drawn, changes, missed);
    }

    [Fact]
    public void A_board_with_a_toast_rests_while_it_shows_and_draws_the_frame_it_goes()
    {
        using var game = Board();
        var layer = game.Scene.Ui.Root.Find(ToastFactory.LayerName)!;
        game.Scene.Find(GameScene.ControllerName)!.GetComponent<ToastFactory>()!.SendToast("Saved", true);

        var (drawn, changes, missed) = Watch(game, 3, () => layer.Find("ToastText")!.ActiveInHierarchy.ToString());
        Assert.Equal((2, 0), (changes, missed));
        Assert.InRange(drawn, 2, 8);
    }

    [Fact]
    public void The_timer_on_show_wakes_the_resting_board_for_each_new_second_only()
    {
        using var game = Board();
        // The switch is a click, whose frame is drawn.
        game.Control.ToggleTimer(true);
        game.Scene.Step(GameFixture.Frame);

        var (drawn, changes, missed) = Watch(game, 3.2f, () => game.Control.timerText!.Content);
        Assert.InRange(changes, 3, 4);
        Assert.Equal(0, missed);
        Assert.InRange(drawn, changes, changes + 2);
    }

    [Fact]
    public void A_drop_that_joins_keeps_the_board_awake_while_its_cues_fade()
    {
        using var game = Board();
        var neighbour = game.Piece(1, 0);
        game.Drop(0, 0, neighbour.WorldPosition + (game.Home(0, 0) - game.Home(1, 0)));
        var feedback = game.Scene.Find(GameScene.ControllerName)!.GetComponent<PieceFeedback>()!;
        feedback.AnswerDrop([game.Piece(0, 0)], game.Attach);
        Assert.True(feedback.CueCount > 0, "the join showed no cue");

        game.Scene.Step(GameFixture.Frame);
        Assert.True(game.Scene.Activity.Busy, "a fading cue is work for the next frame");
        Assert.NotNull(FramesToRest(game, 3));
        Assert.Equal(0, feedback.CueCount);
    }
}
