using System.Diagnostics;
using System.Text.RegularExpressions;
using Xunit.Abstractions;

namespace Jigsaw.Tests.Window;

/// <summary>
/// The built game on a data folder it cannot write: a full disk (a small tmpfs filled to the last
/// block) and a read-only one (the same tmpfs remounted read-only). The mount lives in a private
/// mount namespace made with unshare, so the test needs no privileges beyond user namespaces and
/// touches no other mount. The game resumes a board, which writes the save, the statistics and
/// the preferences during start-up, and runs on to its last frame.
/// </summary>
public class FullFolderTests(ITestOutputHelper output)
{
    private const int Level = 1;
    private const int Pieces = 32;

    // $1 the mount point, $2 the prepared folder, $3 where the folder is copied out afterwards;
    // the rest is the game's command.
    private const string Script =
        """
        exec 2>&1
        set -e
        m=$1; src=$2; out=$3; kind=$4; shift 4
        mount -t tmpfs -o size=1m tmpfs "$m"
        cp -a "$src"/. "$m"/
        if [ "$kind" = full ]; then dd if=/dev/zero of="$m/filler" bs=4k 2>/dev/null || true; fi
        if [ "$kind" = read-only ]; then mount -o remount,ro "$m"; fi
        set +e
        "$@"; rc=$?
        cp -a "$m"/. "$out"/
        exit $rc
        """;

    [Theory]
    [InlineData("full", "cannot be written", ServiceTexts.SavingDiskFull)]
    [InlineData("read-only", "cannot be opened", ServiceTexts.SavingNotWritable)]
    public void The_game_keeps_running_logs_each_file_once_and_leaves_the_files_as_they_were(string kind, string logFailure, string toast)
    {
        // NOTE: a machine that refuses user namespaces (some container sandboxes) cannot mount the
        // small file system; the test says so in its output rather than failing the whole run there.
        if (!PrivateMountsWork.Value)
        {
            output.WriteLine("Not run: `unshare -r -m` is refused on this machine, so no private tmpfs can be mounted.");
            return;
        }
        // Spaces, quotes and shell characters in the folder's name must mean nothing to anyone.
        string dir = Directory.CreateTempSubdirectory("jigsaw folder '$(x)' \"q\" ").FullName;
        string prepared = Path.Combine(dir, "prepared"), mount = Path.Combine(dir, "data"), after = Path.Combine(dir, "after");
        foreach (var d in new[] { prepared, mount, after }) Directory.CreateDirectory(d);
        using var x = XServer.Start(800, 1100);
        try
        {
            SavedFolder.Prepare(prepared, Level);
            string[] files = [SavedFolder.PrefsFile(prepared), SavedFolder.LevelFile(prepared, Level), SavedFolder.StatsFile(prepared, Level)];
            var before = files.Select(File.ReadAllBytes).ToArray();

            var game = SavedFolder.GameCommand(x.Display, "--puzzle", "0", "--level", Level.ToString(), "--seed", "4", "--frames", "30", "--data-dir", mount);
            var start = new ProcessStartInfo("unshare") { UseShellExecute = false, RedirectStandardOutput = true };
            foreach (var a in new[] { "-r", "-m", "sh", "-c", Script, "sh", mount, prepared, after, kind, game.FileName }) start.ArgumentList.Add(a);
            foreach (var a in game.ArgumentList) start.ArgumentList.Add(a);
            start.Environment["DISPLAY"] = x.Display;
            using var run = Process.Start(start)!;
            string stdout = run.StandardOutput.ReadToEnd();
            Assert.True(run.WaitForExit(60_000), "the game did not finish");
            output.WriteLine(stdout);
            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}:\n{stdout}");

            var lines = stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            Assert.Single(lines, l => l.Contains("game.log") && l.Contains(logFailure));
            // The player is told once, however many saves fail.
            Assert.Single(lines, l => l.Contains("Toast: " + toast));
            string[] written = [SavedFolder.PrefsFile(mount), SavedFolder.LevelFile(mount, Level), SavedFolder.StatsFile(mount, Level)];
            foreach (var path in written)
                Assert.True(lines.Count(l => l.StartsWith("Error: ") && Mentions(l, path)) == 1, $"{path} is not logged exactly once:\n{stdout}");

            for (int i = 0; i < files.Length; i++)
            {
                string kept = Path.Combine(after, Path.GetRelativePath(prepared, files[i]));
                Assert.True(before[i].AsSpan().SequenceEqual(File.ReadAllBytes(kept)), kept + " changed");
            }
            SavedFolder.AssertWhole(after, Level, Pieces, kind);
            Assert.Empty(SavedFolder.TemporaryFiles(after));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    private static readonly Lazy<bool> PrivateMountsWork = new(() =>
    {
        try
        {
            var probe = new ProcessStartInfo("unshare") { UseShellExecute = false, RedirectStandardError = true };
            foreach (var a in new[] { "-r", "-m", "sh", "-c", "mount -t tmpfs -o size=64k tmpfs /mnt 2>/dev/null || mount -t tmpfs -o size=64k tmpfs /tmp" }) probe.ArgumentList.Add(a);
            using var run = Process.Start(probe)!;
            run.StandardError.ReadToEnd();
            return run.WaitForExit(10_000) && run.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    });

    // "0.pqz" must not count where the line names "0.pqzstat".
    private static bool Mentions(string line, string path) =>
        Regex.IsMatch(line, Regex.Escape(path) + @"(?![\w.])");
}
