/*
 * Checks that PointerQueue spreads presses and releases over frames so that none is lost when
 * several arrive between two of them. The tests queue transitions, then repeat the frame cycle:
 * DeliverTo moves what fits one frame into the InputState, the readers look at it, and EndFrame
 * clears the one-frame flags. The last test runs the same cycle through a Scene, whose Step stands
 * between deliveries, up to a button's click event.
 */
using System.Numerics;
using Jigsaw.Platform;

namespace Jigsaw.Tests.Platform;

public class PointerQueueTests
{
    // What the frame's readers see: P pressed, R released, h held at the end of the frame.
    private static string Frame(InputState input) =>
        (input.PointerPressed ? "P" : "") + (input.PointerReleased ? "R" : "") + (input.PointerHeld ? "h" : "") is var s && s.Length > 0 ? s : "-";

    /// <summary>
    /// A frame takes at most one press with the release after it, or a release alone. Held before,
    /// "UDUD" gives R, then PR for the tap, then Ph for the last press. A release with nothing held
    /// and a press while already held leave no mark.
    /// </summary>
    [Theory]
    [InlineData("tap between two frames", false, "DU", "PR -")]
    [InlineData("two taps between two frames", false, "DUDU", "PR PR -")]
    [InlineData("a press held", false, "D", "Ph h")]
    [InlineData("a release then a quick press again", true, "UD", "R Ph h")]
    [InlineData("a release of a hold, a tap, then a press", true, "UDUD", "R PR Ph h")]
    [InlineData("a release that was never pressed", false, "UDU", "PR -")]
    [InlineData("a second press while held", true, "DU", "R -")]
    public void Each_press_and_release_reaches_a_frame_in_order(string because, bool heldBefore, string transitions, string frames)
    {
        var input = new InputState();
        if (heldBefore)
        {
            input.Press(Vector2.Zero);
            // Ends the frame of the first press, so only the hold is left when the queue starts
            // delivering.
            input.EndFrame();
        }
        var queue = new PointerQueue();
        foreach (char c in transitions) queue.Add(new PointerTransition(c == 'D', Vector2.Zero));

        var seen = new List<string>();
        // The expected text sets how many frames run; a closing "-" or "h" is an extra frame
        // showing that nothing is reported again.
        foreach (var _ in frames.Split(' '))
        {
            queue.DeliverTo(input);
            seen.Add(Frame(input));
            input.EndFrame();
        }
        Assert.True(string.Join(' ', seen) == frames, $"{because}: {string.Join(' ', seen)}");
        Assert.Equal(0, queue.Count);
    }

    [Fact]
    public void A_frame_reports_the_pointer_where_its_press_and_release_happened()
    {
        var input = new InputState();
        var queue = new PointerQueue();
        queue.Add(new PointerTransition(true, new Vector2(10, 20)));
        queue.Add(new PointerTransition(false, new Vector2(11, 21)));
        queue.Add(new PointerTransition(true, new Vector2(300, 400)));

        Assert.True(queue.DeliverTo(input));
        // The first two transitions share a frame, which ends with the position of the release;
        // the second press waits, so its far-off position must not show yet.
        Assert.Equal(new Vector2(11, 21), input.PointerPosition);
        input.EndFrame();
        Assert.True(queue.DeliverTo(input));
        Assert.Equal(new Vector2(300, 400), input.PointerPosition);
        input.EndFrame();
        Assert.False(queue.DeliverTo(input));
    }

    [Fact]
    public void Two_quick_clicks_within_one_frame_click_a_button_twice()
    {
        var scene = new Scene { ScreenWidth = 540, ScreenHeight = 960 };
        var button = scene.Ui.Root.Add(new Button("B"));
        button.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 400));
        int clicks = 0;
        button.Clicked += () => clicks++;
        var queue = new PointerQueue();
        // The button is anchored at half of the 540 x 960 screen with no offset, so its middle is
        // (270, 480).
        var centre = new Vector2(270, 480);
        foreach (bool down in new[] { true, false, true, false }) queue.Add(new PointerTransition(down, centre));

        // Two frames carry one click each, and the third runs on an empty queue, so a click
        // counted again or a capture left behind would show.
        for (int i = 0; i < 3; i++)
        {
            queue.DeliverTo(scene.Input);
            scene.Step();
        }

        Assert.Equal(2, clicks);
        Assert.False(scene.Input.PointerCapturedByUi);
    }
}
