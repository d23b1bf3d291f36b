using System.Globalization;
using System.Numerics;

namespace Jigsaw.Board;

/// <summary>
/// The board's geometry and the join and place tests, as total functions on plain values.
/// Cells are (x, y) with x growing right and y growing up; "Above" names the neighbour with
/// the smaller y (row y − 1) and "Below" the one with the larger y.
/// </summary>
public static class BoardRules
{
    /// <summary>Edge code of a border edge; inner edges carry 0 on one side and 1 on the other.</summary>
    public const int StraightEdge = 2;

    /// <summary>Number of tab shapes an inner edge is drawn from (knob place, size and neck; the renderer knows them).</summary>
    public const int EdgeShapeCount = 12;

    private const string NamePrefix = "Piece_";

    private static readonly (int Columns, int Rows)[] Grids = [(3, 6), (4, 8), (6, 12), (8, 16), (10, 20), (16, 32), (23, 46), (32, 64)];

    private static readonly string[] SideNames = ["Left", "Right", "Above", "Below"];

    // Cells along x and along y for a difficulty level; (0, 0) for a level outside 0..7.
    public static (int Columns, int Rows) GridSize(int level) =>
        level >= 0 && level < Grids.Length ? Grids[level] : (0, 0);

    // Whether (x, y) lies on a board of that size: 0 ≤ x < columns and 0 ≤ y < rows.
    public static bool InGrid(int x, int y, int columns, int rows) => x >= 0 && x < columns && y >= 0 && y < rows;

    // The name of the piece of cell (x, y), digits without leading zeros: Piece_2x11.
    public static string PieceName(int x, int y) =>
        NamePrefix + x.ToString(CultureInfo.InvariantCulture) + "x" + y.ToString(CultureInfo.InvariantCulture);

    // The cell of a piece name: "Piece_" dropped, the rest split at its one "x" into two plain
    // decimal numbers. Anything else, signs and spaces included, is rejected.
    public static bool TryParsePieceName(string? name, out int x, out int y)
    {
        x = y = 0;
        if (name == null || !name.StartsWith(NamePrefix, StringComparison.Ordinal)) return false;
        var rest = name.AsSpan(NamePrefix.Length);
        int split = rest.IndexOf('x');
        if (split < 0) return false;
        var second = rest[(split + 1)..];
        if (second.IndexOf('x') >= 0) return false;
        if (!int.TryParse(rest[..split], NumberStyles.None, CultureInfo.InvariantCulture, out int px)) return false;
        if (!int.TryParse(second, NumberStyles.None, CultureInfo.InvariantCulture, out int py)) return false;
        x = px;
        y = py;
        return true;
    }

    // Depth at creation: 2 − ⌊(x + 1)(y + 1) / 100⌋, so only the later cells of large boards come nearer.
    public static int CreationDepth(int x, int y) => 2 - (x + 1) * (y + 1) / 100;

    // Picture coordinate of mesh vertex 0..3 (lower-left, lower-right, upper-left, upper-right) of
    // piece (x, y): the quad reaches half a cell beyond the cell on every side, the tabs' room.
    public static Vector2 PictureCoordinate(int vertex, int x, int y, int columns, int rows)
    {
        float left = x - 0.5f, right = x + 1.5f, bottom = y - 0.5f, top = y + 1.5f;
        float u = (vertex & 1) == 0 ? left : right;
        float v = vertex < 2 ? bottom : top;
        return new Vector2(u / columns, v / rows);
    }

    // Left edge of a piece: straight in column 0, else the complement of its left neighbour's right edge.
    public static int LeftCode(int x, bool neighbourRightIsZero) => x == 0 ? StraightEdge : neighbourRightIsZero ? 1 : 0;

    // Bottom edge of a piece: straight in row 0, else the complement of the lower neighbour's top edge.
    public static int BottomCode(int y, bool neighbourTopIsZero) => y == 0 ? StraightEdge : neighbourTopIsZero ? 1 : 0;

    // The join and place tolerance in world units: narrower on wider boards, never below 0.1 up
    // to 16 columns, and beyond them the same share of a cell as on a 16-wide board (1.6 / columns),
    // so a piece of the largest boards does not join from two cells away.
    // Computed in 32-bit floats, so a 10-wide board gets slightly more than 0.1.
    public static float SnapMargin(int columns)
    {
        float margin = 0.2f + (float)(columns * -0.01f);
        float floor = columns > WidestFixedFloor ? FloorCellShare / columns : 0.1f;
        return margin < floor ? floor : margin;
    }

    // The widest board whose tolerance floor is the fixed 0.1, and that floor times its width.
    private const int WidestFixedFloor = 16;
    private const float FloorCellShare = 1.6f;

    // The name a side is known by in the grouping step.
    public static string SideName(PieceSide side) => SideNames[(int)side];

    // The side a name stands for; false for any other text.
    public static bool TryParseSide(string? name, out PieceSide side)
    {
        for (int i = 0; i < SideNames.Length; i++)
        {
            if (SideNames[i] != name) continue;
            side = (PieceSide)i;
            return true;
        }
        side = PieceSide.Left;
        return false;
    }

    // The neighbour cell across a side; "Above" is row y − 1.
    public static (int X, int Y) NeighbourCell(int x, int y, PieceSide side) => side switch
    {
        PieceSide.Left => (x - 1, y),
        PieceSide.Right => (x + 1, y),
        PieceSide.Above => (x, y - 1),
        _ => (x, y + 1),
    };

    // Whether the cell across a side lies on the board.
    public static bool HasNeighbour(int x, int y, int columns, int rows, PieceSide side)
    {
        var (nx, ny) = NeighbourCell(x, y, side);
        return InGrid(nx, ny, columns, rows);
    }

    // Joining forgives a gap or a cross offset exactly on the margin (all four bounds inclusive);
    // the side test is strict and decided by the caller.
    public static bool CanJoin(float spacing, float gap, float pieceCross, float neighbourCross, bool onCorrectSide, float margin) =>
        spacing <= (float)(gap + margin)
        && (float)(gap - margin) <= spacing
        && pieceCross <= (float)(neighbourCross + margin)
        && (float)(neighbourCross - margin) <= pieceCross
        && onCorrectSide;

    /// <summary>
    /// The join test of one side. <paramref name="spacing"/> is the piece's solved spacing on that
    /// side, <paramref name="neighbourSpacing"/> the neighbour's spacing back towards the piece.
    /// When it joins, <paramref name="target"/> is the piece's place beside the neighbour, at the
    /// neighbour's depth.
    /// </summary>
    public static bool TryAlign(PieceSide side, Vector3 piece, Vector3 neighbour, float spacing, float neighbourSpacing,
        float margin, out Vector3 target)
    {
        float gap, pieceCross, neighbourCross;
        bool onCorrectSide;
        switch (side)
        {
            case PieceSide.Left:
                gap = MathF.Abs(piece.X - neighbour.X);
                (pieceCross, neighbourCross, onCorrectSide) = (piece.Y, neighbour.Y, piece.X > neighbour.X);
                target = new Vector3(neighbour.X + neighbourSpacing, neighbour.Y, neighbour.Z);
                break;
            case PieceSide.Right:
                gap = MathF.Abs(neighbour.X - piece.X);
                (pieceCross, neighbourCross, onCorrectSide) = (piece.Y, neighbour.Y, piece.X < neighbour.X);
                target = new Vector3(neighbour.X - neighbourSpacing, neighbour.Y, neighbour.Z);
                break;
            case PieceSide.Above:
                gap = MathF.Abs(neighbour.Y - piece.Y);
                (pieceCross, neighbourCross, onCorrectSide) = (piece.X, neighbour.X, piece.Y > neighbour.Y);
                target = new Vector3(neighbour.X, neighbour.Y + neighbourSpacing, neighbour.Z);
                break;
            default:
                gap = MathF.Abs(piece.Y - neighbour.Y);
                (pieceCross, neighbourCross, onCorrectSide) = (piece.X, neighbour.X, piece.Y < neighbour.Y);
                target = new Vector3(neighbour.X, neighbour.Y - neighbourSpacing, neighbour.Z);
                break;
        }
        return CanJoin(spacing, gap, pieceCross, neighbourCross, onCorrectSide, margin);
    }

    // Placing needs the piece strictly nearer than the margin to its final place in the x–y plane;
    // a drop exactly on the margin stays loose, and depth plays no part.
    public static bool CanPlace(Vector3 piece, Vector3 finalPlace, float margin)
    {
        float dx = piece.X - finalPlace.X;
        float dy = piece.Y - finalPlace.Y;
        return MathF.Sqrt(dx * dx + dy * dy) < margin;
    }
}
