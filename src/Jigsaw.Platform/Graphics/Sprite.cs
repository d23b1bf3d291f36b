using System.Numerics;

namespace Jigsaw.Platform.Graphics;

/// <summary>
/// A rectangle of a texture (pixels, origin lower-left) with a pivot (0..1 of the rectangle)
/// and a scale of pixels per world unit.
/// </summary>
public sealed class Sprite(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit)
{
    public Texture2D Texture { get; } = texture;
    public Rect Rect { get; } = rect;
    public Vector2 Pivot { get; } = pivot;
    public float PixelsPerUnit { get; } = pixelsPerUnit;

    /// <summary>Size in world units.</summary>
    public Vector2 WorldSize => PixelsPerUnit <= 0 ? Vector2.Zero : new Vector2(Rect.Width, Rect.Height) / PixelsPerUnit;

    public static Sprite Create(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit) =>
        new(texture, rect, pivot, pixelsPerUnit);
}
