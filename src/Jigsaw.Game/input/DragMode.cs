namespace Jigsaw.Input;

/// <summary>
/// What the pointer is dragging: a piece, a group, the selection's units together, a band that
/// selects (with Shift or Ctrl held), or (with the right or middle button) the view.
/// </summary>
public enum DragMode
{
    Idle,
    DraggingPiece,
    DraggingGroup,
    PanningView,
    SelectingBand,
    DraggingSelection,
}
