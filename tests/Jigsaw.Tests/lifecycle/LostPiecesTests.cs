using System.Numerics;
using Jigsaw.Platform;

namespace Jigsaw.Tests.Lifecycle;

/// <summary>The gathering of lost pieces as a pure rule: onto the seen table, clear of the frame, the kept boxes and each other.</summary>
public class LostPiecesTests
{
    private static readonly Rect Frame = new(0, 0, 4, 8);

    [Theory]
    [InlineData(0, 5f)]
    [InlineData(60, 5f)]
    [InlineData(12, 2.5f)]
    public void Lost_boxes_land_on_the_seen_table_clear_of_the_frame_the_kept_boxes_and_each_other(int keptCount, float size)
    {
        var centre = Frame.Center;
        const int width = 1280, height = 800;
        const float covered = 54;
        var seen = TableViewRules.SeenTable(centre, size, width, height, covered);
        // Kept boxes in a row along the bottom of the seen table, where the slots would otherwise be free.
        var kept = Enumerable.Range(0, keptCount).Select(i => new Rect(seen.XMin + (i % 30) * 0.5f, seen.YMin + i / 30 * 0.9f, 0.45f, 0.8f)).ToList();
        var lost = Enumerable.Repeat(new Vector2(0.9f, 0.9f), 20).Append(new Vector2(2.1f, 1.2f)).ToList();

        var gathering = LostPieces.Gather(Frame, centre, size, width, height, covered, lost, kept, 1f, new RandomSource(8));

        Assert.True(gathering.Size >= size, $"the view came in from {size} to {gathering.Size}");
        var wider = TableViewRules.SeenTable(centre, gathering.Size, width, height, covered);
        var boxes = lost.Select((s, i) => new Rect(gathering.Spots[i].X, gathering.Spots[i].Y, s.X, s.Y)).ToList();
        for (int a = 0; a < boxes.Count; a++)
        {
            Assert.False(LostPieces.IsLost(boxes[a], wider), $"box {a} {boxes[a]} lies off the seen table {wider}");
            Assert.False(boxes[a].Overlaps(Frame), $"box {a} {boxes[a]} lies over the frame");
            Assert.DoesNotContain(kept, k => k.Overlaps(boxes[a]));
            for (int b = a + 1; b < boxes.Count; b++) Assert.False(boxes[a].Overlaps(boxes[b]), $"boxes {a} and {b} overlap");
        }
        // A view too close to hold them all widens; one with room stays as it was.
        if (size < 3) Assert.True(gathering.Size > size, "a table with no room did not widen the view");
        else Assert.Equal(size, gathering.Size);
    }

    [Theory]
    [InlineData(5f)]
    [InlineData(2.5f)]
    public void Lost_boxes_keep_clear_of_the_minimaps_corner_and_a_box_under_it_counts_as_lost(float size)
    {
        var centre = Frame.Center;
        const int width = 1280, height = 800;
        const float covered = 54;
        // The minimap's corner along the top right, in pixels from the lower-left corner.
        var map = new Rect(width - 260, height - 150, 250, 140);
        var lost = Enumerable.Repeat(new Vector2(0.9f, 0.9f), 60).ToList();

        var gathering = LostPieces.Gather(Frame, centre, size, width, height, covered, lost, [], 1f, new RandomSource(8), mapPixels: map);

        var under = TableViewRules.TableUnder(map, centre, gathering.Size, width, height);
        for (int i = 0; i < lost.Count; i++)
        {
            var box = new Rect(gathering.Spots[i].X, gathering.Spots[i].Y, lost[i].X, lost[i].Y);
            Assert.False(box.Overlaps(under), $"box {i} {box} lies under the minimap {under}");
        }
        var seen = TableViewRules.SeenTable(centre, size, width, height, covered);
        var mapped = TableViewRules.TableUnder(map, centre, size, width, height);
        var hidden = new Rect(mapped.XMin + 0.1f, mapped.YMin + 0.1f, 0.5f, 0.5f);
        Assert.True(seen.Contains(hidden.Min) && seen.Contains(hidden.Max), "the test's box is off the seen table");
        Assert.True(LostPieces.IsLost(hidden, seen, mapped));
        Assert.False(LostPieces.IsLost(hidden, seen));
    }
}
