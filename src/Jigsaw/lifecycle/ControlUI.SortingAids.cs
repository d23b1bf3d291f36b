using System.Collections;
using System.Numerics;
using Jigsaw.Platform;

namespace Jigsaw;

// The two sorting aids of the in-game panel: scattering the loose pieces again, and the border
// sort, paid for with a rewarded advert and then free for five minutes.
public sealed partial class ControlUI
{
    /// <summary>How long a granted border sort stays free, in seconds.</summary>
    public const float SortFreePeriod = 300f;

    /// <summary>Throws every loose piece and group to a new random spot around the board; placed pieces stay.</summary>
    public void SortRemainingPieces()
    {
        Scene.Services.Preferences.SetInt(PreferenceKeys.UsedSortButton, 1);
        if (newPuzzle != null)
        {
            for (int i = 0; i < newPuzzle.ChildCount; i++)
            {
                var child = newPuzzle.GetChild(i);
                if (child.Tag != BoardNames.PlacedTag) StartRoutine(LerpChild(child));
            }
        }
        PlaySound(barajarSFX);
    }

    /// <summary>
    /// The border-sort button: free inside the period a granted sort opened; otherwise paid for
    /// with the rewarded advert, or done at once (with an interstitial when one is ready) when
    /// no rewarded advert is ready.
    /// </summary>
    public void SortBorderPieces()
    {
        if (sortPiecesAlreadyRequested)
        {
            SortBorderPiecesAccepted();
        }
        else if (Scene.Services.Adverts?.IsReady(RewardedPlacement) == true)
        {
            ShowRewardedAdSortPieces();
        }
        else
        {
            StartRoutine(ShowVideoAdWhenReady());
            SortBorderPiecesAccepted();
        }
        SendEvent("Sort Border Pieces");
    }

    /// <summary>
    /// The border sort once it is granted: border pieces to the columns left of the board, the
    /// rest to the right. The first grant starts the free period; a sort inside it does not extend it.
    /// </summary>
    public void SortBorderPiecesAccepted()
    {
        Scene.Services.Preferences.SetInt(PreferenceKeys.UsedSortButton, 1);
        sortPiecesAlreadyRequested = true;
        if (!IsInvoking(nameof(RestartSortPiecesAlreadyRequested))) Invoke(RestartSortPiecesAlreadyRequested, SortFreePeriod);
        if (newPuzzle != null)
        {
            for (int i = 0; i < newPuzzle.ChildCount; i++)
            {
                var child = newPuzzle.GetChild(i);
                if (child.Tag != BoardNames.PlacedTag) StartRoutine(LerpChildBordes(child, child.LocalPosition.Z));
            }
        }
        PlaySound(barajarSFX);
        UpdatePauseButtons();
    }

    /// <summary>The free period is over: the sort mark shows again and the next border sort asks for an advert.</summary>
    public void RestartSortPiecesAlreadyRequested()
    {
        sortPiecesAlreadyRequested = false;
        UpdatePauseButtons();
    }

    /// <summary>
    /// Moves one node to its sorting column at its own depth, so layering is unchanged. The spot
    /// is drawn once and kept even if it overlaps another piece.
    /// </summary>
    public IEnumerator LerpChildBordes(Node pieza, float depth)
    {
        var (border, inner) = SortingColumns.Draw(puzzleHeight, Scene.Random);
        var spot = SortingColumns.IsBorderPiece(pieza.Name, puzzleWidth, puzzleHeight) ? border : inner;
        pieza.LocalPosition = new Vector3(spot.X, spot.Y, depth);
        yield return null;
    }
}
