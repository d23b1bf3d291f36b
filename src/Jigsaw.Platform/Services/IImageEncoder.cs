namespace Jigsaw.Platform;

/// <summary>Turns a texture into the bytes of a PNG file.</summary>
public interface IImageEncoder
{
    /// <summary>The PNG file of the texture, top row first as image files keep it; null when it cannot be encoded.</summary>
    byte[]? EncodePng(Texture2D texture);
}
