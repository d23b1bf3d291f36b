using System.Numerics;

namespace Jigsaw.Platform;

/// <summary>A press (down) or release of the primary pointer where it happened, in screen pixels from the lower-left.</summary>
public readonly record struct PointerTransition(bool Down, Vector2 Position);

/// <summary>
/// Presses and releases of the primary pointer in the order the window system reported them,
/// handed to <see cref="InputState"/> a frame at a time. A frame takes a press, a release, or a
/// press and then its release (a tap between two frames); anything further waits for the next
/// frame, so no transition is lost and none is seen out of order, while every reader of
/// <see cref="InputState"/> keeps its one-press, one-release view of a frame.
/// A press while the pointer is already held, or a release while it is not, changes nothing
/// and is dropped.
/// </summary>
public sealed class PointerQueue
{
    private readonly Queue<PointerTransition> pending = new();

    /// <summary>Transitions not yet handed to a frame.</summary>
    public int Count => pending.Count;

    public void Add(PointerTransition transition) => pending.Enqueue(transition);

    /// <summary>Hands this frame's transitions to <paramref name="input"/>; false when none was handed.</summary>
    public bool DeliverTo(InputState input)
    {
        bool held = input.PointerHeld, delivered = false;
        while (pending.TryDequeue(out var next))
        {
            if (next.Down == held) continue;
            if (next.Down) input.Press(next.Position);
            else input.Release(next.Position);
            held = next.Down;
            delivered = true;
            // A press may take its release into the same frame; a press after a release waits,
            // because the frame's readers handle its press before its release.
            if (!next.Down) break;
        }
        return delivered;
    }
}
