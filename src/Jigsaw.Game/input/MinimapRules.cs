using System.Numerics;
using Jigsaw.Platform;

namespace Jigsaw.Input;

/// <summary>
/// Where the minimap stands and how its points match the table's. The map is a small picture of
/// the table in the window's top-right corner, clear of the in-game bar along the bottom; it
/// shows the table the puzzle opened on together with the frame and every loose piece, fitted
/// into the map with the same scale on both axes and centred.
/// </summary>
public static class MinimapRules
{
    /// <summary>The smallest board that gets a map: on fewer pieces the whole table is easy to see.</summary>
    public const int SmallestBoard = 128;

    /// <summary>Gap between the map and the window's edges, in canvas units.</summary>
    public const float Margin = 24;

    // Map widths in canvas units: the tall window keeps it small, since the board fills its width.
    private const float TallWidth = 200, WideWidth = 600;

    /// <summary>Whether the map shows: the setting on, a board of at least <see cref="SmallestBoard"/> pieces in play, and nothing covering it.</summary>
    public static bool IsShown(bool setting, int pieceCount, bool puzzleOnShow, bool boardCovered) =>
        setting && pieceCount >= SmallestBoard && puzzleOnShow && !boardCovered;

    /// <summary>
    /// The map's rectangle in canvas units (y up) for a window of <paramref name="width"/> ×
    /// <paramref name="height"/>: the window's shape, in its top-right corner.
    /// </summary>
    public static Rect MapRect(int width, int height)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        var canvas = Canvas.CanvasRect(width, height);
        float w = TableScatter.IsWide(width, height) ? WideWidth : TallWidth;
        float h = w * height / width;
        return new Rect(canvas.XMax - Margin - w, canvas.YMax - Margin - h, w, h);
    }

    /// <summary>
    /// The table the map shows: the smallest box holding <paramref name="table"/> and
    /// <paramref name="content"/>, widened on one axis to the map's shape and centred on them.
    /// </summary>
    public static Rect Area(Rect table, Rect content, Rect map)
    {
        var box = Rect.FromMinMax(Vector2.Min(table.Min, content.Min), Vector2.Max(table.Max, content.Max));
        float w = MathF.Max(box.Width, 1e-3f), h = MathF.Max(box.Height, 1e-3f);
        float aspect = map.Height > 0 ? map.Width / map.Height : 1;
        if (w / h < aspect) w = h * aspect;
        else h = w / aspect;
        var centre = box.Center;
        return new Rect(centre.X - w / 2, centre.Y - h / 2, w, h);
    }

    /// <summary>The map point of table point <paramref name="world"/>.</summary>
    public static Vector2 ToMap(Vector2 world, Rect area, Rect map) =>
        map.Min + (world - area.Min) / Size(area) * new Vector2(map.Width, map.Height);

    /// <summary>The table point under map point <paramref name="point"/>; the inverse of <see cref="ToMap"/>.</summary>
    public static Vector2 ToWorld(Vector2 point, Rect area, Rect map) =>
        area.Min + (point - map.Min) / Size(map) * new Vector2(area.Width, area.Height);

    /// <summary>A table rectangle as the map draws it, cut to the map.</summary>
    public static Rect ToMap(Rect world, Rect area, Rect map)
    {
        var a = Vector2.Clamp(ToMap(world.Min, area, map), map.Min, map.Max);
        var b = Vector2.Clamp(ToMap(world.Max, area, map), map.Min, map.Max);
        return Rect.FromMinMax(a, b);
    }

    private static Vector2 Size(Rect r) => new(MathF.Max(r.Width, 1e-6f), MathF.Max(r.Height, 1e-6f));
}
