using System.Numerics;
using Jigsaw.Platform;
using Xunit.Abstractions;

namespace Jigsaw.Tests.Window;

/// <summary>
/// A player's first hour with the built game, through real X input events only: the menus, a
/// whole easy puzzle, the gallery's border colour for it, the same picture again left half-way,
/// the process killed, and the resumed board as it was left. The test reads the game's
/// automation snapshot to know where things are. Each player test has its own display and
/// process, so it runs beside the other player tests and the in-process window tests.
/// </summary>
[SideBySide]
public partial class PlayerTests(ITestOutputHelper output)
{
    private const int EasyPieces = 18;

    [Lengthy]
    [Fact]
    public void A_player_solves_an_easy_puzzle_then_finds_a_half_done_one_as_it_was_after_a_kill()
    {
        using var x = XServer.Start(800, 1100);
        string dir = Directory.CreateTempSubdirectory("jigsaw-player-").FullName;
        string data = Path.Combine(dir, "data");
        try
        {
            using (var first = PlayerSession.Launch(x.Display, data, seed: 5, output.WriteLine))
            {
                OpenEasyPuzzle(first);
                var solved = PlacePieces(first, EasyPieces);
                Assert.Equal("100%", solved.Percent);
                first.WaitForPanel("Complete");
                first.Click("CompleteBack");

                var gallery = first.WaitFor(s => s.Shows("Main") && s.Buttons.ContainsKey("Picture0"), "the gallery after the completion");
                AssertBorderColour(first, gallery.Buttons["Picture0"], ControlUI.CompletionColours[1], Path.Combine(dir, "gallery.png"));

                first.Click("Picture0");
                first.WaitForPanel("Selection");
                first.Click("Level0");
                first.WaitForPanel("Pregame");
                first.Click("StartButton");
                Fresh(first.WaitFor(s => s.Shows("Ingame") && s.Pieces.Length == EasyPieces && s.Percent == "0%", "a fresh board"));
                // Loose pieces keep their scatter: the second run scatters from another seed, so only a
                // restored save puts them back where they were.
                var left = PlacePieces(first, EasyPieces / 2);
                first.Click("MenuHandle");
                first.Click("LeaveButton");
                first.Click("LeaveYes");
                first.WaitFor(s => !s.Shows("Ingame"), "the puzzle to close");
                first.Kill();

                using var second = PlayerSession.Launch(x.Display, data, seed: 6, output.WriteLine);
                OpenEasyPuzzle(second);
                var resumed = second.WaitFor(s => s.Pieces.Count(p => p.Placed) == left.Pieces.Count(p => p.Placed), "the resumed board");
                Assert.Equal(left.Percent, resumed.Percent);
                foreach (var before in left.Pieces)
                {
                    var after = resumed.Piece(before.Name);
                    Assert.Equal(before.Placed, after.Placed);
                    // The camera may differ between runs; a piece's place relative to its home does not.
                    var was = Offset(before);
                    var now = Offset(after);
                    Assert.True(Vector2.Distance(was, now) < 0.02f, $"{before.Name} was at {was} cells from home, now at {now}");
                }

                // A resume shows the video advert once it has loaded; the player closes it when it lets them.
                second.Click("AdvertClose");
                second.WaitFor(s => !s.Shows("AdvertCard"), "the advert to close");
                PlacePieces(second, EasyPieces);
                second.WaitForPanel("Complete");
                Assert.Equal(0, second.Terminate());
            }
            string log = File.ReadAllText(Path.Combine(data, "game.log"));
            string timings = log.Split('\n').Single(l => l.Contains("Frame timings: "));
            output.WriteLine(timings.Trim());
            output.WriteLine("Saves: " + string.Join(", ", log.Split('\n').Where(l => l.Contains("Puzzle Saved: ")).Select(l => l.Trim()[(l.Trim().IndexOf("Puzzle Saved: ") + 14)..]).Take(12)));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    private static void OpenEasyPuzzle(PlayerSession player)
    {
        player.WaitForPanel("Main");
        player.Click("PlayButton");
        player.Click("Picture0");
        player.WaitForPanel("Selection");
        player.Click("Level0");
        player.WaitForPanel("Pregame");
        player.Click("StartButton");
        player.WaitFor(s => s.Shows("Ingame") && s.Pieces.Length == EasyPieces, "the board");
    }

    private static void Fresh(Snapshot board) => Assert.All(board.Pieces, p => Assert.False(p.Placed, p.Name + " is placed on a fresh board"));

    private static Vector2 Offset(PieceView piece) =>
        new((piece.Rect.X - piece.Home.X) / piece.Home.Width, (piece.Rect.Y - piece.Home.Y) / piece.Home.Height);

    /// <summary>Zooms out until the board and its pieces are on screen, then drags pieces home until <paramref name="placed"/> are placed.</summary>
    internal static Snapshot PlacePieces(PlayerSession player, int placed)
    {
        var board = player.Frames();
        var window = PlayArea(player);
        var centre = window.Center;
        for (int notch = 0; notch < 12 && !board.Pieces.All(p => Inside(window, p.Rect.Center) && Inside(window, p.Home.Center)); notch++)
            board = player.WheelDown(centre);

        var refused = new List<Vector2>();
        for (int attempt = 0; attempt < 4 * EasyPieces && board.Pieces.Count(p => p.Placed) < placed; attempt++)
        {
            var (piece, grab) = NextMove(player, board, refused);
            var target = grab + (piece.Home.Center - piece.Rect.Center);
            var after = player.DragStraight(grab, target);
            // A press that moved nothing is not tried again at that point.
            if (after.Pieces.SequenceEqual(board.Pieces)) refused.Add(grab);
            board = after;
        }
        Assert.True(board.Pieces.Count(p => p.Placed) >= placed, $"only {board.Pieces.Count(p => p.Placed)} of {placed} pieces placed");
        return board;
    }

    private static (PieceView piece, Vector2 grab) NextMove(PlayerSession player, Snapshot board, List<Vector2> refused)
    {
        foreach (var piece in board.Pieces.Where(p => !p.Placed))
            if (Grab(player, board, piece, refused) is Vector2 clear) return (piece, clear);
        var any = board.Pieces.First(p => !p.Placed);
        return (any, any.Rect.Center);
    }

    /// <summary>A point of the piece's body that no other loose piece or button covers, or null.</summary>
    private static Vector2? Grab(PlayerSession player, Snapshot board, PieceView piece, List<Vector2> refused)
    {
        var window = PlayArea(player);
        foreach (var (fx, fy) in new[] { (0.5f, 0.5f), (0.25f, 0.25f), (0.75f, 0.75f), (0.25f, 0.75f), (0.75f, 0.25f), (0.5f, 0.2f), (0.5f, 0.8f) })
        {
            var point = new Vector2(piece.Rect.X + fx * piece.Rect.Width, piece.Rect.Y + fy * piece.Rect.Height);
            if (!Inside(window, point)) continue;
            if (refused.Any(r => Vector2.Distance(r, point) < 3)) continue;
            if (board.Pieces.Any(o => o != piece && !o.Placed && o.Rect.Contains(point))) continue;
            if (board.Buttons.Values.Any(b => b.Contains(point))) continue;
            return point;
        }
        return null;
    }

    // The window less a margin, and less a band along the bottom where the in-game bar lies.
    private static Rect PlayArea(PlayerSession player)
    {
        var (w, h) = player.WindowSize;
        return new Rect(20, 20, w - 40, h * 0.86f - 20);
    }

    private static bool Inside(Rect r, Vector2 p) => r.Contains(p);

    internal static void AssertBorderColour(PlayerSession player, Rect button, Color expected, string png)
    {
        var (rgba, width, height) = player.Capture(png);
        var want = (R: (int)MathF.Round(expected.R * 255), G: (int)MathF.Round(expected.G * 255), B: (int)MathF.Round(expected.B * 255));
        // Midpoints of the four sides of the ring, a couple of pixels inside its outer edge.
        var samples = new[]
        {
            new Vector2(button.X + 2, button.Center.Y), new Vector2(button.X + button.Width - 3, button.Center.Y),
            new Vector2(button.Center.X, button.Y + 2), new Vector2(button.Center.X, button.Y + button.Height - 3),
        };
        foreach (var at in samples)
        {
            int px = (int)at.X, py = (int)at.Y;
            Assert.InRange(px, 0, width - 1);
            Assert.InRange(py, 0, height - 1);
            int i = (py * width + px) * 4;
            var got = (R: (int)rgba[i], G: (int)rgba[i + 1], B: (int)rgba[i + 2]);
            bool close = Math.Abs(got.R - want.R) <= 24 && Math.Abs(got.G - want.G) <= 24 && Math.Abs(got.B - want.B) <= 24;
            Assert.True(close, $"the border at {at} is {got}, not the expected {want}");
        }
    }
}
