/*
 * Checks the shrinking of RGBA pictures by whole factors: the factor chosen for a thumbnail, the
 * averaging of pixel blocks, and the decoder's direct route to a reduced picture. The direct route
 * is held to the bytes that a full decode followed by Box gives, so a change of rounding in one
 * must be made in the other.
 */
using Jigsaw.Platform;
using Jigsaw.Platform.Desktop;

namespace Jigsaw.Tests.Platform;

public class ImageReductionTests
{
    /// <summary>
    /// 1024 / 4 is exactly 256, so 4 is allowed; 1023 / 4 would fall below 256, so the factor stays
    /// 2. Widths under 512 are not reduced.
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

    [Fact]
    public void Each_block_becomes_its_rounded_average_and_leftover_edges_are_dropped()
    {
        // 5 × 2 pixels, bottom row first; by 2 the fifth column is left over.
        var rgba = new byte[5 * 2 * 4];
        // Green encodes the column and blue the row, so a mix-up of axes shows in the averages.
        void Set(int x, int y, byte r, byte a) { int i = (y * 5 + x) * 4; rgba[i] = r; rgba[i + 1] = (byte)(x * 10); rgba[i + 2] = (byte)(y * 100); rgba[i + 3] = a; }
        Set(0, 0, 0, 255); Set(1, 0, 1, 255); Set(0, 1, 2, 0); Set(1, 1, 4, 0);
        Set(2, 0, 200, 10); Set(3, 0, 200, 10); Set(2, 1, 100, 10); Set(3, 1, 100, 10);
        Set(4, 0, 255, 255); Set(4, 1, 255, 255);

        var reduced = ImageReduction.Box(rgba, 5, 2, 2);

        Assert.Equal((2, 1), ImageReduction.ReducedSize(5, 2, 2));
        // (0+1+2+4)/4 = 1.75 rounds to 2; alpha (255+255+0+0)/4 = 127.5 rounds to 128.
        Assert.Equal(new byte[] { 2, 5, 50, 128, 150, 25, 50, 10 }, reduced);
    }

    [Fact]
    public void The_decoder_reduces_in_one_pass_to_what_reducing_the_full_decode_gives()
    {
        var file = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "assets", "pictures", "puzzle3.jpg"));
        var decoder = RaylibImageDecoder.Instance;
        Assert.True(decoder.TryDecode(file, out int w, out int h, out var full));
        Assert.True(decoder.TryDecodeReduced(file, 4, out int rw, out int rh, out var reduced));

        Assert.Equal((w / 4, h / 4), (rw, rh));
        Assert.Equal(ImageReduction.Box(full, w, h, 4), reduced);
    }
}
