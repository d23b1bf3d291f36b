using Jigsaw.Platform;

namespace Jigsaw.Tests.Platform;

/// <summary>The smaller levels a texture is sampled from: complete down to one pixel, each the average of the one above.</summary>
public class MipChainTests
{
    private static byte[] Below(byte[] pixels, int width, int height, int bytesPerPixel)
    {
        var below = new byte[MipChain.Bytes(width, height, bytesPerPixel, firstLevel: 1)];
        MipChain.WriteBelow(pixels, width, height, bytesPerPixel, below);
        return below;
    }

    [Theory]
    [InlineData(1, 1, new[] { 1, 1 })]
    [InlineData(1024, 2048, new[] { 1024, 2048, 512, 1024, 256, 512, 128, 256, 64, 128, 32, 64, 16, 32, 8, 16, 4, 8, 2, 4, 1, 2, 1, 1 })]
    [InlineData(5, 3, new[] { 5, 3, 2, 1, 1, 1 })]
    [InlineData(1, 4, new[] { 1, 4, 1, 2, 1, 1 })]
    public void Levels_halve_rounding_down_until_a_single_pixel(int width, int height, int[] sizes)
    {
        int count = MipChain.LevelCount(width, height);
        Assert.Equal(sizes.Length / 2, count);
        for (int level = 0; level < count; level++)
            Assert.Equal((sizes[2 * level], sizes[2 * level + 1]), MipChain.LevelSize(width, height, level));
        long bytes = 0;
        for (int level = 1; level < count; level++) bytes += sizes[2 * level] * sizes[2 * level + 1] * 4;
        Assert.Equal(bytes, Below(new byte[width * height * 4], width, height, 4).Length);
    }

    [Fact]
    public void Each_level_averages_two_by_two_blocks_of_the_one_above_channel_by_channel()
    {
        // 4 x 2 RGBA: two 2 x 2 blocks, then the 1 x 1 level averages those two.
        byte[] pixels =
        [
            0, 0, 0, 255, 4, 8, 12, 255, 100, 0, 0, 0, 100, 0, 0, 0,
            8, 16, 24, 255, 12, 24, 36, 255, 200, 0, 0, 0, 201, 0, 0, 0,
        ];
        var below = Below(pixels, 4, 2, 4);
        Assert.Equal(new byte[] { 6, 12, 18, 255, 150, 0, 0, 0, 78, 6, 9, 128 }, below);
    }

    [Fact]
    public void A_last_odd_column_is_left_out_and_a_side_of_one_averages_pairs_along_the_other()
    {
        // 3 x 2 grey with alpha: the third column does not reach level 1.
        byte[] wide = [10, 255, 30, 255, 250, 0, 50, 255, 70, 255, 250, 0];
        Assert.Equal(new byte[] { 40, 255 }, Below(wide, 3, 2, 2));

        // 1 x 4 grey with alpha: level 1 is 1 x 2, level 2 one pixel.
        byte[] tall = [0, 255, 100, 255, 200, 0, 255, 0];
        Assert.Equal(new byte[] { 50, 255, 228, 0, 139, 128 }, Below(tall, 1, 4, 2));
    }

    [Fact]
    public void The_whole_chain_is_the_picture_followed_by_the_levels_below_it()
    {
        var pixels = new byte[6 * 5 * 4];
        new Random(3).NextBytes(pixels);
        var whole = new byte[MipChain.Bytes(6, 5, 4)];
        MipChain.WriteWhole(pixels, 6, 5, 4, whole);
        Assert.Equal(pixels, whole[..pixels.Length]);
        Assert.Equal(Below(pixels, 6, 5, 4), whole[pixels.Length..]);
    }

    // Rows handed over top first (as decoders give them), bottom first, or shuffled build the
    // chain the whole picture builds: odd sides, one-pixel sides and a tall picture included.
    [Theory]
    [InlineData(1, 1, "down")]
    [InlineData(1, 7, "up")]
    [InlineData(7, 1, "down")]
    [InlineData(5, 3, "shuffled")]
    [InlineData(6, 5, "down")]
    [InlineData(33, 64, "shuffled")]
    [InlineData(16, 16, "up")]
    public void Levels_built_from_rows_in_any_order_match_the_chain_of_the_whole_picture(int width, int height, string order)
    {
        var random = new Random(width * 100 + height);
        var pixels = new byte[width * height * 4];
        random.NextBytes(pixels);
        var expected = new byte[MipChain.Bytes(width, height, 4, firstLevel: 1)];
        MipChain.WriteBelow(pixels, width, height, 4, expected);

        var rows = Enumerable.Range(0, height).ToArray();
        if (order == "down") Array.Reverse(rows);
        if (order == "shuffled") random.Shuffle(rows);
        var mips = new MipRows(width, height, 4);
        var below = new byte[expected.Length];
        var made = new HashSet<(int, int)>();
        foreach (int y in rows)
        {
            mips.Add(y, pixels.AsSpan(y * width * 4, width * 4), (level, row, bytes) =>
            {
                Assert.True(made.Add((level, row)), $"row {row} of level {level} was handed over twice");
                long at = expected.Length - MipChain.Bytes(width, height, 4, firstLevel: level) + (long)row * bytes.Length;
                bytes.CopyTo(below.AsSpan((int)at));
            });
            // One row completes nothing where rows pair up.
            if (y == rows[0]) Assert.Equal(height == 1, mips.Complete);
        }

        Assert.True(mips.Complete);
        Assert.Equal(expected, below);
    }

    // A damaged file's decoder may hand over rows outside the picture or short ones: they are
    // left out, and the rows that do belong still make every level.
    [Fact]
    public void Rows_outside_the_picture_or_too_short_are_left_out()
    {
        const int width = 4, height = 4;
        var pixels = new byte[width * height * 4];
        new Random(7).NextBytes(pixels);
        var expected = new byte[MipChain.Bytes(width, height, 4, firstLevel: 1)];
        MipChain.WriteBelow(pixels, width, height, 4, expected);
        var mips = new MipRows(width, height, 4);
        var below = new byte[expected.Length];
        int handed = 0;
        MipRows.RowMade made = (level, row, bytes) =>
        {
            handed++;
            bytes.CopyTo(below.AsSpan(expected.Length - (int)MipChain.Bytes(width, height, 4, firstLevel: level) + row * bytes.Length));
        };

        var white = Enumerable.Repeat((byte)255, width * 4).ToArray();
        foreach (int y in new[] { -1, height, int.MaxValue }) mips.Add(y, white, made);
        mips.Add(0, white.AsSpan(0, width * 4 - 1), made);
        mips.Add(1, white.AsSpan(0, 1), made);
        Assert.Equal(0, handed);

        for (int y = 0; y < height; y++) mips.Add(y, pixels.AsSpan(y * width * 4, width * 4), made);
        Assert.True(mips.Complete);
        Assert.Equal(expected, below);
    }
}
