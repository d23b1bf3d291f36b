using System.Numerics;

namespace Jigsaw.Platform.UI;

/// <summary>A filled rectangle, or a sprite, tinted by a colour.</summary>
public class Image : Widget
{
    public Image(string name = "Image") : base(name) { }

    public Sprite? Sprite { get; set; }
    public Color Color { get; set; } = Color.White;

    /// <summary>Shrinks the drawn sprite to keep its aspect ratio, centred in the rectangle.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Rounded corners, in canvas units; 0 for square.</summary>
    public float CornerRadius { get; set; }

    /// <summary>Draws only a ring of <see cref="OutlineWidth"/> in <see cref="Color"/>, leaving the middle empty.</summary>
    public bool BorderOnly { get; set; }

    /// <summary>An outline drawn inside the rectangle, in canvas units; 0 for none.</summary>
    public float OutlineWidth { get; set; }
    public Color OutlineColor { get; set; } = Color.Black;

    /// <summary>The drawn area of the sprite inside <paramref name="rect"/>, honouring <see cref="PreserveAspect"/>.</summary>
    public Rect SpriteArea(Rect rect)
    {
        if (!PreserveAspect || Sprite == null || Sprite.Rect.Width <= 0 || Sprite.Rect.Height <= 0) return rect;
        float aspect = Sprite.Rect.Width / Sprite.Rect.Height;
        float w = rect.Width, h = rect.Height;
        if (w / h > aspect) w = h * aspect;
        else h = w / aspect;
        return new Rect(rect.X + (rect.Width - w) / 2, rect.Y + (rect.Height - h) / 2, w, h);
    }
}

public enum TextAlign
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

/// <summary>A label in the game's font (UTF-8), aligned in its rectangle and optionally wrapped.</summary>
public class Text : Widget
{
    public Text(string name = "Text", string content = "") : base(name)
    {
        Content = content;
        RaycastTarget = false;
    }

    /// <summary>The text; each assignment of a different value bumps <see cref="Version"/>.</summary>
    public string Content
    {
        get => content;
        set
        {
            if (content == value) return;
            content = value ?? "";
            Version++;
        }
    }
    private string content = "";

    public int Version { get; private set; }
    public float FontSize { get; set; } = 48;
    public bool Bold { get; set; }
    public Color Color { get; set; } = Color.White;
    public TextAlign Alignment { get; set; } = TextAlign.MiddleCenter;
    public bool Wrap { get; set; } = true;

    /// <summary>A text that would overflow its rectangle is drawn smaller, down to half its size, rather than spill out.</summary>
    public bool ShrinkToFit { get; set; } = true;
}

/// <summary>What the canvas tells a control about the primary pointer.</summary>
public interface IPointerTarget
{
    bool Interactable { get; }
    void PointerDown();
    void PointerUp(bool inside);
}

/// <summary>A clickable image. A click is a press and a release both on the button.</summary>
public class Button : Image, IPointerTarget
{
    public Button(string name = "Button") : base(name) { }

    public bool Interactable { get; set; } = true;
    public bool IsPressed { get; private set; }
    public event Action? Clicked;

    /// <summary>Runs the click handlers as a player's click would.</summary>
    public void Click()
    {
        if (Interactable) Clicked?.Invoke();
    }

    void IPointerTarget.PointerDown() => IsPressed = true;

    void IPointerTarget.PointerUp(bool inside)
    {
        IsPressed = false;
        if (inside) Click();
    }
}

/// <summary>
/// A control the player drags: it hears the press, then, each frame the pointer is held, the
/// pointer's travel since the press in canvas units (right and up positive), then the release.
/// </summary>
public class DragHandle : Image, IPointerTarget
{
    public DragHandle(string name = "DragHandle") : base(name) { }

    public bool Interactable { get; set; } = true;
    public bool IsDragging { get; private set; }
    public event Action? Pressed;
    public event Action<Vector2>? Dragged;
    public event Action? Released;

    void IPointerTarget.PointerDown()
    {
        IsDragging = true;
        Pressed?.Invoke();
    }

    internal void Drag(Vector2 travel)
    {
        if (IsDragging) Dragged?.Invoke(travel);
    }

    void IPointerTarget.PointerUp(bool inside)
    {
        if (!IsDragging) return;
        IsDragging = false;
        Released?.Invoke();
    }
}

/// <summary>
/// An on/off switch. A player's flip raises <see cref="Changed"/>; code sets the value with
/// <see cref="SetIsOnWithoutNotify"/> when it must not look like the player's choice.
/// </summary>
public class Toggle : Image, IPointerTarget
{
    public Toggle(string name = "Toggle") : base(name) { }

    public bool Interactable { get; set; } = true;
    public bool IsOn { get; private set; }
    public event Action<bool>? Changed;

    public void SetIsOnWithoutNotify(bool value) => IsOn = value;

    /// <summary>Sets the value as a player's flip does, notifying when it changes.</summary>
    public void SetIsOn(bool value)
    {
        if (IsOn == value) return;
        IsOn = value;
        Changed?.Invoke(value);
    }

    void IPointerTarget.PointerDown() { }

    void IPointerTarget.PointerUp(bool inside)
    {
        if (inside && Interactable) SetIsOn(!IsOn);
    }
}

/// <summary>
/// A vertical scroll view. <see cref="Content"/> is stretched over the view; lowering its
/// lower offset makes it taller than the view, and scrolling moves both of its offsets up,
/// from 0 (top aligned) to the extra height. Its children are clipped to the view.
/// </summary>
public class ScrollView : Image
{
    public ScrollView(string name = "ScrollView") : base(name)
    {
        Content = Add(new Widget("Content") { RaycastTarget = false });
        Content.Stretch();
    }

    public Widget Content { get; }

    /// <summary>Whether dragging and the wheel scroll the view; the content keeps its place when off.</summary>
    public bool Scrollable { get; set; } = true;

    /// <summary>How far the content is scrolled up, in canvas units.</summary>
    public float ScrollOffset => Content.OffsetMax.Y;

    /// <summary>Canvas units per wheel notch.</summary>
    public float WheelStep { get; set; } = 160;

    /// <summary>How much taller than the view the content is.</summary>
    public float MaxOffset => MathF.Max(0, Content.OffsetMax.Y - Content.OffsetMin.Y);

    public void ScrollTo(float offset)
    {
        float shift = Math.Clamp(offset, 0, MaxOffset) - ScrollOffset;
        Content.OffsetMin += new Vector2(0, shift);
        Content.OffsetMax += new Vector2(0, shift);
    }
}
