using Raylib_cs;

namespace Jigsaw.Platform.Desktop;

/// <summary>
/// Decodes JPEG and PNG files with raylib's image loader into RGBA8, bottom row first. Needs no
/// window. Safe to call from several threads at once, which <see cref="Texture2D.DecodeAll"/> does.
/// </summary>
/// <remarks>
/// NOTE: raylib 5.5's LoadImageFromMemory is only a file-type comparison and a call into
/// stb_image, and stb_image keeps its state per call. The globals it touches are its
/// last-failure message (written only when a file is bad, never read here) and three option
/// flags that nothing in raylib sets. So decodes run in parallel without a lock. The format
/// conversion and the row flip are done here rather than by raylib's image functions, which
/// keeps the native side of a decode to that one call.
/// </remarks>
public sealed class RaylibImageDecoder : IImageDecoder
{
    private RaylibImageDecoder() { }

    public static RaylibImageDecoder Instance { get; } = new();

    public bool TryDecode(ReadOnlySpan<byte> encoded, out int width, out int height, out byte[] rgba) =>
        TryDecodeReduced(encoded, 1, out width, out height, out rgba);

    /// <summary>Decodes and reduces in one pass over raylib's buffer, so a thumbnail never costs a full-size managed copy.</summary>
    public unsafe bool TryDecodeReduced(ReadOnlySpan<byte> encoded, int factor, out int width, out int height, out byte[] rgba)
    {
        width = height = 0;
        rgba = [];
        ReadOnlySpan<byte> fileType = FileTypeOf(encoded);
        if (fileType.IsEmpty) return false;

        Raylib_cs.Image image;
        fixed (byte* type = fileType)
        fixed (byte* data = encoded)
            image = Raylib.LoadImageFromMemory((sbyte*)type, data, encoded.Length);
        if (image.Data == null) return false;
        try
        {
            int channels = ChannelsOf(image.Format);
            if (channels == 0 || image.Width <= 0 || image.Height <= 0 || (long)image.Width * image.Height * 4 > Array.MaxLength)
                return false;
            var source = new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * channels);
            (width, height) = ImageReduction.ReducedSize(image.Width, image.Height, factor);
            rgba = new byte[width * height * 4];
            if (factor <= 1) ToBottomFirstRgba(source, channels, width, height, rgba);
            else ReduceToBottomFirstRgba(source, channels, image.Width, image.Height, factor, width, height, rgba);
            return true;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    // Box-averages factor × factor blocks of the top-first file rows into bottom-first RGBA.
    private static void ReduceToBottomFirstRgba(ReadOnlySpan<byte> source, int channels, int width, int height, int factor,
        int w, int h, Span<byte> into)
    {
        int bw = Math.Min(factor, width), bh = Math.Min(factor, height), count = bw * bh;
        Span<int> sum = stackalloc int[4];
        for (int ty = 0; ty < h; ty++)
        {
            var to = into.Slice((h - 1 - ty) * w * 4, w * 4);
            for (int x = 0; x < w; x++)
            {
                sum.Clear();
                for (int dy = 0; dy < bh; dy++)
                {
                    int row = ((ty * factor + dy) * width + x * factor) * channels;
                    for (int dx = 0; dx < bw; dx++)
                    {
                        int s = row + dx * channels;
                        byte grey = source[s];
                        switch (channels)
                        {
                            case 1: sum[0] += grey; sum[1] += grey; sum[2] += grey; sum[3] += 255; break;
                            case 2: sum[0] += grey; sum[1] += grey; sum[2] += grey; sum[3] += source[s + 1]; break;
                            case 3: sum[0] += grey; sum[1] += source[s + 1]; sum[2] += source[s + 2]; sum[3] += 255; break;
                            default: sum[0] += grey; sum[1] += source[s + 1]; sum[2] += source[s + 2]; sum[3] += source[s + 3]; break;
                        }
                    }
                }
                for (int c = 0; c < 4; c++) to[x * 4 + c] = (byte)((sum[c] + count / 2) / count);
            }
        }
    }

    // Raylib picks the loader by extension; the file's signature says which one it is.
    private static ReadOnlySpan<byte> FileTypeOf(ReadOnlySpan<byte> data)
    {
        if (data.Length >= 8 && data[0] == 0x89 && data[1] == (byte)'P' && data[2] == (byte)'N' && data[3] == (byte)'G')
            return ".png\0"u8;
        if (data.Length >= 3 && data[0] == 0xFF && data[1] == 0xD8 && data[2] == 0xFF)
            return ".jpg\0"u8;
        return default;
    }

    private static int ChannelsOf(PixelFormat format) => format switch
    {
        PixelFormat.UncompressedGrayscale => 1,
        PixelFormat.UncompressedGrayAlpha => 2,
        PixelFormat.UncompressedR8G8B8 => 3,
        PixelFormat.UncompressedR8G8B8A8 => 4,
        _ => 0,
    };

    // Files store the top row first; textures here start at the bottom.
    private static void ToBottomFirstRgba(ReadOnlySpan<byte> source, int channels, int width, int height, Span<byte> into)
    {
        int sourceStride = width * channels;
        for (int y = 0; y < height; y++)
        {
            var from = source.Slice((height - 1 - y) * sourceStride, sourceStride);
            var to = into.Slice(y * width * 4, width * 4);
            if (channels == 4)
            {
                from.CopyTo(to);
                continue;
            }
            for (int x = 0; x < width; x++)
            {
                int s = x * channels, d = x * 4;
                switch (channels)
                {
                    case 1:
                        to[d] = to[d + 1] = to[d + 2] = from[s];
                        to[d + 3] = 255;
                        break;
                    case 2:
                        to[d] = to[d + 1] = to[d + 2] = from[s];
                        to[d + 3] = from[s + 1];
                        break;
                    default:
                        to[d] = from[s];
                        to[d + 1] = from[s + 1];
                        to[d + 2] = from[s + 2];
                        to[d + 3] = 255;
                        break;
                }
            }
        }
    }
}
