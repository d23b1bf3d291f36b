using System.Numerics;
using Jigsaw.Platform;

namespace Jigsaw;

// Turning pictures into sprites for previews and buttons, grey versions, scaling and export copies.
public sealed partial class ControlUI
{
    /// <summary>Side of the centre square a picture button shows, in pixels.</summary>
    public const int ButtonSquare = 512;

    private static readonly Color UnavailablePicture = new(0.3f, 0.32f, 0.36f, 1f);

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

    /// <summary>A copy of the grey version of the picture, found by its name; null when it has none.</summary>
    public Texture2D? ConvertToGrayscale(Texture2D texture) => imageDownloadScript.GetBWImageByName(texture.Name);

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

    /// <summary>
    /// Puts the picture's centre square on its gallery button, from its reduced copy so a button
    /// never holds a full picture, and colours the border by its progress.
    /// </summary>
    public void TextureToButtonDirect(int b, Texture2D? texture)
    {
        if (b < 0) return;
        if (b < buttonImages.Length && buttonImages[b] is Image image)
        {
            image.Sprite = ConvertSpriteQuick(imageDownloadScript.ThumbnailOf(texture)?.Clone());
            // A picture whose file is missing has nothing to open: its button stays, dimmed and unavailable.
            image.Color = texture == null ? UnavailablePicture : Color.White;
            if (image.Parent?.Parent is Button button) button.Interactable = texture != null;
        }
        int level = CompletionLevel(b);
        if (b < buttonBorders.Length && buttonBorders[b] is Image border && level >= 0 && level < difficultyColors.Length)
            border.Color = difficultyColors[level];
    }

    public void TexturaABoton(int b, Texture2D? texture) => TextureToButtonDirect(b, texture);
}
