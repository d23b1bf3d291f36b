using System.Numerics;

namespace Jigsaw.Platform.Desktop;

/// <summary>
/// What the piece shader learns about a piece, packed into one float per vertex:
/// left + 3 right + 9 top + 27 bottom + 81 mode, plus 243 times the four edge shape variants
/// (3 bits each). The largest value, 242 + 243 × 4095, is an integer a float holds exactly.
/// </summary>
internal static class PieceCode
{
    public const int Loose = 0;
    public const int Placed = 1;
    public const int Shadow = 2;

    public const int Straight = 2;

    /// <summary>An edge code from a colour channel: 0 blank, 1 tab, anything else straight.</summary>
    public static int EdgeCode(float channel)
    {
        float rounded = MathF.Round(channel);
        return rounded == 0 ? 0 : rounded == 1 ? 1 : Straight;
    }

    /// <summary>The packed value for edge codes in (left, right, top, bottom) = (r, g, b, a).</summary>
    public static float Pack(Color codes, int mode, int variants) =>
        EdgeCode(codes.R) + 3 * EdgeCode(codes.G) + 9 * EdgeCode(codes.B) + 27 * EdgeCode(codes.A)
        + 81 * mode + 243f * variants;

    /// <summary>
    /// The shape variants of a piece's four edges (left, right, top, bottom, 3 bits each), read
    /// from its picture coordinates: a piece of cell (x, y) on a W × H board has its lower-left
    /// corner at ((x − 0.5) / W, (y − 0.5) / H) and spans 2 / W by 2 / H. Both pieces on an edge
    /// find the same cell numbers, so they pick the same variant. A mesh of another layout gets
    /// variant 0 everywhere.
    /// </summary>
    public static int Variants(ReadOnlySpan<Vector2> uv)
    {
        if (uv.Length < 4) return 0;
        if (!CellOf(uv[0].X, uv[1].X - uv[0].X, out int x) || !CellOf(uv[0].Y, uv[2].Y - uv[0].Y, out int y)) return 0;
        int left = EdgeVariant(x, y, vertical: true);
        int right = EdgeVariant(x + 1, y, vertical: true);
        int bottom = EdgeVariant(x, y, vertical: false);
        int top = EdgeVariant(x, y + 1, vertical: false);
        return left + 8 * right + 64 * top + 512 * bottom;
    }

    // The cell number along one axis from the low corner and the span of two cells.
    private static bool CellOf(float low, float span, out int cell)
    {
        cell = 0;
        if (!(span > 0)) return false;
        float count = 2 / span;
        float position = low * count + 0.5f;
        if (MathF.Abs(count - MathF.Round(count)) > 0.01f || MathF.Abs(position - MathF.Round(position)) > 0.01f) return false;
        cell = (int)MathF.Round(position);
        return true;
    }

    /// <summary>
    /// The variant of the edge on the left of cell (x, y) when vertical, below it otherwise:
    /// a hash of the edge's place, 0..7.
    /// </summary>
    public static int EdgeVariant(int x, int y, bool vertical)
    {
        uint h = (uint)x * 73856093u ^ (uint)y * 19349663u ^ (vertical ? 83492791u : 0u);
        h ^= h >> 13;
        h *= 0x5bd1e995u;
        h ^= h >> 15;
        return (int)(h & 7);
    }
}
