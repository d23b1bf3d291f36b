/*
 * Drives the keyboard shortcuts on a running game and compares their effects with those of the
 * on-screen controls. Playing opens a board ready for input, and Press holds a key for a single
 * frame, after which the tests read panels, pieces, preferences and the camera. Escape is tried
 * against the menu, the pages and the cards, where the topmost thing open has to answer it. Other
 * tests check that aid and view keys do nothing while a menu or a confirmation covers the board.
 */
using System.Numerics;
using Jigsaw.Platform;
using Jigsaw.Tests.Board;
using Jigsaw.Tests.Lifecycle;
using Jigsaw.Tests.Services;

namespace Jigsaw.Tests.Input;

[Collection(BoardCollection.Name)]
public class KeyboardControlsTests
{
    private static GameFixture Playing(IAdvertService? adverts = null)
    {
        var game = new GameFixture(adverts: adverts);
        game.StartPuzzle(picture: 0, level: 0);
        game.Step(0.6f);
        return game;
    }

    /// <summary>
    /// The scene has to be stepped while the key is down for the press to count. The release is not
    /// followed by a step, so the game meets it in whatever frame the test runs next.
    /// </summary>
    private static void Press(GameFixture game, Key key)
    {
        game.Scene.Input.PressKey(key);
        game.Scene.Step(GameFixture.Frame);
        game.Scene.Input.ReleaseKey(key);
    }

    [Fact]
    public void Escape_opens_and_closes_the_in_game_menu_as_its_handle_does()
    {
        using var game = Playing();
        Press(game, Key.Escape);
        Assert.True(game.Control.menuInGameEnabled);
        Assert.False(game.Move.isPuzzlePlaying);
        game.Step(0.3f);
        Press(game, Key.Escape);
        Assert.False(game.Control.menuInGameEnabled);
        Assert.True(game.Move.isPuzzlePlaying);
    }

    /// <summary>
    /// Settings and More lead back to Main, and Selection does too, but Pregame goes back only as
    /// far as Selection.
    /// </summary>
    [Theory]
    [InlineData("Selection", "Main")]
    [InlineData("Pregame", "Selection")]
    [InlineData("Settings", "Main")]
    [InlineData("More", "Main")]
    public void Escape_goes_back_one_page_in_the_menus(string page, string back)
    {
        using var game = new GameFixture();
        game.Control.SelectImage(0);
        // Pregame is reached by starting a puzzle, not just by switching the canvas, because that
        // also builds the puzzle root whose removal is checked at the end.
        if (page == "Pregame") game.Control.InitiatePuzzle(0);
        else game.Control.SetActiveCanvas(page);
        game.Scene.Step(GameFixture.Frame);

        Press(game, Key.Escape);

        var panels = new Dictionary<string, Widget>
        {
            ["Main"] = game.Control.panelMain,
            ["Selection"] = game.Control.panelSelection,
            ["Pregame"] = game.Control.panelPreGame,
        };
        Assert.True(panels[back].ActiveSelf, back + " is on show");
        if (page == "Pregame") Assert.Null(game.Scene.FindWithTag("MatrizPuzzle"));
    }

    /// <summary>
    /// The card must swallow the key. If Escape also reached the menu behind it, the confirmation
    /// row would end with the menu shut and the other rows with it open.
    /// </summary>
    [Theory]
    [InlineData("confirmation")]
    [InlineData("review")]
    [InlineData("tutorial")]
    public void Escape_answers_a_card_with_its_dismissing_control_before_anything_else(string card)
    {
        using var game = Playing();
        var c = game.Control;
        Widget shown = card switch
        {
            "confirmation" => c.seguroMenu!,
            "review" => c.panelReview!,
            _ => c.tutorialAlert!,
        };
        if (card == "confirmation")
        {
            // The leave button sits in the open menu.
            c.EnableMenuInGame();
            c.VerifyButton("Menu");
        }
        else
        {
            shown.SetActive(true);
        }

        Press(game, Key.Escape);

        Assert.False(shown.ActiveSelf);
        // Dismissing the leave confirmation means staying, so the puzzle must still be there.
        Assert.NotNull(c.newPuzzle);
        Assert.False(c.newPuzzle!.IsDestroyed);
        // Staying goes back to the menu the confirmation came from; the other cards leave it shut.
        Assert.Equal(card == "confirmation", c.menuInGameEnabled);
        // The default of -1 tells a stored 0 from a preference that was not written at all.
        if (card == "review") Assert.Equal(0, game.Scene.Services.Preferences.GetInt("LeftReview", -1));
    }

    [Fact]
    public void The_aid_keys_do_what_their_buttons_do()
    {
        var adverts = new FakeAdverts { ReadyPlacements = { "rewardedVideo" } };
        using var game = Playing(adverts);
        var c = game.Control;

        Press(game, Key.G);
        Assert.True(c.helpEnabled);
        Assert.Same(c.spritePreseleccionado, c.backgroundHelp!.Sprite);

        // Piece (1, 1) has neighbours on all four sides of the 3 by 6 board, which makes it an
        // inner piece for the B key below.
        var piece = game.Piece(1, 1);
        var before = piece.WorldPosition;
        Press(game, Key.S);
        Assert.NotEqual(before, piece.WorldPosition);
        Assert.Equal(1, game.Scene.Services.Preferences.GetInt("yaUsoBotonSort", 0));

        // B asks for the advert first, exactly as the button does.
        Press(game, Key.B);
        Assert.Equal("rewardedVideo", Assert.Single(adverts.Shows).Placement);
        adverts.Close(AdvertResult.Finished);
        // An inner piece goes to the columns right of the frame.
        Assert.True(piece.WorldPosition.X > WorldBuilder.BoardCentre.X + WorldBuilder.BoardSize.X / 2, $"{piece.Name} at {piece.WorldPosition}");
        // Once the advert has been watched to the end, a second B must not ask for another, so the
        // list still holds one.
        Press(game, Key.B);
        Assert.Single(adverts.Shows);

        Press(game, Key.H);
        Assert.False(game.Piece(0, 0).ActiveSelf);
        Assert.True(c.hidePiecesToggle!.IsOn);
        Press(game, Key.H);
        Assert.True(game.Piece(0, 0).ActiveSelf);
    }

    [Fact]
    public void The_aid_keys_wait_while_the_leave_confirmation_asks()
    {
        using var game = Playing();
        game.Control.EnableMenuInGame();
        game.Control.VerifyButton("Menu");
        // The positions are copied into a list before the keys are pressed; a lazy query would
        // read the pieces only afterwards and compare them with themselves.
        var positions = game.Root.Children.Select(p => p.WorldPosition).ToList();
        Press(game, Key.S);
        Press(game, Key.G);
        Assert.Equal(positions, game.Root.Children.Select(p => p.WorldPosition).ToList());
        Assert.False(game.Control.helpEnabled);
    }

    [Fact]
    public void Zoom_pan_and_home_move_the_camera_only_while_the_board_takes_input()
    {
        using var game = Playing();
        var camera = game.Scene.Camera;
        float size = camera.OrthographicSize;
        // Position and size are kept together as a tuple, since Home has to restore both.
        var opening = (camera.Position, camera.OrthographicSize);

        // Each press changes the size by 0.5: one Minus gives size + 0.5, and the two Plus presses
        // after it end at size - 0.5.
        Press(game, Key.Minus);
        Assert.Equal(size + 0.5f, camera.OrthographicSize, 4);
        Press(game, Key.Plus);
        Press(game, Key.Plus);
        Assert.Equal(size - 0.5f, camera.OrthographicSize, 4);

        var start = camera.Position;
        // These keys are held across many frames instead of going through Press, because panning
        // lasts as long as the key is down. Holding both moves the view on both axes.
        game.Scene.Input.PressKey(Key.Right);
        game.Scene.Input.PressKey(Key.Up);
        game.Step(0.5f);
        game.Scene.Input.ReleaseKey(Key.Right);
        game.Scene.Input.ReleaseKey(Key.Up);
        Assert.True(camera.Position.X > start.X + 0.5f && camera.Position.Y > start.Y + 0.5f, $"the view panned to {camera.Position}");
        // The view gets 0.2 seconds to come to rest after the keys are released, and must then
        // stay exactly where it is.
        game.Step(0.2f);
        var stopped = camera.Position;
        game.Step(0.2f);
        Assert.Equal(stopped, camera.Position);

        Press(game, Key.Home);
        Assert.Equal(opening, (camera.Position, camera.OrthographicSize));

        // Under the open menu the board, and so the view, takes no keys.
        game.Control.EnableMenuInGame();
        // One key that acts once and one that acts while held are both tried, so neither kind may
        // slip through under the menu.
        Press(game, Key.Minus);
        game.Scene.Input.PressKey(Key.Left);
        game.Step(0.3f);
        game.Scene.Input.ReleaseKey(Key.Left);
        Assert.Equal(opening, (camera.Position, camera.OrthographicSize));
    }
}
