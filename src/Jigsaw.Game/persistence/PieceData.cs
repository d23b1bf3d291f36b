using Jigsaw.Platform;

namespace Jigsaw.Persistence;

/// <summary>
/// One piece in a save file: its node's name, world x and y, and the z of its world rotation
/// (written for the file's sake, never used when a puzzle is restored). The public fields are the
/// file's members in the file's order.
/// </summary>
public sealed class PieceData
{
    public string name = "";
    public float[] position = new float[2];
    public float rotation;

    /// <summary>An empty record, filled by the reader.</summary>
    public PieceData() { }

    /// <summary>The piece node as it stands at this moment.</summary>
    public PieceData(Node piece)
    {
        var world = piece.WorldPosition;
        name = piece.Name;
        position = [world.X, world.Y];
        rotation = piece.WorldRotation.Z;
    }

    public PieceData(string name, float x, float y, float rotation)
    {
        this.name = name;
        position = [x, y];
        this.rotation = rotation;
    }
}
