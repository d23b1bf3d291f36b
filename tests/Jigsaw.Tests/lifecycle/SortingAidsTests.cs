/*
 * Exercises the two sorting aids on real boards: SortBorderPieces, which parts border pieces from
 * inner ones into columns, and SortRemainingPieces. The layout tests compare positions before and
 * after a sort, while two smaller ones ask SortingColumns directly about names and heights. The
 * last three tests follow the path to a sort through a fake advert service, where the outcome of
 * the advert decides whether the pieces move. Time passes only through the game's Step, so periods
 * are counted in stepped seconds.
 */
using System.Numerics;
using Jigsaw.Platform;
using Jigsaw.Tests.Board;
using Jigsaw.Tests.Services;

namespace Jigsaw.Tests.lifecycle;

[Collection(BoardCollection.Name)]
public class SortingAidsTests
{
    /// <summary>
    /// A name that does not parse as a cell, such as a group's, is no border cell. On a 3 by 6
    /// board, column 2 and row 5 are the far edges.
    /// </summary>
    private static bool IsBorderCell(string name, int width, int height) =>
        MovePieces.TryParseCell(name, out int x, out int y) && (x == 0 || y == 0 || x == width - 1 || y == height - 1);

    /// <summary>
    /// Positions are floats, so a column is matched within a small tolerance instead of exactly.
    /// </summary>
    private static bool InColumn(float x, float[] columns) => columns.Any(c => MathF.Abs(c - x) < 1e-4f);

    [Theory]
    // Level, border columns, border y range, inner columns, inner y range, border pieces.
    [InlineData(0, new[] { -0.9f, -2.1f }, -3f, 9f, new[] { 3.5f }, 0f, 5f, 14)]
    [InlineData(1, new[] { -0.9f, -2.1f }, -4f, 12f, new[] { 4.2f, 5.2f }, -4f, 12f, 20)]
    [InlineData(2, new[] { -0.95f, -2.1f, -3.25f }, -5f, 15f, new[] { 6f, 7.5f, 9f }, -5f, 15f, 32)]
    [InlineData(4, new[] { -1.4f, -2.55f, -3.7f, -4.85f }, -8f, 22f, new[] { 10.2f, 11.7f, 13.2f, 14.7f }, -8f, 22f, 56)]
    [InlineData(5, new[] { -1.4f, -2.55f, -3.7f, -4.85f, -6f }, -2f, 35f, new[] { 16.2f, 17.7f, 19.2f, 20.7f, 22.2f, 23.7f, 25.2f, 26.7f }, -2f, 35f, 92)]
    public void A_border_sort_lines_border_pieces_up_left_of_the_board_and_the_rest_right(
        int level, float[] borderColumns, float borderMinY, float borderMaxY, float[] innerColumns, float innerMinY, float innerMaxY, int borderCount)
    {
        using var game = new GameFixture(seed: 8);
        game.StartPuzzle(picture: 1, level);
        int width = game.Control.puzzleWidth, height = game.Control.puzzleHeight;
        // Taken before the sort, because the sort may change only x and y; each piece has to keep
        // its own depth.
        var depths = game.Root.Children.ToDictionary(c => c, c => c.LocalPosition.Z);

        game.Control.SortBorderPieces();

        var usedColumns = new HashSet<float>();
        int border = 0;
        foreach (var piece in game.Root.Children)
        {
            var p = piece.LocalPosition;
            Assert.Equal(depths[piece], p.Z);
            if (IsBorderCell(piece.Name, width, height))
            {
                border++;
                Assert.True(InColumn(p.X, borderColumns), $"{piece.Name} at x {p.X}");
                Assert.InRange(p.Y, borderMinY, borderMaxY);
            }
            else
            {
                Assert.True(InColumn(p.X, innerColumns), $"{piece.Name} at x {p.X}");
                Assert.InRange(p.Y, innerMinY, innerMaxY);
            }
            // Rounding to two decimals makes pieces of one column count as one entry despite float
            // noise, while columns such as -2.1 and -3.25 stay apart.
            usedColumns.Add(MathF.Round(p.X, 2));
        }
        // A board w wide and h high has 2 * (w + h) - 4 border cells, the corners counted once: 3
        // by 6 gives 14 and 16 by 32 gives 92.
        Assert.Equal(borderCount, border);
        // With this many pieces every column gets some.
        Assert.Equal(borderColumns.Length + innerColumns.Length, usedColumns.Count);
        Assert.Equal(1, game.Scene.Services.Preferences.GetInt("yaUsoBotonSort", 0));
    }

    /// <summary>
    /// The two-digit rows guard the number parsing: 10x30 and 1x10 end in 0, so reading only the
    /// last digit would take them for row 0. Row 30 of 32 is also one short of the edge, which is
    /// row 31.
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
    [InlineData(7)]
    [InlineData(0)]
    public void A_board_height_outside_the_table_sends_everything_to_the_origin(int height)
    {
        // The height picks the columns. For one without an entry both results are zero vectors,
        // and no exception is thrown.
        var (border, inner) = SortingColumns.Draw(height, new RandomSource(1));
        Assert.Equal((Vector2.Zero, Vector2.Zero), (border, inner));
    }

    [Fact]
    public void A_group_is_an_inner_piece_moved_by_its_own_position_with_its_pieces_kept_joined()
    {
        using var game = new GameFixture(seed: 2);
        game.StartPuzzle(picture: 0, level: 0);
        // The distance to the right-hand neighbour is one cell's width. Dropping the second piece
        // exactly that far from the first makes the two join away from their home cells.
        float cell = game.Attach.distanceBetweenPieces[0, 0].right;
        var spot = new Vector3(-1.5f, -2.5f, -2);
        game.Drop(0, 3, spot);
        game.Drop(1, 3, spot + new Vector3(cell, 0, 0));
        // Piece 0x3 lies on the left border and 1x3 does not, so the group holds one of each kind
        // and still has to go to the inner side.
        var group = Assert.Single(game.Root.Children, c => c.Name == "GrupoPiezas");
        // Offsets from the group's own position stay the same when the group moves as a whole, so
        // they show afterwards whether the pieces kept their places in it.
        var offsets = group.Children.ToDictionary(c => c.Name, c => c.WorldPosition - group.WorldPosition);
        float depth = group.LocalPosition.Z;

        game.Control.SortBorderPieces();

        // A board of this level has a single inner column, at 3.5, so the random draw leaves only
        // y open.
        Assert.Equal(3.5f, group.LocalPosition.X, 4);
        Assert.InRange(group.LocalPosition.Y, 0f, 5f);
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
        // One border piece and one inner piece are placed, so neither branch of the border sort
        // may touch a placed piece.
        game.Drop(0, 0, game.Home(0, 0));
        game.Drop(1, 2, game.Home(1, 2));
        var placed = game.Root.Children.Where(c => c.Tag == "PiezaColocada").ToDictionary(c => c, c => c.WorldPosition);
        Assert.Equal(2, placed.Count);
        var loose = game.Piece(2, 2);
        var before = loose.WorldPosition;

        game.Control.SortRemainingPieces();
        // A loose piece has to move, or the unchanged positions below would also pass if the aid
        // did nothing.
        Assert.NotEqual(before, loose.WorldPosition);
        Assert.Equal(-2, loose.WorldPosition.Z);
        game.Control.SortBorderPieces();

        foreach (var (piece, at) in placed) Assert.Equal(at, piece.WorldPosition);
        Assert.Equal(1, game.Scene.Services.Preferences.GetInt("yaUsoBotonSort", 0));
    }

    [Fact]
    public void A_granted_sort_is_free_for_300_seconds_from_the_first_grant_and_the_mark_follows()
    {
        var adverts = new FakeAdverts { ReadyPlacements = { "rewardedVideo" } };
        using var game = new GameFixture(adverts: adverts);
        game.StartPuzzle(picture: 0, level: 0);
        var tick = game.Control.tickSort!;
        Assert.True(tick.ActiveSelf);

        game.Control.SortBorderPieces();
        Assert.Equal("rewardedVideo", Assert.Single(adverts.Shows).Placement);
        Assert.False(game.Control.sortPiecesAlreadyRequested);
        // Asking for the sort only shows the advert; the grant comes when it closes as finished.
        // That is why the flag is still false just above.
        adverts.Close(AdvertResult.Finished);
        Assert.True(game.Control.sortPiecesAlreadyRequested);
        Assert.False(tick.ActiveSelf);

        // A second sort inside the period needs no advert, so the count of shows stays at one.
        game.Step(100f);
        game.Control.SortBorderPieces();
        Assert.Single(adverts.Shows);

        // The sort at 100 s did not extend the period: it ends 300 s after the first grant.
        game.Step(199f);
        Assert.True(game.Control.sortPiecesAlreadyRequested);
        // 100 + 199 = 299 seconds is still inside the period and 301 is past it. Had the second
        // sort restarted the count, the flag would hold until 400 seconds and the next check would
        // fail.
        game.Step(2f);
        Assert.False(game.Control.sortPiecesAlreadyRequested);
        Assert.True(tick.ActiveSelf);
        game.Control.SortBorderPieces();
        Assert.Equal(2, adverts.Shows.Count);
        // The event counts requests, not finished adverts: the first, the free one and the third,
        // whose advert is still open here.
        Assert.Equal(3, game.Analytics.Events.Count(e => e.Name == "Sort Border Pieces"));
    }

    [Fact]
    public void A_skipped_advert_sorts_nothing()
    {
        var adverts = new FakeAdverts { ReadyPlacements = { "rewardedVideo" } };
        using var game = new GameFixture(adverts: adverts);
        game.StartPuzzle(picture: 0, level: 0);
        // Copied into a list at once; a lazy query would read the positions after the advert and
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
        Assert.True(game.Control.sortPiecesAlreadyRequested);
        // The two border columns and the one inner column of this level. Each piece standing in
        // one of them shows that the sort ran without waiting for an advert.
        Assert.All(game.Root.Children, c => Assert.Contains(c.LocalPosition.X, new[] { -0.9f, -2.1f, 3.5f }));
        Assert.Empty(adverts.Shows);

        // The interstitial is still wanted after the sort. Nothing can show during these 2 seconds
        // because nothing is ready; once readiness turns on, it appears within the next 0.6
        // seconds.
        game.Step(2f);
        Assert.Empty(adverts.Shows);
        adverts.DefaultReady = true;
        game.Step(0.6f);
        Assert.Equal("video", Assert.Single(adverts.Shows).Placement);
        Assert.Contains(game.Analytics.Events, e => e.Name == "Sort Border Pieces");
    }
}
