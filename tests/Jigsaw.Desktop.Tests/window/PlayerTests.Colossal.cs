namespace Jigsaw.Tests.Window;

// The largest board in the built game: its 2 048 pieces all open on the table the window shows,
// each clear of the frame and of every other.
public partial class PlayerTests
{
    private const int ColossalLevel = 7, ColossalPieces = 2048;

    [Fact]
    public void A_Colossal_board_opens_with_all_its_pieces_clear_of_the_frame_and_of_each_other()
    {
        const int width = 1280, height = 800;
        using var x = XServer.Start(width, height);
        string dir = Directory.CreateTempSubdirectory("jigsaw-player-colossal-").FullName;
        try
        {
            using var player = OpenWide(x.Display, dir, width, height, ColossalLevel, output.WriteLine);
            var board = player.WaitFor(s => s.Shows("Ingame") && s.Pieces.Length == ColossalPieces, "the Colossal board");
            Assert.Equal(ColossalPieces, board.Pieces.Select(p => p.Name).Distinct().Count());
            Assert.Equal("0%", board.Percent);
            AssertClearOnScreen(board, width, height);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
