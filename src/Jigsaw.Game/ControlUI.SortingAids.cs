using System.Collections;
using System.Numerics;
using Jigsaw.Platform;

namespace Jigsaw;

// The two sorting aids of the in-game panel: scattering the loose pieces again, and the border
// sort, paid for with a rewarded advert and then free for five minutes. SortingAids does them.
public sealed partial class ControlUI
{
    private SortingAids? sortingAids;

    private SortingAids Aids => Story(ref sortingAids);

    /// <summary>How long a granted border sort stays free, in seconds.</summary>
    public const float SortFreePeriod = SortingAids.SortFreePeriod;

    public bool sortPiecesAlreadyRequested { get => Aids.sortPiecesAlreadyRequested; set => Aids.sortPiecesAlreadyRequested = value; }

    /// <summary>Throws every loose piece and group to a new random spot around the board; placed pieces stay.</summary>
    public void SortRemainingPieces() => Aids.SortRemainingPieces();

    /// <summary>The border-sort button: free inside the free period, otherwise paid for with an advert when one is ready.</summary>
    public void SortBorderPieces() => Aids.SortBorderPieces();

    /// <summary>The border sort once it is granted: border pieces left of the board, the rest to the right.</summary>
    public void SortBorderPiecesAccepted() => Aids.SortBorderPiecesAccepted();

    /// <summary>The free period is over: the sort mark shows again and the next border sort asks for an advert.</summary>
    public void RestartSortPiecesAlreadyRequested() => Aids.RestartSortPiecesAlreadyRequested();

    /// <summary>Moves one node to its sorting column, <paramref name="spot"/> in world units, at its own depth.</summary>
    public IEnumerator LerpChildBordes(Node pieza, Vector2 spot) => Aids.LerpChildBordes(pieza, spot);
}
