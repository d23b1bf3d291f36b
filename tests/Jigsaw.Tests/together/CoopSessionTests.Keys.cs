using Jigsaw.Platform;
using Jigsaw.Tests.Lifecycle;

namespace Jigsaw.Tests.Together;

// Escape puts away each card of playing together, as it does the game's other cards, and does
// nothing more with that press: the in-game menu stays shut until the next one.
public sealed partial class CoopSessionTests
{
    [Theory]
    [InlineData("hosting")]
    [InlineData("host left")]
    public void Escape_puts_a_card_of_playing_together_away_and_opens_nothing_else(string card)
    {
        host.StartPuzzle(2, 0);
        host.Step(0.6f);
        string code = Host();
        var game = host;
        if (card == "host left")
        {
            guest.Control.Together.JoinGame(server.Url, code);
            Until(() => guest.Control.Together.Session is { State: CoopState.Playing } && guest.Control.newPuzzle != null, "the guest plays the room's board");
            guest.Step(0.6f);
            host.Control.Together.Close();
            Until(() => guest.Control.Together.Session!.State == CoopState.Ended, "the guest hears the room ended");
            game = guest;
        }
        var overlay = game.Control.Together.Session!.Overlay!;
        Assert.True(overlay.CardShows, "the card is on show");
        // The first board's tip is a card of its own, which Escape would answer next.
        if (game.Control.tutorialAlert?.ActiveSelf == true) game.Control.CloseTutorialAlert();

        PressKey(game, Key.Escape);
        Assert.False(overlay.CardShows, "Escape leaves the card on show");
        Assert.False(game.Control.menuInGameEnabled, "the press that put the card away opened the menu too");
        Assert.True(game.Move.isPuzzlePlaying);

        game.Step(0.3f);
        PressKey(game, Key.Escape);
        Assert.True(game.Control.menuInGameEnabled, "the next Escape opens the menu as always");
    }

    [Fact]
    public void Opening_the_in_game_menu_puts_the_card_away_so_the_menus_own_cards_show()
    {
        host.StartPuzzle(2, 0);
        host.Step(0.6f);
        Host();
        var overlay = host.Control.Together.Session!.Overlay!;
        Assert.True(overlay.CardShows, "the hosting card is on show");

        host.Control.EnableMenuInGame();
        host.Scene.Step(Frame);

        Assert.False(overlay.CardShows, "the card stands over the open menu");
    }

    [Fact]
    public void A_card_left_on_show_goes_when_the_player_joins_another_game()
    {
        GuestJoinsHostsBoard(2);
        host.Control.Together.Close();
        var ended = guest.Control.Together.Session!;
        Until(() => ended.State == CoopState.Ended && ended.Overlay!.CardShows, "the guest to be told the host left");
        var told = ended.Overlay!;

        guest.Control.Together.JoinGame(server.Url, "ABCD2345");

        Assert.False(told.CardShows, "the card of the room before stands over the next");
    }

    [Fact]
    public void Escape_closes_the_join_page_as_its_Back_does()
    {
        guest.Control.Together.OpenJoinPage();
        guest.Scene.Step(Frame);
        Assert.True(guest.Control.Together.IsJoinPageOpen);

        PressKey(guest, Key.Escape);

        Assert.False(guest.Control.Together.IsJoinPageOpen, "Escape leaves the join page open");
        Assert.True(guest.Control.panelMain.ActiveSelf, "the main page is left beneath");
    }

    private static void PressKey(GameFixture game, Key key)
    {
        game.Scene.Input.PressKey(key);
        game.Scene.Step(Frame);
        game.Scene.Input.ReleaseKey(key);
    }
}
