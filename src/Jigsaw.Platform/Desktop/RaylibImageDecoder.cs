using Raylib_cs;

namespace Jigsaw.Platform.Desktop;

/// <summary>
/// Decodes JPEG, PNG, QOI and BMP files with raylib's image loader into RGBA8, bottom row first. Needs no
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

    public unsafe bool TryDecode(ReadOnlySpan<byte> encoded, out int width, out int height, out byte[] rgba)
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
            width = image.Width;
            height = image.Height;
            rgba = new byte[width * height * 4];
            ToBottomFirstRgba(new ReadOnlySpan<byte>(image.Data, width * height * channels), channels, width, height, rgba);
            return true;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>
    /// Decodes with raylib and reduces straight from raylib's own buffer, so a 40-megapixel
    /// picture costs its decoded size once, not once more as a managed copy.
    /// </summary>
    public unsafe bool TryDecodeScaled(ReadOnlySpan<byte> encoded, Func<int, int, PixelRect> region, int width, int height, out byte[] rgba)
    {
        rgba = [];
        ReadOnlySpan<byte> fileType = FileTypeOf(encoded);
        if (fileType.IsEmpty || width <= 0 || height <= 0) return false;

        Raylib_cs.Image image;
        fixed (byte* type = fileType)
        fixed (byte* data = encoded)
            image = Raylib.LoadImageFromMemory((sbyte*)type, data, encoded.Length);
        if (image.Data == null) return false;
        try
        {
            int channels = ChannelsOf(image.Format);
            if (channels == 0 || image.Width <= 0 || image.Height <= 0) return false;
            var r = region(image.Width, image.Height);
            if (!ImageReduce.Fits(r, image.Width, image.Height)) return false;
            rgba = new byte[width * height * 4];
            var source = new ReadOnlySpan<byte>(image.Data, checked(image.Width * image.Height * channels));
            ImageReduce.Reduce(source, image.Width, image.Height, channels, topRowFirst: true, r, width, height, rgba);
            return true;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    // Raylib picks the loader by extension; the file's signature says which one it is.
    private static ReadOnlySpan<byte> FileTypeOf(ReadOnlySpan<byte> data)
    {
        if (data.Length >= 8 && data[0] == 0x89 && data[1] == (byte)'P' && data[2] == (byte)'N' && data[3] == (byte)'G')
            return ".png\0"u8;
        if (data.Length >= 3 && data[0] == 0xFF && data[1] == 0xD8 && data[2] == 0xFF)
            return ".jpg\0"u8;
        if (data.Length >= 14 && data[0] == (byte)'q' && data[1] == (byte)'o' && data[2] == (byte)'i' && data[3] == (byte)'f')
            return ".qoi\0"u8;
        if (data.Length >= 26 && data[0] == (byte)'B' && data[1] == (byte)'M')
            return ".bmp\0"u8;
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
