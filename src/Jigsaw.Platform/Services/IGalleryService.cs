namespace Jigsaw.Platform.Services;

/// <summary>What a gallery answers to a save: whether the game may put pictures there.</summary>
public enum GalleryPermission { Denied, Granted, ShouldAsk }

/// <summary>Saves a picture into a named album of the user's picture collection.</summary>
public interface IGalleryService
{
    /// <summary>
    /// Saves <paramref name="picture"/> as <paramref name="fileName"/> (a bare file name) in the
    /// album and returns the permission state at once; <paramref name="onDone"/>, when given,
    /// hears whether the file was written.
    /// </summary>
    GalleryPermission SaveImage(Texture2D picture, string album, string fileName, Action<bool>? onDone = null);
}
