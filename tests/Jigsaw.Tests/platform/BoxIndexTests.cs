/*
 * Checks the scene's box queries: which boxes a point or an area meets, and in what order they are
 * reported. The tests place square colliders through Box, query scene.Physics with a result list,
 * and compare the count or the node names. Borders count for a point but not for an area. Results
 * come front to back, which the last test ties to DrawList by reading the drawing order in
 * reverse.
 */
using System.Numerics;
using Jigsaw.Platform;

namespace Jigsaw.Tests.Platform;

public class BoxIndexTests
{
    /// <summary>
    /// The box is centred on its node, so size 1 at x = 0.5 covers x from 0 to 1.
    /// </summary>
    private static BoxCollider2D Box(Scene scene, string name, float x, float y, float size = 1)
    {
        var node = scene.CreateNode(name);
        node.LocalPosition = new Vector3(x, y, 0);
        return node.AddComponent(new BoxCollider2D { Size = new Vector2(size, size) });
    }

    /// <summary>
    /// A covers x 0 to 1 and B covers 1 to 2, both with y 0 to 1. At x = 1 the point lies on A's
    /// right border and B's left one, so both are counted.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f, 1, "inside")]
    [InlineData(1.0f, 0.5f, 2, "on the shared edge both contain the point")]
    [InlineData(2.0f, 0.5f, 1, "right border of the second box")]
    [InlineData(3.0f, 3.0f, 0, "empty table")]
    public void Point_query_includes_the_border(float x, float y, int expected, string why)
    {
        var scene = new Scene();
        Box(scene, "A", 0.5f, 0.5f);
        Box(scene, "B", 1.5f, 0.5f);
        var results = new List<BoxCollider2D>();
        Assert.True(expected == scene.Physics.OverlapPoint(new Vector2(x, y), results), why);
    }

    /// <summary>
    /// A ends at x = 0.5 and B starts at bx - 0.5. With bx = 1 they only meet at 0.5; with 0.999 B
    /// starts at 0.499 and they share a strip 0.001 wide.
    /// </summary>
    [Theory]
    [InlineData(1.0f, 0, "touching along an edge does not overlap")]
    [InlineData(0.999f, 1, "a hair inside overlaps")]
    public void Area_query_counts_only_overlapping_interiors(float bx, int expectedOthers, string why)
    {
        var scene = new Scene();
        var a = Box(scene, "A", 0, 0);
        Box(scene, "B", bx, 0);
        var results = new List<BoxCollider2D>();
        var bounds = scene.Physics.BoundsOf(a);
        int count = scene.Physics.OverlapArea(bounds.Min, bounds.Max, results);
        // The area is A's own bounds, so A is always among the results and adds one to the others.
        Assert.True(expectedOthers + 1 == count, why);
    }

    [Fact]
    public void Moved_nodes_are_found_at_their_new_place_and_inactive_or_destroyed_ones_not_at_all()
    {
        var scene = new Scene();
        var a = Box(scene, "A", 0, 0);
        var parent = scene.CreateNode("Group");
        a.Node.SetParent(parent);
        var results = new List<BoxCollider2D>();

        // Only the parent moves; the collider's own local position stays the same, so the query
        // has to follow the world position.
        parent.LocalPosition = new Vector3(10, 10, 0);
        Assert.Equal(0, scene.Physics.OverlapPoint(Vector2.Zero, results));
        Assert.Equal(1, scene.Physics.OverlapPoint(new Vector2(10, 10), results));

        parent.SetActive(false);
        Assert.Equal(0, scene.Physics.OverlapPoint(new Vector2(10, 10), results));
        parent.SetActive(true);
        scene.Destroy(parent);
        // The step runs between the destroy and the query, so the test asks about the scene after
        // the removal has been processed.
        scene.Step();
        Assert.Equal(0, scene.Physics.OverlapPoint(new Vector2(10, 10), results));
    }

    [Fact]
    public void Point_query_reports_the_nearest_box_first()
    {
        var scene = new Scene();
        var far = Box(scene, "Far", 0, 0);
        var near = Box(scene, "Near", 0.2f, 0);
        // The smaller z is the nearer one. Far was created first, so creation order alone would
        // give the wrong answer.
        far.Node.LocalPosition = new Vector3(0, 0, 2);
        near.Node.LocalPosition = new Vector3(0.2f, 0, -2);
        var results = new List<BoxCollider2D>();
        scene.Physics.OverlapPoint(new Vector2(0.1f, 0), results);
        Assert.Equal(new[] { "Near", "Far" }, results.Select(r => r.Node.Name));
    }

    [Fact]
    public void Point_query_reports_boxes_in_the_drawing_order_read_backwards()
    {
        var scene = new Scene();
        // Freed slots are reused last in, first out, so registration order says nothing of the scene's.
        for (int i = 0; i < 4; i++) scene.Destroy(Box(scene, "Old" + i, 0, 0).Node);
        scene.Step();
        // Each box is 4 wide and centred on the origin, so the query point hits them all. With
        // keepWorld false, z is relative to the parent: UnderA at 0 under A lies at depth -2,
        // level with A, G1 and G2, and only scene order separates those four.
        Node Drawn(string name, int order, float z, Node? parent = null)
        {
            var box = Box(scene, name, 0, 0, 4);
            if (parent != null) box.Node.SetParent(parent, keepWorld: false);
            box.Node.LocalPosition = new Vector3(0, 0, z);
            box.Node.AddComponent(new MeshRenderer { Mesh = Mesh.Quad(), SharedMaterial = new Material(name) { RenderQueue = order } });
            return box.Node;
        }
        var a = Drawn("A", 3000, -2);
        Drawn("UnderA", 3000, 0, a);
        var group = scene.CreateNode("Group");
        Drawn("G1", 3000, -2, group);
        Drawn("G2", 3000, -2, group);
        Drawn("Raised", 3001, 1);
        Drawn("Nearer", 3000, -3);
        Drawn("Placed", 1999, -5);
        var guide = Box(scene, "Guide", 0, 0, 4).Node;
        guide.AddComponent(new SpriteRenderer { SortingOrder = 1300, Sprite = new Sprite(new Texture2D("Guide", 1, 1), new Rect(0, 0, 1, 1), Vector2.Zero, 1) });

        var drawing = new DrawList();
        drawing.Collect(scene);
        var drawnLastFirst = drawing.Items.ToArray().Select(i => i.Node.Name).Reverse().ToList();
        var results = new List<BoxCollider2D>();
        scene.Physics.OverlapPoint(Vector2.Zero, results);

        // Pinning the drawing order first keeps the next comparison from passing on two equally
        // wrong lists. Render order outranks depth: Raised (3001) comes first although it is
        // farther than Nearer, and Placed (1999) comes late although its z of -5 is the nearest.
        Assert.Equal(["Raised", "Nearer", "G2", "G1", "UnderA", "A", "Placed", "Guide"], drawnLastFirst);
        Assert.Equal(drawnLastFirst, results.Select(r => r.Node.Name));
    }
}
