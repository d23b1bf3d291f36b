namespace Jigsaw.Platform.Graphics;

/// <summary>How an item of the world is drawn.</summary>
internal enum DrawKind : byte
{
    Mesh,
    Sprite,

    /// <summary>A piece shadow: the mesh of its parent's piece, drawn just before it.</summary>
    Shadow,
}

/// <summary>One thing to draw in the world, with its sort key.</summary>
internal struct DrawItem
{
    public int Order;
    public float Depth;
    public int Sequence;
    public DrawKind Kind;
    public Node Node;
    public MeshRenderer? Mesh;
    public SpriteRenderer? Sprite;

    /// <summary>Shadows come right before the piece they belong to, which shares their key.</summary>
    public readonly bool DrawsBefore(in DrawItem other)
    {
        int byKey = DrawOrder.Compare(Order, Depth, other.Order, other.Depth);
        if (byKey != 0) return byKey < 0;
        if (Sequence != other.Sequence) return Sequence < other.Sequence;
        return Kind == DrawKind.Shadow && other.Kind != DrawKind.Shadow;
    }
}

/// <summary>
/// The world's drawables of one frame, sorted by <see cref="DrawOrder"/>: (render order, depth
/// far to near), ties in scene order. A mesh's render order is its material's render queue, a sprite's its sorting
/// order. A <see cref="Shaders.PieceShadow"/> renderer sorts with the piece on its parent node,
/// just before it, and is left out under a placed piece or without a piece to belong to.
/// The array is reused from frame to frame.
/// </summary>
internal sealed class DrawList
{
    private DrawItem[] items;
    private int count;
    private int sequence;

    public DrawList(int capacity = 2048) => items = new DrawItem[capacity];

    public int Count => count;
    public ReadOnlySpan<DrawItem> Items => items.AsSpan(0, count);

    public void Collect(Scene scene)
    {
        Array.Clear(items, 0, count);
        count = 0;
        sequence = 0;
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++) Visit(roots[i], -1, null);
        items.AsSpan(0, count).Sort(Order);
    }

    // pieceSequence and pieceMaterial: the parent's first mesh item, or (-1, null) when it drew none.
    private void Visit(Node node, int pieceSequence, Material? pieceMaterial)
    {
        if (!node.ActiveSelf || node.IsDestroyed) return;
        int own = -1;
        Material? ownMaterial = null;
        var components = node.Components;
        for (int i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case MeshRenderer mesh when Drawable(mesh):
                    if (mesh.DrawMaterial!.Shader == Shaders.PieceShadow)
                    {
                        AddShadow(node, mesh, pieceSequence, pieceMaterial);
                    }
                    else
                    {
                        if (own < 0)
                        {
                            own = sequence;
                            ownMaterial = mesh.DrawMaterial;
                        }
                        Add(node, mesh.DrawMaterial.RenderQueue, node.WorldMatrix.M43, DrawKind.Mesh, mesh, null, sequence++);
                    }
                    break;
                case SpriteRenderer sprite when sprite.Enabled && sprite.Visible && sprite.Sprite != null:
                    Add(node, sprite.SortingOrder, node.WorldMatrix.M43, DrawKind.Sprite, null, sprite, sequence++);
                    break;
            }
        }
        for (int i = 0; i < node.ChildCount; i++) Visit(node.GetChild(i), own, ownMaterial);
    }

    private static bool Drawable(MeshRenderer mesh) =>
        mesh.Enabled && mesh.Visible && mesh.Mesh != null && mesh.DrawMaterial != null;

    private void AddShadow(Node node, MeshRenderer shadow, int pieceSequence, Material? pieceMaterial)
    {
        if (pieceMaterial == null || pieceMaterial.Shader == Shaders.PiecePlaced) return;
        Add(node, pieceMaterial.RenderQueue, node.Parent!.WorldMatrix.M43, DrawKind.Shadow, shadow, null, pieceSequence);
    }

    private void Add(Node node, int order, float depth, DrawKind kind, MeshRenderer? mesh, SpriteRenderer? sprite, int seq)
    {
        if (count == items.Length) Array.Resize(ref items, items.Length * 2);
        items[count++] = new DrawItem
        {
            Order = order,
            Depth = depth,
            Sequence = seq,
            Kind = kind,
            Node = node,
            Mesh = mesh,
            Sprite = sprite,
        };
    }

    // A cached delegate: sorting with a comparer struct would box it every frame.
    private static readonly Comparison<DrawItem> Order = static (a, b) => a.DrawsBefore(b) ? -1 : b.DrawsBefore(a) ? 1 : 0;
}
