using System.Numerics;
using Jigsaw.Platform;

namespace Jigsaw.Tests.Platform;

/// <summary>
/// The still layer's rule on a small world: a table and a row of pieces, the last one moving as
/// a dragged piece would.
/// </summary>
public class StillLayerTests
{
    private static readonly WorldView View = new(new Vector3(1, 2, -50), 5, 640, 400);

    private sealed class World
    {
        public readonly Scene Scene = new();
        public readonly List<Node> Pieces = new();
        private readonly DrawList list = new();
        public readonly StillLayer Layer = new();

        public World(int pieces)
        {
            Add("Table", new Material("Table", Shaders.Table) { RenderQueue = 1000 }, 0);
            var material = new Material("Piece", Shaders.Piece) { RenderQueue = 3000 };
            for (int i = 0; i < pieces; i++) Pieces.Add(Add("Piece" + i, material, i));
        }

        private Node Add(string name, Material material, float x)
        {
            var node = Scene.CreateNode(name);
            node.LocalPosition = new Vector3(x, 0, -2);
            node.AddComponent(new MeshRenderer { Mesh = Mesh.Quad(), SharedMaterial = material });
            return node;
        }

        public int Count => list.Count;

        public StillLayerPlan Frame(WorldView? view = null, bool allowed = true)
        {
            list.Collect(Scene);
            return Layer.Plan(list.Items, view ?? View, allowed);
        }
    }

    [Fact]
    public void A_piece_moved_every_frame_is_drawn_over_a_layer_of_everything_before_it_made_once_and_used_again()
    {
        var world = new World(100);
        var moving = world.Pieces[^1];
        Assert.Equal(StillLayerUse.Live, world.Frame().Use);
        // Nothing in the world moved: the frame is drawn as it is, and no layer is made.
        Assert.Equal(StillLayerUse.Live, world.Frame().Use);

        moving.LocalPosition += new Vector3(0.1f, 0, 0);
        Assert.Equal(new StillLayerPlan(StillLayerUse.Redraw, world.Count - 1), world.Frame());
        for (int i = 0; i < 3; i++)
        {
            moving.LocalPosition += new Vector3(0.1f, 0, 0);
            Assert.Equal(new StillLayerPlan(StillLayerUse.Reuse, world.Count - 1), world.Frame());
        }
        // The view stays: a frame in which nothing moves still draws from the layer.
        Assert.Equal(StillLayerUse.Reuse, world.Frame().Use);
    }

    [Fact]
    public void A_change_inside_the_layer_a_moving_view_or_pictures_on_their_way_let_it_go()
    {
        var world = new World(100);
        world.Frame();
        world.Pieces[^1].LocalPosition += Vector3.UnitX;
        world.Frame();
        Assert.Equal(StillLayerUse.Reuse, world.Frame().Use);

        // A piece inside the layer changes colour: the layer is made again from what lies before it,
        // once what comes after has held still for a frame.
        world.Pieces[40].GetComponent<MeshRenderer>()!.Material.Color = new Color(1, 0, 0, 1);
        Assert.Equal(new StillLayerPlan(StillLayerUse.Redraw, 41), world.Frame());
        Assert.Equal(StillLayerUse.Reuse, world.Frame().Use);

        Assert.Equal(StillLayerUse.Live, world.Frame(View with { Position = new Vector3(2, 2, -50) }).Use);
        Assert.Equal(StillLayerUse.Live, world.Frame(View with { Width = 800 }).Use);
        world.Pieces[^1].LocalPosition += Vector3.UnitX;
        world.Frame();
        Assert.Equal(StillLayerUse.Live, world.Frame(allowed: false).Use);
        Assert.Equal(StillLayerUse.Live, world.Frame().Use);
    }

    [Fact]
    public void A_dropped_layer_holds_no_node_of_a_board_gone()
    {
        var world = new World(10);
        world.Frame();
        world.Pieces[^1].LocalPosition += Vector3.UnitX;
        world.Frame();
        var weak = Board(world);
        world.Frame(View with { Size = 6 });
        world.Frame(View with { Size = 7 });
        GC.Collect();
        GC.WaitForPendingFinalizers();
        Assert.False(weak.IsAlive, "the layer keeps a destroyed piece alive");
    }

    // Destroys every piece but keeps a weak hold on one.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static WeakReference Board(World world)
    {
        var weak = new WeakReference(world.Pieces[0]);
        foreach (var piece in world.Pieces) world.Scene.Destroy(piece);
        world.Pieces.Clear();
        world.Scene.Step();
        return weak;
    }
}
