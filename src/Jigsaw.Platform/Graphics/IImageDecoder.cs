namespace Jigsaw.Platform;

/// <summary>Turns an encoded picture (JPEG, PNG) into RGBA8 pixels, bottom row first.</summary>
public interface IImageDecoder
{
    /// <summary>False when the bytes are not a picture it can read.</summary>
    bool TryDecode(ReadOnlySpan<byte> encoded, out int width, out int height, out byte[] rgba);

    /// <summary>
    /// Decodes and reduces by <paramref name="factor"/> (see <see cref="ImageReduction.Box"/>);
    /// a decoder may do both in one pass so the full picture never exists as a managed array.
    /// </summary>
    bool TryDecodeReduced(ReadOnlySpan<byte> encoded, int factor, out int width, out int height, out byte[] rgba)
    {
        if (!TryDecode(encoded, out int w, out int h, out var full))
        {
            width = height = 0;
            rgba = [];
            return false;
        }
        (width, height) = ImageReduction.ReducedSize(w, h, factor);
        rgba = factor <= 1 ? full : ImageReduction.Box(full, w, h, factor);
        return true;
    }
}
