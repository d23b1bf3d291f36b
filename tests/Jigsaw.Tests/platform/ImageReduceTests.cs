using Jigsaw.Platform;

namespace Jigsaw.Tests.Platform;

/// <summary>Cutting and scaling in one pass: averages when shrinking, blends when growing, rows turned bottom first.</summary>
public class ImageReduceTests
{
    [Fact]
    public void Shrinking_averages_the_pixels_under_each_target_pixel_of_the_rectangle_only()
    {
        // 4 x 2 grey picture, top row first; the rectangle leaves out column 0.
        byte[] grey = [255, 10, 20, 30, 255, 50, 60, 70];
        var into = new byte[2 * 1 * 4];
        ImageReduce.Reduce(grey, 4, 2, 1, topRowFirst: true, new PixelRect(1, 0, 2, 2), 1, 1, into.AsSpan(0, 4));
        Assert.Equal(new byte[] { 35, 35, 35, 255 }, into[..4]);
    }

    [Fact]
    public void Rows_come_out_bottom_first_whichever_way_the_source_stores_them()
    {
        // 1 x 2 RGB: red above blue.
        byte[] topFirst = [200, 0, 0, 0, 0, 200];
        byte[] bottomFirst = [0, 0, 200, 200, 0, 0];
        var a = new byte[8];
        var b = new byte[8];
        ImageReduce.Reduce(topFirst, 1, 2, 3, topRowFirst: true, new PixelRect(0, 0, 1, 2), 1, 2, a);
        ImageReduce.Reduce(bottomFirst, 1, 2, 3, topRowFirst: false, new PixelRect(0, 0, 1, 2), 1, 2, b);
        Assert.Equal(new byte[] { 0, 0, 200, 255, 200, 0, 0, 255 }, a);
        Assert.Equal(a, b);
    }

    [Fact]
    public void Growing_blends_neighbours_and_keeps_alpha()
    {
        // 2 x 1 grey with alpha: black opaque, white half transparent, grown to 4 x 1.
        byte[] source = [0, 255, 200, 128];
        var into = new byte[16];
        ImageReduce.Reduce(source, 2, 1, 2, topRowFirst: true, new PixelRect(0, 0, 2, 1), 4, 1, into);
        Assert.Equal(new byte[] { 0, 0, 0, 255, 50, 50, 50, 223, 150, 150, 150, 160, 200, 200, 200, 128 }, into);
    }

    // Rows handed over bottom first, or every other pixel of a row at a time as interlaced
    // passes come, reduce to what the whole picture reduces to; a row never given fails it.
    [Theory]
    [InlineData(6, 4, 0, false)]
    [InlineData(6, 4, 0, true)]
    [InlineData(3, 2, 1, true)]
    [InlineData(24, 16, 2, true)]
    [InlineData(12, 8, 0, false)]
    [InlineData(10, 8, 2, true)]
    public void Rows_fed_in_any_order_reduce_as_the_whole_picture_does(int outWidth, int outHeight, int cutX, bool halves)
    {
        const int w = 12, h = 8;
        var source = Enumerable.Range(0, w * h * 3).Select(i => (byte)(i * 37 % 251)).ToArray();
        var cut = new PixelRect(cutX, 0, w - cutX, h);
        var whole = new byte[outWidth * outHeight * 4];
        ImageReduce.Reduce(source, w, h, 3, topRowFirst: true, cut, outWidth, outHeight, whole);

        var rows = new RowReducer(w, h, 3, cut, outWidth, outHeight);
        var missing = new RowReducer(w, h, 3, cut, outWidth, outHeight);
        var sink = new RowsSeen(outWidth, outHeight);
        var handed = new RowReducer(w, h, 3, cut, outWidth, outHeight, sink);
        for (int y = h - 1; y >= 0; y--)
        {
            var row = source[(y * w * 3)..((y + 1) * w * 3)];
            if (!halves)
            {
                rows.Add(y, row);
                handed.Add(y, row);
                if (y != 3) missing.Add(y, row);
                continue;
            }
            foreach (int first in new[] { 1, 0 })
            {
                var every = Enumerable.Range(0, w / 2).SelectMany(i => row[((first + 2 * i) * 3)..((first + 2 * i) * 3 + 3)]).ToArray();
                rows.Add(y, every, first, 2);
                handed.Add(y, every, first, 2);
                if (y != 3 || first != 1) missing.Add(y, every, first, 2);
            }
        }

        Assert.True(rows.TryFinish(out var fed));
        Assert.Equal(whole, fed);
        Assert.False(missing.TryFinish(out _));
        Assert.True(handed.TryFinish(out var kept));
        Assert.Empty(kept);
        Assert.Equal(whole, sink.Pixels);
    }

    /// <summary>Puts rows handed on where they belong, and fails on a row handed twice.</summary>
    private sealed class RowsSeen(int width, int height) : IRowSink
    {
        private readonly HashSet<int> seen = new();
        public readonly byte[] Pixels = new byte[width * height * 4];

        public void Row(int y, ReadOnlySpan<byte> rgba)
        {
            Assert.True(seen.Add(y), $"row {y} handed twice");
            rgba.CopyTo(Pixels.AsSpan(y * width * 4, width * 4));
        }
    }

    [Theory]
    [InlineData(0, 0, 4, 2, true)]
    [InlineData(1, 0, 4, 2, false)]
    [InlineData(0, 0, 0, 2, false)]
    [InlineData(-1, 0, 2, 2, false)]
    public void A_rectangle_fits_only_inside_the_picture(int x, int y, int w, int h, bool fits) =>
        Assert.Equal(fits, ImageReduce.Fits(new PixelRect(x, y, w, h), 4, 2));
}
