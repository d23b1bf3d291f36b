using Jigsaw.Platform;

namespace Jigsaw.Tests.Scenes;

public class GalleryGridTests
{
    // The gallery's height on a wide canvas: 1920 less the title above and the buttons below.
    private const float Viewport = 1485;

    // Window, packs to a row, whether the whole gallery (five packs and the own one) shows at once.
    [Theory]
    [InlineData(1920, 1080, 3, true)]
    [InlineData(2560, 1440, 3, true)]
    [InlineData(3440, 1440, 3, true)]
    [InlineData(1280, 800, 2, false)]
    [InlineData(1536, 864, 2, false)]
    [InlineData(1000, 999, 1, false)]
    public void Packs_stand_across_the_width_and_all_at_once_where_the_pictures_stay_large(int width, int height, int perRow, bool whole)
    {
        var canvas = Canvas.CanvasRect(width, height);
        float pixels = Canvas.ScaleFactor(width, height);
        var grid = GalleryGrid.For(canvas.Width, Viewport, pixels, blocks: 6);

        Assert.Equal(perRow, grid.PerRow);
        Assert.Equal(whole, grid.Height(6) <= Viewport);
        Assert.True(grid.Side * pixels >= (whole ? GalleryGrid.WholeGalleryPixels : 160), $"pictures {grid.Side * pixels} px wide");
        // Every block inside the canvas, and the row spreads over most of it.
        float left = canvas.Width / 2 + grid.BlockX(0) - grid.BlockWidth / 2, right = canvas.Width / 2 + grid.BlockX(perRow - 1) + grid.BlockWidth / 2;
        Assert.True(left >= 0 && right <= canvas.Width, $"blocks from {left} to {right} on a canvas {canvas.Width} wide");
        Assert.True(right - left >= 0.7f * canvas.Width, $"blocks from {left} to {right} leave much of {canvas.Width} empty");
    }
}
