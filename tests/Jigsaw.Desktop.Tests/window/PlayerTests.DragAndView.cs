using System.Numerics;
using Jigsaw.Driver;
using Jigsaw.Platform;

namespace Jigsaw.Tests.Window;

// A held piece and the view, through real X input: the tip that comes while a piece is held, a
// menu opened over a held piece, zooming out, Home, and a piece dropped past the window's edge.
// The game clock is stepped by frames, so the tip comes due at the same frame on every run.
public partial class PlayerTests
{
    private const int FrameMs = 40;

    private static long FramesFor(float seconds) => (long)MathF.Ceiling(seconds * 1000 / FrameMs);

    [Lengthy]
    [Fact]
    public void A_held_piece_is_never_left_stuck_or_covered_and_Home_gives_back_the_opening_view()
    {
        using var x = XServer.Start(1300, 1000);
        string dir = Directory.CreateTempSubdirectory("jigsaw-player-drag-").FullName;
        try
        {
            using var tall = PlayerSession.Launch(x.Display, Path.Combine(dir, "tall"), seed: 11, output.WriteLine,
                "--window", "540x960", "--puzzle", "0", "--level", "1", "--no-ads", "--frame-ms", FrameMs.ToString());
            var opening = tall.WaitFor(s => s.Shows("Ingame") && s.Pieces.Length == 32, "the board");
            long started = opening.Frame;
            var board = tall.WaitFor(s => s.Frame >= started + FramesFor(1), "input to be on");

            HeldThroughTheTip(tall, board, started);
            EscapeWhileHeld(tall);
            ZoomOutAndHome(tall, opening);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void A_piece_dropped_past_the_edge_of_a_wide_window_is_brought_back_into_view_by_F()
    {
        using var x = XServer.Start(1300, 1000);
        string dir = Directory.CreateTempSubdirectory("jigsaw-player-edge-").FullName;
        try
        {
            using var wide = PlayerSession.Launch(x.Display, Path.Combine(dir, "wide"), seed: 12, output.WriteLine,
                "--window", "1280x800", "--puzzle", "0", "--level", "0", "--no-ads", "--frame-ms", FrameMs.ToString());
            var first = wide.WaitFor(s => s.Shows("Ingame") && s.Pieces.Length == EasyPieces, "the board");
            PastTheEdgeAndBack(wide, wide.WaitFor(s => s.Frame >= first.Frame + FramesFor(1), "input to be on"));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    // The tip comes due 30 s into play while a piece is held: it waits for the drop, and once
    // it shows, a press on it away from its buttons still reaches the board.
    private static void HeldThroughTheTip(PlayerSession player, Snapshot board, long started)
    {
        var (piece, grab) = NextMove(player, board, []);
        player.Press(grab);
        var held = player.WaitForFrame(started + FramesFor(TutorialTipRules.FirstDueSeconds + 2), "the tip to come due");
        Assert.False(held.Buttons.ContainsKey("TipClose"), "the tip came while a piece was held");
        player.MoveTo(grab + new Vector2(20, 30));
        var moved = player.Frames();
        Assert.True(Vector2.Distance(held.Piece(piece.Name).Rect.Center + new Vector2(20, 30), moved.Piece(piece.Name).Rect.Center) < 2,
            "the held piece follows the pointer past the tip's time");
        player.Release();

        var tip = player.WaitFor(s => s.Buttons.ContainsKey("TipClose") && s.Buttons.ContainsKey("TipOpen"), "the tip after the drop");
        var open = tip.Buttons["TipOpen"];
        var close = tip.Buttons["TipClose"];
        // Over the tip's text, above its buttons.
        var onTip = new Vector2((open.Center.X + close.Center.X) / 2, MathF.Min(open.Y, close.Y) - 40);
        var after = player.Drag(onTip, onTip + new Vector2(0, -80));
        Assert.False(after.Pieces.SequenceEqual(tip.Pieces), "a drag that began on the tip moved nothing on the board");
        if (after.Buttons.ContainsKey("TipClose")) player.Click("TipClose");
    }

    // Press on a piece, Escape, release, Escape, move: the piece lies where the menu found it.
    private static void EscapeWhileHeld(PlayerSession player)
    {
        var board = player.Frames();
        var (piece, grab) = NextMove(player, board, []);
        player.Press(grab);
        player.MoveTo(grab + new Vector2(30, 40));
        player.Key("Escape");
        player.WaitFor(s => s.Buttons.ContainsKey("LeaveButton"), "Escape to open the menu");
        player.Release();
        player.Key("Escape");
        var closed = player.WaitFor(s => !s.Buttons.ContainsKey("LeaveButton"), "the second Escape to close the menu");
        var dropped = closed.Piece(piece.Name).Rect;

        player.MoveTo(grab + new Vector2(-60, 120));
        var now = player.Frames().Piece(piece.Name).Rect;
        Assert.True(Vector2.Distance(dropped.Center, now.Center) < 1, $"{piece.Name} followed the pointer from {dropped} to {now} with no button held");
    }

    // At level 1 in a tall window the opening view is wider than the zoom-out limit: "-" must
    // not bring it closer. Home then gives back the opening view exactly.
    private static void ZoomOutAndHome(PlayerSession player, Snapshot opening)
    {
        var before = player.Frames();
        var after = player.Key("minus");
        foreach (var piece in before.Pieces)
            Assert.True(after.Piece(piece.Name).Home.Width <= piece.Home.Width + 0.01f, $"'-' drew {piece.Name}'s place {piece.Home.Width} -> {after.Piece(piece.Name).Home.Width} px wide");

        player.Key("plus");
        player.Key("plus");
        var home = player.Key("Home");
        foreach (var piece in opening.Pieces)
        {
            var now = home.Piece(piece.Name).Home;
            Assert.True(Vector2.Distance(piece.Home.Min, now.Min) < 0.5f && Math.Abs(piece.Home.Width - now.Width) < 0.5f,
                $"Home draws {piece.Name}'s place at {now}, not where the puzzle opened it at {piece.Home}");
        }
    }

    // Zoomed out all the way, a piece is held against the right edge until the view stops
    // scrolling, then dropped with most of its body past the window's edge: F brings it into view.
    private static void PastTheEdgeAndBack(PlayerSession player, Snapshot board)
    {
        var (w, h) = player.WindowSize;
        for (int i = 0; i < 14; i++) board = player.Key("minus");
        var piece = board.Pieces.Where(p => !p.Placed && Grab(player, board, p, []) != null).OrderByDescending(p => p.Rect.X).First();
        var grab = new Vector2(piece.Rect.X + 0.15f * piece.Rect.Width, piece.Rect.Center.Y);
        if (board.Pieces.Any(o => o != piece && !o.Placed && o.Rect.Contains(grab))) grab = Grab(player, board, piece, [])!.Value;
        player.Press(grab);
        player.MoveTo(new Vector2(w - 5, h * 0.4f));
        var scrolled = player.Frames((int)FramesFor(6));
        player.WaitFor(s => s.Frame >= scrolled.Frame + FramesFor(1), "the edge scrolling to stop");
        var stopped = player.Frames();
        Assert.Equal(scrolled.Pieces.First(p => p.Name != piece.Name).Home, stopped.Pieces.First(p => p.Name != piece.Name).Home);
        // Clear of the edge-scrolling margin, so the view stays where it is at the drop.
        player.MoveTo(new Vector2(w - 30, h * 0.4f));
        var dropped = player.Release().Piece(piece.Name).Rect;
        Assert.True(dropped.XMax > w, $"{piece.Name} lies at {dropped}, not past the window's edge");

        var fitted = player.Key("f").Piece(piece.Name).Rect;
        Assert.True(fitted.X >= 0 && fitted.XMax <= w && fitted.Y >= 0 && fitted.YMax <= h, $"F leaves {piece.Name} at {fitted} in a {w} x {h} window");
    }
}
