/*
 * Covers the handles that Invoke returns for delayed calls: when they stop pending, what
 * cancelling one does, and how exact the due time stays. A test gets a scene and a Caller from
 * NewCaller, schedules the Caller's methods, steps the scene by chosen lengths and reads the names
 * logged in Calls. Delays count from the clock at the moment of the Invoke, so the sum of the
 * steps decides which calls are due.
 */
using Jigsaw.Platform;

namespace Jigsaw.Tests.Platform;

public class SchedulerTests
{
    private sealed class Caller : Component
    {
        public readonly List<string> Calls = new();
        public ScheduledCall? Other;
        public void Ping() => Calls.Add("Ping");
        public void Pong() => Calls.Add("Pong");
        /// <summary>
        /// Other must be set before this runs. The test can assign it after scheduling this call,
        /// because the call only runs inside a later Step.
        /// </summary>
        public void CancelOther() { Calls.Add("CancelOther"); Other!.Cancel(); }
    }

    private static (Scene scene, Caller caller) NewCaller()
    {
        var scene = new Scene();
        return (scene, scene.CreateNode("N").AddComponent(new Caller()));
    }

    [Fact]
    public void A_handle_is_pending_until_its_call_runs_and_cancelling_it_then_changes_nothing()
    {
        var (scene, caller) = NewCaller();
        var call = caller.Invoke(caller.Ping, 0.25f);
        scene.Step(0.2f);
        Assert.True(call.IsPending);
        Assert.Empty(caller.Calls);

        scene.Step(0.1f);
        Assert.False(call.IsPending);
        Assert.Equal(new[] { "Ping" }, caller.Calls);

        // The handle's call has already run. Cancelling it must not touch the later call of the
        // same method, which still runs at about 0.4 s.
        call.Cancel();
        var later = caller.Invoke(caller.Ping, 0.1f);
        scene.Step(0.1f);
        Assert.False(later.IsPending);
        Assert.Equal(new[] { "Ping", "Ping" }, caller.Calls);
    }

    [Fact]
    public void A_cancelled_handle_never_runs_and_leaves_the_other_calls_of_its_method()
    {
        var (scene, caller) = NewCaller();
        var cancelled = caller.Invoke(caller.Ping, 0.1f);
        var kept = caller.Invoke(caller.Ping, 0.2f);
        cancelled.Cancel();
        Assert.False(cancelled.IsPending);
        // The question by name covers all pending calls of the method, so the kept one still
        // answers for it.
        Assert.True(caller.IsInvoking(nameof(Caller.Ping)));

        // At 0.15 s the cancelled call would have run and the kept one, at 0.2 s, isn't due yet,
        // so the empty log can only mean the cancelling worked.
        scene.Step(0.15f);
        Assert.Empty(caller.Calls);
        scene.Step(0.1f);
        Assert.Equal(new[] { "Ping" }, caller.Calls);
        Assert.False(kept.IsPending);
    }

    [Fact]
    public void Cancelling_by_name_cancels_every_handle_of_that_method_only()
    {
        var (scene, caller) = NewCaller();
        var first = caller.Invoke(caller.Ping, 0.1f);
        var second = caller.Invoke(caller.Ping, 0.3f);
        var pong = caller.Invoke(caller.Pong, 0.1f);

        caller.CancelInvoke(nameof(Caller.Ping));

        Assert.False(first.IsPending);
        Assert.False(second.IsPending);
        Assert.False(caller.IsInvoking(nameof(Caller.Ping)));
        Assert.True(pong.IsPending);
        for (int i = 0; i < 5; i++) scene.Step(0.1f);
        Assert.Equal(new[] { "Pong" }, caller.Calls);
    }

    [Fact]
    public void A_call_cancelled_by_an_earlier_call_of_the_same_frame_does_not_run()
    {
        var (scene, caller) = NewCaller();
        caller.Invoke(caller.CancelOther, 0.1f);
        caller.Other = caller.Invoke(caller.Ping, 0.2f);
        // One long step makes both calls due together. The one at 0.1 s runs first and cancels the
        // one at 0.2 s, so a call must be checked again right before it runs, not just when the
        // due ones are gathered.
        scene.Step(0.5f);
        Assert.Equal(new[] { "CancelOther" }, caller.Calls);
        Assert.False(caller.Other.IsPending);
    }

    [Fact]
    public void Destroying_the_component_drops_its_calls_and_their_handles_stop_pending()
    {
        var (scene, caller) = NewCaller();
        var call = caller.Invoke(caller.Ping, 0.1f);
        scene.Destroy(caller.Node);
        scene.Step(0.2f);
        Assert.False(call.IsPending);
        scene.Step(0.2f);
        Assert.Empty(caller.Calls);
    }

    /// <summary>
    /// The routine counterpart of a delayed Ping, so that both ways of waiting are held to the same
    /// timing.
    /// </summary>
    private static System.Collections.IEnumerator WaitThenPing(Caller caller, float seconds)
    {
        yield return new WaitForSeconds(seconds);
        caller.Ping();
    }

    // Late in a long session the float clock's steps are a sixteenth of a second, so a due time
    // kept in it would be reached (or passed) a frame early.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_delay_late_in_a_long_session_ends_on_the_first_frame_at_or_after_its_time(bool asRoutine)
    {
        var (scene, caller) = NewCaller();
        scene.Step(1_000_000f);
        if (asRoutine) caller.StartRoutine(WaitThenPing(caller, 0.05f));
        else caller.Invoke(caller.Ping, 0.05f);
        // Three frames add up to 0.048 s, just short of 0.05 s; the fourth makes 0.064 s and must
        // be the one that pings.
        for (int i = 0; i < 3; i++) scene.Step(0.016f);
        Assert.Empty(caller.Calls);

        scene.Step(0.016f);
        Assert.Equal(new[] { "Ping" }, caller.Calls);
    }
}
