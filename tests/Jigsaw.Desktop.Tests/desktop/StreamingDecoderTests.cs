using System.Buffers.Binary;
using Jigsaw.Platform;
using Jigsaw.Desktop;
using Jigsaw.Tests.Platform;

namespace Jigsaw.Tests.Desktop;

/// <summary>
/// Pictures read a few rows at a time from a stream give the pixels the whole-file decoder
/// gives, and files that are short, damaged or lying are refused without costing memory.
/// </summary>
public class StreamingDecoderTests
{
    private static readonly Func<int, int, PixelRect> Whole = (w, h) => new PixelRect(0, 0, w, h);

    private static bool Stream(byte[] file, Func<int, int, PixelRect> region, int width, int height, out byte[] rgba) =>
        RaylibImageDecoder.Instance.TryDecodeScaled(new MemoryStream(file), region, width, height, out rgba);

    private static byte[] WholeFileDecode(byte[] file)
    {
        Assert.True(RaylibImageDecoder.Instance.TryDecode(file, out _, out _, out var rgba));
        return rgba;
    }

    // Odd sizes leave the Adam7 passes uneven and the last byte of a packed row partly used.
    private const int W = 45, H = 37;

    /// <summary>A picture of random samples in which every fourth pixel holds the tRNS key, when there is one.</summary>
    private static byte[] RandomPng(int colourType, int depth, bool interlaced, int filter, bool transparency, int seed = 1)
    {
        var random = new Random(seed);
        int max = (1 << depth) - 1;
        byte[]? palette = null, alphas = null;
        int[] key = colourType == 0 ? [max / 3] : [max / 3, max / 2, max];
        if (colourType == 3)
        {
            palette = new byte[(max + 1) * 3];
            random.NextBytes(palette);
            if (transparency) alphas = Enumerable.Range(0, (max + 1) / 2 + 1).Select(i => (byte)(i * 37)).ToArray();
        }
        else if (transparency)
        {
            alphas = key.SelectMany(k => new[] { (byte)(k >> 8), (byte)k }).ToArray();
        }
        var samples = new int[W, H, 4];
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++)
                for (int c = 0; c < 4; c++)
                    samples[x, y, c] = transparency && colourType != 3 && (x + y) % 4 == 0 ? key[Math.Min(c, key.Length - 1)] : random.Next(max + 1);
        var layout = new PngLayout(W, H, depth, colourType, interlaced, filter, palette, alphas);
        return PngFiles.Make(layout, (x, y, c) => samples[x, y, c]);
    }

    [Theory]
    [InlineData(0, 1, false, 0, false)]
    [InlineData(0, 2, false, 1, true)]
    [InlineData(0, 4, true, 2, false)]
    [InlineData(0, 8, false, 3, true)]
    [InlineData(0, 16, false, 4, true)]
    [InlineData(2, 8, false, 5, false)]
    [InlineData(2, 8, true, 5, true)]
    [InlineData(2, 16, false, 5, true)]
    [InlineData(3, 1, true, 0, false)]
    [InlineData(3, 2, false, 4, true)]
    [InlineData(3, 4, true, 5, true)]
    [InlineData(3, 8, false, 5, true)]
    [InlineData(4, 8, false, 5, false)]
    [InlineData(4, 16, true, 5, false)]
    [InlineData(6, 8, true, 5, false)]
    [InlineData(6, 16, false, 5, false)]
    public void A_png_read_row_by_row_gives_the_pixels_of_the_whole_file_decoder(int colourType, int depth, bool interlaced, int filter, bool transparency)
    {
        var file = RandomPng(colourType, depth, interlaced, filter, transparency);
        Assert.True(Stream(file, Whole, W, H, out var rgba));
        Assert.Equal(WholeFileDecode(file), rgba);
    }

    // A cut of an interlaced picture, shrunk and grown: the passes arrive out of row order.
    [Theory]
    [InlineData(4, 6, 8, 4, 4, 2)]
    [InlineData(1, 2, 10, 7, 20, 14)]
    public void A_cut_of_an_interlaced_png_is_scaled_as_the_whole_picture_would_be(int x, int y, int w, int h, int outWidth, int outHeight)
    {
        var file = RandomPng(6, 8, interlaced: true, filter: 5, transparency: false, seed: 4);
        var cut = new PixelRect(x, y, w, h);
        var expected = new byte[outWidth * outHeight * 4];
        ImageReduce.Reduce(WholeFileDecode(file), W, H, 4, topRowFirst: false, cut, outWidth, outHeight, expected);

        Assert.True(Stream(file, (_, _) => cut, outWidth, outHeight, out var rgba));
        Assert.Equal(expected, rgba);
    }

    [Fact]
    public void A_qoi_file_read_row_by_row_gives_the_pixels_of_the_whole_file_decoder()
    {
        // Flat runs, small steps and jumps, so the file uses every kind of code.
        var random = new Random(3);
        var pixels = new byte[40 * 30 * 4];
        for (int i = 0; i < pixels.Length; i += 4)
        {
            int p = i / 4;
            pixels[i] = (byte)(p % 40 < 10 ? 90 : p % 7 * 3 + random.Next(2));
            pixels[i + 1] = (byte)(p / 40 * 8);
            pixels[i + 2] = (byte)(p % 13 == 0 ? random.Next(256) : 200);
            pixels[i + 3] = (byte)(p % 40 > 30 ? random.Next(256) : 255);
        }
        string path = Path.Combine(Path.GetTempPath(), "jigsaw-qoi-" + Guid.NewGuid().ToString("N") + ".qoi");
        Assert.True(RaylibImageEncoder.Instance.WriteQoi(40, 30, pixels, path));
        var file = File.ReadAllBytes(path);
        File.Delete(path);

        Assert.True(Stream(file, Whole, 40, 30, out var rgba));
        Assert.Equal(WholeFileDecode(file), rgba);
        Assert.False(Stream(file[..(file.Length * 2 / 3)], Whole, 40, 30, out _), "a short QOI file was read");
        // A header one row short of the data.
        var taller = file.ToArray();
        BinaryPrimitives.WriteInt32BigEndian(taller.AsSpan(8), 29);
        Assert.False(Stream(taller, Whole, 40, 29, out _), "a QOI file with more data than its header says was read");
        // The walk over the codes that checks a file without decoding it agrees with the decoder.
        Assert.True(QoiStreamReader.IsWhole(new MemoryStream(file)));
        Assert.False(QoiStreamReader.IsWhole(new MemoryStream(file[..(file.Length * 2 / 3)])), "a short QOI file was taken as whole");
        Assert.False(QoiStreamReader.IsWhole(new MemoryStream(taller)), "a QOI file with more data than its header says was taken as whole");
    }

    // The file stores its rows bottom first; the cut leaves out rows at both ends.
    [Fact]
    public void A_bmp_read_by_skia_gives_the_pixels_of_the_whole_file_decoder()
    {
        var file = Menu.PictureFiles.Bmp(30, 20, (x, y) => ((byte)(x * 8), (byte)(y * 12), (byte)(x * y)));
        Assert.True(Stream(file, Whole, 30, 20, out var rgba));
        Assert.Equal(WholeFileDecode(file), rgba);

        var cut = new PixelRect(4, 3, 20, 14);
        var expected = new byte[10 * 7 * 4];
        ImageReduce.Reduce(WholeFileDecode(file), 30, 20, 4, topRowFirst: false, cut, 10, 7, expected);
        Assert.True(Stream(file, (_, _) => cut, 10, 7, out var reduced));
        Assert.Equal(expected, reduced);
    }

    // The offset of the pixel data is the file header's last field; a lie there sends the codec
    // far past the end of a 60 KB file, and whatever it asks of the stream must come back as a refusal.
    [Theory]
    [InlineData(0x7FFFFFFFu)]
    [InlineData(0xFFFFFFFFu)]
    [InlineData(0x00010000u)]
    [InlineData(0u)]
    public void A_bmp_whose_pixel_data_offset_lies_is_refused(uint offset)
    {
        var file = Menu.PictureFiles.BmpWithDataAt(offset);
        Assert.False(Stream(file, Whole, 100, 200, out var rgba), $"offset {offset:X8}");
        Assert.Empty(rgba);
    }

    // Two JPEG decoders round differently, so the test allows a small difference on average;
    // a turned, shifted or mis-ordered picture is far off. The smaller results are decoded at a
    // quarter size, one of them from a cut that starts a quarter of the way down.
    [Theory]
    [InlineData(0, 0, 1024, 2048, 1024, 2048)]
    [InlineData(0, 0, 1024, 2048, 256, 512)]
    [InlineData(100, 512, 800, 1000, 200, 250)]
    public void A_jpeg_read_by_skia_matches_the_whole_file_decoder(int x, int y, int w, int h, int width, int height)
    {
        var file = File.ReadAllBytes(Path.Combine(AssetStore.DefaultRoot, "pictures", "puzzle3.jpg"));
        var cut = new PixelRect(x, y, w, h);
        var expected = new byte[width * height * 4];
        ImageReduce.Reduce(WholeFileDecode(file), 1024, 2048, 4, topRowFirst: false, cut, width, height, expected);

        Assert.True(Stream(file, (_, _) => cut, width, height, out var rgba));
        double difference = expected.Zip(rgba, (a, b) => Math.Abs(a - b)).Average();
        Assert.True(difference < 2, $"mean difference {difference:0.00}");
        Assert.False(Stream(file[..(file.Length / 2)], (_, _) => cut, width, height, out _), "a short JPEG file was read");
    }

    [Theory]
    [InlineData("short data")]
    [InlineData("chunk longer than the file")]
    [InlineData("more rows in the header than in the data")]
    [InlineData("fewer rows in the header than in the data")]
    [InlineData("unknown filter")]
    [InlineData("broken deflate stream")]
    [InlineData("palette picture without a palette")]
    [InlineData("depth the colour type lacks")]
    [InlineData("unknown critical chunk")]
    public void A_damaged_png_is_refused(string damage)
    {
        var layout = new PngLayout(W, H, 8, 2, Filter: 5);
        Func<int, int, int, int> sample = (x, y, c) => (x * 20 + y * 7 + c * 50) % 256;
        var raw = PngFiles.Filtered(layout, sample);
        byte[] file = damage switch
        {
            "short data" => PngFiles.Assemble(layout, PngFiles.Deflate(raw[..(raw.Length - 10)])),
            "chunk longer than the file" => PngFiles.Assemble(layout, PngFiles.Deflate(raw), idatLength: 1 << 20),
            "more rows in the header than in the data" => PngFiles.Assemble(layout with { Height = H + 1 }, PngFiles.Deflate(raw)),
            "fewer rows in the header than in the data" => PngFiles.Assemble(layout with { Height = H - 1 }, PngFiles.Deflate(raw)),
            "unknown filter" => PngFiles.Assemble(layout, PngFiles.Deflate([7, .. raw[1..]])),
            "broken deflate stream" => PngFiles.Assemble(layout, [0x78, 0x9C, .. Enumerable.Repeat((byte)0xFF, 64)]),
            "palette picture without a palette" => PngFiles.Make(layout with { ColourType = 3 }, (_, _, _) => 0),
            "depth the colour type lacks" => PngFiles.Assemble(layout with { Depth = 4 }, PngFiles.Deflate(raw)),
            _ => WithChunkBeforeData(PngFiles.Make(layout, sample), "ZZZZ"),
        };
        Assert.False(Stream(file, Whole, W, H, out var rgba), damage);
        Assert.Empty(rgba);
    }

    [Fact]
    public void A_deflate_bomb_is_refused_without_inflating_it_whole_or_allocating_by_it()
    {
        // 8 × 8 pixels in the header, 200 MB of zeros in the data.
        var layout = new PngLayout(8, 8, 8, 2);
        var zeros = new MemoryStream();
        using (var z = new System.IO.Compression.ZLibStream(zeros, System.IO.Compression.CompressionLevel.SmallestSize, leaveOpen: true))
        {
            var block = new byte[1 << 20];
            for (int i = 0; i < 200; i++) z.Write(block);
        }
        var file = PngFiles.Assemble(layout, zeros.ToArray());

        long before = GC.GetAllocatedBytesForCurrentThread();
        var clock = System.Diagnostics.Stopwatch.StartNew();
        Assert.False(Stream(file, Whole, 8, 8, out _));
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 1 << 20, "the bomb was given memory");
        Assert.True(clock.ElapsedMilliseconds < 1000, "the bomb was inflated whole");
    }

    [Fact]
    public void A_size_the_region_refuses_allocates_nothing_for_the_picture()
    {
        // The header claims 16384 × 16384; the caller's check says no before any row is set aside.
        var layout = new PngLayout(16384, 16384, 16, 6);
        var file = PngFiles.Assemble(layout, PngFiles.Deflate(new byte[100]));
        long before = GC.GetAllocatedBytesForCurrentThread();
        Assert.False(Stream(file, (_, _) => default, 1024, 2048, out _));
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 64 * 1024);
    }

    private static byte[] WithChunkBeforeData(byte[] png, string type)
    {
        // After the signature (8) and IHDR (25).
        var extra = new MemoryStream();
        PngFiles.Chunk(extra, type, [1, 2, 3]);
        return [.. png[..33], .. extra.ToArray(), .. png[33..]];
    }
}
