/*
 * Checks the play clock at two depths. The first tests call PlayClockRules directly with one
 * frame's facts, and the rest run whole games and read PlayedSeconds, the saved time or the timer
 * text. Time counts while the board is in view, and an idle stretch is counted provisionally until
 * it reaches five minutes, when all of it is taken back. PlayFor supplies the steady input that
 * keeps idleness out of the tests about other causes, so a test of idleness steps the game without
 * it.
 */
using System.Numerics;
using Jigsaw.Platform;
using Jigsaw.Tests.Board;

namespace Jigsaw.Tests.Lifecycle;

/// <summary>The play time counts only the time the board is in front of a present player.</summary>
[Collection(BoardCollection.Name)]
public class PlayClockTests
{
    private static readonly PlayClockRules.Idle Fresh = new(0, false);

    /// <summary>
    /// Each row is one half-second frame. At 299.4 idle seconds the frame brings 299.9 and still
    /// counts; at 299.6 it brings 300.1, so all 300.1 are given back, idle returns to 0 and the
    /// clock stops. While stopped, each frame without input gives back its own 0.5. Input clears
    /// the idle time before the frame is added, which is why the last row ends at 0.5 and not 0.
    /// Out of view, the frame is uncounted even with input.
    /// </summary>
    [Theory]
    [InlineData(true, false, 0f, false, 0f, 0.5f, false)]
    [InlineData(false, false, 0f, false, 0.5f, 0f, false)]
    [InlineData(false, true, 0f, false, 0.5f, 0f, false)]
    [InlineData(true, false, 299.4f, false, 0f, 299.9f, false)]
    [InlineData(true, false, 299.6f, false, 300.1f, 0f, true)]
    [InlineData(true, false, 0f, true, 0.5f, 0f, true)]
    [InlineData(true, true, 120f, true, 0f, 0.5f, false)]
    public void A_frame_counts_in_view_and_the_idle_stretch_is_given_back(bool inView, bool input, float idleBefore, bool stoppedBefore,
        float uncounted, float idleAfter, bool stoppedAfter)
    {
        var (given, idle) = PlayClockRules.Advance(0.5f, inView, input, new PlayClockRules.Idle(idleBefore, stoppedBefore));
        Assert.Equal(uncounted, given, 3);
        Assert.Equal(idleAfter, idle.Seconds, 3);
        Assert.Equal(stoppedAfter, idle.Stopped);
    }

    /// <summary>
    /// Only the first row has all three conditions right; each other row spoils exactly one, so
    /// none can be dropped from the rule unnoticed.
    /// </summary>
    [Theory]
    [InlineData(true, false, false, true)]
    [InlineData(false, false, false, false)]
    [InlineData(true, true, false, false)]
    [InlineData(true, false, true, false)]
    public void The_board_is_in_view_only_focused_not_minimised_and_uncovered(bool focused, bool minimised, bool covered, bool inView) =>
        Assert.Equal(inView, PlayClockRules.BoardInView(focused, minimised, covered));

    // A pointer nudge each second keeps the player present.
    private static void PlayFor(GameFixture game, int seconds)
    {
        for (int s = 0; s < seconds; s++)
        {
            // The X position alternates between 100 and 101 because a pointer set to the same spot
            // again would not have moved.
            game.Scene.Input.MovePointer(new Vector2(100 + s % 2, 100));
            game.Step(1f);
        }
    }

    [Fact]
    public void Focus_lost_minimised_menu_and_confirmation_stop_the_clock_and_a_resume_continues_the_counted_time()
    {
        string data = Path.Combine(Path.GetTempPath(), "jigsaw-clock-" + Guid.NewGuid().ToString("N"));
        using (var game = new GameFixture(dataPath: data))
        {
            game.StartPuzzle(picture: 1, level: 0);
            PlayFor(game, 10);

            // Of the 115 seconds played from here and above, only the first 10 and the last 5
            // count. The nudges go on through all five 20-second stretches, so it is the lost view
            // that stops the clock there and not idleness.
            game.Scene.WindowFocused = false;
            PlayFor(game, 20);
            game.Scene.WindowFocused = true;
            game.Scene.WindowMinimised = true;
            PlayFor(game, 20);
            game.Scene.WindowMinimised = false;
            game.Control.EnableMenuInGame();
            PlayFor(game, 20);
            game.Control.VerifyButton("Menu");
            PlayFor(game, 20);
            // "Stay" goes back to the open menu, which still covers the board.
            game.Control.VolverDesdePuzzle(false);
            PlayFor(game, 20);
            game.Control.VerifyButton("Resume");
            PlayFor(game, 5);

            Assert.InRange(game.Control.PlayedSeconds, 14.9f, 15.2f);
            // Placing a piece writes the save, so the counted time can be read back at once,
            // before the puzzle is left.
            game.Drop(0, 0, game.Home(0, 0));
            Assert.Equal(15, SaveSystem.LoadLevel(game.Scene.Services, 1, 0)!.timeSoFar);
            game.Control.VolverDesdePuzzle(true);
            game.Step(0.1f);
        }

        using var again = new GameFixture(dataPath: data);
        // Thirty seconds pass before the puzzle is opened; the resumed time must start from the
        // saved 15 without them.
        again.Step(30f);
        again.StartPuzzle(picture: 1, level: 0);
        Assert.InRange(again.Control.PlayedSeconds, 15f, 15.2f);
        Directory.Delete(data, recursive: true);
    }

    [Fact]
    public void Five_idle_minutes_are_not_counted_and_the_next_input_resumes_the_clock()
    {
        using var game = new GameFixture();
        game.StartPuzzle(picture: 1, level: 0);
        PlayFor(game, 30);

        // The last nudge came at the start of the last played second.
        game.Step(298f);
        Assert.InRange(game.Control.PlayedSeconds, 327.5f, 328.5f);
        // This passes the limit and the whole stretch since the last nudge goes: 30 + 298 + 100
        // played, less 399 idle, leaves 29. Twelve more seconds with input then make 41.
        game.Step(100f);
        Assert.InRange(game.Control.PlayedSeconds, 28.9f, 29.2f);

        PlayFor(game, 12);
        Assert.InRange(game.Control.PlayedSeconds, 40.9f, 41.2f);
    }

    // Late in a long session the game clock is large, where a single-precision sum of frame times
    // drifts by a good part of each frame.
    [Fact]
    public void Ten_paused_minutes_late_in_a_session_add_nothing_to_the_shown_and_saved_time()
    {
        using var game = new GameFixture();
        // At 5000 seconds neighbouring single-precision values lie about 0.0005 apart, enough for
        // an error to build up over many small frames. The range below is therefore narrower than
        // in the other tests.
        game.Scene.Step(5000f);
        game.StartPuzzle(picture: 1, level: 0);
        PlayFor(game, 10);
        // The same call opens the menu and, ten minutes later, closes it again.
        game.Control.EnableMenuInGame();
        game.Step(600f);
        game.Control.EnableMenuInGame();
        PlayFor(game, 5);

        Assert.InRange(game.Control.PlayedSeconds, 14.95f, 15.05f);
        game.Drop(0, 0, game.Home(0, 0));
        Assert.Equal(15, SaveSystem.LoadLevel(game.Scene.Services, 1, 0)!.timeSoFar);
    }

    // Near the idle limit, one frame of a single kind of input keeps the player present: the
    // clock goes on past the limit instead of giving the idle stretch back.
    [Theory]
    [InlineData("key")]
    [InlineData("touch")]
    [InlineData("wheel")]
    [InlineData("press")]
    [InlineData("held")]
    [InlineData("release")]
    [InlineData("pointer movement")]
    public void Each_kind_of_input_marks_the_player_present(string kind)
    {
        using var game = new GameFixture();
        game.StartPuzzle(picture: 1, level: 0);
        var input = game.Scene.Input;
        var spot = new Vector2(5, 5);
        input.MovePointer(spot);
        // A held press begins before the long wait and has no case in the switch below, so holding
        // alone must count as input, without any new event.
        if (kind == "held") input.Press(spot);
        game.Scene.Step(GameFixture.Frame);
        // These 290 seconds and the 20 at the end add up to 310. Without input in between, the
        // idle time would reach 300 during the final seconds and be given back, leaving far less
        // than the 300 asserted.
        for (int s = 0; s < 29; s++) game.Scene.Step(10f);

        switch (kind)
        {
            case "key": input.PressKey(Key.Space); break;
            case "touch": input.SetTouches([new Touch(1, spot, Vector2.Zero)]); break;
            case "wheel": input.Scroll(1); break;
            case "press": input.Press(spot); break;
            case "release": input.Release(spot); break;
            case "pointer movement": input.MovePointer(spot + Vector2.One); break;
        }
        game.Scene.Step(GameFixture.Frame);
        // The key and the touch are let go so that only the single frame above carries them;
        // otherwise they could keep the player present through the last 20 seconds.
        input.ReleaseKey(Key.Space);
        input.SetTouches([]);
        for (int s = 0; s < 20; s++) game.Scene.Step(1f);

        Assert.True(game.Control.PlayedSeconds > 300, $"{kind}: {game.Control.PlayedSeconds} s counted");
    }

    [Fact]
    public void An_advert_over_the_board_stops_the_clock()
    {
        var adverts = new Jigsaw.Tests.Services.FakeAdverts();
        using var game = new GameFixture(adverts: adverts);
        game.StartPuzzle(picture: 1, level: 0);
        PlayFor(game, 10);
        // The nudges continue under the advert, so the 30 seconds are lost to the covered board:
        // 10 + 5 count.
        adverts.IsShowing = true;
        PlayFor(game, 30);
        adverts.IsShowing = false;
        PlayFor(game, 5);
        Assert.InRange(game.Control.PlayedSeconds, 14.9f, 15.2f);
    }

    [Fact]
    public void The_completion_shows_the_counted_time()
    {
        using var game = new GameFixture();
        game.StartPuzzle(picture: 1, level: 0);
        PlayFor(game, 40);
        game.Scene.WindowFocused = false;
        // Ten minutes out of focus lie between the play and the finish, so a completion time taken
        // from the wall clock would show about 640 and not 40.
        game.Step(600f);
        game.Scene.WindowFocused = true;

        for (int y = 0; y < game.Attach.puzzleHeight; y++)
            for (int x = 0; x < game.Attach.puzzleWidth; x++)
                game.Drop(x, y, game.Home(x, y));

        Assert.True(game.Control.panelComplete.ActiveSelf);
        Assert.Equal(40, game.Control.tiempoEnPuzzle);
    }

    [Fact]
    public void The_timer_shows_the_counted_time_only_when_switched_on()
    {
        using var game = new GameFixture();
        game.StartPuzzle(picture: 1, level: 0);
        var timer = game.Control.timerText!;
        Assert.False(timer.ActiveInHierarchy);

        game.Control.ToggleTimer(true);
        PlayFor(game, 65);
        Assert.True(timer.ActiveInHierarchy);
        // 65 seconds read as minutes and two-digit seconds, with the zero kept. The switch is also
        // stored as a preference.
        Assert.Equal("1:05", timer.Content);
        Assert.Equal(1, game.Scene.Services.Preferences.GetInt("showTimer"));
    }
}
