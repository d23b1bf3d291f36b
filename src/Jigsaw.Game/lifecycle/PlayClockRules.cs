namespace Jigsaw.Lifecycle;

/// <summary>What the play clock counts: a frame counts only while the board is in front of a present player.</summary>
public static class PlayClockRules
{
    /// <summary>Seconds without input after which the clock stops; those seconds are given back too.</summary>
    public const float IdleLimit = 300f;

    /// <summary>The idle state carried from frame to frame: counted seconds since the last input, and whether idleness stopped the clock.</summary>
    public readonly record struct Idle(double Seconds, bool Stopped);

    // Whether the board can be played at all this frame: a window that is unfocused or minimised,
    // or a panel over the board, stops the clock without making the player idle.
    public static bool BoardInView(bool focused, bool minimised, bool covered) => focused && !minimised && !covered;

    /// <summary>
    /// One frame of <paramref name="delta"/> seconds: the seconds it takes back from the play time,
    /// and the idle state after it. Input resumes a clock that idleness stopped, and that frame
    /// counts. The frame that reaches the idle limit takes back the whole idle stretch.
    /// </summary>
    public static (double uncounted, Idle idle) Advance(float delta, bool inView, bool hadInput, Idle idle)
    {
        if (hadInput) idle = new Idle(0, false);
        if (!inView || idle.Stopped) return (delta, idle);
        double seconds = idle.Seconds + delta;
        return seconds >= IdleLimit ? (seconds, new Idle(0, true)) : (0, new Idle(seconds, false));
    }
}
