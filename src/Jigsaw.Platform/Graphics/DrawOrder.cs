namespace Jigsaw.Platform.Graphics;

/// <summary>
/// The one order in which the world is drawn, back to front: render order, then depth from far
/// (larger z) to near, then scene order (a node before its children, siblings in child order,
/// top-level nodes in creation order). The renderer sorts by it, and a point query reads it
/// backwards, so a press takes exactly the box the player sees on top.
/// </summary>
public static class DrawOrder
{
    /// <summary>Negative when the first key draws before (below) the second, positive when after, 0 when equal.</summary>
    public static int Compare(int orderA, float depthA, int orderB, float depthB)
    {
        if (orderA != orderB) return orderA < orderB ? -1 : 1;
        if (depthA != depthB) return depthA > depthB ? -1 : 1;
        return 0;
    }

    /// <summary>
    /// Compares two nodes as the renderer would order them; ties of render order and depth go by
    /// scene order. A node that draws nothing of its own counts as below everything.
    /// </summary>
    public static int Compare(Node a, Node b)
    {
        if (a == b) return 0;
        int byKey = Compare(RenderOrderOf(a), a.WorldMatrix.M43, RenderOrderOf(b), b.WorldMatrix.M43);
        return byKey != 0 ? byKey : CompareSceneOrder(a, b);
    }

    /// <summary>The render order the node draws with: its mesh's material queue, else its sprite's sorting order.</summary>
    public static int RenderOrderOf(Node node)
    {
        var components = node.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is MeshRenderer { DrawMaterial: Material material } mesh && mesh.Enabled && mesh.Visible
                && mesh.Mesh != null && material.Shader != Shaders.PieceShadow)
                return material.RenderQueue;
        }
        for (int i = 0; i < components.Count; i++)
            if (components[i] is SpriteRenderer { Enabled: true, Visible: true, Sprite: not null } sprite) return sprite.SortingOrder;
        return int.MinValue;
    }

    /// <summary>Pre-order position in the scene: negative when <paramref name="a"/> is visited first.</summary>
    public static int CompareSceneOrder(Node a, Node b)
    {
        if (a == b) return 0;
        int depthA = Depth(a), depthB = Depth(b);
        Node x = a, y = b;
        while (depthA > depthB) { x = x.Parent!; depthA--; }
        while (depthB > depthA) { y = y.Parent!; depthB--; }
        // One is an ancestor of the other: the ancestor is visited first.
        if (x == y) return a == x ? -1 : 1;
        while (x.Parent != y.Parent)
        {
            x = x.Parent!;
            y = y.Parent!;
        }
        return x.SiblingIndex.CompareTo(y.SiblingIndex);
    }

    private static int Depth(Node node)
    {
        int depth = 0;
        for (var p = node.Parent; p != null; p = p.Parent) depth++;
        return depth;
    }
}
