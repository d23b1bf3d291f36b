namespace Jigsaw.Platform;

/// <summary>
/// What a frame left behind that shows on screen, as the scene reports it: input, work that
/// wants the next frame, and the game times of the next timed things.
/// </summary>
/// <param name="HadInput">Any press, release, movement, wheel, touch, key or dropped file this frame, or a button or key held down.</param>
/// <param name="Busy">
/// Something changes the screen at the next frame: a component not yet started, a routine that
/// resumes every frame, a component that asked for the next frame (see <see cref="Scene.RequestFrame"/>),
/// or a picture still decoding or on its way to the screen.
/// </param>
/// <param name="NextWork">Game time of the earliest routine wait or delayed call; infinity when there is none.</param>
/// <param name="NextAsked">Game time of the earliest frame a component asked for (see <see cref="Scene.RequestFrameAt"/>); infinity when none.</param>
/// <param name="NextWake">Game time of the earliest look a component asked for (see <see cref="Scene.WakeAt"/>): a frame run, and drawn only if it turns out to change something; infinity when none.</param>
public readonly record struct SceneActivity(bool HadInput, bool Busy, float NextWork = float.PositiveInfinity, float NextAsked = float.PositiveInfinity,
    float NextWake = float.PositiveInfinity);

/// <summary>
/// Where the rest stands after a frame: how many frames in a row changed nothing, when the next
/// timed things are due, and whether the frame needs drawing.
/// </summary>
public readonly record struct RestState(int QuietFrames, float NextWork, float NextAsked, bool Draws, float NextWake = float.PositiveInfinity)
{
    public static readonly RestState Awake = new(0, float.PositiveInfinity, float.PositiveInfinity, true);

    /// <summary>Whether the scene is at rest: nothing is drawn and the window waits for events.</summary>
    public bool Resting => QuietFrames >= RestRule.QuietFramesBeforeRest;

    /// <summary>The game time of the next timed thing of any kind.</summary>
    public float NextDue => Math.Min(Math.Min(NextWork, NextAsked), NextWake);
}

/// <summary>
/// When the game may stop drawing. A frame is quiet when it had no input, nothing busy, and
/// nothing fell due in it; after a few quiet frames in a row the scene rests until an event or
/// its next timed thing. A rest frame that stays quiet draws nothing, for the screen already
/// shows it. A frame a component asked for (a clock's next second) is drawn and the rest goes on:
/// that component knows the whole change is in it.
/// </summary>
public static class RestRule
{
    // A change often shows a frame after its cause (a reply handed over at the next frame, a
    // layout that settles once measured): one more drawn frame shows it before the rest.
    public const int QuietFramesBeforeRest = 2;

    /// <summary>The longest wait of a rest, so that what watches the game (the automation snapshot) hears from it often enough.</summary>
    public const float LongestWaitSeconds = 0.25f;

    /// <summary>The rest after a frame at game time <paramref name="now"/> that reported <paramref name="frame"/>.</summary>
    public static RestState After(RestState before, SceneActivity frame, float now)
    {
        bool awake = frame.HadInput || frame.Busy || before.NextWork <= now || frame.NextWork <= now || frame.NextAsked <= now;
        if (awake) return new RestState(0, frame.NextWork, frame.NextAsked, true, frame.NextWake);
        if (before.NextAsked <= now) return new RestState(before.QuietFrames, frame.NextWork, frame.NextAsked, true, frame.NextWake);
        // A wake that found nothing new is a quiet frame like any other: the rest goes on undrawn.
        var after = new RestState(before.QuietFrames + 1, frame.NextWork, frame.NextAsked, false, frame.NextWake);
        return after with { Draws = !(before.Resting && after.Resting) };
    }

    /// <summary>How long a resting window waits for events before the next frame, in seconds.</summary>
    public static float WaitSeconds(RestState state, float now) => Math.Clamp(state.NextDue - now, 0, LongestWaitSeconds);
}
