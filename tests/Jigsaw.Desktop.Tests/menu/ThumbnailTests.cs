/*
 * Checks that the gallery draws its buttons from copies of the pictures reduced by four, and that
 * such a copy knows its size before its file is decoded. The first test opens the gallery in a
 * running game and follows each button's sprite back to the catalogue; the second builds a reduced
 * texture straight from a file.
 */
using Jigsaw.Platform;
using Jigsaw.Tests.Board;
using Jigsaw.Tests.Lifecycle;

namespace Jigsaw.Tests.Menu;

public class ThumbnailTests
{
    [Fact]
    public void Gallery_buttons_show_the_centre_square_of_reduced_copies_never_of_a_full_picture()
    {
        using var game = new GameFixture();
        game.Control.PlayClicked();
        game.Scene.Step(GameFixture.Frame);
        var catalogue = game.Control.imageDownloadScript;

        for (int b = 0; b < 4; b++)
        {
            var sprite = game.Control.buttonImages[b]!.Sprite!;
            var picture = catalogue.puzzleImageList[b]!;
            Assert.Equal((1024, 2048), (picture.Width, picture.Height));
            Assert.Equal(4, sprite.Texture.ReductionFactor);
            Assert.Equal((256, 512), (sprite.Texture.Width, sprite.Texture.Height));
            // The same part of the picture as the full picture's 512 square at (256, 768).
            Assert.Equal(new Rect(64, 192, 128, 128), sprite.Rect);
            // The full picture leads to the same copy the catalogue holds, so a button given the
            // full picture can still show the small one.
            Assert.Same(catalogue.thumbnailList[b], picture.StandIn);
        }

        // A caller handing over the full picture, as the completion of the top level does, still gets the reduced copy.
        game.Control.TextureToButtonDirect(1, catalogue.puzzleImageList[1]);
        Assert.Equal(4, game.Control.buttonImages[1]!.Sprite!.Texture.ReductionFactor);
        Assert.Equal(2, game.Control.mainBackground!.Sprite!.Texture.ReductionFactor);
    }

    [Fact]
    public void A_reduced_copy_of_a_picture_file_has_the_reduced_size_before_it_is_decoded()
    {
        string file = Path.Combine(AppContext.BaseDirectory, "assets", "pictures", "puzzle3.jpg");
        var reduced = Texture2D.FromFile("puzzle3", file, Jigsaw.Desktop.RaylibImageDecoder.Instance, reduceBy: 4);
        Assert.Equal((256, 512, 4), (reduced.Width, reduced.Height, reduced.ReductionFactor));
        Assert.True(reduced.AwaitsDecode);
        // Asking for the pixels is what decodes the file; reading the sizes above must not.
        Assert.Equal(256 * 512 * 4, reduced.GetPixels().Length);
        Assert.NotEqual(0, reduced.GetPixel(128, 256).A);
    }
}
