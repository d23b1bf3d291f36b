/*
 * Checks the arithmetic of reduced pictures, first the factor and the sizes by themselves, then
 * the pixels of a real file against averages worked out from its full decode.
 */
using Jigsaw.Platform;
using Jigsaw.Desktop;

namespace Jigsaw.Tests.Platform;

public class ImageReductionTests
{
    /// <summary>
    /// 1023 / 4 is 255, one short of 256, so the factor falls back to 2. A picture narrower than
    /// 512 stays as it is, even at 200.
    /// </summary>
    [Theory]
    [InlineData(1024, 4)]
    [InlineData(1023, 2)]
    [InlineData(512, 2)]
    [InlineData(511, 1)]
    [InlineData(200, 1)]
    [InlineData(4096, 16)]
    public void A_thumbnail_is_the_smallest_power_of_two_reduction_at_least_256_wide(int width, int factor) =>
        Assert.Equal(factor, ImageReduction.ThumbnailFactor(width));

    /// <summary>
    /// 1030 / 4 gives 257 blocks, which use 1028 columns and drop two. A width of 3 is less than
    /// one block and still gives one pixel, averaged over the 3 columns there are.
    /// </summary>
    [Theory]
    [InlineData(1024, 2048, 4, 256, 512, 1024, 2048)]
    [InlineData(1030, 2047, 4, 257, 511, 1028, 2044)]
    [InlineData(3, 9, 4, 1, 2, 3, 8)]
    [InlineData(640, 480, 1, 640, 480, 640, 480)]
    public void A_reduction_averages_whole_blocks_and_drops_what_is_left_at_the_far_edges(
        int width, int height, int factor, int reducedWidth, int reducedHeight, int usedWidth, int usedHeight)
    {
        Assert.Equal((reducedWidth, reducedHeight), ImageReduction.ReducedSize(width, height, factor));
        Assert.Equal(new PixelRect(0, 0, usedWidth, usedHeight), ImageReduction.WholeBlocks(width, height, factor));
    }

    [Fact]
    public void Each_pixel_of_a_reduced_copy_is_the_average_of_its_block_of_the_picture()
    {
        string file = Path.Combine(AppContext.BaseDirectory, "assets", "pictures", "puzzle3.jpg");
        Assert.True(RaylibImageDecoder.Instance.TryDecode(File.ReadAllBytes(file), out int w, out _, out var full));
        var reduced = Texture2D.FromFile("puzzle3", file, RaylibImageDecoder.Instance, reduceBy: 4);
        var small = reduced.GetPixels();

        foreach (var (x, y) in new[] { (0, 0), (255, 511), (17, 300), (200, 45) })
        {
            for (int c = 0; c < 4; c++)
            {
                int sum = 0;
                for (int dy = 0; dy < 4; dy++)
                    for (int dx = 0; dx < 4; dx++)
                        sum += full[((y * 4 + dy) * w + x * 4 + dx) * 4 + c];
                // One step either way is allowed because sum / 16 cuts off the fraction.
                Assert.InRange(small[(y * reduced.Width + x) * 4 + c], sum / 16 - 1, sum / 16 + 1);
            }
        }
    }
}
