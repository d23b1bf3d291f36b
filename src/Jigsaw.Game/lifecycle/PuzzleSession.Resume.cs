using System.Numerics;
using Jigsaw.Platform;

namespace Jigsaw.Lifecycle;

// Restoring an unfinished puzzle from its save file, and the "in progress" marks of the gallery.
public sealed partial class PuzzleSession
{
    /// <summary>Pictures from this number on have no "in progress" mark.</summary>
    public const int ProgressMarkCount = 16;

    /// <summary>Puts the saved pieces back, rebuilds groups and placed pieces, and continues the clock.</summary>
    public void LoadLevelPieces()
    {
        var saved = SaveSystem.LoadLevel(Scene.Services, preselectedPuzzle, ultimaDificultadSeleccionada);
        if (saved == null || newPuzzle == null) return;

        var attach = newPuzzle.GetComponent<AttachPieces>();
        foreach (var record in saved.pieces)
        {
            if (record?.position is not { Length: 2 } p || !float.IsFinite(p[0]) || !float.IsFinite(p[1])) continue;
            var piece = SavedPiece(attach, record.name);
            if (piece != null) piece.WorldPosition = new Vector3(p[0], p[1], 0);
        }

        // The re-check below saves the game; moving the clock back first keeps the stored
        // play time from dropping what was played before.
        startingTime = Scene.Clock.PreciseTime - saved.timeSoFar;

        if (attach != null)
        {
            // Turned before the re-check, which joins and places only pieces whose turns allow it.
            RestoreTurns(attach);
            for (int y = 0; y < puzzleHeight; y++)
                for (int x = 0; x < puzzleWidth; x++)
                    attach.ReadjustPieces(y, x);
        }

        Control.ShowRewardOrVideoAd();
        startingTime = Scene.Clock.PreciseTime - saved.timeSoFar;
    }

    /// <summary>The board on show gives way to a fresh one of the same picture and level, resumed from its save (if one is left) as its Start button would.</summary>
    public void ReopenLevel()
    {
        Control.movePieces.isPuzzlePlaying = false;
        DestroyPuzzleRoot();
        Control.CloseMenuInGameAtOnce();
        InitiatePuzzle(ultimaDificultadSeleccionada);
        StartOnceCut();
    }

    // The fresh board's piece a save names: found by its cell, as a search of the root's 2 048
    // children by name for each of 2 048 records would take most of a resume; the name must
    // still be the piece's own, so "Piece_01x2" names no piece, as it never did.
    private Node? SavedPiece(AttachPieces? attach, string? name)
    {
        if (attach == null || !BoardRules.TryParsePieceName(name, out int x, out int y) || !BoardRules.InGrid(x, y, attach.puzzleWidth, attach.puzzleHeight))
            return null;
        var piece = attach.piecesArray[x, y];
        return piece.Name == name && piece.Parent == newPuzzle ? piece : null;
    }

    /// <summary>Marks each of the first pictures that stand between 1 and 99 % at some level.</summary>
    public void CheckInProgressPuzzles()
    {
        for (int n = 0; n < ProgressMarkCount; n++)
        {
            var mark = n < Control.progressIcons.Length ? Control.progressIcons[n] : null;
            if (mark == null) continue;
            mark.SetActive(false);
            for (int level = 0; level < DifficultyTable.LevelCount; level++)
            {
                var stats = SaveSystem.LoadLevelStats(Scene.Services, n, level);
                if (stats is { InProgress: true }) mark.SetActive(true);
            }
        }
    }
}
