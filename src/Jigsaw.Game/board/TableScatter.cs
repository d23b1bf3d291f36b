using System.Numerics;
using Jigsaw.Platform;

namespace Jigsaw.Board;

/// <summary>
/// Where a scatter lays the loose pieces in a window wider than the tall phone shape, in world
/// units: in the slots of four grids that cover the table the player sees around the frame
/// (left and right of it over the table's whole height, above and below it between), each box in
/// slots of its own, so no box lies over the frame or over another. A slot is one piece's box,
/// tabs included; a larger box (a group) takes a block of slots. The slots share out the room a
/// grid leaves over, and a box takes a seeded random spot inside its slots. Where the seen table
/// has no room left the grids grow beyond it, a slot's width on every side at a time.
/// </summary>
public static class TableScatter
{
    /// <summary>The tall window the board was first laid out for; a window of this shape or taller scatters as it always did.</summary>
    public const int TallWidth = 540, TallHeight = 960;

    /// <summary>The room left between the frame and the nearest slot, as a share of a slot.</summary>
    public const float FrameGapInSlots = 0.1f;

    // Growing the table a slot at a time reaches room for any box long before this.
    private const int MostGrowths = 256;

    /// <summary>Whether a window of this size is wider than the tall shape, where the table around the frame is worth using.</summary>
    public static bool IsWide(int width, int height) => (long)width * TallHeight > (long)height * TallWidth;

    /// <summary>The widest board the tall window scatters over its small area as it always did.</summary>
    public const int WidestTallScatter = 16;

    /// <summary>
    /// Whether a board <paramref name="columns"/> wide is scattered over the table around the frame
    /// in a window of this size: in every wide window, and in the tall one for the boards wider than
    /// Ultra, whose thousand pieces and more the small area cannot hold apart or off the frame.
    /// </summary>
    public static bool LaysOnTable(int width, int height, int columns) => IsWide(width, height) || columns > WidestTallScatter;

    /// <summary>
    /// How many one-slot boxes of side <paramref name="slot"/> the table holds around the frame,
    /// less the slots a box of <paramref name="kept"/> overlaps.
    /// </summary>
    public static int Capacity(Rect frame, Rect table, float slot, IReadOnlyList<Rect>? kept = null)
    {
        int count = 0;
        foreach (var grid in Grids(frame, table, slot))
        {
            if (kept == null || kept.Count == 0)
            {
                count += grid.Columns * grid.Rows;
                continue;
            }
            foreach (bool taken in Taken(grid, kept))
                if (!taken) count++;
        }
        return count;
    }

    /// <summary>
    /// The lowest corner of each box of <paramref name="sizes"/>, in the order given, drawn from
    /// <paramref name="random"/> in a fixed order: larger boxes are placed first, each in a block
    /// of free slots drawn among all that fit it, then a spot inside the block. No slot that a
    /// box of <paramref name="clear"/> overlaps is used: something drawn over the table lies there.
    /// </summary>
    public static Vector2[] Layout(Rect frame, Rect table, IReadOnlyList<Vector2> sizes, float slot, RandomSource random, IReadOnlyList<Rect>? clear = null)
    {
        var order = LargestFirst(sizes);
        var spots = new Vector2[sizes.Count];
        for (int growth = 0; growth < MostGrowths; growth++)
        {
            if (TryLayout(frame, table, sizes, order, clear ?? [], slot, random, spots)) return spots;
            table = new Rect(table.X - slot, table.Y - slot, table.Width + 2 * slot, table.Height + 2 * slot);
        }
        return spots;
    }

    /// <summary>
    /// As <see cref="Layout"/>, on the table as it is, among the boxes of <paramref name="kept"/>
    /// that stay where they lie: a slot any of them overlaps is taken. Null when the table has no
    /// room for every box.
    /// </summary>
    public static Vector2[]? LayoutAmong(Rect frame, Rect table, IReadOnlyList<Vector2> sizes, IReadOnlyList<Rect> kept, float slot, RandomSource random)
    {
        var spots = new Vector2[sizes.Count];
        return TryLayout(frame, table, sizes, LargestFirst(sizes), kept, slot, random, spots) ? spots : null;
    }

    // Stable: among boxes of one size the given order stands.
    private static int[] LargestFirst(IReadOnlyList<Vector2> sizes)
    {
        var order = new int[sizes.Count];
        for (int i = 0; i < order.Length; i++) order[i] = i;
        Array.Sort(order, (a, b) =>
        {
            int bySize = (sizes[b].X * sizes[b].Y).CompareTo(sizes[a].X * sizes[a].Y);
            return bySize != 0 ? bySize : a.CompareTo(b);
        });
        return order;
    }

    // One grid of slots: its lower-left corner, its slot size and its counts.
    private readonly record struct Grid(Vector2 Origin, Vector2 Cell, int Columns, int Rows);

    private static bool TryLayout(Rect frame, Rect table, IReadOnlyList<Vector2> sizes, int[] order, IReadOnlyList<Rect> kept, float slot, RandomSource random, Vector2[] spots)
    {
        var grids = Grids(frame, table, slot);
        var taken = new bool[grids.Length][];
        for (int g = 0; g < grids.Length; g++) taken[g] = Taken(grids[g], kept);
        var fits = new List<(int Grid, int Column, int Row)>();
        foreach (int i in order)
        {
            var size = sizes[i];
            fits.Clear();
            for (int g = 0; g < grids.Length; g++)
            {
                var grid = grids[g];
                int sx = Span(size.X, grid.Cell.X), sy = Span(size.Y, grid.Cell.Y);
                for (int row = 0; row + sy <= grid.Rows; row++)
                    for (int column = 0; column + sx <= grid.Columns; column++)
                        if (IsFree(taken[g], grid.Columns, column, row, sx, sy)) fits.Add((g, column, row));
            }
            if (fits.Count == 0) return false;
            var (at, c, r) = fits[random.Range(0, fits.Count)];
            var chosen = grids[at];
            int spanX = Span(size.X, chosen.Cell.X), spanY = Span(size.Y, chosen.Cell.Y);
            for (int y = r; y < r + spanY; y++)
                for (int x = c; x < c + spanX; x++) taken[at][y * chosen.Columns + x] = true;
            var block = chosen.Origin + new Vector2(c * chosen.Cell.X, r * chosen.Cell.Y);
            float roomX = MathF.Max(0, spanX * chosen.Cell.X - size.X), roomY = MathF.Max(0, spanY * chosen.Cell.Y - size.Y);
            spots[i] = block + new Vector2(random.Range(0f, roomX), random.Range(0f, roomY));
        }
        return true;
    }

    // The slots of a grid that a kept box overlaps; touching along an edge leaves a slot free.
    private static bool[] Taken(Grid grid, IReadOnlyList<Rect> kept)
    {
        var taken = new bool[grid.Columns * grid.Rows];
        for (int k = 0; k < kept.Count; k++)
        {
            // Only the slots under the box's corners and between them can overlap it.
            var low = (kept[k].Min - grid.Origin) / grid.Cell;
            var high = (kept[k].Max - grid.Origin) / grid.Cell;
            int firstColumn = (int)Math.Clamp(MathF.Floor(low.X), 0, grid.Columns), lastColumn = (int)Math.Clamp(MathF.Ceiling(high.X), 0, grid.Columns) - 1;
            int firstRow = (int)Math.Clamp(MathF.Floor(low.Y), 0, grid.Rows), lastRow = (int)Math.Clamp(MathF.Ceiling(high.Y), 0, grid.Rows) - 1;
            for (int row = firstRow; row <= lastRow; row++)
                for (int column = firstColumn; column <= lastColumn; column++)
                {
                    var slot = new Rect(grid.Origin.X + column * grid.Cell.X, grid.Origin.Y + row * grid.Cell.Y, grid.Cell.X, grid.Cell.Y);
                    if (slot.Overlaps(kept[k])) taken[row * grid.Columns + column] = true;
                }
        }
        return taken;
    }

    // A box takes as many slots as its size needs, at least one; a box of a slot's own size takes one.
    private static int Span(float size, float cell) => Math.Max(1, (int)MathF.Ceiling(size / cell - 1e-4f));

    private static bool IsFree(bool[] taken, int columns, int column, int row, int spanX, int spanY)
    {
        for (int y = row; y < row + spanY; y++)
            for (int x = column; x < column + spanX; x++)
                if (taken[y * columns + x]) return false;
        return true;
    }

    // Left and right of the frame over the table's whole height, then above and below it between
    // them; a band too small for one slot has no grid.
    private static Grid[] Grids(Rect frame, Rect table, float slot)
    {
        float gap = slot * FrameGapInSlots;
        float left = frame.XMin - gap, right = frame.XMax + gap, below = frame.YMin - gap, above = frame.YMax + gap;
        var bands = new[]
        {
            Rect.FromMinMax(table.Min, new Vector2(left, table.YMax)),
            Rect.FromMinMax(new Vector2(right, table.YMin), table.Max),
            Rect.FromMinMax(new Vector2(MathF.Max(left, table.XMin), above), new Vector2(MathF.Min(right, table.XMax), table.YMax)),
            Rect.FromMinMax(new Vector2(MathF.Max(left, table.XMin), table.YMin), new Vector2(MathF.Min(right, table.XMax), below)),
        };
        var grids = new List<Grid>(bands.Length);
        foreach (var band in bands)
        {
            if (slot <= 0 || band.Width < slot || band.Height < slot) continue;
            int columns = (int)(band.Width / slot), rows = (int)(band.Height / slot);
            grids.Add(new Grid(band.Min, new Vector2(band.Width / columns, band.Height / rows), columns, rows));
        }
        return grids.ToArray();
    }
}
