using System.Numerics;
using Jigsaw.Platform;

namespace Jigsaw.Lifecycle;

/// <summary>
/// Keeps the play time honest while a puzzle is on the in-game panel. The play time is the game
/// clock minus the controller's <c>startingTime</c>; every second that does not count (see
/// <see cref="PlayClockRules"/>) moves <c>startingTime</c> forward by as much, so what is shown,
/// saved and stored is the counted time. Also writes the in-game timer when it is on, rebuilding
/// its text only when the whole second changes.
/// </summary>
public sealed class PlayClock : Component
{
    private ControlUI? control;
    private PlayClockRules.Idle idle;
    private Vector2 lastPointer;
    private int shownSeconds = -1;

    protected override void Start() => control = Node.GetComponent<ControlUI>();

    protected override void Update()
    {
        var input = Scene.Input;
        bool hadInput = HadInput(input, lastPointer);
        lastPointer = input.PointerPosition;
        if (control == null || !control.IsPuzzleOnShow)
        {
            idle = default;
            return;
        }

        bool inView = PlayClockRules.BoardInView(Scene.WindowFocused, Scene.WindowMinimised, control.IsBoardCovered);
        var (uncounted, next) = PlayClockRules.Advance(Scene.Clock.DeltaTime, inView, hadInput, idle);
        idle = next;
        control.startingTime += uncounted;
        ShowTimer();
        // A clock that counts shows its next second then; a stopped one waits for the player.
        if (ShowsTimer && !idle.Stopped && inView)
            Scene.RequestFrameAt(Scene.Clock.Time + SecondsToNextShown(shownSeconds, control.PlayedSeconds));
    }

    private bool ShowsTimer => control is { timerText: not null, showTimer: true };

    private void ShowTimer()
    {
        if (control?.timerText is not Text label || !control.showTimer) return;
        int seconds = CompletionText.WholeSeconds(control.PlayedSeconds);
        if (seconds == shownSeconds) return;
        shownSeconds = seconds;
        label.Content = CompletionText.FormatTime(seconds);
    }

    // The label rounds to the nearest second, so it changes half a second past the one shown;
    // asked a hundredth later, so that the frame woken for it is past the rounding and shows it.
    private static float SecondsToNextShown(int shown, float played) => Math.Max(0, shown + 0.5f - played) + 0.01f;

    // Any press, release, movement, wheel, touch or key is the player being there.
    private static bool HadInput(InputState input, Vector2 lastPointer) =>
        input.PointerPressed || input.PointerReleased || input.PointerHeld || input.ScrollWheel != 0 || input.TouchCount > 0
        || input.KeysPressed.Count > 0 || input.PointerPosition != lastPointer;
}
