using System.Globalization;
using System.Numerics;
using Jigsaw.Platform;

namespace Jigsaw.Board;

// Placing pieces in the frame and finishing the board: the last two steps of every
// ReadjustPieces call, working on the cells, final places and margin recorded at start-up.
public sealed partial class AttachPieces
{
    /// <summary>Depth of every placed piece, behind the loose ones.</summary>
    public const float PlacedDepth = 1f;

    /// <summary>
    /// Fixes every upright loose piece lying strictly within the margin of its final place, in row order;
    /// placing a grouped piece dissolves its group. When anything was placed the percentage,
    /// the placing sound, the save (left to the release when a drop placed it) and the review
    /// prompt follow.
    /// </summary>
    public void SnapPieceToGrid()
    {
        if (puzzleHeight < 1) return;
        // Nothing has moved since a scan that placed nothing: every piece it found too far from
        // home still is, so the scan would find the same. A group's re-check calls this once per
        // piece, and on the largest boards the scans would otherwise take most of a drop.
        if (Scene.TransformChanges == unmovedSince && unplacedPieces.Count == unplacedAtScan) return;
        bool placedAny = false;
        for (int y = 0; y < puzzleHeight; y++)
        {
            for (int x = 0; x < puzzleWidth; x++)
            {
                var piece = piecesArray[x, y];
                if (piece.Tag == BoardNames.PlacedTag) continue;
                var home = initialPiecePosArray[x, y];
                if (!BoardRules.CanPlace(piece.WorldPosition, home, snapMargin) || !TurnRules.CanPlace(PieceTurns.Of(piece))) continue;

                piece.Tag = BoardNames.PlacedTag;
                unplacedPieces.Remove(piece);
                var parent = piece.Parent;
                if (PieceGroup.IsGroup(parent)) Dissolve(parent!);
                else SetPlacedMaterial(piece);
                piece.WorldPosition = new Vector3(home.X, home.Y, PlacedDepth);
                placedAny = true;
            }
        }
        if (placedAny) UpdatePercentage();
        // The scan read every loose piece's place, so each is current; a placement moved pieces
        // (and may have left group-mates for the next scan), so the next one looks again.
        unmovedSince = placedAny ? -1 : Scene.TransformChanges;
        unplacedAtScan = unplacedPieces.Count;
    }

    // The scene's transform count when the last scan ended having placed nothing, or −1; and
    // the pieces then unplaced.
    private long unmovedSince = -1;
    private int unplacedAtScan = -1;

    // The former group-mates lie at home already; the scan places each as it reaches its cell,
    // and a cell it has passed waits for the next call.
    private void Dissolve(Node group)
    {
        for (int c = 0; c < group.ChildCount; c++) SetPlacedMaterial(group.GetChild(c));
        var root = group.Parent;
        while (group.ChildCount > 0) group.GetChild(0).SetParent(root, keepWorld: true);
        Scene.Destroy(group);
    }

    private void SetPlacedMaterial(Node piece)
    {
        var renderer = piece.GetComponent<MeshRenderer>();
        if (renderer != null && controlUI != null) renderer.SharedMaterial = controlUI.snappedMat;
    }

    private void UpdatePercentage()
    {
        if (controlUI == null) return;
        int remaining = unplacedPieces.Count;
        int percent = PercentRules.Percentage(puzzleWidth * puzzleHeight, remaining);
        controlUI.percentComplete = percent;
        string text = percent.ToString(CultureInfo.InvariantCulture) + "%";
        if (controlUI.percComplete != null) controlUI.percComplete.Content = text;
        Scene.Log.Info(text);
        controlUI.PlaySound(controlUI.fixFondoSFX);
        // A release saves once its every piece is checked; a placement outside one saves here.
        if (movePieces?.IsReleasing != true) controlUI.SaveGame();
        if (PercentRules.ShouldAskForReview(percent, remaining)) controlUI.AskForReview();
    }

    /// <summary>
    /// Ends the puzzle once no piece is left unplaced: raises the picture's completion level,
    /// resets the camera, plays the completion sound, opens the completion panel, reports the
    /// completion and deletes the saved game.
    /// </summary>
    private bool completionHandled;

    /// <summary>True once every piece is placed.</summary>
    public bool IsCompleted => completionHandled;

    public void CheckIfCompleted()
    {
        if (unplacedPieces.Count > 0 || controlUI == null || completionHandled) return;
        // A dropped group re-checks once per piece; the completion belongs to the first check
        // that finds the board full, so the panel, sound and event come once.
        completionHandled = true;

        var preferences = Scene.Services.Preferences;
        string key = PreferenceKeys.PuzzleCompleted(controlUI.preselectedPuzzle);
        int reached = PercentRules.CompletionLevel(puzzleHeight);
        int stored = preferences.GetInt(key, PreferenceKeys.PuzzleCompletedDefault);
        if (reached > 0 && PercentRules.RaisedCompletion(stored, reached) != stored) preferences.SetInt(key, reached);

        controlUI.resetCamera();
        // The finished picture shows whole, frame and all, whatever the window's shape.
        movePieces?.FitView();
        controlUI.PlaySound(controlUI.completeSFX);
        controlUI.ActivarPanelCompleto();
        controlUI.SendProductEvent("Puzzle Completed", new Dictionary<string, object>
        {
            ["Difficulty"] = preferences.GetInt(key, PreferenceKeys.PuzzleCompletedDefault),
        });
        // A board joined from another player is not this player's game of the level, which stays.
        if (!controlUI.Session.savesBoard) return;
        SaveSystem.DeleteLevelData(controlUI);
        ShapeSeeds.Forget(preferences, controlUI.preselectedPuzzle, controlUI.ultimaDificultadSeleccionada);
    }
}
