using System.Numerics;
using Jigsaw.Driver;

namespace Jigsaw.Tests.Window;

// Two games on one display, through real X input: one hosts its board from the command line, the
// other joins it by typing the address and code into the Join page; a drag in either shows in the
// other, and when the host's window closes the other is told and keeps the board as its own.
public partial class PlayerTests
{
    [Fact]
    public void A_board_hosted_with_host_is_joined_by_code_from_the_join_page_and_outlives_its_host()
    {
        using var x = XServer.Start(1900, 760);
        string dir = Directory.CreateTempSubdirectory("jigsaw-player-together-").FullName;
        try
        {
            using var host = PlayerSession.Launch(x.Display, Path.Combine(dir, "host"), seed: 5, output.WriteLine,
                "--window", "920x700", "--puzzle", "0", "--level", "0", "--no-ads", "--frame-ms", FrameMs.ToString(), "--host", "--name", "Ann");
            var hosting = host.WaitFor(s => s.Coop is { State: "playing", Code.Length: 8 }, "the room to open").Coop!;
            Assert.Contains($"Hosting {hosting.Address} {hosting.Code}", host.OutputLines);
            host.MoveWindow(0, 0);
            host.Click("CoopCardClose");

            using var guest = PlayerSession.Launch(x.Display, Path.Combine(dir, "guest"), seed: 6, output.WriteLine,
                "--window", "920x700", "--no-ads", "--frame-ms", FrameMs.ToString(), "--name", "Bo");
            guest.MoveWindow(960, 0);
            var joined = JoinFromPage(guest, hosting);
            Assert.Equal(["Ann", "Bo"], joined.Coop!.Players.Values.Order());
            var shared = host.WaitFor(s => s.Coop!.Players.Count == 2, "the host to see the guest");
            foreach (var piece in shared.Pieces) AssertSameOffset(piece, joined.Piece(piece.Name));

            // The host drags a loose piece; the guest sees it held, then where it was let go.
            var moved = shared.Pieces.First(p => !p.Placed);
            var from = moved.Rect.Center;
            host.Press(from);
            host.MoveTo(from + new Vector2(40, 30));
            guest.WaitFor(s => s.Coop!.Held.GetValueOrDefault(moved.Name) == shared.Coop!.You, "the guest to see the host's hold");
            host.MoveTo(from + new Vector2(90, 60));
            var dropped = host.Release();
            var seen = guest.WaitFor(s => !s.Coop!.Held.ContainsKey(moved.Name) && SameOffset(dropped.Piece(moved.Name), s.Piece(moved.Name)), "the guest to see the drop");

            // And the guest's drag shows on the host's board.
            var other = seen.Pieces.First(p => !p.Placed && p.Name != moved.Name);
            var draggedThere = guest.Drag(other.Rect.Center, other.Rect.Center + new Vector2(-60, 40)).Piece(other.Name);
            host.WaitFor(s => SameOffset(draggedThere, s.Piece(other.Name)), "the host to see the guest's drag");

            // The host's window closes: the guest is told, and the board stays, saved as the guest's own game.
            Assert.Equal(0, host.Terminate());
            var alone = guest.WaitFor(s => s.Coop is { State: "ended" }, "the guest to hear the host left");
            Assert.Equal("The host has left. This board is yours now to finish alone.", alone.Coop!.Card);
            Assert.True(alone.Shows("Ingame"));
            Assert.True(SameOffset(draggedThere, alone.Piece(other.Name)));
            Assert.True(File.Exists(Path.Combine(dir, "guest", "leveldata", "0", "0.pqz")), "the guest's copy is saved");
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void Play_together_in_the_side_panel_opens_the_board_to_others_and_shows_the_code_to_give()
    {
        using var x = XServer.Start(1280, 800);
        string dir = Directory.CreateTempSubdirectory("jigsaw-player-play-together-").FullName;
        try
        {
            using var player = OpenWide(x.Display, dir, 1280, 800, 0, output.WriteLine);
            var opening = player.WaitFor(s => s.Shows("Ingame") && s.Pieces.Length == EasyPieces, "the board");
            player.WaitFor(s => s.Frame >= opening.Frame + FramesFor(1), "input to be on");
            Assert.Null(opening.Coop);

            player.Click("MenuHandle");
            player.Click("PlayTogetherButton");

            var hosting = player.WaitFor(s => s.Coop is { State: "playing", Host: true, Code.Length: 8 } && s.Coop.Card.Length > 0, "the room to open").Coop!;
            Assert.Contains(hosting.Code, hosting.Card);
            Assert.Contains($"Hosting {hosting.Address} {hosting.Code}", player.OutputLines);
            Assert.Single(hosting.Players);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void A_board_of_the_hosts_own_picture_reaches_the_joining_game_as_an_own_picture_of_its_own()
    {
        using var x = XServer.Start(1900, 760);
        string dir = Directory.CreateTempSubdirectory("jigsaw-player-together-own-").FullName;
        try
        {
            string picture = Path.Combine(AppContext.BaseDirectory, "assets", "pictures", "puzzle3.jpg");
            using var host = PlayerSession.Launch(x.Display, Path.Combine(dir, "host"), seed: 5, output.WriteLine,
                "--window", "920x700", "--add-picture", picture, "--puzzle", "1000", "--level", "0", "--no-ads", "--frame-ms", FrameMs.ToString(), "--host");
            var hosting = host.WaitFor(s => s.Coop is { State: "playing", Code.Length: 8 }, "the room to open").Coop!;
            host.MoveWindow(0, 0);

            using var guest = PlayerSession.Launch(x.Display, Path.Combine(dir, "guest"), seed: 6, output.WriteLine,
                "--window", "920x700", "--no-ads", "--frame-ms", FrameMs.ToString(), "--join", new Uri(hosting.Address).Authority, hosting.Code);
            var joined = guest.WaitFor(s => s.Coop is { State: "playing" } && s.Shows("Ingame") && s.Pieces.Length == EasyPieces, "the host's board");
            var shared = host.WaitFor(s => s.Coop!.Players.Count == 2, "the host to see the guest");
            foreach (var piece in shared.Pieces) AssertSameOffset(piece, joined.Piece(piece.Name));
            // The guest's copy is a picture of its own, under a number its own game gave it, checked as an import is.
            Assert.True(File.Exists(Path.Combine(dir, "guest", "leveldata", "1000", "picture.qoi")), "the guest keeps the picture as its own");
            Assert.Empty(Directory.GetFiles(Path.Combine(dir, "guest"), "*.tmp"));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// From the main page, the player types the host's address and code into the Join page, as
    /// someone reading them off the host's card would, and waits for the host's easy board.
    /// </summary>
    private static Snapshot JoinFromPage(PlayerSession guest, CoopView hosting)
    {
        guest.Click("JoinGameButton");
        guest.Click("JoinAddressField");
        // What the card gives, without its scheme: the host's address on its network and the port.
        guest.Type(new Uri(hosting.Address).Authority);
        guest.Click("JoinCodeField");
        guest.Type(hosting.Code.ToLowerInvariant());
        guest.Click("JoinButton");
        return guest.WaitFor(s => s.Coop is { State: "playing" } && s.Shows("Ingame") && s.Pieces.Length == EasyPieces, "the host's board");
    }

    // Each player's view is their own: a piece is compared by where it lies from its home, in cells.
    private static bool SameOffset(PieceView a, PieceView b) => a.Placed == b.Placed && Vector2.Distance(Offset(a), Offset(b)) < 0.02f;

    private static void AssertSameOffset(PieceView a, PieceView b) =>
        Assert.True(SameOffset(a, b), $"{a.Name} lies {Offset(a)} cells from home on one board and {Offset(b)} on the other");
}
