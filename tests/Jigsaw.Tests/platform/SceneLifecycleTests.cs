/*
 * Fixes the order in which a Scene runs its components, delayed calls, routines and destructions.
 * Nothing advances by itself: a test sets up nodes, calls Step with a frame length, and compares a
 * log of what ran. Log entries carry the frame number or the clock time, so a call made in the
 * right order but one frame off still fails.
 */
using System.Collections;
using Jigsaw.Platform;

namespace Jigsaw.Tests.Platform;

public class SceneLifecycleTests
{
    /// <summary>
    /// Several recorders can write to one shared list, which makes the order between components
    /// visible, not just the order within one.
    /// </summary>
    private sealed class Recorder : Component
    {
        public readonly List<string> Calls;
        private readonly string name;
        public Recorder(List<string> calls, string name) { Calls = calls; this.name = name; }
        protected override void Start() => Calls.Add(name + ".Start@" + Scene.Clock.FrameCount);
        protected override void Update() => Calls.Add(name + ".Update@" + Scene.Clock.FrameCount);
        protected override void OnDestroy() => Calls.Add(name + ".Destroy");
        /// <summary>
        /// The invariant culture keeps the decimal point, so the text compared in the tests doesn't
        /// depend on the machine's language.
        /// </summary>
        public void Ping() => Calls.Add(name + ".Ping@" + Scene.Clock.Time.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture));
    }

    [Fact]
    public void Start_runs_on_the_next_frame_in_add_order_before_any_update()
    {
        var calls = new List<string>();
        var scene = new Scene();
        var node = scene.CreateNode("Root");
        node.AddComponent(new Recorder(calls, "Generator"));
        node.AddComponent(new Recorder(calls, "Attach"));
        Assert.Empty(calls);

        scene.Step();
        // The second step shows that Start isn't repeated, and that updates keep the order in
        // which the components were added.
        scene.Step();

        Assert.Equal(new[]
        {
            "Generator.Start@1", "Attach.Start@1", "Generator.Update@1", "Attach.Update@1",
            "Generator.Update@2", "Attach.Update@2",
        }, calls);
    }

    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame_for_the_whole_subtree()
    {
        var calls = new List<string>();
        var scene = new Scene();
        var root = scene.CreateNode("Root");
        var child = scene.CreateNode("Child");
        child.SetParent(root);
        child.AddComponent(new Recorder(calls, "C"));
        scene.Step();

        scene.Destroy(root);
        // Destroy only marks the node. Until the next step ends it can still be found by name and
        // doesn't count as destroyed, so code running in between may still meet it.
        Assert.False(root.IsDestroyed);
        Assert.Same(root, scene.Find("Root"));
        scene.Step();

        Assert.True(root.IsDestroyed);
        Assert.True(child.IsDestroyed);
        Assert.Null(scene.Find("Root"));
        Assert.Contains("C.Destroy", calls);
        // The recorder logs every update it gets, so a log that stays the same length over one
        // more step means the child is no longer updated.
        int updatesAfter = calls.Count;
        scene.Step();
        Assert.Equal(updatesAfter, calls.Count);
    }

    [Fact]
    public void Delayed_calls_run_at_or_after_their_time_and_are_known_by_name()
    {
        var calls = new List<string>();
        var scene = new Scene();
        var rec = scene.CreateNode("N").AddComponent(new Recorder(calls, "R"));
        rec.Invoke(rec.Ping, 0.5f);
        Assert.True(rec.IsInvoking(nameof(Recorder.Ping)));
        Assert.False(rec.IsInvoking("Other"));

        // Four steps reach 0.4 s, short of the 0.5 s delay; the fifth reaches it and the call runs
        // in that step.
        for (int i = 0; i < 4; i++) scene.Step(0.1f);
        Assert.DoesNotContain(calls, c => c.StartsWith("R.Ping"));
        scene.Step(0.1f);
        Assert.Contains("R.Ping@0.50", calls);
        Assert.False(rec.IsInvoking(nameof(Recorder.Ping)));
    }

    [Fact]
    public void Delayed_calls_of_a_destroyed_node_are_dropped()
    {
        var calls = new List<string>();
        var scene = new Scene();
        var node = scene.CreateNode("N");
        var rec = node.AddComponent(new Recorder(calls, "R"));
        rec.Invoke(rec.Ping, 0.1f);
        scene.Destroy(node);
        // This one step both passes the call's due time of 0.1 s and carries out the destruction.
        // The call must not slip in before the node goes.
        scene.Step(0.2f);
        scene.Step(0.2f);
        Assert.DoesNotContain(calls, c => c.StartsWith("R.Ping"));
    }

    private static IEnumerator Steps(List<string> log, GameClock clock)
    {
        log.Add("first@" + clock.FrameCount);
        yield return null;
        log.Add("next@" + clock.FrameCount);
        yield return new WaitForSeconds(0.25f);
        log.Add("waited@" + clock.FrameCount);
        yield return WaitForEndOfFrame.Instance;
        log.Add("end@" + clock.FrameCount);
    }

    [Fact]
    public void Routines_run_their_first_step_at_once_then_follow_their_yields()
    {
        var log = new List<string>();
        var scene = new Scene();
        var owner = scene.CreateNode("N").AddComponent(new Recorder(new List<string>(), "R"));
        var routine = owner.StartRoutine(Steps(log, scene.Clock));
        // Written before any step, at frame 0: StartRoutine itself runs the code up to the first
        // yield.
        Assert.Equal(new[] { "first@0" }, log);

        // Frame 1 resumes after the null; the 0.25 s wait from t = 0.1 ends at frame 4 (t = 0.4),
        // which then waits for its own end of frame.
        for (int i = 0; i < 3; i++) scene.Step(0.1f);
        Assert.Equal(new[] { "first@0", "next@1" }, log);
        scene.Step(0.1f);

        Assert.Equal(new[] { "first@0", "next@1", "waited@4", "end@4" }, log);
        Assert.True(routine.IsDone);
        // A routine that has ended must also leave the scene's list, or finished routines would
        // pile up there.
        Assert.Equal(0, scene.Routines.Count);
    }
}
