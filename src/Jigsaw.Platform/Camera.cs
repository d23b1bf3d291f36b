using System.Numerics;

namespace Jigsaw.Platform;

/// <summary>
/// The main orthographic camera. It looks along +z with y up; <see cref="OrthographicSize"/>
/// is half the visible height in world units. Screen points are in pixels with the origin at
/// the lower-left corner of the window and y growing upward.
/// </summary>
public sealed class Camera
{
    private readonly Scene scene;

    internal Camera(Scene scene) => this.scene = scene;

    public Vector3 Position { get; set; } = new(0, 0, -50);
    public float OrthographicSize { get; set; } = 5;


    private float UnitsPerPixel => scene.ScreenHeight <= 0 ? 0 : 2 * OrthographicSize / scene.ScreenHeight;

    /// <summary>The world point under a screen point, on the camera's own depth.</summary>
    public Vector3 ScreenToWorld(Vector2 screen)
    {
        float k = UnitsPerPixel;
        return new Vector3(
            Position.X + (screen.X - scene.ScreenWidth / 2f) * k,
            Position.Y + (screen.Y - scene.ScreenHeight / 2f) * k,
            Position.Z);
    }

    public Vector2 WorldToScreen(Vector3 world)
    {
        float k = UnitsPerPixel;
        if (k == 0) return Vector2.Zero;
        return new Vector2(
            (world.X - Position.X) / k + scene.ScreenWidth / 2f,
            (world.Y - Position.Y) / k + scene.ScreenHeight / 2f);
    }
}
