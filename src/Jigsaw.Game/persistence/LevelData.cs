using Jigsaw.Platform;

namespace Jigsaw.Persistence;

/// <summary>
/// An unfinished puzzle as its save file holds it: picture, level, play time and every piece.
/// The public fields are the file's members in the file's order, so renaming or reordering them
/// changes the format.
/// </summary>
public sealed class LevelData
{
    public int puzzleNum;
    public int difficulty;
    public int timeSoFar;
    public PieceData[] pieces = [];

    /// <summary>An empty record, filled by the reader.</summary>
    public LevelData() { }

    /// <summary>The puzzle of <paramref name="controller"/> as it stands at this moment.</summary>
    public LevelData(ControlUI controller)
    {
        puzzleNum = controller.preselectedPuzzle;
        difficulty = controller.ultimaDificultadSeleccionada;
        timeSoFar = WholeSeconds(controller.PlayedSeconds);
        pieces = controller.newPuzzle == null ? [] : CollectPieces(controller.newPuzzle);
    }

    /// <summary>Seconds rounded to the nearest whole second, a value exactly halfway going to the even one.</summary>
    // NOTE: float-to-int conversion saturates, so an absurd clock gives int.MinValue/MaxValue, and NaN gives 0.
    public static int WholeSeconds(float seconds) => (int)MathF.Round(seconds, MidpointRounding.ToEven);

    // A group node stands for its pieces: they take its place among the root's children, in their own order.
    private static PieceData[] CollectPieces(Node root)
    {
        int count = 0;
        for (int i = 0; i < root.ChildCount; i++)
        {
            var child = root.GetChild(i);
            count += PieceGroup.IsGroup(child) ? child.ChildCount : 1;
        }

        var result = new PieceData[count];
        int next = 0;
        for (int i = 0; i < root.ChildCount; i++)
        {
            var child = root.GetChild(i);
            if (!PieceGroup.IsGroup(child))
            {
                result[next++] = new PieceData(child);
                continue;
            }
            for (int j = 0; j < child.ChildCount; j++) result[next++] = new PieceData(child.GetChild(j));
        }
        return result;
    }
}
