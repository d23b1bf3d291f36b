/*
 * Starts games in windows of set sizes and turns the pieces' colliders into rectangles. These are
 * compared with the frame and each other in world units, and with the window, the bottom bar and
 * the minimap in pixels. Started returns without stepping the game further, so a test can look at
 * the scatter straight away or first step past the opening. AssertLaidOnTheSeenTable holds the
 * shared layout checks and runs both at the start and after a new scatter. One test does without a
 * game and gives TableScatter.Layout more boxes than its table can hold.
 */
using System.Numerics;
using Jigsaw.Platform;
using Jigsaw.Tests.Board;

namespace Jigsaw.Tests.Lifecycle;

/// <summary>
/// A window wider than the tall shape: the scatter lays the loose pieces around the frame over
/// the table the opening view shows, none over the frame or another, and the view opens with the
/// pieces as large as that table allows.
/// </summary>
[Collection(BoardCollection.Name)]
public class TableScatterTests
{
    /// <summary>
    /// The board's rectangle with the frame's border added on all sides, in world units like the
    /// piece outlines it is compared with.
    /// </summary>
    private static readonly Rect Frame = Rect.FromMinMax(
        WorldBuilder.BoardCentre - WorldBuilder.BoardSize / 2 - new Vector2(WorldBuilder.FrameBorder),
        WorldBuilder.BoardCentre + WorldBuilder.BoardSize / 2 + new Vector2(WorldBuilder.FrameBorder));

    /// <summary>
    /// The window's size is set before the puzzle starts, because the scatter and the opening view
    /// are both worked out from it.
    /// </summary>
    private static GameFixture Started(int level, int width, int height, int seed = 5)
    {
        var game = new GameFixture(seed);
        game.Scene.ScreenWidth = width;
        game.Scene.ScreenHeight = height;
        game.StartPuzzle(picture: 1, level);
        return game;
    }

    // Each loose piece's body with room for its tabs.
    private static List<(string Name, Rect Box)> Outlines(GameFixture game)
    {
        var list = new List<(string, Rect)>();
        foreach (var piece in game.Root.Children)
        {
            // Children with another tag, such as placed pieces, are left out; a placed piece lies
            // inside the frame and would fail the overlap check.
            if (piece.Tag != "PiezaPuzzle") continue;
            var body = piece.GetComponent<BoxCollider2D>()!.WorldBounds;
            var room = new Vector2(body.Width, body.Height) * 0.3f;
            list.Add((piece.Name, Rect.FromMinMax(body.Min - room, body.Max + room)));
        }
        return list;
    }

    /// <summary>
    /// Expects the camera to show the view the pieces were laid out for; after a zoom or pan the
    /// pixel limits would no longer describe the same table.
    /// </summary>
    private static void AssertLaidOnTheSeenTable(GameFixture game, string when)
    {
        var scene = game.Scene;
        // The bar's height is in canvas units, so the scale factor turns it into the pixels
        // WorldToScreen answers in.
        float bar = PuzzlePanels.BarHeight * Canvas.ScaleFactor(scene.ScreenWidth, scene.ScreenHeight);
        var outlines = Outlines(game);
        bool left = false, right = false;
        foreach (var (name, box) in outlines)
        {
            Assert.False(box.Overlaps(Frame), $"{when}: {name} at {box} lies over the frame");
            var low = scene.Camera.WorldToScreen(new Vector3(box.Min, 0));
            var high = scene.Camera.WorldToScreen(new Vector3(box.Max, 0));
            // Half a pixel of tolerance on each side absorbs rounding between world and screen for
            // pieces laid right at the table's edge.
            Assert.True(low.X >= -0.5f && low.Y >= bar - 0.5f && high.X <= scene.ScreenWidth + 0.5f && high.Y <= scene.ScreenHeight + 0.5f,
                $"{when}: {name} is drawn from {low} to {high}, off the table seen above the bar");
            // One piece wholly left of the frame and one wholly right are enough; pieces above or
            // below it set neither flag.
            left |= box.XMax < Frame.XMin;
            right |= box.XMin > Frame.XMax;
        }
        Assert.True(left && right, $"{when}: the pieces do not lie on both sides of the frame");
        for (int a = 0; a < outlines.Count; a++)
            for (int b = a + 1; b < outlines.Count; b++)
                Assert.False(outlines[a].Box.Overlaps(outlines[b].Box), $"{when}: {outlines[a].Name} overlaps {outlines[b].Name}");
    }

    [Theory]
    [InlineData(0, 1280, 800)]
    [InlineData(1, 1280, 800)]
    [InlineData(2, 1280, 800)]
    [InlineData(3, 1280, 800)]
    [InlineData(4, 1280, 800)]
    [InlineData(5, 1280, 800)]
    [InlineData(2, 1920, 1080)]
    [InlineData(5, 1920, 1080)]
    [InlineData(3, 1920, 600)]
    [InlineData(5, 800, 960)]
    [InlineData(6, 1280, 800)]
    [InlineData(7, 1280, 800)]
    [InlineData(7, 1920, 1080)]
    // The larger boards lay on the table in the tall window too.
    [InlineData(6, 540, 960)]
    [InlineData(7, 540, 960)]
    public void The_opening_scatter_and_S_lay_every_piece_around_the_frame_on_the_seen_table_with_no_two_overlapping(int level, int width, int height)
    {
        using var game = Started(level, width, height);
        // The first check comes before any step, so the pieces must already lie in place when
        // StartPuzzle returns.
        AssertLaidOnTheSeenTable(game, "at the start");

        game.Step(0.6f);
        var opening = (game.Scene.Camera.Position, game.Scene.Camera.OrthographicSize);
        // The key goes through the scene's input and needs a stepped frame to be seen; it is
        // released afterwards so that it does not stay held.
        game.Scene.Input.PressKey(Key.S);
        game.Scene.Step(GameFixture.Frame);
        game.Scene.Input.ReleaseKey(Key.S);
        // The scatter must fit the view as it stands, so position and zoom are compared for exact
        // equality.
        Assert.Equal(opening, (game.Scene.Camera.Position, game.Scene.Camera.OrthographicSize));
        AssertLaidOnTheSeenTable(game, "after S");
    }

    [Fact]
    public void S_lays_a_group_as_one_box_clear_of_every_piece_and_of_the_frame()
    {
        using var game = Started(2, 1280, 800);
        game.Step(0.6f);
        // Three pieces of the top row joined beside the first, away from their place.
        var anchor = game.Piece(0, 0).WorldPosition;
        // The difference between two homes is the offset the pieces have in the finished picture.
        // Added to the first piece's position, it puts each drop where it fits its neighbour, away
        // from the frame.
        for (int x = 1; x < 3; x++) game.Drop(x, 0, anchor + game.Home(x, 0) - game.Home(0, 0));
        var group = game.Piece(0, 0).Parent!;
        Assert.Equal("GrupoPiezas", group.Name);

        game.Control.SortRemainingPieces();

        // OutlineBox gives a group one box around all its pieces, so overlaps with the group are
        // judged on that whole box.
        var boxes = game.Root.Children.Where(c => c.Tag != "PiezaColocada")
            .Select(c => (c.Name, Box: TableSpread.OutlineBox(c, new List<BoxCollider2D>())!.Value)).ToList();
        Assert.Contains(boxes, b => b.Name == "GrupoPiezas");
        for (int a = 0; a < boxes.Count; a++)
        {
            Assert.False(boxes[a].Box.Overlaps(Frame), $"{boxes[a].Name} lies over the frame");
            for (int b = a + 1; b < boxes.Count; b++)
                Assert.False(boxes[a].Box.Overlaps(boxes[b].Box), $"{boxes[a].Name} {boxes[a].Box} overlaps {boxes[b].Name} {boxes[b].Box}");
        }
    }

    [Fact]
    public void The_scatter_follows_the_seed()
    {
        Vector3[] Positions(int seed)
        {
            // Each call plays a game of its own and disposes it; ToArray reads the positions
            // before that happens.
            using var game = Started(3, 1280, 800, seed);
            return game.Root.Children.Select(c => c.WorldPosition).ToArray();
        }
        // The same seed must repeat the layout exactly, with no tolerance, and the second check
        // shows that the seed has an effect at all.
        Assert.Equal(Positions(9), Positions(9));
        Assert.NotEqual(Positions(9), Positions(10));
    }

    [Theory]
    // Up to 128 pieces a 1280 x 800 window opens them at least 40 pixels wide.
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Up_to_128_pieces_open_at_least_40_pixels_wide_in_1280_by_800(int level)
    {
        using var game = Started(level, 1280, 800);
        var body = game.Root.GetChild(0).GetComponent<BoxCollider2D>()!.WorldBounds;
        // The orthographic size is half the view's height in world units, so the window's height
        // over twice that size is pixels per unit. With a size of 10 and 800 pixels that is 40,
        // and a body 1.5 units wide shows 60 pixels wide.
        float pixels = body.Width * game.Scene.ScreenHeight / (2 * game.Scene.Camera.OrthographicSize);
        Assert.True(pixels >= 40, $"level {level} opens its pieces {pixels} pixels wide");
    }

    [Theory]
    [InlineData(4, 1280, 800)]
    [InlineData(5, 1280, 800)]
    [InlineData(5, 1920, 1080)]
    public void On_large_boards_a_wheel_notch_zooms_in_by_a_quarter_about_the_pointer(int level, int width, int height)
    {
        using var game = Started(level, width, height);
        game.Step(0.6f);
        var camera = game.Scene.Camera;
        float opening = camera.OrthographicSize;
        // The pointer stands away from the window's centre, since a zoom about the centre would
        // otherwise pass the last check too.
        var pointer = new Vector2(width * 0.2f, height * 0.7f);
        game.Scene.Input.MovePointer(pointer);
        var under = camera.ScreenToWorld(pointer);

        game.Scene.Input.Scroll(1);
        game.Scene.Step(GameFixture.Frame);

        // A smaller orthographic size shows a smaller part of the table, so zooming in by a
        // quarter means old over new is 1.25, as from 10 to 8. A larger step passes as well.
        Assert.True(opening / camera.OrthographicSize >= 1.25f - 1e-4f, $"a notch zoomed from {opening} to {camera.OrthographicSize}");
        Assert.True(Vector3.Distance(under, camera.ScreenToWorld(pointer)) < 1e-3f, "the point under the pointer moved");
    }

    [Fact]
    public void Boxes_beyond_the_room_of_the_table_go_past_it_still_clear_of_each_other_and_the_frame()
    {
        var frame = new Rect(0, 0, 4, 8);
        // The table spans x -3 to 7 and y -1 to 9, which leaves a strip 3 wide on each side of the
        // frame.
        var table = new Rect(-3, -1, 10, 10);
        // Two columns of unit slots each side hold 40; the 60 boxes, a group of three among them, need more.
        var sizes = Enumerable.Repeat(Vector2.One, 58).Append(new Vector2(2.5f, 0.9f)).Append(new Vector2(0.8f, 1)).ToList();
        var spots = TableScatter.Layout(frame, table, sizes, 1f, new RandomSource(4));

        var boxes = sizes.Select((s, i) => new Rect(spots[i].X, spots[i].Y, s.X, s.Y)).ToList();
        Assert.All(boxes, b => Assert.False(b.Overlaps(frame), $"{b} lies over the frame"));
        for (int a = 0; a < boxes.Count; a++)
            for (int b = a + 1; b < boxes.Count; b++)
                Assert.False(boxes[a].Overlaps(boxes[b]), $"box {a} {boxes[a]} overlaps box {b} {boxes[b]}");
        // At least one box must lie past the table, which proves that the overflow path was
        // reached and not just the normal slots.
        Assert.Contains(boxes, b => b.XMin < table.XMin || b.XMax > table.XMax || b.YMin < table.YMin || b.YMax > table.YMax);
    }

    // The minimap stands in the top-right corner on boards of 128 pieces and more: no piece opens
    // under it, after S neither, and the rest of the scatter's promise holds.
    [Theory]
    [InlineData(3, 1280, 800)]
    [InlineData(5, 1280, 800)]
    [InlineData(3, 1920, 1080)]
    [InlineData(5, 1920, 1080)]
    public void No_piece_is_scattered_under_the_minimap_at_the_opening_view(int level, int width, int height)
    {
        using var game = Started(level, width, height);
        game.Step(0.6f);
        // Without the minimap on show the overlap checks below would prove nothing.
        Assert.True(game.Control.minimap!.IsShowing);
        var map = MinimapRules.MapRect(width, height);
        float scale = Canvas.ScaleFactor(width, height);
        // The map's rectangle is in canvas units; each side is scaled to pixels so that it can be
        // compared with the projected outlines.
        var mapPixels = new Rect(map.X * scale, map.Y * scale, map.Width * scale, map.Height * scale);
        foreach (var when in new[] { "at the start", "after S" })
        {
            // The first pass looks at the opening scatter and the second lays the pieces out anew,
            // then both go through the same checks.
            if (when == "after S") game.Control.SortRemainingPieces();
            foreach (var (name, box) in Outlines(game))
            {
                var low = game.Scene.Camera.WorldToScreen(new Vector3(box.Min, 0));
                var high = game.Scene.Camera.WorldToScreen(new Vector3(box.Max, 0));
                Assert.False(Rect.FromMinMax(low, high).Overlaps(mapPixels), $"{when}: {name} lies under the minimap at {mapPixels}");
            }
            AssertLaidOnTheSeenTable(game, when);
        }
    }
}
