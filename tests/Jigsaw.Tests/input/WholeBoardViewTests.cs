/*
 * Checks that the camera frames the whole table: at the opening, after the F key, after the
 * FitButton and once the puzzle is finished. Apart from the opening test, the camera is first put
 * somewhere unsuitable, so the fit has to come from the action under test. The scattered boards go
 * through one shared check, which projects world boxes to the screen. It demands both that nothing
 * is cut off and that the view is not needlessly wide.
 */
using System.Numerics;
using Jigsaw.Platform;
using Jigsaw.Tests.Board;
using Jigsaw.Tests.Lifecycle;

namespace Jigsaw.Tests.Input;

[Collection(BoardCollection.Name)]
public sealed class WholeBoardViewTests
{
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 800)]
    [InlineData(1920, 600)]
    public void TheOpeningViewOfAScatteredUltraBoardShowsTheFrameAndEveryPiece(int width, int height)
    {
        using var game = new GameFixture(seed: 7);
        game.Scene.ScreenWidth = width;
        game.Scene.ScreenHeight = height;
        game.StartPuzzle(picture: 1, level: 5);

        // Checked straight after the start with no step between, so the view must fit from the
        // first moment.
        AssertWholeBoardInView(game);
    }

    [Fact]
    public void TheFKeyBringsBackTheWholeBoardAfterZoomingInAndPanningAway()
    {
        using var game = new GameFixture(seed: 7);
        game.Scene.ScreenWidth = 1280;
        game.Scene.ScreenHeight = 800;
        game.StartPuzzle(picture: 1, level: 5);
        game.Step(0.6f);
        var camera = game.Scene.Camera;
        // A close zoom at a shifted position leaves much of the board out of view before F is
        // pressed.
        camera.OrthographicSize = 1.2f;
        camera.Position = new Vector3(6, -3, -50);

        game.Scene.Input.PressKey(Key.F);
        game.Scene.Step(GameFixture.Frame);

        AssertWholeBoardInView(game);
    }

    [Fact]
    public void TheShowAllButtonFitsTheViewToo()
    {
        using var game = new GameFixture(seed: 7);
        game.StartPuzzle(picture: 1, level: 5);
        var camera = game.Scene.Camera;
        camera.OrthographicSize = 2;
        camera.Position = new Vector3(-2, 9, -50);

        var button = (Button)game.Control.panelInGame.Find("FitButton")!;
        button.Click();

        AssertWholeBoardInView(game);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 800)]
    public void A_finished_board_is_shown_whole_frame_and_all(int width, int height)
    {
        using var game = new GameFixture(seed: 7);
        game.Scene.ScreenWidth = width;
        game.Scene.ScreenHeight = height;
        game.StartPuzzle(picture: 1, level: 0);
        // The camera is moved off before the pieces are placed, and no key or button follows.
        // Completing the board must therefore bring the view back by itself.
        game.Scene.Camera.Position = new Vector3(5, 9, -50);
        game.Scene.Camera.OrthographicSize = 4;
        // Level 0 is 3 pieces wide and 6 high. Only pieces still tagged as loose are dropped.
        for (int y = 0; y < 6; y++)
            for (int x = 0; x < 3; x++)
                if (game.Piece(x, y).Tag == "PiezaPuzzle") game.Drop(x, y, game.Home(x, y));
        Assert.True(game.Attach.IsCompleted);

        var frame = game.Control.puzzleFrame!;
        var half = new Vector2(frame.LocalScale.X, frame.LocalScale.Y) / 2;
        foreach (var corner in new[] { -half, half })
        {
            var at = game.Scene.Camera.WorldToScreen(frame.WorldPosition + new Vector3(corner, 0));
            Assert.True(at.X >= 0 && at.X <= width && at.Y >= 0 && at.Y <= height, $"the frame's corner is drawn at {at}");
        }
    }

    // Every loose piece's body, with room for its tabs, and the frame lie on screen above the
    // in-game bar, and the view is no wider than the needed box with its margin.
    private static void AssertWholeBoardInView(GameFixture game)
    {
        var scene = game.Scene;
        var camera = scene.Camera;
        // The bar's height is in canvas units, so it is scaled to this window's pixels before it
        // is compared with screen points.
        float bar = PuzzlePanels.BarHeight * Canvas.ScaleFactor(scene.ScreenWidth, scene.ScreenHeight);
        // Starting from the opposite extremes lets the first checked point replace both. Check
        // widens them as it goes, so the fill below may only be worked out after the last call.
        var lowest = new Vector2(float.MaxValue);
        var highest = new Vector2(float.MinValue);
        void Check(Vector2 world, string what)
        {
            var screen = camera.WorldToScreen(new Vector3(world, 0));
            Assert.True(screen.X >= 0 && screen.X <= scene.ScreenWidth && screen.Y >= bar - 0.5f && screen.Y <= scene.ScreenHeight,
                $"{what} at {world} is drawn at {screen}, outside the {scene.ScreenWidth} x {scene.ScreenHeight} view above the bar");
            lowest = Vector2.Min(lowest, screen);
            highest = Vector2.Max(highest, screen);
        }

        int loose = 0;
        foreach (var piece in game.Attach.piecesArray)
        {
            if (piece.Tag != "PiezaPuzzle") continue;
            loose++;
            var r = piece.GetComponent<BoxCollider2D>()!.WorldBounds;
            // Tabs stick out past the body, so 0.3 of its size is added on each side. A body 1
            // wide is checked as 1.6 wide.
            var room = new Vector2(r.Width, r.Height) * 0.3f;
            Check(r.Min - room, piece.Name);
            Check(r.Max + room, piece.Name);
        }
        // Level 5 has 512 pieces. The count proves that the loop did not skip pieces and pass on a
        // partly checked board.
        Assert.Equal(512, loose);
        var frame = game.Control.puzzleFrame!;
        var half = new Vector2(frame.LocalScale.X, frame.LocalScale.Y) / 2;
        Check(new Vector2(frame.WorldPosition.X, frame.WorldPosition.Y) - half, "the frame");
        Check(new Vector2(frame.WorldPosition.X, frame.WorldPosition.Y) + half, "the frame");

        // A fitted view leaves only its margin: the whole box fills the screen along one axis.
        float fillX = (highest.X - lowest.X) / scene.ScreenWidth, fillY = (highest.Y - lowest.Y) / (scene.ScreenHeight - bar);
        // Only the tighter axis has to be filled. In a 1280-pixel-wide window a box spanning 1216
        // pixels gives 0.95 and passes, however little of the height it takes.
        Assert.InRange(MathF.Max(fillX, fillY), 0.9f, 1f);
    }
}
