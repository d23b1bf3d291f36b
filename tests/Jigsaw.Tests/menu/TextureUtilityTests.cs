/*
 * Checks the picture helpers: cropping and scaling to sprites, finding the grey version by name,
 * resizing, and copying pixels. Small generated textures with known bytes stand in for pictures
 * wherever pixel values matter.
 */
using Jigsaw.Platform;

namespace Jigsaw.Tests.Menu;

public class TextureUtilityTests
{
    /// <summary>
    /// Sets only red and alpha, so tests should judge a pixel by its red value.
    /// </summary>
    private static Texture2D Filled(string name, int w, int h, Func<int, int, byte> red)
    {
        var t = new Texture2D(name, w, h);
        var px = t.GetWritablePixels();
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                // Rows follow one another with four bytes to a pixel: at width 64, pixel (1, 2)
                // starts at (2 * 64 + 1) * 4 = 516.
                int i = (y * w + x) * 4;
                px[i] = red(x, y);
                px[i + 3] = 255;
            }
        t.Apply();
        return t;
    }

    [Fact]
    public void A_button_shows_the_centre_square_and_a_preview_the_whole_picture_one_unit_wide()
    {
        var picture = new Texture2D("puzzle1", 1024, 768);
        var quick = ControlUI.ConvertSpriteQuick(picture)!;
        // The square is centred by halving what is left over: (1024 - 512) / 2 = 256 and (768 -
        // 512) / 2 = 128. At 512 pixels per unit it is one unit wide.
        Assert.Equal(new Rect(256, 128, 512, 512), quick.Rect);
        Assert.Equal(512, quick.PixelsPerUnit);

        var whole = ControlUI.ConvertSprite(picture)!;
        Assert.Equal(new Rect(0, 0, 1024, 768), whole.Rect);
        Assert.Equal(1f, whole.WorldSize.X);
        Assert.Null(ControlUI.ConvertSprite(null));
    }

    [Fact]
    public void The_grey_version_is_found_by_name_also_for_a_copy()
    {
        var scene = new Scene();
        var catalogue = scene.CreateNode("Controller").AddComponent(new ImageDownloadScript());
        catalogue.greyImageList = [new Texture2D("puzzle2_bw", 4, 4), new Texture2D("puzzle3_bw", 4, 4)];

        var fromCopy = catalogue.GetBWImageByName(new Texture2D("puzzle3", 4, 4).Clone().Name)!;
        // The suffix shows that the result is itself a clone, so a caller can change it without
        // touching the catalogue's list.
        Assert.Equal("puzzle3_bw(Clone)", fromCopy.Name);
        Assert.NotSame(catalogue.greyImageList[1], fromCopy);
        Assert.NotNull(catalogue.GetBWImageByName("puzzle3"));
        Assert.Null(catalogue.GetBWImageByName("puzzle7"));
    }

    [Fact]
    public void Resize_keeps_the_whole_picture_point_sampled()
    {
        // Left half dark, right half bright, top quarter marked: each region must survive at its place.
        var source = Filled("big", 1024, 1024, (x, y) => (byte)(x < 512 ? 10 : y >= 768 ? 250 : 200));
        var small = ControlUI.Resize(source, 256, 128);

        Assert.Equal((256, 128), (small.Width, small.Height));
        // One step in the small picture covers 4 source pixels across and 8 up. So (5, 5) falls
        // near (20, 40) in the dark half, (250, 5) near (1000, 40), and (250, 127) near (1000,
        // 1016) in the marked band.
        Assert.Equal(10 / 255f, small.GetPixel(5, 5).R, 3);
        Assert.Equal(200 / 255f, small.GetPixel(250, 5).R, 3);
        Assert.Equal(250 / 255f, small.GetPixel(250, 127).R, 3);
        // Point sampling invents no in-between values at the seam.
        for (int x = 0; x < 256; x++)
            Assert.Contains((byte)(small.GetPixel(x, 40).R * 255 + 0.5f), new byte[] { 10, 200 });
    }

    [Fact]
    public void A_decompressed_copy_has_the_same_pixels_and_is_independent()
    {
        // The largest value is 63 * 3 + 31 = 220, so the cast to a byte never wraps.
        var source = Filled("pic", 64, 32, (x, y) => (byte)(x * 3 + y));
        var copy = source.DeCompress();
        Assert.Equal(source.GetPixels().ToArray(), copy.GetPixels().ToArray());
        // Byte 0 of the source is 0, so a 99 there could only come from storage shared with the
        // copy.
        copy.GetWritablePixels()[0] = 99;
        Assert.NotEqual(99, source.GetPixels()[0]);
    }
}
