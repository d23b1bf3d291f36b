/*
 * Runs real frames in the test window and checks what the host reports afterwards: its frame
 * timings, its exit code and the screenshot written at the end. Two small components shape a run:
 * one destroys a node in its second update, the other makes a node slow to go. The class sits in
 * the window collection, so no other test of that collection has the window open at the same time.
 */
using Jigsaw.Platform;
using Jigsaw.Desktop;

namespace Jigsaw.Tests.Desktop;

[Collection(DesktopWindowCollection.Name)]
public class DesktopHostWindowTests
{
    private sealed class Destroyer : Component
    {
        public int Updates;
        public Node? Victim;

        protected override void Update()
        {
            Updates++;
            // Destroying in the second update puts the cost after the first frame, which
            // WorstAfterFirst leaves out.
            if (Updates == 2) Scene.Destroy(Victim);
        }
    }

    private sealed class SlowToLeave : Component
    {
        public const double Ms = 80;

        protected override void OnDestroy()
        {
            // Busy-waits, so the teardown takes at least Ms of wall time and stands out from
            // ordinary frames.
            var clock = System.Diagnostics.Stopwatch.StartNew();
            while (clock.Elapsed.TotalMilliseconds < Ms) Thread.SpinWait(100);
        }
    }

    [Fact]
    public void Work_at_the_end_of_a_frame_counts_in_that_frame()
    {
        using var host = DesktopWindow.Open();
        var scene = DesktopWindow.NewScene();
        var victim = scene.CreateNode("Victim");
        victim.AddComponent(new SlowToLeave());
        scene.CreateNode("Controller").AddComponent(new Destroyer { Victim = victim });

        host.Run(scene, frames: 3);

        Assert.Equal(2, host.Timings.WorstFrame);
        // The 80 ms of teardown reach this figure only if the frame is still being timed while its
        // destroyed nodes are removed.
        Assert.True(host.Timings.WorstAfterFirst >= SlowToLeave.Ms, host.Timings.ToString());
    }

    [Fact]
    public void Run_steps_the_given_frames_at_the_fixed_step_then_writes_the_screenshot()
    {
        // The folder in this path does not exist yet, so the host has to create it before it can
        // write the file.
        string path = Path.Combine(Path.GetTempPath(), $"jigsaw-run-{Guid.NewGuid():N}", "shot.png");
        try
        {
            using var host = DesktopWindow.Open();
            var scene = DesktopWindow.NewScene();
            var destroyer = scene.CreateNode("Controller").AddComponent(new Destroyer { Victim = scene.CreateNode("Victim") });

            Assert.Equal(0, host.Run(scene, frames: 3, screenshotPath: path));

            Assert.Equal(3, scene.Clock.FrameCount);
            // Three steps of 1/60 s make 0.05 s of game time, however long the frames really took.
            Assert.Equal(3 / 60f, scene.Clock.Time, 5);
            Assert.Equal(3, destroyer.Updates);
            // The end of each frame ran: the node destroyed in frame 2 is gone.
            Assert.Null(scene.Find("Victim"));
            Assert.Equal(3, host.Timings.Frames);
            Assert.True(RaylibImageDecoder.Instance.TryDecode(File.ReadAllBytes(path), out int w, out int h, out _));
            Assert.Equal((DesktopWindow.Width, DesktopWindow.Height), (w, h));
        }
        finally
        {
            if (Directory.Exists(Path.GetDirectoryName(path))) Directory.Delete(Path.GetDirectoryName(path)!, recursive: true);
        }
    }

    // A FIFO would block the write for ever; a link would send it into another file.
    [Theory]
    [InlineData("fifo")]
    [InlineData("link")]
    public void A_screenshot_replaces_only_a_regular_file(string entry)
    {
        string dir = Directory.CreateTempSubdirectory("jigsaw-shot-").FullName;
        try
        {
            string path = Path.Combine(dir, "shot.png"), victim = Path.Combine(dir, "victim");
            File.WriteAllText(victim, "keep");
            if (entry == "fifo") Jigsaw.Tests.Platform.OddEntries.Fifo(path);
            else Jigsaw.Tests.Platform.OddEntries.Link(path, victim);
            using var host = DesktopWindow.Open();
            var sink = new MemoryLogSink();
            var scene = DesktopWindow.NewScene(sink);

            // The window belongs to this thread, so a stuck write is let go by a timer instead.
            var clock = System.Diagnostics.Stopwatch.StartNew();
            int exit;
            // Fires once after 5 s and is disposed as soon as Run returns; a run that needed it
            // fails the elapsed-time check below.
            using (new Timer(_ => Jigsaw.Tests.Platform.OddEntries.Release(path), null, 5000, Timeout.Infinite))
                exit = host.Run(scene, frames: 1, screenshotPath: path);

            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(5), "the screenshot waited on the FIFO");
            // A refused screenshot gives exit code 1, where the run that wrote its picture gave 0.
            Assert.Equal(1, exit);
            Assert.Equal("keep", File.ReadAllText(victim));
            // The odd entry itself must survive: the link still points at the victim, and a FIFO
            // has no link target, hence null.
            Assert.Equal(entry == "link" ? victim : null, new FileInfo(path).LinkTarget);
            // Just these two names may remain, so a temporary file left beside the target would
            // show up here.
            Assert.Equal(["shot.png", "victim"], Directory.GetFileSystemEntries(dir).Select(Path.GetFileName).Order());
            Assert.Equal([$"Screenshot could not be written to {path}: {path} is not a regular file"], sink.Lines);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
