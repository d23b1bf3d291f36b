using Jigsaw.Platform;

namespace Jigsaw.Lifecycle;

/// <summary>
/// Restarting a level on the controller's node: after the player confirms, the level's saved game
/// and shape seed are forgotten, as finishing forgets them, and a fresh board of the same picture
/// and level starts with new shapes, a new scatter and its clock at zero. The statistics (best
/// time, the level's colour) stay: they belong to the finishes, not to this board.
/// </summary>
public sealed class RestartLevel : Component
{
    private ControlUI? control;
    private PuzzleSession? session;

    private ControlUI Control => control ??= Node.GetComponent<ControlUI>()!;
    private PuzzleSession Session => session ??= Node.GetComponent<PuzzleSession>()!;

    private Widget? confirmation;

    // Asked from the in-game menu, whose Keep opens the menu again; or from the level page.
    private bool askedInGame;

    /// <summary>The confirmation card, as the scene builder made it.</summary>
    public void Receive(Widget? card) => confirmation = card;

    /// <summary>The card stands over the board or the level page.</summary>
    public bool IsAsking => confirmation is { ActiveSelf: true };

    /// <summary>The in-game menu's Restart: the menu closes and the card asks.</summary>
    public void AskInGame()
    {
        if (Control.Together.RefusesRestart()) return;
        Control.EnableMenuInGame();
        askedInGame = true;
        confirmation?.SetActive(true);
    }

    /// <summary>A level tile's Restart: the card asks about that level of the picture on the page.</summary>
    public void AskForLevel(int level)
    {
        Control.PlaySound(Control.clickSFX);
        Session.ultimaDificultadSeleccionada = level;
        askedInGame = false;
        confirmation?.SetActive(true);
    }

    /// <summary>The card's answer: Restart starts the level afresh; Keep changes nothing.</summary>
    public void Answer(bool restart)
    {
        confirmation?.SetActive(false);
        if (!restart)
        {
            Control.PlaySound(Control.clickSFX);
            if (askedInGame) Control.EnableMenuInGame();
            return;
        }
        Session.ClearSavedGame();
        // The statistics keep the best time and the completion, but no longer a percentage that
        // would mark the level in progress while no save is left to resume.
        if (SaveSystem.LoadLevelStats(Scene.Services, Session.preselectedPuzzle, Session.ultimaDificultadSeleccionada) is LevelStats stats)
            SaveSystem.SaveLevelStats(Control, stats.completed, 0, stats.bestTime);
        // With no save left, the level opens afresh.
        Session.ReopenLevel();
    }
}
