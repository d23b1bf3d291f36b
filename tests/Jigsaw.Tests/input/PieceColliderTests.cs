/*
 * Checks the overlap query a piece uses to find what lies under it, and the draw order and depth
 * worked out from the result. TouchingPieces refreshes the touchingObjects list and returns its
 * count; HighestRQ and LowestZ only read that last result, so a test must call TouchingPieces
 * before them to see current neighbours. The queried piece sits in cell (0, 0), and Overlapping
 * puts others across its box.
 */
using System.Numerics;
using Jigsaw.Platform;

namespace Jigsaw.Tests.Input;

[Collection(Jigsaw.Tests.Board.BoardCollection.Name)]
public sealed class PieceColliderTests : IDisposable
{
    private readonly InputBoard board = new();

    public void Dispose() => board.Dispose();

    // The queried piece sits in cell (0, 0); overlapping pieces are placed a fraction of a cell
    // away so that their boxes cover part of its box.
    private (Node piece, PieceCollider contacts) Queried()
    {
        var piece = board.AddPiece(0, 0);
        return (piece, piece.GetComponent<PieceCollider>()!);
    }

    /// <summary>
    /// Each index gets its own cell in column 5, and so its own name, before it is moved over the
    /// queried piece. Index 0 lands at x 0.2, index 3 at 0.5. Leaving renderOrder null keeps the
    /// shared material.
    /// </summary>
    private Node Overlapping(int index, float localZ, int? renderOrder = null)
    {
        var other = board.AddPiece(5, index);
        other.LocalPosition = new Vector3(0.2f + 0.1f * index, 0.3f, localZ);
        if (renderOrder is int order) other.GetComponent<MeshRenderer>()!.Material.RenderQueue = order;
        return other;
    }

    [Fact]
    public void APieceOverlappingNothingReportsTheDefaults()
    {
        var (_, contacts) = Queried();
        board.AddPiece(1, 0);
        board.AddPiece(3, 3);

        // With no neighbours the results are the limits themselves: order 1999 and depth -2.
        Assert.Equal(0, contacts.TouchingPieces());
        Assert.Equal(1999, contacts.HighestRQ());
        Assert.Equal(-2f, contacts.LowestZ());
    }

    /// <summary>
    /// The maximum starts from 1999, so 1999 and 1500 give 1999; the 3000 and 3005 pair runs in
    /// both orders to show that list order does not matter.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1999, 1500 }, 1999)]
    [InlineData(new[] { 3000, 3005 }, 3005)]
    [InlineData(new[] { 3005, 3000 }, 3005)]
    public void HighestRenderOrderIsNeverBelow1999(int[] orders, int expected)
    {
        var (_, contacts) = Queried();
        for (int i = 0; i < orders.Length; i++) Overlapping(i, 2, orders[i]);

        Assert.Equal(orders.Length, contacts.TouchingPieces());
        Assert.Equal(expected, contacts.HighestRQ());
    }

    [Fact]
    public void HighestRenderOrderReadsTheSharedMaterialOfAPieceWithoutItsOwn()
    {
        var (_, contacts) = Queried();
        Overlapping(0, 2);

        contacts.TouchingPieces();

        Assert.Equal(3000, contacts.HighestRQ());
    }

    /// <summary>
    /// The lowest depth is clamped: 2 and 0 give 0, cut to -2; -4 and -2.5 give -4; -2.5, -12 and
    /// -3 give -12, held at -10.
    /// </summary>
    [Theory]
    [InlineData(new[] { 2f, 0f }, -2f)]
    [InlineData(new[] { -4f, -2.5f }, -4f)]
    [InlineData(new[] { -15f }, -10f)]
    [InlineData(new[] { -2.5f, -12f, -3f }, -10f)]
    public void LowestDepthStaysBetweenMinusTenAndMinusTwo(float[] depths, float expected)
    {
        var (_, contacts) = Queried();
        for (int i = 0; i < depths.Length; i++) Overlapping(i, depths[i]);

        Assert.Equal(depths.Length, contacts.TouchingPieces());
        Assert.Equal(expected, contacts.LowestZ());
    }

    [Fact]
    public void LowestDepthIsTheLocalDepthNotTheWorldDepth()
    {
        var (_, contacts) = Queried();
        // The root sits one unit further back, so this piece's world depth is -2.5.
        var other = Overlapping(0, -3.5f);
        Assert.Equal(-2.5f, other.WorldPosition.Z, 5);

        contacts.TouchingPieces();

        Assert.Equal(-3.5f, contacts.LowestZ());
    }

    [Fact]
    public void EveryOverlappingColliderIsListedWhateverItsTagOrParent()
    {
        var (piece, contacts) = Queried();
        var mate = Overlapping(0, 2);
        board.Group(piece, mate);
        var loose = Overlapping(1, 2);
        var placed = Overlapping(2, 2);
        placed.Tag = "PiezaColocada";
        // Covers the box like the others but shares the queried piece's name, and is left out:
        // four pieces overlap, yet the count is 3.
        var namesake = Overlapping(3, 2);
        namesake.Name = piece.Name;
        // Boxes that only meet along an edge do not count as overlapping, so a direct neighbour in
        // the grid is not listed.
        var edgeToEdge = board.AddPiece(0, 1);
        var faraway = board.AddPiece(2, 5);

        int count = contacts.TouchingPieces();

        Assert.Equal(3, count);
        Assert.Equal(new HashSet<Node> { mate, loose, placed }, contacts.touchingObjects.ToHashSet());
        Assert.DoesNotContain(edgeToEdge, contacts.touchingObjects);
        Assert.DoesNotContain(faraway, contacts.touchingObjects);
    }

    [Fact]
    public void TheQuerySeesAMoveMadeEarlierInTheSameFrame()
    {
        var (piece, contacts) = Queried();
        var other = board.AddPiece(4, 4);
        board.Scene.Step();
        Assert.Equal(0, contacts.TouchingPieces());

        // No Step runs between this move and the query, so the query must work from current
        // positions, not from those of the last frame.
        piece.LocalPosition = other.LocalPosition + new Vector3(0.25f, 0, 0);

        Assert.Equal(1, contacts.TouchingPieces());
        Assert.Same(other, contacts.touchingObjects[0]);
    }

    [Fact]
    public void HighestAndLowestReadTheLastResultWithoutRefreshingIt()
    {
        var (_, contacts) = Queried();
        var other = Overlapping(0, -4, 3005);
        contacts.TouchingPieces();

        // Once gone from under the piece it is still the last result until the next refresh.
        other.LocalPosition = new Vector3(9, 9, -4);

        // Each value is read twice to show that reading does not use up the result or refresh it.
        Assert.Equal(3005, contacts.HighestRQ());
        Assert.Equal(3005, contacts.HighestRQ());
        Assert.Equal(-4f, contacts.LowestZ());
        Assert.Equal(-4f, contacts.LowestZ());
        Assert.Equal(0, contacts.TouchingPieces());
        Assert.Equal(1999, contacts.HighestRQ());
    }

    [Fact]
    public void ARepeatedQueryAllocatesNothing()
    {
        var (_, contacts) = Queried();
        for (int i = 0; i < 4; i++) Overlapping(i, 2);
        var list = contacts.touchingObjects;
        // Warm-up calls let the list grow and one-time setup finish, so the measured loop counts
        // only what a repeated query allocates.
        for (int i = 0; i < 10; i++) contacts.TouchingPieces();

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) contacts.TouchingPieces();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Same(list, contacts.touchingObjects);
    }

    [Fact]
    public void APieceWithoutABoxReportsNothingAndLogsOnce()
    {
        var node = board.Scene.CreateNode("Piece_9x9");
        node.SetParent(board.Root, keepWorld: false);
        var contacts = node.AddComponent<PieceCollider>();
        Overlapping(0, 2);
        // Placed exactly where Overlapping(0) put its piece, so the zero comes from the missing
        // box and not from empty surroundings.
        node.LocalPosition = new Vector3(0.2f, 0.3f, 2);

        Assert.Equal(0, contacts.TouchingPieces());
        Assert.Equal(0, contacts.TouchingPieces());
        // Two queries ran but only one line may name the node; otherwise a piece queried again and
        // again would flood the log.
        Assert.Single(board.LogSink.Lines, l => l.Contains("Piece_9x9"));
    }
}
