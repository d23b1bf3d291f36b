namespace Jigsaw;

// Saving the unfinished puzzle, the completion panel, and the two ways out of a puzzle,
// plus the percentage labels of the difficulty page. PuzzleSession does them.
public sealed partial class ControlUI
{
    /// <summary>Writes the save file and the statistics; a finished puzzle keeps no save file.</summary>
    public void SaveGame() => Session.SaveGame();

    /// <summary>The last piece is placed: count the completion, show the time and maybe unlock a pack.</summary>
    public void ActivarPanelCompleto() => Session.ActivarPanelCompleto();

    /// <summary>The completion panel's button: back to the gallery with the picture's button refreshed.</summary>
    public void BackToMenuAfterComplete() => Session.BackToMenuAfterComplete();

    /// <summary>The completion panel's Next picture: the next picture the player may play starts at the same level.</summary>
    public void StartNextPicture() => Session.StartNextPicture();

    /// <summary>The leave confirmation: true leaves the puzzle for its difficulty page, false stays with the menu open again.</summary>
    public void VolverDesdePuzzle(bool confirmacion) => Session.VolverDesdePuzzle(confirmacion);

    /// <summary>Each difficulty button shows the percentage reached, or the level's piece count.</summary>
    public void UpdateLvlPercentages(int puzzleNum) => Session.UpdateLvlPercentages(puzzleNum);

    /// <summary>Each difficulty button shows the best time of its level, or nothing before a first finish.</summary>
    public void UpdateBestTimes(int puzzleNum) => Session.UpdateBestTimes(puzzleNum);

    /// <summary>Removes the save file and the shape seed of the current puzzle; its statistics stay.</summary>
    public void ClearSavedGame() => Session.ClearSavedGame();
}
