/*
 * Checks BoardRules, the arithmetic behind the jigsaw board, by calling its static methods with
 * literal inputs and comparing exact or near-exact results. No scene or fixture is involved, so a
 * test depends only on its own data. The first half covers grid sizes, piece names and the
 * per-cell numbers for depth, picture coordinates and edge codes. The second half covers the snap
 * margin, then neighbours and sides, and finally the two position tests, TryAlign and CanPlace.
 * Those last tests share the constants Spacing, Margin and Neighbour and the helper Away, which
 * steps a float to the next representable value.
 */
using System.Numerics;

namespace Jigsaw.Tests.Board;

public class BoardRulesTests
{
    /// <summary>
    /// The eight levels 0 to 7 have twice as many rows as columns. A level outside that range, such
    /// as -1 or 8, yields (0, 0) and does not throw.
    /// </summary>
    [Theory]
    [InlineData(0, 3, 6)]
    [InlineData(1, 4, 8)]
    [InlineData(2, 6, 12)]
    [InlineData(3, 8, 16)]
    [InlineData(4, 10, 20)]
    [InlineData(5, 16, 32)]
    [InlineData(6, 23, 46)]
    [InlineData(7, 32, 64)]
    [InlineData(-1, 0, 0)]
    [InlineData(8, 0, 0)]
    public void Grid_size_of_a_level(int level, int columns, int rows)
    {
        Assert.Equal((columns, rows), BoardRules.GridSize(level));
    }

    /// <summary>
    /// Names carry the indices without padding, and two-digit values must survive both ways: (15,
    /// 31) becomes Piece_15x31 and parses back to 15 and 31.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "Piece_0x0")]
    [InlineData(2, 11, "Piece_2x11")]
    [InlineData(15, 31, "Piece_15x31")]
    [InlineData(10, 5, "Piece_10x5")]
    [InlineData(3, 12, "Piece_3x12")]
    public void Piece_names_keep_every_digit_and_parse_back(int x, int y, string name)
    {
        Assert.Equal(name, BoardRules.PieceName(x, y));
        Assert.True(BoardRules.TryParsePieceName(name, out int px, out int py));
        Assert.Equal((x, y), (px, py));
    }

    /// <summary>
    /// Parsing wants the exact prefix followed by two plain digit runs around a single x. Signs,
    /// spaces, a missing or third number, and a value too large for an int are refused, as is null.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("Piece_")]
    [InlineData("Piece_12")]
    [InlineData("Piece_x3")]
    [InlineData("Piece_3x")]
    [InlineData("Piece_1x2x3")]
    [InlineData("Piece_-1x2")]
    [InlineData("Piece_+1x2")]
    [InlineData("Piece_ 1x2")]
    [InlineData("Piece_1x2 ")]
    [InlineData("Piece_axb")]
    [InlineData("Piece_99999999999x1")]
    [InlineData("Sombra")]
    [InlineData("GrupoPiezas")]
    [InlineData("Pieza_1x2")]
    public void Garbage_names_are_rejected(string? name)
    {
        Assert.False(BoardRules.TryParsePieceName(name, out int x, out int y), name);
        // A failed parse must also leave both out values at zero, so no half-read index leaks from
        // a name like Piece_12.
        Assert.Equal((0, 0), (x, y));
    }

    /// <summary>
    /// The expected depths fit 2 - (x + 1) * (y + 1) / 100 in whole-number division. Cell (9, 8)
    /// gives 90 and stays at 2, (9, 9) gives 100 and drops to 1, and (15, 31) gives 512 and reaches
    /// -3.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 2)]
    [InlineData(5, 11, 2)]   // the last cell of level 2: 72
    [InlineData(9, 9, 1)]    // 100
    [InlineData(9, 19, 0)]   // 200
    [InlineData(3, 24, 1)]   // 100
    [InlineData(15, 31, -3)] // 512
    [InlineData(9, 8, 2)]    // 90, just under a step
    public void Creation_depth_steps_every_hundred(int x, int y, int depth)
    {
        Assert.Equal(depth, BoardRules.CreationDepth(x, y));
    }

    /// <summary>
    /// Vertex bit 0 picks the right edge and bit 1 the upper one. The low edge sits at the cell
    /// index minus 0.5 and the high edge at plus 1.5, divided by 3 columns or 6 rows. Vertex 3 of
    /// cell (2, 5) is therefore (3.5 / 3, 6.5 / 6), beyond the 0 to 1 range.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, -0.5f / 3, -0.5f / 6)]
    [InlineData(1, 0, 0, 1.5f / 3, -0.5f / 6)]
    [InlineData(2, 0, 0, -0.5f / 3, 1.5f / 6)]
    [InlineData(3, 2, 5, 3.5f / 3, 6.5f / 6)]
    [InlineData(0, 1, 2, 0.5f / 3, 1.5f / 6)]
    [InlineData(3, 1, 2, 2.5f / 3, 3.5f / 6)]
    public void Picture_coordinates_reach_half_a_cell_beyond_the_cell(int vertex, int x, int y, float u, float v)
    {
        var uv = BoardRules.PictureCoordinate(vertex, x, y, 3, 6);
        Assert.Equal(u, uv.X, 6);
        Assert.Equal(v, uv.Y, 6);
    }

    /// <summary>
    /// Index 0 has no neighbour on that side and gets 2 whatever the flag says. Elsewhere the code
    /// is the opposite of the neighbour's: 1 beside a zero, 0 otherwise.
    /// </summary>
    [Theory]
    [InlineData(0, false, 2)]
    [InlineData(0, true, 2)]
    [InlineData(1, true, 1)]
    [InlineData(1, false, 0)]
    public void Left_and_bottom_codes_complement_the_neighbour(int index, bool neighbourIsZero, int code)
    {
        Assert.Equal(code, BoardRules.LeftCode(index, neighbourIsZero));
        Assert.Equal(code, BoardRules.BottomCode(index, neighbourIsZero));
    }

    /// <summary>
    /// Up to 8 columns the values follow 0.2 - 0.01 * columns. At 16 the floor of 0.1 holds, and
    /// the wider boards fit 1.6 / columns: 1.6 / 23 is 0.0695652 and 1.6 / 32 is 0.05.
    /// </summary>
    [Theory]
    [InlineData(3, 0.17f)]
    [InlineData(4, 0.16f)]
    [InlineData(6, 0.14f)]
    [InlineData(8, 0.12f)]
    [InlineData(16, 0.1f)]
    // Beyond 16 columns the floor keeps Ultra's share of a cell.
    [InlineData(23, 0.0695652f)]
    [InlineData(32, 0.05f)]
    public void Snap_margin_narrows_with_the_width(int columns, float margin)
    {
        Assert.Equal(margin, BoardRules.SnapMargin(columns), 6);
    }

    [Fact]
    public void Snap_margin_floor_applies_to_16_but_not_to_10_columns()
    {
        // The overload without a precision compares the floats exactly, so 16 columns must give
        // 0.1f itself. Ten columns land a rounding error above it, which a tolerance would hide.
        Assert.Equal(0.1f, BoardRules.SnapMargin(16));
        float ten = BoardRules.SnapMargin(10);
        Assert.True(ten > 0.1f, $"a 10-wide board keeps its own float value, got {ten:R}");
        Assert.True(ten < 0.1000001f, $"got {ten:R}");
    }

    /// <summary>
    /// On a 3 by 6 board the corners are (0, 0) and (2, 5). Above refers to the neighbour at y - 1
    /// and Below to the one at y + 1, so cell (0, 0) lacks Left and Above.
    /// </summary>
    [Theory]
    [InlineData(0, 0, PieceSide.Left, false)]
    [InlineData(0, 0, PieceSide.Above, false)]
    [InlineData(0, 0, PieceSide.Right, true)]
    [InlineData(0, 0, PieceSide.Below, true)]
    [InlineData(2, 5, PieceSide.Right, false)]
    [InlineData(2, 5, PieceSide.Below, false)]
    [InlineData(2, 5, PieceSide.Left, true)]
    [InlineData(2, 5, PieceSide.Above, true)]
    public void Corner_cells_have_two_neighbours(int x, int y, PieceSide side, bool exists)
    {
        Assert.Equal(exists, BoardRules.HasNeighbour(x, y, 3, 6, side));
    }

    [Theory]
    [InlineData("Left", PieceSide.Left)]
    [InlineData("Right", PieceSide.Right)]
    [InlineData("Above", PieceSide.Above)]
    [InlineData("Below", PieceSide.Below)]
    public void Side_names_round_trip(string name, PieceSide side)
    {
        Assert.Equal(name, BoardRules.SideName(side));
        Assert.True(BoardRules.TryParseSide(name, out var parsed));
        Assert.Equal(side, parsed);
        // Parsing is case-sensitive: a lower-case side name is refused.
        Assert.False(BoardRules.TryParseSide(name.ToLowerInvariant(), out _));
    }

    // Values exact in binary floats, so "on the bound" is really on it and a hair is one float step.
    private const float Spacing = 1.5f, Margin = 0.125f;
    /// <summary>
    /// X and Y differ so that a mix-up of the two axes shows in the result.
    /// </summary>
    private static readonly Vector3 Neighbour = new(4, 8, 0.5f);

    /// <summary>
    /// Pairs each side with each labelled case. The labels must match the switch in the test below
    /// word for word, because an unmatched label would silently test the solved spacing.
    /// </summary>
    public static TheoryData<PieceSide, string, bool> JoinBounds()
    {
        var data = new TheoryData<PieceSide, string, bool>();
        foreach (var side in Enum.GetValues<PieceSide>())
        {
            data.Add(side, "solved spacing", true);
            data.Add(side, "gap exactly margin wider", true);
            data.Add(side, "gap a hair more than margin wider", false);
            data.Add(side, "gap exactly margin narrower", true);
            data.Add(side, "gap a hair more than margin narrower", false);
            data.Add(side, "cross offset exactly +margin", true);
            data.Add(side, "cross offset a hair past +margin", false);
            data.Add(side, "cross offset exactly -margin", true);
            data.Add(side, "cross offset a hair past -margin", false);
            data.Add(side, "mirrored onto the wrong side", false);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(JoinBounds))]
    public void Join_bounds_are_inclusive_and_the_side_is_strict(PieceSide side, string @case, bool joins)
    {
        // Unit step from the neighbour towards where the piece belongs.
        var (ax, ay) = side switch
        {
            PieceSide.Left => (1, 0),
            PieceSide.Right => (-1, 0),
            PieceSide.Above => (0, 1),
            _ => (0, -1),
        };
        // Just one of ax and ay is non-zero, so their sum is the direction's sign. Working with
        // along and cross lets one set of cases serve both axes.
        bool alongX = ax != 0;
        int dir = ax + ay;
        float nAlong = alongX ? Neighbour.X : Neighbour.Y;
        float nCross = alongX ? Neighbour.Y : Neighbour.X;

        // Starts at the solved position. For Left that is along 4 + 1.5 = 5.5 and cross 8, so the
        // inclusive gap bounds are 5.375 and 5.625.
        float along = nAlong + dir * Spacing, cross = nCross;
        switch (@case)
        {
            case "gap exactly margin wider": along = nAlong + dir * (Spacing + Margin); break;
            case "gap a hair more than margin wider": along = Away(nAlong + dir * (Spacing + Margin), dir); break;
            case "gap exactly margin narrower": along = nAlong + dir * (Spacing - Margin); break;
            // Too narrow means closer to the neighbour, so the extra float step goes against dir.
            case "gap a hair more than margin narrower": along = Away(nAlong + dir * (Spacing - Margin), -dir); break;
            case "cross offset exactly +margin": cross = nCross + Margin; break;
            case "cross offset a hair past +margin": cross = MathF.BitIncrement(nCross + Margin); break;
            case "cross offset exactly -margin": cross = nCross - Margin; break;
            case "cross offset a hair past -margin": cross = MathF.BitDecrement(nCross - Margin); break;
            // The gap has the right size but lies on the opposite side, for Left at 2.5 instead of
            // 5.5.
            case "mirrored onto the wrong side": along = nAlong - dir * Spacing; break;
        }
        var piece = alongX ? new Vector3(along, cross, -2) : new Vector3(cross, along, -2);

        // The spacing used for the test, 1.5, differs from the 1.25 used for the target, so
        // swapping these two arguments would fail.
        bool joined = BoardRules.TryAlign(side, piece, Neighbour, Spacing, 1.25f, Margin, out var target);

        Assert.True(joins == joined, $"{side}, {@case}: expected {(joins ? "a join" : "no join")}");
        // The target is checked whether or not the piece joins. It lies 1.25 from the neighbour
        // and takes the neighbour's depth, not the piece's -2.
        var expectedTarget = alongX
            ? new Vector3(Neighbour.X + dir * 1.25f, Neighbour.Y, Neighbour.Z)
            : new Vector3(Neighbour.X, Neighbour.Y + dir * 1.25f, Neighbour.Z);
        Assert.Equal(expectedTarget, target);
    }

    [Theory]
    [InlineData(PieceSide.Left, 1, 0)]
    [InlineData(PieceSide.Right, -1, 0)]
    [InlineData(PieceSide.Above, 0, 1)]
    [InlineData(PieceSide.Below, 0, -1)]
    public void Side_test_is_strict_even_when_the_gap_fits(PieceSide side, int ax, int ay)
    {
        // A spacing below the margin lets a piece level with its neighbour pass every gap bound.
        const float tinySpacing = 0.0625f;
        // With spacing 0.0625 and margin 0.125 the lower gap bound is -0.0625, so a gap of 0 fits
        // and only the strict side test can refuse it.
        Assert.False(BoardRules.TryAlign(side, Neighbour, Neighbour, tinySpacing, tinySpacing, Margin, out _),
            $"{side}: level with the neighbour");

        var hair = new Vector3(Away(Neighbour.X, ax), Away(Neighbour.Y, ay), Neighbour.Z);
        Assert.True(BoardRules.TryAlign(side, hair, Neighbour, tinySpacing, tinySpacing, Margin, out _),
            $"{side}: a hair on the correct side");
    }

    /// <summary>
    /// Moves the value by one float step in the sign of dir and leaves it alone for zero, so the
    /// cross axis stays level.
    /// </summary>
    private static float Away(float value, int dir) =>
        dir > 0 ? MathF.BitIncrement(value) : dir < 0 ? MathF.BitDecrement(value) : value;

    /// <summary>
    /// The first two rows use a 3-4-5 triangle: the planar distance is exactly 5, which fails
    /// against a margin of 5 and passes against the next float above it.
    /// </summary>
    [Theory]
    [InlineData(5f, 3f, 4f, 0f, false)]            // exactly on the margin
    [InlineData(5.0000005f, 3f, 4f, 0f, true)]     // margin a hair wider
    [InlineData(0.125f, 0.125f, 0f, 0f, false)]
    [InlineData(0.125f, 0.1249999f, 0f, 0f, true)]
    [InlineData(0.125f, 0f, -0.1249999f, 0f, true)]
    [InlineData(0.125f, 0f, 0f, 50f, true)]        // depth plays no part
    public void Placing_needs_strictly_less_than_the_margin(float margin, float dx, float dy, float dz, bool places)
    {
        // Small coordinates keep the offsets exact in floats.
        var home = new Vector3(0.5f, -0.25f, 1);
        Assert.Equal(places, BoardRules.CanPlace(home + new Vector3(dx, dy, dz), home, margin));
    }
}
