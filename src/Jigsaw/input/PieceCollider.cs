using Jigsaw.Platform;

namespace Jigsaw;

/// <summary>Contact and layering queries of one piece.</summary>
public sealed class PieceCollider : Component
{
    public readonly List<Node> touchingObjects = new();

    public int TouchingPieces() => 0;
}
