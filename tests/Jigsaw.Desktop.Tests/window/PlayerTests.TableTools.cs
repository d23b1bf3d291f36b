using System.Numerics;
using Jigsaw.Driver;
using Jigsaw.Platform;

namespace Jigsaw.Tests.Window;

// The edge filter and finding lost pieces through the keys of the built game: with E on, a drag
// from an inner piece moves the view rather than the piece, and with it off again the piece
// follows; after zooming in, L brings every loose piece back onto the table above the bar.
public partial class PlayerTests
{
    [Fact]
    public void E_keeps_the_inner_pieces_from_the_pointer_until_pressed_again_and_L_brings_every_loose_piece_into_view()
    {
        const int width = 1280, height = 800;
        using var x = XServer.Start(width, height);
        string dir = Directory.CreateTempSubdirectory("jigsaw-player-tools-").FullName;
        try
        {
            using var player = OpenWide(x.Display, dir, width, height, 0, output.WriteLine);
            var opening = player.WaitFor(s => s.Shows("Ingame") && s.Pieces.Length == EasyPieces, "the board");
            var board = player.WaitFor(s => s.Frame >= opening.Frame + FramesFor(1), "input to be on");
            const string inner = "Piece_1x2";

            player.Key("e");
            var grab = board.Piece(inner).Rect.Center;
            var filtered = player.Drag(grab, grab + new Vector2(0, 60));
            Assert.True(Vector2.Distance(Offset(board.Piece(inner)), Offset(filtered.Piece(inner))) < 0.02f, "a drag under the filter moved an inner piece");

            player.Key("e");
            grab = filtered.Piece(inner).Rect.Center;
            var free = player.Drag(grab, grab + new Vector2(0, 60));
            Assert.True(Vector2.Distance(Offset(filtered.Piece(inner)), Offset(free.Piece(inner))) > 0.2f, "with the filter off the inner piece did not follow the drag");

            // Close in on the frame until pieces lie off the window, then bring them back.
            for (int notch = 0; notch < 4; notch++) player.Key("equal");
            var close = player.Frames(2);
            Assert.Contains(close.Pieces, p => !p.Placed && !OnTable(p.Rect, width, height));
            player.Key("l");
            var found = player.WaitFor(s => s.Pieces.All(p => p.Placed || OnTable(p.Rect, width, height)), "every loose piece on the seen table");
            var loose = found.Pieces.Where(p => !p.Placed).ToList();
            for (int a = 0; a < loose.Count; a++)
                for (int b = a + 1; b < loose.Count; b++)
                    Assert.False(loose[a].Rect.Overlaps(loose[b].Rect), $"{loose[a].Name} {loose[a].Rect} lies over {loose[b].Name} {loose[b].Rect}");
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    // A piece's body lies in the window above the in-game bar.
    private static bool OnTable(Rect body, int width, int height)
    {
        float bar = Jigsaw.Scenes.PuzzlePanels.BarHeight * Canvas.ScaleFactor(width, height);
        return body.XMin >= 0 && body.YMin >= 0 && body.XMax <= width && body.YMax <= height - bar;
    }
}
