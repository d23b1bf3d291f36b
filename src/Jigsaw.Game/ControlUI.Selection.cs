namespace Jigsaw;

// Selecting several pieces and piling them where the player names. PieceSelection does it.
public sealed partial class ControlUI
{
    private PieceSelection? pieceSelection;

    private PieceSelection Selection => Story(ref pieceSelection);

    /// <summary>Some loose piece is selected.</summary>
    public bool HasSelection => Selection.Count > 0;

    /// <summary>Escape's part on the board: nothing is selected any more.</summary>
    public void ClearSelection() => Selection.Clear();

    /// <summary>P: lays the selection out in a tidy grid at the pointer and saves once.</summary>
    public void PileSelectionAtPointer() => Selection.PileAtPointer();

    /// <summary>The menu's Pile: closes the menu, and the next press on the table chooses where the pile goes.</summary>
    public void PileSelectionAtNextPress()
    {
        EnableMenuInGame();
        Selection.ArmPile();
    }
}
