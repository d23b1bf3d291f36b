using System.Collections;
using System.Numerics;
using Jigsaw.Platform;

namespace Jigsaw.Lifecycle;

/// <summary>
/// The two sorting aids of the in-game panel, on the controller's node: scattering the loose
/// pieces again, and the border sort, paid for with a rewarded advert and then free for five
/// minutes. Holds whether a granted sort is still free.
/// </summary>
public sealed class SortingAids : Component
{
    private ControlUI? control;

    private ControlUI Control => control ??= Node.GetComponent<ControlUI>()!;

    /// <summary>A border sort was granted less than <see cref="SortFreePeriod"/> seconds ago, so the next is free.</summary>
    public bool sortPiecesAlreadyRequested;

    /// <summary>How long a granted border sort stays free, in seconds.</summary>
    public const float SortFreePeriod = 300f;

    /// <summary>Throws every loose piece and group to a new random spot around the board; placed pieces stay.</summary>
    public void SortRemainingPieces()
    {
        Scene.Services.Preferences.SetInt(PreferenceKeys.UsedSortButton, 1);
        if (Control.newPuzzle != null)
        {
            if (!TableSpread.Again(Control.newPuzzle, Control.movePieces, Scene, Control.puzzleWidth))
                for (int i = 0; i < Control.newPuzzle.ChildCount; i++)
                {
                    var child = Control.newPuzzle.GetChild(i);
                    if (child.Tag != BoardNames.PlacedTag) StartRoutine(Control.LerpChild(child));
                }
            // The new places are kept as a drop's are, so leaving the board now loses nothing.
            Control.SaveGame();
        }
        Control.PlaySound(Control.barajarSFX);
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
        else if (Scene.Services.Adverts?.IsReady(ControlUI.RewardedPlacement) == true)
        {
            Control.ShowRewardedAdSortPieces();
        }
        else
        {
            StartRoutine(Control.ShowVideoAdWhenReady());
            SortBorderPiecesAccepted();
        }
        Control.SendEvent("Sort Border Pieces");
    }

    /// <summary>
    /// The border sort once it is granted: border pieces to the columns left of the board, the
    /// rest to the right. The first grant starts the free period; a sort inside it does not extend it.
    /// </summary>
    public void SortBorderPiecesAccepted()
    {
        Scene.Services.Preferences.SetInt(PreferenceKeys.UsedSortButton, 1);
        sortPiecesAlreadyRequested = true;
        // The controller's delayed call, known there by name.
        if (!Control.IsInvoking(nameof(RestartSortPiecesAlreadyRequested))) Control.Invoke(Control.RestartSortPiecesAlreadyRequested, SortFreePeriod);
        if (Control.newPuzzle != null)
        {
            SortIntoColumns(Control.newPuzzle);
            Control.movePieces.RevealLoosePieces();
            Control.SaveGame();
        }
        Control.PlaySound(Control.barajarSFX);
        Control.UpdatePauseButtons();
    }

    /// <summary>The free period is over: the sort mark shows again and the next border sort asks for an advert.</summary>
    public void RestartSortPiecesAlreadyRequested()
    {
        sortPiecesAlreadyRequested = false;
        Control.UpdatePauseButtons();
    }

    // Scratch of the border sort, reused so a sort allocates only its result.
    private readonly List<Node> sortNodes = new();
    private readonly List<SortingColumns.Item> sortItems = new();
    private readonly List<Rect> sortBoxes = new();
    private readonly List<BoxCollider2D> sortColliders = new();

    // Every loose piece and group of the board, each with the box its outline needs, into the
    // columns beside the frame.
    private void SortIntoColumns(Node root)
    {
        sortNodes.Clear();
        sortItems.Clear();
        sortBoxes.Clear();
        for (int i = 0; i < root.ChildCount; i++)
        {
            var child = root.GetChild(i);
            if (child.Tag == BoardNames.PlacedTag || OutlineBox(child) is not Rect box) continue;
            sortNodes.Add(child);
            sortBoxes.Add(box);
            sortItems.Add(new SortingColumns.Item(SortingColumns.IsBorderPiece(child.Name, Control.puzzleWidth, Control.puzzleHeight), new Vector2(box.Width, box.Height)));
        }
        float gap = SortingColumns.GapInCells * WorldBuilder.BoardSize.X / Math.Max(1, Control.puzzleWidth);
        var underMap = Control.movePieces.OpeningClear() is [Rect map] ? map : (Rect?)null;
        var spots = SortingColumns.Layout(sortItems, FrameRect(), OpeningTable(), gap, underMap);
        for (int i = 0; i < sortNodes.Count; i++)
        {
            var node = sortNodes[i];
            var moved = node.WorldPosition + new Vector3(spots[i] - sortBoxes[i].Min, 0);
            StartRoutine(LerpChildBordes(node, new Vector2(moved.X, moved.Y)));
        }
        sortNodes.Clear();
    }

    // The bodies of a piece, or of every piece of a group, with room for their tabs; null for a
    // node with no piece in it.
    private Rect? OutlineBox(Node node) => TableSpread.OutlineBox(node, sortColliders);

    private static Rect FrameRect()
    {
        var half = WorldBuilder.BoardSize / 2 + new Vector2(WorldBuilder.FrameBorder);
        return Rect.FromMinMax(WorldBuilder.BoardCentre - half, WorldBuilder.BoardCentre + half);
    }

    // The table seen at the opening view, in world units (y up), less the in-game bar along the
    // bottom of the window. The current window's shape counts, so a window resized since the
    // opening still gets columns it can show.
    private Rect OpeningTable() => Control.movePieces.OpeningTable();

    /// <summary>
    /// Moves one node to its sorting column, <paramref name="spot"/> in world units, at its own
    /// depth, so layering is unchanged.
    /// </summary>
    public IEnumerator LerpChildBordes(Node pieza, Vector2 spot)
    {
        float depth = pieza.LocalPosition.Z;
        pieza.WorldPosition = new Vector3(spot.X, spot.Y, pieza.WorldPosition.Z);
        // The trip through world space may shift the depth by a rounding; it is the node's own again.
        var local = pieza.LocalPosition;
        pieza.LocalPosition = new Vector3(local.X, local.Y, depth);
        yield return null;
    }
}
