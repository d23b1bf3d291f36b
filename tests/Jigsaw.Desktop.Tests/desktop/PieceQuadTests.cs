using System.Numerics;
using Jigsaw.Platform;
using Jigsaw.Desktop;

namespace Jigsaw.Tests.Desktop;

public class PieceQuadTests
{
    // Piece (1, 2) of a 3 × 6 board, one world unit per cell, drawn at 150 pixels per unit: its
    // quad spans the world square (0, 1)–(2, 3), and a world point (X, Y) shows the picture
    // at ((X + 0.5) / 3, (Y + 0.5) / 6).
    private static readonly Vector2[] Positions = [new(0, 1), new(2, 1), new(0, 3), new(2, 3)];
    private static readonly Vector2[] Uv = [new(0.5f / 3, 1.5f / 6), new(2.5f / 3, 1.5f / 6), new(0.5f / 3, 3.5f / 6), new(2.5f / 3, 3.5f / 6)];
    private static readonly Vector2[] Outline = [new(0, 0), new(1, 0), new(0, 1), new(1, 1)];

    private static Vector2 PictureAt(Vector2 world) => new((world.X + 0.5f) / 3, (world.Y + 0.5f) / 6);

    [Theory]
    [InlineData(PieceCode.Loose, 0f)]
    [InlineData(PieceCode.Shadow, PieceQuad.ShadowBlur)]
    public void The_quad_keeps_a_tabs_reach_beyond_tab_edges_and_only_the_rim_elsewhere(int mode, float blur)
    {
        var corners = new PieceCorner[4];
        // Left and bottom are tabs, right a blank, top straight.
        Assert.True(PieceQuad.TryTrim(Positions, Uv, Outline, new Color(1, 0, 2, 1), mode, 150, corners));
        float rim = PieceQuad.RimPixels / 150 + blur;
        // The cell itself is the world square (0.5, 1.5)–(1.5, 2.5).
        var low = corners[0].Position;
        var high = corners[2].Position;
        Assert.Equal(0.5f - PieceQuad.TabReach - rim, low.X, 4);
        Assert.Equal(1.5f - PieceQuad.TabReach - rim, low.Y, 4);
        Assert.Equal(1.5f + rim, high.X, 4);
        Assert.Equal(2.5f + rim, high.Y, 4);
        foreach (var c in corners)
        {
            Assert.Equal(PictureAt(c.Position).X, c.Uv.X, 5);
            Assert.Equal(PictureAt(c.Position).Y, c.Uv.Y, 5);
            Assert.Equal(c.Position.X / 2, c.Outline.X, 5);
            Assert.Equal((c.Position.Y - 1) / 2, c.Outline.Y, 5);
        }
    }

    [Fact]
    public void A_mesh_that_is_not_a_parallelogram_of_four_vertices_is_left_whole()
    {
        var corners = new PieceCorner[4];
        var codes = new Color(2, 2, 2, 2);
        Vector2[] bent = [new(0, 1), new(2, 1), new(0, 3), new(2.5f, 3.2f)];
        Assert.False(PieceQuad.TryTrim(bent, Uv, Outline, codes, PieceCode.Loose, 150, corners));
        Assert.False(PieceQuad.TryTrim(Positions.AsSpan(0, 3), Uv, Outline, codes, PieceCode.Loose, 150, corners));
        Vector2[] flat = [new(0, 0), new(1, 0), new(2, 0), new(3, 0)];
        Assert.False(PieceQuad.TryTrim(Positions, Uv, flat, codes, PieceCode.Loose, 150, corners));
    }
}
