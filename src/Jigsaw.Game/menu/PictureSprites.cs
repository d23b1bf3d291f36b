using System.Numerics;
using Jigsaw.Platform;

namespace Jigsaw.Menu;

/// <summary>Turning pictures into sprites for previews and buttons, and scaling them: pure functions of the texture.</summary>
public static class PictureSprites
{
    /// <summary>Side of the centre square a picture button shows, in pixels.</summary>
    public const int ButtonSquare = 512;

    /// <summary>The whole picture as a sprite one world unit wide; null for a missing picture.</summary>
    public static Sprite? ConvertSprite(Texture2D? texture) =>
        texture == null ? null : Sprite.Create(texture, new Rect(0, 0, texture.Width, texture.Height), Vector2.Zero, texture.Width);

    /// <summary>
    /// The centre 512 × 512 square of the picture, for a gallery button; of a reduced copy, the
    /// same part of the picture (a square as many times smaller).
    /// </summary>
    public static Sprite? ConvertSpriteQuick(Texture2D? texture)
    {
        if (texture == null) return null;
        int side = Math.Max(1, ButtonSquare / texture.ReductionFactor);
        int x = (texture.Width - side) / 2, y = (texture.Height - side) / 2;
        return Sprite.Create(texture, new Rect(x, y, side, side), Vector2.Zero, side);
    }

    /// <summary>A new w × h texture holding the whole picture, point-sampled.</summary>
    public static Texture2D Resize(Texture2D source, int w, int h)
    {
        source.FilterMode = FilterMode.Point;
        var target = new RenderTarget(w, h) { FilterMode = FilterMode.Point };
        target.Blit(source);
        var result = new Texture2D(source.Name, w, h);
        target.ReadPixels(0, 0, w, h, result, 0, 0);
        result.Apply();
        return result;
    }
}
