/*
 * Checks the analytics writer that appends each event to a file as a line of JSON. Every test
 * works in its own temporary folder, with a fixed clock and a log kept in memory, and reads the
 * file back from disk. Beyond the format, the tests hold two rules: the file is rotated before it
 * would pass its size limit, and a file that cannot be written costs one log line, never an
 * exception or a wait.
 */
using System.Text.Json;
using Jigsaw.Platform;

namespace Jigsaw.Tests.Services;

public class FileAnalyticsTests : IDisposable
{
    /// <summary>
    /// The 250 ms are there to prove that the written time keeps its milliseconds.
    /// </summary>
    private static readonly DateTime Noon = new(2024, 3, 2, 12, 0, 5, 250, DateTimeKind.Utc);
    /// <summary>
    /// xUnit builds a new instance for each test and each theory case, so none shares this folder.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "jigsaw-analytics-" + Guid.NewGuid().ToString("N"));
    private readonly MemoryLogSink sink = new();

    public FileAnalyticsTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private FileAnalytics Analytics() => new(folder, new Log(sink), () => Noon);

    [Fact]
    public void Each_event_is_one_json_line_with_its_time_name_and_data()
    {
        var analytics = Analytics();
        // The quotes and the line break must be escaped; a raw break would split the event in two
        // and spoil the line count.
        analytics.CustomEvent("Jigsaw Gallery - New Puzzle", new Dictionary<string, object> { ["Difficulty"] = 3, ["Who"] = "a \"quoted\"\nname" });
        analytics.CustomEvent("Reviewed");

        var lines = File.ReadAllLines(analytics.FilePath);
        Assert.Equal(2, lines.Length);
        using var first = JsonDocument.Parse(lines[0]);
        Assert.Equal("2024-03-02T12:00:05.250Z", first.RootElement.GetProperty("time").GetString());
        Assert.Equal("Jigsaw Gallery - New Puzzle", first.RootElement.GetProperty("name").GetString());
        Assert.Equal(3, first.RootElement.GetProperty("data").GetProperty("Difficulty").GetInt32());
        Assert.Equal("a \"quoted\"\nname", first.RootElement.GetProperty("data").GetProperty("Who").GetString());
        using var second = JsonDocument.Parse(lines[1]);
        // An event sent without data still carries an object, so a reader need not handle a
        // missing or null field.
        Assert.Equal(JsonValueKind.Object, second.RootElement.GetProperty("data").ValueKind);
    }

    [Fact]
    public void A_file_that_would_pass_one_megabyte_is_rotated_and_the_older_one_replaced()
    {
        var analytics = Analytics();
        File.WriteAllText(Path.Combine(folder, FileAnalytics.RotatedName), "oldest\n");
        // The clock is fixed, so this line is as long as the one the event will write.
        int lineLength = FileAnalytics.Line(Noon, "e", null).Length;
        // Leaves room for exactly one such line: the first event fills the file to the limit
        // without rotating it, and the next one must rotate.
        File.WriteAllBytes(analytics.FilePath, new byte[FileAnalytics.MaxBytes - lineLength]);

        analytics.CustomEvent("e");
        Assert.Equal(FileAnalytics.MaxBytes, new FileInfo(analytics.FilePath).Length);
        analytics.CustomEvent("after");

        // The full size shows that the file just filled took the place of the one holding
        // "oldest".
        Assert.Equal(FileAnalytics.MaxBytes, new FileInfo(Path.Combine(folder, FileAnalytics.RotatedName)).Length);
        Assert.Contains("\"after\"", Assert.Single(File.ReadAllLines(analytics.FilePath)));
    }

    [Fact]
    public void A_write_error_never_reaches_the_game_and_is_logged_once()
    {
        // A folder at the file's name makes the write fail on any platform.
        Directory.CreateDirectory(Path.Combine(folder, FileAnalytics.FileName));
        var analytics = Analytics();
        analytics.CustomEvent("one");
        analytics.CustomEvent("two");
        // The list is locked while it is read because log lines can arrive from another thread.
        lock (sink.Lines) Assert.Single(sink.Lines, l => l.Contains("Analytics events cannot be written"));
    }

    [Theory]
    [InlineData("fifo")]
    [InlineData("link")]
    public async Task A_fifo_or_a_link_at_the_files_name_is_neither_waited_on_nor_followed(string kind)
    {
        // mkfifo is a Unix tool, so on Windows both cases end here without checking anything.
        if (OperatingSystem.IsWindows()) return;
        var analytics = Analytics();
        string target = Path.Combine(folder, "elsewhere.txt");
        if (kind == "fifo")
        {
            using var mkfifo = System.Diagnostics.Process.Start("mkfifo", analytics.FilePath)!;
            await mkfifo.WaitForExitAsync();
        }
        else
        {
            File.WriteAllText(target, "keep\n");
            File.CreateSymbolicLink(analytics.FilePath, target);
        }

        // A blocked open would hold the game's frame; here it would time the test out.
        await Task.Run(() => analytics.CustomEvent("e")).WaitAsync(TimeSpan.FromSeconds(5));
        lock (sink.Lines) Assert.Single(sink.Lines, l => l.Contains("Analytics events cannot be written"));
        // An unchanged target proves that the event was not written through the link.
        if (kind == "link") Assert.Equal("keep\n", File.ReadAllText(target));
    }
}
