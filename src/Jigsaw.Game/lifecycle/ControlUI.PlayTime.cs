using Jigsaw.Platform;

namespace Jigsaw;

// What the play clock asks of the controller: whether a puzzle is on show and whether anything covers it.
public sealed partial class ControlUI
{
    /// <summary>The play time of the current puzzle so far, in seconds, as it is shown and saved.</summary>
    public float PlayedSeconds => (float)(Scene.Clock.PreciseTime - startingTime);

    /// <summary>A puzzle is being played: its board and in-game panel are on show and it is not finished.</summary>
    public bool IsPuzzleOnShow =>
        panelInGame != null && panelInGame.ActiveInHierarchy && newPuzzle is { IsDestroyed: false }
        && newPuzzle.GetComponent<AttachPieces>() is not { IsCompleted: true };

    /// <summary>The in-game menu, the leave confirmation, the review prompt or an advert stands between the player and the board.</summary>
    public bool IsBoardCovered =>
        menuInGameEnabled || seguroMenu is { ActiveSelf: true } || panelReview is { ActiveSelf: true } || IsAdvertShowing;
}
