using Jigsaw.Platform;

namespace Jigsaw.Services;

/// <summary>
/// The desktop's gallery: an album is a folder under the user's pictures folder (the XDG pictures
/// folder on Linux, Pictures elsewhere, or the folder given with --pictures-dir) and a picture a
/// PNG file in it, written through a temporary file so a failed write leaves no half picture.
/// The permission is granted when the file was written; a folder that cannot be written denies
/// it, with one log line. Album and file names must be bare names: nothing can point elsewhere.
/// </summary>
public sealed class FolderGallery(string picturesFolder, IImageEncoder encoder, Log log) : IGalleryService
{
    public string PicturesFolder { get; } = Path.GetFullPath(picturesFolder);

    /// <summary>The pictures folder: the one given, or the user's own.</summary>
    public static string Resolve(string? overridePath)
    {
        if (!string.IsNullOrWhiteSpace(overridePath)) return Path.GetFullPath(overridePath);
        string mine = Environment.GetFolderPath(Environment.SpecialFolder.MyPictures);
        if (mine.Length > 0) return mine;
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), "Pictures");
    }

    public string AlbumFolder(string album) => Path.Combine(PicturesFolder, album);

    public GalleryPermission SaveImage(Texture2D picture, string album, string fileName, Action<bool>? onDone = null)
    {
        bool written = Write(picture, album, fileName);
        onDone?.Invoke(written);
        return written ? GalleryPermission.Granted : GalleryPermission.Denied;
    }

    private bool Write(Texture2D picture, string album, string fileName)
    {
        if (!IsBareName(album) || !IsBareName(fileName))
        {
            log.Error($"Picture not saved: \"{album}/{fileName}\" is not a plain album and file name");
            return false;
        }
        string folder = AlbumFolder(album);
        string path = Path.Combine(folder, fileName);
        var png = encoder.EncodePng(picture);
        if (png == null)
        {
            log.Error($"Picture {fileName} could not be encoded; not saved");
            return false;
        }
        try
        {
            Directory.CreateDirectory(folder);
            // Whatever stands at the temporary name (a planted link) is replaced, never written through.
            RegularFile.Replace(path, RegularFile.TempFor(path), png, durable: true);
            log.Info("Picture saved to " + path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Picture cannot be saved in {folder} ({e.Message}); the gallery is not writable");
            return false;
        }
    }

    /// <summary>A name with no folder part, no parent step and no character a file name may not hold.</summary>
    public static bool IsBareName(string name) =>
        name.Length > 0 && name != "." && name != ".." && name.IndexOfAny(Path.GetInvalidFileNameChars()) < 0
        && name.IndexOfAny(['/', '\\']) < 0;
}
