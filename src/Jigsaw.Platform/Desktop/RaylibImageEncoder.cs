/*
 * Turns a texture's pixels into PNG bytes by flipping the rows into a managed array, lending it
 * pinned to raylib's writer, and copying the native result into a managed array.
 */
using Raylib_cs;

namespace Jigsaw.Platform.Desktop;

/// <summary>Encodes textures as PNG with raylib's image writer. Needs no window.</summary>
public sealed class RaylibImageEncoder : IImageEncoder
{
    private RaylibImageEncoder() { }

    public static RaylibImageEncoder Instance { get; } = new();

    public unsafe byte[]? EncodePng(Texture2D texture)
    {
        int w = texture.Width, h = texture.Height;
        if (w <= 0 || h <= 0) return null;
        var pixels = texture.GetPixels();
        // Textures keep the bottom row first; a file starts at the top.
        var topFirst = new byte[w * h * 4];
        // With h = 3, output row 0 comes from source row 2.
        for (int y = 0; y < h; y++) pixels.Slice((h - 1 - y) * w * 4, w * 4).CopyTo(topFirst.AsSpan(y * w * 4));
        fixed (byte* data = topFirst)
        {
            // The image only borrows the pinned array, so raylib must not unload it.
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
                // Raylib allocated this buffer, so raylib frees it, even if the copy throws.
                Raylib.MemFree(png);
            }
        }
    }
}
