using System.Numerics;
using Jigsaw.Platform;

namespace Jigsaw.Lifecycle;

/// <summary>
/// The scatter of a window wider than the tall shape, and of the boards wider than Ultra in any
/// window, on the scene: every loose piece and group goes to a spot <see cref="TableScatter"/>
/// gives it on the table the opening view shows, clear of the minimap's corner, at the depth a
/// scatter always gave. Elsewhere (the smaller boards in the tall window) these do nothing and say
/// so, and the caller scatters as it always did.
/// </summary>
public static class TableSpread
{
    // The depth a scattered node lies at, as the tall window's scatter puts it.
    private const float ScatterDepth = -2f;

    // Scratch of one scatter, reused by the next on the same thread: the game scatters on its main
    // thread, but boards of other scenes (the tests') may scatter on other threads at once.
    [ThreadStatic] private static Scratch? scratch;

    private sealed class Scratch
    {
        public readonly List<Node> Nodes = new();
        public readonly List<Rect> Boxes = new();
        public readonly List<Vector2> Sizes = new();
        public readonly List<BoxCollider2D> Colliders = new();
    }

    /// <summary>
    /// A puzzle's start: plans the opening view of the board and lays every loose piece of
    /// <paramref name="root"/> around the frame on the table that view shows. False where the board is not laid on the table.
    /// </summary>
    public static bool AtStart(Node root, MovePieces moves, RandomSource random, int puzzleWidth)
    {
        float slot = Slot(puzzleWidth);
        if (moves.FrameBox() is not Rect frame || moves.PlanTableView(LooseCount(root), slot, puzzleWidth) is not var (table, clear)) return false;
        Lay(root, frame, table, clear, slot, random);
        return true;
    }

    /// <summary>
    /// The scatter aid: lays every loose piece and group of <paramref name="root"/> again over the
    /// table seen at the opening view. False where the board is not laid on the table.
    /// </summary>
    public static bool Again(Node root, MovePieces moves, Scene scene, int puzzleWidth)
    {
        if (!TableScatter.LaysOnTable(scene.ScreenWidth, scene.ScreenHeight, puzzleWidth) || moves.FrameBox() is not Rect frame) return false;
        Lay(root, frame, moves.OpeningTable(), moves.OpeningClear(), Slot(puzzleWidth), scene.Random);
        return true;
    }

    /// <summary>
    /// The bodies of a piece, or of every piece of a group, with room for their tabs; null for a
    /// node with no piece in it. <paramref name="scratch"/> is the caller's, left empty.
    /// </summary>
    public static Rect? OutlineBox(Node node, List<BoxCollider2D> scratch)
    {
        scratch.Clear();
        node.GetComponentsInChildren(scratch, includeInactive: true);
        Rect? box = null;
        for (int c = 0; c < scratch.Count; c++)
        {
            var body = scratch[c].WorldBounds;
            var room = new Vector2(body.Width, body.Height) * SortingColumns.TabRoom;
            var r = Rect.FromMinMax(body.Min - room, body.Max + room);
            box = box is Rect b ? Rect.FromMinMax(Vector2.Min(b.Min, r.Min), Vector2.Max(b.Max, r.Max)) : r;
        }
        scratch.Clear();
        return box;
    }

    /// <summary>One piece's box on a board <paramref name="puzzleWidth"/> pieces wide: its cell with room for a tab on every side.</summary>
    public static float Slot(int puzzleWidth) =>
        WorldBuilder.BoardSize.X / Math.Max(1, puzzleWidth) * (1 + 2 * SortingColumns.TabRoom);

    private static int LooseCount(Node root)
    {
        int count = 0;
        for (int i = 0; i < root.ChildCount; i++)
            if (root.GetChild(i).Tag != BoardNames.PlacedTag) count++;
        return count;
    }

    private static void Lay(Node root, Rect frame, Rect table, Rect[] clear, float slot, RandomSource random)
    {
        scratch ??= new Scratch();
        var (nodes, boxes, sizes, colliders) = (scratch.Nodes, scratch.Boxes, scratch.Sizes, scratch.Colliders);
        nodes.Clear();
        boxes.Clear();
        sizes.Clear();
        for (int i = 0; i < root.ChildCount; i++)
        {
            var child = root.GetChild(i);
            if (child.Tag == BoardNames.PlacedTag || OutlineBox(child, colliders) is not Rect box) continue;
            nodes.Add(child);
            boxes.Add(box);
            sizes.Add(new Vector2(box.Width, box.Height));
        }
        var spots = TableScatter.Layout(frame, table, sizes, slot, random, clear);
        for (int i = 0; i < nodes.Count; i++)
        {
            var at = nodes[i].WorldPosition + new Vector3(spots[i] - boxes[i].Min, 0);
            nodes[i].WorldPosition = new Vector3(at.X, at.Y, ScatterDepth);
        }
        nodes.Clear();
    }
}
