/*
 * Checks how a piece's four edge codes, mode and shape variants are packed into one float, and how
 * the variants are derived from a cell's texture coordinates. Packing is tested by undoing it with
 * the arithmetic in Unpack. The variants are tested over whole boards by comparing each cell with
 * its next neighbour along both axes, since two pieces must agree on the edge they share.
 */
using System.Numerics;
using Jigsaw.Platform;
using Jigsaw.Platform.Desktop;

namespace Jigsaw.Tests.Desktop;

public class PieceCodeTests
{
    // What the piece shader reads back from the packed value.
    private static (int l, int r, int t, int b, int mode, int variants) Unpack(float packed)
    {
        // Adding 0.5 before truncating rounds to the nearest whole code. The low part is base 3:
        // edges 0, 1, 2, 0 in mode 0 make 0 + 3 + 18 + 0 = 21, and the divisions below take the
        // digits out again. The largest case, 4095 × 243 + 242 = 995327, is below 2^24, so a float
        // holds it exactly.
        int code = (int)(packed + 0.5f);
        int codes = code % 243;
        return (codes % 3, codes / 3 % 3, codes / 9 % 3, codes / 27 % 3, codes / 81, code / 243);
    }

    /// <summary>
    /// Edge codes are rounded to the nearest whole number, and values below 0, above 2 or NaN all
    /// come out as 2.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 2f, 0f, 0, 0, 0, 1, 2, 0)]
    [InlineData(2f, 2f, 2f, 2f, 2, 4095, 2, 2, 2, 2)]
    [InlineData(0.9999f, 1.0001f, -0.0001f, 2.0001f, 1, 1234, 1, 1, 0, 2)]
    [InlineData(-1f, 3f, float.NaN, 7f, 0, 7, 2, 2, 2, 2)]
    public void Codes_mode_and_variants_survive_packing(float l, float r, float t, float b, int mode, int variants, int el, int er, int et, int eb)
    {
        var unpacked = Unpack(PieceCode.Pack(new Color(l, r, t, b), mode, variants));
        Assert.Equal((el, er, et, eb, mode, variants), unpacked);
    }

    /// <summary>
    /// The corners reach half a cell beyond the cell on each side, so the span is two cells wide
    /// and high.
    /// </summary>
    private static Vector2[] CellUv(int x, int y, int w, int h) =>
    [
        new((x - 0.5f) / w, (y - 0.5f) / h), new((x + 1.5f) / w, (y - 0.5f) / h),
        new((x - 0.5f) / w, (y + 1.5f) / h), new((x + 1.5f) / w, (y + 1.5f) / h),
    ];

    [Theory]
    [InlineData(3, 6)]
    [InlineData(10, 20)]
    [InlineData(16, 32)]
    public void Both_pieces_on_an_edge_give_it_the_same_shape_variant(int w, int h)
    {
        var seen = new HashSet<int>();
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int v = PieceCode.Variants(CellUv(x, y, w, h));
                seen.Add(v & 7);
                // Variants are four base-8 digits. A cell's second digit must equal the first of
                // its neighbour at x + 1, and its third the fourth of the neighbour at y + 1; the
                // last column and row have no such neighbour and are skipped.
                if (x + 1 < w)
                    Assert.Equal(v / 8 % 8, PieceCode.Variants(CellUv(x + 1, y, w, h)) % 8);
                if (y + 1 < h)
                    Assert.Equal(v / 64 % 8, PieceCode.Variants(CellUv(x, y + 1, w, h)) / 512 % 8);
            }
        // The variants do vary over a board.
        Assert.True(seen.Count > 1, "every edge has the same shape");
    }

    [Fact]
    public void A_mesh_not_laid_out_on_a_board_gets_the_plain_shape()
    {
        Assert.Equal(0, PieceCode.Variants(Mesh.Quad().UvSpan));
        Assert.Equal(0, PieceCode.Variants([]));
    }
}
