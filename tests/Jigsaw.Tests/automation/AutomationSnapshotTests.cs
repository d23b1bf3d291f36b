/*
 * Checks the JSON snapshot that lets a script follow and drive the game: panels, buttons, toasts
 * and pieces with their rectangles. Each test starts a game, changes it through clicks, drops or
 * turns, and takes a new snapshot, because an earlier one does not follow the game. Snapshot
 * rectangles count window pixels from the top-left, while the scene's input and camera count from
 * the bottom, so the tests flip Y whenever they cross between the two.
 */
using System.Numerics;
using System.Text.Json;
using Jigsaw.Platform;
using Jigsaw.Tests.Board;
using Jigsaw.Tests.Lifecycle;

namespace Jigsaw.Tests.Automation;

[Collection(BoardCollection.Name)]
public class AutomationSnapshotTests
{
    /// <summary>
    /// Clone detaches the element from its JsonDocument, so it can be used after this method
    /// returns.
    /// </summary>
    private static JsonElement Snapshot(GameFixture game, long frame = 7) =>
        JsonDocument.Parse(new AutomationSnapshot().Write(game.Scene, frame)).RootElement.Clone();

    private static Rect RectOf(JsonElement item, string key = "rect")
    {
        var r = item.GetProperty(key).EnumerateArray().Select(v => v.GetSingle()).ToArray();
        Assert.Equal(4, r.Length);
        return new Rect(r[0], r[1], r[2], r[3]);
    }

    /// <summary>
    /// Single makes a missing or repeated name fail the test here.
    /// </summary>
    private static JsonElement Named(JsonElement snapshot, string list, string name) =>
        snapshot.GetProperty(list).EnumerateArray().Single(e => e.GetProperty("name").GetString() == name);

    // A script clicks the centre of a snapshot rectangle in window pixels from the top-left.
    private static void ClickAt(GameFixture game, Vector2 window)
    {
        // With a screen 1000 high, a window Y of 200 becomes 800 from the bottom.
        var screen = new Vector2(window.X, game.Scene.ScreenHeight - window.Y);
        game.Scene.Input.Press(screen);
        // Press and release each get a step of their own, so the interface sees the button go down
        // before it comes up.
        game.Scene.Step(GameFixture.Frame);
        game.Scene.Input.Release(screen);
        game.Scene.Step(GameFixture.Frame);
    }

    [Fact]
    public void The_menu_snapshot_names_its_panel_and_a_click_on_a_listed_button_reaches_it()
    {
        using var game = new GameFixture();
        var menu = Snapshot(game, frame: 12);
        Assert.Equal(12, menu.GetProperty("frame").GetInt64());
        Assert.Equal(["Main"], menu.GetProperty("panels").EnumerateArray().Select(p => p.GetString()));
        Assert.Empty(menu.GetProperty("pieces").EnumerateArray());
        Assert.Empty(menu.GetProperty("toasts").EnumerateArray());

        // The click uses only what the snapshot lists, so it fails if the rectangle is in the
        // wrong units or the wrong place.
        ClickAt(game, RectOf(Named(menu, "buttons", "PlayButton")).Center);
        var gallery = Snapshot(game);
        Assert.DoesNotContain(gallery.GetProperty("buttons").EnumerateArray(), b => b.GetProperty("name").GetString() == "PlayButton");

        ClickAt(game, RectOf(Named(gallery, "buttons", "Picture0")).Center);
        var levels = Snapshot(game);
        Assert.Equal(["Selection"], levels.GetProperty("panels").EnumerateArray().Select(p => p.GetString()));
        Assert.Equal(0, game.Control.preselectedPuzzle);

        // The hardest level sits in the lower right of its page: both axes of the rectangle count.
        ClickAt(game, RectOf(Named(levels, "buttons", "Level5")).Center);
        Assert.Equal(5, game.Control.ultimaDificultadSeleccionada);
    }

    [Fact]
    public void Every_piece_is_listed_in_cell_order_with_its_body_and_home_in_window_pixels()
    {
        using var game = new GameFixture();
        game.StartPuzzle(picture: 1, level: 0);
        var scene = game.Scene;
        // One piece to a known screen point, one far off the table, two joined in a group.
        var piece = game.Piece(1, 2);
        var world = scene.Camera.ScreenToWorld(new Vector2(100, 200));
        // Only X and Y move; the piece keeps its own depth.
        piece.WorldPosition = new Vector3(world.X, world.Y, piece.WorldPosition.Z);
        game.Piece(2, 5).WorldPosition = new Vector3(500, 500, -2);
        game.Drop(0, 1, game.Home(0, 1) + new Vector3(3, 3, 0));
        // The first piece is dropped 3 units off its home on both axes so that it stays loose.
        // This one lands at the offset the two homes have from each other, so they join away from
        // their places.
        game.Drop(0, 0, game.Piece(0, 1).WorldPosition + (game.Home(0, 0) - game.Home(0, 1)));
        Assert.Equal("GrupoPiezas", game.Piece(0, 0).Parent!.Name);

        var snapshot = Snapshot(game);
        var pieces = snapshot.GetProperty("pieces").EnumerateArray().ToList();
        // The order is by x first, then y: Piece_0x0, Piece_0x1 and so on, 18 names. Joining a
        // group gives a piece another parent but must not move it in the list.
        var expected = Enumerable.Range(0, 3).SelectMany(x => Enumerable.Range(0, 6).Select(y => $"Piece_{x}x{y}"));
        Assert.Equal(expected, pieces.Select(p => p.GetProperty("name").GetString()));
        Assert.All(pieces, p => Assert.False(p.GetProperty("placed").GetBoolean()));

        var moved = RectOf(Named(snapshot, "pieces", "Piece_1x2"));
        Assert.Equal(100, moved.Center.X, 0.2);
        // The point was set 200 pixels from the bottom, so the snapshot gives the screen height
        // less 200.
        Assert.Equal(scene.ScreenHeight - 200, moved.Center.Y, 0.2);
        var body = piece.GetComponent<BoxCollider2D>()!.WorldBounds;
        // The orthographic size is half the visible height in world units, hence the factor 2.
        float pixelsPerUnit = scene.ScreenHeight / (2 * scene.Camera.OrthographicSize);
        Assert.Equal(body.Width * pixelsPerUnit, moved.Width, 0.2);

        var far = RectOf(Named(snapshot, "pieces", "Piece_2x5"));
        // Y grows downwards in window pixels, so a negative value is above the window; pieces out
        // of view are still listed with their true position.
        Assert.True(far.X > scene.ScreenWidth && far.Y < 0, $"the far piece at {far} should be right of and above the window");

        // A piece dropped onto its home is placed and lies exactly there.
        var home = RectOf(Named(snapshot, "pieces", "Piece_1x2"), "home");
        // The home rectangle was read before this drop, so the comparison below checks that it
        // foretold where the piece would lie.
        game.Drop(1, 2, game.Home(1, 2));
        var placed = Named(Snapshot(game), "pieces", "Piece_1x2");
        Assert.True(placed.GetProperty("placed").GetBoolean());
        Assert.Equal(home, RectOf(placed), new RectComparer(0.2f));
        // One of 18 pieces is 5.56 percent, shown as 6%.
        Assert.Equal("6%", Snapshot(game).GetProperty("percent").GetString());
        Assert.Equal(["Ingame"], Snapshot(game).GetProperty("panels").EnumerateArray().Select(p => p.GetString()));
    }

    [Fact]
    public void Each_piece_gives_its_turn_and_a_turned_piece_keeps_its_body()
    {
        using var game = new GameFixture();
        game.StartPuzzle(picture: 1, level: 0);
        var before = RectOf(Named(Snapshot(game), "pieces", "Piece_2x3"));
        PieceTurns.Set(game.Piece(2, 3), 3);

        var snapshot = Snapshot(game);
        Assert.Equal(3, Named(snapshot, "pieces", "Piece_2x3").GetProperty("turn").GetInt32());
        Assert.Equal(0, Named(snapshot, "pieces", "Piece_1x3").GetProperty("turn").GetInt32());
        // The rectangle is the same as before the turn, so a script can still take hold of the
        // piece there.
        Assert.Equal(before, RectOf(Named(snapshot, "pieces", "Piece_2x3")), new RectComparer(0.2f));
    }

    [Fact]
    public void Texts_of_the_toast_layer_are_listed_and_no_other_text()
    {
        using var game = new GameFixture();
        var layer = game.Scene.Ui.Root.Add(new Widget(ToastFactory.LayerName) { RaycastTarget = false });
        layer.Add(new Text("Toast", "Picture saved"));
        // An inactive text must be left out even though it is in the toast layer.
        layer.Add(new Text("Hidden", "Not shown")).SetActive(false);
        Assert.Equal(["Picture saved"], Snapshot(game).GetProperty("toasts").EnumerateArray().Select(t => t.GetString()));
    }

    private sealed class RectComparer(float tolerance) : IEqualityComparer<Rect>
    {
        public bool Equals(Rect a, Rect b) =>
            MathF.Abs(a.X - b.X) <= tolerance && MathF.Abs(a.Y - b.Y) <= tolerance
            && MathF.Abs(a.Width - b.Width) <= tolerance && MathF.Abs(a.Height - b.Height) <= tolerance;

        /// <summary>
        /// Equality within a tolerance cannot agree with a hash of the values, since near
        /// rectangles would hash apart; one constant keeps equal items on equal hashes.
        /// </summary>
        public int GetHashCode(Rect r) => 0;
    }
}
