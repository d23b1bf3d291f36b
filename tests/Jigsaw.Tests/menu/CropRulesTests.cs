/*
 * Checks the arithmetic behind the crop frame without starting a game. CropRules turns a picture
 * size and an offset from 0 to 1 into a pixel rectangle, and the other cases cover what surrounds
 * it: the free axis, the size of the kept copy, dragging, the stored number and the frame's
 * anchors. Pixel rectangles count from the top and anchors from the bottom, so the two run in
 * opposite directions for a tall picture.
 */
using System.Numerics;
using Jigsaw.Platform;

namespace Jigsaw.Tests.Menu;

/// <summary>The cut of an own picture: the 1 : 2 rectangle at an offset along the free axis, its kept copy and its frame.</summary>
public class CropRulesTests
{
    /// <summary>
    /// The cut's start is the offset times the room left over, rounded down: a quarter of 500 - 200
    /// is 75, and half of 301 - 100 is 100.5, which becomes 100.
    /// </summary>
    [Theory]
    [InlineData("wide, left edge", 300, 200, 0f, 0, 0, 100, 200)]
    [InlineData("wide, centre", 300, 200, 0.5f, 100, 0, 100, 200)]
    [InlineData("wide, right edge", 300, 200, 1f, 200, 0, 100, 200)]
    [InlineData("wide, below 0 clamps to the left", 300, 200, -0.4f, 0, 0, 100, 200)]
    [InlineData("wide, beyond 1 clamps to the right", 300, 200, 3f, 200, 0, 100, 200)]
    [InlineData("wide, not a number is the centre", 300, 200, float.NaN, 100, 0, 100, 200)]
    [InlineData("wide, odd spare pixel left on the right", 301, 200, 0.5f, 100, 0, 100, 200)]
    [InlineData("tall, top edge", 100, 500, 0f, 0, 0, 100, 200)]
    [InlineData("tall, a quarter down", 100, 500, 0.25f, 0, 75, 100, 200)]
    [InlineData("tall, bottom edge", 100, 500, 1f, 0, 300, 100, 200)]
    [InlineData("board's shape, any offset", 100, 200, 0.9f, 0, 0, 100, 200)]
    [InlineData("one pixel", 1, 1, 0.5f, 0, 0, 1, 1)]
    public void The_cut_is_the_largest_one_by_two_rectangle_at_the_offset_along_the_free_axis(string name, int w, int h, float offset, int x, int y, int cw, int ch)
    {
        var cut = CropRules.Cut(w, h, offset);
        Assert.True(new PixelRect(x, y, cw, ch) == cut, $"{name}: {cut}");
        Assert.True(ImageReduce.Fits(cut, w, h), name + ": the cut leaves the picture");
    }

    /// <summary>
    /// A few spare pixels do not always make an axis free: three beside a cut 100 wide do, but
    /// three below a cut 200 high do not.
    /// </summary>
    [Theory]
    [InlineData(300, 200, FreeAxis.Horizontal)]
    [InlineData(100, 500, FreeAxis.Vertical)]
    [InlineData(100, 200, FreeAxis.None)]
    [InlineData(101, 200, FreeAxis.None)]
    [InlineData(100, 203, FreeAxis.None)]
    [InlineData(103, 200, FreeAxis.Horizontal)]
    public void Only_a_picture_with_room_beside_its_cut_has_a_free_axis(int w, int h, FreeAxis axis) =>
        Assert.Equal(axis, CropRules.Axis(w, h));

    /// <summary>
    /// The copy is scaled until its cut fits 1024 by 2048, then held to 4096 on the long side. For
    /// 1200 by 12000 the first rule alone would give 1024 by 10240; the cap brings that to 4096
    /// high and 409.6 wide, rounded to 410.
    /// </summary>
    [Theory]
    [InlineData("a large landscape: its cut keeps the board's height", 6000, 4000, 3072, 2048)]
    [InlineData("a large portrait: its cut keeps the board's width", 3000, 9000, 1024, 3072)]
    [InlineData("a small picture is kept as it is, never grown", 600, 400, 600, 400)]
    [InlineData("a wide panorama is capped at the long side", 16000, 2000, 4096, 512)]
    [InlineData("a tall strip is capped at the long side", 1200, 12000, 410, 4096)]
    public void The_kept_copy_is_as_large_as_the_cut_needs_within_the_cap(string name, int w, int h, int sw, int sh)
    {
        Assert.True((sw, sh) == CropRules.SourceSize(w, h, 1024, 2048), name + ": " + CropRules.SourceSize(w, h, 1024, 2048));
        var (vw, vh) = CropRules.ViewSize(sw, sh);
        Assert.True(Math.Max(vw, vh) <= CropRules.ViewSide, name + ": the shown copy is too large");
    }

    /// <summary>
    /// The change is travel over slack: 150 / 300 adds a half to 0.5, and -100 / 300 takes a third
    /// from it, leaving 1/6.
    /// </summary>
    [Theory]
    [InlineData("a drag right by half the slack", 0.5f, 150, 1f)]
    [InlineData("a drag left by a third of the slack", 0.5f, -100, 1 / 6f)]
    [InlineData("past the right edge", 0.9f, 500, 1f)]
    [InlineData("past the left edge", 0.1f, -500, 0f)]
    [InlineData("no travel", 0.3f, 0, 0.3f)]
    public void A_drag_moves_the_offset_by_its_share_of_the_slack_and_stops_at_the_edges(string name, float start, float travel, float expected) =>
        // A view 400 long with a cut of a quarter of it leaves 300 of slack.
        Assert.True(Math.Abs(expected - CropRules.Dragged(start, travel, 400, 0.25f)) < 1e-5f, name);

    /// <summary>
    /// A cut that fills the view leaves a slack of 0, so there is nothing to divide the travel by
    /// and the offset has to come back unchanged.
    /// </summary>
    [Fact]
    public void A_view_with_no_slack_does_not_move() => Assert.Equal(0.4f, CropRules.Dragged(0.4f, 90, 400, 1));

    /// <summary>
    /// A stored number out of range is not clamped to the nearest edge, unlike an offset passed to
    /// Cut: 1001 gives 0.5, not 1.
    /// </summary>
    [Theory]
    [InlineData(0, 0f)]
    [InlineData(1000, 1f)]
    [InlineData(250, 0.25f)]
    [InlineData(-1, 0.5f)]
    [InlineData(1001, 0.5f)]
    public void A_stored_offset_outside_its_range_reads_as_the_centre(int stored, float offset) =>
        Assert.Equal(offset, CropRules.FromStored(stored));

    [Fact]
    public void The_frame_covers_the_cut_in_shares_counted_from_the_lower_left()
    {
        // A tall picture cut a quarter down: the frame spans the full width, from 0.45 to 0.85 of the height from the bottom.
        var (min, max) = CropRules.FrameAnchors(100, 500, 0.25f);
        // The cut covers rows 75 to 275 from the top of 500. Counted from the bottom that is 1 -
        // 275/500 = 0.45 and 1 - 75/500 = 0.85.
        Near(new Vector2(0, 0.45f), min);
        Near(new Vector2(1, 0.85f), max);
        // The smaller of the two scales wins: 900 / 300 = 3 gives 900 by 600, and 1150 / 500 = 2.3
        // gives 230 by 1150.
        Near(new Vector2(900, 600), CropRules.FitInside(new Vector2(900, 1150), 300, 200));
        Near(new Vector2(230, 1150), CropRules.FitInside(new Vector2(900, 1150), 100, 500));
    }

    private static void Near(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"{actual} is not {expected}");
}
