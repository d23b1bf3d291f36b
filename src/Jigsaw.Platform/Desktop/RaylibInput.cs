using System.Numerics;
using Raylib_cs;

namespace Jigsaw.Platform.Desktop;

/// <summary>
/// Copies what the window's devices report into the scene's <see cref="InputState"/> once per
/// frame: the left mouse button as the primary pointer, the wheel, and touches with their
/// movement since the last frame. Raylib keeps the previous frame's device state itself, so a
/// "pressed" here is down now and up in the previous frame. Positions are turned from raylib's
/// top-left origin into the engine's lower-left one.
/// </summary>
internal sealed class RaylibInput
{
    private const int MaxTouches = 10;
    private readonly List<Touch> touches = new(MaxTouches);
    private readonly int[] previousIds = new int[MaxTouches];
    private readonly Vector2[] previousPositions = new Vector2[MaxTouches];
    private int previousCount;

    /// <summary>Sets the scene's screen size from the window's drawing area.</summary>
    public static void UpdateScreenSize(Scene scene)
    {
        scene.ScreenWidth = Math.Max(1, Raylib.GetRenderWidth());
        scene.ScreenHeight = Math.Max(1, Raylib.GetRenderHeight());
    }

    public void Poll(Scene scene)
    {
        UpdateScreenSize(scene);
        var input = scene.Input;
        var pointer = ToScreen(Raylib.GetMousePosition(), scene.ScreenWidth, scene.ScreenHeight);

        if (Raylib.IsMouseButtonPressed(MouseButton.Left)) input.Press(pointer);
        else input.MovePointer(pointer);
        // A release the window never saw (the button let go elsewhere) still ends the press.
        if (Raylib.IsMouseButtonReleased(MouseButton.Left) || (input.PointerHeld && !Raylib.IsMouseButtonDown(MouseButton.Left)))
            input.Release(pointer);

        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0) input.Scroll(wheel);

        PollTouches(input, scene.ScreenWidth, scene.ScreenHeight);
    }

    private void PollTouches(InputState input, int width, int height)
    {
        int count = Math.Min(MaxTouches, Raylib.GetTouchPointCount());
        if (count == 0 && previousCount == 0 && input.TouchCount == 0) return;
        touches.Clear();
        for (int i = 0; i < count; i++)
        {
            int id = Raylib.GetTouchPointId(i);
            var position = ToScreen(Raylib.GetTouchPosition(i), width, height);
            var delta = Vector2.Zero;
            for (int j = 0; j < previousCount; j++)
                if (previousIds[j] == id) delta = position - previousPositions[j];
            touches.Add(new Touch(id, position, delta));
        }
        for (int i = 0; i < count; i++)
        {
            previousIds[i] = touches[i].Id;
            previousPositions[i] = touches[i].Position;
        }
        previousCount = count;
        input.SetTouches(touches);
    }

    // Raylib reports window coordinates from the top-left; the drawing area may be larger on a
    // high-density display.
    private static Vector2 ToScreen(Vector2 window, int renderWidth, int renderHeight)
    {
        float sx = renderWidth / (float)Math.Max(1, Raylib.GetScreenWidth());
        float sy = renderHeight / (float)Math.Max(1, Raylib.GetScreenHeight());
        return new Vector2(window.X * sx, renderHeight - window.Y * sy);
    }
}
