using System.Globalization;

namespace Jigsaw;

/// <summary>
/// Where the files of a picture and level live: one folder per picture under "leveldata", the level
/// naming the file. Numbers are plain invariant decimals, so "12/3.pqz" on every device.
/// </summary>
public static class SavePaths
{
    public const string LevelExtension = ".pqz";
    public const string StatsExtension = ".pqzstat";

    /// <summary>F + "/leveldata/" + n + "/", F being the data folder without a trailing separator.</summary>
    public static string Folder(string dataPath, int puzzleNum) =>
        Path.TrimEndingDirectorySeparator(dataPath) + "/leveldata/" + Decimal(puzzleNum) + "/";

    public static string LevelFile(string dataPath, int puzzleNum, int difficulty) =>
        Folder(dataPath, puzzleNum) + Decimal(difficulty) + LevelExtension;

    public static string StatsFile(string dataPath, int puzzleNum, int difficulty) =>
        Folder(dataPath, puzzleNum) + Decimal(difficulty) + StatsExtension;

    /// <summary>The file a new version is written to before it replaces <paramref name="path"/>; same folder, so the move is a rename.</summary>
    public static string TempFor(string path) => path + ".tmp";

    private static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);
}
