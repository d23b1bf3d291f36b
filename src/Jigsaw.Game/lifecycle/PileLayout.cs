using System.Numerics;
using Jigsaw.Platform;

namespace Jigsaw.Lifecycle;

/// <summary>
/// Where a pile the player names lays the selected units: in a tidy grid of rows, each unit in a
/// block of whole slots (a slot is one piece's box, tabs included), centred as near the chosen
/// point as it can lie on the table the player sees, clear of the frame and of every other loose
/// piece. The grid is as near square as the units allow, or wider or narrower (down to a single
/// column or row) where that lies nearer. Where no spot near is clear of the other pieces, the one over the fewest of them
/// will do; where even the frame cannot be kept clear, the grid is centred on the point, since the
/// player chose it. World units.
/// </summary>
public static class PileLayout
{
    /// <summary>The room kept from the frame, as a share of a slot; a slot already holds the room for a piece's tabs.</summary>
    public const float GapInSlots = 0.1f;

    /// <summary>How far from the chosen point, in slots, the grid's centre may move to find a clear spot.</summary>
    public const int MostShifts = 10;

    // The grid's centre moves in steps of this share of a slot, so it fits a hole in the table
    // with this much room to spare.
    private const float ShiftStep = 0.2f;

    // Every shift within reach, in steps, nearest first (ties by row, then column, so the order is fixed).
    private static readonly Lazy<Vector2[]> Shifts = new(() =>
    {
        int reach = (int)(MostShifts / ShiftStep);
        var shifts = new List<Vector2>((2 * reach + 1) * (2 * reach + 1));
        for (int dy = -reach; dy <= reach; dy++)
            for (int dx = -reach; dx <= reach; dx++) shifts.Add(new Vector2(dx, dy));
        shifts.Sort((a, b) =>
        {
            int byLength = a.LengthSquared().CompareTo(b.LengthSquared());
            return byLength != 0 ? byLength : a.Y != b.Y ? a.Y.CompareTo(b.Y) : a.X.CompareTo(b.X);
        });
        return shifts.ToArray();
    });

    /// <summary>
    /// The lowest corner of each box of <paramref name="sizes"/>, in the order given, for a pile at
    /// <paramref name="at"/> on a board whose frame is <paramref name="frame"/>, among the boxes of
    /// <paramref name="kept"/> that stay where they lie, on the seen table <paramref name="seen"/>.
    /// </summary>
    public static Vector2[] Lay(Vector2 at, IReadOnlyList<Vector2> sizes, Rect frame, IReadOnlyList<Rect> kept, Rect seen, float slot)
    {
        var (corners, origin) = Nearest(at, sizes, frame, kept, seen, slot) ?? Centred(at, Grid(sizes, slot, out var extent), extent);
        var spots = new Vector2[sizes.Count];
        for (int i = 0; i < spots.Length; i++) spots[i] = origin + corners[i];
        return spots;
    }

    // How many columns a pile may try either side of the square one.
    private const int ShapeReach = 2;

    // The grid shape and place nearest the point that lies over no kept box, among the shapes
    // a pile tries (the squarer first at a tie); failing that,
    // the shape and place over the fewest kept boxes, looked for a whole slot at a time, the
    // nearest first at a tie. Null when every place within reach lies off the seen table or over the frame.
    private static (Vector2[] Corners, Vector2 Origin)? Nearest(Vector2 at, IReadOnlyList<Vector2> sizes, Rect frame, IReadOnlyList<Rect> kept, Rect seen, float slot)
    {
        float gap = slot * GapInSlots;
        var guarded = Rect.FromMinMax(frame.Min - new Vector2(gap), frame.Max + new Vector2(gap));
        var taken = new Occupancy(seen, slot, guarded, kept);
        int square = SquareColumns(sizes, slot);
        (Vector2[] Corners, Vector2 Origin)? best = null;
        var score = (Crowd: 0, Shift: Shifts.Value.Length);
        for (int pass = 0; pass < 2 && best == null; pass++)
        {
            if (pass == 1) score = (int.MaxValue, int.MaxValue);
            int stride = pass == 0 ? 1 : (int)MathF.Round(1 / ShiftStep);
            foreach (int columns in Shapes(square, sizes.Count))
            {
                var corners = Grid(sizes, slot, out var extent, columns);
                if (Place(at, extent, corners, sizes, taken, guarded, seen, slot, stride, ref score) is Vector2 origin) best = (corners, origin);
            }
        }
        return best;
    }

    // The columns a pile tries, the squarest first: the square, a few either side, then one
    // column and one row, which fit the strips a crowded table leaves beside the frame.
    private static List<int> Shapes(int square, int count)
    {
        var shapes = new List<int> { square };
        for (int d = 1; d <= ShapeReach; d++)
        {
            shapes.Add(square + d);
            if (square - d >= 1) shapes.Add(square - d);
        }
        foreach (int edge in new[] { 1, Math.Max(1, count) })
            if (!shapes.Contains(edge)) shapes.Add(edge);
        return shapes;
    }

    private static (Vector2[] Corners, Vector2 Origin) Centred(Vector2 at, Vector2[] corners, Vector2 extent) => (corners, at - extent / 2);

    /// <summary>
    /// The grid: each box's lowest corner from the grid's lowest corner, rows filled left to right
    /// from the top, a row no wider than <paramref name="columns"/> slots (by default the square's
    /// side of the slots the boxes take) or the widest box.
    /// </summary>
    public static Vector2[] Grid(IReadOnlyList<Vector2> sizes, float slot, out Vector2 extent, int? columns = null)
    {
        float step = slot;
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

    // The grid's lowest corner, by the shifts (every stride-th step) from centring it on the
    // point, that beats the score given (fewer kept boxes under the grid, then a nearer shift)
    // and lies on the seen table clear of the frame, with the score updated; null when none
    // beats it. Shifts run nearest first, so the first place with nothing under it ends the search.
    private static Vector2? Place(Vector2 at, Vector2 extent, Vector2[] corners, IReadOnlyList<Vector2> sizes, Occupancy taken, Rect frame, Rect seen, float slot,
        int stride, ref (int Crowd, int Shift) score)
    {
        var shifts = Shifts.Value;
        float step = slot * ShiftStep;
        Vector2? found = null;
        for (int s = 0; s < shifts.Length; s++)
        {
            if (score.Crowd == 0 && s >= score.Shift) break;
            if (stride > 1 && (shifts[s].X % stride != 0 || shifts[s].Y % stride != 0)) continue;
            var stepped = at + shifts[s] * step - extent / 2;
            // The step's spot moved, by less than half the stride, to line up with an edge near it
            // first: a hole just the pile's size is found only so.
            var lined = taken.LineUp(stepped, extent, stride * step / 2);
            for (int c = lined == stepped ? 1 : 0; c < 2; c++)
            {
                var origin = c == 0 ? lined : stepped;
                if (!seen.Contains(origin) || !seen.Contains(origin + extent)) continue;
                int crowd = 0;
                for (int i = 0; i < corners.Length && crowd >= 0 && crowd <= score.Crowd; i++)
                {
                    var box = new Rect(origin.X + corners[i].X, origin.Y + corners[i].Y, sizes[i].X, sizes[i].Y);
                    crowd = box.Overlaps(frame) ? -1 : crowd + taken.Under(box, score.Crowd - crowd);
                }
                if (crowd < 0 || crowd > score.Crowd || (crowd == score.Crowd && s >= score.Shift)) continue;
                score = (crowd, s);
                found = origin;
                if (crowd == 0) return found;
            }
        }
        return found;
    }

    // The boxes a pile should keep clear of, filed by the cells of the seen table they overlap, so
    // a box is checked against those near it alone. Touching along an edge is no overlap.
    private sealed class Occupancy
    {
        private readonly Rect area;
        private readonly float cell;
        private readonly int columns, rows;
        private readonly List<Rect>?[] cells;

        // The sides of the area, the frame and every box, across and up, in order.
        private readonly float[] lefts, bottoms;

        public Occupancy(Rect area, float cell, Rect frame, IReadOnlyList<Rect> taken)
        {
            this.area = area;
            this.cell = cell;
            var xs = new List<float> { area.XMin, area.XMax, frame.XMin, frame.XMax };
            var ys = new List<float> { area.YMin, area.YMax, frame.YMin, frame.YMax };
            foreach (var box in taken)
            {
                xs.Add(box.XMin);
                xs.Add(box.XMax);
                ys.Add(box.YMin);
                ys.Add(box.YMax);
            }
            xs.Sort();
            ys.Sort();
            lefts = xs.ToArray();
            bottoms = ys.ToArray();
            columns = Math.Max(1, (int)MathF.Ceiling(area.Width / cell));
            rows = Math.Max(1, (int)MathF.Ceiling(area.Height / cell));
            cells = new List<Rect>?[columns * rows];
            foreach (var box in taken)
            {
                var (x0, y0, x1, y1) = Cells(box);
                for (int y = y0; y <= y1; y++)
                    for (int x = x0; x <= x1; x++) (cells[y * columns + x] ??= new List<Rect>()).Add(box);
            }
        }

        // How many boxes lie under this one, counted up to one more than enough: each is counted
        // in the cell where its overlap with the box begins, so a box filed in several cells counts once.
        public int Under(Rect box, int enough)
        {
            var (x0, y0, x1, y1) = Cells(box);
            int count = 0;
            for (int y = y0; y <= y1; y++)
                for (int x = x0; x <= x1; x++)
                {
                    var near = cells[y * columns + x];
                    if (near == null) continue;
                    for (int k = 0; k < near.Count; k++)
                    {
                        if (!near[k].Overlaps(box)) continue;
                        var (cx, cy, _, _) = Cells(Rect.FromMinMax(Vector2.Max(box.Min, near[k].Min), Vector2.Max(box.Min, near[k].Min)));
                        if (cx == x && cy == y && ++count > enough) return count;
                    }
                }
            return count;
        }

        /// <summary>The grid at <paramref name="origin"/>, moved by less than <paramref name="reach"/> on each axis so that one of its sides meets the nearest side of the area, the frame or a box; as it was where none is that near.</summary>
        public Vector2 LineUp(Vector2 origin, Vector2 extent, float reach) =>
            new(LineUp(lefts, origin.X, extent.X, reach), LineUp(bottoms, origin.Y, extent.Y, reach));

        private static float LineUp(float[] lines, float low, float size, float reach)
        {
            // A hair off the line, on the grid's side of it, so a rounding never puts the grid over what lies beyond.
            float hair = reach * 1e-3f;
            float best = low, move = reach;
            Nearest(lines, low, low, hair, ref best, ref move);
            Nearest(lines, low + size, low, -hair, ref best, ref move);
            return best;
        }

        // The line nearest to a side, when nearer than the move so far: the low edge moves by as much, and the hair.
        private static void Nearest(float[] lines, float side, float low, float hair, ref float best, ref float move)
        {
            int at = Array.BinarySearch(lines, side);
            if (at < 0) at = ~at;
            for (int i = Math.Max(0, at - 1); i <= Math.Min(lines.Length - 1, at); i++)
            {
                float by = lines[i] - side;
                if (MathF.Abs(by) >= move) continue;
                move = MathF.Abs(by);
                best = low + by + hair;
            }
        }

        // The cells a box reaches, first and last, clamped to the area.
        private (int X0, int Y0, int X1, int Y1) Cells(Rect box) => (
            Math.Clamp((int)MathF.Floor((box.XMin - area.X) / cell), 0, columns - 1),
            Math.Clamp((int)MathF.Floor((box.YMin - area.Y) / cell), 0, rows - 1),
            Math.Clamp((int)MathF.Floor((box.XMax - area.X) / cell), 0, columns - 1),
            Math.Clamp((int)MathF.Floor((box.YMax - area.Y) / cell), 0, rows - 1));
    }

    // A box takes as many slots as its size needs, at least one; a box of a slot's own size takes one.
    private static int Span(float size, float slot) => Math.Max(1, (int)MathF.Ceiling(size / slot - 1e-4f));
}
