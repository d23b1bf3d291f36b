using System.Numerics;
using Jigsaw.Platform;

namespace Jigsaw.Tests.Scenes;

public sealed class SidePanelLayoutTests
{
    // However many controls the menu holds, each gets a row of the panel's width inside its
    // margins, below the one before it, none over another, with the foot rows at the bottom.
    [Theory]
    [InlineData(1, 0)]
    [InlineData(11, 1)]
    [InlineData(15, 1)]
    [InlineData(40, 2)]
    public void Every_row_stands_in_the_column_in_order_inside_the_panel_and_clear_of_the_others(int count, int foot)
    {
        var panel = new Vector2(SidePanelLayout.Width, 1920);
        var heights = Enumerable.Range(0, count).Select(i => i % 4 == 3 ? SidePanelLayout.NoteHeight : SidePanelLayout.ControlHeight).ToArray();
        var rows = SidePanelLayout.Column(heights, panel, foot);

        Assert.Equal(count, rows.Length);
        const float m = SidePanelLayout.Margin;
        foreach (var r in rows)
        {
            Assert.True(r.XMin >= m - 1e-3f && r.XMax <= panel.X - m + 1e-3f && r.YMin >= m - 1e-3f && r.YMax <= panel.Y - m + 1e-3f, $"{r} leaves the panel's margins");
            Assert.True(r.Height > 20, $"{r} is too low to hold a control");
        }
        for (int i = 1; i < count - foot; i++) Assert.True(rows[i].YMax < rows[i - 1].YMin, $"row {i} {rows[i]} is not below row {i - 1} {rows[i - 1]}");
        for (int i = 0; i < count; i++)
            for (int j = i + 1; j < count; j++) Assert.False(rows[i].Overlaps(rows[j]), $"rows {i} and {j} overlap");
        if (foot > 0) Assert.Equal(m, rows[^1].YMin, 3);
        Assert.Equal(panel.Y - m, rows[0].YMax, 3);
    }

    // A short menu is not stretched to fill the panel: each row keeps the height it asked for,
    // spans the panel inside its margins, and the next stands a gap below it.
    [Fact]
    public void A_column_that_fits_keeps_every_row_at_its_own_height_across_the_panel()
    {
        var panel = new Vector2(SidePanelLayout.Width, 1920);
        float[] heights = [SidePanelLayout.ControlHeight, SidePanelLayout.NoteHeight, SidePanelLayout.ControlHeight];
        var rows = SidePanelLayout.Column(heights, panel);
        for (int i = 0; i < rows.Length; i++)
        {
            Assert.Equal(heights[i], rows[i].Height, 3);
            Assert.Equal(panel.X - 2 * SidePanelLayout.Margin, rows[i].Width, 3);
        }
        Assert.Equal(SidePanelLayout.Gap, rows[0].YMin - rows[1].YMax, 3);
    }

    [Theory]
    [InlineData(540, 960, false)]
    [InlineData(800, 1000, false)]
    [InlineData(1280, 800, true)]
    [InlineData(1920, 1080, true)]
    public void Only_a_window_with_room_beside_the_panel_gets_the_side_panel(int width, int height, bool side)
    {
        var canvas = Canvas.CanvasRect(width, height);
        Assert.Equal(side, SidePanelLayout.IsSide(new Vector2(canvas.Width, canvas.Height)));
    }
}
