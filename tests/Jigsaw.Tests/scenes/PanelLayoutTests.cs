/*
 * Lays out the real game's widgets at several window shapes and checks the resulting rectangles.
 * Each test opens a GameFixture, sets the screen size, steps one frame so the scene can respond,
 * and then reads rectangles from Rects or from the UI itself. Rects keys them by a path of indexes
 * and names, which the menu and level tests use to pick out the direct children of one panel.
 * AssertClearOfEdgesAndEachOther then does the geometric check for both.
 */
using System.Numerics;
using Jigsaw.Platform;
using Jigsaw.Tests.Board;
using Jigsaw.Tests.Lifecycle;

namespace Jigsaw.Tests.Scenes;

/// <summary>
/// xUnit does not run tests of one collection in parallel, so these never run beside another class
/// that carries the same collection name.
/// </summary>
[Collection(BoardCollection.Name)]
public sealed class PanelLayoutTests
{
    // Every widget's rectangle, shown or not, laid out on a canvas of the window's shape.
    private static Dictionary<string, Rect> Rects(Jigsaw.Platform.Scene scene)
    {
        var rects = new Dictionary<string, Rect>();
        var root = Canvas.CanvasRect(scene.ScreenWidth, scene.ScreenHeight);
        // Walks depth first, because a child's rectangle is computed from its parent's. The path
        // joins index and name at each level, as in "0Bar/1SubMenu/2Button", so siblings with the
        // same name still get separate keys.
        void Visit(Widget w, Rect parent, string path)
        {
            var r = w.LayoutRect(parent);
            rects[path] = r;
            for (int i = 0; i < w.Children.Count; i++) Visit(w.Children[i], r, path + "/" + i + w.Children[i].Name);
        }
        for (int i = 0; i < scene.Ui.Root.Children.Count; i++) Visit(scene.Ui.Root.Children[i], root, i + scene.Ui.Root.Children[i].Name);
        return rects;
    }

    [Fact]
    public void A_window_turned_wide_and_back_ends_with_every_panel_where_it_began()
    {
        using var game = new GameFixture();
        // The fixture's opening shape is the baseline, so the 540 by 960 set further down has to
        // give the same canvas.
        var tall = Rects(game.Scene);

        game.Scene.ScreenWidth = 1280;
        game.Scene.ScreenHeight = 800;
        game.Scene.Step(GameFixture.Frame);
        var wide = Rects(game.Scene);
        game.Scene.ScreenWidth = 540;
        game.Scene.ScreenHeight = 960;
        game.Scene.Step(GameFixture.Frame);

        var back = Rects(game.Scene);
        // Compares the paths first, so a widget added, removed or moved among its siblings by the
        // resize fails here and not as a missing key in the loop.
        Assert.Equal(tall.Keys, back.Keys);
        foreach (var (path, rect) in tall) Assert.True(rect == back[path], $"{path}: {rect} came back as {back[path]}");
        // The wide layout did move things: the gallery's first picture, for one.
        var picture = tall.Keys.First(k => k.EndsWith("Picture0", StringComparison.Ordinal));
        Assert.NotEqual(tall[picture].Size(), wide[picture].Size());
    }

    [Theory]
    [InlineData(1280, 800)]
    [InlineData(1920, 600)]
    [InlineData(1000, 999)]
    public void On_a_wide_window_the_menu_picture_covers_the_canvas_without_squashing(int width, int height)
    {
        using var game = new GameFixture();
        game.Scene.ScreenWidth = width;
        game.Scene.ScreenHeight = height;
        game.Scene.Step(GameFixture.Frame);

        var canvas = Canvas.CanvasRect(width, height);
        var background = game.Scene.Ui.RectOf(game.Control.mainBackground!, width, height)!.Value;
        // The picture may run past the canvas on any side but may not stop short of it.
        Assert.True(background.XMin <= 0 && background.XMax >= canvas.Width && background.YMin <= 0 && background.YMax >= canvas.Height,
            $"the picture at {background} leaves part of the {canvas} canvas bare");
        // The picture stays half as wide as it is high. Covering a canvas 1600 units wide
        // therefore takes at least 3200 units of height, and what exceeds the canvas is cut off
        // instead of squeezed in.
        Assert.Equal(0.5f, background.Width / background.Height, 3);
    }

    // The menu under the in-game bar reaches the window's bottom edge: every control on it keeps
    // clear of its edges and of every other control, tall or wide.
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 800)]
    public void The_in_game_menu_controls_keep_clear_of_each_other_and_of_the_menu_edges(int width, int height)
    {
        const float margin = 12;
        using var game = new GameFixture();
        game.Scene.ScreenWidth = width;
        game.Scene.ScreenHeight = height;
        game.Scene.Step(GameFixture.Frame);
        // Laid out hidden as it is until the bar slides up.
        var rects = Rects(game.Scene);
        string menu = rects.Keys.Single(k => k.EndsWith("SubMenu", StringComparison.Ordinal));
        var area = rects[menu];
        // Keeps direct children only: the last slash must be the one right after the menu's own
        // path. With the menu at "0Bar/1SubMenu", 13 characters long, "0Bar/1SubMenu/2X" has its
        // last slash at 13 and stays, while "0Bar/1SubMenu/2X/0Y" has it at 16 and is dropped.
        var controls = rects.Where(e => e.Key.StartsWith(menu + "/", StringComparison.Ordinal) && e.Key.LastIndexOf('/') == menu.Length)
            .Select(e => (Name: e.Key[(menu.Length + 1)..], Rect: e.Value)).ToList();
        // An empty list would pass the geometry check below, so a known control must be among
        // those found. Its name still carries the index in front, hence EndsWith.
        Assert.Contains(controls, c => c.Name.EndsWith("CaptureButton", StringComparison.Ordinal));

        AssertClearOfEdgesAndEachOther(area, controls, margin);
    }

    /// <summary>
    /// The margin counts only towards the area's edges: in an area from 0 to 400 with a margin of
    /// 12, an item from 12 to 388 just passes. Between items only overlap is refused, and each pair
    /// is tried once.
    /// </summary>
    private static void AssertClearOfEdgesAndEachOther(Rect area, IReadOnlyList<(string Name, Rect Rect)> items, float margin)
    {
        foreach (var (name, r) in items)
            Assert.True(r.XMin >= area.XMin + margin && r.XMax <= area.XMax - margin && r.YMin >= area.YMin + margin && r.YMax <= area.YMax - margin,
                $"{name} at {r} is within {margin} units of the edge of {area}");
        for (int i = 0; i < items.Count; i++)
            for (int j = i + 1; j < items.Count; j++)
                Assert.False(items[i].Rect.Overlaps(items[j].Rect), $"{items[i].Name} and {items[j].Name} overlap");
    }

    // The level page: every level's tile lies on the card clear of its edges, its heading and the
    // other tiles, and the card on the canvas clear of the page's Back button.
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 800)]
    [InlineData(1920, 1080)]
    public void The_level_tiles_stand_on_their_card_clear_of_each_other_and_of_the_back_button(int width, int height)
    {
        const float margin = 12;
        using var game = new GameFixture();
        game.Scene.ScreenWidth = width;
        game.Scene.ScreenHeight = height;
        game.Scene.Step(GameFixture.Frame);
        var rects = Rects(game.Scene);
        var canvas = Canvas.CanvasRect(width, height);
        string cardPath = rects.Keys.Single(k => k.EndsWith("LevelsCard", StringComparison.Ordinal));
        var card = rects[cardPath];
        var back = rects[rects.Keys.Single(k => k.EndsWith("SelectionBack", StringComparison.Ordinal))];
        // A widget's path ends in its index and name, so the card's own child is found by both.
        Rect OnCard(string name) => rects[rects.Keys.Single(k => k.StartsWith(cardPath + "/", StringComparison.Ordinal)
            && k.LastIndexOf('/') == cardPath.Length && k[(cardPath.Length + 1)..].TrimStart("0123456789".ToCharArray()) == name)];
        var heading = OnCard("LevelsHeading");
        Assert.True(card.XMin >= canvas.XMin && card.XMax <= canvas.XMax && card.YMin >= canvas.YMin && card.YMax <= canvas.YMax, $"the card {card} leaves the canvas {canvas}");
        Assert.False(card.Overlaps(back), $"the card {card} covers the Back button {back}");

        // OnCard strips leading digits only, so "3Level0" is found as "Level0" with its level
        // number intact. Its Single call throws if a level has no tile or has two.
        var tiles = Enumerable.Range(0, DifficultyTable.LevelCount).Select(level => ("level " + level, OnCard("Level" + level))).ToList();
        // The heading joins the tiles in one list, so it is held to the same margin and tested
        // against each tile.
        AssertClearOfEdgesAndEachOther(card, [.. tiles, ("the heading", heading)], margin);
    }
}

internal static class RectSize
{
    /// <summary>
    /// Lets a test compare width and height while ignoring where the rectangle lies.
    /// </summary>
    public static Vector2 Size(this Rect r) => new(r.Width, r.Height);
}
