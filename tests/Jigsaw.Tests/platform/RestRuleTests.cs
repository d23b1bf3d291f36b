/*
 * Pins down when the game may stop drawing and how long it may then sleep. The first tests feed
 * hand-made RestState and SceneActivity values to RestRule.After, which folds one frame's activity
 * into the next state, and to RestRule.WaitSeconds, which turns that state into a sleep. The last
 * two run a real Scene and read the Activity it reports after a Step, the input that rule works
 * from. Times are absolute seconds on one clock, and infinity means nothing is due.
 */
using System.Collections;
using System.Numerics;
using Jigsaw.Platform;

namespace Jigsaw.Tests.Platform;

public class RestRuleTests
{
    private const float Now = 10f, Inf = float.PositiveInfinity;

    [Theory]
    // input, busy, next work, work due before, quiet frames before -> quiet frames after
    [InlineData(false, false, Inf, Inf, 0, 1)]
    [InlineData(false, false, 12f, Inf, 1, 2)]
    [InlineData(false, false, Inf, Inf, 5, 6)]
    [InlineData(true, false, Inf, Inf, 5, 0)]
    [InlineData(false, true, Inf, Inf, 5, 0)]
    // Something fell due this frame (a delayed call ran, a clock's second passed): it shows.
    [InlineData(false, false, 12f, 9.9f, 5, 0)]
    [InlineData(false, false, 12f, 10f, 5, 0)]
    // Something is due already: the next frame runs it.
    [InlineData(false, false, 10f, Inf, 5, 0)]
    public void A_frame_is_quiet_without_input_busy_work_or_anything_falling_due(
        bool input, bool busy, float nextWork, float workBefore, int quietBefore, int quietAfter)
    {
        // The frame is judged at Now = 10, so work due before at 9.9 or exactly 10 has fallen due
        // and sets the count to 0, while next work at 12 lets it grow.
        var after = RestRule.After(new RestState(quietBefore, workBefore, Inf, false), new SceneActivity(input, busy, nextWork), Now);
        Assert.Equal(quietAfter, after.QuietFrames);
        Assert.Equal(nextWork, after.NextWork);
        // A frame that brings the count to exactly QuietFramesBeforeRest is still drawn; the first
        // one skipped is the one after it.
        Assert.Equal(quietAfter < RestRule.QuietFramesBeforeRest + 1, after.Draws);
    }

    [Fact]
    public void A_frame_a_component_asked_for_is_drawn_and_the_rest_goes_on()
    {
        // The asked time equals Now, so this frame is drawn, yet the quiet count stays at 3: an
        // asked frame doesn't wake the game as input would.
        var resting = new RestState(3, Inf, 10f, false);
        var after = RestRule.After(resting, new SceneActivity(false, false, NextAsked: 11f), Now);
        Assert.Equal(new RestState(3, Inf, 11f, true), after);
        // The next asked frame is a whole second off, but the wait is capped at 0.25 s, and 0.25 ·
        // 4 = 1.
        Assert.Equal(1f, RestRule.WaitSeconds(after, Now) * 4, 4);

        var next = RestRule.After(after, new SceneActivity(false, false, NextAsked: 11f), Now + 0.01f);
        Assert.False(next.Draws);
        Assert.True(next.Resting);
    }

    [Fact]
    public void A_wake_that_finds_nothing_new_draws_nothing_and_one_that_does_is_drawn()
    {
        // A wake time ends the sleep, as the 0.04 s wait shows, but unlike an asked frame it
        // doesn't cause drawing by itself.
        var resting = new RestState(3, Inf, Inf, false, NextWake: Now);
        Assert.Equal(0f, RestRule.WaitSeconds(resting, Now - 0.04f) - 0.04f, 4);

        var quiet = RestRule.After(resting, new SceneActivity(false, false, NextWake: Now + 0.04f), Now);
        Assert.False(quiet.Draws);
        Assert.True(quiet.Resting);
        Assert.Equal(0.04f, RestRule.WaitSeconds(quiet, Now), 4);

        // The same kind of wake, now with busy work found, must draw.
        var news = RestRule.After(quiet, new SceneActivity(false, true, NextWake: Now + 0.08f), Now + 0.04f);
        Assert.True(news.Draws);
    }

    [Fact]
    public void The_game_draws_until_it_rests_then_only_what_changes()
    {
        var quiet = new SceneActivity(false, false, Inf);
        var state = RestState.Awake;
        var drawn = new List<bool>();
        for (int frame = 0; frame < 4; frame++)
        {
            state = RestRule.After(state, quiet, Now);
            drawn.Add(state.Draws);
        }
        // Two quiet frames are still drawn before the rest begins, and then nothing is drawn until
        // something changes.
        Assert.Equal(new[] { true, true, false, false }, drawn);
        Assert.True(state.Resting);

        var woken = RestRule.After(state, quiet with { HadInput = true }, Now);
        Assert.True(woken.Draws);
        Assert.False(woken.Resting);
    }

    [Theory]
    [InlineData(Inf, 0.25f)]
    [InlineData(10.1f, 0.1f)]
    [InlineData(9f, 0f)]
    public void A_rest_waits_for_the_next_timed_thing_but_never_longer_than_a_quarter_second(float nextDue, float wait)
    {
        // The same time is given first as due work and then as an asked frame, since either must
        // end the sleep. A time already past, 9 against 10, gives 0 and not a negative wait.
        Assert.Equal(wait, RestRule.WaitSeconds(new RestState(3, nextDue, Inf, false), Now), 4);
        Assert.Equal(wait, RestRule.WaitSeconds(new RestState(3, Inf, nextDue, false), Now), 4);
    }

    /// <summary>
    /// Asks for frames from inside Update, so a request is renewed on each step for as long as its
    /// field stays set.
    /// </summary>
    private sealed class Probe : Component
    {
        public bool Animate;
        public float? WakeAt;

        protected override void Update()
        {
            if (Animate) Scene.RequestFrame();
            if (WakeAt is float at) Scene.RequestFrameAt(at);
        }

        public void Later() { }
    }

    private static IEnumerator EveryFrame()
    {
        while (true) yield return null;
    }

    private static IEnumerator After(float seconds)
    {
        yield return new WaitForSeconds(seconds);
    }

    /// <summary>
    /// Returns a scene whose clock stands at 0.5 s with the probe's start already done. The due
    /// times in the test below count from there, and the idle check ensures that later activity
    /// comes from the test itself.
    /// </summary>
    private static (Scene, Probe) Started()
    {
        var scene = new Scene();
        var probe = scene.CreateNode("Probe").AddComponent<Probe>();
        Assert.True(scene.Activity.Busy, "a component waiting for its start is work for the next frame");
        scene.Step(0.5f);
        Assert.Equal(new SceneActivity(false, false, Inf), scene.Activity);
        return (scene, probe);
    }

    [Fact]
    public void The_scene_reports_routines_delayed_calls_and_frames_its_components_ask_for()
    {
        var (scene, probe) = Started();

        probe.StartRoutine(EveryFrame());
        Assert.True(scene.Activity.Busy);
        scene.Destroy(probe.Node);
        scene.Step();

        (scene, probe) = Started();
        probe.StartRoutine(After(2));
        probe.Invoke(probe.Later, 1);
        // The earliest due time wins: the call at 0.5 + 1 = 1.5 comes before the routine at 0.5 +
        // 2 = 2.5. Once the step to 1.5 has run the call, the routine's time is left.
        Assert.Equal(1.5f, scene.Activity.NextWork, 4);
        scene.Step(1f);
        Assert.Equal(2.5f, scene.Activity.NextWork, 4);

        probe.WakeAt = 1.75f;
        scene.Step(0.1f);
        Assert.Equal(1.75f, scene.Activity.NextAsked, 4);
        probe.WakeAt = null;
        probe.Animate = true;
        scene.Step(0.1f);
        Assert.True(scene.Activity.Busy);
        // The clock is at about 1.7, so 1.75 still lies ahead; it's gone because the last Update
        // didn't ask for it again.
        Assert.Equal(Inf, scene.Activity.NextAsked);
        probe.Animate = false;
        scene.Step(0.1f);
        Assert.False(scene.Activity.Busy, "a frame asked for is for the next frame only");
    }

    [Fact]
    public void The_scene_reports_input_while_the_player_acts_or_holds_something_down()
    {
        var (scene, _) = Started();
        scene.Input.MovePointer(new Vector2(5, 5));
        scene.Step();
        Assert.True(scene.Activity.HadInput, "a movement is input");
        scene.Step();
        Assert.False(scene.Activity.HadInput, "a pointer left where it is is not");

        scene.Input.Press(new Vector2(5, 5));
        scene.Step();
        // The second step matters: it shows that holding counts as input, not just the frame of
        // the press. After the release, likewise, the step that takes in the release isn't the one
        // checked.
        scene.Step();
        Assert.True(scene.Activity.HadInput, "a held button is input for as long as it is held");
        scene.Input.Release(new Vector2(5, 5));
        scene.Step();
        scene.Step();
        Assert.False(scene.Activity.HadInput);

        scene.Input.PressKey(Key.Left);
        scene.Step();
        scene.Step();
        Assert.True(scene.Activity.HadInput, "a held key pans the view");
    }
}
