using Raylib_cs;
using RaylibImage = Raylib_cs.Image;

namespace Jigsaw.Desktop;

/// <summary>
/// The window's icon, read and converted on any thread, so the window need not wait for the
/// decode once it is open (see <see cref="DesktopHost.SetIcon(WindowIcon?)"/>).
/// </summary>
public sealed class WindowIcon : IDisposable
{
    private RaylibImage image;
    private bool loaded = true;

    private WindowIcon(RaylibImage image) => this.image = image;

    internal RaylibImage Image => image;

    /// <summary>The icon in an image file; null, logged, when the file is missing or cannot be read.</summary>
    public static WindowIcon? Load(string path, Log log)
    {
        if (!File.Exists(path))
        {
            log.Error($"Window icon not found: {path}");
            return null;
        }
        var image = Raylib.LoadImage(path);
        if (!Raylib.IsImageValid(image))
        {
            Raylib.UnloadImage(image);
            log.Error($"Window icon cannot be read: {path}");
            return null;
        }
        // The window system takes icons as 8-bit RGBA only.
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        return new WindowIcon(image);
    }

    public void Dispose()
    {
        if (!loaded) return;
        loaded = false;
        Raylib.UnloadImage(image);
    }
}
