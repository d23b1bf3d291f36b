/*
 * Checks that a window placement survives from one run to the next through prefs.json, and that a
 * damaged one loads as null with a single log line. A run is imitated by opening a new
 * PreferenceStore on the same path, so values can pass between runs only through the file. The
 * stores and WindowPrefs.Load log to one shared sink, which the tests count. xUnit builds a new
 * instance for each case, giving each its own folder and sink.
 */
using Jigsaw.Platform;

namespace Jigsaw.Tests.Persistence;

public sealed class WindowPrefsTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "jigsaw-windowprefs-" + Guid.NewGuid().ToString("N"));
    private readonly MemoryLogSink sink = new();

    private string PrefsPath => Path.Combine(folder, "prefs.json");

    private PreferenceStore NewRun() => new(PrefsPath, new Log(sink));

    [Fact]
    public void The_placement_of_one_run_is_the_placement_of_the_next()
    {
        // No file exists yet: the answer is null, and the empty sink checked at the end shows that
        // this is not logged as damage.
        Assert.Null(WindowPrefs.Load(NewRun(), new Log(sink)));

        // The negative X is deliberate: a desktop left of the main screen has such coordinates, so
        // they must not be taken for damage.
        var left = new WindowPlacement(new DesktopArea(-1200, 40, 700, 900), Fullscreen: true);
        WindowPrefs.Save(NewRun(), left);

        Assert.Equal(left, WindowPrefs.Load(NewRun(), new Log(sink)));
        Assert.Empty(sink.Lines);
    }

    /// <summary>
    /// Each case spoils one thing and keeps the other keys valid, so the null result can be put
    /// down to that alone.
    /// </summary>
    [Theory]
    [InlineData("no height", "\"windowX\": 1, \"windowY\": 2, \"windowWidth\": 600, \"windowFullscreen\": 0")]
    [InlineData("zero width", "\"windowX\": 1, \"windowY\": 2, \"windowWidth\": 0, \"windowHeight\": 800, \"windowFullscreen\": 0")]
    [InlineData("negative height", "\"windowX\": 1, \"windowY\": 2, \"windowWidth\": 600, \"windowHeight\": -800, \"windowFullscreen\": 0")]
    [InlineData("a size no screen has", "\"windowX\": 1, \"windowY\": 2, \"windowWidth\": 2000000, \"windowHeight\": 800, \"windowFullscreen\": 0")]
    [InlineData("a position far off any desktop", "\"windowX\": 2147483647, \"windowY\": 2, \"windowWidth\": 600, \"windowHeight\": 800, \"windowFullscreen\": 0")]
    [InlineData("full screen neither 0 nor 1", "\"windowX\": 1, \"windowY\": 2, \"windowWidth\": 600, \"windowHeight\": 800, \"windowFullscreen\": 2")]
    [InlineData("a width written as text", "\"windowX\": 1, \"windowY\": 2, \"windowWidth\": \"600\", \"windowHeight\": 800, \"windowFullscreen\": 0")]
    public void A_damaged_placement_means_the_default_window_and_one_log_line(string because, string json)
    {
        Directory.CreateDirectory(folder);
        File.WriteAllText(PrefsPath, "{" + json + ", \"SessionCount\": 4}");
        var prefs = NewRun();
        // Drops whatever opening the store logged, so the count below covers Load alone.
        sink.Lines.Clear();

        Assert.True(WindowPrefs.Load(prefs, new Log(sink)) == null, because);
        Assert.True(sink.Lines.Count == 1, $"{because}: {string.Join(" | ", sink.Lines)}");
        Assert.Contains("window", sink.Lines[0]);
    }

    // A placement half written (one key lost to a hand edit or an older run) is damaged, not a
    // window at the smallest number a key can hold.
    [Theory]
    [InlineData("windowX")]
    [InlineData("windowY")]
    [InlineData("windowWidth")]
    [InlineData("windowHeight")]
    [InlineData("windowFullscreen")]
    public void Each_key_left_out_means_the_default_window_and_one_log_line(string missing)
    {
        // Starts from a complete, valid placement and removes one key, so with windowX missing the
        // log line must contain "windowX=none".
        var keys = new Dictionary<string, int> { ["windowX"] = 1, ["windowY"] = 2, ["windowWidth"] = 600, ["windowHeight"] = 800, ["windowFullscreen"] = 0 };
        keys.Remove(missing);
        Directory.CreateDirectory(folder);
        File.WriteAllText(PrefsPath, "{" + string.Join(", ", keys.Select(k => $"\"{k.Key}\": {k.Value}")) + "}");
        var prefs = NewRun();
        sink.Lines.Clear();

        Assert.True(WindowPrefs.Load(prefs, new Log(sink)) == null, missing);
        Assert.True(sink.Lines.Count == 1 && sink.Lines[0].Contains(missing + "=none"), $"{missing}: {string.Join(" | ", sink.Lines)}");
    }

    /// <summary>
    /// Cases that write nothing never create the folder, and deleting a missing one would throw.
    /// </summary>
    public void Dispose()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }
}
