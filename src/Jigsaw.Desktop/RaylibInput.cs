using System.Numerics;
using Raylib_cs;

namespace Jigsaw.Desktop;

/// <summary>
/// Copies what the window reports into the scene's <see cref="InputState"/> once per frame: the
/// left mouse button as the primary pointer, the right and middle buttons as the one that drags the view, the wheel, touches with their movement since the last
/// frame, keys, files dropped onto the window, and whether the window has the focus or is
/// minimised. Presses and releases go through a <see cref="PointerQueue"/> in the order they
/// happened (through <see cref="GlfwEventHook"/> where it can be installed), and keys through
/// raylib's queue of pressed keys, so a tap or a key struck between two frames still counts.
/// Positions are turned from raylib's top-left origin into the engine's lower-left one.
/// </summary>
internal sealed class RaylibInput
{
    private const int MaxTouches = 10;
    private const int PlusCharacter = '+', MinusCharacter = '-';

    private readonly List<Touch> touches = new(MaxTouches);
    private readonly int[] previousIds = new int[MaxTouches];
    private readonly Vector2[] previousPositions = new Vector2[MaxTouches];
    private readonly PointerQueue pointer = new();
    private readonly List<(bool Down, Vector2 WindowPosition)> buttons = new(16);
    private readonly List<Key> keys = new(16);
    private int previousCount;
    private bool fallbackLogged;

    /// <summary>Reads every press and release as it arrives from now on, when this system allows it.</summary>
    public bool EventsHooked { get; } = GlfwEventHook.Install();

    /// <summary>Gives the window its own event handling back; called before it closes.</summary>
    public void Close() => GlfwEventHook.Uninstall();

    /// <summary>The window's size, focus, minimised state and dropped files, read whoever drives the pointer.</summary>
    public void PollWindow(Scene scene)
    {
        ReadScreenSize(scene);
        scene.WindowFocused = Raylib.IsWindowFocused();
        scene.WindowMinimised = Raylib.IsWindowMinimized();
        if (Raylib.IsFileDropped()) TakeDroppedFiles(scene.Input);
    }

    /// <summary>Sets the scene's screen size from the window's drawing area.</summary>
    public static void ReadScreenSize(Scene scene)
    {
        scene.ScreenWidth = Math.Max(1, Raylib.GetRenderWidth());
        scene.ScreenHeight = Math.Max(1, Raylib.GetRenderHeight());
    }

    /// <summary>Drops what the devices reported this frame, for frames a script drives instead.</summary>
    public static void DiscardDevices() => GlfwEventHook.Discard();

    public void Poll(Scene scene)
    {
        PollWindow(scene);
        var input = scene.Input;
        var current = ToScreen(Raylib.GetMousePosition(), scene.ScreenWidth, scene.ScreenHeight);
        QueueButtons(scene, current);
        // A release the window never saw (the button let go elsewhere) still ends the press.
        if (pointer.Count == 0 && input.PointerHeld && !Raylib.IsMouseButtonDown(MouseButton.Left))
            pointer.Add(new PointerTransition(false, current));
        // A frame that takes a press or release reports the pointer where it happened.
        if (!pointer.DeliverTo(input)) input.MovePointer(current);
        // A drag of the view lasts many frames, so the state at each poll is enough for these two buttons.
        input.HoldSecondary(Raylib.IsMouseButtonDown(MouseButton.Right) || Raylib.IsMouseButtonDown(MouseButton.Middle));

        float wheel = EventsHooked ? GlfwEventHook.TakeScroll() : Raylib.GetMouseWheelMove();
        if (wheel != 0) input.Scroll(wheel);

        PollTouches(input, scene.ScreenWidth, scene.ScreenHeight);
        PollKeys(input);
    }

    private void QueueButtons(Scene scene, Vector2 current)
    {
        if (!EventsHooked)
        {
            if (!fallbackLogged)
            {
                fallbackLogged = true;
                scene.Log.Info("Mouse buttons are read once a frame here; a click shorter than a frame may be missed.");
            }
            if (Raylib.IsMouseButtonPressed(MouseButton.Left)) pointer.Add(new PointerTransition(true, current));
            if (Raylib.IsMouseButtonReleased(MouseButton.Left)) pointer.Add(new PointerTransition(false, current));
            return;
        }
        buttons.Clear();
        GlfwEventHook.TakeButtons(buttons);
        foreach (var (down, at) in buttons)
            pointer.Add(new PointerTransition(down, ToScreen(at, scene.ScreenWidth, scene.ScreenHeight)));
    }

    private void PollKeys(InputState input)
    {
        keys.Clear();
        int code;
        while ((code = Raylib.GetKeyPressed()) != 0)
        {
            var key = KeyMap.ToKey(code);
            if (key != Key.None) keys.Add(key);
        }
        // Where the window's events are hooked, F12 never reaches raylib's queue; it comes from the hook.
        if (EventsHooked)
            for (int n = GlfwEventHook.TakeCapturePresses(); n > 0; n--) keys.Add(Key.F12);
        int plusTyped = 0, minusTyped = 0;
        while ((code = Raylib.GetCharPressed()) != 0)
        {
            if (code == PlusCharacter) plusTyped++;
            else if (code == MinusCharacter) minusTyped++;
            if (code is > 0 and <= char.MaxValue) input.Type((char)code);
        }
        KeyMap.AddTypedSigns(keys, plusTyped, minusTyped);
        foreach (var key in keys) input.PressKey(key);

        // A key struck and let go within one frame is pressed and no longer held.
        foreach (var key in KeyMap.Mapped)
            if (input.KeyHeld(key) && !IsDown(key)) input.ReleaseKey(key);
    }

    private static bool IsDown(Key key)
    {
        foreach (var k in KeyMap.KeysOf(key))
            if (Raylib.IsKeyDown(k)) return true;
        return false;
    }

    private static unsafe void TakeDroppedFiles(InputState input)
    {
        var list = Raylib.LoadDroppedFiles();
        try
        {
            for (int i = 0; i < list.Count; i++)
            {
                string? path = Utf8(list.Paths[i]);
                if (!string.IsNullOrEmpty(path)) input.DropFile(path);
            }
        }
        finally
        {
            Raylib.UnloadDroppedFiles(list);
        }
    }

    private static unsafe string? Utf8(byte* text) => System.Runtime.InteropServices.Marshal.PtrToStringUTF8((nint)text);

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
