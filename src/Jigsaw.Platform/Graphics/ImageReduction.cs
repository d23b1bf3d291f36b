namespace Jigsaw.Platform;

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
    /// Reduces RGBA8 pixels by averaging each <paramref name="factor"/> × <paramref name="factor"/>
    /// block (a box filter); rows and columns left over at the far edges are dropped, as
    /// <see cref="ReducedSize"/> says. Row order is kept.
    /// </summary>
    public static byte[] Box(ReadOnlySpan<byte> rgba, int width, int height, int factor)
    {
        if (factor <= 1) return rgba[..(width * height * 4)].ToArray();
        var (w, h) = ReducedSize(width, height, factor);
        var result = new byte[w * h * 4];
        // A picture smaller than the factor still reduces to one pixel, from what there is.
        int bw = Math.Min(factor, width), bh = Math.Min(factor, height);
        int count = bw * bh;
        Span<int> sum = stackalloc int[4];
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                sum.Clear();
                for (int dy = 0; dy < bh; dy++)
                {
                    int row = ((y * factor + dy) * width + x * factor) * 4;
                    for (int dx = 0; dx < bw * 4; dx += 4)
                    {
                        sum[0] += rgba[row + dx];
                        sum[1] += rgba[row + dx + 1];
                        sum[2] += rgba[row + dx + 2];
                        sum[3] += rgba[row + dx + 3];
                    }
                }
                int o = (y * w + x) * 4;
                for (int c = 0; c < 4; c++) result[o + c] = (byte)((sum[c] + count / 2) / count);
            }
        }
        return result;
    }
}
