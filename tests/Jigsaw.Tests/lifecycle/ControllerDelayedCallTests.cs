using Jigsaw.Tests.Board;

namespace Jigsaw.Tests.Lifecycle;

/// <summary>
/// The puzzle's timed steps are the controller's delayed calls, known by name on the controller,
/// whichever component does the work; asking or cancelling there reaches them.
/// </summary>
[Collection(BoardCollection.Name)]
public class ControllerDelayedCallTests
{
    [Theory]
    [InlineData(nameof(ControlUI.EnableControls))]
    [InlineData(nameof(ControlUI.EnableTutorialPopUp))]
    [InlineData(nameof(ControlUI.RestartSortPiecesAlreadyRequested))]
    [InlineData(nameof(ControlUI.ReiniciarbgHelpAlreadyRequested))]
    public void A_started_puzzle_s_timed_steps_are_pending_on_the_controller(string method)
    {
        using var game = new GameFixture();
        game.StartPuzzle(picture: 0, level: 0);
        game.Control.SortBorderPiecesAccepted();
        game.Control.EnableBGHelp();

        Assert.True(game.Control.IsInvoking(method));
    }
}
