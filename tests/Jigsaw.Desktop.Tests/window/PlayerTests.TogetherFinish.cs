using System.Text.Json;
using Jigsaw.Driver;

namespace Jigsaw.Tests.Window;

// Two players finish an easy board together through real X input: while the host's room waits,
// the guest leaves a game of its own at that picture and level, then joins the host's by the
// Join page (the guest's window opens last, so it has the keyboard); each carries
// pieces home, both see the finish, the host's game counts it, and the guest's own game of the
// level is still there as it was, after the host has left too.
public partial class PlayerTests
{
    [Fact]
    public void Two_players_finish_a_board_together_and_the_guests_own_game_of_the_level_stays()
    {
        using var x = XServer.Start(1900, 760);
        string dir = Directory.CreateTempSubdirectory("jigsaw-player-together-finish-").FullName;
        try
        {
            string guestData = Path.Combine(dir, "guest"), hostData = Path.Combine(dir, "host");
            using var host = PlayerSession.Launch(x.Display, hostData, seed: 5, output.WriteLine,
                "--window", "920x700", "--puzzle", "0", "--level", "0", "--no-ads", "--frame-ms", FrameMs.ToString(), "--host", "--name", "Ann");
            var hosting = host.WaitFor(s => s.Coop is { State: "playing", Code.Length: 8 } && s.Coop.Card.Length > 0, "the room to open").Coop!;
            host.MoveWindow(0, 0);
            // The card is put away by Escape, which does nothing else: the menu stays shut.
            var away = host.Key("Escape");
            Assert.Equal("", away.Coop!.Card);
            Assert.False(away.Buttons.ContainsKey("LeaveButton"), "the Escape that put the card away opened the menu");

            using var guest = PlayerSession.Launch(x.Display, guestData, seed: 6, output.WriteLine,
                "--window", "920x700", "--puzzle", "0", "--level", "0", "--no-ads", "--frame-ms", FrameMs.ToString(), "--name", "Bo");
            guest.MoveWindow(960, 0);
            var alone = guest.WaitFor(s => s.Shows("Ingame") && s.Pieces.Length == EasyPieces, "the guest's own board");
            guest.WaitFor(s => s.Frame >= alone.Frame + FramesFor(1), "input to be on");
            PlacePieces(guest, 1);
            string ownSave = Path.Combine(guestData, "leveldata", "0", "0.pqz");
            byte[] saved = File.ReadAllBytes(ownSave);
            // Out of the board by its menu, then back a page at a time to the main page.
            guest.Click("MenuHandle");
            guest.Click("LeaveButton");
            guest.Click("LeaveYes");
            var page = guest.WaitForPanel("Selection");
            for (int back = 0; back < 3 && !page.Buttons.ContainsKey("JoinGameButton"); back++) page = guest.Key("Escape");
            Assert.True(page.Buttons.ContainsKey("JoinGameButton"), "Escape does not lead back to the main page");

            JoinFromPage(guest, hosting);
            host.WaitFor(s => s.Coop!.Players.Count == 2, "the host to see the guest");

            // Each carries pieces home; the other sees them placed before taking a turn.
            var half = PlacePieces(host, EasyPieces / 2);
            int placed = half.Pieces.Count(p => p.Placed);
            guest.WaitFor(s => s.Pieces.Count(p => p.Placed) >= placed, "the guest to see the host's pieces home");
            PlacePieces(guest, EasyPieces);

            foreach (var player in new[] { guest, host })
            {
                var done = player.WaitFor(s => s.Shows("Complete") && s.Percent == "100%", "the completion card");
                Assert.All(done.Pieces, p => Assert.True(p.Placed, p.Name + " is not home"));
            }
            // The host's game counts the finish and keeps no save of the finished board.
            Assert.False(File.Exists(Path.Combine(hostData, "leveldata", "0", "0.pqz")), "the finished board keeps a save");
            using (var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(hostData, "prefs.json"))))
                Assert.True(prefs.RootElement.GetProperty(PreferenceKeys.PuzzleCompleted(0)).GetInt32() > 0, "the host's game does not count the finish");
            Assert.True(File.Exists(ownSave), "the guest's own game of the level is gone");
            Assert.Equal(saved, File.ReadAllBytes(ownSave));
            // The host leaves the finished board: the guest's copy has nothing left to play and does
            // not take the place of the guest's own game.
            Assert.Equal(0, host.Terminate());
            guest.WaitFor(s => s.Coop is { State: "ended" }, "the guest to hear the host left");
            Assert.True(File.Exists(ownSave), "the finished copy deleted the guest's own game of the level");
            Assert.Equal(saved, File.ReadAllBytes(ownSave));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
