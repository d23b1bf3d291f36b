using System.Numerics;
using Jigsaw.Driver;

namespace Jigsaw.Tests.Window;

// The minimap of a 128-piece board in a wide window, through real X input: a click on the map
// moves the view there, every piece on screen shifting by the same step and none of them picked.
public partial class PlayerTests
{
    [Fact]
    public void A_click_on_the_minimap_moves_the_view_and_picks_no_piece()
    {
        using var x = XServer.Start(1280, 800);
        string dir = Directory.CreateTempSubdirectory("jigsaw-player-minimap-").FullName;
        try
        {
            using var player = OpenWide(x.Display, dir, 1280, 800, 3, output.WriteLine);
            var opening = player.WaitFor(s => s.Shows("Ingame") && s.Buttons.ContainsKey("Minimap") && s.Pieces.Length == 128, "the board with its minimap");
            player.WaitFor(s => s.Frame >= opening.Frame + FramesFor(1), "input to be on");
            // Closer in, so the view has room to move over the table.
            player.Key("equal");
            var board = player.Key("equal");
            var map = board.Buttons["Minimap"];

            // The left third of the map lies left of the view, which follows the click there.
            var clicked = player.Drag(new Vector2(map.X + map.Width * 0.3f, map.Center.Y), new Vector2(map.X + map.Width * 0.25f, map.Center.Y));
            var steps = board.Pieces.Select(p => clicked.Piece(p.Name).Rect.Center - p.Rect.Center).ToList();
            Assert.True(steps[0].X > 50, $"the pieces moved by {steps[0]}, not right as the view went left");
            Assert.All(board.Pieces.Zip(steps), pair => Assert.True(Vector2.Distance(pair.Second, steps[0]) < 2,
                $"{pair.First.Name} moved by {pair.Second}, not with the view by {steps[0]}"));
            Assert.All(clicked.Pieces, p => Assert.False(p.Placed));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
