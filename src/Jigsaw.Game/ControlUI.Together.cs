namespace Jigsaw;

// Playing together: the in-game menu's "Play together" and the main page's "Join a game". PlayTogether does them.
public sealed partial class ControlUI
{
    private PlayTogether? playTogether;

    public PlayTogether Together => Story(ref playTogether);

    /// <summary>"Play together": opens the board on show to others and shows the address and code to give.</summary>
    public void HostBoardForOthers() => Together.HostBoard();
}
