namespace Jigsaw.Platform;

/// <summary>Saves a picture into a named album of the user's picture collection.</summary>
public interface IGalleryService
{
    /// <summary>Returns the saved file's path, or null when saving failed.</summary>
    string? SaveImage(Texture2D picture, string album, string fileName);
}
