/*
 * Plays a real board through GameFixture and opens a menu or an advert in the middle of a drag.
 * Each test presses on a piece, moves the pointer over the piece's home and steps a frame after
 * each input, because the scene acts on input only when it is stepped. The cover then comes up
 * with the button still down, and the tests read the drag mode, the piece's tag, the save file and
 * the menu state to see that the drop was carried out.
 */
using System.Numerics;
using Jigsaw.Platform;
using Jigsaw.Tests.Board;
using Jigsaw.Tests.Lifecycle;
using Jigsaw.Tests.Services;

namespace Jigsaw.Tests.Input;

/// <summary>
/// A menu or an advert that comes up while a piece is held lays the piece down first, as a
/// release there would: placed by the same rule and saved; afterwards nothing follows the pointer.
/// </summary>
[Collection(BoardCollection.Name)]
public class DropUnderCoverTests
{
    [Theory]
    [InlineData("menu")]
    [InlineData("advert")]
    public void A_piece_held_when_a_menu_or_an_advert_opens_is_dropped_where_it_is_and_then_stays(string cover)
    {
        var adverts = new FakeAdverts();
        using var game = new GameFixture(adverts: adverts);
        game.StartPuzzle(picture: 0, level: 0);
        game.Step(0.6f);
        var scene = game.Scene;
        var camera = scene.Camera;
        var piece = game.Piece(1, 2);
        Assert.Equal("PiezaPuzzle", piece.Tag);
        // No save may exist yet, or finding the file later would not prove that this drop wrote
        // it.
        Assert.False(File.Exists(game.SavePath(0, 0)));

        // Held over its home, where a release would place it.
        scene.Input.Press(camera.WorldToScreen(piece.WorldPosition));
        scene.Step(GameFixture.Frame);
        scene.Input.MovePointer(camera.WorldToScreen(game.Home(1, 2)));
        scene.Step(GameFixture.Frame);
        Assert.Equal(DragMode.DraggingPiece, game.Move.Mode);

        // The menu is opened by a key through the scene's input, while the advert is only a flag
        // on the fake service that the game has to notice while stepping.
        if (cover == "menu") scene.Input.PressKey(Key.Escape);
        else adverts.IsShowing = true;
        scene.Step(GameFixture.Frame);
        scene.Step(GameFixture.Frame);

        Assert.Equal(DragMode.Idle, game.Move.Mode);
        Assert.Equal("PiezaColocada", piece.Tag);
        Assert.True(File.Exists(game.SavePath(0, 0)), "the drop is saved");
        var dropped = piece.WorldPosition;

        // The menu: release under it, then Escape closes it. The advert: it goes away while the
        // button is still held.
        if (cover == "menu")
        {
            Assert.True(game.Control.menuInGameEnabled);
            // The button is let go while the menu is still open, so the release itself arrives
            // under the cover.
            scene.Input.Release(scene.Input.PointerPosition);
            scene.Step(GameFixture.Frame);
            scene.Input.PressKey(Key.Escape);
            scene.Step(GameFixture.Frame);
            Assert.False(game.Control.menuInGameEnabled);
        }
        else
        {
            adverts.IsShowing = false;
            scene.Step(GameFixture.Frame);
        }
        var view = camera.Position;
        // The pointer travels 200 pixels right and 150 up in five frames. In the advert case the
        // button is still down, so a drag that resumed would move the piece or the view.
        for (int i = 0; i < 5; i++)
        {
            scene.Input.MovePointer(scene.Input.PointerPosition + new Vector2(40, 30));
            scene.Step(GameFixture.Frame);
        }

        Assert.Equal(dropped, piece.WorldPosition);
        Assert.Equal(view, camera.Position);
        Assert.Equal(DragMode.Idle, game.Move.Mode);
    }

    [Fact]
    public void Escape_over_the_last_piece_held_at_its_place_finishes_the_puzzle_and_opens_no_menu()
    {
        using var game = new GameFixture();
        game.StartPuzzle(picture: 0, level: 0);
        game.Step(0.6f);
        // Puts the other pieces of the 3 by 6 board home, leaving (2, 5) for the end. The tag
        // check passes over a piece that is no longer loose.
        for (int y = 0; y < 6; y++)
            for (int x = 0; x < 3; x++)
                if ((x, y) != (2, 5) && game.Piece(x, y).Tag == "PiezaPuzzle") game.Drop(x, y, game.Home(x, y));
        var scene = game.Scene;
        var last = game.Piece(2, 5);
        scene.Input.Press(scene.Camera.WorldToScreen(last.WorldPosition));
        scene.Step(GameFixture.Frame);
        scene.Input.MovePointer(scene.Camera.WorldToScreen(game.Home(2, 5)));
        scene.Step(GameFixture.Frame);

        // One key press has two possible effects here. The drop comes first and completes the
        // puzzle, so the completion panel shows and the same Escape must not open the menu over
        // it.
        scene.Input.PressKey(Key.Escape);
        scene.Step(GameFixture.Frame);

        Assert.True(game.Attach.IsCompleted);
        Assert.True(game.Control.panelComplete.ActiveSelf);
        Assert.False(game.Control.menuInGameEnabled);
    }
}
