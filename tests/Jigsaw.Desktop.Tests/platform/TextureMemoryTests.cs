/*
 * Checks when a texture made from a file holds decoded pixels and what may be dropped. Such a
 * texture reads its file as a stream at the first call for pixels, can release them and decodes
 * again at the next call, while pixels that were written to stay, as no file could bring them
 * back. Clones share this behaviour until one of them is written to.
 */
using Jigsaw.Platform;
using Jigsaw.Desktop;

namespace Jigsaw.Tests.Platform;

public class TextureMemoryTests
{
    private static string Picture => Path.Combine(AppContext.BaseDirectory, "assets", "pictures", "puzzle3.jpg");

    /// <summary>The game's decoder, noting which of its forms were asked for.</summary>
    private sealed class NotingDecoder : IImageDecoder
    {
        /// <summary>
        /// Whole counts both forms that take the encoded bytes in memory, Streamed the one that
        /// reads from a stream.
        /// </summary>
        public int Whole, Streamed;

        public bool TryDecode(ReadOnlySpan<byte> encoded, out int width, out int height, out byte[] rgba)
        {
            Whole++;
            return RaylibImageDecoder.Instance.TryDecode(encoded, out width, out height, out rgba);
        }

        public bool TryDecodeScaled(ReadOnlySpan<byte> encoded, Func<int, int, PixelRect> region, int width, int height, out byte[] rgba)
        {
            Whole++;
            return RaylibImageDecoder.Instance.TryDecodeScaled(encoded, region, width, height, out rgba);
        }

        public bool TryDecodeScaled(Stream file, Func<int, int, PixelRect> region, int width, int height, out byte[] rgba)
        {
            Streamed++;
            return RaylibImageDecoder.Instance.TryDecodeScaled(file, region, width, height, out rgba);
        }
    }

    // Read whole, a picture's file and its decoder's full-size buffer would sit beside the pixels.
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_picture_from_a_file_is_read_as_a_stream_into_the_pixels_its_bytes_give(int reduceBy)
    {
        // The odd width matters at reduceBy 2: 45 columns give 22 pixels, and the last column is
        // dropped.
        var layout = new PngLayout(45, 38, 8, 6, Filter: 5);
        var file = PngFiles.Make(layout, (x, y, c) => (x * 31 + y * 17 + c * 70) % 256);
        var path = Path.Combine(Path.GetTempPath(), $"jigsaw-stream-{Guid.NewGuid():N}.png");
        File.WriteAllBytes(path, file);
        try
        {
            var decoder = new NotingDecoder();
            var texture = Texture2D.FromFile("p", path, decoder, reduceBy);
            // The expected pixels come by another road, a full decode from memory that is reduced
            // afterwards, so a fault in the streamed form cannot hide in both.
            var fromBytes = new Texture2D("p", file, RaylibImageDecoder.Instance);
            var expected = new byte[texture.Width * texture.Height * 4];
            ImageReduce.Reduce(fromBytes.GetPixels(), 45, 38, 4, topRowFirst: false,
                ImageReduction.WholeBlocks(45, 38, reduceBy), texture.Width, texture.Height, expected);

            Assert.Equal(expected, texture.GetPixels().ToArray());
            // Exactly one streamed decode: the size was known without one, and the form that needs
            // the whole file in memory was not used.
            Assert.Equal((1, 0), (decoder.Streamed, decoder.Whole));
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void A_picture_from_a_file_knows_its_size_before_decoding_and_decodes_again_after_release()
    {
        var texture = Texture2D.FromFile("puzzle3", Picture, RaylibImageDecoder.Instance);
        Assert.Equal((1024, 2048), (texture.Width, texture.Height));
        Assert.False(texture.IsDecoded);

        // ToArray keeps a copy of its own, to compare with after the texture has let go of its
        // pixels.
        var first = texture.GetPixels().ToArray();
        Assert.True(texture.IsDecoded);
        var copy = texture.Clone();
        texture.ReleaseDecodedPixels();
        // Releasing the original empties the clone too, so the two share their decoded pixels; the
        // clone then decodes the file again by itself.
        Assert.False(copy.IsDecoded);
        Assert.Equal(first, copy.GetPixels().ToArray());
    }

    [Fact]
    public void Written_pixels_are_never_released_and_a_copy_keeps_the_original()
    {
        var texture = Texture2D.FromFile("puzzle3", Picture, RaylibImageDecoder.Instance);
        var copy = texture.Clone();
        var original = texture.GetPixel(10, 10);

        // Writing parts the clone from the original. The index (10 × 1024 + 10) × 4 = 41000 is the
        // red byte of pixel (10, 10), read back below as 7 / 255.
        copy.GetWritablePixels()[(10 * copy.Width + 10) * 4] = 7;
        copy.Apply();
        // Must do nothing here: decoding the file again would lose the written 7.
        copy.ReleaseDecodedPixels();

        Assert.True(copy.IsDecoded);
        Assert.Equal(7 / 255f, copy.GetPixel(10, 10).R, 4);
        Assert.Equal(original, texture.GetPixel(10, 10));
        Assert.Equal("puzzle3(Clone)", copy.Name);
    }

    // The renderer drops a picture's pixels once its GPU copy is in, while a worker may be
    // reading them: the reader gets the picture, decoded again if need be, never a blank.
    [Fact]
    public async Task Pixels_read_on_another_thread_while_they_are_released_are_never_blank()
    {
        var path = Path.Combine(Path.GetTempPath(), $"jigsaw-release-{Guid.NewGuid():N}.png");
        File.WriteAllBytes(path, PngFiles.Make(new PngLayout(4, 4, 8, 2), (_, _, c) => c == 0 ? 200 : 30));
        try
        {
            var texture = Texture2D.FromFile("p", path, RaylibImageDecoder.Instance);
            int blanks = 0;
            // Set by the reader and polled by this thread through Volatile, so the loop below is
            // sure to see the change and end.
            bool done = false;
            var reader = Task.Run(() =>
            {
                // Many reads against a loop that releases without pause, to hit the moment between
                // decoding and use. Red is 200 in the whole file, so any other value is a blank.
                for (int i = 0; i < 200_000; i++)
                    if (texture.GetPixelArray()[0] != 200) blanks++;
                Volatile.Write(ref done, true);
            });
            while (!Volatile.Read(ref done)) texture.ReleaseDecodedPixels();
            // Brings up an exception from the reader and makes its last count of blanks visible
            // here.
            await reader;

            Assert.Equal(0, blanks);
        }
        finally
        {
            File.Delete(path);
        }
    }
}
