namespace Jigsaw.Platform.Graphics;

/// <summary>
/// Cuts a rectangle out of a decoded picture and scales it to a new size in one pass, writing
/// RGBA8 bottom row first. Shrinking averages every source pixel under a target pixel;
/// growing blends the four nearest. Reads each source row once, so a 40-megapixel picture
/// is reduced in well under a second. <see cref="RowReducer"/> does the same for a picture
/// handed over a row at a time.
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

    private static void Shrink(ReadOnlySpan<byte> source, Layout l, PixelRect r, int outWidth, int outHeight, Span<byte> into)
    {
        var rows = new RowReducer(l.Width, l.Height, l.Channels, r, outWidth, outHeight);
        for (int y = r.Y; y < r.Y + r.Height; y++) rows.Add(y, source.Slice(l.RowStart(y), l.Width * l.Channels));
        rows.TryFinish(out var reduced);
        reduced.CopyTo(into);
    }

    // Where a pixel's four values sit among its channels: grey fills all three colours, a
    // missing alpha reads as opaque (offset -1).
    internal readonly struct Layout(int width, int height, int channels, bool topRowFirst)
    {
        public readonly int Width = width, Height = height, Channels = channels;
        public readonly int G = channels >= 3 ? 1 : 0, B = channels >= 3 ? 2 : 0, A = channels == 4 ? 3 : channels == 2 ? 1 : -1;

        public int RowStart(int y) => (topRowFirst ? y : Height - 1 - y) * Width * Channels;
    }

    internal static void Grow(ReadOnlySpan<byte> source, Layout l, PixelRect r, int outWidth, int outHeight, Span<byte> into)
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
