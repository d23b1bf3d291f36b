using System.Diagnostics;
using System.Numerics;
using Jigsaw.Platform;
using Xunit.Abstractions;

namespace Jigsaw.Tests.Window;

/// <summary>
/// The built game killed with SIGKILL, as a crash or a power button does it: right after a drop,
/// and at seeded moments of starts that resume a board and write on start-up. Each runs on its
/// own display; the boards are prepared by the headless game.
/// </summary>
[SideBySide]
public class CrashTests(ITestOutputHelper output)
{
    private const int EasyPieces = 18;
    private const int UltraLevel = 5;
    private const int UltraPieces = 512;

    [Fact]
    public void A_kill_right_after_a_drop_loses_no_piece()
    {
        using var x = XServer.Start(800, 1100);
        string data = Directory.CreateTempSubdirectory("jigsaw-crash-").FullName;
        try
        {
            Snapshot left;
            using (var first = PlayerSession.Launch(x.Display, data, seed: 7, output.WriteLine, "--puzzle", "0", "--level", "0"))
            {
                var board = first.WaitFor(s => s.Shows("Ingame") && s.Pieces.Length == EasyPieces, "the board");
                // One piece home, so a placement is saved; then another moved loose, and the kill.
                board = DropUntilMoved(first, board, home: true);
                left = DropUntilMoved(first, board, home: false);
                first.Kill();
            }

            // Another seed scatters elsewhere: only the save can put the pieces back.
            using var second = PlayerSession.Launch(x.Display, data, seed: 8, output.WriteLine, "--puzzle", "0", "--level", "0");
            var resumed = second.WaitFor(s => s.Shows("Ingame") && s.Pieces.Length == EasyPieces, "the resumed board");
            foreach (var before in left.Pieces)
            {
                var after = resumed.Piece(before.Name);
                Assert.Equal((before.Name, before.Placed), (after.Name, after.Placed));
                Assert.True(Vector2.Distance(Offset(before), Offset(after)) < 0.02f,
                    $"{before.Name} was {Offset(before)} cells from home, now {Offset(after)}");
            }
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    [Lengthy]
    [Fact]
    public async Task Kills_at_seeded_moments_of_starts_and_resumes_leave_every_file_whole_and_no_temporary_file()
    {
        using var x = XServer.Start(800, 1100);
        // Spaces, quotes and shell characters in the folder's name must mean nothing to anyone.
        string data = Directory.CreateTempSubdirectory("jigsaw kills '$(x)' \"q\" ").FullName;
        try
        {
            SavedFolder.Prepare(data, UltraLevel);
            SavedFolder.AssertWhole(data, UltraLevel, UltraPieces, "prepared");
            var random = new Random(20261223);
            for (int round = 0; round < 12; round++)
            {
                // Half the kills land at any moment of the start, half the instant a new version of
                // the preferences or of the save is being written, where a careless write would
                // leave half a file.
                bool atWrite = round % 2 == 1;
                string watched = round % 4 == 1 ? "prefs.json" : UltraLevel + ".pqz";
                int delay = random.Next(300, 2500);
                string moment = atWrite ? "as a temporary " + watched + " appeared" : $"after {delay} ms";
                // NOTE: the watcher's events arrive on pool threads, even after the round; a signal that
                // cannot be disposed keeps a late one from throwing there and ending the test run.
                var written = new TaskCompletionSource();
                using var watcher = new FileSystemWatcher(data) { IncludeSubdirectories = true, Filter = "*.tmp" };
                watcher.Created += (_, e) =>
                {
                    if (e.Name != null && RegularFile.TempBase(Path.GetFileName(e.Name)) == watched) written.TrySetResult();
                };
                watcher.EnableRaisingEvents = true;

                using var game = Process.Start(SavedFolder.GameCommand(x.Display,
                    "--puzzle", "0", "--level", UltraLevel.ToString(), "--seed", round.ToString(), "--data-dir", data))!;
                _ = game.StandardOutput.ReadToEndAsync();
                _ = game.StandardError.ReadToEndAsync();
                await Task.WhenAny(atWrite ? written.Task : game.WaitForExitAsync(), Task.Delay(atWrite ? 20_000 : delay));
                bool wasRunning = !game.HasExited;
                game.Kill();
                game.WaitForExit();
                output.WriteLine($"round {round}: killed {moment}{(wasRunning ? "" : " (had already exited)")}, " +
                                 $"{SavedFolder.TemporaryFiles(data).Length} temporary file(s) left");

                SavedFolder.AssertWhole(data, UltraLevel, UltraPieces, $"round {round}, killed {moment}");
            }

            // A kill as the save was written leaves its temporary file; a whole run to the menu,
            // which writes no save that could take its name, starts by clearing it.
            using (var last = Process.Start(SavedFolder.GameCommand(x.Display, "--seed", "99", "--frames", "20", "--data-dir", data))!)
            {
                _ = last.StandardError.ReadToEndAsync();
                string log = last.StandardOutput.ReadToEnd();
                Assert.True(last.WaitForExit(60_000), "the last run did not finish");
                Assert.True(last.ExitCode == 0, log);
            }
            SavedFolder.AssertWhole(data, UltraLevel, UltraPieces, "after the last run");
            Assert.Empty(SavedFolder.TemporaryFiles(data));
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    private static Vector2 Offset(PieceView piece) =>
        new((piece.Rect.X - piece.Home.X) / piece.Home.Width, (piece.Rect.Y - piece.Home.Y) / piece.Home.Height);

    /// <summary>
    /// Drags a loose piece that lies clear on screen to its home or a cell's width aside, again
    /// until the game takes the drag (input opens half a second after the start), and returns
    /// the first snapshot that shows it moved.
    /// </summary>
    private static Snapshot DropUntilMoved(PlayerSession player, Snapshot board, bool home)
    {
        for (int attempt = 0; attempt < 20; attempt++)
        {
            var (piece, grab) = ClearPiece(player, board);
            var shift = home ? piece.Home.Center - piece.Rect.Center : new Vector2(piece.Rect.Width, 0);
            var after = player.Drag(grab, grab + shift);
            var moved = after.Piece(piece.Name);
            if (moved.Rect != piece.Rect) return after;
            board = after;
        }
        throw new Xunit.Sdk.XunitException("no drag moved a piece");
    }

    private static (PieceView piece, Vector2 grab) ClearPiece(PlayerSession player, Snapshot board)
    {
        var (w, h) = player.WindowSize;
        // The window less a margin and the in-game bar along the bottom.
        var area = new Rect(40, 40, w - 80, h * 0.8f - 40);
        foreach (var piece in board.Pieces.Where(p => !p.Placed))
        {
            var at = piece.Rect.Center;
            if (!area.Contains(at) || !area.Contains(at + new Vector2(piece.Rect.Width, 0)) || !area.Contains(piece.Home.Center)) continue;
            if (board.Pieces.Any(o => o != piece && o.Rect.Contains(at))) continue;
            if (board.Buttons.Values.Any(b => b.Contains(at))) continue;
            return (piece, at);
        }
        throw new Xunit.Sdk.XunitException("no loose piece lies clear on screen");
    }
}
