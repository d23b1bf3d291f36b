using System.Numerics;
using Jigsaw.Driver;

namespace Jigsaw.Tests.Window;

// The rotation mode through real X input at 1280 × 800: a right click turns the piece under it,
// a right drag still pans and turns nothing, Space turns the piece held, and a killed game
// resumes with every turn and place as they were.
public partial class PlayerTests
{
    private const int RotationPieces = 128;

    [Lengthy]
    [Fact]
    public void In_the_rotation_mode_a_right_click_turns_a_piece_a_right_drag_pans_Space_turns_the_held_one_and_a_resume_brings_all_back()
    {
        using var x = XServer.Start(1280, 800);
        string dir = Directory.CreateTempSubdirectory("jigsaw-player-rotation-").FullName;
        string data = Path.Combine(dir, "data");
        string[] options = ["--window", "1280x800", "--puzzle", "0", "--level", "3", "--no-ads", "--frame-ms", FrameMs.ToString()];
        try
        {
            Snapshot left;
            using (var player = PlayerSession.Launch(x.Display, data, seed: 4, output.WriteLine, [.. options, "--mode", "rotation"]))
            {
                var opening = player.WaitFor(s => s.Shows("Ingame") && s.Pieces.Length == RotationPieces, "the board");
                var board = player.WaitFor(s => s.Frame >= opening.Frame + FramesFor(1), "input to be on");
                Assert.True(board.Pieces.Select(p => p.Turn).Distinct().Count() == 4, "the scatter did not turn the pieces every way");

                // A right click on a piece's middle: it turns a quarter where it lies.
                var (clicked, other) = TwoPiecesInView(board);
                int turn = clicked.Turn;
                player.Drag(clicked.Rect.Center, clicked.Rect.Center, button: 3);
                var turned = player.WaitFor(s => s.Piece(clicked.Name).Turn != turn, "the clicked piece to turn");
                Assert.Equal((turn + 1) % 4, turned.Piece(clicked.Name).Turn);
                Assert.True(Vector2.Distance(clicked.Rect.Center, turned.Piece(clicked.Name).Rect.Center) < 2, "the piece moved as it turned about its middle");
                Assert.All(turned.Pieces.Where(p => p.Name != clicked.Name), p => Assert.Equal(board.Piece(p.Name).Turn, p.Turn));

                // A right drag from a piece moves the view and turns nothing.
                var shift = new Vector2(-120, 60);
                var panned = player.Drag(other.Rect.Center, other.Rect.Center + shift, button: 3);
                panned = player.Frames((int)FramesFor(MovePieces.TurnSeconds) + 2);
                foreach (var before in turned.Pieces)
                {
                    var after = panned.Piece(before.Name);
                    Assert.Equal(before.Turn, after.Turn);
                    Assert.True(Vector2.Distance(before.Rect.Center + shift, after.Rect.Center) < 2, $"{before.Name} did not move with the view");
                }

                // Space while the piece is held turns it there, and it stays held.
                var held = panned.Piece(other.Name);
                player.Press(held.Rect.Center);
                player.Key("space");
                var spun = player.WaitFor(s => s.Piece(other.Name).Turn != held.Turn, "the held piece to turn");
                Assert.Equal((held.Turn + 1) % 4, spun.Piece(other.Name).Turn);
                player.MoveTo(held.Rect.Center + new Vector2(60, 0));
                var carried = player.Frames();
                Assert.True(Vector2.Distance(held.Rect.Center + new Vector2(60, 0), carried.Piece(other.Name).Rect.Center) < 4, "the turn let go of the held piece");
                left = player.Release();
                left = player.Frames((int)FramesFor(0.5f));
                Assert.Equal((held.Turn + 1) % 4, left.Piece(other.Name).Turn);
                player.Kill();
            }

            using var again = PlayerSession.Launch(x.Display, data, seed: 9, output.WriteLine, options);
            var resumed = again.WaitFor(s => s.Shows("Ingame") && s.Pieces.Length == RotationPieces, "the resumed board");
            foreach (var before in left.Pieces)
            {
                var after = resumed.Piece(before.Name);
                Assert.Equal(before.Turn, after.Turn);
                // The view may open elsewhere; a piece's place against its home, in cells, may not.
                var was = (before.Rect.Center - before.Home.Center) / before.Rect.Width;
                var now = (after.Rect.Center - after.Home.Center) / after.Rect.Width;
                Assert.True(Vector2.Distance(was, now) < 0.02f, $"{before.Name} was {was} cells from home, is {now}");
            }
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    // Two loose pieces well inside the window and clear of the bar, far enough apart that a turn of one does not reach the other.
    private static (PieceView, PieceView) TwoPiecesInView(Snapshot board)
    {
        var inView = board.Pieces.Where(p => !p.Placed && p.Rect.XMin > 200 && p.Rect.XMax < 1080 && p.Rect.YMin > 150 && p.Rect.YMax < 600).ToList();
        var first = inView.First();
        var second = inView.Last(p => Vector2.Distance(p.Rect.Center, first.Rect.Center) > 3 * first.Rect.Width);
        return (first, second);
    }
}
