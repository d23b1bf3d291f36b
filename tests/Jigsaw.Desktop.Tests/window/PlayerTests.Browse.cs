using Jigsaw.Driver;
using Jigsaw.Tests.Menu;

namespace Jigsaw.Tests.Window;

// The Add picture page's folder browser through real X input, on a home folder of the test's own:
// Enter opens a folder, Backspace goes back up, and a double click on a picture adds it.
public partial class PlayerTests
{
    [Fact]
    public void Browse_opens_a_folder_by_Enter_goes_up_by_Backspace_and_a_double_click_adds_the_picture()
    {
        using var x = XServer.Start(1280, 800);
        string dir = Directory.CreateTempSubdirectory("jigsaw-player-browse-").FullName;
        try
        {
            string home = Path.Combine(dir, "home");
            Directory.CreateDirectory(Path.Combine(home, "Holidays"));
            Directory.CreateDirectory(Path.Combine(home, "Work"));
            Directory.CreateDirectory(Path.Combine(home, ".cache"));
            File.WriteAllText(Path.Combine(home, "notes.txt"), "not a picture");
            File.WriteAllBytes(Path.Combine(home, "Holidays", "beach.png"), PictureFiles.Png(60, 120, (_, _) => (200, 30, 30)));
            using var player = PlayerSession.Launch(PlayerSession.BuiltGame, x.Display, Path.Combine(dir, "screen.json"),
                ["--data-dir", Path.Combine(dir, "data"), "--seed", "3", "--window", "1280x800", "--no-ads", "--frame-ms", FrameMs.ToString()],
                output.WriteLine, environment: new Dictionary<string, string> { ["HOME"] = home });
            player.WaitForPanel("Main");
            player.Click("MyPicturesButton");
            player.Click("OwnAdd");
            player.Click("AddBrowse");

            // Home shows its two folders, neither the hidden one nor the text file; Holidays, the first, is chosen.
            static bool Rows(Snapshot s, int count) => s.Buttons.ContainsKey("BrowseRow" + (count - 1)) && !s.Buttons.ContainsKey("BrowseRow" + count);
            player.WaitFor(s => Rows(s, 2), "the home folder's two folders");
            player.Key("Return");
            player.WaitFor(s => Rows(s, 1), "Holidays with its one picture");
            player.Key("BackSpace");
            player.WaitFor(s => Rows(s, 2), "home again");
            player.Key("Return");
            var holidays = player.WaitFor(s => Rows(s, 1), "Holidays again");

            player.DoubleClick(holidays.Buttons["BrowseRow0"].Center);
            player.WaitFor(s => s.Shows("Main") && s.Buttons.ContainsKey("Own0"), "the added picture in My pictures");
            Assert.Equal(0, player.Terminate());
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
