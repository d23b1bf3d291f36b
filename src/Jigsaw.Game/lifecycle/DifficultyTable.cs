using System.Globalization;
using System.Numerics;

namespace Jigsaw.Lifecycle;

/// <summary>One difficulty level: its name, its puzzle root's name and how the root is scaled and placed.</summary>
public readonly record struct DifficultyRow(string Name, string RootName, int CellsX, int CellsY, Vector3 Scale, Vector3 Position);

/// <summary>The eight difficulty levels and the rules that hang off them.</summary>
public static class DifficultyTable
{
    private static readonly DifficultyRow[] Rows =
    [
        new("Easy", "Puzzle_03x06", 3, 6, new(0.64f, 0.64f, 0), new(-0.14f, -0.12f, 1)),
        new("Medium", "Puzzle_04x08", 4, 8, new(0.23f, 0.23f, 0), new(-0.34f, -0.32f, 0)),
        new("Advanced", "Puzzle_06x12", 6, 12, new(-0.175f, -0.175f, 0), new(-0.56f, -0.56f, 0)),
        new("Hard", "Puzzle_08x16", 8, 16, new(-0.38f, -0.38f, 0), new(-0.66f, -0.67f, 0)),
        new("Epic", "Puzzle_10x20", 10, 20, new(-0.505f, -0.505f, 0), new(-0.72f, -0.72f, 0)),
        new("Ultra", "Puzzle_16x32", 16, 32, new(-0.6902f, -0.6902f, 0), new(-0.818f, -0.822f, 0)),
        // The larger boards keep the others' size: a cell of 4.96 / columns, the first piece's
        // centre half a cell inside the board's lower-left corner at (-0.98, -0.98).
        new("Giant", "Puzzle_23x46", 23, 46, new(-0.784348f, -0.784348f, 0), new(-0.872174f, -0.872174f, 0)),
        new("Colossal", "Puzzle_32x64", 32, 64, new(-0.845f, -0.845f, 0), new(-0.9025f, -0.9025f, 0)),
    ];

    public const int LevelCount = 8;

    /// <summary>The row of a level 0..7, or null for any other value.</summary>
    public static DifficultyRow? Row(int level) => level >= 0 && level < Rows.Length ? Rows[level] : null;

    /// <summary>
    /// The two numbers a root's name carries in its last five characters ("03x06" → 3, 6);
    /// false when the name is too short or the parts are not decimal numbers.
    /// </summary>
    public static bool TryParseDimensions(string rootName, out int width, out int height)
    {
        width = height = 0;
        if (rootName.Length < 5) return false;
        var parts = rootName[^5..].Split('x');
        return parts.Length == 2
               && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out width)
               && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out height);
    }

    /// <summary>
    /// Where scattered pieces may land, by board height, in world units. Both bounds can be drawn.
    /// Level 1 (8 rows) spreads widest; the tall boards use the wide strip; 6 and 12 rows the small area.
    /// </summary>
    public static (float minX, float maxX, float minY, float maxY) ScatterArea(int puzzleHeight) => puzzleHeight switch
    {
        8 => (-4f, 6f, -6.5f, 12.5f),
        16 or 20 or 32 or 46 or 64 => (-4f, 6f, -3.5f, 11.5f),
        _ => (-2f, 4f, -3.5f, 9.5f),
    };

    /// <summary>Attempts at a free spot for one scattered piece before it stays where the last attempt put it.</summary>
    public const int ScatterAttempts = 21;

    /// <summary>
    /// The piece count shown on a difficulty button with no progress, written by the language's
    /// <paramref name="format"/> ("{0} pieces" gives "72 pieces"); empty for other levels.
    /// </summary>
    public static string DefaultText(int level, string format) =>
        Row(level) is DifficultyRow row ? format.Replace("{0}", (row.CellsX * row.CellsY).ToString(CultureInfo.InvariantCulture)) : "";

    /// <summary>
    /// What the pre-game page says is about to start: the level's name and its piece count in the
    /// count's <paramref name="format"/> ("Hard · 128 pieces"); empty for other levels.
    /// </summary>
    public static string StartLine(int level, string levelName, string format) =>
        Row(level) is null ? "" : levelName + " · " + DefaultText(level, format);
}
