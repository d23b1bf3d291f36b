using Raylib_cs;

namespace Jigsaw.Desktop;

/// <summary>
/// Decodes JPEG, PNG, QOI and BMP files into RGBA8, bottom row first: bytes in memory with raylib's
/// image loader, a file given as a stream a few rows at a time (see the stream form of TryDecodeScaled). Needs no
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

    /// <summary>
    /// Keeps raylib's own warnings (a file it cannot decode) off the console for work done before
    /// a window opens, whose failures the caller reports itself; the window sets its own level.
    /// </summary>
    public static void ReportOnlyErrors() => Raylib.SetTraceLogLevel(TraceLogLevel.Error);

    public unsafe bool TryDecode(ReadOnlySpan<byte> encoded, out int width, out int height, out byte[] rgba)
    {
        int w = 0, h = 0;
        byte[] pixels = [];
        bool decoded = WithDecoded(encoded, (source, channels, iw, ih) =>
        {
            if ((long)iw * ih * 4 > Array.MaxLength) return false;
            (w, h) = (iw, ih);
            pixels = new byte[iw * ih * 4];
            ToBottomFirstRgba(source, channels, iw, ih, pixels);
            return true;
        });
        (width, height, rgba) = decoded ? (w, h, pixels) : (0, 0, []);
        return decoded;
    }

    /// <summary>
    /// Decodes with raylib and reduces straight from raylib's own buffer, so a 40-megapixel
    /// picture costs its decoded size once, not once more as a managed copy.
    /// </summary>
    public bool TryDecodeScaled(ReadOnlySpan<byte> encoded, Func<int, int, PixelRect> region, int width, int height, out byte[] rgba)
    {
        byte[] pixels = [];
        bool decoded = width > 0 && height > 0 && WithDecoded(encoded, (source, channels, iw, ih) =>
        {
            var r = region(iw, ih);
            if (!ImageReduce.Fits(r, iw, ih)) return false;
            pixels = new byte[width * height * 4];
            ImageReduce.Reduce(source, iw, ih, channels, topRowFirst: true, r, width, height, pixels);
            return true;
        });
        rgba = decoded ? pixels : [];
        return decoded;
    }

    /// <summary>
    /// Reads the picture a few rows at a time from the stream, never holding the whole file or
    /// the whole decoded picture: PNG and QOI with the game's own readers, JPEG and BMP with
    /// SkiaSharp's codecs. The stream must be able to seek; it is read from its current place.
    /// </summary>
    public bool TryDecodeScaled(Stream file, Func<int, int, PixelRect> region, int width, int height, out byte[] rgba) =>
        TryRead(file, region, width, height, null, out rgba);

    /// <summary>As the stream form of TryDecodeScaled, handing the rows to <paramref name="rows"/> as they are made.</summary>
    public bool TryDecodeRows(Stream file, Func<int, int, PixelRect> region, int width, int height, IRowSink rows) =>
        TryRead(file, region, width, height, rows, out _);

    private static bool TryRead(Stream file, Func<int, int, PixelRect> region, int width, int height, IRowSink? rows, out byte[] rgba)
    {
        rgba = [];
        try
        {
            long start = file.Position;
            Span<byte> head = stackalloc byte[26];
            var format = ImageHeader.FormatOf(head[..file.ReadAtLeast(head, head.Length, throwOnEndOfStream: false)]);
            file.Position = start;
            return format switch
            {
                ImageFormat.Png => PngStreamReader.TryDecodeScaled(file, region, width, height, out rgba, rows),
                ImageFormat.Qoi => QoiStreamReader.TryDecodeScaled(file, region, width, height, out rgba, rows),
                ImageFormat.Jpeg or ImageFormat.Bmp => SkiaStreamReader.TryDecodeScaled(file, region, width, height, out rgba, rows),
                _ => false,
            };
        }
        catch (Exception e) when (e is IOException or NotSupportedException)
        {
            return false;
        }
    }

    private delegate bool DecodedUse(ReadOnlySpan<byte> source, int channels, int width, int height);

    // Hands raylib's decoded buffer (top row first) to use, then frees it; false when the bytes
    // are no picture raylib reads in a pixel format handled here.
    private static unsafe bool WithDecoded(ReadOnlySpan<byte> encoded, DecodedUse use)
    {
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
            if (channels == 0 || image.Width <= 0 || image.Height <= 0 || (long)image.Width * image.Height * channels > int.MaxValue) return false;
            var source = new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * channels);
            return use(source, channels, image.Width, image.Height);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    // Raylib picks the loader by extension; the file's signature says which one it is.
    private static ReadOnlySpan<byte> FileTypeOf(ReadOnlySpan<byte> data) => ImageHeader.FormatOf(data) switch
    {
        ImageFormat.Png => ".png\0"u8,
        ImageFormat.Jpeg => ".jpg\0"u8,
        ImageFormat.Qoi => ".qoi\0"u8,
        ImageFormat.Bmp => ".bmp\0"u8,
        _ => default,
    };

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
