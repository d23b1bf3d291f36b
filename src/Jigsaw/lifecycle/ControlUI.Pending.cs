/*
 * Supplies empty bodies, so StartPuzzle's call to AskForReview returns without changing state.
 */
namespace Jigsaw;

public sealed partial class ControlUI
{
    public void SaveGame() { }
    public void AskForReview() { }
    public void ActivarPanelCompleto() { }
}
