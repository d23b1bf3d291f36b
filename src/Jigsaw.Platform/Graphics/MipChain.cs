namespace Jigsaw.Platform.Graphics;

/// <summary>
/// The smaller copies of a picture a GPU samples when it is drawn small, each half the size of
/// the one above (rounded down, never below 1 × 1) down to a single pixel, as OpenGL needs them
/// for a complete texture. Built here, on any thread, because generating them in the driver
/// costs a software renderer about 100 ms the first time and 13 ms for each large picture after.
/// </summary>
public static class MipChain
{
    /// <summary>Number of levels of a <paramref name="width"/> × <paramref name="height"/> texture, the full size included.</summary>
    public static int LevelCount(int width, int height)
    {
        int levels = 1;
        for (int side = Math.Max(width, height); side > 1; side /= 2) levels++;
        return levels;
    }

    /// <summary>Width and height of a level; level 0 is the texture itself.</summary>
    public static (int Width, int Height) LevelSize(int width, int height, int level) =>
        (Math.Max(1, width >> level), Math.Max(1, height >> level));

    /// <summary>Bytes of the levels from <paramref name="firstLevel"/> to the last, stored one after another.</summary>
    public static long Bytes(int width, int height, int bytesPerPixel, int firstLevel = 0)
    {
        long total = 0;
        for (int level = firstLevel; level < LevelCount(width, height); level++)
        {
            var (w, h) = LevelSize(width, height, level);
            total += (long)w * h * bytesPerPixel;
        }
        return total;
    }

    /// <summary>
    /// Writes every level below the first into <paramref name="into"/> (<see cref="Bytes"/> from
    /// level 1 long), one after another, each pixel the average of the 2 × 2 block above it (a last
    /// odd row or column is left out, as halving rounds down). Channels are averaged apart, so a
    /// picture with straight alpha stays straight.
    /// </summary>
    public static void WriteBelow(ReadOnlySpan<byte> pixels, int width, int height, int bytesPerPixel, Span<byte> into)
    {
        // Each level is halved from the one written before it.
        ReadOnlySpan<byte> above = pixels;
        int aw = width, ah = height, at = 0;
        for (int level = 1; level < LevelCount(width, height); level++)
        {
            var (w, h) = LevelSize(width, height, level);
            var target = into.Slice(at, w * h * bytesPerPixel);
            Halve(above, aw, ah, target, w, h, bytesPerPixel);
            above = target;
            (aw, ah) = (w, h);
            at += target.Length;
        }
    }

    /// <summary>Writes the picture followed by every level below it (<see cref="Bytes"/> long), ready for one upload of the whole chain.</summary>
    public static void WriteWhole(ReadOnlySpan<byte> pixels, int width, int height, int bytesPerPixel, Span<byte> into)
    {
        int first = width * height * bytesPerPixel;
        pixels[..first].CopyTo(into);
        WriteBelow(pixels, width, height, bytesPerPixel, into[first..]);
    }

    private static void Halve(ReadOnlySpan<byte> above, int aw, int ah, Span<byte> into, int w, int h, int bpp)
    {
        // A side already 1 long stays 1 long: its pixels are averaged in pairs along the other side only.
        int dy = ah > 1 ? 1 : 0, stride = aw * bpp;
        for (int y = 0; y < h; y++)
        {
            var row0 = above.Slice((dy == 1 ? 2 * y : y) * stride, stride);
            var row1 = above.Slice(((dy == 1 ? 2 * y : y) + dy) * stride, stride);
            HalveRow(row0, row1, aw, into.Slice(y * w * bpp, w * bpp), bpp);
        }
    }

    /// <summary>
    /// One row of the next level from two rows of a level <paramref name="aw"/> pixels wide (the
    /// same row twice where the level is one row high): each pixel the average of a 2 × 2 block.
    /// </summary>
    internal static void HalveRow(ReadOnlySpan<byte> row0, ReadOnlySpan<byte> row1, int aw, Span<byte> to, int bpp)
    {
        int dx = aw > 1 ? bpp : 0, step = dx == 0 ? bpp : 2 * bpp;
        for (int x = 0, s = 0; x < to.Length; x += bpp, s += step)
            for (int c = 0; c < bpp; c++)
                to[x + c] = (byte)((row0[s + c] + row0[s + dx + c] + row1[s + c] + row1[s + dx + c] + 2) >> 2);
    }
}
