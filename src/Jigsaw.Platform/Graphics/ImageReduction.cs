namespace Jigsaw.Platform.Graphics;

/// <summary>Smaller copies of pictures, for thumbnails that never need the full picture on the GPU.</summary>
public static class ImageReduction
{
    /// <summary>
    /// The reduction a picture of this width gets for a thumbnail: the largest power of two that
    /// leaves it at least <paramref name="minWidth"/> pixels wide (1 for a picture already narrower).
    /// </summary>
    public static int ThumbnailFactor(int width, int minWidth = 256)
    {
        int factor = 1;
        while (width / (factor * 2) >= minWidth) factor *= 2;
        return factor;
    }

    /// <summary>Size of a picture reduced by <paramref name="factor"/>; never below one pixel.</summary>
    public static (int width, int height) ReducedSize(int width, int height, int factor) =>
        factor <= 1 ? (width, height) : (Math.Max(1, width / factor), Math.Max(1, height / factor));

    /// <summary>
    /// The part of a picture that a reduction by <paramref name="factor"/> averages: whole
    /// factor × factor blocks from the top-left corner, so every reduced pixel is one block and the
    /// rows and columns left over at the far edges are dropped, as <see cref="ReducedSize"/> says.
    /// </summary>
    public static PixelRect WholeBlocks(int width, int height, int factor)
    {
        var (w, h) = ReducedSize(width, height, factor);
        int f = Math.Max(1, factor);
        return new PixelRect(0, 0, Math.Min(width, w * f), Math.Min(height, h * f));
    }
}
