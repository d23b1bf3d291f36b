namespace Jigsaw.Platform;

/// <summary>
/// Delayed calls of a component's method, checked against the game clock once per frame.
/// A call is known by its method's name, so a component can ask whether one is pending.
/// A call due at t runs on the first frame whose clock is at or after t.
/// </summary>
public sealed class Scheduler
{
    private readonly GameClock clock;
    private readonly List<ScheduledCall> pending = new();
    private readonly List<ScheduledCall> due = new();
    private long sequence;

    internal Scheduler(GameClock clock) => this.clock = clock;

    internal void Add(Component owner, Action action, float delaySeconds)
    {
        pending.Add(new ScheduledCall(owner, action, action.Method.Name, clock.Time + Math.Max(0, delaySeconds), sequence++));
    }

    internal bool IsPending(Component owner, string methodName)
    {
        for (int i = 0; i < pending.Count; i++)
            if (pending[i].Owner == owner && pending[i].Name == methodName) return true;
        return false;
    }

    /// <summary>Game time at which the earliest pending call falls due; infinity when none is pending.</summary>
    public float NextDueAt
    {
        get
        {
            float next = float.PositiveInfinity;
            for (int i = 0; i < pending.Count; i++) next = Math.Min(next, pending[i].DueAt);
            return next;
        }
    }

    internal void RunDue()
    {
        if (pending.Count == 0) return;
        due.Clear();
        for (int i = pending.Count - 1; i >= 0; i--)
        {
            if (pending[i].DueAt > clock.Time) continue;
            due.Add(pending[i]);
            pending.RemoveAt(i);
        }
        // Run in the order they fall due, earliest first, then in the order they were scheduled.
        due.Sort(static (a, b) => a.DueAt != b.DueAt ? a.DueAt.CompareTo(b.DueAt) : a.Sequence.CompareTo(b.Sequence));
        for (int i = 0; i < due.Count; i++)
        {
            var call = due[i];
            if (call.Owner.Node.IsDestroyed || call.Owner.Node.DestroyPending) continue;
            call.Action();
        }
        due.Clear();
    }

    internal void DropOwnedBy(Component owner) => pending.RemoveAll(c => c.Owner == owner);

    private readonly record struct ScheduledCall(Component Owner, Action Action, string Name, float DueAt, long Sequence);
}
