namespace Jigsaw.Platform;

/// <summary>Turns an encoded picture (JPEG, PNG) into RGBA8 pixels, bottom row first.</summary>
public interface IImageDecoder
{
    /// <summary>False when the bytes are not a picture it can read.</summary>
    bool TryDecode(ReadOnlySpan<byte> encoded, out int width, out int height, out byte[] rgba);
}
