namespace Jigsaw;

// Restoring an unfinished puzzle from its save file, and the "in progress" marks of the gallery.
// PuzzleSession does them.
public sealed partial class ControlUI
{
    /// <summary>Pictures from this number on have no "in progress" mark.</summary>
    public const int ProgressMarkCount = PuzzleSession.ProgressMarkCount;

    /// <summary>Puts the saved pieces back, rebuilds groups and placed pieces, and continues the clock.</summary>
    public void LoadLevelPieces() => Session.LoadLevelPieces();

    /// <summary>Marks each of the first pictures that stand between 1 and 99 % at some level.</summary>
    public void CheckInProgressPuzzles() => Session.CheckInProgressPuzzles();
}
