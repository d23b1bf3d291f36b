/*
 * Checks that the collider Physics.OverlapPoint lists first belongs to the node whose mesh comes
 * last in the draw list at that point. Each test lays out a board through GameFixture and hands it
 * to AssertPressesTakeTheTopPiece, which samples points with OverlapPoints and compares hits[0]
 * with the answer of DrawnOnTop. No press is simulated here: the first hit stands for the piece a
 * press would take.
 */
using System.Numerics;
using Jigsaw.Platform;
using Jigsaw.Tests.Board;
using Jigsaw.Tests.Lifecycle;

namespace Jigsaw.Tests.Input;

/// <summary>A press takes the piece the player sees on top: the one the renderer draws last at that point.</summary>
[Collection(BoardCollection.Name)]
public class PickingOrderTests
{
    // Every point where two loose pieces' boxes overlap, one per pair: the middle of the overlap.
    private static List<Vector2> OverlapPoints(GameFixture game)
    {
        var boxes = new List<BoxCollider2D>();
        game.Root.GetComponentsInChildren(boxes);
        var points = new List<Vector2>();
        for (int i = 0; i < boxes.Count; i++)
        for (int j = i + 1; j < boxes.Count; j++)
        {
            var a = boxes[i].WorldBounds;
            var b = boxes[j].WorldBounds;
            float x0 = MathF.Max(a.XMin, b.XMin), x1 = MathF.Min(a.XMax, b.XMax);
            float y0 = MathF.Max(a.YMin, b.YMin), y1 = MathF.Min(a.YMax, b.YMax);
            // Pairs that do not meet give a negative width or height and drop out here, as do
            // slivers up to 0.02. Spans 0 to 1 and 0.6 to 1.6 give x0 = 0.6, x1 = 1 and a middle
            // of 0.8.
            if (x1 - x0 > 0.02f && y1 - y0 > 0.02f) points.Add(new Vector2((x0 + x1) / 2, (y0 + y1) / 2));
        }
        return points;
    }

    // The piece drawn last among those whose boxes hold the point.
    private static Node DrawnOnTop(Scene scene, List<BoxCollider2D> hits)
    {
        var list = new DrawList();
        list.Collect(scene);
        Node? top = null;
        // Each match overwrites top, so the last one in list order wins.
        foreach (var item in list.Items.ToArray())
            if (item.Kind == DrawKind.Mesh && hits.Any(h => h.Node == item.Node)) top = item.Node;
        return top!;
    }

    private static void AssertPressesTakeTheTopPiece(GameFixture game)
    {
        var points = OverlapPoints(game);
        // Without enough overlaps the loop below would pass while checking next to nothing.
        Assert.True(points.Count >= 3, $"only {points.Count} overlaps to look at");
        var hits = new List<BoxCollider2D>();
        foreach (var point in points)
        {
            game.Scene.Physics.OverlapPoint(point, hits);
            var top = DrawnOnTop(game.Scene, hits);
            Assert.True(hits[0].Node == top, $"at {point} the press takes {hits[0].Node.Name}, the player sees {top.Name}");
        }
    }

    [Fact]
    public void In_the_second_puzzle_of_a_run_a_press_takes_the_piece_drawn_on_top()
    {
        using var game = new GameFixture(seed: 5);
        game.StartPuzzle(picture: 0, level: 0);
        game.LeaveThroughConfirmation();
        game.StartPuzzle(picture: 0, level: 0);

        AssertPressesTakeTheTopPiece(game);
    }

    [Fact]
    public void A_group_dropped_over_loose_pieces_is_what_a_press_takes()
    {
        using var game = new GameFixture(seed: 5);
        game.StartPuzzle(picture: 0, level: 1);
        game.Step(0.6f);
        float cell = game.Attach.distanceBetweenPieces[0, 0].right;
        // A group of two laid over the pieces already scattered around (1, 4).
        var spot = new Vector3(1.2f, 4.1f, -2);
        game.Drop(1, 4, spot);
        game.Drop(2, 4, spot + new Vector3(cell, 0, 0));
        var group = game.Piece(1, 4).Parent!;
        Assert.Equal("GrupoPiezas", group.Name);
        // SiblingIndex % 2 lays each piece near child 0 or 1 of the group. The z offset is zero,
        // so it shares that child's depth and depth alone cannot settle which is on top.
        foreach (var loose in game.Root.Children.Where(c => c.Name.StartsWith("Piece_")).Take(6))
            loose.WorldPosition = group.GetChild(loose.SiblingIndex % 2).WorldPosition + new Vector3(0.1f, 0.1f, 0);

        AssertPressesTakeTheTopPiece(game);
    }
}
