/*
 * Holds the secondary button, moves the pointer in two steps and lets go, then checks the camera
 * against the pointer and the pieces against their old places. Positions are recorded before the
 * press, because the comparison needs the table as it lay. The drag has to be seen by the game
 * frame by frame, so a step follows each change of input.
 */
using System.Numerics;
using Jigsaw.Platform;
using Jigsaw.Tests.Board;
using Jigsaw.Tests.Lifecycle;

namespace Jigsaw.Tests.Input;

/// <summary>The right or middle button drags the view from anywhere, a piece under it included, and never the piece.</summary>
[Collection(BoardCollection.Name)]
public class ViewPanTests
{
    [Theory]
    [InlineData(1280, 800, "on a piece")]
    [InlineData(1280, 800, "on empty table")]
    [InlineData(540, 960, "on a piece")]
    public void The_second_button_drags_the_view_and_leaves_the_pieces_where_they_lie(int width, int height, string where)
    {
        using var game = new GameFixture(seed: 7);
        game.Scene.ScreenWidth = width;
        game.Scene.ScreenHeight = height;
        game.StartPuzzle(picture: 1, level: 2);
        game.Step(0.6f);
        var scene = game.Scene;
        var camera = scene.Camera;
        var piece = game.Root.Children.First(p => p.Tag == "PiezaPuzzle");
        // The empty-table point is half the width and 0.6 of the height, which is (640, 480) in a
        // 1280 x 800 window.
        var at = where == "on a piece" ? camera.WorldToScreen(piece.WorldPosition) : new Vector2(width / 2f, height * 0.6f);
        var lying = game.Root.Children.ToDictionary(p => p, p => p.WorldPosition);
        var grabbed = camera.ScreenToWorld(at);

        scene.Input.MovePointer(at);
        scene.Input.HoldSecondary(true);
        scene.Step(GameFixture.Frame);
        Assert.Equal(DragMode.PanningView, game.Move.Mode);
        var to = at + new Vector2(-90, 40);
        scene.Input.MovePointer(at + new Vector2(-45, 20));
        scene.Step(GameFixture.Frame);
        scene.Input.MovePointer(to);
        scene.Step(GameFixture.Frame);

        var under = camera.ScreenToWorld(to);
        // The world point grabbed must still be under the pointer after the whole move of (-90,
        // 40), so the view follows the hand one to one and not merely in the right direction.
        Assert.True(Vector2.Distance(new(grabbed.X, grabbed.Y), new(under.X, under.Y)) < 1e-3f, $"{where}: the point grabbed {grabbed} is not under the pointer, {under} is");
        scene.Input.HoldSecondary(false);
        scene.Step(GameFixture.Frame);
        var after = camera.Position;
        // The pointer goes back to its start with the button up. A pan that had not ended on
        // release would drag the view along and change the position stored above.
        scene.Input.MovePointer(at);
        scene.Step(GameFixture.Frame);

        Assert.Equal(DragMode.Idle, game.Move.Mode);
        Assert.Equal(after, camera.Position);
        Assert.All(game.Root.Children, p => Assert.Equal(lying[p], p.WorldPosition));
        Assert.False(game.Move.isSelected);
    }
}
