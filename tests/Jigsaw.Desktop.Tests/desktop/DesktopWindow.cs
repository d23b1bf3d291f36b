using System.Numerics;
using Jigsaw.Platform;
using Jigsaw.Desktop;

namespace Jigsaw.Tests.Desktop;

/// <summary>
/// Tests that open the window in this process run one at a time, in this collection: raylib has
/// one window per process. The collection runs beside the others, which run the game as a process
/// of its own on an X server of its own, or need no window.
/// </summary>
public static class DesktopWindowCollection
{
    public const string Name = "Desktop window";
}

/// <summary>Opens the test window and reads back what it drew.</summary>
internal static class DesktopWindow
{
    public const int Width = 540, Height = 960;

    /// <summary>A host with a fixed step, on the session's display or an Xvfb server of the test run's own.</summary>
    public static DesktopHost Open()
    {
        Window.VirtualDisplay.Ensure();
        return new DesktopHost("Jigsaw window test", Width, Height) { FixedDeltaTime = 1f / 60 };
    }

    public static Scene NewScene(MemoryLogSink? sink = null)
    {
        var log = sink == null ? new Log() : new Log(sink);
        return new Scene(new SceneServices(log, new AssetStore(AssetStore.DefaultRoot, DesktopHost.Decoder, log)), seed: 1);
    }

    /// <summary>The last frame as RGBA pixels, bottom row first, like screen coordinates.</summary>
    public static Screenshot Capture(DesktopHost host)
    {
        string path = Path.Combine(Path.GetTempPath(), $"jigsaw-window-{Guid.NewGuid():N}.png");
        try
        {
            host.SaveScreenshot(path);
            Assert.True(File.Exists(path), "the screenshot was not written");
            Assert.True(RaylibImageDecoder.Instance.TryDecode(File.ReadAllBytes(path), out int w, out int h, out var rgba), "the screenshot is not a PNG");
            return new Screenshot(w, h, rgba);
        }
        finally
        {
            File.Delete(path);
        }
    }

    /// <summary>A quad of one colour behind everything, so "background" is a colour no picture has.</summary>
    public static void AddBackdrop(Scene scene, Color color)
    {
        var node = scene.CreateNode("Backdrop");
        node.LocalPosition = new Vector3(0, 0, 40);
        node.LocalScale = new Vector3(1000, 1000, 1);
        node.AddComponent(new MeshRenderer { Mesh = Mesh.Quad(), SharedMaterial = new Material("Backdrop") { Color = color, RenderQueue = 0 } });
    }
}

internal readonly record struct Rgba(byte R, byte G, byte B, byte A)
{
    public bool Near(Rgba other, int tolerance) =>
        Math.Abs(R - other.R) <= tolerance && Math.Abs(G - other.G) <= tolerance && Math.Abs(B - other.B) <= tolerance;

    public float Brightness => (R + G + B) / 3f;

    public override string ToString() => $"({R}, {G}, {B})";
}

internal sealed class Screenshot(int width, int height, byte[] rgba)
{
    public int Width { get; } = width;
    public int Height { get; } = height;

    /// <summary>The pixel at screen point (x, y), origin lower-left.</summary>
    public Rgba At(Vector2 screen)
    {
        int x = Math.Clamp((int)MathF.Floor(screen.X), 0, Width - 1), y = Math.Clamp((int)MathF.Floor(screen.Y), 0, Height - 1);
        int i = (y * Width + x) * 4;
        return new Rgba(rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]);
    }
}
