namespace Jigsaw.Platform.Graphics;

/// <summary>
/// An off-screen colour target on the CPU: textures are drawn into it and its pixels read back
/// into a texture. Rows are stored bottom first, like textures.
/// </summary>
public sealed class RenderTarget
{
    public RenderTarget(int width, int height)
    {
        Width = Math.Max(0, width);
        Height = Math.Max(0, height);
        Pixels = new byte[Width * Height * 4];
    }

    public int Width { get; }
    public int Height { get; }
    public FilterMode FilterMode { get; set; } = FilterMode.Bilinear;
    public byte[] Pixels { get; }

    /// <summary>Draws <paramref name="source"/> stretched over the whole target with the source's filter mode.</summary>
    public void Blit(Texture2D source)
    {
        if (Width == 0 || Height == 0) return;
        var src = source.GetPixels();
        int sw = source.Width, sh = source.Height;
        if (sw == 0 || sh == 0) return;
        bool point = source.FilterMode == FilterMode.Point;
        for (int y = 0; y < Height; y++)
        {
            float v = (y + 0.5f) / Height * sh - 0.5f;
            for (int x = 0; x < Width; x++)
            {
                float u = (x + 0.5f) / Width * sw - 0.5f;
                int o = (y * Width + x) * 4;
                if (point)
                {
                    int sx = Math.Clamp((int)MathF.Round(u), 0, sw - 1), sy = Math.Clamp((int)MathF.Round(v), 0, sh - 1);
                    src.Slice((sy * sw + sx) * 4, 4).CopyTo(Pixels.AsSpan(o, 4));
                }
                else
                {
                    SampleBilinear(src, sw, sh, u, v, Pixels.AsSpan(o, 4));
                }
            }
        }
    }

    private static void SampleBilinear(ReadOnlySpan<byte> src, int sw, int sh, float u, float v, Span<byte> into)
    {
        int x0 = Math.Clamp((int)MathF.Floor(u), 0, sw - 1), y0 = Math.Clamp((int)MathF.Floor(v), 0, sh - 1);
        int x1 = Math.Min(x0 + 1, sw - 1), y1 = Math.Min(y0 + 1, sh - 1);
        float fx = Math.Clamp(u - x0, 0, 1), fy = Math.Clamp(v - y0, 0, 1);
        for (int c = 0; c < 4; c++)
        {
            float a = src[(y0 * sw + x0) * 4 + c], b = src[(y0 * sw + x1) * 4 + c];
            float d = src[(y1 * sw + x0) * 4 + c], e = src[(y1 * sw + x1) * 4 + c];
            float top = a + (b - a) * fx, bottom = d + (e - d) * fx;
            into[c] = (byte)Math.Clamp(MathF.Round(top + (bottom - top) * fy), 0, 255);
        }
    }

    /// <summary>Copies the area (x, y, w, h) of the target into <paramref name="into"/> at (dx, dy), clipped to both.</summary>
    public void ReadPixels(int x, int y, int w, int h, Texture2D into, int dx, int dy)
    {
        var dst = into.GetWritablePixels();
        for (int row = 0; row < h; row++)
        {
            int sy = y + row, ty = dy + row;
            if ((uint)sy >= (uint)Height || (uint)ty >= (uint)into.Height) continue;
            for (int col = 0; col < w; col++)
            {
                int sx = x + col, tx = dx + col;
                if ((uint)sx >= (uint)Width || (uint)tx >= (uint)into.Width) continue;
                Pixels.AsSpan((sy * Width + sx) * 4, 4).CopyTo(dst.Slice((ty * into.Width + tx) * 4, 4));
            }
        }
    }
}
