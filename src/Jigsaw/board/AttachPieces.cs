using Jigsaw.Platform;

namespace Jigsaw;

/// <summary>The joining rules of one puzzle.</summary>
public sealed class AttachPieces : Component
{
    public static List<Node> unplacedPieces = new();
    public int puzzleWidth;
    public int puzzleHeight;

    public void ReadjustPieces(int i, int k) { }
}
