/*
 * Plays a started puzzle in GameFixture to check when the tutorial tip shows and when it gives
 * way. The tests begin from Playing, let game time pass with Step, and read ActiveSelf on
 * tutorialAlert. Pointer and key input is set on Scene.Input first and then followed by a scene
 * step, which is when the game reacts to it.
 */
using System.Numerics;
using Jigsaw.Platform;
using Jigsaw.Tests.Board;

namespace Jigsaw.Tests.Lifecycle;

/// <summary>The "stuck?" tip comes only to a player who seems stuck, and never takes a press meant for the board.</summary>
[Collection(BoardCollection.Name)]
public class TutorialTipTests
{
    private static GameFixture Playing()
    {
        var game = new GameFixture();
        game.StartPuzzle(picture: 0, level: 0);
        game.Step(0.6f);
        return game;
    }

    [Theory]
    [InlineData("the scatter was used")]
    [InlineData("a quarter of the pieces are placed")]
    public void The_tip_does_not_come_to_a_player_who_is_not_stuck(string why)
    {
        using var game = Playing();
        if (why == "the scatter was used")
        {
            game.Scene.Input.PressKey(Key.S);
            game.Scene.Step(GameFixture.Frame);
            game.Scene.Input.ReleaseKey(Key.S);
        }
        else
        {
            // Five of the 18 pieces: a quarter, rounded up.
            foreach (var (x, y) in new[] { (0, 0), (1, 0), (2, 0), (0, 1), (1, 1) }) game.Drop(x, y, game.Home(x, y));
        }

        // The last test finds the tip up after 30 seconds, so 31 is past its due time: a hidden
        // tip was held back, not merely still to come.
        game.Step(31f);

        Assert.False(game.Control.tutorialAlert!.ActiveSelf, why);
    }

    [Fact]
    public void The_tip_waits_for_a_held_piece_to_be_dropped()
    {
        using var game = Playing();
        var scene = game.Scene;
        var piece = game.Piece(1, 3);
        scene.Input.Press(scene.Camera.WorldToScreen(piece.WorldPosition));
        scene.Step(GameFixture.Frame);
        game.Step(31f);

        Assert.Equal(DragMode.DraggingPiece, game.Move.Mode);
        Assert.False(game.Control.tutorialAlert!.ActiveSelf, "the tip came under the held piece");

        scene.Input.Release(scene.Input.PointerPosition);
        // One whole retry interval plus 0.1 s, so a retry falls inside the wait wherever in the
        // interval the release came.
        game.Step(TutorialTipRules.RetrySeconds + 0.1f);
        Assert.True(game.Control.tutorialAlert.ActiveSelf, "the tip comes once the piece is down");
    }

    [Fact]
    public void A_press_on_the_tip_away_from_its_buttons_reaches_the_piece_beneath()
    {
        using var game = Playing();
        game.Step(30f);
        var tip = game.Control.tutorialAlert!;
        Assert.True(tip.ActiveSelf);
        var scene = game.Scene;
        // The rectangle is in canvas units and the pointer takes screen pixels, hence the scale
        // factor below; y grows upward, so YMax is the top edge.
        var rect = scene.Ui.RectOf(tip, scene.ScreenWidth, scene.ScreenHeight)!.Value;
        // Above the buttons, over the text.
        var screen = new Vector2(rect.Center.X, rect.YMax - 60) * Canvas.ScaleFactor(scene.ScreenWidth, scene.ScreenHeight);
        var piece = game.Piece(1, 1);
        var world = scene.Camera.ScreenToWorld(screen);
        piece.WorldPosition = new Vector3(world.X, world.Y, -2.5f);
        // Read after the piece is put under the tip, so the last comparison sees only what the
        // drag did.
        var before = piece.WorldPosition;

        scene.Input.Press(screen);
        scene.Step(GameFixture.Frame);
        Assert.False(tip.ActiveSelf, "the tip makes way for the held piece");
        scene.Input.MovePointer(screen + new Vector2(60, -80));
        scene.Step(GameFixture.Frame);
        scene.Input.Release(scene.Input.PointerPosition);
        scene.Step(GameFixture.Frame);

        Assert.NotEqual(before, piece.WorldPosition);
        Assert.Equal(DragMode.Idle, game.Move.Mode);
    }
}
