/*
 * Runs the minimap in a full game, from the settings switch to pointer input on the map itself.
 * Open starts a board at a chosen level and window size, and the helpers below it find the Minimap
 * component, the widgets and their canvas rectangles. The pointer works in screen pixels while the
 * map lies in canvas units, so the tests convert between them with the canvas scale factor.
 * Expected camera positions come from MinimapRules and the game's own bounds, and are worked out
 * before the press.
 */
using System.Numerics;
using Jigsaw.Platform;
using Jigsaw.Tests.Board;
using Jigsaw.Tests.Lifecycle;

namespace Jigsaw.Tests.Input;

/// <summary>
/// The minimap on the whole scene: which boards show it, its setting, and a press or drag on it,
/// which moves the view and never picks the piece under the map.
/// </summary>
[Collection(BoardCollection.Name)]
public class MinimapTests
{
    /// <summary>
    /// The window size is set before the puzzle starts, so the board opens at that size. The fixed
    /// seed gives the same scatter on each run, which the test that looks for a piece under the map
    /// relies on.
    /// </summary>
    private static GameFixture Open(int level, int width = 1280, int height = 800, string? data = null)
    {
        var game = new GameFixture(seed: 5, dataPath: data);
        game.Scene.ScreenWidth = width;
        game.Scene.ScreenHeight = height;
        game.StartPuzzle(picture: 1, level: level);
        game.Step(0.6f);
        return game;
    }

    private static Minimap MapOf(GameFixture game) => game.Scene.Find(GameScene.ControllerName)!.GetComponent<Minimap>()!;

    private static Widget Widget(GameFixture game, string name) => game.Scene.Ui.Root.Find(name)!;

    /// <summary>
    /// RectOf gives null for a widget that is not on show; that becomes a test failure naming the
    /// widget.
    /// </summary>
    private static Rect CanvasRectOf(GameFixture game, string name) =>
        game.Scene.Ui.RectOf(Widget(game, name), game.Scene.ScreenWidth, game.Scene.ScreenHeight)
        ?? throw new Xunit.Sdk.XunitException(name + " is not on show");

    [Theory]
    [InlineData(2, 1280, 800, false)]
    [InlineData(3, 1280, 800, true)]
    [InlineData(5, 1920, 1080, true)]
    [InlineData(3, 540, 960, true)]
    [InlineData(7, 1280, 800, true)]
    public void Boards_of_128_pieces_and_more_show_the_map_until_the_menu_covers_them(int level, int width, int height, bool shown)
    {
        using var game = Open(level, width, height);
        Assert.Equal(shown, MapOf(game).IsShowing);
        Assert.Equal(shown, game.Scene.Ui.RectOf(Widget(game, MinimapPanel.Name), width, height).HasValue);

        // Opening the menu must leave the map hidden on every row, including the small board that
        // did not show it before.
        game.Control.EnableMenuInGame();
        game.Step(0.6f);
        Assert.False(MapOf(game).IsShowing, "the in-game menu covers the board");
    }

    [Fact]
    public void The_settings_switch_hides_the_map_and_the_choice_is_kept()
    {
        // Both games use this one folder, which is how the choice gets from the first to the
        // second. The first is disposed before the second opens.
        string data = Path.Combine(Path.GetTempPath(), "jigsaw-minimap-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var game = new GameFixture(seed: 5, dataPath: data))
            {
                var toggle = (Toggle)Widget(game, "MinimapSwitch");
                Assert.True(toggle.IsOn, "the map is on by default");
                toggle.SetIsOn(false);
                // Reading with a default of 1 means that a 0 can only have been stored by the
                // switch.
                Assert.Equal(0, game.Scene.Services.Preferences.GetInt(PreferenceKeys.ShowMinimap, 1));
            }
            using (var again = Open(level: 3, data: data))
            {
                Assert.False(((Toggle)Widget(again, "MinimapSwitch")).IsOn);
                Assert.False(MapOf(again).IsShowing);
                ((Toggle)Widget(again, "MinimapSwitch")).SetIsOn(true);
                again.Step(GameFixture.Frame * 2);
                Assert.True(MapOf(again).IsShowing);
            }
        }
        finally
        {
            // By now both games are disposed, even after a failed assertion, because their using
            // blocks lie inside the try.
            Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public void A_press_on_the_map_centres_the_view_there_a_drag_follows_and_no_piece_under_the_map_is_picked()
    {
        using var game = Open(level: 3);
        var scene = game.Scene;
        // The zoom is changed first, since the camera bounds used for the expected position depend
        // on the view's size.
        game.Move.ZoomNotch(3);
        game.Step(GameFixture.Frame);
        float scale = Canvas.ScaleFactor(scene.ScreenWidth, scene.ScreenHeight);
        var map = CanvasRectOf(game, MinimapPanel.Name);
        // Remembers where each piece lies, so the end of the test can show that neither the press
        // nor the drag moved one.
        var lying = game.Attach.piecesArray.Cast<Node>().ToDictionary(p => p, p => p.WorldPosition);
        // The opening scatter reaches into the corner the map stands in.
        var under = game.Attach.piecesArray.Cast<Node>().FirstOrDefault(p =>
            p.Tag == BoardNames.LooseTag && map.Contains(scene.Camera.WorldToScreen(p.WorldPosition) / scale));
        Assert.NotNull(under);

        // Pressing exactly on the piece's centre would pick it up if the map did not take the
        // press first.
        var press = scene.Camera.WorldToScreen(under!.WorldPosition);
        var expected = BoundedView(game, MinimapRules.ToWorld(press / scale, MapOf(game).Area, map));
        scene.Input.Press(press);
        scene.Step(GameFixture.Frame);
        Assert.False(game.Move.isSelected, "the piece under the map was picked");
        Assert.Equal(expected, scene.Camera.Position);
        AssertViewOutlineAt(game, press / scale);

        // A point 60% across and 40% up the map, turned back into pixels for the pointer.
        var drag = (map.Min + new Vector2(map.Width * 0.6f, map.Height * 0.4f)) * scale;
        scene.Input.MovePointer(drag);
        scene.Step(GameFixture.Frame);
        AssertViewOutlineAt(game, drag / scale);
        scene.Input.Release(drag);
        scene.Step(GameFixture.Frame);

        Assert.False(game.Move.isSelected);
        Assert.All(lying, pair => Assert.Equal(pair.Value, pair.Key.WorldPosition));
        // After the release the view must stay put, with no drag or scrolling left running.
        var settled = scene.Camera.Position;
        game.Step(0.2f);
        Assert.Equal(settled, scene.Camera.Position);
    }

    /// <summary>
    /// Both events reach the input before the next step, so at the end of that frame the button is
    /// already up. Code that looked only at whether the button is held would miss the click.
    /// </summary>
    [Fact]
    public void A_click_pressed_and_released_within_one_frame_still_moves_the_view()
    {
        using var game = Open(level: 5);
        var scene = game.Scene;
        game.Move.ZoomNotch(3);
        game.Step(GameFixture.Frame);
        float scale = Canvas.ScaleFactor(scene.ScreenWidth, scene.ScreenHeight);
        var map = CanvasRectOf(game, MinimapPanel.Name);
        var at = map.Min + new Vector2(map.Width * 0.6f, map.Height * 0.45f);
        var expected = BoundedView(game, MinimapRules.ToWorld(at, MapOf(game).Area, map));
        // Makes sure the click has somewhere to move the view; otherwise the check after it would
        // pass even if nothing happened.
        Assert.NotEqual(expected, scene.Camera.Position);

        scene.Input.Press(at * scale);
        scene.Input.Release(at * scale);
        scene.Step(GameFixture.Frame);
        Assert.Equal(expected, scene.Camera.Position);
        Assert.False(game.Move.isSelected);
    }

    // Where the bounds let the view's centre go towards a table point, found by putting it there
    // and letting the bounds pull it in; the camera is left as it was.
    private static Vector3 BoundedView(GameFixture game, Vector2 target)
    {
        var camera = game.Scene.Camera;
        var was = camera.Position;
        // Keeps the camera's own z, because the tests compare the whole position and a click on
        // the map may change only x and y.
        camera.Position = new Vector3(target, was.Z);
        game.Move.SetCameraBounds();
        var bounded = camera.Position;
        camera.Position = was;
        return bounded;
    }

    // The view's outline on the map is centred under the pointer.
    private static void AssertViewOutlineAt(GameFixture game, Vector2 canvasPoint)
    {
        var outline = CanvasRectOf(game, "MinimapView");
        // Less than one canvas unit of difference is allowed between the outline's centre and the
        // pointer.
        Assert.True(Vector2.Distance(outline.Center, canvasPoint) < 1f, $"the view's outline is at {outline.Center}, the pointer at {canvasPoint}");
    }
}
