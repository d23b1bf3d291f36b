using System.Numerics;

namespace Jigsaw.Platform;

/// <summary>
/// A 2D box in the node's local x–y plane, registered with the scene's <see cref="BoxIndex"/>.
/// Its world bounds are the axis-aligned box around the transformed corners.
/// </summary>
public sealed class BoxCollider2D : Component
{
    public Vector2 Size { get; set; } = Vector2.One;
    public Vector2 Offset { get; set; }

    internal int IndexSlot { get; set; } = -1;

    public Rect WorldBounds
    {
        get
        {
            var m = Node.WorldMatrix;
            var half = Size / 2;
            var a = Vector3.Transform(new Vector3(Offset.X - half.X, Offset.Y - half.Y, 0), m);
            var b = Vector3.Transform(new Vector3(Offset.X + half.X, Offset.Y + half.Y, 0), m);
            var c = Vector3.Transform(new Vector3(Offset.X - half.X, Offset.Y + half.Y, 0), m);
            var d = Vector3.Transform(new Vector3(Offset.X + half.X, Offset.Y - half.Y, 0), m);
            float minX = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X));
            float maxX = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
            float minY = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y));
            float maxY = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
            return new Rect(minX, minY, maxX - minX, maxY - minY);
        }
    }

    /// <summary>Takes part in queries: enabled, and its node active and not destroyed.</summary>
    public bool IsQueryable => Enabled && !Node.IsDestroyed && Node.ActiveInHierarchy;

    protected override void OnAttached() => Scene.Physics.Add(this);
}
