/*
 * Checks RaylibImageDecoder on encoded bytes held in memory: catalogue JPEGs from the asset
 * folder, and tiny PNGs that PngFiles.Plain builds from the samples Row lays out. Good input is
 * judged by its size and its RGBA bytes, bad input by a false result with an empty array. The last
 * test compares serial with parallel decoding of the same files, so calls on the shared Instance
 * must not disturb each other.
 */
using Jigsaw.Platform;
using Jigsaw.Desktop;
using Jigsaw.Tests.Platform;

namespace Jigsaw.Tests.Desktop;

/// <summary>Decoding needs no window.</summary>
public class RaylibImageDecoderTests
{
    private static string Picture(string name) => Path.Combine(AssetStore.DefaultRoot, "pictures", name + ".jpg");

    [Fact]
    public void A_picture_of_the_catalogue_decodes_to_its_header_size()
    {
        var bytes = File.ReadAllBytes(Picture("puzzle1"));
        Assert.True(RaylibImageDecoder.Instance.TryDecode(bytes, out int w, out int h, out var rgba));
        Assert.Equal((1024, 2048), (w, h));
        Assert.Equal(w * h * 4, rgba.Length);
    }

    // Rows from the top of the file: red, green, blue; every colour type must come out as
    // RGBA with blue, the file's last row, first.
    [Theory]
    [InlineData(0, "grey")]
    [InlineData(2, "rgb")]
    [InlineData(4, "grey with alpha")]
    [InlineData(6, "rgba")]
    public void A_png_comes_out_as_rgba_with_the_bottom_row_first(byte colourType, string name)
    {
        byte[][] rows =
        [
            Row(colourType, 200, 10, 20, 255),
            Row(colourType, 30, 180, 40, 128),
            Row(colourType, 50, 60, 170, 64),
        ];
        Assert.True(RaylibImageDecoder.Instance.TryDecode(PngFiles.Plain(2, colourType, rows), out int w, out int h, out var rgba), name);
        Assert.Equal((2, 3), (w, h));
        bool grey = colourType is 0 or 4, alpha = colourType is 4 or 6;
        var expected = new List<byte>();
        foreach (var (r, g, b, a) in new[] { (50, 60, 170, 64), (30, 180, 40, 128), (200, 10, 20, 255) })
        {
            // Grey types expect r in all three colours, since Row drops g and b. Types without
            // alpha expect 255: the middle row becomes 30, 180, 40, 255 for type 2 but keeps 128
            // for type 6.
            byte[] px = grey ? [(byte)r, (byte)r, (byte)r, alpha ? (byte)a : (byte)255] : [(byte)r, (byte)g, (byte)b, alpha ? (byte)a : (byte)255];
            // Added twice because the picture is two equal pixels wide.
            expected.AddRange(px);
            expected.AddRange(px);
        }
        Assert.Equal(expected.ToArray(), rgba);
    }

    [Theory]
    [InlineData("empty")]
    [InlineData("text")]
    [InlineData("truncated png")]
    [InlineData("truncated jpeg")]
    public void Bytes_that_are_not_a_whole_picture_do_not_decode(string name)
    {
        // Forty bytes of PNG hold the 8-byte signature and 25-byte header chunk, then stop inside
        // the next chunk's own header, so a size is present but no pixels.
        byte[] data = name switch
        {
            "empty" => [],
            "text" => "not a picture at all"u8.ToArray(),
            "truncated png" => PngFiles.Plain(2, 2, [Row(2, 1, 2, 3, 255), Row(2, 4, 5, 6, 255)])[..40],
            _ => File.ReadAllBytes(Picture("puzzle2"))[..600],
        };
        Assert.False(RaylibImageDecoder.Instance.TryDecode(data, out _, out _, out var rgba), name);
        Assert.Empty(rgba);
    }

    [Fact]
    public void Decoding_many_pictures_at_once_gives_what_decoding_them_one_by_one_gives()
    {
        string[] names = ["puzzle1", "puzzle2", "puzzle3", "puzzle4", "puzzle1_bw", "puzzle2_bw"];
        var files = names.Select(n => File.ReadAllBytes(Picture(n))).ToArray();
        var oneByOne = files.Select(f => RaylibImageDecoder.Instance.TryDecode(f, out _, out _, out var p) ? p : null).ToArray();
        // Two slots per file: with six files, slots 1 and 7 both decode puzzle2, so the same bytes
        // may be read by two threads at once.
        var atOnce = new byte[]?[files.Length * 2];
        Parallel.For(0, atOnce.Length, new ParallelOptions { MaxDegreeOfParallelism = 6 },
            i => atOnce[i] = RaylibImageDecoder.Instance.TryDecode(files[i % files.Length], out _, out _, out var p) ? p : null);
        for (int i = 0; i < atOnce.Length; i++)
            Assert.True(oneByOne[i % files.Length]!.AsSpan().SequenceEqual(atOnce[i]), $"{names[i % files.Length]} decoded differently in parallel");
    }

    /// <summary>
    /// Lays out two identical pixels, one byte per sample, in the order the PNG colour type stores
    /// them; type 4 turns (30, 180, 40, 128) into 30, 128, 30, 128.
    /// </summary>
    private static byte[] Row(byte colourType, byte r, byte g, byte b, byte a) => colourType switch
    {
        0 => [r, r],
        2 => [r, g, b, r, g, b],
        4 => [r, a, r, a],
        _ => [r, g, b, a, r, g, b, a],
    };
}
