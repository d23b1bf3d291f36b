namespace Jigsaw;

// The border sort's grant as the advert flows need it; the sorting aids replace this file with the
// whole sort (columns beside the board, the 300 s free period).
public sealed partial class ControlUI
{
    public void SortBorderPiecesAccepted()
    {
        sortPiecesAlreadyRequested = true;
        UpdatePauseButtons();
    }
}
