using Jigsaw.Platform;

namespace Jigsaw.Lifecycle;

/// <summary>The harder ways to play a board, chosen on the level page; they combine.</summary>
[Flags]
public enum GameMode
{
    None = 0,

    /// <summary>Loose pieces lie turned by quarter turns and are turned back by the player.</summary>
    Rotation = 1,

    /// <summary>The picture is never shown before the board is finished.</summary>
    Mystery = 2,
}

/// <summary>
/// The mode of each picture and level, kept under "gameMode{N}_{L}": the mode of the game in
/// progress there, or the one last chosen. A value the game never writes reads as no mode.
/// </summary>
public static class GameModes
{
    public const GameMode All = GameMode.Rotation | GameMode.Mystery;

    // Every combination of the two modes and nothing else.
    public static GameMode FromStored(int value) => value is >= 0 and <= (int)All ? (GameMode)value : GameMode.None;

    /// <summary>The mode kept for a picture and level.</summary>
    public static GameMode Remembered(PreferenceStore prefs, int puzzle, int level) =>
        FromStored(prefs.GetInt(PreferenceKeys.GameMode(puzzle, level), 0));

    public static void Remember(PreferenceStore prefs, int puzzle, int level, GameMode mode) =>
        prefs.SetInt(PreferenceKeys.GameMode(puzzle, level), (int)mode);

    /// <summary>A game in progress keeps the mode it was started in; a new one takes the chosen mode.</summary>
    public static GameMode ForGame(GameMode chosen, GameMode remembered, bool inProgress) => inProgress ? remembered : chosen;

    /// <summary>The mode's name as the completion card and the best times give it ("Rotation + Mystery"); empty for no mode.</summary>
    public static string Name(GameMode mode, string rotationWord, string mysteryWord) => mode switch
    {
        GameMode.Rotation => rotationWord,
        GameMode.Mystery => mysteryWord,
        All => rotationWord + " + " + mysteryWord,
        _ => "",
    };

    /// <summary>
    /// Whether a picture hides on its gallery button: mystery was chosen at one of its levels and it
    /// has never been finished in that mode.
    /// </summary>
    public static bool HidesPicture(PreferenceStore prefs, int puzzle, int levels)
    {
        if (prefs.GetInt(PreferenceKeys.MysterySolved(puzzle), 0) == 1) return false;
        for (int level = 0; level < levels; level++)
            if (Remembered(prefs, puzzle, level).HasFlag(GameMode.Mystery)) return true;
        return false;
    }
}
