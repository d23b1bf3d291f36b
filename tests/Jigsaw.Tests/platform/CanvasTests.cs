/*
 * Checks how the canvas lays out widgets and how pointer input turns into clicks, captures and
 * scrolling. Layout and hit tests call Canvas directly with the window size; the others queue
 * input on a Scene and let Step or Update process it. Positions are written in canvas units, and
 * Screen turns them into window pixels for the input calls. The outcome is read from click
 * counters, the capture flag or the scroll offset.
 */
using System.Numerics;
using Jigsaw.Platform;

namespace Jigsaw.Tests.Platform;

public class CanvasTests
{
    // A 540 × 960 window shows the 1080 × 1920 canvas at half scale.
    private const int W = 540, H = 960;

    /// <summary>
    /// Input takes window pixels, so the canvas centre (540, 960) becomes (270, 480).
    /// </summary>
    private static Vector2 Screen(float canvasX, float canvasY) => new(canvasX / 2, canvasY / 2);

    [Fact]
    public void Anchors_and_offsets_place_the_rectangle_in_the_parent()
    {
        var canvas = new Canvas();
        var panel = canvas.Root.Add(new Widget("Panel"));
        panel.Stretch(100);
        var button = panel.Add(new Button("B"));
        button.Place(new Vector2(0.5f, 0), new Vector2(0, 200), new Vector2(400, 100));

        // The panel is inset by 100 and so 880 wide; its middle is x = 100 + 440 = 540. The
        // button's offset counts from there to its own centre, so half its size comes off: x =
        // 340, y = 250.
        var rect = canvas.RectOf(button, W, H)!.Value;
        Assert.Equal(new Rect(540 - 200, 100 + 200 - 50, 400, 100), rect);
    }

    [Fact]
    public void A_click_is_a_press_and_release_on_the_same_button_and_the_topmost_wins()
    {
        var scene = new Scene { ScreenWidth = W, ScreenHeight = H };
        var under = scene.Ui.Root.Add(new Button("Under"));
        under.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 400));
        var over = scene.Ui.Root.Add(new Button("Over"));
        over.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 200));
        int underClicks = 0, overClicks = 0;
        under.Clicked += () => underClicks++;
        over.Clicked += () => overClicks++;

        scene.Input.Press(Screen(540, 960));
        scene.Step();
        Assert.True(scene.Input.PointerHeld);
        scene.Input.Release(Screen(540, 960));
        scene.Step();
        Assert.Equal((0, 1), (underClicks, overClicks));

        // Pressed on the top button, released outside it: no click.
        scene.Input.Press(Screen(540, 960));
        scene.Step();
        // x = 690 is outside Over, which ends at 640, but still inside Under, which ends at 740.
        // Under gets no click either, because the press did not start on it.
        scene.Input.Release(Screen(540 + 150, 960));
        scene.Step();
        Assert.Equal((0, 1), (underClicks, overClicks));

        // A button that is not interactable still covers what lies below; a hidden one does not.
        over.Interactable = false;
        // Press and release are queued together and handled by one step. The same pair clicks
        // Under once Over is hidden, so a tap shorter than a frame is not lost.
        scene.Input.Press(Screen(540, 960));
        scene.Input.Release(Screen(540, 960));
        scene.Step();
        Assert.Equal((0, 1), (underClicks, overClicks));
        over.SetActive(false);
        scene.Input.Press(Screen(540, 960));
        scene.Input.Release(Screen(540, 960));
        scene.Step();
        Assert.Equal((1, 1), (underClicks, overClicks));

        // A disabled interface layer answers nothing.
        scene.Ui.Enabled = false;
        scene.Input.Press(Screen(540, 960));
        scene.Input.Release(Screen(540, 960));
        scene.Step();
        Assert.Equal((1, 1), (underClicks, overClicks));
    }

    [Fact]
    public void A_rotated_widget_is_hit_in_its_own_frame()
    {
        var canvas = new Canvas();
        var bar = canvas.Root.Add(new Button("Bar"));
        bar.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600, 60));
        Assert.Same(bar, canvas.HitTest(new Vector2(540 + 250, 960), W, H));

        // Unrotated, the bar covers x 240 to 840 and y 930 to 990. Turned by 90 degrees it covers
        // x 510 to 570 and y 660 to 1260, so the first point falls off it and the point 250 along
        // y falls on it.
        bar.Rotation = 90;
        Assert.Null(canvas.HitTest(new Vector2(540 + 250, 960), W, H));
        Assert.Same(bar, canvas.HitTest(new Vector2(540, 960 + 250), W, H));
    }

    [Fact]
    public void A_press_on_a_control_belongs_to_the_interface_until_release()
    {
        var scene = new Scene { ScreenWidth = W, ScreenHeight = H };
        var panel = scene.Ui.Root.Add(new Image("Backdrop")).Stretch();
        var button = panel.Add(new Button("B"));
        button.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 200));

        // This point lies on the backdrop image but outside the button (x 440 to 640), and a plain
        // image does not capture the pointer.
        scene.Input.Press(Screen(100, 100));
        scene.Step();
        Assert.False(scene.Input.PointerCapturedByUi);
        scene.Input.Release(Screen(100, 100));
        scene.Step();

        scene.Input.Press(Screen(540, 960));
        // Update and EndFrame are called separately here so that the capture can be read in the
        // middle of the frame.
        scene.Update(1 / 60f);
        Assert.True(scene.Input.PointerCapturedByUi);
        scene.EndFrame();
        scene.Input.Release(Screen(540, 960));
        scene.Step();
        Assert.False(scene.Input.PointerCapturedByUi);
    }

    [Fact]
    public void Dragging_a_scroll_view_scrolls_it_and_cancels_the_click_underneath()
    {
        var scene = new Scene { ScreenWidth = W, ScreenHeight = H };
        var view = scene.Ui.Root.Add(new ScrollView("Gallery"));
        view.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(800, 1000));
        // Extends the content 2000 units beyond the view, which sets the farthest scroll offset.
        view.Content.OffsetMin = new Vector2(0, -2000);
        var item = view.Content.Add(new Button("Item"));
        item.Place(new Vector2(0.5f, 1), new Vector2(0, -150), new Vector2(400, 300));
        int clicks = 0;
        item.Clicked += () => clicks++;

        var itemCentre = scene.Ui.RectOf(item, W, H)!.Value.Center;
        scene.Input.Press(Screen(itemCentre.X, itemCentre.Y));
        scene.Step();
        // The drag is 400 canvas units, or 200 window pixels. The offset of 400 asserted below
        // shows that scrolling is measured in canvas units.
        scene.Input.MovePointer(Screen(itemCentre.X, itemCentre.Y + 400));
        scene.Step();
        scene.Input.Release(Screen(itemCentre.X, itemCentre.Y + 400));
        scene.Step();

        Assert.Equal(0, clicks);
        Assert.Equal(400, view.ScrollOffset, 3);
        // A target beyond the end is clamped to the scroll range.
        view.ScrollTo(99999);
        Assert.Equal(2000, view.ScrollOffset, 3);
    }
}
