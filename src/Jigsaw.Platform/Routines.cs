using System.Collections;

namespace Jigsaw.Platform;

/// <summary>Yield this to resume after a number of seconds on the game clock.</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Yield this to resume at the end of the current frame, after drawing.</summary>
public sealed class WaitForEndOfFrame
{
    public static readonly WaitForEndOfFrame Instance = new();
}

/// <summary>A running routine; <see cref="IsDone"/> turns true when it ends or its owner is destroyed.</summary>
public sealed class Routine
{
    internal Routine(Component owner, IEnumerator steps)
    {
        Owner = owner;
        Steps = steps;
    }

    internal Component Owner { get; }
    internal IEnumerator Steps { get; }
    internal double ResumeAt { get; set; }
    internal int ResumeFrame { get; set; }
    internal bool AtEndOfFrame { get; set; }
    public bool IsDone { get; internal set; }
}

/// <summary>
/// Runs routines. A routine may yield null (resume next frame), a <see cref="WaitForSeconds"/>
/// or a <see cref="WaitForEndOfFrame"/>. Its first step runs when it is started.
/// A wait of s seconds resumes on the first frame at or after start + s.
/// </summary>
public sealed class RoutineRunner
{
    private readonly GameClock clock;
    private readonly List<Routine> running = new();
    private readonly List<Routine> scratch = new();

    internal RoutineRunner(GameClock clock) => this.clock = clock;

    public int Count => running.Count;

    /// <summary>Whether a routine resumes at the next frame or at its end, whatever the clock says.</summary>
    public bool WantsNextFrame
    {
        get
        {
            for (int i = 0; i < running.Count; i++)
                if (!running[i].IsDone && (running[i].AtEndOfFrame || double.IsNegativeInfinity(running[i].ResumeAt))) return true;
            return false;
        }
    }

    /// <summary>Game time at which the earliest routine waiting on the clock resumes; infinity when none waits.</summary>
    public float NextResumeAt
    {
        get
        {
            double next = double.PositiveInfinity;
            for (int i = 0; i < running.Count; i++)
                if (!running[i].IsDone && !double.IsNegativeInfinity(running[i].ResumeAt)) next = Math.Min(next, running[i].ResumeAt);
            // Only when to wake depends on it, so the clock's own precision is enough here.
            return (float)next;
        }
    }

    internal Routine Start(Component owner, IEnumerator steps)
    {
        var routine = new Routine(owner, steps);
        Step(routine);
        if (!routine.IsDone) running.Add(routine);
        return routine;
    }

    /// <summary>Resumes every routine that waits for a frame or whose wait has passed.</summary>
    internal void RunFrame() => Resume(endOfFrame: false);

    /// <summary>Resumes the routines that wait for the end of this frame.</summary>
    internal void RunEndOfFrame() => Resume(endOfFrame: true);

    private void Resume(bool endOfFrame)
    {
        if (running.Count == 0) return;
        scratch.Clear();
        scratch.AddRange(running);
        for (int i = 0; i < scratch.Count; i++)
        {
            var r = scratch[i];
            if (r.IsDone || r.AtEndOfFrame != endOfFrame) continue;
            if (!endOfFrame && (clock.FrameCount < r.ResumeFrame || clock.PreciseTime < r.ResumeAt)) continue;
            Step(r);
        }
        // A finished routine holds what it worked on; the scratch list must not keep it.
        scratch.Clear();
        running.RemoveAll(r => r.IsDone);
    }

    private void Step(Routine r)
    {
        if (r.Owner.Node.DestroyPending || r.Owner.Node.IsDestroyed || !r.Steps.MoveNext())
        {
            r.IsDone = true;
            return;
        }
        r.AtEndOfFrame = r.Steps.Current is WaitForEndOfFrame;
        r.ResumeAt = r.Steps.Current is WaitForSeconds w ? clock.PreciseTime + w.Seconds : double.NegativeInfinity;
        // Whatever it yields, a routine never resumes twice in one frame.
        r.ResumeFrame = clock.FrameCount + 1;
    }

    internal void DropOwnedBy(Component owner)
    {
        for (int i = 0; i < running.Count; i++)
            if (running[i].Owner == owner) running[i].IsDone = true;
    }
}
