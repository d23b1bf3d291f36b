/*
 * Checks how the automation snapshot is written to disk frame after frame. A successful write
 * replaces the file as a whole; a failing one must not throw, and repeated failures through the
 * same AutomationFile give a single log line. The tests use real folders, links and FIFOs and read
 * the log from memory.
 */
using System.Text.Json;
using Jigsaw.Platform;

namespace Jigsaw.Tests.Automation;

public class AutomationFileTests
{
    [Fact]
    public void Each_frame_replaces_the_whole_file_and_leaves_no_temporary_file_or_followed_link()
    {
        string dir = Directory.CreateTempSubdirectory("jigsaw-auto-").FullName;
        string path = Path.Combine(dir, "snapshot.json");
        string victim = Path.Combine(dir, "victim");
        File.WriteAllText(victim, "keep");
        // A link is planted under the snapshot's name plus ".tmp". A writer that opened that name
        // and followed it would overwrite the victim's text.
        File.CreateSymbolicLink(path + ".tmp", victim);
        var sink = new MemoryLogSink();
        var file = new AutomationFile(path, new Log(sink));
        var scene = new Scene();

        file.Write(scene, 1);
        file.Write(scene, 2);

        // Parsing the whole file also fails if bytes of the first snapshot were left after the
        // second.
        using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
        Assert.Equal(2, doc.RootElement.GetProperty("frame").GetInt64());
        Assert.Equal("keep", File.ReadAllText(victim));
        // The planted link must be gone too, so just these two names remain.
        Assert.Equal(["snapshot.json", "victim"], Directory.GetFiles(dir).Select(Path.GetFileName).Order());
        Assert.Empty(sink.Lines);
        Directory.Delete(dir, recursive: true);
    }

    [Fact]
    public void A_folder_that_cannot_be_written_is_logged_once_and_the_game_goes_on()
    {
        // The parent folder is never created, so all three writes fail, yet one line is logged.
        string path = Path.Combine(Path.GetTempPath(), "jigsaw-no-such-" + Guid.NewGuid().ToString("N"), "snapshot.json");
        var sink = new MemoryLogSink();
        var file = new AutomationFile(path, new Log(sink));
        for (int frame = 1; frame <= 3; frame++) file.Write(new Scene(), frame);
        Assert.Single(sink.Lines);
        Assert.Contains(path, sink.Lines[0]);
    }

    // The snapshot's path may change under a running game: only a regular file there is replaced.
    [Theory]
    [InlineData("fifo")]
    [InlineData("link")]
    public void Something_other_than_a_regular_file_put_at_the_path_is_left_as_it_is_and_logged_once(string entry)
    {
        string dir = Directory.CreateTempSubdirectory("jigsaw-auto-").FullName;
        string path = Path.Combine(dir, "snapshot.json");
        string victim = Path.Combine(dir, "victim");
        File.WriteAllText(victim, "keep");
        var sink = new MemoryLogSink();
        var file = new AutomationFile(path, new Log(sink));
        // The first write succeeds, so the entry is swapped under a writer that has already used
        // the path.
        file.Write(new Scene(), 1);
        File.Delete(path);
        if (entry == "fifo") Jigsaw.Tests.Platform.OddEntries.Fifo(path);
        else Jigsaw.Tests.Platform.OddEntries.Link(path, victim);

        for (int frame = 2; frame <= 4; frame++) file.Write(new Scene(), frame);

        // Only metadata is read, since opening a FIFO for reading would wait for a writer.
        var info = new FileInfo(path);
        if (entry == "link") Assert.Equal(victim, info.LinkTarget);
        // A snapshot renamed over the FIFO would have bytes.
        else Assert.Equal((null, 0L), (info.LinkTarget, info.Length));
        Assert.Equal("keep", File.ReadAllText(victim));
        Assert.Equal(["snapshot.json", "victim"], Directory.GetFileSystemEntries(dir).Select(Path.GetFileName).Order());
        // Three refused frames give one line, and its exact text names the path and the reason.
        Assert.Equal([$"Automation snapshot could not be written to {path}: {path} is not a regular file"], sink.Lines);
        Directory.Delete(dir, recursive: true);
    }
}
