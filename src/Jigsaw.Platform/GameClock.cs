namespace Jigsaw.Platform;

/// <summary>
/// The game clock: seconds since the game started and the duration of the current frame.
/// The host advances it once per frame; tests advance it by hand, so nothing in the game
/// reads the wall clock for game timing.
/// </summary>
public sealed class GameClock
{
    private double time;

    /// <summary>Seconds since the first frame, as of the current frame.</summary>
    public float Time => (float)time;

    /// <summary>
    /// The same, unrounded: for play times, which are differences of it taken late in a long
    /// session, where the rounding of <see cref="Time"/> grows to a good part of a frame.
    /// </summary>
    public double PreciseTime => time;

    /// <summary>Duration of the current frame in seconds.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Number of frames started so far.</summary>
    public int FrameCount { get; private set; }

    public void Advance(float deltaSeconds)
    {
        // A bad frame time is a frame of no time: added once, it would stop the clock for good.
        if (deltaSeconds < 0 || !float.IsFinite(deltaSeconds))
            deltaSeconds = 0;
        DeltaTime = deltaSeconds;
        time += deltaSeconds;
        FrameCount++;
    }
}
