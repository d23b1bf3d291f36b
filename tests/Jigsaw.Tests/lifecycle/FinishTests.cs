/*
 * Finishes boards by dropping the loose pieces home, then checks the fade of the clean picture,
 * the layout of the card and the step to the next picture. Layout checks compare in screen pixels:
 * BoardOf and ScreenRect project the board through the camera, and card rectangles are multiplied
 * by the canvas scale. The last two theories call NextPicture alone and need no scene.
 */
using System.Numerics;
using Jigsaw.Platform;
using Jigsaw.Tests.Board;

namespace Jigsaw.Tests.Lifecycle;

/// <summary>
/// A finished board: the clean picture fades in over the placed pieces in about a second and
/// stays; the card names the picture and stands beside it in a wide window, over no more than
/// its lower quarter in the tall one; Next picture starts the next picture at the same level.
/// </summary>
[Collection(BoardCollection.Name)]
public sealed class FinishTests
{
    /// <summary>
    /// The caller owns the returned game and must dispose it. The window size is set before the
    /// puzzle starts, so the whole game is laid out for that size.
    /// </summary>
    private static GameFixture Finished(int width, int height, int picture = 0, int level = 0)
    {
        var game = new GameFixture(4);
        game.Scene.ScreenWidth = width;
        game.Scene.ScreenHeight = height;
        game.StartPuzzle(picture, level);
        // Reading the grid from the table lets the helper finish any level that has a row; a level
        // without one throws here.
        var row = DifficultyTable.Row(level)!.Value;
        var (columns, rows) = (row.CellsX, row.CellsY);
        for (int y = 0; y < rows; y++)
            for (int x = 0; x < columns; x++)
                if (game.Piece(x, y).Tag != "PiezaColocada") game.Drop(x, y, game.Home(x, y));
        // No frame is stepped after the last drop, so the panel must open within the drop itself,
        // and the fade test still finds the picture near its starting opacity.
        Assert.True(game.Control.panelComplete.ActiveSelf);
        return game;
    }

    // The world rectangle of every piece's body, which a finished board has all in place.
    private static Rect BoardOf(GameFixture game)
    {
        var bodies = new List<BoxCollider2D>();
        // Inactive nodes are included, so the rectangle does not depend on which pieces are
        // switched on.
        game.Root.GetComponentsInChildren(bodies, includeInactive: true);
        // Grows one rectangle over all the bodies. Aggregate has no starting value here, so an
        // empty list would throw.
        return bodies.Select(b => b.WorldBounds).Aggregate((a, b) => Rect.FromMinMax(Vector2.Min(a.Min, b.Min), Vector2.Max(a.Max, b.Max)));
    }

    private static Rect ScreenRect(GameFixture game, Rect world)
    {
        var camera = game.Scene.Camera;
        // Two corners are enough as long as the camera is not rotated, because the rectangle then
        // keeps its sides upright on screen.
        return Rect.FromMinMax(camera.WorldToScreen(new Vector3(world.Min, 0)), camera.WorldToScreen(new Vector3(world.Max, 0)));
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 800)]
    public void The_clean_picture_fades_in_over_the_placed_pieces_in_about_a_second_and_stays(int width, int height)
    {
        using var game = Finished(width, height);
        // Single also fails when a second clean picture lies under the root.
        var clean = game.Root.Children.Single(c => c.Name == CleanPicture.NodeName).GetComponent<SpriteRenderer>()!;
        Assert.Same(game.Control.spritePreseleccionado, clean.Sprite);
        var board = BoardOf(game);
        // On an unrotated node M11 and M22 are the horizontal and vertical scale, so the product
        // is the drawn size in world units. The position is compared with the board's minimum
        // corner, which expects the sprite to be anchored there and not at its centre.
        var drawn = clean.Sprite!.WorldSize * new Vector2(clean.Node.WorldMatrix.M11, clean.Node.WorldMatrix.M22);
        var at = new Vector2(clean.Node.WorldPosition.X, clean.Node.WorldPosition.Y);
        Assert.True(Vector2.Distance(at, board.Min) < 1e-3f && Vector2.Distance(drawn, new Vector2(board.Width, board.Height)) < 1e-3f,
            $"the picture covers {at} + {drawn}, the board {board}");
        foreach (var piece in game.Root.Children.Where(c => c.Tag == "PiezaColocada"))
            Assert.True(clean.SortingOrder > piece.GetComponent<MeshRenderer>()!.Material.RenderQueue, $"{piece.Name} is drawn over the clean picture");

        // The samples fall at the start, at 0.5 s, at 1.1 s and at 3.1 s. The middle one has a
        // wide range, so the fade's exact curve is left open, but the end must be exactly 1 and
        // hold.
        Assert.True(clean.Color.A < 0.1f, $"the picture starts at {clean.Color.A}");
        game.Step(0.5f);
        Assert.InRange(clean.Color.A, 0.2f, 0.8f);
        game.Step(0.6f);
        Assert.Equal(1f, clean.Color.A);
        game.Step(2f);
        Assert.Equal(1f, clean.Color.A);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 800)]
    [InlineData(1920, 1080)]
    [InlineData(1000, 999)]
    public void The_card_names_the_picture_and_keeps_off_it_in_a_wide_window_and_off_all_but_its_lower_quarter_in_the_tall_one(int width, int height)
    {
        using var game = Finished(width, height, picture: 2, level: 1);
        var c = game.Control;
        Assert.Equal("Altai", ((Text)c.panelComplete.Find("CompleteName")!).Content);
        Assert.Contains("Medium", c.completeInfo!.Content);
        // Clock times contain a colon, as in 0:40, so this asks for a best time without fixing its
        // value.
        Assert.Contains(":", c.bestInfo!.Content);
        AssertCardKeepsOffThePicture(game, width, height);
    }

    // The card and the frame lie inside the window; the card keeps off the frame in a wide window
    // and off all but the picture's lower quarter in a tall one.
    private static void AssertCardKeepsOffThePicture(GameFixture game, int width, int height)
    {
        var c = game.Control;
        // The card's rectangle comes in canvas units and the projected board in pixels; the scale
        // brings the card to pixels before the two are compared.
        float scale = Canvas.ScaleFactor(width, height);
        var card = game.Scene.Ui.RectOf(c.completeCard!, width, height)!.Value;
        var cardPixels = new Rect(card.X * scale, card.Y * scale, card.Width * scale, card.Height * scale);
        var picture = ScreenRect(game, BoardOf(game));
        var frame = ScreenRect(game, game.Move.FrameBox()!.Value);
        // Half a pixel of tolerance on the far edges absorbs floating-point error.
        Assert.True(cardPixels.XMin >= 0 && cardPixels.XMax <= width + 0.5f && cardPixels.YMin >= 0 && cardPixels.YMax <= height + 0.5f, $"the card {cardPixels} is off the window");
        Assert.True(frame.XMin >= -0.5f && frame.XMax <= width + 0.5f && frame.YMin >= -0.5f && frame.YMax <= height + 0.5f, $"the frame {frame} is off the window");
        // A square window counts as tall here, and 1000 by 999 is just wide enough for the other
        // rule. Screen y grows upwards, so for a picture from 100 to 500 the card may reach up to
        // 200.
        if (width > height)
            Assert.False(cardPixels.Overlaps(frame), $"the card {cardPixels} covers the frame {frame}");
        else
            Assert.True(cardPixels.YMax <= picture.YMin + picture.Height / 4, $"the card reaches {cardPixels.YMax}, above the lower quarter of the picture {picture}");
    }

    [Theory]
    [InlineData(1280, 800)]
    [InlineData(1920, 1080)]
    [InlineData(1000, 999)]
    public void In_a_wide_window_the_card_stands_close_beside_the_picture_not_across_the_table(int width, int height)
    {
        using var game = Finished(width, height, picture: 2, level: 0);
        float scale = Canvas.ScaleFactor(width, height);
        var card = game.Scene.Ui.RectOf(game.Control.completeCard!, width, height)!.Value;
        var frame = ScreenRect(game, game.Move.FrameBox()!.Value);

        // Both edges are in pixels. A negative gap means the card overlaps the frame, and in a
        // window 1280 wide the gap may be at most 51.2.
        float gap = card.X * scale - frame.XMax;
        Assert.InRange(gap, 0, 0.04f * width);
        Assert.True(card.XMax * scale <= width + 0.5f, $"the card reaches {card.XMax * scale} in a window {width} wide");
    }

    [Theory]
    [InlineData(1280, 800, 1920, 1080)]
    [InlineData(1920, 1080, 1280, 800)]
    [InlineData(1280, 800, 1000, 999)]
    [InlineData(1280, 800, 540, 960)]
    [InlineData(540, 960, 1280, 800)]
    public void A_resized_window_lays_the_card_and_the_picture_out_as_a_finish_in_that_size_does(int width, int height, int newWidth, int newHeight)
    {
        using var game = Finished(width, height, picture: 2, level: 0);
        game.Scene.ScreenWidth = newWidth;
        game.Scene.ScreenHeight = newHeight;
        // The layout gets a single frame to follow the new window size.
        game.Step(GameFixture.Frame);

        AssertCardKeepsOffThePicture(game, newWidth, newHeight);
        // In a tall window only the rules above are checked; the exact position is compared just
        // for wide ones.
        if (newWidth <= newHeight) return;
        // A second game, finished in the new size from the outset, supplies the expected place of
        // the card.
        using var there = Finished(newWidth, newHeight, picture: 2, level: 0);
        var card = game.Scene.Ui.RectOf(game.Control.completeCard!, newWidth, newHeight)!.Value;
        var expected = there.Scene.Ui.RectOf(there.Control.completeCard!, newWidth, newHeight)!.Value;
        Assert.True(Vector2.Distance(card.Min, expected.Min) < 0.5f, $"the card stands at {card}, a finish in this size puts it at {expected}");
    }

    [Fact]
    public void Next_picture_starts_the_next_picture_at_the_same_level_and_the_finished_one_keeps_its_colour()
    {
        using var game = Finished(1280, 800, picture: 3, level: 1);
        var c = game.Control;
        // Taken before the change of picture, so the check at the end looks at the finished
        // picture's border and not the next one's.
        var finishedBorder = c.buttonBorders[3];

        c.StartNextPicture();
        game.Step(0.1f);

        // Four pictures of the first pack: after the fourth comes the first again.
        Assert.Equal((0, 1), (c.preselectedPuzzle, c.ultimaDificultadSeleccionada));
        Assert.True(c.panelInGame.ActiveSelf);
        Assert.False(c.panelComplete.ActiveSelf);
        // Length counts all cells of the two-dimensional array. Level 1 has 32 pieces where level
        // 0 has 18, so this shows that the level was kept.
        Assert.Equal(32, game.Attach.piecesArray.Length);
        Assert.All(game.Root.Children, p => Assert.NotEqual("PiezaColocada", p.Tag));
        Assert.DoesNotContain(game.Root.Children, p => p.Name == CleanPicture.NodeName);
        // The colour index is one above the level, so a finish at level 1 gives colour 2. A
        // picture without a border is passed over.
        if (finishedBorder != null) Assert.Equal(c.difficultyColors[2], finishedBorder.Color);
    }

    /// <summary>
    /// Catalogue pictures wrap within the unlocked count, so 3 of 4 leads to 0, and so does 20,
    /// which lies beyond it. Own pictures step to the next number present and undamaged, so 1000
    /// leads to 1002 when 1001 is missing or damaged. After the last own picture comes 0.
    /// </summary>
    [Theory]
    [InlineData(0, 4, new int[0], new int[0], 1)]
    [InlineData(3, 4, new int[0], new int[0], 0)]
    [InlineData(12, 14, new int[0], new int[0], 13)]
    [InlineData(20, 4, new int[0], new int[0], 0)]
    [InlineData(1000, 4, new[] { 1000, 1002 }, new int[0], 1002)]
    [InlineData(1000, 4, new[] { 1000, 1001, 1002 }, new[] { 1001 }, 1002)]
    [InlineData(1002, 4, new[] { 1000, 1002 }, new int[0], 0)]
    public void Next_picture_follows_the_unlocked_pictures_round_and_the_own_ones_to_the_gallery(int current, int unlocked, int[] own, int[] damaged, int expected) =>
        Assert.Equal(expected, NextPicture.After(current, unlocked, own, n => !damaged.Contains(n)));

    /// <summary>
    /// Two packs give 4 + 5 = 9 pictures and four give 4 + 15 = 19. No packs still give the first
    /// 4, and 40 packs stop at the catalogue's 24.
    /// </summary>
    [Theory]
    [InlineData(0, 4)]
    [InlineData(1, 4)]
    [InlineData(2, 9)]
    [InlineData(4, 19)]
    [InlineData(5, 24)]
    [InlineData(40, 24)]
    public void The_unlocked_packs_hold_four_pictures_then_five_each_within_the_catalogue(int packs, int pictures) =>
        Assert.Equal(pictures, NextPicture.UnlockedPictures(packs, 24));
}
