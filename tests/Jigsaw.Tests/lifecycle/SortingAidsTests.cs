/*
 * Checks the two sorting aids, the border sort and the scatter of the remaining pieces, from two
 * sides. Some tests play a whole game through GameFixture: they start a puzzle, ask the control
 * for a sort, then read the piece positions, the preferences and the adverts shown. Others hand
 * plain boxes to SortingColumns, where the expected coordinates can be worked out by hand.
 * Outline, OnScreen and Frame turn nodes into rectangles for the overlap and visibility checks.
 * The advert tests depend on order: the sort is asked for first, and the result the fake advert is
 * closed with decides whether it is granted.
 */
using System.Numerics;
using Jigsaw.Platform;
using Jigsaw.Tests.Board;
using Jigsaw.Tests.Services;

namespace Jigsaw.Tests.Lifecycle;

[Collection(BoardCollection.Name)]
public class SortingAidsTests
{
    /// <summary>
    /// Cells count from 0, so on a 3 x 6 board the border is x 0 or 2 and y 0 or 5. A name that
    /// does not parse as a cell is not border, which puts a joined group among the inner pieces.
    /// </summary>
    private static bool IsBorderCell(string name, int width, int height) =>
        MovePieces.TryParseCell(name, out int x, out int y) && (x == 0 || y == 0 || x == width - 1 || y == height - 1);

    /// <summary>
    /// The board's rectangle about its centre, widened by the frame's border on all four sides, in
    /// world units.
    /// </summary>
    private static readonly Rect Frame = Rect.FromMinMax(
        WorldBuilder.BoardCentre - WorldBuilder.BoardSize / 2 - new Vector2(WorldBuilder.FrameBorder),
        WorldBuilder.BoardCentre + WorldBuilder.BoardSize / 2 + new Vector2(WorldBuilder.FrameBorder));

    // What a node's pieces cover with their tabs: each body and three tenths of it on every side.
    private static Rect Outline(Node node)
    {
        // Children are searched too, inactive ones included, so a joined group gives one box
        // around all its pieces. A node without a collider would leave the extreme start values in
        // place, so callers pass nodes that have one.
        var colliders = new List<BoxCollider2D>();
        node.GetComponentsInChildren(colliders, includeInactive: true);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var body in colliders.Select(c => c.WorldBounds))
        {
            // The room comes from each body's own size, before the union: a body 1 wide and 2 tall
            // grows by 0.3 at the left and right and 0.6 above and below, to 1.6 x 3.2.
            var room = new Vector2(body.Width, body.Height) * 0.3f;
            min = Vector2.Min(min, body.Min - room);
            max = Vector2.Max(max, body.Max + room);
        }
        return Rect.FromMinMax(min, max);
    }

    // The outline's corners in window pixels (y up), clear of the in-game bar along the bottom.
    private static bool OnScreen(GameFixture game, Rect outline)
    {
        var scene = game.Scene;
        // The bar's height is in canvas units and the camera answers in pixels, so it is scaled
        // before the two are compared.
        float bar = game.Move.bottomBarHeight * Canvas.ScaleFactor(scene.ScreenWidth, scene.ScreenHeight);
        var low = scene.Camera.WorldToScreen(new Vector3(outline.Min, 0));
        var high = scene.Camera.WorldToScreen(new Vector3(outline.Max, 0));
        // The low corner settles the left and bottom limits, the high corner the right and top. No
        // tolerance is given: an outline even slightly past a limit counts as off screen.
        return low.X >= 0 && low.Y >= bar && high.X <= scene.ScreenWidth && high.Y <= scene.ScreenHeight;
    }

    [Theory]
    // Level, window, and whether the opening view has room for every column.
    [InlineData(0, 1280, 800, true)]
    [InlineData(1, 540, 960, false)]
    [InlineData(2, 1280, 800, true)]
    [InlineData(3, 540, 960, false)]
    [InlineData(3, 1280, 800, true)]
    [InlineData(4, 540, 960, false)]
    [InlineData(5, 1920, 1080, true)]
    [InlineData(6, 540, 960, false)]
    [InlineData(7, 1280, 800, false)]
    public void A_border_sort_lines_border_pieces_up_left_of_the_frame_and_the_rest_right_with_no_two_overlapping(
        int level, int width, int height, bool allOnScreen)
    {
        using var game = new GameFixture(seed: 8);
        game.Scene.ScreenWidth = width;
        game.Scene.ScreenHeight = height;
        game.StartPuzzle(picture: 1, level);
        int cellsX = game.Control.puzzleWidth, cellsY = game.Control.puzzleHeight;
        // Depths are taken before the sort, since a sort may move a piece in x and y but must
        // leave its z, and so the drawing order, alone.
        var depths = game.Root.Children.ToDictionary(c => c, c => c.LocalPosition.Z);

        // No frame is stepped after this call, so the pieces have to be in their new places when
        // it returns.
        game.Control.SortBorderPieces();

        var outlines = new List<(string Name, Rect Box)>();
        int border = 0, borderOnScreen = 0, onScreen = 0;
        foreach (var piece in game.Root.Children)
        {
            Assert.Equal(depths[piece], piece.LocalPosition.Z);
            var box = Outline(piece);
            outlines.Add((piece.Name, box));
            bool isBorder = IsBorderCell(piece.Name, cellsX, cellsY);
            // The comparison is strict and uses the tab allowance, so a border piece whose tab
            // only touches the frame's edge fails as well.
            if (isBorder) Assert.True(box.XMax < Frame.XMin, $"{piece.Name} reaches x {box.XMax}, over the frame's left edge");
            else Assert.True(box.XMin > Frame.XMax, $"{piece.Name} reaches x {box.XMin}, over the frame's right edge");
            if (OnScreen(game, box)) onScreen++;
            if (!isBorder) continue;
            border++;
            if (OnScreen(game, box)) borderOnScreen++;
        }
        // Each corner lies on two sides, hence the 4 taken off: a 3 x 6 board has 2 * 9 - 4 = 14
        // border pieces and 4 inner ones. This also proves that the loop above met the whole
        // border.
        Assert.Equal(2 * (cellsX + cellsY) - 4, border);
        // Starting b after a compares each pair once and no box with itself.
        for (int a = 0; a < outlines.Count; a++)
            for (int b = a + 1; b < outlines.Count; b++)
                Assert.False(outlines[a].Box.Overlaps(outlines[b].Box), $"{outlines[a].Name} overlaps {outlines[b].Name}");
        if (allOnScreen) Assert.Equal(outlines.Count, onScreen);
        // A narrow window has no room for every column, but beside the frame it holds one or
        // more, which the sort fills before it goes further out; the border's fit on the larger boards.
        Assert.True(onScreen > 0, "no sorted piece is on screen");
        // From level 3 up, the border pieces must all be on screen, even in windows where some of
        // the inner ones are not.
        if (level >= 3) Assert.Equal(border, borderOnScreen);
        // A sort leaves this preference at 1; the default of 0 makes a missing entry fail the
        // check.
        Assert.Equal(1, game.Scene.Services.Preferences.GetInt("yaUsoBotonSort", 0));
    }

    [Fact]
    public void Columns_fill_the_seen_table_nearest_the_frame_first_and_go_beyond_it_only_when_full()
    {
        // A frame 4 wide and 8 tall, a seen table with room for two columns of unit boxes each side.
        var frame = new Rect(0, 0, 4, 8);
        // The table spans x -2.5 to 6.5 and y -1 to 9.3. Beside the frame that leaves 2.5 on each
        // side, enough for two unit columns with gaps of 0.1 (2.2) but not for three. In height,
        // nine unit boxes with their gaps take 9.8, and a tenth would need 10.9, more than the
        // 10.3 there is.
        var seen = new Rect(-2.5f, -1, 9, 10.3f);
        // Every fourth of the 24 boxes is border, which gives 6 border and 18 inner boxes, mixed
        // in order so that the layout has to separate them.
        var items = Enumerable.Range(0, 24).Select(i => new SortingColumns.Item(i % 4 == 0, Vector2.One)).ToList();
        // A box two tall, and one taller than the table, which takes a column of its own.
        items.Add(new SortingColumns.Item(false, new Vector2(1, 2)));
        // Both larger boxes come last, so the inner boxes at index 0 to 17 below are the unit
        // ones.
        items.Add(new SortingColumns.Item(false, new Vector2(1.5f, 12)));

        var spots = SortingColumns.Layout(items, frame, seen, 0.1f);

        // A spot is the lower-left corner of its box, and spots come back in the order of the
        // items, so index i pairs the two.
        var boxes = items.Select((item, i) => new Rect(spots[i].X, spots[i].Y, item.Size.X, item.Size.Y)).ToList();
        for (int a = 0; a < boxes.Count; a++)
            for (int b = a + 1; b < boxes.Count; b++)
                Assert.False(boxes[a].Overlaps(boxes[b]), $"box {a} overlaps box {b}");
        // Six border boxes: one column a gap clear of the frame, in the middle of the table's height.
        var left = boxes.Where((_, i) => items[i].Border).ToList();
        // The frame's left edge is x 0, so a right edge at -0.1 is one gap away from it.
        Assert.All(left, b => Assert.Equal(-0.1f, b.XMax, 4));
        Assert.All(left, b => Assert.InRange(b.YMin, seen.YMin, seen.YMax - 1));
        // Six unit boxes and five gaps are 6.5 tall. About the table's centre at y 4.15 they run
        // from 7.4 down to 0.9, and the midpoint of those two ends is compared.
        Assert.Equal(seen.Center.Y, (left[0].YMax + left[^1].YMin) / 2, 4);
        // Eighteen unit boxes hold two columns of nine inside the table, so the two-tall box and
        // the tall one go beyond it, in columns of their own order.
        var right = boxes.Where((_, i) => !items[i].Border).ToList();
        // The first column starts one gap right of the frame, at 4.1, and the next a box and a gap
        // further, at 5.2. Rounding comes before Distinct so that float noise does not split one
        // column into several.
        Assert.Equal(new[] { 4.1f, 5.2f }, right.Take(18).Select(b => MathF.Round(b.XMin, 2)).Distinct().ToArray());
        Assert.All(right.Take(18), b => Assert.InRange(b.YMax, seen.YMin, seen.YMax));
        // World y grows up the screen; a column fills from its top.
        Assert.True(right[0].YMin > right[1].YMin, "the first box is not at the top of its column");
        // The third column starts at 5.2 + 1 + 0.1 = 6.3, so its box ends at 7.3, past the table's
        // right edge at 6.5.
        Assert.Equal(6.3f, right[18].XMin, 4);
        // One more box width and gap: 6.3 + 1 + 0.1 = 7.4.
        Assert.Equal(7.4f, right[19].XMin, 4);
        // A box of height 12 cannot fit the table's 10.3. It hangs from one gap below the table's
        // top, 9.3 - 0.1, and runs out at the bottom.
        Assert.Equal(9.2f, right[19].YMax, 4);
    }

    [Fact]
    public void Columns_that_would_pass_under_the_minimap_start_below_it()
    {
        var frame = new Rect(0, 0, 4, 8);
        var seen = new Rect(-2.5f, -1, 9, 10.3f);
        // The minimap's corner over the top of the second column right of the frame.
        var map = new Rect(5.3f, 7.5f, 1.5f, 1.8f);
        // Sixteen inner boxes fill the first column with nine and leave seven for the second, the
        // one at x 5.2 to 6.2 that would run under the corner starting at x 5.3.
        var items = Enumerable.Range(0, 16).Select(_ => new SortingColumns.Item(false, Vector2.One)).ToList();

        var spots = SortingColumns.Layout(items, frame, seen, 0.1f, map);

        var boxes = items.Select((item, i) => new Rect(spots[i].X, spots[i].Y, item.Size.X, item.Size.Y)).ToList();
        for (int a = 0; a < boxes.Count; a++)
        {
            Assert.False(boxes[a].Overlaps(map), $"box {a} {boxes[a]} lies under the minimap {map}");
            for (int b = a + 1; b < boxes.Count; b++) Assert.False(boxes[a].Overlaps(boxes[b]), $"box {a} overlaps box {b}");
        }
        // The first column, clear of the corner, still reaches past the corner's lower edge.
        Assert.Equal(4.1f, boxes[0].XMin, 4);
        // Guards against lowering all the columns: only one that would meet the corner may start
        // below y 7.5.
        Assert.True(boxes[0].YMax > map.YMin, $"the first column starts at {boxes[0].YMax}, below the corner");
    }

    /// <summary>
    /// On a 3 x 6 board the last column is 2 and the last row 5, so 1x5 is border and 1x4 is not.
    /// The 16 x 32 rows make sure that numbers of two digits are read whole, and a group's name,
    /// which holds no cell, counts as inner.
    /// </summary>
    [Theory]
    [InlineData("Piece_0x3", 3, 6, true)]
    [InlineData("Piece_2x3", 3, 6, true)]
    [InlineData("Piece_1x0", 3, 6, true)]
    [InlineData("Piece_1x5", 3, 6, true)]
    [InlineData("Piece_1x4", 3, 6, false)]
    [InlineData("Piece_15x31", 16, 32, true)]
    [InlineData("Piece_10x30", 16, 32, false)]
    [InlineData("Piece_1x10", 16, 32, false)]
    [InlineData("GrupoPiezas", 3, 6, false)]
    public void The_border_is_told_by_the_name_alone(string name, int width, int height, bool border) =>
        Assert.Equal(border, SortingColumns.IsBorderPiece(name, width, height));

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_scatter_or_a_border_sort_is_what_the_same_level_shows_when_started_again(bool borderSort)
    {
        using var game = new GameFixture(seed: 5);
        game.StartPuzzle(picture: 0, level: 0);
        if (borderSort) game.Control.SortBorderPieces();
        else game.Control.SortRemainingPieces();
        // Positions are kept by name, because the pieces are looked up again after the second
        // start and matched to the first by their cell.
        var sorted = game.Attach.piecesArray.Cast<Node>().ToDictionary(p => p.Name, p => p.WorldPosition);

        // The level must be left and started again for the positions to come from what was stored
        // instead of from the running game.
        game.LeaveThroughConfirmation();
        game.StartPuzzle(picture: 0, level: 0);

        foreach (var piece in game.Attach.piecesArray)
        {
            var was = sorted[piece.Name];
            var now = piece.WorldPosition;
            // Only x and y are compared; the depth is not part of what this test promises.
            Assert.True(Vector2.Distance(new(was.X, was.Y), new(now.X, now.Y)) < 1e-3f, $"{piece.Name} was at {was}, is at {now}");
        }
    }

    [Fact]
    public void A_group_is_an_inner_piece_moved_by_its_own_position_with_its_pieces_kept_joined()
    {
        using var game = new GameFixture(seed: 2);
        game.StartPuzzle(picture: 0, level: 0);
        // The sideways distance between neighbours, so that the second drop lands exactly where it
        // joins the first piece.
        float cell = game.Attach.distanceBetweenPieces[0, 0].right;
        var spot = new Vector3(-1.5f, -2.5f, -2);
        game.Drop(0, 3, spot);
        game.Drop(1, 3, spot + new Vector3(cell, 0, 0));
        var group = Assert.Single(game.Root.Children, c => c.Name == "GrupoPiezas");
        // Each piece's offset from its group is noted before the sort; equal offsets afterwards
        // show that the group moved as a whole.
        var offsets = group.Children.ToDictionary(c => c.Name, c => c.WorldPosition - group.WorldPosition);
        float depth = group.LocalPosition.Z;

        game.Control.SortBorderPieces();

        var box = Outline(group);
        // Piece_0x3 would go left on its own, but within the group it goes right with the inner
        // pieces.
        Assert.True(box.XMin > Frame.XMax, $"the group reaches x {box.XMin}, over the frame");
        foreach (var other in game.Root.Children.Where(c => c != group))
            Assert.False(box.Overlaps(Outline(other)), "the group overlaps " + other.Name);
        Assert.Equal(depth, group.LocalPosition.Z);
        Assert.Equal(2, group.ChildCount);
        foreach (var piece in group.Children)
            Assert.True(Vector3.Distance(offsets[piece.Name], piece.WorldPosition - group.WorldPosition) < 1e-4f, piece.Name);
    }

    [Fact]
    public void Both_aids_leave_placed_pieces_where_they_are()
    {
        using var game = new GameFixture(seed: 4);
        game.StartPuzzle(picture: 0, level: 0);
        // A drop on its own home places a piece, which changes its tag to PiezaColocada and takes
        // it out of reach of both aids.
        game.Drop(0, 0, game.Home(0, 0));
        game.Drop(1, 2, game.Home(1, 2));
        var placed = game.Root.Children.Where(c => c.Tag == "PiezaColocada").ToDictionary(c => c, c => c.WorldPosition);
        Assert.Equal(2, placed.Count);
        var loose = game.Piece(2, 2);
        var before = loose.WorldPosition;

        game.Control.SortRemainingPieces();
        // A loose piece has to move, or the check on the placed ones would also pass for a scatter
        // that did nothing.
        Assert.NotEqual(before, loose.WorldPosition);
        Assert.Equal(-2, loose.WorldPosition.Z);
        game.Control.SortBorderPieces();

        foreach (var (piece, at) in placed) Assert.Equal(at, piece.WorldPosition);
        Assert.Equal(1, game.Scene.Services.Preferences.GetInt("yaUsoBotonSort", 0));
    }

    [Fact]
    public void A_granted_sort_is_free_for_300_seconds_from_the_first_grant_and_the_mark_follows()
    {
        // With a rewarded advert ready, a sort shows it first and waits; the grant comes only when
        // the advert closes as finished.
        var adverts = new FakeAdverts { ReadyPlacements = { "rewardedVideo" } };
        using var game = new GameFixture(adverts: adverts);
        game.StartPuzzle(picture: 0, level: 0);
        var tick = game.Control.tickSort!;
        Assert.True(tick.ActiveSelf);

        game.Control.SortBorderPieces();
        Assert.Equal("rewardedVideo", Assert.Single(adverts.Shows).Placement);
        Assert.False(game.Control.sortPiecesAlreadyRequested);
        adverts.Close(AdvertResult.Finished);
        Assert.True(game.Control.sortPiecesAlreadyRequested);
        Assert.False(tick.ActiveSelf);

        // Inside the free period a second sort goes ahead without another advert, so the list of
        // shows still has one entry.
        game.Step(100f);
        game.Control.SortBorderPieces();
        Assert.Single(adverts.Shows);

        // The sort at 100 s did not extend the period: it ends 300 s after the first grant.
        game.Step(199f);
        Assert.True(game.Control.sortPiecesAlreadyRequested);
        // 100 + 199 = 299 s is still free, and 2 s more makes 301 s, just past the end. Testing on
        // both sides leaves room for frame rounding.
        game.Step(2f);
        Assert.False(game.Control.sortPiecesAlreadyRequested);
        Assert.True(tick.ActiveSelf);
        game.Control.SortBorderPieces();
        Assert.Equal(2, adverts.Shows.Count);
        // Three sorts were asked for, at 0, 100 and 301 s. The last is counted although its advert
        // is still open, so the event marks the request, not the grant.
        Assert.Equal(3, game.Analytics.Events.Count(e => e.Name == "Sort Border Pieces"));
    }

    [Fact]
    public void A_skipped_advert_sorts_nothing()
    {
        var adverts = new FakeAdverts { ReadyPlacements = { "rewardedVideo" } };
        using var game = new GameFixture(adverts: adverts);
        game.StartPuzzle(picture: 0, level: 0);
        // ToList copies the positions now; a lazy query would read the pieces after the advert and
        // compare them with themselves.
        var positions = game.Root.Children.Select(c => c.LocalPosition).ToList();

        game.Control.SortBorderPieces();
        adverts.Close(AdvertResult.Skipped);

        Assert.Equal(positions, game.Root.Children.Select(c => c.LocalPosition).ToList());
        Assert.False(game.Control.sortPiecesAlreadyRequested);
    }

    [Fact]
    public void With_no_rewarded_advert_ready_the_sort_happens_at_once_and_an_interstitial_follows_when_ready()
    {
        var adverts = new FakeAdverts();
        using var game = new GameFixture(adverts: adverts);
        game.StartPuzzle(picture: 0, level: 0);

        game.Control.SortBorderPieces();
        // With nothing ready to show, the sort is granted just as if an advert had been watched,
        // free period included.
        Assert.True(game.Control.sortPiecesAlreadyRequested);
        Assert.All(game.Root.Children, c => Assert.False(Outline(c).Overlaps(Frame), c.Name + " lies over the frame"));
        Assert.Empty(adverts.Shows);

        // The interstitial waits while none is ready: nothing shows in the first 2 s, and once
        // adverts become ready a further 0.6 s is enough for it to appear.
        game.Step(2f);
        Assert.Empty(adverts.Shows);
        adverts.DefaultReady = true;
        game.Step(0.6f);
        Assert.Equal("video", Assert.Single(adverts.Shows).Placement);
        Assert.Contains(game.Analytics.Events, e => e.Name == "Sort Border Pieces");
    }
}
