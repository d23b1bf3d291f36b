using System.Numerics;
using Jigsaw.Platform;
using BandPiece = Jigsaw.Input.SelectionRules.BandPiece;

namespace Jigsaw.Tests.Input;

/// <summary>Which units a band selects, and the order a dropped selection runs the board's rules in.</summary>
public class SelectionRulesTests
{
    // Three units on a row of unit bodies: a single piece at x 0, a group of two at x 2 and 3,
    // and a piece at x 5 that may not be selected (placed, or dimmed by the filter).
    private static readonly BandPiece[] Row =
    [
        new(new Rect(0, 0, 1, 1), 0, true),
        new(new Rect(2, 0, 1, 1), 1, true),
        new(new Rect(3, 0, 1, 1), 1, true),
        new(new Rect(5, 0, 1, 1), 2, false),
    ];

    [Theory]
    [InlineData(-1f, -1f, 7f, 2f, new[] { 0, 1 }, "a band over the whole row takes every unit it may, the group once")]
    [InlineData(3.5f, 0.5f, 3.6f, 0.6f, new[] { 1 }, "a band over one piece of a group takes the group")]
    [InlineData(1f, -1f, 2f, 2f, new int[0], "a band touching two bodies only along their edges misses both")]
    [InlineData(2.1f, 0.2f, 0.5f, 0.8f, new[] { 0, 1 }, "corners given in any order span the same band")]
    [InlineData(4.5f, 0f, 6f, 1f, new int[0], "a unit that may not be selected stays out")]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, new[] { 0 }, "a band of no size inside a body takes its unit")]
    public void A_band_selects_every_unit_with_a_body_it_overlaps(float x0, float y0, float x1, float y1, int[] expected, string why)
    {
        var band = SelectionRules.Band(new Vector2(x0, y0), new Vector2(x1, y1));
        Assert.True(expected.SequenceEqual(SelectionRules.UnitsTouched(band, Row)), why);
    }

    [Fact]
    public void A_group_holding_a_piece_that_may_not_be_selected_is_never_selected()
    {
        BandPiece[] pieces = [new(new Rect(0, 0, 1, 1), 0, true), new(new Rect(1, 0, 1, 1), 0, false)];
        Assert.Empty(SelectionRules.UnitsTouched(new Rect(-1, -1, 5, 5), pieces));
    }

    [Theory]
    [InlineData(2, new[] { 2, 1, 3, 0 }, "the held unit first, then outwards from it")]
    [InlineData(0, new[] { 0, 1, 2, 3 }, "from the first unit the order is the row's")]
    [InlineData(9, new[] { 0, 1, 2, 3 }, "no held unit keeps the given order")]
    public void A_dropped_selection_resolves_the_held_unit_first_then_the_nearest(int held, int[] expected, string why)
    {
        var centres = new[] { new Vector2(0, 0), new Vector2(4, 0), new Vector2(5, 0), new Vector2(6.5f, 0) };
        Assert.True(expected.SequenceEqual(SelectionRules.DropOrder(held, centres)), why + ": " + string.Join(",", SelectionRules.DropOrder(held, centres)));
    }

    [Theory]
    [InlineData(0, new[] { 0f, 5f, 1f, 2f }, new[] { 0, 2, 3, 1 }, "from the first unit the nearest comes next, wherever it stands in the list")]
    [InlineData(2, new[] { 4f, 0f, 4f, 9f }, new[] { 2, 0, 1, 3 }, "the held unit goes before one lying on the same spot")]
    [InlineData(4, new[] { 0f, 3f, 1f, 2f }, new[] { 0, 1, 2, 3 }, "a held unit just past the last keeps the given order")]
    public void The_held_unit_always_runs_first_and_the_rest_by_distance_from_it(int held, float[] xs, int[] expected, string why)
    {
        var order = SelectionRules.DropOrder(held, xs.Select(x => new Vector2(x, 0)).ToArray());
        Assert.True(expected.SequenceEqual(order), why + ": " + string.Join(",", order));
    }

    [Fact]
    public void Units_dropped_on_one_spot_run_in_the_given_order()
    {
        // A pile dropped as it lay, every unit on the same spot: enough of them that the sort is not
        // a simple insertion, so only the tie rule keeps their order.
        var centres = Enumerable.Repeat(new Vector2(3, 3), 40).ToArray();
        Assert.Equal(Enumerable.Range(0, 40), SelectionRules.DropOrder(0, centres));
    }

    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(5.9f, 0f, true)]
    [InlineData(4f, 5f, false)]
    public void A_click_is_a_release_within_a_few_pixels_of_its_press(float dx, float dy, bool click) =>
        Assert.Equal(click, SelectionRules.IsClick(new Vector2(100, 100), new Vector2(100 + dx, 100 + dy)));
}
