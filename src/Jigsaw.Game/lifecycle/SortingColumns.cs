using System.Globalization;
using System.Numerics;
using Jigsaw.Platform;

namespace Jigsaw.Lifecycle;

/// <summary>
/// Where the border sort puts the loose pieces, in world units: border pieces in columns left of
/// the frame, everything else (groups included) in columns right of it. A column runs down the
/// table the player saw when the board opened and stands a gap clear of the frame or of the column
/// before it; a full column starts the next one further out, so no two boxes overlap. Where the
/// seen table has no room left the columns go on beyond it.
/// </summary>
public static class SortingColumns
{
    /// <summary>How far a tab reaches beyond a piece's body, as a share of the body; a box keeps it in.</summary>
    public const float TabRoom = 0.3f;

    /// <summary>The space between two boxes, and between a column and the frame, as a share of a cell.</summary>
    public const float GapInCells = 0.1f;

    /// <summary>One node to sort: whether it is a border piece, and the size of the box it needs.</summary>
    public readonly record struct Item(bool Border, Vector2 Size);

    /// <summary>
    /// The lowest corner (smallest x and y) of each item's box, in the order given. World y grows
    /// up the screen: columns fill from the top of the seen table down, in that order, and each
    /// column is then centred along the table's height, which is the seen table's but never less
    /// than the frame's. A column that would pass under <paramref name="clear"/> (the table under
    /// the minimap's corner) starts below it.
    /// </summary>
    public static Vector2[] Layout(IReadOnlyList<Item> items, Rect frame, Rect seen, float gap, Rect? clear = null)
    {
        var spots = new Vector2[items.Count];
        float top = MathF.Max(seen.YMax - gap, frame.YMax);
        float bottom = MathF.Min(seen.YMin + gap, frame.YMin);
        FillSide(items, border: true, spots, frame.XMin - gap, -1, top, bottom, gap, clear);
        FillSide(items, border: false, spots, frame.XMax + gap, 1, top, bottom, gap, clear);
        return spots;
    }

    // Lays one side's items into columns whose edge nearest the frame starts at innerEdge and
    // moves outward (direction −1 to the left, +1 to the right) one column at a time.
    private static void FillSide(IReadOnlyList<Item> items, bool border, Vector2[] spots, float innerEdge, int direction, float top, float bottom, float gap, Rect? clear)
    {
        int columnStart = -1;
        float cursor = top, columnTop = top, columnWidth = 0;
        for (int i = 0; i < items.Count; i++)
        {
            if (items[i].Border != border) continue;
            var size = items[i].Size;
            if (columnStart >= 0 && cursor - size.Y < bottom)
            {
                Centre(items, border, spots, columnStart, i, columnTop - (cursor + gap), columnTop - bottom);
                innerEdge += direction * (columnWidth + gap);
                columnStart = -1;
                columnWidth = 0;
            }
            if (columnStart < 0)
            {
                columnStart = i;
                columnTop = ColumnTop(innerEdge, direction, size.X, top, bottom, gap, clear);
                cursor = columnTop;
            }
            spots[i] = new Vector2(direction < 0 ? innerEdge - size.X : innerEdge, cursor - size.Y);
            cursor -= size.Y + gap;
            columnWidth = MathF.Max(columnWidth, size.X);
        }
        if (columnStart >= 0) Centre(items, border, spots, columnStart, items.Count, columnTop - (cursor + gap), columnTop - bottom);
    }

    // Where a column of boxes about `width` wide starts: the table's top, or a gap below the
    // cleared corner it would pass under, while that leaves room for a box as tall as it is wide.
    private static float ColumnTop(float innerEdge, int direction, float width, float top, float bottom, float gap, Rect? clear)
    {
        if (clear is not Rect c) return top;
        float left = direction < 0 ? innerEdge - width : innerEdge, right = left + width;
        if (right <= c.XMin || left >= c.XMax || c.YMin >= top) return top;
        float below = c.YMin - gap;
        return below - width > bottom ? below : top;
    }

    // A column shorter than the table sits in the middle of its height.
    private static void Centre(IReadOnlyList<Item> items, bool border, Vector2[] spots, int from, int to, float used, float height)
    {
        float shift = MathF.Max(0, (height - used) / 2);
        for (int i = from; i < to; i++)
            if (items[i].Border == border) spots[i].Y -= shift;
    }

    /// <summary>
    /// Whether a node's name marks a piece of the board's outer ring ("Piece_" + x + "x" + y with
    /// x or y at an edge). Read from the name alone, so a group node is never a border piece.
    /// </summary>
    public static bool IsBorderPiece(string name, int puzzleWidth, int puzzleHeight)
    {
        string lastRow = "x" + (puzzleHeight - 1).ToString(CultureInfo.InvariantCulture);
        string lastColumn = "_" + (puzzleWidth - 1).ToString(CultureInfo.InvariantCulture) + "x";
        return name.Contains("_0x", StringComparison.Ordinal) || name.Contains("x0", StringComparison.Ordinal)
            || name.Contains(lastRow, StringComparison.Ordinal) || name.Contains(lastColumn, StringComparison.Ordinal);
    }
}
