namespace Jigsaw;

// The harder modes chosen on the level page; PuzzleSession keeps them.
public sealed partial class ControlUI
{
    /// <summary>A switch of the level page's mode chooser: the mode goes on or off for the next new game.</summary>
    public void ChooseMode(GameMode mode, bool on) => Session.ChooseMode(mode, on);
}
