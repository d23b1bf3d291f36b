using System.Numerics;
using Jigsaw.Platform;

namespace Jigsaw.Tests.Lifecycle;

/// <summary>A named pile: a tidy, near-square grid with no box over another, centred on the chosen point where that is clear, else as near as it is.</summary>
public class PileLayoutTests
{
    private const float Slot = 1;
    private static readonly Rect Frame = new(-3, -5, 6, 10);
    private static readonly Rect Seen = new(-20, -10, 40, 20);

    private static Rect[] Boxes(Vector2[] spots, IReadOnlyList<Vector2> sizes) =>
        spots.Select((s, i) => new Rect(s.X, s.Y, sizes[i].X, sizes[i].Y)).ToArray();

    private static void AssertApart(Rect[] boxes)
    {
        for (int a = 0; a < boxes.Length; a++)
            for (int b = a + 1; b < boxes.Length; b++)
                Assert.False(boxes[a].Overlaps(boxes[b]), $"box {a} {boxes[a]} lies over box {b} {boxes[b]}");
    }

    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(5, 3, 2)]
    [InlineData(9, 3, 3)]
    [InlineData(10, 4, 3)]
    public void Single_pieces_lie_in_a_near_square_grid_of_rows(int count, int columns, int rows)
    {
        var sizes = Enumerable.Repeat(new Vector2(Slot), count).ToList();
        var corners = PileLayout.Grid(sizes, Slot, out var extent);
        var boxes = Boxes(corners, sizes);
        AssertApart(boxes);
        Assert.Equal(columns, boxes.Select(b => MathF.Round(b.X, 3)).Distinct().Count());
        Assert.Equal(rows, boxes.Select(b => MathF.Round(b.Y, 3)).Distinct().Count());
        // The first box stands top left and the grid's extent holds every box.
        Assert.Equal(boxes.Max(b => b.Y), boxes[0].Y);
        Assert.Equal(boxes.Min(b => b.X), boxes[0].X);
        Assert.All(boxes, b => Assert.True(b.XMin >= 0 && b.YMin >= 0 && b.XMax <= extent.X + 1e-4f && b.YMax <= extent.Y + 1e-4f, $"{b} is outside the extent {extent}"));
    }

    [Fact]
    public void A_group_takes_a_block_of_slots_and_no_box_lies_over_another()
    {
        var sizes = new List<Vector2> { new(2.4f, 1.3f), new(Slot), new(Slot), new(Slot), new(1, 2.5f), new(Slot) };
        AssertApart(Boxes(PileLayout.Grid(sizes, Slot, out _), sizes));
    }

    [Fact]
    public void A_pile_on_clear_table_is_centred_on_the_point()
    {
        var sizes = Enumerable.Repeat(new Vector2(Slot), 4).ToList();
        var at = new Vector2(12, 3);
        var boxes = Boxes(PileLayout.Lay(at, sizes, Frame, [], Seen, Slot), sizes);
        var low = new Vector2(boxes.Min(b => b.XMin), boxes.Min(b => b.YMin));
        var high = new Vector2(boxes.Max(b => b.XMax), boxes.Max(b => b.YMax));
        Assert.True(Vector2.Distance(at, (low + high) / 2) < 1e-3f, $"the pile's centre {(low + high) / 2} is not the point {at}");
    }

    [Theory]
    [InlineData(0f, 0f, "on the frame")]
    [InlineData(3.2f, 0f, "beside the frame, half over it")]
    [InlineData(8f, 0f, "over the kept pieces")]
    public void A_pile_keeps_clear_of_the_frame_and_of_the_pieces_left_where_they_lie(float x, float y, string where)
    {
        var sizes = Enumerable.Repeat(new Vector2(Slot), 6).ToList();
        var kept = new List<Rect> { new(7, -1, 1, 1), new(8.5f, 0.5f, 1, 1), new(7.5f, 1.2f, 1, 1) };
        var at = new Vector2(x, y);
        var boxes = Boxes(PileLayout.Lay(at, sizes, Frame, kept, Seen, Slot), sizes);
        AssertApart(boxes);
        foreach (var box in boxes)
        {
            Assert.False(box.Overlaps(Frame), $"{where}: {box} lies over the frame");
            Assert.All(kept, k => Assert.False(box.Overlaps(k), $"{where}: {box} lies over the kept {k}"));
        }
        // As near the point as the table allows: a few slots off at most.
        var centre = new Vector2(boxes.Average(b => b.Center.X), boxes.Average(b => b.Center.Y));
        Assert.True(Vector2.Distance(centre, at) < 8, $"{where}: the pile went to {centre}, far from {at}");
    }

    [Theory]
    [InlineData(3.05f, false, "an empty hole a twentieth of a slot wider than the pile")]
    [InlineData(3.2f, false, "an empty hole a fifth of a slot wider than the pile")]
    [InlineData(4.2f, true, "a hole with a small piece in it wherever the pile lies, the least crowded place on a full table")]
    public void A_pile_finds_the_one_hole_in_a_crowded_table(float side, bool stone, string where)
    {
        var sizes = Enumerable.Repeat(new Vector2(Slot), 9).ToList();
        // The seen table right of the frame is full but for one hole.
        var hole = new Rect(8.13f, 1.37f, side, side);
        var table = new Rect(3.5f, -10, 16.5f, 20);
        var kept = new List<Rect>
        {
            Rect.FromMinMax(table.Min, new Vector2(hole.XMin, table.YMax)),
            Rect.FromMinMax(new Vector2(hole.XMax, table.YMin), table.Max),
            Rect.FromMinMax(new Vector2(hole.XMin, table.YMin), new Vector2(hole.XMax, hole.YMin)),
            Rect.FromMinMax(new Vector2(hole.XMin, hole.YMax), new Vector2(hole.XMax, table.YMax)),
        };
        if (stone) kept.Add(new Rect(hole.X + 1.2f, hole.Y + 1.2f, 0.4f, 0.4f));
        var boxes = Boxes(PileLayout.Lay(new Vector2(14, -3), sizes, Frame, kept, table, Slot), sizes);
        var room = new Rect(hole.X - 1e-3f, hole.Y - 1e-3f, hole.Width + 2e-3f, hole.Height + 2e-3f);
        Assert.All(boxes, b => Assert.True(room.Contains(b.Min) && room.Contains(b.Max), $"{where}: {b} is not in the hole {hole}"));
    }

    // A big board's slot is a small share of a world unit and a small board's more than one: the
    // crowded table with its one hole, the frame and the pieces all scaled by the slot, must lay
    // the same grid in the same hole.
    [Theory]
    [InlineData(0.37f)]
    [InlineData(2.5f)]
    public void At_any_slot_size_a_pile_lies_in_the_one_hole_as_a_grid_of_slots(float slot)
    {
        var sizes = Enumerable.Repeat(new Vector2(slot * 0.9f), 9).ToList();
        var hole = new Rect(8.13f * slot, 1.37f * slot, 3.2f * slot, 3.2f * slot);
        var table = new Rect(3.5f * slot, -10 * slot, 16.5f * slot, 20 * slot);
        var kept = new List<Rect>
        {
            Rect.FromMinMax(table.Min, new Vector2(hole.XMin, table.YMax)),
            Rect.FromMinMax(new Vector2(hole.XMax, table.YMin), table.Max),
            Rect.FromMinMax(new Vector2(hole.XMin, table.YMin), new Vector2(hole.XMax, hole.YMin)),
            Rect.FromMinMax(new Vector2(hole.XMin, hole.YMax), new Vector2(hole.XMax, table.YMax)),
        };
        var frame = new Rect(Frame.X * slot, Frame.Y * slot, Frame.Width * slot, Frame.Height * slot);
        var boxes = Boxes(PileLayout.Lay(new Vector2(14, -3) * slot, sizes, frame, kept, table, slot), sizes);
        var room = new Rect(hole.X - 1e-3f * slot, hole.Y - 1e-3f * slot, hole.Width + 2e-3f * slot, hole.Height + 2e-3f * slot);
        Assert.All(boxes, b => Assert.True(room.Contains(b.Min) && room.Contains(b.Max), $"{b} is not in the hole {hole}"));
        // Three rows of three, a slot apart, each box centred in its slot.
        var xs = boxes.Select(b => b.X).Distinct().Order().ToArray();
        var ys = boxes.Select(b => b.Y).Distinct().Order().ToArray();
        Assert.Equal(3, xs.Length);
        Assert.Equal(3, ys.Length);
        Assert.All(xs.Zip(xs.Skip(1)), p => Assert.Equal(slot, p.Second - p.First, 3));
        Assert.All(ys.Zip(ys.Skip(1)), p => Assert.Equal(slot, p.Second - p.First, 3));
    }

    [Theory]
    [InlineData(19f, 0f, false, "at the seen table's edge")]
    [InlineData(12f, 0f, true, "on a full table")]
    [InlineData(0f, 0f, true, "on the frame of a full table")]
    public void A_pile_stays_on_the_seen_table_and_where_that_is_full_keeps_off_the_frame_near_the_point(float x, float y, bool full, string where)
    {
        var sizes = Enumerable.Repeat(new Vector2(Slot), 4).ToList();
        var at = new Vector2(x, y);
        // Rows of kept pieces over the whole seen table leave no room clear of them.
        var kept = full ? Enumerable.Range(-10, 20).Select(r => new Rect(-20, r, 40, 1)).ToList() : [];
        var boxes = Boxes(PileLayout.Lay(at, sizes, Frame, kept, Seen, Slot), sizes);
        var low = new Vector2(boxes.Min(b => b.XMin), boxes.Min(b => b.YMin));
        var high = new Vector2(boxes.Max(b => b.XMax), boxes.Max(b => b.YMax));
        Assert.True(Seen.Contains(low) && Seen.Contains(high), $"{where}: the pile {low}..{high} runs off the seen table");
        Assert.All(boxes, b => Assert.False(b.Overlaps(Frame), $"{where}: {b} lies over the frame"));
        // Off the frame, the spot over fewest pieces lies by the point; from the frame's middle, just past its side.
        float reach = Frame.Contains(at) ? Frame.Width / 2 + 2 * Slot : Slot;
        Assert.True(Vector2.Distance(at, (low + high) / 2) <= reach, $"{where}: the pile went to {(low + high) / 2}, more than {reach} from {at}");
    }

    [Fact]
    public void On_a_full_table_with_room_only_in_a_strip_beside_the_frame_the_pile_takes_the_strip_in_one_column()
    {
        // The tall window's table: the frame all but fills it, leaving a slot and a little each side.
        var seen = new Rect(-4.2f, -6, 8.4f, 12);
        var sizes = Enumerable.Repeat(new Vector2(Slot), 10).ToList();
        var kept = Enumerable.Range(-6, 12).Select(r => new Rect(-4.2f, r, 8.4f, 1)).ToList();
        var boxes = Boxes(PileLayout.Lay(Vector2.Zero, sizes, Frame, kept, seen, Slot), sizes);
        Assert.All(boxes, b => Assert.False(b.Overlaps(Frame), $"{b} lies over the frame"));
        Assert.All(boxes, b => Assert.True(seen.Contains(b.Min) && seen.Contains(b.Max), $"{b} is off the seen table"));
        Assert.Single(boxes.Select(b => MathF.Round(b.X, 3)).Distinct());
    }

    [Fact]
    public void Where_the_only_room_is_a_low_strip_under_the_frame_the_pile_lies_there_in_one_row()
    {
        // Pieces fill the table either side of the frame and above it; under it a strip one slot
        // and a half high is clear, too low for two rows and too narrow for every near-square shape.
        const float slot = 0.8f;
        var seen = new Rect(-20, -6.3f, 40, 12.3f);
        var kept = new List<Rect>
        {
            Rect.FromMinMax(new Vector2(-20, -6.3f), new Vector2(-3.2f, 6)),
            Rect.FromMinMax(new Vector2(3.2f, -6.3f), new Vector2(20, 6)),
            Rect.FromMinMax(new Vector2(-3.2f, 5), new Vector2(3.2f, 6)),
        };
        var sizes = Enumerable.Repeat(new Vector2(slot), 7).ToList();
        var boxes = Boxes(PileLayout.Lay(Vector2.Zero, sizes, Frame, kept, seen, slot), sizes);
        Assert.All(boxes, b => Assert.False(b.Overlaps(Frame) || kept.Any(k => k.Overlaps(b)), $"{b} lies over the frame or a kept piece"));
        Assert.All(boxes, b => Assert.True(seen.Contains(b.Min) && seen.Contains(b.Max), $"{b} is off the seen table"));
        Assert.Single(boxes.Select(b => MathF.Round(b.Y, 3)).Distinct());
    }
}
