namespace Jigsaw.Tests.Window;

// The gallery of a newcomer in a 1920 × 1080 window, through real X input: every picture of the
// catalogue is on screen at once, those of the packs not yet open marked locked, and a press on a
// locked one opens nothing while an open one leads to its levels.
public partial class PlayerTests
{
    [Fact]
    public void A_newcomers_wide_gallery_shows_all_24_pictures_at_once_the_locked_ones_marked()
    {
        using var x = XServer.Start(1920, 1080);
        string dir = Directory.CreateTempSubdirectory("jigsaw-player-gallery-").FullName;
        try
        {
            using var player = PlayerSession.Launch(x.Display, Path.Combine(dir, "data"), seed: 3, output.WriteLine, "--window", "1920x1080", "--no-ads");
            player.WaitForPanel("Main");
            player.Click("PlayButton");
            var gallery = player.WaitFor(s => s.Buttons.ContainsKey("Picture23"), "the gallery with every pack");
            var pictures = Enumerable.Range(0, 24).Select(n => "Picture" + n).ToList();
            Assert.All(pictures, p => Assert.Contains(p, gallery.Buttons.Keys));
            Assert.Equal(pictures.Skip(4).ToHashSet(), gallery.Locked.ToHashSet());
            // Whole, large, and clear of the buttons along the bottom: nothing to scroll to.
            float bottom = gallery.Buttons["GalleryBack"].Y;
            Assert.All(pictures, p => Assert.True(gallery.Buttons[p].Width >= 150 && gallery.Buttons[p].YMax <= bottom, $"{p} at {gallery.Buttons[p]}"));

            player.Click("Picture9");
            var after = player.Frames(10);
            Assert.True(after.Shows("Main") && !after.Shows("Selection"), "a locked picture opened its levels");
            player.Click("Picture2");
            player.WaitForPanel("Selection");
            Assert.Equal(0, player.Terminate());
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
