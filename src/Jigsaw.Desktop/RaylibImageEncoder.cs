using Raylib_cs;

namespace Jigsaw.Desktop;

/// <summary>Encodes textures as PNG and writes own pictures as QOI with raylib's image writers. Needs no window.</summary>
public sealed class RaylibImageEncoder : IImageEncoder
{
    private RaylibImageEncoder() { }

    public static RaylibImageEncoder Instance { get; } = new();

    public unsafe byte[]? EncodePng(Texture2D texture)
    {
        int w = texture.Width, h = texture.Height;
        if (w <= 0 || h <= 0) return null;
        var topFirst = TopRowFirst(texture.GetPixels(), w, h);
        fixed (byte* data = topFirst)
        {
            var image = new Raylib_cs.Image { Data = data, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            int size = 0;
            byte* png;
            fixed (byte* type = ".png\0"u8) png = Raylib.ExportImageToMemory(image, (sbyte*)type, &size);
            if (png == null || size <= 0) return null;
            try
            {
                return new ReadOnlySpan<byte>(png, size).ToArray();
            }
            finally
            {
                Raylib.MemFree(png);
            }
        }
    }

    public unsafe bool WriteQoi(int width, int height, ReadOnlySpan<byte> rgba, string path)
    {
        if (width <= 0 || height <= 0 || rgba.Length != width * height * 4 || !path.EndsWith(".qoi", StringComparison.Ordinal)) return false;
        var topFirst = TopRowFirst(rgba, width, height);
        bool written;
        fixed (byte* pixels = topFirst)
        {
            var image = new Raylib_cs.Image { Data = pixels, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            // Raylib picks the writer by the path's extension.
            written = Raylib.ExportImage(image, path);
        }
        if (!written || !File.Exists(path)) return false;
        // Raylib writes without syncing; a sync through any handle puts the file's data on the disk.
        using (var file = new FileStream(path, FileMode.Open, FileAccess.ReadWrite)) file.Flush(flushToDisk: true);
        return true;
    }

    // Textures keep the bottom row first; a file starts at the top.
    private static byte[] TopRowFirst(ReadOnlySpan<byte> pixels, int w, int h)
    {
        var topFirst = new byte[w * h * 4];
        for (int y = 0; y < h; y++) pixels.Slice((h - 1 - y) * w * 4, w * 4).CopyTo(topFirst.AsSpan(y * w * 4));
        return topFirst;
    }
}
