using System.Numerics;
using Jigsaw.Driver;
using Jigsaw.Platform;

namespace Jigsaw.Tests.Window;

// A 72-piece board played to the end in a 1280 × 800 window as a desktop player plays it: the
// edge filter on while the border goes in, a Shift band and one drag that brings five pieces
// over at once and places the one held, Escape to let go of the rest, then piece by piece.
public partial class PlayerTests
{
    private const int AdvancedWidth = 6, AdvancedHeight = 12, AdvancedPieces = AdvancedWidth * AdvancedHeight;

    [Lengthy]
    [Fact]
    public void A_72_piece_board_is_finished_with_the_edge_filter_and_a_selection_drag()
    {
        const int width = 1280, height = 800;
        using var x = XServer.Start(width, height);
        string dir = Directory.CreateTempSubdirectory("jigsaw-player-selection-").FullName;
        try
        {
            using var player = OpenWide(x.Display, dir, width, height, 2, output.WriteLine);
            var opening = player.WaitFor(s => s.Shows("Ingame") && s.Pieces.Length == AdvancedPieces, "the board");
            var board = player.WaitFor(s => s.Frame >= opening.Frame + FramesFor(1), "input to be on");
            var area = SelectionWindowTests.PlayArea(width, height);

            // The border first, with only the edge pieces pickable.
            player.Key("e");
            board = PlaceHome(player, area, p => IsAdvancedEdge(p.Name));
            Assert.All(board.Pieces.Where(p => IsAdvancedEdge(p.Name)), p => Assert.True(p.Placed, p.Name + " of the border is not placed"));
            player.Key("e");

            // Five pieces brought over together, the held one dropped on its home.
            var (from, to, names) = SelectionWindowTests.Band(board, 5, area) ?? throw new InvalidOperationException("no band of five pieces on the table");
            player.KeyDown("shift");
            var selected = player.Drag(from, to);
            player.KeyUp("shift");
            Assert.Equal(5, selected.Selected);
            var grab = SelectionWindowTests.Grab(selected, names);
            var held = selected.Pieces.First(p => p.Rect.Contains(grab) && names.Contains(p.Name));
            var shift = held.Home.Center - held.Rect.Center;
            var dropped = player.Drag(grab, grab + shift);
            Assert.True(dropped.Piece(held.Name).Placed, held.Name + " did not go home");
            foreach (var name in names.Where(n => n != held.Name && !dropped.Piece(n).Placed))
                Assert.True(Vector2.Distance(selected.Piece(name).Rect.Center + shift, dropped.Piece(name).Rect.Center) < 1.5f, name + " did not move with the selection");
            var cleared = player.Key("Escape");
            Assert.Equal(0, cleared.Selected);
            Assert.False(cleared.Buttons.ContainsKey("ResumeButton"), "Escape opened the menu rather than letting go of the selection");

            var finished = PlaceHome(player, area, _ => true);
            Assert.Equal("100%", finished.Percent);
            player.WaitForPanel("Complete");
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    private static bool IsAdvancedEdge(string name) =>
        MovePieces.TryParseCell(name, out int x, out int y) && (x == 0 || y == 0 || x == AdvancedWidth - 1 || y == AdvancedHeight - 1);

    /// <summary>Drags each loose piece that <paramref name="wanted"/> takes onto its home until none is left loose.</summary>
    private static Snapshot PlaceHome(PlayerSession player, Rect area, Func<PieceView, bool> wanted)
    {
        var board = player.Frames();
        var refused = new List<Vector2>();
        for (int attempt = 0; attempt < 2 * AdvancedPieces; attempt++)
        {
            var left = board.Pieces.Where(p => !p.Placed && wanted(p)).ToList();
            if (left.Count == 0) return board;
            var (piece, grab) = left.Select(p => (p, Grab(player, board, p, refused))).FirstOrDefault(m => m.Item2 != null) is ({ } chosen, Vector2 at)
                ? (chosen, at) : (left[0], left[0].Rect.Center);
            var target = grab + (piece.Home.Center - piece.Rect.Center);
            Assert.True(area.Contains(target), $"{piece.Name}'s home {target} is off the table");
            var after = player.DragStraight(grab, target);
            if (after.Pieces.SequenceEqual(board.Pieces)) refused.Add(grab);
            board = after;
        }
        Assert.Fail($"{board.Pieces.Count(p => !p.Placed && wanted(p))} pieces still loose");
        return board;
    }
}
