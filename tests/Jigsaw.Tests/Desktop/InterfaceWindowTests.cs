/*
 * Draws one button in a real desktop window and judges it by captured pixels, click count and
 * pressed state. Each step queues one input action, runs one frame and captures the result, so
 * press, release and pointer departure each get a frame of their own. The colour seen in the last
 * frame, with the pointer gone, is the reference against which the pressed and hovered colours are
 * compared.
 */
using System.Numerics;
using Jigsaw.Platform;

namespace Jigsaw.Tests.Desktop;

[Collection(DesktopWindowCollection.Name)]
public class InterfaceWindowTests
{
    [Fact]
    public void A_button_is_drawn_at_its_rectangle_darkens_while_pressed_and_a_press_and_release_at_its_centre_click_it()
    {
        using var host = DesktopWindow.Open();
        var scene = DesktopWindow.NewScene();
        var button = scene.Ui.Root.Add(new Button("Play") { Color = new Color(0.2f, 0.6f, 0.9f) });
        button.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 300), new Vector2(400, 200));
        int clicks = 0;
        button.Clicked += () => clicks++;

        // 540 × 960 shows the 1080 × 1920 canvas at half scale.
        var rect = scene.Ui.RectOf(button, DesktopWindow.Width, DesktopWindow.Height)!.Value;
        var centre = rect.Center * Canvas.ScaleFactor(DesktopWindow.Width, DesktopWindow.Height);
        // The 400 × 200 button covers 200 × 100 window pixels at half scale, so 70 pixels
        // vertically from the centre is past its half height of 50.
        var outside = centre + new Vector2(0, 70);
        var scripted = new Queue<Action<InputState>>();
        // At most one queued action runs per call; an empty queue leaves the input as it was.
        host.ScriptedInput = input => { if (scripted.Count > 0) scripted.Dequeue()(input); };

        scripted.Enqueue(input => input.Press(centre));
        host.RunFrame(scene);
        var pressed = DesktopWindow.Capture(host).At(centre);
        Assert.True(button.IsPressed);

        scripted.Enqueue(input => input.Release(centre));
        host.RunFrame(scene);
        var hovered = DesktopWindow.Capture(host).At(centre);

        // With the mouse gone the button shows its own colour.
        scripted.Enqueue(input => input.MovePointer(Vector2.Zero));
        host.RunFrame(scene);
        var shot = DesktopWindow.Capture(host);
        var released = shot.At(centre);

        Assert.Equal(1, clicks);
        // 0.2, 0.6 and 0.9 of 255 give 51, 153 and 229.5, hence 230; the tolerance of 3 absorbs
        // rounding in drawing.
        Assert.True(released.Near(new Rgba(51, 153, 230, 255), 3), $"the button is drawn as {released}");
        Assert.True(pressed.Brightness < released.Brightness - 10, $"pressed {pressed} is not darker than released {released}");
        Assert.True(hovered.Brightness > released.Brightness + 10, $"under the mouse {hovered} is not lighter than {released}");
        Assert.False(shot.At(outside).Near(released, 30), $"the button reaches beyond its rectangle: {shot.At(outside)}");
        // The half extents are 100 × 50 pixels, so this point lies 5 pixels inside a corner.
        Assert.True(shot.At(centre + new Vector2(95, 45)).Near(released, 3), "the button does not fill its rectangle");
    }
}
