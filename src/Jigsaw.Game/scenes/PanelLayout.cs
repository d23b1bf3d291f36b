using System.Numerics;
using Jigsaw.Platform;

namespace Jigsaw.Scenes;

/// <summary>
/// Lays the panels out for the window's shape. Each panel builder registers one rule; every
/// rule runs at start and again whenever the canvas changes size, with the canvas size in
/// canvas units, and sets every place it changes for both shapes, so a window turned from wide
/// to tall and back ends where it began.
/// </summary>
public sealed class PanelLayout : Component
{
    private readonly List<Action<Vector2>> rules = new();
    private Vector2 applied = new(-1, -1);

    /// <summary>A window wider than tall is laid out for landscape.</summary>
    public static bool IsLandscape(Vector2 canvas) => canvas.X > canvas.Y;

    public void Add(Action<Vector2> rule) => rules.Add(rule);

    protected override void Start() => Apply();

    protected override void Update() => Apply();

    /// <summary>Runs every rule when the canvas size differs from the one last laid out.</summary>
    public void Apply()
    {
        var r = Canvas.CanvasRect(Scene.ScreenWidth, Scene.ScreenHeight);
        var size = new Vector2(r.Width, r.Height);
        if (size == applied) return;
        applied = size;
        for (int i = 0; i < rules.Count; i++) rules[i](size);
    }

    /// <summary>
    /// The size that lets a picture of <paramref name="aspect"/> (width over height) cover the
    /// whole canvas without being squashed, centred; the spare length is cut off.
    /// </summary>
    public static Vector2 CoverSize(Vector2 canvas, float aspect)
    {
        float width = MathF.Max(canvas.X, canvas.Y * aspect);
        return new Vector2(width, width / aspect);
    }
}
