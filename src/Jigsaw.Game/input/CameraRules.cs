using System.Numerics;

namespace Jigsaw.Input;

/// <summary>The lowest and highest camera position along x and y for one zoom.</summary>
public readonly record struct CameraBounds(float MinX, float MaxX, float MinY, float MaxY);

/// <summary>
/// Camera arithmetic of the table view: zoom steps, the bounds that widen as the player zooms
/// in, and edge scrolling. Sizes are orthographic half-heights in world units.
/// </summary>
public static class CameraRules
{
    /// <summary>The pose every puzzle starts from: centred over the board, which lies near depth 0.</summary>
    public static readonly Vector3 ResetPosition = new(1.5f, 4f, -50f);
    public const float ResetSize = 5f;

    /// <summary>Pointer distance from a screen edge, in pixels, at which a dragged piece scrolls the view.</summary>
    public const float EdgeMargin = 20f;

    /// <summary>Edge scrolling speed in world units per second, whatever the zoom.</summary>
    public const float EdgeScrollSpeed = 4f;

    /// <summary>Size change per pixel of change in the distance between two fingers.</summary>
    public const float PinchScale = 0.01f;

    // The wheel reports whole notches; half a unit of size per notch takes the widest view
    // (11) to the default (5) in twelve notches, fine enough to stop where the player wants.
    public const float WheelZoomPerNotch = 0.5f;

    // The bounds are tuned around the fullest zoom-out of the default limits; they do not follow
    // the scene's own zoomOutMax.
    private const float BoundsReferenceSize = 11f;
    private const float BoundsGrowthPerUnit = 0.15f;

    /// <summary>
    /// The size after a zoom step; a positive increment zooms in. A step moves from where the view
    /// is and never the other way: a view already wider than the zoom-out limit (the whole-board
    /// view of a tall window can be) stays as it is when zooming out and comes in by the step, and
    /// the same holds for a view closer than the zoom-in limit. The low limit is tested first, so
    /// limits crossed by a badly set scene give the low one instead of failing.
    /// </summary>
    public static float ZoomStep(float size, float increment, float min, float max)
    {
        if (increment != 0)
        {
            max = MathF.Max(max, size);
            min = MathF.Min(min, size);
        }
        float s = size - increment;
        if (s < min) return min;
        if (s > max) return max;
        return s;
    }

    // Fingers that spread apart zoom in: 100 pixels wider in a frame shrink the size by 1.
    public static float PinchIncrement(Vector2 first, Vector2 firstDelta, Vector2 second, Vector2 secondDelta)
    {
        float now = Vector2.Distance(first, second);
        float before = Vector2.Distance(first - firstDelta, second - secondDelta);
        return (now - before) * PinchScale;
    }

    /// <summary>The zoom increment of a wheel movement of <paramref name="notches"/>.</summary>
    public static float WheelIncrement(float notches) => notches * WheelZoomPerNotch;

    /// <summary>The bounds for size <paramref name="size"/>: the closer the view, the further it may pan.</summary>
    public static CameraBounds BoundsFor(float size)
    {
        float k = BoundsGrowthPerUnit * (BoundsReferenceSize - size);
        return new CameraBounds(-2f - k, 5f + k, -2f - k, 10f + k);
    }

    /// <summary>
    /// Whether a point of the table can be brought on screen: it lies within the widest view's
    /// half-height (and twice that sideways, for wide windows) of the bounds at the closest zoom,
    /// where the camera may pan furthest. False for NaN and infinities.
    /// </summary>
    public static bool CanReach(float x, float y)
    {
        var b = ReachableTable();
        return x >= b.MinX && x <= b.MaxX && y >= b.MinY && y <= b.MaxY;
    }

    /// <summary>The box of every point <see cref="CanReach"/> accepts, edges included.</summary>
    public static CameraBounds ReachableTable()
    {
        var b = BoundsFor(ZoomOutMinFor(5));
        const float reach = BoundsReferenceSize;
        return new CameraBounds(b.MinX - 2 * reach, b.MaxX + 2 * reach, b.MinY - reach, b.MaxY + reach);
    }

    /// <summary>
    /// The bounds for <paramref name="size"/> widened to take in the world box from
    /// <paramref name="low"/> to <paramref name="high"/>, so that the view can be centred on
    /// anything in it, a piece dropped far off the board included.
    /// </summary>
    public static CameraBounds BoundsFor(float size, Vector2 low, Vector2 high)
    {
        var b = BoundsFor(size);
        return new CameraBounds(MathF.Min(b.MinX, low.X), MathF.Max(b.MaxX, high.X), MathF.Min(b.MinY, low.Y), MathF.Max(b.MaxY, high.Y));
    }

    /// <summary>The position pulled inside the bounds for <paramref name="size"/>: x low, x high, y low, y high; depth kept.</summary>
    public static Vector3 Clamp(Vector3 position, float size) => Clamp(position, BoundsFor(size));

    /// <summary>The position pulled inside <paramref name="b"/>: x low, x high, y low, y high; depth kept.</summary>
    public static Vector3 Clamp(Vector3 position, CameraBounds b)
    {
        if (position.X < b.MinX) position.X = b.MinX;
        if (position.X > b.MaxX) position.X = b.MaxX;
        if (position.Y < b.MinY) position.Y = b.MinY;
        if (position.Y > b.MaxY) position.Y = b.MaxY;
        return position;
    }

    /// <summary>
    /// The camera position after one frame of edge scrolling. The margin includes its inner
    /// border, and in a corner both axes move.
    /// </summary>
    public static Vector3 EdgeScroll(Vector3 position, Vector2 pointer, int screenWidth, int screenHeight, float deltaTime)
    {
        float step = EdgeScrollSpeed * deltaTime;
        if (pointer.X >= screenWidth - EdgeMargin) position.X += step;
        if (pointer.X <= EdgeMargin) position.X -= step;
        if (pointer.Y >= screenHeight - EdgeMargin) position.Y += step;
        if (pointer.Y <= EdgeMargin) position.Y -= step;
        return position;
    }

    /// <summary>Arrow-key panning speed in view heights per second, so it feels the same at every zoom.</summary>
    public const float KeyPanViewsPerSecond = 0.75f;

    /// <summary>
    /// The camera position after one frame of arrow-key panning towards <paramref name="direction"/>
    /// (each axis −1, 0 or 1), before the bounds are applied.
    /// </summary>
    public static Vector3 KeyPan(Vector3 position, Vector2 direction, float size, float deltaTime)
    {
        // The size is the view's half-height.
        float step = KeyPanViewsPerSecond * 2 * size * deltaTime;
        position.X += direction.X * step;
        position.Y += direction.Y * step;
        return position;
    }

    /// <summary>Room left around a fitted view, as a share of the half-size it needs.</summary>
    public const float FitMargin = 1.06f;

    /// <summary>
    /// The camera position that keeps the world point under <paramref name="pointer"/> where it
    /// is while the size changes from <paramref name="size"/> to <paramref name="newSize"/>.
    /// </summary>
    public static Vector3 ZoomAbout(Vector3 position, float size, float newSize, Vector2 pointer, int screenWidth, int screenHeight)
    {
        if (screenHeight <= 0) return position;
        float shift = 2 * (size - newSize) / screenHeight;
        position.X += (pointer.X - screenWidth / 2f) * shift;
        position.Y += (pointer.Y - screenHeight / 2f) * shift;
        return position;
    }

    /// <summary>
    /// The view that shows the world box from <paramref name="low"/> to <paramref name="high"/>
    /// whole, with a little room, in the part of the screen above <paramref name="bottomInset"/>
    /// pixels and left of <paramref name="rightInset"/> pixels: the camera's x and y and its size,
    /// never closer than <paramref name="minSize"/>.
    /// </summary>
    public static (Vector2 Centre, float Size) Fit(Vector2 low, Vector2 high, int screenWidth, int screenHeight, float bottomInset, float minSize, float rightInset = 0)
    {
        float free = MathF.Max(1, screenHeight - MathF.Max(0, bottomInset));
        float freeWidth = rightInset > 0 ? MathF.Max(1, screenWidth - rightInset) : screenWidth;
        float aspect = screenHeight > 0 ? freeWidth / free : 1;
        float halfWidth = (high.X - low.X) / 2, halfHeight = (high.Y - low.Y) / 2;
        // The box fills the free area; the size is the half-height of the whole screen.
        float size = MathF.Max(halfHeight, halfWidth / aspect) * FitMargin * (screenHeight > 0 ? screenHeight / free : 1);
        size = MathF.Max(size, minSize);
        var centre = (low + high) / 2;
        // Move the camera's centre so the box's centre lands in the middle of the free area.
        float unitsPerPixel = screenHeight > 0 ? 2 * size / screenHeight : 0;
        centre.Y -= (screenHeight - free) / 2 * unitsPerPixel;
        if (screenHeight > 0) centre.X += (screenWidth - freeWidth) / 2 * unitsPerPixel;
        return (centre, size);
    }

    /// <summary>The closest zoom allowed at a difficulty level; the more pieces, the closer.</summary>
    public static float ZoomOutMinFor(int difficulty) => difficulty switch
    {
        0 => 4f,
        1 => 3f,
        2 => 2f,
        3 => 1.5f,
        4 => 1.25f,
        5 => 1f,
        // The larger boards let the view come as close to a piece as Ultra does.
        6 => 0.7f,
        7 => 0.5f,
        _ => 3f,
    };
}
