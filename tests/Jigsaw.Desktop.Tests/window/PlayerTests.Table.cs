using System.Numerics;
using Jigsaw.Driver;
using Jigsaw.Platform;

namespace Jigsaw.Tests.Window;

// The table of a wide window, through the snapshot of the built game: the opening scatter lies
// around the frame with no piece over another or over the frame, the pieces open large enough
// to play, and the right button drags the view over the pieces.
public partial class PlayerTests
{
    // A tab reaches this share of a cell beyond the piece's body, a hair less for rounding to pixels.
    private const float TabShare = 0.29f;

    private static PlayerSession OpenWide(string display, string dir, int width, int height, int level, Action<string> note) =>
        PlayerSession.Launch(display, Path.Combine(dir, "data"), seed: 4, note,
            "--window", $"{width}x{height}", "--puzzle", "0", "--level", level.ToString(), "--no-ads", "--frame-ms", FrameMs.ToString());

    [Theory]
    [InlineData(1280, 800, 2)]
    [InlineData(1280, 800, 5)]
    [InlineData(1920, 1080, 2)]
    [InlineData(1920, 1080, 5)]
    public void A_wide_window_opens_the_board_with_every_loose_piece_clear_of_the_frame_and_of_each_other(int width, int height, int level)
    {
        int pieces = level == 2 ? 72 : 512;
        using var x = XServer.Start(1920, 1080);
        string dir = Directory.CreateTempSubdirectory("jigsaw-player-table-").FullName;
        try
        {
            using var player = OpenWide(x.Display, dir, width, height, level, output.WriteLine);
            var board = player.WaitFor(s => s.Shows("Ingame") && s.Pieces.Length == pieces, "the board");
            AssertClearOnScreen(board, width, height);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void A_128_piece_board_opens_its_pieces_40_pixels_wide_and_the_right_button_drags_the_view_over_them()
    {
        using var x = XServer.Start(1280, 800);
        string dir = Directory.CreateTempSubdirectory("jigsaw-player-pan-").FullName;
        try
        {
            using var player = OpenWide(x.Display, dir, 1280, 800, 3, output.WriteLine);
            var opening = player.WaitFor(s => s.Shows("Ingame") && s.Pieces.Length == 128, "the board");
            var board = player.WaitFor(s => s.Frame >= opening.Frame + FramesFor(1), "input to be on");
            AssertClearOnScreen(board, 1280, 800);
            Assert.All(board.Pieces, p => Assert.True(p.Rect.Width >= 40, $"{p.Name} opens {p.Rect.Width} pixels wide"));

            // From the middle of a piece: the view moves, the piece with it, and nothing is picked.
            var grab = board.Pieces.First(p => !p.Placed).Rect.Center;
            var shift = new Vector2(-150, 80);
            var moved = player.Drag(grab, grab + shift, button: 3);
            foreach (var before in board.Pieces)
            {
                var after = moved.Piece(before.Name);
                Assert.False(after.Placed);
                Assert.True(Vector2.Distance(before.Rect.Center + shift, after.Rect.Center) < 2,
                    $"{before.Name} went from {before.Rect.Center} to {after.Rect.Center}, not with the view by {shift}");
            }
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    // Every loose piece, tabs included, lies in the window, over neither the frame nor another.
    private static void AssertClearOnScreen(Snapshot board, int width, int height)
    {
        var homes = board.Pieces.Select(p => p.Home).ToList();
        var boardRect = Rect.FromMinMax(new Vector2(homes.Min(h => h.XMin), homes.Min(h => h.YMin)), new Vector2(homes.Max(h => h.XMax), homes.Max(h => h.YMax)));
        float border = boardRect.Width * WorldBuilder.FrameBorder / WorldBuilder.BoardSize.X;
        var frame = new Rect(boardRect.X - border, boardRect.Y - border, boardRect.Width + 2 * border, boardRect.Height + 2 * border);
        var outlines = board.Pieces.Where(p => !p.Placed).Select(p =>
        {
            var r = p.Rect;
            return (p.Name, Box: new Rect(r.X - r.Width * TabShare, r.Y - r.Height * TabShare, r.Width * (1 + 2 * TabShare), r.Height * (1 + 2 * TabShare)));
        }).ToList();
        Assert.Equal(board.Pieces.Length, outlines.Count);
        foreach (var (name, box) in outlines)
        {
            Assert.False(box.Overlaps(frame), $"{name} at {box} lies over the frame {frame}");
            Assert.True(box.XMin >= 0 && box.YMin >= 0 && box.XMax <= width && box.YMax <= height, $"{name} at {box} is off the {width} x {height} window");
        }
        for (int a = 0; a < outlines.Count; a++)
            for (int b = a + 1; b < outlines.Count; b++)
                Assert.False(outlines[a].Box.Overlaps(outlines[b].Box), $"{outlines[a].Name} {outlines[a].Box} overlaps {outlines[b].Name} {outlines[b].Box}");
    }
}
