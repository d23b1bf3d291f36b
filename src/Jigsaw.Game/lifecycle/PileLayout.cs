using System.Numerics;
using Jigsaw.Platform;

namespace Jigsaw.Lifecycle;

/// <summary>
/// Where a pile the player names lays the selected units: in a tidy grid of rows, each unit in a
/// block of whole slots (a slot is one piece's box, tabs included), centred as near the chosen
/// point as it can lie on the table the player sees, clear of the frame and of every other loose
/// piece. The grid is as near square as the units allow, or a little wider or narrower where that
/// lies nearer. Where no spot is clear of the other pieces, the nearest clear of the frame will
/// do; where none is even that, the grid is centred on the point, since the player chose it. World units.
/// </summary>
public static class PileLayout
{
    /// <summary>The room between two blocks of the grid, and kept from the frame, as a share of a slot.</summary>
    public const float GapInSlots = 0.08f;

    /// <summary>How far from the chosen point, in slots, the grid's centre may move to find a clear spot.</summary>
    public const int MostShifts = 24;

    /// <summary>
    /// The lowest corner of each box of <paramref name="sizes"/>, in the order given, for a pile at
    /// <paramref name="at"/> on a board whose frame is <paramref name="frame"/>, among the boxes of
    /// <paramref name="kept"/> that stay where they lie, on the seen table <paramref name="seen"/>.
    /// </summary>
    public static Vector2[] Lay(Vector2 at, IReadOnlyList<Vector2> sizes, Rect frame, IReadOnlyList<Rect> kept, Rect seen, float slot)
    {
        int square = SquareColumns(sizes, slot);
        var (corners, origin) = Nearest(at, sizes, square, frame, kept, seen, slot) ?? Nearest(at, sizes, square, frame, [], seen, slot)
            ?? Centred(at, Grid(sizes, slot, out var extent), extent);
        var spots = new Vector2[sizes.Count];
        for (int i = 0; i < spots.Length; i++) spots[i] = origin + corners[i];
        return spots;
    }

    // How many columns a pile may try either side of the square one.
    private const int ShapeReach = 3;

    // The grid shape and place nearest the point among the square grid and those a few columns
    // wider or narrower (the squarer first at a tie); null when none lies clear.
    private static (Vector2[] Corners, Vector2 Origin)? Nearest(Vector2 at, IReadOnlyList<Vector2> sizes, int square, Rect frame, IReadOnlyList<Rect> kept, Rect seen, float slot)
    {
        (Vector2[] Corners, Vector2 Origin)? best = null;
        int bestRing = MostShifts + 1;
        for (int k = 0; k <= 2 * ShapeReach; k++)
        {
            int columns = square + (k % 2 == 0 ? k / 2 : -(k + 1) / 2);
            if (columns < 1 || (k > 0 && columns == square)) continue;
            var corners = Grid(sizes, slot, out var extent, columns);
            if (ClearOrigin(at, extent, corners, sizes, frame, kept, seen, slot, bestRing - 1) is not (Vector2 origin, int ring)) continue;
            best = (corners, origin);
            bestRing = ring;
        }
        return best;
    }

    private static (Vector2[] Corners, Vector2 Origin) Centred(Vector2 at, Vector2[] corners, Vector2 extent) => (corners, at - extent / 2);

    /// <summary>
    /// The grid: each box's lowest corner from the grid's lowest corner, rows filled left to right
    /// from the top, a row no wider than <paramref name="columns"/> slots (by default the square's
    /// side of the slots the boxes take) or the widest box.
    /// </summary>
    public static Vector2[] Grid(IReadOnlyList<Vector2> sizes, float slot, out Vector2 extent, int? columns = null)
    {
        float step = slot * (1 + GapInSlots);
        var blocks = new Vector2[sizes.Count];
        float widest = 0;
        for (int i = 0; i < sizes.Count; i++)
        {
            blocks[i] = new Vector2(Span(sizes[i].X, slot), Span(sizes[i].Y, slot)) * step;
            widest = MathF.Max(widest, blocks[i].X);
        }
        float rowWidth = MathF.Max(widest, (columns ?? SquareColumns(sizes, slot)) * step);

        // Laid downwards from y = 0, then lifted so the lowest row stands on y = 0.
        var corners = new Vector2[sizes.Count];
        float x = 0, top = 0, rowHeight = 0, width = 0;
        for (int i = 0; i < sizes.Count; i++)
        {
            if (x > 0 && x + blocks[i].X > rowWidth + 1e-4f)
            {
                top -= rowHeight;
                x = 0;
                rowHeight = 0;
            }
            // Centred in its block, so boxes a little smaller than their slots still line up.
            corners[i] = new Vector2(x, top - blocks[i].Y) + (blocks[i] - sizes[i]) / 2;
            x += blocks[i].X;
            width = MathF.Max(width, x);
            rowHeight = MathF.Max(rowHeight, blocks[i].Y);
        }
        float height = rowHeight - top;
        for (int i = 0; i < corners.Length; i++) corners[i].Y += height;
        extent = new Vector2(width, height);
        return corners;
    }

    // The side of a square of the slots the boxes take.
    private static int SquareColumns(IReadOnlyList<Vector2> sizes, float slot)
    {
        float slots = 0;
        for (int i = 0; i < sizes.Count; i++) slots += Span(sizes[i].X, slot) * Span(sizes[i].Y, slot);
        return Math.Max(1, (int)MathF.Ceiling(MathF.Sqrt(slots) - 1e-4f));
    }

    // The grid's lowest corner nearest to centring it on the point, a slot at a time in rings
    // around it up to the ring given, where the grid lies on the seen table and every box lies
    // clear, with its ring; null when none does within reach.
    private static (Vector2 Origin, int Ring)? ClearOrigin(Vector2 at, Vector2 extent, Vector2[] corners, IReadOnlyList<Vector2> sizes, Rect frame, IReadOnlyList<Rect> kept, Rect seen, float slot, int lastRing)
    {
        float gap = slot * GapInSlots;
        var guarded = Rect.FromMinMax(frame.Min - new Vector2(gap), frame.Max + new Vector2(gap));
        var near = new List<Rect>();
        var shifts = new List<Vector2>();
        for (int ring = 0; ring <= lastRing; ring++)
        {
            shifts.Clear();
            for (int dy = -ring; dy <= ring; dy++)
                for (int dx = -ring; dx <= ring; dx++)
                    if (Math.Max(Math.Abs(dx), Math.Abs(dy)) == ring) shifts.Add(new Vector2(dx, dy));
            shifts.Sort((a, b) => a.LengthSquared().CompareTo(b.LengthSquared()));
            foreach (var shift in shifts)
            {
                var origin = at + shift * slot - extent / 2;
                var whole = new Rect(origin.X, origin.Y, extent.X, extent.Y);
                if (!seen.Contains(whole.Min) || !seen.Contains(whole.Max)) continue;
                near.Clear();
                for (int k = 0; k < kept.Count; k++)
                    if (kept[k].Overlaps(whole)) near.Add(kept[k]);
                if (IsClear(origin, corners, sizes, guarded, near)) return (origin, ring);
            }
        }
        return null;
    }

    private static bool IsClear(Vector2 origin, Vector2[] corners, IReadOnlyList<Vector2> sizes, Rect frame, List<Rect> near)
    {
        for (int i = 0; i < corners.Length; i++)
        {
            var box = new Rect(origin.X + corners[i].X, origin.Y + corners[i].Y, sizes[i].X, sizes[i].Y);
            if (box.Overlaps(frame)) return false;
            for (int k = 0; k < near.Count; k++)
                if (box.Overlaps(near[k])) return false;
        }
        return true;
    }

    // A box takes as many slots as its size needs, at least one; a box of a slot's own size takes one.
    private static int Span(float size, float slot) => Math.Max(1, (int)MathF.Ceiling(size / slot - 1e-4f));
}
