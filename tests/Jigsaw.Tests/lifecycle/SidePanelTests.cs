using System.Numerics;
using Jigsaw.Platform;
using Jigsaw.Tests.Board;

namespace Jigsaw.Tests.Lifecycle;

/// <summary>
/// The in-game menu of a wide window is a panel along the right edge, and the board's view makes
/// room for it: nothing the view showed goes under the panel, the whole-board view keeps clear of
/// it, and closing the panel gives the view back.
/// </summary>
[Collection(BoardCollection.Name)]
public class SidePanelTests
{
    private static GameFixture Playing(int width, int height, int level)
    {
        var game = new GameFixture(5);
        game.Scene.ScreenWidth = width;
        game.Scene.ScreenHeight = height;
        game.StartPuzzle(picture: 1, level);
        game.Step(0.6f);
        return game;
    }

    private static Rect CanvasRectOf(GameFixture game, Widget widget) =>
        game.Scene.Ui.RectOf(widget, game.Scene.ScreenWidth, game.Scene.ScreenHeight) ?? throw new Xunit.Sdk.XunitException(widget.Name + " is not on show");

    // The frame and every loose piece, tabs included, end left of the panel's edge on screen.
    private static void AssertClearOfPanel(GameFixture game, float panelLeft, string when)
    {
        var camera = game.Scene.Camera;
        var frame = game.Move.FrameBox()!.Value;
        Assert.True(camera.WorldToScreen(new Vector3(frame.Max, 0)).X <= panelLeft, $"{when}: the frame reaches under the panel");
        foreach (var piece in game.Root.Children)
        {
            if (piece.Tag != "PiezaPuzzle") continue;
            var body = piece.GetComponent<BoxCollider2D>()!.WorldBounds;
            float right = camera.WorldToScreen(new Vector3(body.XMax + body.Width * 0.3f, body.YMax, 0)).X;
            Assert.True(right <= panelLeft, $"{when}: {piece.Name} reaches {right} px, under the panel from {panelLeft} px");
        }
    }

    [Theory]
    [InlineData(1280, 800, 2)]
    [InlineData(1920, 1080, 5)]
    public void The_open_menu_stands_along_the_right_edge_and_the_board_keeps_clear_of_it(int width, int height, int level)
    {
        using var game = Playing(width, height, level);
        var c = game.Control;
        var opening = (game.Scene.Camera.Position, game.Scene.Camera.OrthographicSize);
        var canvas = Canvas.CanvasRect(width, height);
        float scale = Canvas.ScaleFactor(width, height);

        c.EnableMenuInGame();
        game.Step(0.3f);
        var menu = CanvasRectOf(game, c.SubMenu!);
        Assert.Equal((canvas.XMax, 0f, canvas.YMax, SidePanelLayout.Width), (menu.XMax, menu.YMin, menu.YMax, menu.Width));
        float panelLeft = menu.XMin * scale;
        AssertClearOfPanel(game, panelLeft, "the menu opened");
        // The bar makes way, so its handle still closes the menu.
        foreach (var name in new[] { "MenuHandle", "FitButton", "Percent" })
            Assert.True(CanvasRectOf(game, c.panelInGame.Find(name)!).XMax <= menu.XMin, $"{name} lies under the panel");

        // A piece far off to the right, found again, lands beside the panel, not under it.
        var stray = game.Root.Children.First(p => p.Tag == "PiezaPuzzle");
        stray.WorldPosition += new Vector3(40, 0, 0);
        c.FindLostPieces();
        AssertClearOfPanel(game, panelLeft, "lost pieces found beside the menu");

        stray.WorldPosition += new Vector3(40, 0, 0);
        c.FitBoardView();
        AssertClearOfPanel(game, panelLeft, "Show all beside the menu");

        // Home, then the menu opened and closed untouched: the view the board opened on again.
        c.EnableMenuInGame();
        game.Step(0.3f);
        Assert.False(c.SubMenu!.ActiveSelf);
        c.movePieces.ShowOpeningView();
        c.EnableMenuInGame();
        game.Step(0.3f);
        Assert.NotEqual(opening, (game.Scene.Camera.Position, game.Scene.Camera.OrthographicSize));
        c.EnableMenuInGame();
        game.Step(0.3f);
        Assert.Equal(opening, (game.Scene.Camera.Position, game.Scene.Camera.OrthographicSize));
    }

    [Fact]
    public void A_control_added_to_the_menu_gets_a_row_of_its_own_in_the_side_panel()
    {
        using var game = new GameFixture();
        var menu = game.Control.SubMenu!;
        var (added, _) = UiKit.TextButton(menu, "AddedButton", "Added", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 50), () => { });
        game.Scene.ScreenWidth = 1280;
        game.Scene.ScreenHeight = 800;
        game.Scene.Step(GameFixture.Frame);

        var menuRect = menu.LayoutRect(menu.Parent!.LayoutRect(Canvas.CanvasRect(1280, 800)));
        var rect = added.LayoutRect(menuRect);
        Assert.True(rect.XMin >= menuRect.XMin && rect.XMax <= menuRect.XMax && rect.YMin >= menuRect.YMin && rect.YMax <= menuRect.YMax, $"{rect} is outside the panel {menuRect}");
        Assert.True(rect.Width > SidePanelLayout.Width / 2, $"{rect} is not a row of the column");
        foreach (var other in menu.Children)
            if (other != added) Assert.False(rect.Overlaps(other.LayoutRect(menuRect)), $"the added button overlaps {other.Name}");
    }
}
