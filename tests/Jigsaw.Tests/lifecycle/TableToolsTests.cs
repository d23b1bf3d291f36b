/*
 * Works the edge filter and the search for lost pieces as a player would, by keys, pointer presses
 * and calls on the game's control. Tint and Picks watch the filter's two effects, the colour a
 * piece is drawn in and whether a press selects it. Saving is watched from outside, through the
 * bytes of the save file, the preferences file and the count of save messages in the log. A
 * baseline must therefore be taken after the drop that sets up the board, since that drop saves
 * too.
 */
using System.Numerics;
using Jigsaw.Platform;
using Jigsaw.Tests.Board;

namespace Jigsaw.Tests.Lifecycle;

/// <summary>
/// The table tools on the headless game: the edge filter dims the pieces with no edge, lets a
/// press pass through them, and is a preference a restart keeps while the board's save knows
/// nothing of it; finding lost pieces brings a piece dropped far off onto the seen table, clear
/// of the rest, in one save.
/// </summary>
[Collection(BoardCollection.Name)]
public class TableToolsTests
{
    // On the easy 3 × 6 board, cell (1, 2) has no edge and (0, 2) is on the left edge.
    private const int InnerX = 1, InnerY = 2, EdgeX = 0, EdgeY = 2;

    /// <summary>
    /// Two games given the same data path share preferences and saves, which is how a restart is
    /// played. The one second stepped lets the opening pass before a test uses the pointer.
    /// </summary>
    private static GameFixture Started(string? dataPath = null)
    {
        var game = new GameFixture(seed: 5, dataPath: dataPath);
        game.Scene.ScreenWidth = 1280;
        game.Scene.ScreenHeight = 800;
        game.StartPuzzle(picture: 1, level: 0);
        game.Step(1);
        return game;
    }

    private static Color Tint(Node piece) => piece.GetComponent<MeshRenderer>()!.DrawMaterial!.Color;

    // A press and release on a piece's centre; true when the press picked it.
    private static bool Picks(GameFixture game, Node piece)
    {
        // The piece's own position is projected to the screen, so the press hits it only if it is
        // in view and nothing lies over it.
        var at = game.Scene.Camera.WorldToScreen(piece.WorldPosition);
        game.Scene.Input.Press(at);
        game.Scene.Step(GameFixture.Frame);
        // Read between press and release, while the selection is still held. The clicked piece is
        // compared as well, because a press passing through a dimmed piece may pick another one
        // beneath it.
        bool picked = game.Move.isSelected && game.Move.clickedPiece == piece;
        game.Scene.Input.Release(at);
        game.Scene.Step(GameFixture.Frame);
        return picked;
    }

    [Fact]
    public void The_edge_filter_dims_the_inner_pieces_a_press_passes_through_them_and_turning_it_off_restores_them()
    {
        using var game = Started();
        var keys = game.Scene.Find(GameScene.ControllerName)!.GetComponent<KeyboardControls>()!;
        var inner = game.Piece(InnerX, InnerY);
        var edge = game.Piece(EdgeX, EdgeY);

        // The same key turns the filter on and off, so the second press below must bring back both
        // the colour and the picking.
        keys.Press(Key.E);
        Assert.Equal(TableTools.DimmedPiece, Tint(inner));
        Assert.Equal(Color.White, Tint(edge));
        Assert.False(Picks(game, inner), "a dimmed piece was picked");
        Assert.True(Picks(game, edge), "an edge piece could not be picked under the filter");
        Assert.Contains(game.LogLines(), l => l.Contains("Toast: " + GameTexts.EdgeFilterHint, StringComparison.Ordinal));

        keys.Press(Key.E);
        Assert.Equal(Color.White, Tint(inner));
        Assert.True(Picks(game, inner), "the filter turned off still keeps a piece from the pointer");
    }

    [Fact]
    public void An_inner_piece_joined_to_an_edge_piece_shows_with_its_group_and_a_placed_piece_is_never_dimmed()
    {
        using var game = Started();
        game.Control.ToggleEdgeFilter();
        var inner = game.Piece(InnerX, InnerY);
        var edge = game.Piece(EdgeX, EdgeY);
        // The edge piece dragged beside the inner one joins them.
        var from = game.Scene.Camera.WorldToScreen(edge.WorldPosition);
        // The edge piece's home is one cell left of the inner one's, so this is the spot one cell
        // left of where the inner piece lies now.
        var beside = inner.WorldPosition + (game.Home(EdgeX, EdgeY) - game.Home(InnerX, InnerY));
        game.Scene.Input.Press(from);
        game.Scene.Step(GameFixture.Frame);
        // Press, move and release each get a frame of their own, so that the game sees a drag and
        // not a single click.
        game.Scene.Input.MovePointer(game.Scene.Camera.WorldToScreen(beside));
        game.Scene.Step(GameFixture.Frame);
        game.Scene.Input.Release(game.Scene.Camera.WorldToScreen(beside));
        game.Scene.Step(GameFixture.Frame);
        Assert.True(PieceGroup.IsGroup(inner.Parent), "the drop did not join the two pieces");
        // The filter is still on; the inner piece shows because its group now holds an edge piece.
        Assert.Equal(Color.White, Tint(inner));

        var other = game.Piece(1, 3);
        // Cell (1, 3) has no edge on the 3 x 6 board, so only being placed can keep it from being
        // dimmed.
        game.Drop(1, 3, game.Home(1, 3));
        Assert.Equal("PiezaColocada", other.Tag);
        // Applies the filter again after the drop, so that the white colour is not just left over
        // from before.
        game.Control.ShowEdgeFilter();
        Assert.Equal(Color.White, Tint(other));
    }

    [Fact]
    public void The_edge_filter_survives_a_restart_through_the_preferences_and_leaves_the_save_as_it_was()
    {
        // A folder with a fresh name keeps parallel or earlier runs from sharing data with this
        // one.
        string data = Path.Combine(Path.GetTempPath(), "jigsaw-tools-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var game = Started(data))
            {
                // The drop makes the game write a save, so there is a file whose bytes can be
                // compared after the toggle.
                game.Drop(EdgeX, EdgeY, new Vector3(-3, 2, 0));
                byte[] saved = File.ReadAllBytes(game.SavePath(1, 0));
                game.Control.ToggleEdgeFilter();
                Assert.Equal(saved, File.ReadAllBytes(game.SavePath(1, 0)));
                // The preference is read while the first game is still running, so it must reach
                // the disk with the toggle and not only on closing.
                using var prefs = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "prefs.json")));
                Assert.Equal(1, prefs.RootElement.GetProperty(PreferenceKeys.EdgeFilter).GetInt32());
            }
            // The first game is disposed by now, so the filter can only come from the data folder.
            using (var again = Started(data))
            {
                Assert.True(again.Control.SubMenu!.Find("EdgeFilterSwitch") is Toggle { IsOn: true }, "the switch forgot the filter");
                Assert.Equal(TableTools.DimmedPiece, Tint(again.Piece(InnerX, InnerY)));
                Assert.False(Picks(again, again.Piece(InnerX, InnerY)));
            }
        }
        finally
        {
            // Runs after a failed check too, so no test data stays behind in the temporary folder.
            Directory.Delete(data, recursive: true);
        }
    }

    [Theory]
    [InlineData(540, 960, 1)]
    [InlineData(1280, 800, 1)]
    // The largest board's opening view holds little more room than its pieces take.
    [InlineData(1280, 800, 7)]
    public void Find_lost_pieces_brings_a_piece_dropped_far_off_onto_the_seen_table_clear_of_the_rest_in_one_save(int width, int height, int level)
    {
        using var game = new GameFixture(seed: 5);
        game.Scene.ScreenWidth = width;
        game.Scene.ScreenHeight = height;
        game.StartPuzzle(picture: 1, level);
        game.Step(1);
        var lost = game.Piece(2, 3);
        game.Drop(2, 3, new Vector3(60, -40, 0));
        // Counted after the drop, which may save as well; only what the search itself writes is
        // measured.
        int savesBefore = Saves(game);

        game.Control.FindLostPieces();

        // Exactly one more: a search that saved after each piece it moved, or not at all, would
        // fail.
        Assert.Equal(savesBefore + 1, Saves(game));
        var scene = game.Scene;
        float bar = PuzzlePanels.BarHeight * Canvas.ScaleFactor(width, height);
        var box = Outline(lost);
        var low = scene.Camera.WorldToScreen(new Vector3(box.Min, 0));
        var high = scene.Camera.WorldToScreen(new Vector3(box.Max, 0));
        Assert.True(low.X >= -0.5f && low.Y >= bar - 0.5f && high.X <= width + 0.5f && high.Y <= height + 0.5f,
            $"the found piece lies at {low}..{high} in a {width} x {height} window above a bar of {bar}");
        foreach (var other in game.Root.Children)
            if (other != lost && other.Tag == "PiezaPuzzle")
                Assert.False(box.Overlaps(Outline(other)), $"the found piece lies over {other.Name}");
        // The save is read back from storage and the piece found by name, to show that the new
        // place was written and not just shown.
        var saved = SaveSystem.LoadLevel(game.Scene.Services, 1, level)!.pieces.Single(p => p!.name == lost.Name)!;
        Assert.Equal(lost.WorldPosition.X, saved.position![0], 3);
        Assert.Equal(lost.WorldPosition.Y, saved.position[1], 3);
    }

    /// <summary>
    /// Counts messages in the log, so it depends on their wording: a changed text would make the
    /// counts 0.
    /// </summary>
    private static int Saves(GameFixture game) => game.LogLines().Count(l => l.Contains("Puzzle Saved", StringComparison.Ordinal));

    /// <summary>
    /// The null-forgiving Value throws if the piece has no outline, so a missing collider ends the
    /// test instead of passing as an empty box.
    /// </summary>
    private static Rect Outline(Node piece) => TableSpread.OutlineBox(piece, new List<BoxCollider2D>())!.Value;
}
