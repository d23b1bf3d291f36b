using Raylib_cs;

namespace Jigsaw.Desktop;

// Reading back what the window draws, for screen captures and the developer's camera shots.
public sealed partial class DesktopHost
{
    /// <inheritdoc />
    public Texture2D? ReadScreen()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (lastScene == null) return null;
        // The presented image is gone after the swap, so the scene is drawn again, as it stands
        // now, into the back buffer and read from there; the next frame clears it.
        renderer.Draw(lastScene);
        return ReadBackBuffer("Screen");
    }

    private static Texture2D? ReadBackBuffer(string name)
    {
        var image = Raylib.LoadImageFromScreen();
        try
        {
            return OpaqueTexture(name, image, topRowFirst: true);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>
    /// The scene drawn again as the window's own frames draw it, the still layer included, and
    /// read back; for checking that a frame drawn from the layer shows what a fresh one does.
    /// </summary>
    internal Texture2D? ReadFrameAsDrawn()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (lastScene == null) return null;
        renderer.DrawFrame(lastScene);
        return ReadBackBuffer("Frame");
    }

    /// <summary>How the last frame drawn for the window used the still layer.</summary>
    internal StillLayerPlan LastLayerPlan => renderer.LastLayerPlan;

    /// <inheritdoc />
    public Texture2D? RenderCamera(int width, int height)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        var scene = lastScene;
        if (scene == null || width <= 0 || height <= 0) return null;
        var target = Raylib.LoadRenderTexture(width, height);
        int screenWidth = scene.ScreenWidth, screenHeight = scene.ScreenHeight;
        bool ui = scene.Ui.Enabled;
        try
        {
            // The camera fits its view to the scene's screen size, so the shot borrows it for one draw.
            scene.ScreenWidth = width;
            scene.ScreenHeight = height;
            scene.Ui.Enabled = false;
            Raylib.BeginTextureMode(target);
            renderer.Draw(scene);
            Raylib.EndTextureMode();
        }
        finally
        {
            scene.ScreenWidth = screenWidth;
            scene.ScreenHeight = screenHeight;
            scene.Ui.Enabled = ui;
        }
        var image = Raylib.LoadImageFromTexture(target.Texture);
        try
        {
            // A render texture is read back bottom row first, as textures keep it.
            return OpaqueTexture("Camera", image, topRowFirst: false);
        }
        finally
        {
            Raylib.UnloadImage(image);
            Raylib.UnloadRenderTexture(target);
        }
    }

    private static unsafe Texture2D? OpaqueTexture(string name, Raylib_cs.Image image, bool topRowFirst)
    {
        // Both the screen and a colour render texture read back as RGBA8.
        if (image.Data == null || image.Width <= 0 || image.Height <= 0 || image.Format != PixelFormat.UncompressedR8G8B8A8) return null;
        int w = image.Width, h = image.Height, row = w * 4;
        var texture = new Texture2D(name, w, h);
        var source = new ReadOnlySpan<byte>(image.Data, w * h * 4);
        var pixels = texture.GetWritablePixels();
        for (int y = 0; y < h; y++) source.Slice((topRowFirst ? h - 1 - y : y) * row, row).CopyTo(pixels.Slice(y * row, row));
        for (int i = 3; i < pixels.Length; i += 4) pixels[i] = 255;
        texture.Apply();
        return texture;
    }
}
