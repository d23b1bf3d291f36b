namespace Jigsaw;

// Restarting a level from the in-game menu or the level page, after a confirmation. RestartLevel does it.
public sealed partial class ControlUI
{
    private RestartLevel? restartLevel;

    private RestartLevel Restart => Story(ref restartLevel);

    /// <summary>The in-game menu's Restart: closes the menu and asks first.</summary>
    public void AskRestartInGame() => Restart.AskInGame();

    /// <summary>A level tile's Restart: asks first about that level of the picture on the page.</summary>
    public void AskRestartLevel(int level) => Restart.AskForLevel(level);

    /// <summary>The restart confirmation stands over the board or the level page.</summary>
    public bool IsAskingRestart => Restart.IsAsking;

    /// <summary>The restart confirmation: true starts the level afresh, false keeps the game as it is.</summary>
    public void AnswerRestart(bool restart) => Restart.Answer(restart);
}
