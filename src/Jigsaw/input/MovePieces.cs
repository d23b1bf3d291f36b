using System.Numerics;
using Jigsaw.Platform;

namespace Jigsaw;

/// <summary>Turns the pointer into dragging pieces and moving the camera.</summary>
public sealed class MovePieces : Component
{
    public bool isSelected;
    public bool isCameraMove;
    public Vector3 touchStart;
    public float zoomOutMin = 5;
    public float zoomOutMax = 11;
    public Node? clickedPiece;
    public Node[] movedPieces = [];
    public AttachPieces? attachPieces;
    public bool isPuzzlePlaying;
    public Vector3 offset;
    public ControlUI? controlUI;
}
