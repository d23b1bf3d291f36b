using Jigsaw.Platform;

namespace Jigsaw.Lifecycle;

/// <summary>
/// The best completion time of each picture, level and mode, in whole seconds, under the preference
/// key "bestTime{N}_{L}" with no mode and "bestTime{N}_{L}_m{mode}" in a harder one. A key that is
/// absent, or holds a negative value, means no best yet.
/// </summary>
public static class BestTimes
{
    // The best after finishing in t seconds: a first finish or a strictly faster one is a new best.
    public static (int best, bool isNew) Record(int? stored, int t) =>
        stored is int s && s >= 0 && s <= t ? (s, false) : (Math.Max(0, t), true);

    /// <summary>The stored best of a picture and level, or null.</summary>
    public static int? Stored(PreferenceStore prefs, int puzzle, int level, GameMode mode = GameMode.None)
    {
        string key = PreferenceKeys.BestTime(puzzle, level, (int)mode);
        return prefs.HasKey(key) && prefs.GetInt(key) >= 0 ? prefs.GetInt(key) : null;
    }

    /// <summary>Records a finish in <paramref name="t"/> seconds and returns the best and whether this finish set it.</summary>
    public static (int best, bool isNew) Finish(PreferenceStore prefs, int puzzle, int level, int t, GameMode mode = GameMode.None)
    {
        var result = Record(Stored(prefs, puzzle, level, mode), t);
        if (result.isNew) prefs.SetInt(PreferenceKeys.BestTime(puzzle, level, (int)mode), result.best);
        return result;
    }

    /// <summary>"Best 2:05m", with "New best time!" in place of "Best" when this finish set it; the words come in the player's language.</summary>
    public static string Caption(string bestWord, string newBestWord, int best, bool isNew) =>
        (isNew ? newBestWord : bestWord) + " " + CompletionText.FormatTime(best);
}
