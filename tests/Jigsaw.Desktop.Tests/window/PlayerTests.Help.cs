using Jigsaw.Driver;

namespace Jigsaw.Tests.Window;

// The help card through real X input: F1 shows it over the board, and the key that closes it
// does nothing else; the in-game menu's "?" shows it over the menu, which a click on it leaves open.
public partial class PlayerTests
{
    [Fact]
    public void F1_shows_the_help_over_the_board_and_the_key_or_click_that_closes_it_does_nothing_else()
    {
        using var x = XServer.Start(1280, 800);
        string dir = Directory.CreateTempSubdirectory("jigsaw-player-help-").FullName;
        try
        {
            using var player = OpenWide(x.Display, dir, 1280, 800, 0, output.WriteLine);
            var opening = player.WaitFor(s => s.Shows("Ingame") && s.Pieces.Length == EasyPieces, "the board");
            var board = player.WaitFor(s => s.Frame >= opening.Frame + FramesFor(1), "input to be on");

            player.Key("F1");
            player.WaitForPanel("Help");
            // S would scatter the pieces.
            player.Key("s");
            player.WaitFor(s => !s.Shows("Help"), "the help to close");
            Assert.All(board.Pieces, p => Assert.Equal(p.Rect, player.Frames().Piece(p.Name).Rect));

            player.Click("MenuHandle");
            var menu = player.WaitFor(s => s.Buttons.ContainsKey("MenuHelpButton") && s.Buttons.ContainsKey("ResumeButton"), "the in-game menu");
            player.Click("MenuHelpButton");
            player.WaitForPanel("Help");
            // The click lands where Back to the board stands under the card, and only closes the help.
            player.Press(menu.Buttons["ResumeButton"].Center);
            player.Release();
            player.WaitFor(s => !s.Shows("Help"), "the help to close again");
            Assert.Contains("ResumeButton", player.Frames().Buttons.Keys);
            Assert.Equal(0, player.Terminate());
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
