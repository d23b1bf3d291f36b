using System.Text.Json;
using Xunit.Abstractions;

namespace Jigsaw.Tests.Window;

/// <summary>
/// A second start of the game on a data folder another running game uses: it is refused with one
/// line and its own exit status, touches none of the first game's files, and asks the first
/// window to the front. The first game keeps its progress and, at its start, cleared what an
/// import cut off by a crash had left.
/// </summary>
public class SecondInstanceTests(ITestOutputHelper output)
{
    // A plain start, and one that would add a picture: neither may write into the folder.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_second_game_on_the_same_folder_is_refused_and_the_first_keeps_its_progress(bool addsPicture)
    {
        using var x = XServer.Start(800, 1100);
        string data = Directory.CreateTempSubdirectory("jigsaw-second-").FullName;
        try
        {
            string cutOff = Path.Combine(data, "leveldata", ".adding-0123456789abcdef");
            Directory.CreateDirectory(cutOff);
            File.WriteAllBytes(Path.Combine(cutOff, "picture.qoi"), new byte[4096]);
            using var first = PlayerSession.Launch(x.Display, data, seed: 3, output.WriteLine, "--puzzle", "2", "--level", "0");
            first.WaitFor(s => s.Shows("Ingame") && s.Pieces.Length == 18, "the board");
            var before = Prefs(data);
            Assert.True(before.ContainsKey("shapeSeed2_0"), "the first game saved no shape seed");
            Assert.False(Directory.Exists(cutOff), "the folder of the cut-off import is still there");

            string picture = data + "-picture.png";
            File.WriteAllBytes(picture, Jigsaw.Tests.Menu.PictureFiles.Png(20, 40, (_, _) => (200, 30, 30)));
            string[] asked = addsPicture ? ["--add-picture", picture] : ["--frames", "20"];
            var second = SavedFolder.GameCommand(x.Display, [.. asked, "--data-dir", data]);
            using var run = System.Diagnostics.Process.Start(second)!;
            var stdout = run.StandardOutput.ReadToEndAsync();
            string stderr = await run.StandardError.ReadToEndAsync();
            Assert.True(run.WaitForExit(60_000), "the second game did not exit");
            string said = await stdout;
            Assert.True(run.ExitCode == Program.RefusedExit, $"exit {run.ExitCode}: {said}{stderr}");
            Assert.Equal("", said);
            Assert.Single(stderr.Trim().Split('\n'));
            Assert.Contains(data, stderr);
            Assert.Empty(OwnPictureFiles.List(data));
            Assert.Empty(Directory.GetDirectories(Path.Combine(data, "leveldata"), ".adding-*"));

            first.Frames(90);
            Assert.Equal(0, first.Terminate());
            var after = Prefs(data);
            Assert.Equal(before["shapeSeed2_0"], after["shapeSeed2_0"]);
            Assert.Equal(1, after["SessionCount"]);
            string log = File.ReadAllText(Path.Combine(data, "game.log"));
            Assert.Contains("asked for this window", log);
            Assert.Contains("interrupted import", log);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
            File.Delete(data + "-picture.png");
        }
    }

    private static Dictionary<string, int> Prefs(string data) =>
        JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllBytes(SavedFolder.PrefsFile(data)))!;
}
