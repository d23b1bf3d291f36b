using System.Diagnostics;
using Jigsaw.Platform;
using Jigsaw.Desktop;

namespace Jigsaw.Tests.Window;

/// <summary>The real game, started as its own process the way a player starts it, on an X server of its own.</summary>
public class GameProcessTests
{
    /// <summary>Runs the built game to its end on an X server of its own, so runs never meet.</summary>
    internal static (int exit, string output) RunGame(string dataDir, params string[] args)
    {
        using var x = XServer.Start();
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Jigsaw.dll"));
        foreach (var a in args) start.ArgumentList.Add(a);
        start.ArgumentList.Add("--data-dir");
        start.ArgumentList.Add(dataDir);
        start.Environment["DISPLAY"] = x.Display;
        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        Assert.True(process.WaitForExit(120_000), "the game did not exit");
        return (process.ExitCode, stdout.Result + stderr.Result);
    }

    [Fact]
    public void The_ultra_board_opens_from_the_command_line_and_its_screenshot_shows_the_pieces()
    {
        string dir = Path.Combine(Path.GetTempPath(), "jigsaw-shot-" + Guid.NewGuid().ToString("N"));
        string shot = Path.Combine(dir, "ultra.png");
        var (exit, output) = RunGame(dir, "--puzzle", "0", "--level", "5", "--seed", "1", "--frames", "40", "--screenshot", shot);
        Assert.True(exit == 0, output);
        Assert.True(File.Exists(shot), output);

        Assert.True(RaylibImageDecoder.Instance.TryDecode(File.ReadAllBytes(shot), out int w, out int h, out var rgba));
        Assert.Equal((540, 960), (w, h));
        // Pieces of a colourful picture scattered all over the table: the middle of the window
        // holds many different colours, unlike an empty table or a blank frame.
        var colours = new HashSet<int>();
        for (int y = h / 4; y < 3 * h / 4; y += 3)
            for (int x = w / 4; x < 3 * w / 4; x += 3)
            {
                int i = (y * w + x) * 4;
                colours.Add((rgba[i] >> 4) << 8 | (rgba[i + 1] >> 4) << 4 | (rgba[i + 2] >> 4));
            }
        Assert.True(colours.Count > 200, $"only {colours.Count} colours in the board area");
        // A first run on a fresh folder has nothing to warn about, beyond the note that the
        // puzzle has no save yet.
        var complaints = File.ReadAllLines(Path.Combine(dir, "game.log"))
            .Where(l => (l.StartsWith("Warning: ") || l.StartsWith("Error: ")) && !l.StartsWith("Error: Save File Not Found In: "));
        Assert.Empty(complaints);
        Directory.Delete(dir, recursive: true);
    }

    [Theory]
    [InlineData("--level", "9", "--puzzle", "0")]
    [InlineData("--puzzle", "24", "--level", "0")]
    [InlineData("--frames")]
    [InlineData("--window", "1280x")]
    [InlineData("--screenshot", "", "--frames", "1")]
    public void A_bad_option_exits_non_zero_with_one_line(params string[] args)
    {
        // Some options are checked only once the catalogue is read, after the folder holds a log.
        string dir = Directory.CreateTempSubdirectory("jigsaw-bad-option-").FullName;
        try
        {
            var (exit, output) = RunGame(dir, args);
            Assert.NotEqual(0, exit);
            Assert.Single(output.Trim().Split('\n'));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
