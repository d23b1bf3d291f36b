using System.Numerics;
using Jigsaw.Platform;
using Jigsaw.Tests.Lifecycle;

namespace Jigsaw.Tests.Together;

// A guest who had played the room's picture and level alone before joining: when the host leaves,
// the card asks which game stays, and the guest's own save is not written over until they say.
public sealed partial class CoopSessionTests
{
    [Theory]
    [InlineData("play this board")]
    [InlineData("my own game")]
    [InlineData("Escape")]
    [InlineData("back to the gallery")]
    public void A_guest_with_a_game_of_their_own_of_the_level_chooses_which_stays_when_the_host_leaves(string answer)
    {
        guest.StartPuzzle(2, 0);
        guest.Step(0.6f);
        guest.Drop(0, 0, new Vector3(0.5f, 9.5f, 0));
        var own = Positions(guest);
        string seedKey = PreferenceKeys.ShapeSeed(2, 0);
        int ownSeed = guest.Scene.Services.Preferences.GetInt(seedKey);
        guest.LeaveThroughConfirmation();
        byte[] ownSave = File.ReadAllBytes(guest.SavePath(2, 0));

        GuestJoinsHostsBoard(2);
        guest.Step(0.6f);
        host.Control.Together.Close();
        var session = guest.Control.Together.Session!;
        Until(() => session.State == CoopState.Ended, "the guest hears the room ended");

        Assert.Equal(CoopTexts.HostLeftOwnGame.English, session.Overlay!.CardText);
        // The copy is played on while the card asks: none of it lands in the guest's own save.
        guest.Drop(1, 1, new Vector3(-1.5f, 2.5f, 0));
        guest.Step(0.3f);
        Assert.Equal(ownSave, File.ReadAllBytes(guest.SavePath(2, 0)));
        var copy = Positions(guest);
        Assert.NotEqual(own, copy);

        switch (answer)
        {
            case "play this board":
                guest.Click(guest.Scene.Ui.Root.Find("CoopCardKeep")!);
                break;
            case "my own game":
                guest.Click(guest.Scene.Ui.Root.Find("CoopCardOwn")!);
                break;
            case "Escape":
                PressKey(guest, Key.Escape);
                break;
            case "back to the gallery":
                guest.LeaveThroughConfirmation();
                Assert.Equal(ownSave, File.ReadAllBytes(guest.SavePath(2, 0)));
                guest.StartPuzzle(2, 0);
                break;
        }
        guest.Step(0.3f);

        Assert.False(session.Overlay.CardShows, "the card still asks after the answer");
        Assert.True(guest.Control.Session.savesBoard, "the board on show is not saved as the guest's game");
        if (answer == "play this board")
        {
            // The room's copy, shapes and all, is the guest's game of the level from now on.
            Assert.Equal(host.Scene.Services.Preferences.GetInt(seedKey), guest.Scene.Services.Preferences.GetInt(seedKey));
            var saved = SaveSystem.LoadLevel(guest.Scene.Services, 2, 0)!.pieces.ToDictionary(p => p.name, p => (MathF.Round(p.position[0], 3), MathF.Round(p.position[1], 3)));
            Assert.All(copy.Where(p => !p.Item4), p => Assert.Equal((p.Item2, p.Item3), saved[p.Item1]));
        }
        else
        {
            // The guest's own board comes back as they left it, with its own shapes.
            Assert.Equal(ownSeed, guest.Scene.Services.Preferences.GetInt(seedKey));
            Assert.Equal(own, Positions(guest));
        }
    }

    [Fact]
    public void A_board_finished_together_leaves_the_guests_own_game_of_the_level_as_it_was_when_the_host_leaves()
    {
        guest.StartPuzzle(2, 0);
        guest.Step(0.6f);
        guest.Drop(0, 0, new Vector3(0.5f, 9.5f, 0));
        guest.LeaveThroughConfirmation();
        byte[] ownSave = File.ReadAllBytes(guest.SavePath(2, 0));
        GuestJoinsHostsBoard(2);
        for (int y = 0; y < guest.Attach.puzzleHeight; y++)
            for (int x = 0; x < guest.Attach.puzzleWidth; x++)
                guest.Drop(x, y, guest.Home(x, y));
        Assert.True(guest.Attach.IsCompleted);

        host.Control.Together.Close();
        var session = guest.Control.Together.Session!;
        Until(() => session.State == CoopState.Ended, "the guest hears the room ended");
        guest.Step(0.3f);

        Assert.False(session.AsksAboutOwnGame, "a finished board asks to take the place of the guest's own game");
        Assert.Equal(ownSave, File.ReadAllBytes(guest.SavePath(2, 0)));
        guest.Control.BackToMenuAfterComplete();
        guest.Step(0.3f);
        Assert.True(guest.Control.Session.savesBoard, "the guest's next board is not saved");
    }
}
