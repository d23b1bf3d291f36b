/*
 * Drives the menu shown during play and what hangs on it: its slide, its buttons, frame colours,
 * the guide, the switch that hides the corner pieces and the timed tutorial prompt. Most tests
 * begin with Playing, which waits until the board accepts input; the prompt tests start the puzzle
 * themselves because they count seconds from the start. Time passes only when a test steps the
 * scene, so slide and prompt times are exact to a frame.
 */
using System.Numerics;
using Jigsaw.Platform;
using Jigsaw.Tests.Board;

namespace Jigsaw.Tests.Lifecycle;

[Collection(BoardCollection.Name)]
public class InGameMenuTests
{
    private static GameFixture Playing(int seed = 3)
    {
        var game = new GameFixture(seed);
        game.StartPuzzle(picture: 0, level: 0);
        // Input is not yet on right after the start, so 0.6 s are stepped and the result is
        // asserted before a test relies on it.
        game.Step(0.6f);
        Assert.True(game.Move.isPuzzlePlaying);
        return game;
    }

    // Frames of 1/fps until the panel's lower edge first reaches the value, and the time they took.
    private static float SlideUntil(GameFixture game, float fps, float lowerEdge)
    {
        float elapsed = 0;
        // The exact comparison demands that the panel lands on the value and not just near it. The
        // limit of 200 frames ends the loop for a panel that never arrives, and the elapsed time
        // then fails the caller's range.
        for (int frame = 0; frame < 200 && game.Control.panelInGame.OffsetMin.Y != lowerEdge; frame++)
        {
            float before = game.Control.panelInGame.OffsetMin.Y;
            game.Scene.Step(1f / fps);
            elapsed += 1f / fps;
            float now = game.Control.panelInGame.OffsetMin.Y;
            // The product is positive only for a move towards the target: going from -369 to -300
            // with the edge at 0 gives 69 * 369. Standing still gives 0 and fails too, except on
            // arrival.
            Assert.True(now == lowerEdge || (now - before) * (lowerEdge - before) > 0, "the panel moves one way only");
        }
        return elapsed;
    }

    [Theory]
    [InlineData(30f)]
    [InlineData(144f)]
    public void The_menu_slides_open_and_closed_in_about_a_fifth_of_a_second_with_input_off_only_while_open(float fps)
    {
        using var game = Playing();
        var c = game.Control;

        c.EnableMenuInGame();
        // Input stops at the request, before the panel has moved.
        Assert.False(game.Move.isPuzzlePlaying);
        Assert.True(c.SubMenu!.ActiveSelf);
        Assert.Equal(180, c.arrowMenuInGame!.Rotation);
        float opening = SlideUntil(game, fps, 0);
        // Two frames of tolerance either way: about 0.133 to 0.267 s at 30 frames a second, and
        // 0.186 to 0.214 s at 144.
        Assert.InRange(opening, 0.2f - 2 / fps, 0.2f + 2 / fps);
        Assert.Equal((0f, -235f, 10f), (c.panelInGame.OffsetMin.Y, c.panelInGame.OffsetMax.Y, c.arrowMenuInGame.AnchoredPosition.Y));
        game.Scene.Step(1f / fps);

        c.EnableMenuInGame();
        Assert.True(game.Move.isPuzzlePlaying);
        Assert.Equal(0, c.arrowMenuInGame.Rotation);
        // This frame already belongs to the closing slide but is not timed, which is why the lower
        // bound below allows three frames instead of two.
        game.Scene.Step(1f / fps);
        Assert.True(c.SubMenu.ActiveSelf, "the menu's content stays until the panel is down");
        float closing = SlideUntil(game, fps, -369);
        Assert.InRange(closing, 0.2f - 3 / fps, 0.2f + 2 / fps);
        Assert.Equal((-369f, -603f, 15f), (c.panelInGame.OffsetMin.Y, c.panelInGame.OffsetMax.Y, c.arrowMenuInGame.AnchoredPosition.Y));
        game.Scene.Step(1f / fps);
        Assert.False(c.SubMenu.ActiveSelf);
    }

    [Theory]
    [InlineData("Menu", true)]
    [InlineData("Resume", false)]
    public void A_menu_button_closes_the_menu_and_only_leave_asks_for_confirmation(string option, bool asks)
    {
        using var game = Playing();
        game.Control.EnableMenuInGame();
        game.Control.VerifyButton(option);
        // The menu counts as closed and input is back at once, without waiting for the slide; the
        // confirmation does not hold the board still.
        Assert.False(game.Control.menuInGameEnabled);
        Assert.True(game.Move.isPuzzlePlaying);
        Assert.Equal(asks, game.Control.seguroMenu!.ActiveSelf);
    }

    [Theory]
    [InlineData(1, 156, 67, 67)]
    [InlineData(2, 0, 180, 0)]
    [InlineData(3, 42, 42, 102)]
    [InlineData(4, 255, 191, 0)]
    [InlineData(5, 209, 122, 64)]
    [InlineData(6, 0, 0, 0)]
    [InlineData(7, 169, 169, 169)]
    [InlineData(9, 169, 169, 169)]
    [InlineData(-1, 169, 169, 169)]
    public void A_frame_colour_paints_the_frame_and_is_stored_unchanged(int col, int r, int g, int b)
    {
        using var game = new GameFixture();
        game.Control.SetBackgroundColor(col);
        var colour = game.Control.puzzleFrame!.GetComponent<MeshRenderer>()!.Material.Color;
        Assert.Equal(Color.FromBytes((byte)r, (byte)g, (byte)b), colour);
        // Numbers outside 1 to 7 paint the same grey as 7, but the preference keeps the number
        // given, such as 9 or -1.
        Assert.Equal(col, game.Scene.Services.Preferences.GetInt("FrameColor", 0));
    }

    [Fact]
    public void The_guide_button_twice_shows_the_picture_then_takes_it_away()
    {
        using var game = Playing();
        var c = game.Control;
        Assert.NotNull(c.spritePreseleccionado);

        c.EnableBGHelp();
        Assert.True(c.helpEnabled);
        Assert.Same(c.spritePreseleccionado, c.backgroundHelp!.Sprite);
        c.EnableBGHelp();
        Assert.False(c.helpEnabled);
        Assert.Null(c.backgroundHelp.Sprite);
        c.EnableBGHelp();
        Assert.Same(c.spritePreseleccionado, c.backgroundHelp.Sprite);
    }

    [Fact]
    public void Hiding_the_corner_on_a_small_board_hides_only_its_loose_pieces_that_exist()
    {
        using var game = Playing();
        // The distance to the right-hand neighbour is one cell; dropping two neighbours that far
        // apart makes them join away from their homes.
        float cell = game.Attach.distanceBetweenPieces[0, 0].right;
        // (2, 2) joins (1, 2) in a group, which keeps it out of reach of the switch.
        var spot = new Vector3(-1.5f, -2.5f, -2);
        game.Drop(1, 2, spot);
        game.Drop(2, 2, spot + new Vector3(cell, 0, 0));
        Assert.Equal("GrupoPiezas", game.Piece(2, 2).Parent!.Name);
        // Names give x before y. Pieces not listed must stay visible, among them Piece_1x1 and the
        // grouped Piece_1x2 and Piece_2x2.
        string[] hidden = ["Piece_0x0", "Piece_0x1", "Piece_0x2", "Piece_0x3", "Piece_0x4", "Piece_1x0", "Piece_1x3", "Piece_2x0"];

        game.Control.hidePiecesToggle!.SetIsOn(true);

        foreach (var piece in game.Attach.piecesArray)
            Assert.Equal(!hidden.Contains(piece.Name), piece.ActiveSelf);
        Assert.True(game.Control.piecesHidden);

        // Called directly and not through the switch, so the switch has to be brought back in line
        // by the call itself.
        game.Control.HidePieces(false);
        Assert.All(game.Attach.piecesArray.Cast<Node>(), p => Assert.True(p.ActiveSelf, p.Name));
        Assert.False(game.Control.hidePiecesToggle.IsOn);
    }

    [Fact]
    public void Hiding_the_corner_leaves_its_placed_pieces_in_the_picture()
    {
        using var game = Playing();
        game.Drop(0, 0, game.Home(0, 0));
        game.Drop(1, 0, game.Home(1, 0));
        Assert.Equal("PiezaColocada", game.Piece(0, 0).Tag);

        game.Control.HidePieces(true);

        Assert.True(game.Piece(0, 0).ActiveSelf);
        Assert.True(game.Piece(1, 0).ActiveSelf);
        // The loose piece in the same corner does vanish, which shows that hiding took place and
        // that being placed spared the other two.
        Assert.False(game.Piece(0, 1).ActiveSelf);
    }

    [Fact]
    public void A_hidden_piece_joins_no_neighbour_dropped_beside_it_and_shows_again_with_the_rest()
    {
        using var game = Playing();
        game.Control.HidePieces(true);
        var hidden = game.Piece(0, 1);
        Assert.False(hidden.ActiveSelf);
        float cell = game.Attach.distanceBetweenPieces[0, 1].right;

        // One cell to the right of the hidden piece is exactly where the two would join if both
        // were visible. Each keeping the root as its parent shows that no group was made.
        game.Drop(1, 1, hidden.WorldPosition + new Vector3(cell, 0, 0));

        Assert.Same(game.Root, hidden.Parent);
        Assert.Same(game.Root, game.Piece(1, 1).Parent);
        game.Control.HidePieces(false);
        Assert.All(game.Attach.piecesArray.Cast<Node>(), p => Assert.True(p.ActiveSelf, p.Name));
    }

    [Fact]
    public void A_new_start_shows_the_corner_again_with_the_switch_off()
    {
        using var game = Playing();
        // The corner is left hidden on purpose, so the new start has to reset the pieces, the flag
        // and the switch.
        game.Control.HidePieces(true);
        game.LeaveThroughConfirmation();
        game.StartPuzzle(picture: 0, level: 0);
        Assert.True(game.Piece(0, 0).ActiveSelf);
        Assert.False(game.Control.piecesHidden);
        Assert.False(game.Control.hidePiecesToggle!.IsOn);
    }

    [Fact]
    public void The_tutorial_prompt_comes_30_seconds_into_play_points_at_the_sorting_aids_and_closes_for_good_with_the_menu()
    {
        using var game = new GameFixture();
        game.StartPuzzle(picture: 0, level: 0);
        var tip = game.Control.tutorialAlert!;
        var text = ((Text)tip.Find("TipText")!).Content;
        // It names the two sorting aids by their buttons' captions.
        foreach (string button in new[] { "ScatterButton", "BorderSortButton" })
            Assert.Contains(((Text)game.Control.SubMenu!.Find(button + "Label")!).Content, text);

        // The two steps add up to 30.1 s, so the prompt is caught on either side of its 30 s mark.
        game.Step(29.9f);
        Assert.False(tip.ActiveSelf);
        game.Step(0.2f);
        Assert.True(tip.ActiveSelf);

        game.Control.EnableMenuInGame();
        Assert.False(tip.ActiveSelf);
        // Opening the menu closes the prompt and stores this flag, which is what holds it back in
        // later games.
        Assert.Equal(1, game.Scene.Services.Preferences.GetInt("yaUsoBotonSort", 0));

        // Once closed, no later start schedules it again.
        game.LeaveThroughConfirmation();
        game.StartPuzzle(picture: 0, level: 0);
        game.Step(31f);
        Assert.False(tip.ActiveSelf);
    }

    [Fact]
    public void A_tutorial_prompt_due_after_the_player_left_the_board_is_not_shown()
    {
        using var game = new GameFixture();
        game.StartPuzzle(picture: 0, level: 0);
        game.Step(10f);
        game.LeaveThroughConfirmation();
        // 31 s have now passed since the start, beyond the moment the prompt was due.
        game.Step(21f);
        Assert.False(game.Control.tutorialAlert!.ActiveInHierarchy);
        // A hidden parent would be enough to make the check above pass; this one shows that the
        // prompt itself was not switched on.
        Assert.False(game.Control.tutorialAlert.ActiveSelf);
    }
}
