namespace Jigsaw.Platform;

/// <summary>
/// A delayed call of a component's method. It is pending from the moment it is scheduled until
/// it runs, is cancelled, or its component is destroyed; cancelling it after that does nothing.
/// </summary>
public sealed class ScheduledCall
{
    private readonly Scheduler scheduler;
    // Let go of once the call is over, so a handle kept afterwards holds no component alive.
    private Component? owner;
    private Action? action;

    internal ScheduledCall(Scheduler scheduler, Component owner, Action action, double dueAt, long sequence)
    {
        this.scheduler = scheduler;
        this.owner = owner;
        this.action = action;
        Name = action.Method.Name;
        DueAt = dueAt;
        Sequence = sequence;
    }

    /// <summary>The name by-name queries know the call by: its method's name.</summary>
    internal string Name { get; }
    internal double DueAt { get; }
    internal long Sequence { get; }

    /// <summary>True until the call runs, is cancelled or is dropped with its component.</summary>
    public bool IsPending => action != null;

    internal bool IsOwnedBy(Component component) => owner == component;

    /// <summary>Makes sure the call never runs.</summary>
    public void Cancel()
    {
        if (!IsPending) return;
        End();
        scheduler.Forget(this);
    }

    // Ends the call before it runs, so a call that schedules itself again is seen as pending.
    internal void Run()
    {
        var node = owner!.Node;
        var call = action!;
        End();
        if (!node.IsDestroyed && !node.DestroyPending) call();
    }

    private void End()
    {
        owner = null;
        action = null;
    }
}

/// <summary>
/// Delayed calls of a component's method, checked against the game clock once per frame.
/// A call due at t runs on the first frame whose clock is at or after t; due times are kept
/// unrounded, so that holds late in a long session too. Each call has its handle, and by-name
/// queries read the method's name, so a component can ask whether one is pending or cancel it.
/// </summary>
public sealed class Scheduler
{
    private readonly GameClock clock;
    private readonly List<ScheduledCall> pending = new();
    private readonly List<ScheduledCall> due = new();
    private long sequence;

    internal Scheduler(GameClock clock) => this.clock = clock;

    internal ScheduledCall Add(Component owner, Action action, float delaySeconds)
    {
        var call = new ScheduledCall(this, owner, action, clock.PreciseTime + Math.Max(0, delaySeconds), sequence++);
        pending.Add(call);
        return call;
    }

    internal bool IsPending(Component owner, string methodName)
    {
        for (int i = 0; i < pending.Count; i++)
            if (pending[i].IsOwnedBy(owner) && pending[i].Name == methodName) return true;
        return false;
    }

    internal void CancelAll(Component owner, string methodName)
    {
        for (int i = pending.Count - 1; i >= 0; i--)
            if (pending[i].IsOwnedBy(owner) && pending[i].Name == methodName) pending[i].Cancel();
    }

    /// <summary>Game time at which the earliest pending call falls due; infinity when none is pending.</summary>
    public float NextDueAt
    {
        get
        {
            double next = double.PositiveInfinity;
            for (int i = 0; i < pending.Count; i++) next = Math.Min(next, pending[i].DueAt);
            // Only when to wake depends on it, so the clock's own precision is enough here.
            return (float)next;
        }
    }

    internal void RunDue()
    {
        if (pending.Count == 0) return;
        due.Clear();
        double now = clock.PreciseTime;
        for (int i = pending.Count - 1; i >= 0; i--)
        {
            if (pending[i].DueAt > now) continue;
            due.Add(pending[i]);
            pending.RemoveAt(i);
        }
        // Run in the order they fall due, earliest first, then in the order they were scheduled.
        due.Sort(static (a, b) => a.DueAt != b.DueAt ? a.DueAt.CompareTo(b.DueAt) : a.Sequence.CompareTo(b.Sequence));
        for (int i = 0; i < due.Count; i++)
        {
            var call = due[i];
            // An earlier call of this frame may have cancelled it or destroyed its node.
            if (call.IsPending) call.Run();
        }
        due.Clear();
    }

    internal void DropOwnedBy(Component owner)
    {
        for (int i = pending.Count - 1; i >= 0; i--)
            if (pending[i].IsOwnedBy(owner)) pending[i].Cancel();
    }

    internal void Forget(ScheduledCall call) => pending.Remove(call);
}
