using System.Numerics;
using Jigsaw.Driver;
using Jigsaw.Platform;
using Xunit.Abstractions;

namespace Jigsaw.Tests.Window;

/// <summary>
/// Moving several pieces at once in the built game at 1280 × 800, through real X input: a band
/// drawn with Shift held selects five loose pieces, one drag moves all five by the drag, and the
/// one save the drop writes holds every piece where the window shows it.
/// </summary>
[SideBySide]
public class SelectionWindowTests(ITestOutputHelper output)
{
    private const int Width = 1280, Height = 800, FrameMs = 40;

    [Fact]
    public void A_band_of_five_pieces_moved_by_one_drag_lands_all_five_and_one_save_holds_them()
    {
        using var x = XServer.Start(Width, Height);
        string dir = Directory.CreateTempSubdirectory("jigsaw-selection-").FullName;
        string data = Path.Combine(dir, "data");
        try
        {
            using var player = PlayerSession.Launch(x.Display, data, seed: 4, output.WriteLine,
                "--window", $"{Width}x{Height}", "--puzzle", "0", "--level", "2", "--no-ads", "--frame-ms", FrameMs.ToString());
            var opening = player.WaitFor(s => s.Shows("Ingame") && s.Pieces.Length == 72, "the board");
            var board = player.WaitFor(s => s.Frame >= opening.Frame + 1000 / FrameMs, "input to be on");

            var (from, to, names) = Band(board, 5, PlayArea(Width, Height)) ?? throw new InvalidOperationException("no band of five pieces on the opening table");
            player.KeyDown("shift");
            var selected = player.Drag(from, to);
            player.KeyUp("shift");
            Assert.Equal(5, selected.Selected);
            Assert.All(board.Pieces, p => Assert.Equal(p.Rect, selected.Piece(p.Name).Rect));
            int saves = Saves(data);

            // Into the empty frame, the band's middle onto the frame's.
            var grab = Grab(selected, names);
            var shift = FrameOf(selected).Center - SelectionBand(from, to).Center;
            var dropped = player.Drag(grab, grab + shift);

            // The release saves in the frame it is read, before the snapshot that shows the drop.
            Assert.Equal(saves + 1, Saves(data));
            foreach (var before in board.Pieces)
            {
                var after = dropped.Piece(before.Name);
                var moved = names.Contains(before.Name) ? shift : Vector2.Zero;
                Assert.False(after.Placed, before.Name + " was placed");
                Assert.True(Vector2.Distance(before.Rect.Center + moved, after.Rect.Center) < 1.5f,
                    $"{before.Name} went from {before.Rect.Center} to {after.Rect.Center}, not by {moved}");
            }
            Assert.Equal(5, dropped.Selected);
            AssertSaveShows(data, dropped);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    // The window less a margin, and less the in-game bar along the bottom.
    internal static Rect PlayArea(int width, int height)
    {
        float bar = Jigsaw.Scenes.PuzzlePanels.BarHeight * Canvas.ScaleFactor(width, height);
        return new Rect(8, 8, width - 16, height - bar - 16);
    }

    private static Rect SelectionBand(Vector2 a, Vector2 b) => Rect.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));

    /// <summary>
    /// A band on the window that touches exactly <paramref name="count"/> loose pieces' bodies and
    /// no other by less than two pixels, from a corner to a corner on bare table inside
    /// <paramref name="area"/>, with the names of the pieces it touches; null when there is none.
    /// </summary>
    internal static (Vector2 From, Vector2 To, string[] Names)? Band(Snapshot board, int count, Rect area)
    {
        var loose = board.Pieces.Where(p => !p.Placed).ToList();
        foreach (var a in loose)
            foreach (var b in loose)
            {
                float gap = 0.15f * a.Rect.Width;
                var from = new Vector2(a.Rect.XMin - gap, a.Rect.YMin - gap);
                var to = new Vector2(b.Rect.XMax + gap, b.Rect.YMax + gap);
                if (to.X <= from.X || to.Y <= from.Y || !area.Contains(from) || !area.Contains(to)) continue;
                if (board.Pieces.Any(p => p.Rect.Contains(from) || p.Rect.Contains(to))) continue;
                if (board.Buttons.Values.Any(r => r.Contains(from) || r.Contains(to))) continue;
                var band = Rect.FromMinMax(from, to);
                var touched = loose.Where(p => p.Rect.Overlaps(band)).Select(p => p.Name).ToArray();
                var wider = new Rect(band.X - 2, band.Y - 2, band.Width + 4, band.Height + 4);
                var narrower = new Rect(band.X + 2, band.Y + 2, band.Width - 4, band.Height - 4);
                if (touched.Length != count || loose.Count(p => p.Rect.Overlaps(wider)) != count || loose.Count(p => p.Rect.Overlaps(narrower)) != count) continue;
                return (from, to, touched);
            }
        return null;
    }

    /// <summary>The middle of a piece of <paramref name="names"/> that no other loose piece covers.</summary>
    internal static Vector2 Grab(Snapshot board, string[] names) =>
        board.Pieces.Where(p => names.Contains(p.Name)).Select(p => p.Rect.Center)
            .First(c => board.Pieces.Count(o => !o.Placed && o.Rect.Contains(c)) == 1);

    /// <summary>The frame's inside on the window: the box of every piece's home.</summary>
    internal static Rect FrameOf(Snapshot board) => Rect.FromMinMax(
        new Vector2(board.Pieces.Min(p => p.Home.XMin), board.Pieces.Min(p => p.Home.YMin)),
        new Vector2(board.Pieces.Max(p => p.Home.XMax), board.Pieces.Max(p => p.Home.YMax)));

    // The game's log is written as it goes and may be read meanwhile.
    internal static int Saves(string data)
    {
        using var stream = new FileStream(Path.Combine(data, "game.log"), FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd().Split('\n').Count(l => l.Contains("Puzzle Saved: ", StringComparison.Ordinal));
    }

    // The saved board, drawn through the view the window shows (one scale, y down), puts every
    // piece where the window shows it: the save holds the drop whole.
    private static void AssertSaveShows(string data, Snapshot shown)
    {
        var saved = SaveDecoder.DecodeLevel(File.ReadAllBytes(Path.Combine(data, "leveldata", "0", "2.pqz")))!.pieces.ToDictionary(p => p!.name, p => new Vector2(p!.position[0], p.position[1]));
        var first = shown.Pieces.MinBy(p => p.Rect.Center.X)!;
        var last = shown.Pieces.MaxBy(p => p.Rect.Center.X)!;
        float scale = (last.Rect.Center.X - first.Rect.Center.X) / (saved[last.Name].X - saved[first.Name].X);
        foreach (var piece in shown.Pieces)
        {
            var world = saved[piece.Name] - saved[first.Name];
            var expected = first.Rect.Center + new Vector2(world.X, -world.Y) * scale;
            Assert.True(Vector2.Distance(expected, piece.Rect.Center) < 2, $"the save puts {piece.Name} at {expected} on the window, the window shows it at {piece.Rect.Center}");
        }
    }
}
