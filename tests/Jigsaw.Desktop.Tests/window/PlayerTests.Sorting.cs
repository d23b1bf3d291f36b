/*
 * Checks that the loose layout made by the S key survives leaving a level through the menu and
 * starting it again. One game session runs throughout, and the snapshot taken after S is compared
 * piece by piece with the restarted board.
 */
using System.Numerics;

namespace Jigsaw.Tests.Window;

public partial class PlayerTests
{
    [Lengthy]
    [Fact]
    public void A_scatter_is_still_there_after_the_player_leaves_through_the_menu_and_starts_the_level_again()
    {
        using var x = XServer.Start(800, 1100);
        string dir = Directory.CreateTempSubdirectory("jigsaw-player-sort-").FullName;
        try
        {
            using var player = PlayerSession.Launch(x.Display, Path.Combine(dir, "data"), seed: 7, output.WriteLine, "--window", "540x960");
            OpenEasyPuzzle(player);
            // Baseline for Moved, so it has to be taken before S is pressed.
            var opened = player.Frames(40);

            var scattered = player.Key("s");
            // Half the pieces are enough, since one that lands within 0.1 cells of its old offset
            // does not count as moved.
            scattered = player.WaitFor(s => s.Pieces.Count(p => Moved(opened, p)) >= EasyPieces / 2, "the scatter");
            player.Click("MenuHandle");
            player.Click("LeaveButton");
            player.Click("LeaveYes");
            player.WaitForPanel("Selection");
            player.Click("Level0");
            player.WaitForPanel("Pregame");
            player.Click("StartButton");
            var again = player.WaitFor(s => s.Shows("Ingame") && s.Pieces.Length == EasyPieces, "the board started again");

            foreach (var before in scattered.Pieces)
            {
                // The camera may open elsewhere; a piece's place relative to its home may not.
                var was = Offset(before);
                var now = Offset(again.Piece(before.Name));
                Assert.True(Vector2.Distance(was, now) < 0.02f, $"{before.Name} was {was} cells from home after S, is {now} after the new start");
            }
        }
        finally
        {
            // The session is declared inside the try, so it is disposed before its data directory
            // is deleted.
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// Compares offsets from home, in cells, so a shift of the view alone does not count; going
    /// from 1.00 to 1.05 cells does not either.
    /// </summary>
    private static bool Moved(Snapshot before, PieceView piece) =>
        Vector2.Distance(Offset(before.Piece(piece.Name)), Offset(piece)) > 0.1f;
}
