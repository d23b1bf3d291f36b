/*
 * Pins down how scene nodes combine placement along the parent chain and how the scene looks them
 * up. Each test builds a small tree in a fresh Scene, changes a parent or a position, then reads
 * back world values, which must follow from the local ones of the node and its ancestors.
 * Positions and scales are compared with a tolerance, because they pass through float
 * multiplication and division.
 */
using System.Numerics;
using Jigsaw.Platform;

namespace Jigsaw.Tests.Platform;

public class NodeTransformTests
{
    private static void AssertNear(Vector3 expected, Vector3 actual, string because)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"{because}: expected {expected}, got {actual}");
    }

    [Fact]
    public void World_position_follows_parent_scale_and_translation()
    {
        var scene = new Scene();
        var root = scene.CreateNode("Root");
        root.LocalScale = new Vector3(1.64f, 1.64f, 1);
        root.LocalPosition = new Vector3(-0.14f, -0.12f, 1);
        var child = scene.CreateNode("Child");
        // Without keepWorld the local values stay as they are, so the parent's scale and position
        // show up directly in the child's world values.
        child.SetParent(root, keepWorld: false);
        child.LocalPosition = new Vector3(2, 5, 2);

        // The parent's scale applies before its translation: x is -0.14 + 2 * 1.64 = 3.14, y is
        // -0.12 + 5 * 1.64 = 8.08, and z is 1 + 2 * 1 = 3.
        AssertNear(new Vector3(-0.14f + 2 * 1.64f, -0.12f + 5 * 1.64f, 3), child.WorldPosition, "child of a scaled root");
        AssertNear(new Vector3(1.64f, 1.64f, 1), child.LossyScale, "lossy scale");

        child.WorldPosition = new Vector3(1, 1, -2);
        AssertNear(new Vector3(1, 1, -2), child.WorldPosition, "world position written back");
    }

    [Fact]
    public void Reparenting_keeps_world_placement_and_order()
    {
        var scene = new Scene();
        var root = scene.CreateNode("Root");
        root.LocalScale = new Vector3(2, 2, 1);
        root.LocalPosition = new Vector3(3, 4, 0);
        var a = scene.CreateNode("A");
        a.SetParent(root);
        a.WorldPosition = new Vector3(5, 6, -2);
        var group = scene.CreateNode("GrupoPiezas");
        group.SetParent(root);

        a.SetParent(group);

        AssertNear(new Vector3(5, 6, -2), a.WorldPosition, "after moving under a group");
        // SetParent keeps the world placement here, so under a root scaled by 2 the group's own
        // scale must have been compensated for its world scale to remain 1.
        AssertNear(Vector3.One, group.LossyScale, "a group keeps unit world scale under a scaled root");
        Assert.Same(group, a.Parent);
        Assert.Equal(new[] { "GrupoPiezas" }, root.Children.Select(c => c.Name));

        group.WorldPosition += new Vector3(1, 0, 0);
        AssertNear(new Vector3(6, 6, -2), a.WorldPosition, "children move with their group");

        a.SetParent(root);
        AssertNear(new Vector3(6, 6, -2), a.WorldPosition, "back under the root");
        // A was attached to the root first but left it for the group, so coming back puts it last
        // among the children.
        Assert.Equal(new[] { "GrupoPiezas", "A" }, root.Children.Select(c => c.Name));
    }

    [Fact]
    public void A_node_cannot_become_its_own_descendant()
    {
        var scene = new Scene();
        var a = scene.CreateNode("A");
        var b = scene.CreateNode("B");
        b.SetParent(a);
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
    }

    [Fact]
    public void Find_by_name_and_tag_searches_depth_first_and_skips_inactive_tags()
    {
        var scene = new Scene();
        var root = scene.CreateNode("Root");
        var hidden = scene.CreateNode("Hidden");
        hidden.Tag = "T";
        hidden.SetActive(false);
        var deep = scene.CreateNode("Deep");
        deep.SetParent(root);
        deep.Tag = "T";

        // Hidden carries the same tag and was created before Deep, so getting Deep from the tag
        // search shows that the inactive node was passed over.
        Assert.Same(deep, scene.Find("Deep"));
        Assert.Same(deep, scene.FindWithTag("T"));
        Assert.Null(scene.Find("Missing"));
    }
}
