/*
 * Checks which renderers DrawList collects and the order it puts them in. Each test builds a small
 * scene with Piece and Shadow, and Order collects it and turns the items into names to compare.
 * The sort goes by render order, then depth from far to near, then scene order. A shadow follows
 * its parent piece in all of this, and also in whether it is drawn.
 */
using System.Numerics;
using Jigsaw.Platform;

namespace Jigsaw.Tests.Platform;

public class DrawListTests
{
    private static Node Piece(Scene scene, string name, Material material, float z, Node? parent = null)
    {
        var node = scene.CreateNode(name);
        if (parent != null) node.SetParent(parent, keepWorld: false);
        node.LocalPosition = new Vector3(0, 0, z);
        node.AddComponent(new MeshRenderer { Mesh = Mesh.Quad(), SharedMaterial = material });
        return node;
    }

    /// <summary>
    /// The render order of 5000 would put a shadow after every piece here if the list used it, so a
    /// shadow found before its piece shows that the piece's order was taken.
    /// </summary>
    private static Node Shadow(Scene scene, Node piece, float z)
    {
        var shadow = scene.CreateNode("Sombra");
        shadow.SetParent(piece, keepWorld: false);
        shadow.LocalPosition = new Vector3(0.05f, -0.05f, z);
        shadow.AddComponent(new MeshRenderer { Mesh = Mesh.Quad(), SharedMaterial = new Material("Shadow", Shaders.PieceShadow) { RenderQueue = 5000 } });
        return shadow;
    }

    private static string[] Order(Scene scene)
    {
        // A capacity of 2 is smaller than the scenes collected here, so the list also has to grow.
        var list = new DrawList(capacity: 2);
        list.Collect(scene);
        var names = new string[list.Count];
        // A shadow's item holds the shadow's own node, so its label takes the name of the parent
        // piece.
        for (int i = 0; i < list.Count; i++) names[i] = list.Items[i].Kind == DrawKind.Shadow ? "shadow of " + list.Items[i].Node.Parent!.Name : list.Items[i].Node.Name;
        return names;
    }

    [Fact]
    public void Items_sort_by_render_order_then_far_to_near_then_scene_order()
    {
        var scene = new Scene();
        var loose = new Material("Loose", Shaders.Piece) { RenderQueue = 2000 };
        var dragged = new Material("Dragged", Shaders.Piece) { RenderQueue = 3002 };
        var table = new Material("Table", Shaders.Table) { RenderQueue = 1000 };
        Piece(scene, "dragged", dragged, -2);
        Piece(scene, "near", loose, -1);
        Piece(scene, "far", loose, 2);
        Piece(scene, "tie 1", loose, 0);
        Piece(scene, "tie 2", loose, 0);
        Piece(scene, "table", table, 10);
        var sprite = scene.CreateNode("guide");
        sprite.AddComponent(new SpriteRenderer { Sprite = Sprite.Create(new Texture2D("t", 4, 4), new Rect(0, 0, 4, 4), Vector2.Zero, 4), SortingOrder = 1500 });

        // Orders 1000 and 1500 come first and 3002 last. The four at 2000 go by z: 2, then 0 and 0
        // in creation order, then -1.
        Assert.Equal(["table", "guide", "far", "tie 1", "tie 2", "near", "dragged"], Order(scene));
    }

    [Fact]
    public void A_shadow_draws_just_before_its_piece_with_the_piece_order_and_depth()
    {
        var scene = new Scene();
        // One material for all three gives them the same render order, so depth alone sorts them:
        // c at 2, a at 1, b at 0.
        var loose = new Material("Loose", Shaders.Piece);
        var a = Piece(scene, "a", loose, 1);
        var b = Piece(scene, "b", loose, 0);
        var c = Piece(scene, "c", loose, 2);
        // The shadows' own depths and render order would put them elsewhere.
        Shadow(scene, a, -5);
        Shadow(scene, b, 5);
        Shadow(scene, c, 0);

        Assert.Equal(["shadow of c", "c", "shadow of a", "a", "shadow of b", "b"], Order(scene));
    }

    [Fact]
    public void Shadows_of_placed_pieces_hidden_and_inactive_things_are_left_out()
    {
        var scene = new Scene();
        var loose = new Material("Loose", Shaders.Piece);
        var placed = Piece(scene, "placed", new Material("Snapped", Shaders.PiecePlaced), 0);
        // The piece itself is still drawn; its PiecePlaced shader is what drops the shadow.
        Shadow(scene, placed, 0.1f);
        var hidden = Piece(scene, "hidden", loose, 0);
        hidden.GetComponent<MeshRenderer>()!.Visible = false;
        Shadow(scene, hidden, 0.1f);
        Piece(scene, "inactive", loose, 0).SetActive(false);
        var group = scene.CreateNode("GrupoPiezas");
        var inGroup = Piece(scene, "in group", loose, 0, group);
        Shadow(scene, inGroup, 0.1f);
        // This parent has no renderer, so there is no piece for the shadow to go with and it is
        // left out.
        var orphan = scene.CreateNode("orphan");
        Shadow(scene, orphan, 0);
        var noMesh = Piece(scene, "no mesh", loose, 0);
        noMesh.GetComponent<MeshRenderer>()!.Mesh = null;

        // The grouped piece shows that nesting under a plain node hides neither a piece nor its
        // shadow.
        Assert.Equal(["placed", "shadow of in group", "in group"], Order(scene));
    }
}
