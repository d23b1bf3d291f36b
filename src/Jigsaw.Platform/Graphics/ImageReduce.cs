namespace Jigsaw.Platform;

/// <summary>
/// Cuts a rectangle out of a decoded picture and scales it to a new size in one pass, writing
/// RGBA8 bottom row first. Shrinking averages every source pixel under a target pixel;
/// growing blends the four nearest. Reads each source row once, so a 40-megapixel picture
/// is reduced in well under a second.
/// </summary>
public static class ImageReduce
{
    /// <summary>Whether the rectangle is non-empty and lies inside a picture of that size.</summary>
    public static bool Fits(PixelRect r, int width, int height) =>
        r.Width > 0 && r.Height > 0 && r.X >= 0 && r.Y >= 0 && (long)r.X + r.Width <= width && (long)r.Y + r.Height <= height;

    /// <summary>
    /// Reads <paramref name="source"/> (1 to 4 channels: grey, grey + alpha, RGB, RGBA), whose
    /// rows are stored top first or bottom first, and fills <paramref name="into"/> with the
    /// rectangle <paramref name="r"/> (counted from the top) at <paramref name="outWidth"/> × <paramref name="outHeight"/>.
    /// </summary>
    public static void Reduce(ReadOnlySpan<byte> source, int width, int height, int channels, bool topRowFirst, PixelRect r,
        int outWidth, int outHeight, Span<byte> into)
    {
        var layout = new Layout(width, height, channels, topRowFirst);
        if (r.Width >= outWidth && r.Height >= outHeight) Shrink(source, layout, r, outWidth, outHeight, into);
        else Grow(source, layout, r, outWidth, outHeight, into);
    }

    // Where a pixel's four values sit among its channels: grey fills all three colours, a
    // missing alpha reads as opaque (offset -1).
    private readonly struct Layout(int width, int height, int channels, bool topRowFirst)
    {
        public readonly int Channels = channels;
        public readonly int G = channels >= 3 ? 1 : 0, B = channels >= 3 ? 2 : 0, A = channels == 4 ? 3 : channels == 2 ? 1 : -1;

        public int RowStart(int y) => (topRowFirst ? y : height - 1 - y) * width * Channels;
    }

    private static void Shrink(ReadOnlySpan<byte> source, Layout l, PixelRect r, int outWidth, int outHeight, Span<byte> into)
    {
        // Output column of every source column of the rectangle.
        var column = new int[r.Width];
        var count = new int[outWidth];
        for (int ox = 0; ox < outWidth; ox++)
        {
            int x0 = (int)((long)ox * r.Width / outWidth), x1 = (int)((long)(ox + 1) * r.Width / outWidth);
            for (int x = x0; x < x1; x++) column[x] = ox;
            count[ox] = x1 - x0;
        }
        var sums = new int[outWidth * 4];
        for (int oy = 0; oy < outHeight; oy++)
        {
            int y0 = r.Y + (int)((long)oy * r.Height / outHeight), y1 = r.Y + (int)((long)(oy + 1) * r.Height / outHeight);
            Array.Clear(sums);
            for (int y = y0; y < y1; y++)
            {
                int i = l.RowStart(y) + r.X * l.Channels;
                for (int x = 0; x < r.Width; x++, i += l.Channels)
                {
                    int s = column[x] * 4;
                    sums[s] += source[i];
                    sums[s + 1] += source[i + l.G];
                    sums[s + 2] += source[i + l.B];
                    sums[s + 3] += l.A < 0 ? 255 : source[i + l.A];
                }
            }
            int rows = y1 - y0;
            var line = into.Slice((outHeight - 1 - oy) * outWidth * 4, outWidth * 4);
            for (int ox = 0; ox < outWidth; ox++)
            {
                int n = count[ox] * rows;
                for (int c = 0; c < 4; c++) line[ox * 4 + c] = (byte)((sums[ox * 4 + c] + n / 2) / n);
            }
        }
    }

    private static void Grow(ReadOnlySpan<byte> source, Layout l, PixelRect r, int outWidth, int outHeight, Span<byte> into)
    {
        var (xa, xb, xt) = Taps(r.X, r.Width, outWidth);
        var (ya, yb, yt) = Taps(r.Y, r.Height, outHeight);
        Span<float> top = stackalloc float[4], bottom = stackalloc float[4];
        for (int oy = 0; oy < outHeight; oy++)
        {
            int rowA = l.RowStart(ya[oy]), rowB = l.RowStart(yb[oy]);
            var line = into.Slice((outHeight - 1 - oy) * outWidth * 4, outWidth * 4);
            for (int ox = 0; ox < outWidth; ox++)
            {
                int a = xa[ox] * l.Channels, b = xb[ox] * l.Channels;
                Mix(source, l, rowA + a, rowA + b, xt[ox], top);
                Mix(source, l, rowB + a, rowB + b, xt[ox], bottom);
                for (int c = 0; c < 4; c++) line[ox * 4 + c] = (byte)Math.Clamp(MathF.Round(top[c] + (bottom[c] - top[c]) * yt[oy]), 0, 255);
            }
        }
    }

    // For each output position along one side, the two source positions it blends and the weight of the second.
    private static (int[] first, int[] second, float[] weight) Taps(int start, int length, int outLength)
    {
        var first = new int[outLength];
        var second = new int[outLength];
        var weight = new float[outLength];
        for (int o = 0; o < outLength; o++)
        {
            float f = start + (o + 0.5f) * length / outLength - 0.5f;
            int a = Math.Clamp((int)MathF.Floor(f), start, start + length - 1);
            first[o] = a;
            second[o] = Math.Min(a + 1, start + length - 1);
            weight[o] = Math.Clamp(f - a, 0, 1);
        }
        return (first, second, weight);
    }

    private static void Mix(ReadOnlySpan<byte> source, Layout l, int i, int j, float t, Span<float> into)
    {
        into[0] = source[i] + (source[j] - source[i]) * t;
        into[1] = source[i + l.G] + (source[j + l.G] - source[i + l.G]) * t;
        into[2] = source[i + l.B] + (source[j + l.B] - source[i + l.B]) * t;
        into[3] = l.A < 0 ? 255 : source[i + l.A] + (source[j + l.A] - source[i + l.A]) * t;
    }
}
