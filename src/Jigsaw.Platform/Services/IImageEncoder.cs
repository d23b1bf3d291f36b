namespace Jigsaw.Platform.Services;

/// <summary>Writes pictures the game makes: PNG bytes of a texture for export, QOI files of the player's own pictures.</summary>
public interface IImageEncoder
{
    /// <summary>The PNG file of the texture, top row first as image files keep it; null when it cannot be encoded.</summary>
    byte[]? EncodePng(Texture2D texture);

    /// <summary>
    /// Writes RGBA8 pixels (bottom row first) as a QOI file, lossless and quick both to write and
    /// to read, and flushes it to the disk; false when it could not be written whole.
    /// </summary>
    bool WriteQoi(int width, int height, ReadOnlySpan<byte> rgba, string path);
}
