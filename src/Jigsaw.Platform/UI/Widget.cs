using System.Numerics;

namespace Jigsaw.Platform.UI;

/// <summary>
/// An interface element with a layout rectangle, in canvas units (the reference resolution is
/// 1080 × 1920; origin at the lower-left, y up). Its rectangle is placed by anchors in the parent's
/// rectangle plus offsets, and it may be rotated and scaled around its pivot. Children draw after
/// (above) their parent, in child order.
/// </summary>
public class Widget
{
    private readonly List<Widget> children = new();

    public Widget(string name = "Widget") => Name = name;

    public string Name { get; set; }
    public Widget? Parent { get; private set; }
    public IReadOnlyList<Widget> Children => children;
    public bool ActiveSelf { get; private set; } = true;

    /// <summary>Whether a press on this element is looked at; blocks nothing unless a handler is found.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>
    /// A press on this element, or on anything inside it, belongs to the interface even when no
    /// control handles it: cards and veils that cover the world keep presses off what lies behind.
    /// </summary>
    public bool BlocksPointer { get; set; }

    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 OffsetMin { get; set; }
    public Vector2 OffsetMax { get; set; }
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Rotation about the pivot, in degrees, counter-clockwise.</summary>
    public float Rotation { get; set; }
    public Vector2 Scale { get; set; } = Vector2.One;

    public Vector2 SizeDelta
    {
        get => OffsetMax - OffsetMin;
        set
        {
            var min = AnchoredPosition - value * Pivot;
            OffsetMin = min;
            OffsetMax = min + value;
        }
    }

    /// <summary>The pivot's position relative to the anchors' reference point.</summary>
    public Vector2 AnchoredPosition
    {
        get => OffsetMin + SizeDelta * Pivot;
        set
        {
            var size = SizeDelta;
            OffsetMin = value - size * Pivot;
            OffsetMax = OffsetMin + size;
        }
    }

    public bool ActiveInHierarchy
    {
        get
        {
            for (var w = this; w != null; w = w.Parent)
                if (!w.ActiveSelf) return false;
            return true;
        }
    }

    public void SetActive(bool active) => ActiveSelf = active;

    public T Add<T>(T child) where T : Widget
    {
        child.Parent?.children.Remove(child);
        child.Parent = this;
        children.Add(child);
        return child;
    }

    public Widget? Find(string name)
    {
        if (Name == name) return this;
        foreach (var c in children)
        {
            var f = c.Find(name);
            if (f != null) return f;
        }
        return null;
    }

    /// <summary>Stretches the element over the whole parent.</summary>
    public Widget Stretch(float inset = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        OffsetMin = new Vector2(inset, inset);
        OffsetMax = new Vector2(-inset, -inset);
        return this;
    }

    /// <summary>Anchors the element at one point of the parent with a fixed size.</summary>
    public Widget Place(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        AnchorMin = AnchorMax = anchor;
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        OffsetMin = Vector2.Zero;
        OffsetMax = size;
        AnchoredPosition = position;
        return this;
    }

    /// <summary>The rectangle in the parent's own (unrotated) space, given the parent's rectangle.</summary>
    public Rect LayoutRect(Rect parent)
    {
        var a = parent.Min + AnchorMin * new Vector2(parent.Width, parent.Height);
        var b = parent.Min + AnchorMax * new Vector2(parent.Width, parent.Height);
        return Rect.FromMinMax(a + OffsetMin, b + OffsetMax);
    }

    /// <summary>The matrix from this element's layout space into canvas space, given the parent's.</summary>
    public Matrix3x2 LocalToCanvas(Rect rect, Matrix3x2 parentToCanvas)
    {
        if (Rotation == 0 && Scale == Vector2.One) return parentToCanvas;
        var pivot = rect.Min + Pivot * new Vector2(rect.Width, rect.Height);
        var m = Matrix3x2.CreateTranslation(-pivot)
                * Matrix3x2.CreateScale(Scale)
                * Matrix3x2.CreateRotation(Rotation * MathF.PI / 180f)
                * Matrix3x2.CreateTranslation(pivot);
        return m * parentToCanvas;
    }
}
