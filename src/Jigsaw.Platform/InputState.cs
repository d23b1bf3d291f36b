using System.Numerics;

namespace Jigsaw.Platform;

/// <summary>One finger on a touch screen: its position and its movement since the last frame, in pixels.</summary>
public readonly record struct Touch(int Id, Vector2 Position, Vector2 DeltaPosition);

/// <summary>
/// The input of the current frame. The backend (or a test) writes what the devices report;
/// the game only reads. The primary pointer is the left mouse button or the first finger.
/// "Pressed" means down now and not in the previous frame. A frame reports at most one press
/// and one release; when it reports both, the press came first (a tap between two frames), and
/// readers handle the press before the release. <see cref="PointerQueue"/> keeps that promise for
/// faster input by handing further presses and releases to the following frames.
/// Screen positions have their origin at the lower-left corner.
/// </summary>
public sealed class InputState
{
    private readonly List<Touch> touches = new();
    private readonly HashSet<Key> keysHeld = new();
    private readonly List<Key> keysPressed = new();
    private readonly List<string> droppedFiles = new();
    private readonly System.Text.StringBuilder typed = new();
    private Vector2 pointerBefore;

    public Vector2 PointerPosition { get; private set; }
    public bool PointerHeld { get; private set; }
    public bool PointerPressed { get; private set; }
    public bool PointerReleased { get; private set; }

    /// <summary>The right or middle mouse button is down: it drags the view, never a piece.</summary>
    public bool SecondaryHeld { get; private set; }

    /// <summary>The right or middle button went down this frame (down now and not in the previous frame).</summary>
    public bool SecondaryPressed { get; private set; }

    /// <summary>The right or middle button went up this frame.</summary>
    public bool SecondaryReleased { get; private set; }

    /// <summary>Mouse wheel movement this frame, in notches (positive: away from the player).</summary>
    public float ScrollWheel { get; private set; }

    public IReadOnlyList<Touch> Touches => touches;
    public int TouchCount => touches.Count;

    /// <summary>
    /// True from a press that landed on an interface control until its release: that press
    /// belongs to the interface, not to the board.
    /// </summary>
    public bool PointerCapturedByUi { get; internal set; }

    public void MovePointer(Vector2 screen) => PointerPosition = screen;

    public void Press(Vector2 screen)
    {
        PointerPosition = screen;
        PointerPressed = true;
        PointerHeld = true;
    }

    public void Release(Vector2 screen)
    {
        PointerPosition = screen;
        PointerReleased = true;
        PointerHeld = false;
    }

    /// <summary>Whether the right or middle button is down now, read once a frame; a change since the last frame is a press or a release.</summary>
    public void HoldSecondary(bool down)
    {
        if (down == SecondaryHeld) return;
        SecondaryPressed |= down;
        SecondaryReleased |= !down;
        SecondaryHeld = down;
    }

    public void Scroll(float notches) => ScrollWheel += notches;

    /// <summary>Keys that went down this frame, in the order they were pressed (a key may repeat).</summary>
    public IReadOnlyList<Key> KeysPressed => keysPressed;

    public bool KeyPressed(Key key) => keysPressed.Contains(key);

    public bool KeyHeld(Key key) => keysHeld.Contains(key);

    public void PressKey(Key key)
    {
        keysPressed.Add(key);
        keysHeld.Add(key);
    }

    public void ReleaseKey(Key key) => keysHeld.Remove(key);

    /// <summary>The printable characters typed this frame, in order, for a text field to take.</summary>
    public string TypedText => typed.Length == 0 ? "" : typed.ToString();

    // More than a frame's worth of typing is a key held down or a paste gone wrong.
    private const int MostTypedPerFrame = 64;

    public void Type(char character)
    {
        if (!char.IsControl(character) && typed.Length < MostTypedPerFrame) typed.Append(character);
    }

    /// <summary>Paths of the files dropped onto the window this frame, as the system gave them.</summary>
    public IReadOnlyList<string> DroppedFiles => droppedFiles;

    public void DropFile(string path) => droppedFiles.Add(path);

    public void SetTouches(IEnumerable<Touch> current)
    {
        touches.Clear();
        touches.AddRange(current);
    }

    /// <summary>
    /// Whether the player did anything this frame, or holds a button or key down (a held key pans,
    /// a held button may follow the pointer at the window's edge).
    /// </summary>
    public bool HadAny =>
        PointerPressed || PointerReleased || PointerHeld || ScrollWheel != 0 || touches.Count > 0 || keysPressed.Count > 0
        || keysHeld.Count > 0 || droppedFiles.Count > 0 || typed.Length > 0 || PointerPosition != pointerBefore;

    /// <summary>
    /// Takes this frame's presses, keys and wheel away from whatever reads the input after the
    /// caller. A press under way keeps the interface's hold until its release, so neither the
    /// board nor a control acts on it; a key taken counts as up until it is pressed again.
    /// </summary>
    public void Swallow()
    {
        if (PointerPressed)
        {
            PointerPressed = false;
            PointerCapturedByUi = true;
        }
        SecondaryPressed = false;
        ScrollWheel = 0;
        foreach (var key in keysPressed) keysHeld.Remove(key);
        keysPressed.Clear();
    }

    /// <summary>Whether this frame brought a press of a key or of a mouse button.</summary>
    public bool AnyPress => PointerPressed || SecondaryPressed || keysPressed.Count > 0;

    /// <summary>Clears the per-frame events once the frame is over; held state and positions stay.</summary>
    internal void EndFrame()
    {
        if (PointerReleased) PointerCapturedByUi = false;
        PointerPressed = false;
        PointerReleased = false;
        SecondaryPressed = false;
        SecondaryReleased = false;
        ScrollWheel = 0;
        keysPressed.Clear();
        droppedFiles.Clear();
        typed.Clear();
        pointerBefore = PointerPosition;
    }
}
