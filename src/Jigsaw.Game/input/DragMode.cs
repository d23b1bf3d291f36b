namespace Jigsaw.Input;

/// <summary>What the pointer is dragging: a piece, a group, or (with the right or middle button) the view.</summary>
public enum DragMode
{
    Idle,
    DraggingPiece,
    DraggingGroup,
    PanningView,
}
