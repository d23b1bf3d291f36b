using System.Numerics;
using Jigsaw.Driver;
using Jigsaw.Platform;

namespace Jigsaw.Tests.Window;

// A restart and a finish in a wide window, through real X input and the snapshot: Restart from
// the in-game menu's side panel gives a fresh board, the completion card keeps off the frame,
// and Next picture opens the next picture's board.
public partial class PlayerTests
{
    // The frame around the board, from the pieces' homes, as the window draws it.
    private static Rect FrameOnScreen(Snapshot board)
    {
        var homes = board.Pieces.Select(p => p.Home).ToList();
        var boardRect = Rect.FromMinMax(new Vector2(homes.Min(h => h.XMin), homes.Min(h => h.YMin)), new Vector2(homes.Max(h => h.XMax), homes.Max(h => h.YMax)));
        float border = boardRect.Width * WorldBuilder.FrameBorder / WorldBuilder.BoardSize.X;
        return new Rect(boardRect.X - border, boardRect.Y - border, boardRect.Width + 2 * border, boardRect.Height + 2 * border);
    }

    [Fact]
    public void Restart_from_the_side_panel_gives_a_fresh_board_with_a_new_scatter()
    {
        using var x = XServer.Start(1280, 800);
        string dir = Directory.CreateTempSubdirectory("jigsaw-player-restart-").FullName;
        try
        {
            using var player = OpenWide(x.Display, dir, 1280, 800, 0, output.WriteLine);
            var opening = player.WaitFor(s => s.Shows("Ingame") && s.Pieces.Length == EasyPieces, "the board");
            player.WaitFor(s => s.Frame >= opening.Frame + FramesFor(1), "input to be on");
            var played = PlacePieces(player, 2);
            Assert.NotEqual("0%", played.Percent);

            player.Click("MenuHandle");
            var menu = player.WaitFor(s => s.Buttons.ContainsKey("RestartButton"), "the side panel");
            // The panel stands along the right edge, clear of the frame and of every piece.
            var restart = menu.Buttons["RestartButton"];
            Assert.True(restart.XMin > 1280 * 0.7f, $"Restart stands at {restart}, not in a panel along the right edge");
            Assert.True(FrameOnScreen(menu).XMax < restart.XMin, "the frame reaches under the panel");
            Assert.All(menu.Pieces, p => Assert.True(p.Rect.XMax < restart.XMin, $"{p.Name} at {p.Rect} lies under the panel"));
            player.Click("RestartButton");
            player.Click("RestartYes");

            var fresh = player.WaitFor(s => s.Shows("Ingame") && !s.Shows("RestartConfirmLayer") && s.Percent == "0%" && s.Pieces.Length == EasyPieces
                && s.Pieces.All(p => !p.Placed), "a fresh board");
            // A new scatter: the pieces lie elsewhere about their homes than on the board before.
            int moved = fresh.Pieces.Count(p => Vector2.Distance(Offset(p), Offset(opening.Piece(p.Name))) > 0.05f);
            Assert.True(moved >= EasyPieces - 2, $"only {moved} of {EasyPieces} pieces lie elsewhere after the restart");
            Assert.False(fresh.Buttons.ContainsKey("RestartButton"), "the menu stays open over the fresh board");
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Lengthy]
    [Fact]
    public void The_completion_card_keeps_off_the_frame_and_Next_picture_opens_the_next_pictures_board()
    {
        using var x = XServer.Start(1280, 800);
        string dir = Directory.CreateTempSubdirectory("jigsaw-player-finish-").FullName;
        try
        {
            using var player = OpenWide(x.Display, dir, 1280, 800, 0, output.WriteLine);
            var opening = player.WaitFor(s => s.Shows("Ingame") && s.Pieces.Length == EasyPieces, "the board");
            player.WaitFor(s => s.Frame >= opening.Frame + FramesFor(1), "input to be on");
            PlacePieces(player, EasyPieces);

            var done = player.WaitFor(s => s.Shows("Complete") && s.Buttons.ContainsKey("NextPicture"), "the completion card");
            var frame = FrameOnScreen(done);
            Assert.True(frame.XMin >= 0 && frame.XMax <= 1280 && frame.YMin >= 0 && frame.YMax <= 800, $"the frame {frame} is off the window");
            foreach (var name in new[] { "NextPicture", "CompleteSavePicture", "CompleteBack" })
                Assert.False(done.Buttons[name].Overlaps(frame), $"{name} at {done.Buttons[name]} covers the frame {frame}");
            var card = done.Buttons["NextPicture"];
            Assert.True(card.XMin > frame.XMax, $"the card at {card} does not stand beside the picture {frame}");

            player.Click("NextPicture");
            var next = player.WaitFor(s => s.Shows("Ingame") && s.Percent == "0%" && s.Pieces.Length == EasyPieces && s.Pieces.All(p => !p.Placed), "the next picture's board");
            next = player.WaitFor(s => s.Frame >= next.Frame + FramesFor(1), "input to be on");
            // The board is the second picture's: its first drop saves under that picture's number.
            PlacePieces(player, 1);
            string save = Path.Combine(dir, "data", "leveldata", "1", "0.pqz");
            player.WaitFor(_ => File.Exists(save), "the second picture's save");
            Assert.False(File.Exists(Path.Combine(dir, "data", "leveldata", "0", "0.pqz")), "the finished picture kept a save");
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
