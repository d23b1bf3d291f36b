namespace Jigsaw.Tests.Together;

// Each window lays the table for its own shape: what the host's wide window spread out must still
// be on the joining player's tall screen when the board opens there.
public sealed partial class CoopSessionTests
{
    [Fact]
    public void A_joining_game_opens_on_a_view_that_shows_every_loose_piece_of_the_room()
    {
        host.Scene.ScreenWidth = 1280;
        host.Scene.ScreenHeight = 800;
        host.StartPuzzle(1, 0);
        host.Step(0.6f);
        guest.Control.Together.JoinGame(server.Url, Host());
        Until(() => guest.Control.Together.Session is { State: CoopState.Playing } && guest.Control.newPuzzle != null, "the guest plays the room's board");

        var camera = guest.Scene.Camera;
        foreach (var piece in guest.Attach.unplacedPieces)
        {
            var at = camera.WorldToScreen(piece.WorldPosition);
            Assert.True(at.X > 0 && at.X < guest.Scene.ScreenWidth && at.Y > 0 && at.Y < guest.Scene.ScreenHeight, $"{piece.Name} opens off the screen, at {at}");
        }
    }
}
