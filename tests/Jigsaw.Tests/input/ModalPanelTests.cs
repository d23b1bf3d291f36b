using System.Numerics;
using Jigsaw.Platform;
using Jigsaw.Tests.Board;
using Jigsaw.Tests.Lifecycle;

namespace Jigsaw.Tests.Input;

/// <summary>A card over the board, and its veil, take the press: the piece under it stays put.</summary>
[Collection(BoardCollection.Name)]
public class ModalPanelTests
{
    [Theory]
    // The card shown, and where on the canvas the press lands ("card": its middle, clear of its buttons).
    [InlineData("review", "card")]
    [InlineData("review", "veil")]
    [InlineData("confirmation", "card")]
    [InlineData("confirmation", "veil")]
    [InlineData("bar", "card")]
    public void A_press_on_a_panel_over_a_piece_leaves_the_piece_alone(string panel, string where)
    {
        using var game = new GameFixture();
        game.StartPuzzle(picture: 0, level: 0);
        game.Step(0.6f);
        var c = game.Control;
        Widget card;
        switch (panel)
        {
            case "review":
                c.AskForReview();
                card = c.panelReview!.Find("ReviewCard")!;
                break;
            case "confirmation":
                c.EnableMenuInGame();
                c.VerifyButton("Menu");
                card = c.seguroMenu!.Find("LeaveConfirm")!;
                break;
            default:
                card = c.panelInGame.Find("HudBar")!;
                break;
        }
        Assert.True(card.ActiveInHierarchy);
        Assert.True(game.Move.isPuzzlePlaying, "the board takes input beside the " + panel);

        var scene = game.Scene;
        var rect = scene.Ui.RectOf(card, scene.ScreenWidth, scene.ScreenHeight)!.Value;
        // The veil covers the screen; its top stretch lies clear of every card.
        var canvasPoint = where == "card" ? rect.Center : new Vector2(rect.Center.X, Canvas.CanvasRect(scene.ScreenWidth, scene.ScreenHeight).YMax - 60);
        var screen = canvasPoint * Canvas.ScaleFactor(scene.ScreenWidth, scene.ScreenHeight);
        var piece = game.Piece(1, 1);
        var world = scene.Camera.ScreenToWorld(screen);
        piece.WorldPosition = new Vector3(world.X, world.Y, -2.5f);
        var before = piece.WorldPosition;

        scene.Input.Press(screen);
        scene.Step(GameFixture.Frame);
        scene.Input.MovePointer(screen + new Vector2(60, -80));
        scene.Step(GameFixture.Frame);
        scene.Input.Release(scene.Input.PointerPosition);
        scene.Step(GameFixture.Frame);

        Assert.Equal(before, piece.WorldPosition);
        Assert.Equal(DragMode.Idle, game.Move.Mode);
    }
}
