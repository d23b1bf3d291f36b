namespace Jigsaw.Input;

/// <summary>What the pointer is dragging.</summary>
public enum DragMode
{
    Idle,
    DraggingPiece,
    DraggingGroup,
}
