/*
 * Checks the minimap's geometry and its show-or-hide rule by calling MinimapRules with plain
 * rectangles and flags, without running a scene. Two fixed rectangles, a piece of table and a map
 * of the same 2 : 1 shape, serve the conversion tests, and the map also sets the shape for the
 * area test. Placement is checked in canvas units for three window sizes against the canvas
 * rectangle and the height of the bar.
 */
using System.Numerics;
using Jigsaw.Platform;

namespace Jigsaw.Tests.Input;

/// <summary>Where the minimap stands, which boards get one, and how its points match the table's.</summary>
public class MinimapRulesTests
{
    /// <summary>
    /// The area is 20 by 10 and the map 40 by 20, so one table unit is two map units on both axes.
    /// </summary>
    private static readonly Rect Area = new(-10, -5, 20, 10);
    private static readonly Rect Map = new(100, 200, 40, 20);

    /// <summary>
    /// For (5, -2.5) the map point is 100 + (5 + 10) * 2 = 130 and 200 + (-2.5 + 5) * 2 = 205.
    /// Points outside the area are not clamped, which is what lets the last row convert back.
    /// </summary>
    [Theory]
    [InlineData(-10, -5, 100, 200, "the lower-left corner")]
    [InlineData(10, 5, 140, 220, "the upper-right corner")]
    [InlineData(0, 0, 120, 210, "the centre")]
    [InlineData(5, -2.5f, 130, 205, "a point inside")]
    [InlineData(-20, 10, 80, 230, "a point beyond the area")]
    public void A_table_point_and_its_map_point_match_both_ways(float wx, float wy, float mx, float my, string what)
    {
        var onMap = MinimapRules.ToMap(new Vector2(wx, wy), Area, Map);
        Assert.True(Vector2.Distance(new Vector2(mx, my), onMap) < 1e-4f, $"{what}: {onMap}");
        var back = MinimapRules.ToWorld(new Vector2(mx, my), Area, Map);
        Assert.True(Vector2.Distance(new Vector2(wx, wy), back) < 1e-4f, $"{what}: back at {back}");
    }

    [Fact]
    public void A_table_rectangle_is_drawn_cut_to_the_map()
    {
        // Uncut, the rectangle would be 60 by 60 from (120, 210). The map ends at x = 140 and y =
        // 220, which leaves 20 by 10.
        Assert.Equal(new Rect(120, 210, 20, 10), MinimapRules.ToMap(new Rect(0, 0, 30, 30), Area, Map));
    }

    /// <summary>
    /// The area is the union of both rectangles, grown on one axis to the map's shape. A 10 by 10
    /// table needs a width of 20 and gains 5 on each side, so x starts at -5. In the last row the
    /// union is already 20 by 10 and stays as it is.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 10, 10, 0, 0, 10, 10, -5, 0, 20, 10, "a square table widens to the 2 : 1 map about its centre")]
    [InlineData(0, 0, 40, 10, 0, 0, 40, 10, 0, -5, 40, 20, "a long table grows in height")]
    [InlineData(0, 0, 10, 10, 8, 2, 12, 4, 0, 0, 20, 10, "a loose piece past the table's right edge is kept in")]
    public void The_area_holds_the_table_and_the_pieces_in_the_maps_shape(
        float tx, float ty, float tw, float th, float cx, float cy, float cw, float ch, float ax, float ay, float aw, float ah, string what)
    {
        var area = MinimapRules.Area(new Rect(tx, ty, tw, th), new Rect(cx, cy, cw, ch), Map);
        Assert.True(Close(new Rect(ax, ay, aw, ah), area), $"{what}: {area}");
    }

    /// <summary>
    /// Every condition has to hold at once: from the row with 512 pieces on show, changing any one
    /// flag hides the map. The rows place the size limit somewhere above 72 and at or below 128.
    /// </summary>
    [Theory]
    [InlineData(true, 72, true, false, false, "72 pieces are few enough to see")]
    [InlineData(true, 128, true, false, true, "128 pieces get a map")]
    [InlineData(true, 512, true, false, true, "512 pieces get a map")]
    [InlineData(false, 512, true, false, false, "the setting hides it")]
    [InlineData(true, 512, true, true, false, "the menu or a card covers the board")]
    [InlineData(true, 512, false, false, false, "no puzzle in play, or a finished one")]
    public void The_map_shows_on_large_boards_in_play_with_the_setting_on(bool setting, int pieces, bool onShow, bool covered, bool shown, string what) =>
        Assert.True(MinimapRules.IsShown(setting, pieces, onShow, covered) == shown, what);

    [Theory]
    [InlineData(540, 960, 0.07f)]
    [InlineData(1280, 800, 0.05f)]
    [InlineData(1920, 1080, 0.05f)]
    public void The_map_stands_in_the_top_right_corner_above_the_bar_and_stays_small(int width, int height, float largestShare)
    {
        var canvas = Canvas.CanvasRect(width, height);
        var map = MinimapRules.MapRect(width, height);
        // The map must lie within the canvas, with less than 100 canvas units left free to its
        // right and above it.
        Assert.True(map.XMax <= canvas.XMax && map.YMax <= canvas.YMax && map.XMax > canvas.XMax - 100 && map.YMax > canvas.YMax - 100,
            $"{width}x{height}: {map} is not in the top-right corner of {canvas}");
        Assert.True(map.YMin > PuzzlePanels.BarHeight, $"{width}x{height}: {map} reaches the bar");
        float share = map.Width * map.Height / (canvas.Width * canvas.Height);
        Assert.True(share <= largestShare, $"{width}x{height}: the map covers {share:P1} of the window");
        // The map has the window's own proportions, so a narrow window gets a narrow map.
        Assert.Equal(map.Width / map.Height, (float)width / height, 3);
    }

    /// <summary>
    /// Compares with a tolerance, as growing the area involves float division.
    /// </summary>
    private static bool Close(Rect a, Rect b) =>
        MathF.Abs(a.X - b.X) < 1e-4f && MathF.Abs(a.Y - b.Y) < 1e-4f && MathF.Abs(a.Width - b.Width) < 1e-4f && MathF.Abs(a.Height - b.Height) < 1e-4f;
}
