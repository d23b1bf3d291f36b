namespace Jigsaw;

// What the play clock asks of the controller: whether a puzzle is on show and whether anything
// covers it. PuzzleSession answers.
public sealed partial class ControlUI
{
    /// <summary>The play time of the current puzzle so far, in seconds, as it is shown and saved.</summary>
    public float PlayedSeconds => Session.PlayedSeconds;

    /// <summary>A puzzle is being played: its board and in-game panel are on show and it is not finished.</summary>
    public bool IsPuzzleOnShow => Session.IsPuzzleOnShow;

    /// <summary>The in-game menu, the leave confirmation, the review prompt or an advert stands between the player and the board.</summary>
    public bool IsBoardCovered => Session.IsBoardCovered;
}
