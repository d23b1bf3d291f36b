/*
 * Runs the game as a separate process against one data folder and compares the window fields of
 * prefs.json between runs. Store plants a state, Run plays a few frames and Stored reads what the
 * process left. Each test gets a folder of its own, because xunit creates a new instance of the
 * class per test, and Dispose removes it.
 */
using System.Text.Json;
using Jigsaw.Desktop;

namespace Jigsaw.Tests.Window;

/// <summary>The window's place and size kept in prefs.json from one run of the game to the next.</summary>
public sealed class WindowStateProcessTests : IDisposable
{
    private readonly string data = Path.Combine(Path.GetTempPath(), "jigsaw-windowstate-" + Guid.NewGuid().ToString("N"));

    private string Prefs => Path.Combine(data, "prefs.json");

    /// <summary>
    /// Throws when the file or one of the keys is missing, so a run that stored nothing fails the
    /// test too.
    /// </summary>
    private (int X, int Y, int W, int H, int Full) Stored()
    {
        using var doc = JsonDocument.Parse(File.ReadAllBytes(Prefs));
        int Get(string key) => doc.RootElement.GetProperty(key).GetInt32();
        return (Get("windowX"), Get("windowY"), Get("windowWidth"), Get("windowHeight"), Get("windowFullscreen"));
    }

    /// <summary>
    /// Replaces the whole file, so other preferences written by an earlier run are gone afterwards.
    /// </summary>
    private void Store(int x, int y, int w, int h, int full)
    {
        Directory.CreateDirectory(data);
        File.WriteAllText(Prefs, $"{{\"windowX\": {x}, \"windowY\": {y}, \"windowWidth\": {w}, \"windowHeight\": {h}, \"windowFullscreen\": {full}}}");
    }

    private void Run(params string[] args)
    {
        var (exit, output) = GameProcessTests.RunGame(data, args);
        Assert.True(exit == 0, output);
    }

    // The window a first run opens on the test display: landscape, four fifths of a wide screen, centred.
    private static (int X, int Y, int W, int H) FirstWindow()
    {
        // The output ends in a newline, which leaves an empty last part; Take(2) stops before
        // int.Parse reaches it.
        var screen = XTools.Run("xdotool", "getdisplaygeometry").Split(' ', '\n').Select(int.Parse).Take(2).ToArray();
        // A square or upright screen expects 540 by 960, and the -1 tells the caller not to
        // compare the position.
        if (screen[0] <= screen[1]) return (-1, -1, 540, 960);
        // On a 1280x800 screen this gives 1024x640 at (128, 80).
        int w = (int)MathF.Round(screen[0] * 0.8f), h = (int)MathF.Round(screen[1] * 0.8f);
        return ((screen[0] - w) / 2, (screen[1] - h) / 2, w, h);
    }

    [Fact]
    public void A_run_opens_the_window_the_last_one_left_and_a_sized_or_scripted_run_leaves_it_alone()
    {
        Run("--frames", "3");
        var first = FirstWindow();
        Assert.Equal((first.W, first.H), (Stored().W, Stored().H));
        if (first.X >= 0) Assert.Equal((first.X, first.Y), (Stored().X, Stored().Y));

        // Arranged by the player: moved, resized, then full screen.
        Store(120, 40, 640, 900, 1);
        Run("--frames", "3");
        Assert.Equal((120, 40, 640, 900, 1), Stored());

        string shot = Path.Combine(data, "shot.png");
        Run("--window", "700x600", "--screenshot", shot, "--frames", "3");
        Assert.True(RaylibImageDecoder.Instance.TryDecode(File.ReadAllBytes(shot), out int w, out int h, out _));
        Assert.Equal((700, 600), (w, h));
        Assert.Equal((120, 40, 640, 900, 1), Stored());
    }

    [Fact]
    public void A_damaged_window_state_opens_the_default_window_and_is_logged_once()
    {
        // Only the width is unusable here, yet the run is expected to fall back to the default
        // size.
        Store(120, 40, -640, 900, 0);
        Run("--frames", "3");

        Assert.Equal((FirstWindow().W, FirstWindow().H, 0), (Stored().W, Stored().H, Stored().Full));
        var lines = File.ReadAllLines(Path.Combine(data, "game.log")).Where(l => l.Contains("window placement")).ToArray();
        Assert.Single(lines);
    }

    public void Dispose()
    {
        if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
    }
}
