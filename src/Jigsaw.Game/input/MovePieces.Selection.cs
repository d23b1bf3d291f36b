using System.Numerics;
using Jigsaw.Platform;

namespace Jigsaw.Input;

// The selection side of the input. With Shift or Ctrl held, a press begins a band: let go after
// a drag, it adds every unit it touches to the selection; let go where it was pressed, on a loose
// piece, it adds that piece's unit or takes it out. A plain press on a selected piece drags every
// selected unit together, and the release drops each by the board's rules in one save. A plain
// click on the empty table clears the selection; the menu's Pile takes the next press for its place.
public sealed partial class MovePieces
{
    /// <summary>The selection this input adds to and drags; null leaves the board as it was without one.</summary>
    public PieceSelection? selection;

    // The band's first corner, in world units, so a zoom or scroll meanwhile keeps it on its spot.
    private Vector3 bandAnchor;

    // Where the current press went down on the window.
    private Vector2 pressScreen;

    // The loose piece under a band's press, which a band let go as a click adds or takes out.
    private Node? bandPiece;

    // A plain press on the empty table while pieces are selected; let go as a click, it clears them.
    private bool tableClick;

    // The selection being dragged: its units, where each lay at the press, the pieces of each and
    // the world point pressed.
    private readonly List<Node> heldUnits = new();
    private readonly List<Vector3> heldStarts = new();
    private readonly List<Node[]> heldUnitPieces = new();
    private readonly HashSet<Node> heldPieces = new();
    private readonly List<Vector2> heldCentres = new();
    private int heldIndex;
    private Vector3 selectionAnchor;

    /// <summary>The band's corners in world units while one is drawn; false otherwise.</summary>
    public bool TryGetBand(out Vector3 from, out Vector3 to)
    {
        from = bandAnchor;
        to = mainCamera.ScreenToWorld(Scene.Input.PointerPosition);
        return mode == DragMode.SelectingBand;
    }

    private static bool ModifierHeld(InputState input) => input.KeyHeld(Key.Shift) || input.KeyHeld(Key.Control);

    // The press's part in the selection, once the pickable piece under it is known. True when the
    // press is the selection's (a band, the pile's place, a drag of the selection) and nothing else may take it.
    private bool PressForSelection(Node? piece)
    {
        var input = Scene.Input;
        pressScreen = input.PointerPosition;
        tableClick = false;
        if (selection is not { IsOn: true }) return false;
        if (selection.TakePilePress(touchStart))
        {
            // The press chose the pile's place; held on, it neither pans nor picks.
            isCameraMove = true;
            pressEnded = true;
            return true;
        }
        bool loose = piece != null && piece.Tag == BoardNames.LooseTag;
        if (ModifierHeld(input))
        {
            bandAnchor = touchStart;
            bandPiece = loose ? piece : null;
            mode = DragMode.SelectingBand;
            return true;
        }
        if (!loose)
        {
            tableClick = selection.Count > 0;
            return false;
        }
        if (!selection.Holds(piece!)) return false;
        BeginSelectionDrag(piece!);
        return true;
    }

    // A band whose button went up unseen (under a menu that took the input) ends with nothing added.
    private void BandMovement()
    {
        if (!Scene.Input.PointerHeld && !Scene.Input.PointerReleased) CancelBand();
    }

    private void CancelBand()
    {
        if (mode != DragMode.SelectingBand) return;
        mode = DragMode.Idle;
        bandPiece = null;
        pressEnded = true;
    }

    // The release's part in the selection: a band adds what it touches, or a click on a piece
    // flips that piece's unit; a click on the empty table clears the selection.
    private void ReleaseForSelection()
    {
        var input = Scene.Input;
        bool click = SelectionRules.IsClick(pressScreen, input.PointerPosition);
        if (mode == DragMode.SelectingBand)
        {
            mode = DragMode.Idle;
            if (!click)
            {
                var end = mainCamera.ScreenToWorld(input.PointerPosition);
                selection?.AddBand(SelectionRules.Band(new Vector2(bandAnchor.X, bandAnchor.Y), new Vector2(end.X, end.Y)));
            }
            else if (bandPiece != null) selection?.Toggle(bandPiece);
            bandPiece = null;
        }
        else if (tableClick && click) selection?.Clear();
        tableClick = false;
    }

    // Every selected unit follows the pointer from here, each keeping its place beside the others.
    private void BeginSelectionDrag(Node grabbed)
    {
        selection!.CollectUnits(heldUnits);
        var grabbedUnit = PieceGroup.IsGroup(grabbed.Parent) ? grabbed.Parent! : grabbed;
        heldIndex = Math.Max(0, heldUnits.IndexOf(grabbedUnit));
        var pieceScratch = new List<Node>();
        for (int u = 0; u < heldUnits.Count; u++)
        {
            var unit = heldUnits[u];
            heldStarts.Add(unit.WorldPosition);
            pieceScratch.Clear();
            PieceSelection.PiecesOf(unit, pieceScratch);
            heldUnitPieces.Add(pieceScratch.ToArray());
            foreach (var piece in pieceScratch)
            {
                heldPieces.Add(piece);
                SetRenderOrder(piece, DraggedRenderOrder);
            }
        }
        movedPieces = heldPieces.ToArray();
        selectionAnchor = touchStart;
        clickedPiece = heldUnits.Count > 0 ? heldUnits[heldIndex] : grabbed;
        mode = DragMode.DraggingSelection;
        // Only the shadows lift: scaling each unit about its own origin would pull the units apart.
        feedback?.Lift(null, movedPieces);
        controlUI?.PutAwayTutorialAlert();
    }

    private void MoveSelection()
    {
        var p = mainCamera.ScreenToWorld(Scene.Input.PointerPosition);
        var shift = new Vector3(p.X - selectionAnchor.X, p.Y - selectionAnchor.Y, 0);
        for (int u = 0; u < heldUnits.Count; u++)
            if (!heldUnits[u].IsDestroyed) heldUnits[u].WorldPosition = heldStarts[u] + shift;
        CameraScroll();
    }

    // Each unit is laid down as a single drop lays its own, then the units run the joining and
    // placing rules in the drop order; the release saves once for them all.
    private void DropSelection()
    {
        heldCentres.Clear();
        for (int u = 0; u < heldUnits.Count; u++)
        {
            var unit = heldUnits[u];
            heldCentres.Add(new Vector2(unit.WorldPosition.X, unit.WorldPosition.Y));
            if (unit.IsDestroyed) continue;
            if (PieceGroup.IsGroup(unit)) RestoreGroupMaterials(unit);
            else StackDroppedPiece(unit);
        }
        IsReleasing = true;
        foreach (int u in SelectionRules.DropOrder(heldIndex, heldCentres))
            foreach (var piece in heldUnitPieces[u])
                if (!piece.IsDestroyed && piece.Tag == BoardNames.LooseTag) ReadjustMovedPiece(piece);
        IsReleasing = false;
        feedback?.AnswerDrop(movedPieces, attachPieces);
    }

    private void EndSelectionDrag()
    {
        heldUnits.Clear();
        heldStarts.Clear();
        heldUnitPieces.Clear();
        heldPieces.Clear();
        heldCentres.Clear();
    }
}
