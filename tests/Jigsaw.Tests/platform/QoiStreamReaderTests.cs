using Jigsaw.Platform;

namespace Jigsaw.Tests.Platform;

public sealed class QoiStreamReaderTests
{
    // Every kind of code, each small step both ways on every channel, and a step across 255.
    // The 6 × 2 picture, top row first as the file stores it.
    private static readonly (byte[] code, byte r, byte g, byte b, byte a)[] Codes =
    [
        ([0xFE, 100, 150, 200], 100, 150, 200, 255),
        // Steps of +1, -2, -1 and then -2, +1, +1.
        ([0x71], 101, 148, 199, 255),
        ([0x4F], 99, 149, 200, 255),
        // Green +20 with red 5 below it and blue 6 above it; then green -25, red 7 above, blue 8 below.
        ([0xB4, 0x3E], 114, 169, 226, 255),
        ([0x87, 0xF0], 96, 144, 193, 255),
        ([0xFF, 10, 20, 30, 128], 10, 20, 30, 128),
        // A run of two, then the first colour again from its slot (100·3 + 150·5 + 200·7 + 255·11 = 7 mod 64).
        ([0xC1], 10, 20, 30, 128),
        ([], 10, 20, 30, 128),
        ([0x07], 100, 150, 200, 255),
        // 255 + 1 wraps to 0, 0 - 1 to 255, 1 - 2 to 255.
        ([0xFE, 255, 0, 1], 255, 0, 1, 255),
        ([0x74], 0, 255, 255, 255),
        // The translucent colour again, from slot 20.
        ([0x14], 10, 20, 30, 128),
    ];

    private static byte[] File(int channels)
    {
        var file = new List<byte>();
        file.AddRange("qoif"u8.ToArray());
        file.AddRange([0, 0, 0, 6, 0, 0, 0, 2, (byte)channels, 0]);
        foreach (var c in Codes) file.AddRange(c.code);
        file.AddRange([0, 0, 0, 0, 0, 0, 0, 1]);
        return file.ToArray();
    }

    [Theory]
    [InlineData(4)]
    [InlineData(3)]
    public void Every_code_gives_its_colour_and_a_three_channel_file_is_opaque(int channels)
    {
        Assert.True(QoiStreamReader.TryDecodeScaled(new MemoryStream(File(channels)), (w, h) => new PixelRect(0, 0, w, h), 6, 2, out var rgba));

        // The result is bottom row first.
        var expected = new List<byte>();
        foreach (var row in new[] { 1, 0 })
            for (int x = 0; x < 6; x++)
            {
                var c = Codes[row * 6 + x];
                expected.AddRange([c.r, c.g, c.b, channels == 4 ? c.a : (byte)255]);
            }
        Assert.Equal(expected.ToArray(), rgba);
    }
}
