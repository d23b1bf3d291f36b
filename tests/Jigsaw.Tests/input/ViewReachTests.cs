/*
 * Steers the camera with keys, pinches and a held piece, and compares its position and size with
 * those of the opening view. A larger OrthographicSize means a wider view, so zooming out must
 * never make it smaller. The tests share a seeded start and a one-frame key press. Keys that pan
 * are held down over a longer step instead, as their effect grows with time.
 */
using System.Numerics;
using Jigsaw.Platform;
using Jigsaw.Tests.Board;
using Jigsaw.Tests.Lifecycle;

namespace Jigsaw.Tests.Input;

/// <summary>
/// The view a player steers with the keys: zooming out never brings the view closer, every loose
/// piece can be reached however far it was dropped, and Home gives back the opening view.
/// </summary>
[Collection(BoardCollection.Name)]
public class ViewReachTests
{
    private static GameFixture Playing(int width, int height, int level)
    {
        var game = new GameFixture(seed: 7);
        game.Scene.ScreenWidth = width;
        game.Scene.ScreenHeight = height;
        game.StartPuzzle(picture: 1, level: level);
        game.Step(0.6f);
        return game;
    }

    /// <summary>
    /// Shares its name with the Key enum, so expressions in this class have to write
    /// Jigsaw.Platform.Key in full. The key is down for a single frame, which suits keys that act
    /// once per press.
    /// </summary>
    private static void Key(GameFixture game, Key key)
    {
        game.Scene.Input.PressKey(key);
        game.Scene.Step(GameFixture.Frame);
        game.Scene.Input.ReleaseKey(key);
    }

    [Theory]
    // A tall window's opening view of level 1 is wider than the zoom-out limit.
    [InlineData(540, 960, 1)]
    [InlineData(1280, 800, 3)]
    public void Zooming_out_never_brings_the_view_closer_and_returns_to_the_opening_view(int width, int height, int level)
    {
        using var game = Playing(width, height, level);
        var camera = game.Scene.Camera;
        float opening = camera.OrthographicSize;

        Key(game, Jigsaw.Platform.Key.Minus);
        Assert.True(camera.OrthographicSize >= opening, $"'-' took the view from {opening} to {camera.OrthographicSize}");
        float before = camera.OrthographicSize;
        // The pinch is tried from wherever '-' left the view, so both ways of zooming out are held
        // to the same rule.
        game.Move.Zoom(-0.3f);
        Assert.True(camera.OrthographicSize >= before, $"a pinch took the view from {before} to {camera.OrthographicSize}");

        // Home undoes the widening above, so that the zoom in starts from the opening size. Three
        // presses of '-' must then make up for one '+', with 1e-4 allowed for rounding.
        Key(game, Jigsaw.Platform.Key.Home);
        Key(game, Jigsaw.Platform.Key.Plus);
        Assert.True(camera.OrthographicSize < opening);
        for (int i = 0; i < 3; i++) Key(game, Jigsaw.Platform.Key.Minus);
        Assert.True(camera.OrthographicSize >= opening - 1e-4f, $"'-' stops at {camera.OrthographicSize}, short of the opening {opening}");
    }

    [Theory]
    [InlineData("F")]
    [InlineData("panning")]
    public void A_piece_dropped_far_past_the_window_edge_is_reached(string how)
    {
        using var game = Playing(1280, 800, 0);
        var camera = game.Scene.Camera;
        var piece = game.Piece(2, 3);
        // At x = 20 the piece lies far outside the opening view. The tag checked next shows that
        // it is still loose and was not fixed to the board.
        game.Drop(2, 3, new Vector3(20, 4, -2));
        Assert.Equal("PiezaPuzzle", piece.Tag);

        if (how == "F")
        {
            Key(game, Jigsaw.Platform.Key.F);
        }
        else
        {
            // Held for four seconds, as panning has to cover the whole distance to the piece.
            game.Scene.Input.PressKey(Jigsaw.Platform.Key.Right);
            game.Step(4f);
            game.Scene.Input.ReleaseKey(Jigsaw.Platform.Key.Right);
        }

        var body = piece.GetComponent<BoxCollider2D>()!.WorldBounds;
        // The body's box is aligned with the axes, so if its lowest and highest corners are on
        // screen the rest is too.
        foreach (var corner in new[] { body.Min, body.Max })
        {
            var at = camera.WorldToScreen(new Vector3(corner, 0));
            Assert.True(at.X >= 0 && at.X <= 1280 && at.Y >= 0 && at.Y <= 800, $"{how}: the piece's corner {corner} is drawn at {at}");
        }
    }

    [Fact]
    public void A_piece_held_against_the_window_edge_scrolls_the_view_only_as_far_as_the_rest_of_the_table()
    {
        using var game = Playing(1280, 800, 0);
        var scene = game.Scene;
        var camera = scene.Camera;
        var piece = game.Piece(0, 0);
        scene.Input.Press(camera.WorldToScreen(piece.WorldPosition));
        scene.Step(GameFixture.Frame);
        scene.Input.MovePointer(new Vector2(1278, 400));
        // The pointer rests two pixels inside the right edge. Ten seconds must be enough to reach
        // the limit, and the next ten may not move the view at all. A limit that counted the held
        // piece would run on with it, since the piece travels with the view.
        game.Step(10f);
        float after10 = camera.Position.X;
        game.Step(10f);

        Assert.Equal(DragMode.DraggingPiece, game.Move.Mode);
        Assert.Equal(after10, camera.Position.X);
    }

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(540, 960)]
    public void Home_gives_exactly_the_view_the_puzzle_opened_on(int width, int height)
    {
        using var game = Playing(width, height, 2);
        var camera = game.Scene.Camera;
        var (position, size) = (camera.Position, camera.OrthographicSize);

        Key(game, Jigsaw.Platform.Key.Plus);
        Key(game, Jigsaw.Platform.Key.Plus);
        game.Scene.Input.PressKey(Jigsaw.Platform.Key.Up);
        game.Step(1f);
        game.Scene.Input.ReleaseKey(Jigsaw.Platform.Key.Up);
        // Makes sure the view really left its opening place, otherwise the Home check below would
        // pass without Home doing anything.
        Assert.NotEqual(position, camera.Position);
        Key(game, Jigsaw.Platform.Key.Home);

        Assert.Equal(position, camera.Position);
        Assert.Equal(size, camera.OrthographicSize);
    }
}
