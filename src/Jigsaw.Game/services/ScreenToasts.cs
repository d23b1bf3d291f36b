using Jigsaw.Platform;

namespace Jigsaw.Services;

/// <summary>
/// Toasts on the desktop: each message is written to the log and then shown on screen, one at a
/// time in the order sent, for 2 s (short) or 3.5 s (long). <see cref="ToastFactory"/> draws the
/// current one and advances the time.
/// </summary>
public sealed class ScreenToasts(Log log) : IToastService
{
    public const float ShortSeconds = 2f;
    public const float LongSeconds = 3.5f;

    private readonly Queue<(string message, float seconds)> waiting = new();
    private float left;

    /// <summary>The message on screen, or null.</summary>
    public string? Current { get; private set; }

    public void Show(string message, bool longDuration)
    {
        log.Info("Toast: " + message);
        waiting.Enqueue((message, longDuration ? LongSeconds : ShortSeconds));
        if (Current == null) Next();
    }

    /// <summary>Seconds the current toast stays on screen.</summary>
    public float SecondsLeft => Current == null ? 0 : left;

    public void Tick(float deltaTime)
    {
        if (Current == null) return;
        left -= deltaTime;
        if (left <= 0) Next();
    }

    private void Next()
    {
        if (waiting.Count == 0)
        {
            Current = null;
            return;
        }
        (Current, left) = waiting.Dequeue();
    }
}
