/*
 * Checks what AttachPieces records when a board starts: the grid of pieces, their final places,
 * the spacing between neighbours and the list of pieces not yet placed. The boards come from
 * BoardFixture, which has already stepped the generation frame, so the tests read the results at
 * once. Level 0 is the 3 × 6 board with 18 pieces and level 1 has 32.
 */
namespace Jigsaw.Tests.Board;

[Collection(BoardCollection.Name)]
public class AttachPiecesStartupTests
{
    [Fact]
    public void Start_up_records_every_piece_and_its_final_place_in_row_order()
    {
        using var f = BoardFixture.Create(level: 0);

        Assert.Equal((3, 6), (f.Attach.puzzleWidth, f.Attach.puzzleHeight));
        Assert.Equal(f.Root.Children, f.Attach.unplacedPieces);
        for (int y = 0; y < 6; y++)
        {
            for (int x = 0; x < 3; x++)
            {
                Assert.Equal($"Piece_{x}x{y}", f.Piece(x, y).Name);
                // Nothing has moved since generation, so each piece still stands on its recorded
                // final place.
                Assert.Equal(f.Piece(x, y).WorldPosition, f.Home(x, y));
            }
        }
        Assert.Equal(0.17f, f.Margin, 6);
    }

    [Fact]
    public void Spacings_are_one_scaled_cell_seen_alike_from_both_sides_and_zero_on_the_border()
    {
        using var f = BoardFixture.Create(level: 0);
        var d = f.Attach.distanceBetweenPieces;

        for (int y = 0; y < 6; y++)
        {
            for (int x = 0; x < 3; x++)
            {
                string cell = $"({x}, {y})";
                var s = d[x, y];
                // Neighbours are compared exactly, as both sides of a gap must hold the same
                // number; only the cell size itself is checked to 4 decimals.
                if (x == 0) Assert.True(s.left == 0, $"{cell} left");
                else Assert.True(s.left == d[x - 1, y].right, $"{cell} left against its neighbour's right");
                if (x == 2) Assert.True(s.right == 0, $"{cell} right");
                else Assert.Equal(1.64f, s.right, 4);
                if (y == 0) Assert.True(s.above == 0, $"{cell} above");
                else Assert.True(s.above == d[x, y - 1].below, $"{cell} above against its neighbour's below");
                if (y == 5) Assert.True(s.below == 0, $"{cell} below");
                else Assert.Equal(1.64f, s.below, 4);
            }
        }
    }

    [Fact]
    public void Each_board_keeps_its_own_list_of_unplaced_pieces()
    {
        // Two boards at once, as two games side by side: a drop on one leaves the other's list alone.
        using var f = BoardFixture.Create(level: 0);
        using var g = BoardFixture.Create(level: 1);
        // Scattering first keeps the dropped piece away from its neighbours, so it is placed
        // alone: 18 - 1 = 17 remain, and 1/18 is reported as 6 percent.
        f.ScatterFar();
        f.Drop(0, 0, f.Home(0, 0));

        Assert.Equal(17, f.Attach.unplacedPieces.Count);
        Assert.Equal(6, f.Control.percentComplete);
        Assert.Equal(g.Root.Children, g.Attach.unplacedPieces);
        Assert.Equal(32, g.Attach.unplacedPieces.Count);
    }

    [Fact]
    public void A_cell_off_the_board_is_refused_with_a_log_line()
    {
        using var f = BoardFixture.Create(level: 0);

        // The row comes first: row 6 is one past the last row, 5, and the next call uses column
        // -1. Each is refused with a log line and leaves the unplaced list at 18.
        f.Attach.ReadjustPieces(6, 0);
        f.Attach.ReadjustPieces(0, -1);

        Assert.Equal(2, f.LogLines().Count(l => l.Contains("is not on the 3 x 6 board")));
        Assert.Equal(18, f.Attach.unplacedPieces.Count);
    }
}
