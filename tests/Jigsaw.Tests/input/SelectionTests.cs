using System.Numerics;
using Jigsaw.Platform;
using Jigsaw.Tests.Board;
using Jigsaw.Tests.Lifecycle;

namespace Jigsaw.Tests.Input;

/// <summary>
/// Selecting several pieces on the headless game in a wide window: a Shift band and Ctrl clicks
/// make the selection, a drag of one selected piece moves them all and drops each by the board's
/// rules in one save, Escape and a click on the empty table clear it, and the board's life (the
/// filter, a restart, leaving) keeps it true. The pieces used are laid by code over the frame,
/// where the wide scatter leaves no loose piece, so nothing else lies under the bands.
/// </summary>
[Collection(BoardCollection.Name)]
public class SelectionTests
{
    private const int Picture = 1, Level = 1;

    private static GameFixture Started()
    {
        var game = new GameFixture(seed: 5);
        game.Scene.ScreenWidth = 1280;
        game.Scene.ScreenHeight = 800;
        game.StartPuzzle(Picture, Level);
        game.Step(1);
        return game;
    }

    private static PieceSelection Selection(GameFixture game) => game.Scene.Find(GameScene.ControllerName)!.GetComponent<PieceSelection>()!;

    private static float Cell(GameFixture game) => game.Attach.distanceBetweenPieces[0, 0].right;

    private static int Saves(GameFixture game) => game.LogLines().Count(l => l.Contains("Puzzle Saved", StringComparison.Ordinal));

    private static Vector2 Screen(GameFixture game, Vector3 world) => game.Scene.Camera.WorldToScreen(world);

    // A press at one world point, a move to another and the release there, a frame each, with keys held throughout.
    private static void Drag(GameFixture game, Vector3 from, Vector3 to, params Key[] held)
    {
        var input = game.Scene.Input;
        foreach (var key in held) input.PressKey(key);
        input.Press(Screen(game, from));
        game.Scene.Step(GameFixture.Frame);
        input.MovePointer(Screen(game, Vector3.Lerp(from, to, 0.5f)));
        game.Scene.Step(GameFixture.Frame);
        input.MovePointer(Screen(game, to));
        game.Scene.Step(GameFixture.Frame);
        input.Release(Screen(game, to));
        game.Scene.Step(GameFixture.Frame);
        foreach (var key in held) input.ReleaseKey(key);
        game.Scene.Step(GameFixture.Frame);
    }

    private static void Click(GameFixture game, Vector3 at, params Key[] held) => Drag(game, at, at, held);

    // Pieces (3, 7), (2, 7) and (3, 6) lie in a column up the frame's lower half from cell (1, 1),
    // one and a half cells apart, half a cell off any home; piece (0, 0) is placed. Returns the three loose ones.
    private static Node[] Column(GameFixture game)
    {
        float cell = Cell(game);
        var top = game.Home(1, 1);
        var column = new[] { game.Piece(3, 7), game.Piece(2, 7), game.Piece(3, 6) };
        for (int i = 0; i < column.Length; i++) column[i].WorldPosition = new Vector3(top.X + 0.5f * cell, top.Y + 1.5f * cell * i, -2);
        game.Drop(0, 0, game.Home(0, 0));
        Assert.Equal("PiezaColocada", game.Piece(0, 0).Tag);
        return column;
    }

    [Fact]
    public void A_Shift_band_takes_the_loose_pieces_it_touches_and_a_Ctrl_click_adds_or_takes_out_one()
    {
        using var game = Started();
        var column = Column(game);
        float cell = Cell(game);
        var selection = Selection(game);

        // From the placed corner piece up past the second piece of the column: two loose pieces.
        var from = game.Home(0, 0);
        var to = column[1].WorldPosition + new Vector3(0.1f * cell, 0.1f * cell, 0);
        Drag(game, from, to, Key.Shift);
        Assert.Equal(DragMode.Idle, game.Move.Mode);
        Assert.Equal(2, selection.Count);
        Assert.True(selection.Holds(column[0]) && selection.Holds(column[1]));
        Assert.False(selection.Holds(game.Piece(0, 0)), "a placed piece was selected");
        Assert.All(column, p => Assert.Equal(-2, p.WorldPosition.Z, 3));

        Click(game, column[2].WorldPosition, Key.Control);
        Assert.Equal(3, selection.Count);
        Click(game, column[0].WorldPosition, Key.Control);
        Assert.Equal(2, selection.Count);
        Assert.False(selection.Holds(column[0]), "a Ctrl click on a selected piece left it selected");
        // Neither the band nor the clicks moved a piece or saved.
        Assert.Equal(game.Home(1, 1).X + 0.5f * cell, column[0].WorldPosition.X, 3);
    }

    [Fact]
    public void A_drag_of_one_selected_piece_moves_them_all_by_the_same_step_and_saves_once()
    {
        using var game = Started();
        var column = Column(game);
        float cell = Cell(game);
        var selection = Selection(game);
        Drag(game, column[0].WorldPosition + new Vector3(-cell, -cell, 0), column[2].WorldPosition + new Vector3(cell, cell, 0), Key.Shift);
        Assert.Equal(3, selection.Count);
        var before = game.Root.Children.SelectMany(AllPieces).ToDictionary(p => p, p => p.WorldPosition);
        int saves = Saves(game);

        var step = new Vector3(1.3f * cell, 0.4f * cell, 0);
        Drag(game, column[1].WorldPosition, column[1].WorldPosition + step);

        Assert.Equal(saves + 1, Saves(game));
        foreach (var (piece, was) in before)
        {
            var moved = column.Contains(piece) ? step : Vector3.Zero;
            var now = piece.WorldPosition;
            Assert.True(Vector2.Distance(new(was.X + moved.X, was.Y + moved.Y), new(now.X, now.Y)) < 1e-3f, $"{piece.Name} went from {was} to {now}, not by {moved}");
        }
        Assert.Equal(3, selection.Count);
        var saved = SaveSystem.LoadLevel(game.Scene.Services, Picture, Level)!.pieces;
        foreach (var piece in column)
        {
            var record = saved.Single(p => p!.name == piece.Name)!;
            Assert.Equal(piece.WorldPosition.X, record.position![0], 3);
            Assert.Equal(piece.WorldPosition.Y, record.position[1], 3);
        }
    }

    [Fact]
    public void A_Ctrl_click_on_a_piece_of_a_group_takes_the_whole_group_and_the_selection_drags_it_whole()
    {
        using var game = Started();
        float cell = Cell(game);
        var selection = Selection(game);
        var column = Column(game);
        // (2, 7) dropped beside (3, 7) joins it; the group and (3, 6) are selected.
        var left = game.Piece(2, 7);
        game.Drop(2, 7, column[0].WorldPosition + (game.Home(2, 7) - game.Home(3, 7)));
        Assert.True(PieceGroup.IsGroup(left.Parent) && left.Parent == column[0].Parent, "the two pieces did not join");
        Click(game, left.WorldPosition, Key.Control);
        Click(game, column[2].WorldPosition, Key.Control);
        Assert.Equal(3, selection.Count);
        Assert.True(selection.Holds(column[0]), "a Ctrl click on one piece of a group left its partner out");
        var before = new[] { left, column[0], column[2] }.ToDictionary(p => p, p => p.WorldPosition);

        var step = new Vector3(0.6f * cell, -0.7f * cell, 0);
        Drag(game, column[2].WorldPosition, column[2].WorldPosition + step);

        foreach (var (piece, was) in before)
            Assert.True(Vector2.Distance(new(was.X + step.X, was.Y + step.Y), new(piece.WorldPosition.X, piece.WorldPosition.Y)) < 1e-3f, $"{piece.Name} went from {was} to {piece.WorldPosition}");
        Assert.Same(left.Parent, column[0].Parent);
    }

    [Fact]
    public void A_dropped_selection_places_what_lands_home_and_joins_what_lands_beside_a_neighbour_in_one_save()
    {
        using var game = Started();
        float cell = Cell(game);
        var selection = Selection(game);
        var step = new Vector3(-1.5f * cell, 1.2f * cell, 0);
        // (1, 1) lands on its home; (2, 3) lands left of (3, 3), which stays where the scatter put it.
        var home = game.Piece(1, 1);
        var joiner = game.Piece(2, 3);
        var neighbour = game.Piece(3, 3);
        home.WorldPosition = (game.Home(1, 1) - step) with { Z = -2 };
        joiner.WorldPosition = (neighbour.WorldPosition + (game.Home(2, 3) - game.Home(3, 3)) - step) with { Z = -2 };
        selection.Toggle(home);
        selection.Toggle(joiner);
        Assert.Equal(2, selection.Count);
        int saves = Saves(game);

        Drag(game, home.WorldPosition, home.WorldPosition + step);

        Assert.Equal(saves + 1, Saves(game));
        Assert.Equal("PiezaColocada", home.Tag);
        Assert.True(PieceGroup.IsGroup(joiner.Parent) && joiner.Parent == neighbour.Parent, "the piece dropped beside its neighbour did not join it");
        // The placed piece leaves the selection; the group the selected piece joined comes in whole.
        Assert.False(selection.Holds(home));
        Assert.True(selection.Holds(neighbour));
        Assert.Equal(2, selection.Count);
    }

    [Fact]
    public void Escape_and_a_click_on_the_empty_table_clear_the_selection_and_a_pan_does_not()
    {
        using var game = Started();
        var column = Column(game);
        var selection = Selection(game);
        var keys = game.Scene.Find(GameScene.ControllerName)!.GetComponent<KeyboardControls>()!;
        var empty = game.Home(2, 5) with { Z = 0 };
        foreach (var p in column) Click(game, p.WorldPosition, Key.Control);
        Assert.Equal(3, selection.Count);

        keys.Press(Key.Escape);
        Assert.Equal(0, selection.Count);
        Assert.False(game.Control.menuInGameEnabled, "Escape opened the menu as it cleared the selection");
        keys.Press(Key.Escape);
        Assert.True(game.Control.menuInGameEnabled, "with nothing selected Escape no longer opens the menu");
        game.Control.EnableMenuInGame();
        game.Step(0.5f);

        foreach (var p in column) Click(game, p.WorldPosition, Key.Control);
        Drag(game, empty, empty + new Vector3(2 * Cell(game), 0, 0));
        Assert.Equal(3, selection.Count);
        Click(game, empty);
        Assert.Equal(0, selection.Count);
    }

    [Fact]
    public void The_filter_takes_out_the_pieces_it_dims_and_another_board_starts_with_nothing_selected()
    {
        using var game = Started();
        var inner = game.Piece(2, 3);
        var edge = game.Piece(3, 7);
        var selection = Selection(game);
        Click(game, inner.WorldPosition, Key.Control);
        Click(game, edge.WorldPosition, Key.Control);
        Assert.Equal(2, selection.Count);

        game.Control.ToggleEdgeFilter();
        game.Scene.Step(GameFixture.Frame);
        Assert.False(selection.Holds(inner), "a piece the filter dims stayed selected");
        Assert.True(selection.Holds(edge));
        Click(game, inner.WorldPosition, Key.Control);
        Assert.Equal(1, selection.Count);
        game.Control.ToggleEdgeFilter();

        game.Control.AskRestartInGame();
        game.Step(0.5f);
        game.Control.AnswerRestart(true);
        game.Step(1);
        Assert.Equal(0, selection.Count);
        Click(game, game.Piece(2, 3).WorldPosition, Key.Control);
        Assert.Equal(1, selection.Count);
        game.LeaveThroughConfirmation();
        game.Step(0.5f);
        Assert.Equal(0, selection.Count);
    }

    [Fact]
    public void P_piles_the_selection_at_the_pointer_and_the_menu_Pile_at_the_next_press_clear_of_the_rest_in_one_save()
    {
        using var game = Started();
        var selection = Selection(game);
        var chosen = game.Root.Children.Where(p => p.Tag == "PiezaPuzzle").Take(4).ToArray();
        foreach (var p in chosen) Click(game, p.WorldPosition, Key.Control);
        Assert.Equal(4, selection.Count);
        var frame = game.Move.FrameBox()!.Value;
        var keys = game.Scene.Find(GameScene.ControllerName)!.GetComponent<KeyboardControls>()!;

        // Right of the frame, high and low on the window, with room for the pile of four between
        // the frame and the window's edge. Every other loose piece goes far off to the left but
        // one, which lies where the first pile is asked for.
        float slotPixels = Screen(game, new Vector3(TableSpread.Slot(game.Attach.puzzleWidth), 0, 0)).X - Screen(game, Vector3.Zero).X;
        float column = Screen(game, new Vector3(frame.XMax, 0, 0)).X + 1.3f * slotPixels;
        var at = game.Scene.Camera.ScreenToWorld(new Vector2(column, 0.65f * 800)) with { Z = 0 };
        var there = game.Scene.Camera.ScreenToWorld(new Vector2(column, 0.3f * 800)) with { Z = 0 };
        var others = game.Root.Children.Where(p => p.Tag == "PiezaPuzzle" && !chosen.Contains(p)).ToArray();
        foreach (var other in others) other.WorldPosition = new Vector3(frame.XMin - 40, frame.Center.Y, -2);
        others[0].WorldPosition = at with { Z = -2 };
        game.Scene.Input.MovePointer(Screen(game, at));
        game.Scene.Step(GameFixture.Frame);
        int saves = Saves(game);
        keys.Press(Key.P);
        Assert.Equal(saves + 1, Saves(game));
        AssertPiled(game, chosen, at, frame, 3);

        // The menu's Pile closes the menu; the next press on the table is the place and moves the view no more.
        game.Control.EnableMenuInGame();
        game.Step(0.5f);
        game.Click(game.Scene.Ui.Root.Find("PileButton")!);
        game.Step(0.5f);
        Assert.False(game.Control.menuInGameEnabled);
        Assert.Contains(game.LogLines(), l => l.Contains("Toast: " + GameTexts.PileWhere, StringComparison.Ordinal));
        var camera = game.Scene.Camera.Position;
        Drag(game, there, there + new Vector3(Cell(game), Cell(game), 0));
        Assert.Equal(camera, game.Scene.Camera.Position);
        Assert.Equal(saves + 2, Saves(game));
        AssertPiled(game, chosen, there, frame, 0.5f);
        Assert.Equal(4, selection.Count);
    }

    [Fact]
    public void Pile_with_nothing_selected_says_how_to_select_and_moves_nothing()
    {
        using var game = Started();
        var before = game.Root.Children.ToDictionary(p => p, p => p.WorldPosition);
        int saves = Saves(game);
        game.Scene.Find(GameScene.ControllerName)!.GetComponent<KeyboardControls>()!.Press(Key.P);
        Assert.Equal(saves, Saves(game));
        Assert.All(before, kv => Assert.Equal(kv.Value, kv.Key.WorldPosition));
        Assert.Contains(game.LogLines(), l => l.Contains("Toast: " + GameTexts.NothingSelected, StringComparison.Ordinal));
    }

    // The piled pieces lie within that many slots of the point, over neither the frame, each other nor any other loose piece.
    private static void AssertPiled(GameFixture game, Node[] piled, Vector3 at, Rect frame, float slots)
    {
        var scratch = new List<BoxCollider2D>();
        var boxes = piled.Select(p => TableSpread.OutlineBox(p, scratch)!.Value).ToArray();
        var centre = new Vector2(boxes.Average(b => b.Center.X), boxes.Average(b => b.Center.Y));
        float slot = TableSpread.Slot(game.Attach.puzzleWidth);
        Assert.True(Vector2.Distance(centre, new Vector2(at.X, at.Y)) <= slots * slot, $"the pile lies at {centre}, more than {slots} slots from {at}");
        foreach (var box in boxes) Assert.False(box.Overlaps(frame), $"a piled piece {box} lies over the frame");
        for (int a = 0; a < boxes.Length; a++)
            for (int b = a + 1; b < boxes.Length; b++)
                Assert.False(boxes[a].Overlaps(boxes[b]), $"{piled[a].Name} lies over {piled[b].Name}");
        foreach (var other in game.Root.Children.Where(p => p.Tag == "PiezaPuzzle" && !piled.Contains(p)))
        {
            var box = TableSpread.OutlineBox(other, scratch)!.Value;
            Assert.All(boxes, b => Assert.False(b.Overlaps(box), $"a piled piece lies over {other.Name}"));
        }
    }

    private static IEnumerable<Node> AllPieces(Node node) => PieceGroup.IsGroup(node) ? node.Children : [node];
}
