using System.Numerics;

namespace Jigsaw.Platform.UI;

/// <summary>
/// The interface layer: a tree of widgets drawn over the world, laid out at a reference
/// resolution of 1080 × 1920 scaled to fit the window (the whole reference area always shows;
/// the spare length of a window of another shape extends the canvas). It turns the primary
/// pointer into clicks, switch flips, drags and scrolling.
/// </summary>
public sealed class Canvas
{
    public static readonly Vector2 ReferenceResolution = new(1080, 1920);

    /// <summary>Pointer travel, in canvas units, after which a press inside a scroll view becomes a scroll.</summary>
    public const float DragThreshold = 24;

    private readonly List<(Widget widget, Rect rect, Matrix3x2 toCanvas)> hitScratch = new();
    private Action<Widget, Rect, Matrix3x2>? collectHit;
    private Vector2 hoverPoint = new(float.NaN);
    private IPointerTarget? pressed;
    private Widget? pressedWidget;
    private ScrollView? pressedScroll;
    private Vector2 pressPoint;
    private float pressScrollOffset;
    private bool scrolling;

    public Widget Root { get; } = new("Canvas") { RaycastTarget = false };

    /// <summary>The typefaces the labels are drawn with.</summary>
    public FontSet Fonts { get; } = new();

    /// <summary>When false the whole interface is neither drawn nor answers the pointer.</summary>
    public bool Enabled { get; set; } = true;

    public static float ScaleFactor(int screenWidth, int screenHeight) =>
        MathF.Max(0.0001f, MathF.Min(screenWidth / ReferenceResolution.X, screenHeight / ReferenceResolution.Y));

    public static Rect CanvasRect(int screenWidth, int screenHeight)
    {
        float s = ScaleFactor(screenWidth, screenHeight);
        return new Rect(0, 0, screenWidth / s, screenHeight / s);
    }

    public static Vector2 ScreenToCanvas(Vector2 screen, int screenWidth, int screenHeight) =>
        screen / ScaleFactor(screenWidth, screenHeight);

    /// <summary>Visits every active widget in drawing order with its layout rectangle and its canvas matrix.</summary>
    public void Layout(int screenWidth, int screenHeight, Action<Widget, Rect, Matrix3x2> visit)
    {
        var root = CanvasRect(screenWidth, screenHeight);
        Visit(Root, root, Matrix3x2.Identity, visit, isRoot: true);
    }

    private static void Visit(Widget w, Rect parentRect, Matrix3x2 parentToCanvas, Action<Widget, Rect, Matrix3x2> visit, bool isRoot = false)
    {
        if (!w.ActiveSelf) return;
        var rect = isRoot ? parentRect : w.LayoutRect(parentRect);
        var toCanvas = isRoot ? parentToCanvas : w.LocalToCanvas(rect, parentToCanvas);
        visit(w, rect, toCanvas);
        for (int i = 0; i < w.Children.Count; i++) Visit(w.Children[i], rect, toCanvas, visit);
    }

    /// <summary>The rectangle of a widget as laid out now, in canvas units; null when it is not on show.</summary>
    public Rect? RectOf(Widget target, int screenWidth, int screenHeight)
    {
        Rect? found = null;
        Layout(screenWidth, screenHeight, (w, r, _) => { if (w == target) found = r; });
        return found;
    }

    /// <summary>The topmost raycast target under a canvas point, or null.</summary>
    public Widget? HitTest(Vector2 canvasPoint, int screenWidth, int screenHeight)
    {
        if (!Enabled) return null;
        hitScratch.Clear();
        collectHit ??= (w, r, m) => hitScratch.Add((w, r, m));
        Layout(screenWidth, screenHeight, collectHit);
        for (int i = hitScratch.Count - 1; i >= 0; i--)
        {
            var (w, r, m) = hitScratch[i];
            if (!w.RaycastTarget || !Contains(r, m, canvasPoint) || IsClipped(w, canvasPoint)) continue;
            return w;
        }
        return null;
    }

    private bool IsClipped(Widget w, Vector2 point)
    {
        // A point outside an enclosing scroll view's window does not reach its content.
        for (var p = w.Parent; p != null; p = p.Parent)
        {
            if (p is not ScrollView) continue;
            foreach (var (hw, hr, hm) in hitScratch)
                if (hw == p && !Contains(hr, hm, point)) return true;
        }
        return false;
    }

    private static bool Contains(Rect rect, Matrix3x2 toCanvas, Vector2 canvasPoint)
    {
        if (toCanvas.IsIdentity) return rect.Contains(canvasPoint);
        if (!Matrix3x2.Invert(toCanvas, out var inverse)) return false;
        return rect.Contains(Vector2.Transform(canvasPoint, inverse));
    }

    /// <summary>The control a press at the pointer would reach now, for a hover look; null when none.</summary>
    public IPointerTarget? Hovered { get; private set; }

    internal void HandlePointer(InputState input, int screenWidth, int screenHeight)
    {
        var point = ScreenToCanvas(input.PointerPosition, screenWidth, screenHeight);
        UpdateHover(input, point, screenWidth, screenHeight);
        if (input.PointerPressed) BeginPress(input, point, screenWidth, screenHeight);
        if (input.ScrollWheel != 0 && Enabled) WheelScroll(input.ScrollWheel, point, screenWidth, screenHeight);
        if (pressedScroll != null && input.PointerHeld) DragScroll(point);
        if (pressed is DragHandle handle && input.PointerHeld) handle.Drag(point - pressPoint);
        if (input.PointerReleased) EndPress(point, screenWidth, screenHeight);
    }

    // Looked up again only when the pointer moves or a press or release changes what it is over.
    private void UpdateHover(InputState input, Vector2 point, int sw, int sh)
    {
        if (point == hoverPoint && !input.PointerPressed && !input.PointerReleased) return;
        hoverPoint = point;
        Hovered = null;
        for (var w = HitTest(point, sw, sh); w != null; w = w.Parent)
        {
            if (w is IPointerTarget target && target.Interactable)
            {
                Hovered = target;
                return;
            }
            if (w is ScrollView) return;
        }
    }

    private void BeginPress(InputState input, Vector2 point, int sw, int sh)
    {
        pressed = null;
        pressedWidget = null;
        pressedScroll = null;
        scrolling = false;
        var hit = HitTest(point, sw, sh);
        bool blocked = false;
        for (var w = hit; w != null; w = w.Parent)
        {
            blocked |= w.BlocksPointer;
            if (pressed == null && w is IPointerTarget target && target.Interactable)
            {
                pressed = target;
                pressedWidget = w;
            }
            if (w is ScrollView scroll)
            {
                pressedScroll = scroll;
                break;
            }
        }
        if (pressed == null && pressedScroll == null)
        {
            if (blocked) input.PointerCapturedByUi = true;
            return;
        }
        input.PointerCapturedByUi = true;
        pressPoint = point;
        pressScrollOffset = pressedScroll?.ScrollOffset ?? 0;
        pressed?.PointerDown();
    }

    private void DragScroll(Vector2 point)
    {
        float dy = point.Y - pressPoint.Y;
        if (!scrolling && MathF.Abs(dy) < DragThreshold) return;
        if (!scrolling)
        {
            scrolling = true;
            // A press that turned into a scroll is no longer a click.
            pressed?.PointerUp(inside: false);
            pressed = null;
        }
        if (pressedScroll!.Scrollable) pressedScroll.ScrollTo(pressScrollOffset + dy);
    }

    private void EndPress(Vector2 point, int sw, int sh)
    {
        if (pressed != null && pressedWidget != null)
        {
            bool inside = false;
            for (var w = HitTest(point, sw, sh); w != null; w = w.Parent)
                if (w == pressedWidget) { inside = true; break; }
            var target = pressed;
            pressed = null;
            target.PointerUp(inside);
        }
        pressed = null;
        pressedWidget = null;
        pressedScroll = null;
        scrolling = false;
    }

    private void WheelScroll(float notches, Vector2 point, int sw, int sh)
    {
        for (var w = HitTest(point, sw, sh); w != null; w = w.Parent)
        {
            if (w is not ScrollView scroll) continue;
            if (scroll.Scrollable) scroll.ScrollTo(scroll.ScrollOffset - notches * scroll.WheelStep);
            return;
        }
    }
}
