/*
 * Checks where a dropped piece ends up and whether it joins, for all four sides, on the smallest
 * board. Towards gives the direction from a neighbour to the piece, and the tests build their drop
 * points from it with the fixture's cell size and margin. Most tests scatter the pieces and use
 * Drop; the last one moves a whole group and calls ReadjustPieces itself. Later tests cover
 * several neighbours at once, where the order of the sides shows in the result.
 */
using System.Numerics;
using Jigsaw.Platform;

namespace Jigsaw.Tests.Board;

[Collection(BoardCollection.Name)]
public class JoiningTests
{
    private static void AssertNear(Vector3 expected, Vector3 actual, string because) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"{because}: expected {expected}, got {actual}");

    // Unit step from the neighbour towards the place of the piece on that side.
    private static Vector3 Towards(PieceSide side) => side switch
    {
        PieceSide.Left => Vector3.UnitX,
        PieceSide.Right => -Vector3.UnitX,
        PieceSide.Above => Vector3.UnitY,
        _ => -Vector3.UnitY,
    };

    /// <summary>
    /// Offsets are shares of the margin, so the table holds for any margin: 0.9 must join and 1.1
    /// must not. With eight rows for each of the four sides, it also tries both directions along
    /// and across.
    /// </summary>
    public static TheoryData<PieceSide, float, float, bool, string> Drops()
    {
        var data = new TheoryData<PieceSide, float, float, bool, string>();
        foreach (var side in Enum.GetValues<PieceSide>())
        {
            data.Add(side, 0.9f, 0, true, "gap wider, within margin");
            data.Add(side, -0.9f, 0, true, "gap narrower, within margin");
            data.Add(side, 0, 0.9f, true, "cross offset within margin");
            data.Add(side, 0.7f, -0.7f, true, "both offsets within margin");
            data.Add(side, 1.1f, 0, false, "gap wider, past margin");
            data.Add(side, -1.1f, 0, false, "gap narrower, past margin");
            data.Add(side, 0, 1.1f, false, "cross offset past margin");
            data.Add(side, 0, -1.1f, false, "cross offset past margin, other way");
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Drops))]
    public void A_drop_beside_a_neighbour_aligns_and_joins_only_within_the_margin(
        PieceSide side, float alongShare, float crossShare, bool joins, string because)
    {
        using var f = BoardFixture.Create(level: 0);
        f.ScatterFar();
        // Cell (1, 2) is in the middle column and an inner row, so it has a neighbour on all four
        // sides.
        var (nx, ny) = BoardRules.NeighbourCell(1, 2, side);
        var neighbour = f.Piece(nx, ny);
        var step = Towards(side);
        // Swapping X and Y turns a unit step along one axis into one along the other. Its sign
        // differs between sides, which is harmless as the cross bound is the same both ways.
        var cross = new Vector3(step.Y, step.X, 0);
        var drop = neighbour.WorldPosition + step * (f.Cell + alongShare * f.Margin) + cross * (crossShare * f.Margin);

        f.Drop(1, 2, drop);

        var piece = f.Piece(1, 2);
        if (joins)
        {
            // A join removes the whole offset: the piece ends exactly one cell from the neighbour,
            // which has not moved.
            AssertNear(neighbour.WorldPosition + step * f.Cell, piece.WorldPosition, $"{side}, {because}");
            Assert.True(piece.Parent!.Name == "GrupoPiezas", $"{side}, {because}: joined");
            Assert.Same(piece.Parent, neighbour.Parent);
        }
        else
        {
            // Without a join there is no partial pull either, and both pieces stay directly under
            // the root.
            AssertNear(drop, piece.WorldPosition, $"{side}, {because}: left where dropped");
            Assert.Same(f.Root, piece.Parent);
            Assert.Same(f.Root, neighbour.Parent);
        }
    }

    [Theory]
    [InlineData(PieceSide.Left)]
    [InlineData(PieceSide.Right)]
    [InlineData(PieceSide.Above)]
    [InlineData(PieceSide.Below)]
    public void A_drop_at_the_right_distance_on_the_wrong_side_does_not_join(PieceSide side)
    {
        using var f = BoardFixture.Create(level: 0);
        f.ScatterFar();
        var (nx, ny) = BoardRules.NeighbourCell(1, 2, side);
        // Subtracting the step mirrors the drop to the far side of the neighbour. The distance is
        // exactly one cell, so only the side can rule the join out.
        var drop = f.Piece(nx, ny).WorldPosition - Towards(side) * f.Cell;

        f.Drop(1, 2, drop);

        AssertNear(drop, f.Piece(1, 2).WorldPosition, side.ToString());
        Assert.Empty(f.Groups());
    }

    [Theory]
    [InlineData(0, 0, PieceSide.Right, PieceSide.Below)]
    [InlineData(2, 5, PieceSide.Left, PieceSide.Above)]
    public void A_corner_piece_joins_its_two_neighbours(int x, int y, PieceSide first, PieceSide second)
    {
        using var f = BoardFixture.Create(level: 0);
        f.ScatterFar();
        var (ax, ay) = BoardRules.NeighbourCell(x, y, first);
        var (bx, by) = BoardRules.NeighbourCell(x, y, second);
        var spot = BoardFixture.FarSpot(x, y);
        // Both neighbours are set around the same free spot, so aligning to either leads to the
        // same place and the order of the sides does not matter here.
        f.Piece(ax, ay).WorldPosition = spot - Towards(first) * f.Cell;
        f.Piece(bx, by).WorldPosition = spot - Towards(second) * f.Cell;

        f.Drop(x, y, spot + new Vector3(0.05f, -0.05f, 0));

        var group = Assert.Single(f.Groups());
        Assert.Equal(3, group.ChildCount);
        AssertNear(spot, f.Piece(x, y).WorldPosition, "aligned to both");
    }

    [Fact]
    public void Between_two_neighbours_the_left_aligns_first_and_the_right_decides()
    {
        using var f = BoardFixture.Create(level: 0);
        f.ScatterFar();
        var left = f.Piece(0, 2);
        var right = f.Piece(2, 2);
        var leftSpot = left.WorldPosition;
        var shift = new Vector3(0.06f, 0.05f, 0);
        // The right neighbour stands two cells from the left one plus a small shift, so the piece
        // cannot fit both exactly.
        right.WorldPosition = leftSpot + new Vector3(2 * f.Cell, 0, 0) + shift;

        // The drop is 0.03 and 0.04 off the left neighbour's fit. Aligning to the left removes
        // that and forms a group; the right then finds a gap of 0.06 and 0.05 and moves the group
        // by it. The left piece thus ends at its old spot plus the shift.
        f.Drop(1, 2, leftSpot + new Vector3(f.Cell + 0.03f, -0.04f, 0));

        var piece = f.Piece(1, 2);
        AssertNear(right.WorldPosition - new Vector3(f.Cell, 0, 0), piece.WorldPosition, "the right neighbour decides");
        AssertNear(leftSpot + shift, left.WorldPosition, "the left neighbour moved with the group");
        var group = Assert.Single(f.Groups());
        // Compared as sets, because the order of the children is not the point here.
        Assert.Equal(new[] { piece, left, right }.ToHashSet(), group.Children.ToHashSet());
    }

    [Fact]
    public void A_grouped_piece_takes_its_group_along_as_one_body()
    {
        using var f = BoardFixture.Create(level: 0);
        f.ScatterFar();
        // Builds a group of three: (0, 0) to the left of (1, 0), then (0, 1) on top of (0, 0).
        f.Drop(0, 0, f.Piece(1, 0).WorldPosition - new Vector3(f.Cell, 0, 0));
        f.Drop(0, 1, f.Piece(0, 0).WorldPosition + new Vector3(0, f.Cell, 0));
        var group = Assert.Single(f.Groups());
        var target = f.Piece(2, 0).WorldPosition - new Vector3(f.Cell, 0, 0);

        // The group is dropped so that (1, 0) lies a little off its place beside (2, 0).
        f.MoveTo(f.Piece(1, 0), target + new Vector3(-0.1f, 0.08f, 0));
        // Taken after the move but before the re-check, so the differences show only the
        // alignment. It holds the three old members; (2, 0) joins afterwards and makes the fourth
        // child.
        var moved = group.Children.ToDictionary(c => c, c => c.WorldPosition);
        f.Attach.ReadjustPieces(0, 1);

        AssertNear(target, f.Piece(1, 0).WorldPosition, "the dropped piece on its place");
        var delta = f.Piece(1, 0).WorldPosition - moved[f.Piece(1, 0)];
        foreach (var (piece, position) in moved)
            AssertNear(position + delta, piece.WorldPosition, $"{piece.Name} kept its offset");
        Assert.Equal(3, moved.Count);
        Assert.Equal(4, group.ChildCount);
    }
}
