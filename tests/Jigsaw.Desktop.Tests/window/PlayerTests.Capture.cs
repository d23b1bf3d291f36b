using Jigsaw.Driver;

namespace Jigsaw.Tests.Window;

public partial class PlayerTests
{
    // The window library has a capture key of its own, F12 too (and Ctrl+F12 for a recording), which
    // would write into whatever folder the game was started from. Quick presses are as many
    // captures, none overwriting another.
    [Fact]
    public void F12_captures_only_into_the_pictures_folder_and_quick_presses_keep_every_capture()
    {
        using var x = XServer.Start(800, 1000);
        string dir = Directory.CreateTempSubdirectory("jigsaw-capture-").FullName;
        string startedIn = Directory.CreateDirectory(Path.Combine(dir, "started-in")).FullName;
        string pictures = Path.Combine(dir, "pictures");
        try
        {
            using (var game = PlayerSession.Launch(PlayerSession.BuiltGame, x.Display, Path.Combine(dir, "screen.json"),
                       ["--data-dir", Path.Combine(dir, "data"), "--pictures-dir", pictures, "--seed", "3", "--puzzle", "0", "--level", "0"],
                       output.WriteLine, workingDirectory: startedIn))
            {
                game.WaitForPanel("Ingame");
                for (int i = 0; i < 3; i++) game.Key("F12");
                game.Key("ctrl+F12");
                game.Frames(5);
                Assert.Equal(0, game.Terminate());
            }

            Assert.Empty(Directory.GetFileSystemEntries(startedIn));
            var captures = Directory.GetFiles(Path.Combine(pictures, "Jigsaws"), "Screenshot*.png");
            Assert.Equal(4, captures.Length);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
