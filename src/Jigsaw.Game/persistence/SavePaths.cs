using System.Globalization;
using Jigsaw.Platform;

namespace Jigsaw.Persistence;

/// <summary>
/// Where the files of a picture and level live: one folder per picture under "leveldata", the level
/// naming the file. Numbers are plain invariant decimals, so "12/3.pqz" on every device.
/// </summary>
public static class SavePaths
{
    public const string LevelExtension = ".pqz";
    public const string StatsExtension = ".pqzstat";
    public const string TurnsExtension = ".pqzturn";
    public const string TempSuffix = RegularFile.TempSuffix;
    public const string LevelFolderName = "leveldata";

    /// <summary>F + "/leveldata/" + n + "/", F being the data folder without a trailing separator.</summary>
    public static string Folder(string dataPath, int puzzleNum) =>
        Path.TrimEndingDirectorySeparator(dataPath) + "/" + LevelFolderName + "/" + Decimal(puzzleNum) + "/";

    public static string LevelFile(string dataPath, int puzzleNum, int difficulty) =>
        Folder(dataPath, puzzleNum) + Decimal(difficulty) + LevelExtension;

    public static string StatsFile(string dataPath, int puzzleNum, int difficulty) =>
        Folder(dataPath, puzzleNum) + Decimal(difficulty) + StatsExtension;

    /// <summary>The turns of a board played in the rotation mode, beside its save: "12/3.pqzturn".</summary>
    public static string TurnsFile(string dataPath, int puzzleNum, int difficulty) =>
        Folder(dataPath, puzzleNum) + Decimal(difficulty) + TurnsExtension;

    /// <summary>The file this process writes a new version to before it replaces <paramref name="path"/>; same folder, so the move is a rename.</summary>
    public static string TempFor(string path) => RegularFile.TempFor(path);

    /// <summary>Whether <paramref name="fileName"/> is the temporary file of a save or statistics file, such as "3.pqz.4711.tmp".</summary>
    public static bool IsTempName(string fileName)
    {
        if (RegularFile.TempBase(fileName) is not string file) return false;
        foreach (var extension in (ReadOnlySpan<string>)[LevelExtension, StatsExtension, TurnsExtension])
            if (file.EndsWith(extension, StringComparison.Ordinal) && IsNumber(file[..^extension.Length])) return true;
        return false;
    }

    /// <summary>A plain decimal as the paths write it: digits only, at least one.</summary>
    public static bool IsNumber(string text)
    {
        if (text.Length == 0) return false;
        foreach (char c in text)
            if (c is < '0' or > '9') return false;
        return true;
    }

    private static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);
}
