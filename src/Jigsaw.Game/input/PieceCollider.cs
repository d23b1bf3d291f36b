using Jigsaw.Platform;

namespace Jigsaw.Input;

/// <summary>
/// Contact and layering queries of one piece where it lies now. <see cref="TouchingPieces"/>
/// refreshes <see cref="touchingObjects"/>; <see cref="HighestRQ"/> and <see cref="LowestZ"/>
/// only read it, so callers refresh first.
/// </summary>
public sealed class PieceCollider : Component
{
    /// <summary>Render order reported when no listed node draws above it (the list may be empty).</summary>
    public const int NoRenderOrderAbove = 1999;

    /// <summary>The nearest local depth reported when every listed node lies further away.</summary>
    public const float DepthCeiling = -2f;

    /// <summary>The nearest local depth ever reported, so stacked drops cannot climb toward the camera.</summary>
    public const float DepthFloor = -10f;

    public readonly List<Node> touchingObjects = new();

    // One scratch list per piece rather than one shared: headless scenes may run side by side.
    private readonly List<BoxCollider2D> overlapScratch = new();

    /// <summary>
    /// Refills <see cref="touchingObjects"/> with the nodes whose boxes overlap this piece's box
    /// (edges that only touch do not count) and returns how many there are. Nodes named like
    /// this one, which includes the piece itself, are left out.
    /// </summary>
    public int TouchingPieces()
    {
        touchingObjects.Clear();
        var box = Node.GetComponent<BoxCollider2D>();
        if (box == null)
        {
            Scene.Log.ErrorOnce("PieceCollider.NoBox", "A piece without a box collider cannot be queried: " + Node.Name);
            return 0;
        }

        var bounds = Scene.Physics.BoundsOf(box);
        Scene.Physics.OverlapArea(bounds.Min, bounds.Max, overlapScratch);
        string name = Node.Name;
        for (int i = 0; i < overlapScratch.Count; i++)
        {
            var other = overlapScratch[i].Node;
            if (other.Name != name) touchingObjects.Add(other);
        }
        overlapScratch.Clear();
        return touchingObjects.Count;
    }

    /// <summary>The highest render order drawn by a listed node, never below <see cref="NoRenderOrderAbove"/>.</summary>
    public int HighestRQ()
    {
        int highest = NoRenderOrderAbove;
        for (int i = 0; i < touchingObjects.Count; i++)
        {
            var material = touchingObjects[i].GetComponent<MeshRenderer>()?.DrawMaterial;
            if (material != null && material.RenderQueue > highest) highest = material.RenderQueue;
        }
        return highest;
    }

    /// <summary>
    /// The lowest local depth (relative to each node's own parent) of a listed node, kept
    /// between <see cref="DepthFloor"/> and <see cref="DepthCeiling"/>.
    /// </summary>
    public float LowestZ()
    {
        float lowest = DepthCeiling;
        for (int i = 0; i < touchingObjects.Count; i++)
        {
            float z = touchingObjects[i].LocalPosition.Z;
            if (z < lowest) lowest = z;
        }
        return MathF.Max(lowest, DepthFloor);
    }
}
