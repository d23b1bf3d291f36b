/*
 * Gives levels and statistics a static entry point and plain mutable data classes; both loads
 * return null, so callers must handle that before reading fields.
 */
namespace Jigsaw;

/// <summary>The save and statistics files of each picture and level.</summary>
public static class SaveSystem
{
    public static void SaveLevel(ControlUI controller) { }
    public static void SaveLevelStats(ControlUI controller, bool complete, int percent, int best) { }
    public static LevelData? LoadLevel(Jigsaw.Platform.SceneServices services, int puzzleNum, int difficulty) => null;
    public static LevelStats? LoadLevelStats(Jigsaw.Platform.SceneServices services, int puzzleNum, int difficulty) => null;
    public static void DeleteLevelData(ControlUI controller) { }
}

public sealed class LevelData
{
    public int puzzleNum;
    public int difficulty;
    public int timeSoFar;
    /// <summary>
    /// Starts empty, not null, so a fresh instance can be looped over.
    /// </summary>
    public PieceData[] pieces = [];
}

public sealed class PieceData
{
    public string name = "";
    /// <summary>
    /// Two zeros allocated per instance, so new pieces share no array.
    /// </summary>
    public float[] position = new float[2];
    public float rotation;
}

public sealed class LevelStats
{
    public bool completed;
    public int percentComplete;
    /// <summary>
    /// Zero until assigned, so zero alone cannot prove a recorded time.
    /// </summary>
    public int bestTime;
}
