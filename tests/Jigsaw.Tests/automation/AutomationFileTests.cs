/*
 * Checks how AutomationFile puts snapshots on disk, once where writing works and once where it
 * cannot. Both tests log to a memory sink, so they can tell silence from a single line.
 */
using System.Text.Json;
using Jigsaw.Platform;

namespace Jigsaw.Tests.automation;

public class AutomationFileTests
{
    [Fact]
    public void Each_frame_replaces_the_whole_file_and_leaves_no_temporary_file_or_followed_link()
    {
        string dir = Directory.CreateTempSubdirectory("jigsaw-auto-").FullName;
        string path = Path.Combine(dir, "snapshot.json");
        string victim = Path.Combine(dir, "victim");
        File.WriteAllText(victim, "keep");
        // The link occupies the snapshot's path plus ".tmp"; a write that followed it would
        // overwrite "keep" in the victim.
        File.CreateSymbolicLink(path + ".tmp", victim);
        var sink = new MemoryLogSink();
        var file = new AutomationFile(path, new Log(sink));
        var scene = new Scene();

        file.Write(scene, 1);
        file.Write(scene, 2);

        using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
        Assert.Equal(2, doc.RootElement.GetProperty("frame").GetInt64());
        Assert.Equal("keep", File.ReadAllText(victim));
        // The planted link must be gone as well, since GetFiles would list it.
        Assert.Equal(["snapshot.json", "victim"], Directory.GetFiles(dir).Select(Path.GetFileName).Order());
        Assert.Empty(sink.Lines);
        Directory.Delete(dir, recursive: true);
    }

    [Fact]
    public void A_folder_that_cannot_be_written_is_logged_once_and_the_game_goes_on()
    {
        string path = Path.Combine(Path.GetTempPath(), "jigsaw-no-such-" + Guid.NewGuid().ToString("N"), "snapshot.json");
        var sink = new MemoryLogSink();
        var file = new AutomationFile(path, new Log(sink));
        // The folder is never created, so all three writes fail; an exception escaping Write would
        // fail the test.
        for (int frame = 1; frame <= 3; frame++) file.Write(new Scene(), frame);
        Assert.Single(sink.Lines);
        Assert.Contains(path, sink.Lines[0]);
    }
}
