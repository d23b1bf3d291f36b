using Raylib_cs;

namespace Jigsaw.Platform.Desktop;

/// <summary>Writes RGBA8 pixels (bottom row first) as QOI files with raylib's writer. Needs no window.</summary>
public sealed class RaylibImageEncoder : IImageEncoder
{
    private RaylibImageEncoder() { }

    public static RaylibImageEncoder Instance { get; } = new();

    public unsafe bool WriteQoi(int width, int height, ReadOnlySpan<byte> rgba, string path)
    {
        if (width <= 0 || height <= 0 || rgba.Length != width * height * 4 || !path.EndsWith(".qoi", StringComparison.Ordinal)) return false;
        // Files store the top row first.
        var topFirst = new byte[rgba.Length];
        int stride = width * 4;
        for (int y = 0; y < height; y++) rgba.Slice((height - 1 - y) * stride, stride).CopyTo(topFirst.AsSpan(y * stride));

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
}
