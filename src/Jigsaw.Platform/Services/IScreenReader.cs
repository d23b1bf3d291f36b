namespace Jigsaw.Platform.Services;

/// <summary>Reads back what the game draws.</summary>
public interface IScreenReader
{
    /// <summary>
    /// The scene drawn as it stands now, at the window's full size, opaque (RGB); null before the
    /// first frame. Read at the end of a frame it is that frame's picture.
    /// </summary>
    Texture2D? ReadScreen();

    /// <summary>The world as the main camera sees it, drawn off-screen at width × height without the interface.</summary>
    Texture2D? RenderCamera(int width, int height);
}
