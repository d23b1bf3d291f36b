using System.Numerics;

namespace Jigsaw.Tests.Together;

// What a player sees of the others on the board: the host's wide window spreads the table wider
// than a tall one shows, yet every piece is on the joining player's screen when the board opens
// there; and a holder is named once, under what they hold.
public sealed partial class CoopSessionTests
{
    [Fact]
    public void A_joining_game_opens_on_a_view_that_shows_every_loose_piece_of_the_room()
    {
        host.Scene.ScreenWidth = 1280;
        host.Scene.ScreenHeight = 800;
        GuestJoinsHostsBoard(1);

        var camera = guest.Scene.Camera;
        foreach (var piece in guest.Attach.unplacedPieces)
        {
            var at = camera.WorldToScreen(piece.WorldPosition);
            Assert.True(at.X > 0 && at.X < guest.Scene.ScreenWidth && at.Y > 0 && at.Y < guest.Scene.ScreenHeight, $"{piece.Name} opens off the screen, at {at}");
        }
    }

    [Fact]
    public void A_player_holding_a_piece_is_named_once_under_it_not_again_at_the_pointer()
    {
        GuestJoinsHostsBoard(1);
        var seen = guest.Control.Together.Session!;
        var root = guest.Scene.Ui.Root;

        var piece = host.Piece(1, 4).WorldPosition;
        host.Scene.Input.Press(host.Scene.Camera.WorldToScreen(piece));
        host.Scene.Step(Frame);
        host.Scene.Input.MovePointer(host.Scene.Camera.WorldToScreen(piece + new Vector3(0.3f, 0.3f, 0)));
        Until(() => seen.Holders.ContainsKey("Piece_1x4") && seen.Pointers.ContainsKey(seen.HostId), "the guest sees the host's hold and pointer");
        guest.Scene.Step(Frame);

        Assert.True(root.Find("CoopHeldName" + seen.HostId)!.ActiveSelf, "the holder is not named under the piece");
        Assert.True(root.Find("CoopPointer" + seen.HostId)!.ActiveSelf, "the holder's pointer is not shown");
        Assert.False(root.Find("CoopPointerName" + seen.HostId)!.ActiveSelf, "the holder is named twice, over the piece too");
    }
}
