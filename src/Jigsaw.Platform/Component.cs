using System.Collections;
using System.Diagnostics.CodeAnalysis;

namespace Jigsaw.Platform;

/// <summary>
/// Behaviour attached to a node. Its life, in order:
/// 1. <see cref="OnAttached"/> runs at once, inside <see cref="Node.AddComponent{T}(T)"/>.
/// 2. Start runs on the first frame after the component is added, in the order components were added.
/// 3. Update runs once per frame while the node is active, in the order components were added.
/// 4. Routines and delayed calls run after every Update of the frame.
/// 5. When the node is destroyed, at the end of the frame, <see cref="OnDestroy"/> runs and its
///    routines and delayed calls are dropped.
/// The scene looks a subclass's methods up to see whether it has per-frame work, so a trimmed
/// release keeps them.
/// </summary>
[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods)]
public abstract class Component
{
    public Node Node { get; private set; } = null!;
    public Scene Scene => Node.Scene;
    public bool Enabled { get; set; } = true;
    internal bool Started { get; set; }

    internal void Attach(Node node) => Node = node;

    protected virtual void OnAttached() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void OnDestroy() { }

    // The scene calls the lifecycle through these, so subclasses in any assembly override plain protected methods.
    internal void RunAttached() => OnAttached();
    internal void RunStart() => Start();
    internal void RunUpdate() => Update();
    internal void RunDestroy() => OnDestroy();

    /// <summary>Starts a routine; its first step runs now.</summary>
    public Routine StartRoutine(IEnumerator steps) => Scene.Routines.Start(this, steps);

    /// <summary>
    /// Schedules <paramref name="action"/> on the game clock. The returned handle cancels this one
    /// call; the by-name queries below also know it, by the method's name.
    /// </summary>
    public ScheduledCall Invoke(Action action, float delaySeconds) => Scene.Scheduler.Add(this, action, delaySeconds);

    /// <summary>True while a delayed call of the method with this name is pending on this component.</summary>
    public bool IsInvoking(string methodName) => Scene.Scheduler.IsPending(this, methodName);

    /// <summary>Cancels every pending delayed call of the method with this name on this component.</summary>
    public void CancelInvoke(string methodName) => Scene.Scheduler.CancelAll(this, methodName);
}
