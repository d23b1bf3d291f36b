/*
 * Checks when a file-backed texture holds decoded pixels and what a clone shares with its source.
 * Pixels are decoded on first access and can be dropped and decoded again, unless they were
 * written to, because the file could not bring such changes back.
 */
using Jigsaw.Platform;
using Jigsaw.Platform.Desktop;

namespace Jigsaw.Tests.Platform;

public class TextureMemoryTests
{
    private static string Picture => Path.Combine(AppContext.BaseDirectory, "assets", "pictures", "puzzle3.jpg");

    [Fact]
    public void A_picture_from_a_file_knows_its_size_before_decoding_and_decodes_again_after_release()
    {
        var texture = Texture2D.FromFile("puzzle3", Picture, RaylibImageDecoder.Instance);
        Assert.Equal((1024, 2048), (texture.Width, texture.Height));
        Assert.False(texture.IsDecoded);

        // ToArray copies the values, so the later comparison does not depend on memory that the
        // release gives up.
        var first = texture.GetPixels().ToArray();
        Assert.True(texture.IsDecoded);
        var copy = texture.Clone();
        texture.ReleaseDecodedPixels();
        // Releasing through the source shows in the clone, so unwritten copies share their decoded
        // state.
        Assert.False(copy.IsDecoded);
        Assert.Equal(first, copy.GetPixels().ToArray());
    }

    [Fact]
    public void Written_pixels_are_never_released_and_a_copy_keeps_the_original()
    {
        var texture = Texture2D.FromFile("puzzle3", Picture, RaylibImageDecoder.Instance);
        var copy = texture.Clone();
        var original = texture.GetPixel(10, 10);

        // The index is (row × width + column) × 4, the red byte of pixel (10, 10).
        copy.GetWritablePixels()[(10 * copy.Width + 10) * 4] = 7;
        copy.Apply();
        copy.ReleaseDecodedPixels();

        Assert.True(copy.IsDecoded);
        Assert.Equal(7 / 255f, copy.GetPixel(10, 10).R, 4);
        Assert.Equal(original, texture.GetPixel(10, 10));
        Assert.Equal("puzzle3(Clone)", copy.Name);
    }
}
