using Jigsaw.Platform;

namespace Jigsaw;

/// <summary>Builds the pieces of one puzzle.</summary>
public sealed class PieceGenerator : Component
{
    public int rowCount;
    public int colCount;
}
