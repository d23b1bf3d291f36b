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

    // A catalogue of any size: rows fill left to right, a row stands clear below the one before,
    // and the gallery's height reaches just to the last block's caption, so the scroll ends there.
    [Theory]
    [InlineData(1920, 1080, 7)]
    [InlineData(1280, 800, 5)]
    [InlineData(1000, 999, 3)]
    public void Every_block_stands_clear_of_the_others_and_the_height_ends_at_the_last_caption(int width, int height, int blocks)
    {
        var canvas = Canvas.CanvasRect(width, height);
        var grid = GalleryGrid.For(canvas.Width, Viewport, Canvas.ScaleFactor(width, height), blocks);
        for (int i = 1; i < blocks; i++)
        {
            bool sameRow = i % grid.PerRow != 0;
            if (sameRow)
            {
                Assert.Equal(grid.BlockTop(i - 1), grid.BlockTop(i));
                Assert.True(grid.BlockX(i) - grid.BlockX(i - 1) >= grid.BlockWidth, $"block {i} lies over block {i - 1}");
            }
            else Assert.True(grid.BlockTop(i - grid.PerRow) - grid.BlockTop(i) >= grid.BlockHeight, $"block {i} lies over the row above");
        }
        Assert.Equal(-grid.BlockTop(blocks - 1) + grid.BlockHeight, grid.Height(blocks), 3);
        Assert.Equal(-GalleryGrid.TopMargin, grid.BlockTop(0));
    }

    // Eight packs on an ultrawide window: three to a row would need three rows of small pictures,
    // four to a row shows them all in two rows, as large as the gallery's height allows, so the
    // last captions end at its foot.
    [Fact]
    public void A_larger_catalogue_on_an_ultrawide_window_stands_four_to_a_row_and_fills_the_height()
    {
        var canvas = Canvas.CanvasRect(3440, 1440);
        var grid = GalleryGrid.For(canvas.Width, Viewport, Canvas.ScaleFactor(3440, 1440), blocks: 8);
        Assert.Equal(4, grid.PerRow);
        Assert.Equal(Viewport, grid.Height(8), 1);
    }
}
