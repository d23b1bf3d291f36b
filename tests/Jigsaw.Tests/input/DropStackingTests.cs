/*
 * Drops a single piece onto other pieces, a group or bare table and checks the render queue, depth
 * and material it ends up with. Under lays out the pieces below, DropSinglePiece then performs a
 * whole press, move and release through the board's input, and the test reads the renderer and
 * local position. The pieces below must be placed before the drop, because the release is what
 * settles the stacking.
 */
using System.Numerics;
using Jigsaw.Platform;

namespace Jigsaw.Tests.Input;

[Collection(Jigsaw.Tests.Board.BoardCollection.Name)]
public sealed class DropStackingTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each case, so no pieces carry over from one
    /// case to the next.
    /// </summary>
    private readonly InputBoard board = new();

    public void Dispose() => board.Dispose();

    // Where the dragged piece is let go, in the root's cell units; the pieces under it lie around it.
    private static readonly Vector2 DropPoint = new(2.1f, 4.05f);

    /// <summary>Drags the piece of cell (0, 0) by its centre onto <see cref="DropPoint"/> and lets go.</summary>
    private Node DropSinglePiece()
    {
        var piece = board.AddPiece(0, 0);
        board.Drag(piece.WorldPosition, board.Root.TransformPoint(new Vector3(DropPoint, 0)));
        return piece;
    }

    /// <summary>
    /// Both arrays must have the same length. The positions step by (0.2, 0.1) from (2, 4), and a
    /// piece's box reaches 0.5 to each side in root units, so the boxes hold DropPoint. Setting the
    /// queue through Material leaves the shared material at 3000.
    /// </summary>
    private void Under(int[] renderOrders, float[] depths)
    {
        for (int i = 0; i < depths.Length; i++)
        {
            var below = board.AddPiece(2, 1 + i);
            below.LocalPosition = new Vector3(2 + 0.2f * i, 4 + 0.1f * i, depths[i]);
            below.GetComponent<MeshRenderer>()!.Material.RenderQueue = renderOrders[i];
        }
    }

    /// <summary>
    /// Smaller z is nearer. The dropped piece goes 0.0001 in front of the nearest piece below, with
    /// that depth held between -2 and -10: -2.3 gives -2.3001, 1 gives -2.0001 and -12 gives
    /// -10.0001.
    /// </summary>
    [Theory]
    [InlineData("onto 3001 and 3000", new[] { 3001, 3000 }, new[] { -2.3f, -2f }, 3001, -2.3001f)]
    [InlineData("onto an order at the dragging one, capped below it", new[] { 3001, 3004 }, new[] { -2.3f, -2f }, 3001, -2.3001f)]
    [InlineData("onto pieces behind the table's depth", new[] { 3000, 3000 }, new[] { 2f, 1f }, 3001, -2.0001f)]
    [InlineData("onto a pile nearer than -10", new[] { 3000 }, new[] { -12f }, 3001, -10.0001f)]
    public void ASinglePieceDroppedOntoOthersLiesOnTopOfThem(string dropped, int[] orders, float[] depths, int expectedOrder, float expectedDepth)
    {
        Under(orders, depths);

        var piece = DropSinglePiece();

        var renderer = piece.GetComponent<MeshRenderer>()!;
        Assert.True(renderer.HasOwnMaterial, dropped);
        Assert.Equal(expectedOrder, renderer.DrawMaterial!.RenderQueue);
        Assert.Equal(expectedDepth, piece.LocalPosition.Z, 5);
        Assert.Equal(DropPoint.X, piece.LocalPosition.X, 4);
        Assert.Equal(DropPoint.Y, piece.LocalPosition.Y, 4);
        Assert.Equal(3000, board.Shared.RenderQueue);
    }

    /// <summary>
    /// Pieces with a queue of 1999 or less count as no pile, even at depth -4, so the result is the
    /// same as on bare table: depth -2 and no material of its own.
    /// </summary>
    [Theory]
    [InlineData("onto empty table", new int[0], new float[0])]
    [InlineData("onto pieces drawn at 1999 and below", new[] { 1999, 1500 }, new[] { -3f, -4f })]
    public void ASinglePieceDroppedOverNothingDrawnAboveTheTableGoesBackToTheSharedMaterial(string dropped, int[] orders, float[] depths)
    {
        Under(orders, depths);

        var piece = DropSinglePiece();

        var renderer = piece.GetComponent<MeshRenderer>()!;
        Assert.False(renderer.HasOwnMaterial, dropped);
        Assert.Same(board.Shared, renderer.SharedMaterial);
        Assert.Equal(-2f, piece.LocalPosition.Z, 5);
        Assert.Equal(DropPoint.X, piece.LocalPosition.X, 4);
    }

    [Fact]
    public void ASinglePieceDroppedOntoAGroupStacksOnItsPieces()
    {
        var a = board.AddPiece(2, 4);
        var b = board.AddPiece(2, 5);
        board.Group(a, b);
        a.GetComponent<MeshRenderer>()!.Material.RenderQueue = 3001;

        var piece = DropSinglePiece();

        Assert.Equal(3001, piece.GetComponent<MeshRenderer>()!.DrawMaterial!.RenderQueue);
        // Both pieces are in queue 3001 here, so the queue alone cannot put the dropped one on
        // top.
        Assert.True(DrawOrder.Compare(piece, a) > 0, "the dropped piece is drawn above the group's piece");
    }

    [Fact]
    public void HoweverHighAPileGrowsTheHeldPieceIsDrawnAboveIt()
    {
        var pile = new List<Node>();
        var spot = board.Root.TransformPoint(new Vector3(DropPoint, 0));
        for (int i = 0; i < 6; i++)
        {
            // Column 1 keeps the new piece's centre clear of the pile, whose boxes start at local
            // x = 1.6, so the press takes the new piece.
            var piece = board.AddPiece(1, i);
            board.Drag(piece.WorldPosition, spot);
            foreach (var under in pile) Assert.True(DrawOrder.Compare(piece, under) > 0, $"drop {i} lies on top of the pile");
            pile.Add(piece);
        }

        var held = board.AddPiece(0, 0);
        board.PressAt(held.WorldPosition);
        // The comparison has to come before the release, since it is about the order while the
        // piece is held.
        board.MoveTo(spot);
        foreach (var under in pile) Assert.True(DrawOrder.Compare(held, under) > 0, under.Name + " is drawn above the held piece");
        board.ReleaseHere();
    }
}
