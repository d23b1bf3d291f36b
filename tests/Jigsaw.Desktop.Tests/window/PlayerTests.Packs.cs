/*
 * Runs one long session of the game on its own X display, from a prepared preferences file to a
 * clean exit. Each click or key is followed by a wait on a snapshot, because the next step needs
 * the page it opens. The state under test is the set of picture buttons, read before and after
 * picture 3 is finished.
 */
namespace Jigsaw.Tests.Window;

/// <summary>The gallery's packs and its way back, played through X input as a player would.</summary>
public partial class PlayerTests
{
    [Lengthy]
    [Fact]
    public void Finishing_the_first_packs_last_picture_opens_the_second_pack_and_Escape_walks_back_through_the_pages()
    {
        using var x = XServer.Start(800, 1100);
        string dir = Directory.CreateTempSubdirectory("jigsaw-player-packs-").FullName;
        string data = Path.Combine(dir, "data");
        try
        {
            // Pictures 0, 1 and 2 finished at the easy level, as three earlier games leave them.
            Directory.CreateDirectory(data);
            // Written before the launch so the game starts with these completions. In this raw
            // string, doubled braces insert a key and single ones are literal JSON.
            File.WriteAllText(Path.Combine(data, "prefs.json"),
                $$"""{"{{PreferenceKeys.PuzzleCompleted(0)}}": 1, "{{PreferenceKeys.PuzzleCompleted(1)}}": 1, "{{PreferenceKeys.PuzzleCompleted(2)}}": 1}""");
            using var player = PlayerSession.Launch(x.Display, data, seed: 7, output.WriteLine, "--no-ads");
            player.WaitForPanel("Main");
            player.Click("PlayButton");
            // The baseline: with three of pictures 0 to 3 finished, Picture4 is absent, so its
            // later presence comes from finishing picture 3.
            Assert.DoesNotContain("Picture4", player.Frames().Buttons.Keys);

            player.Click("Picture3");
            player.WaitForPanel("Selection");
            player.Click("Level0");
            player.WaitForPanel("Pregame");
            player.Click("StartButton");
            player.WaitFor(s => s.Shows("Ingame") && s.Pieces.Length == EasyPieces, "the board of picture 3");
            PlacePieces(player, EasyPieces);
            player.WaitForPanel("Complete");
            player.Click("CompleteBack");
            // The gallery and the main page both show as Main, so a picture button or PlayButton
            // tells them apart.
            var gallery = player.WaitFor(s => s.Shows("Main") && s.Buttons.ContainsKey("Picture3"), "the gallery after the completion");
            for (int p = 4; p <= 8; p++) Assert.Contains("Picture" + p, gallery.Buttons.Keys);

            // The gallery, then the Add picture page off it, each one page back with Escape.
            player.Key("Escape");
            var main = player.WaitFor(s => s.Buttons.ContainsKey("PlayButton"), "the main page after Escape in the gallery");
            Assert.Contains("MoreButton", main.Buttons.Keys);
            Assert.DoesNotContain("Picture0", main.Buttons.Keys);
            player.Click("MyPicturesButton");
            player.Click("OwnAdd");
            player.WaitForPanel("AddPicture");
            player.Key("Escape");
            var back = player.WaitFor(s => s.Shows("Main") && s.Buttons.ContainsKey("OwnAdd"), "the gallery after Escape on the Add picture page");
            Assert.Contains("Picture8", back.Buttons.Keys);
            player.Click("GalleryBack");
            player.WaitFor(s => s.Buttons.ContainsKey("PlayButton") && s.Buttons.ContainsKey("MoreButton"), "the main page after Back");
            Assert.Equal(0, player.Terminate());
        }
        finally
        {
            // The player is scoped to the try block, so it is disposed before its data folder is
            // deleted.
            Directory.Delete(dir, recursive: true);
        }
    }
}
