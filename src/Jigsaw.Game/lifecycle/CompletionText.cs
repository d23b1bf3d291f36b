using System.Globalization;

namespace Jigsaw.Lifecycle;

/// <summary>The text of the completion panel and the rounding of play time.</summary>
public static class CompletionText
{
    /// <summary>Whole seconds, a value exactly halfway going to the even integer (10.5 → 10, 11.5 → 12).</summary>
    public static int WholeSeconds(float seconds) => (int)Math.Round(seconds, MidpointRounding.ToEven);

    /// <summary>
    /// Play time as a clock reads it, one format for every length and language: minutes and
    /// seconds ("0:07", "2:05"), from an hour on hours first ("1:02:05"); no unit letter.
    /// </summary>
    public static string FormatTime(int t)
    {
        var c = CultureInfo.InvariantCulture;
        // A clock that ran backwards must not print a negative time.
        t = Math.Max(0, t);
        if (t < 3600) return (t / 60).ToString(c) + ":" + (t % 60).ToString("00", c);
        int hours = t / 3600;
        return hours.ToString(c) + ":" + ((t - 3600 * hours) / 60).ToString("00", c) + ":" + (t % 60).ToString("00", c);
    }

    /// <summary>"Difficulty Advanced\n\nTime 2:05" in the player's language, the level by the name its page gives it.</summary>
    /// <remarks>A game in a harder mode names it after the level: "Difficulty Advanced (Rotation)".</remarks>
    public static string Build(string difficultyWord, string levelName, string timeWord, int seconds, string modeName = "") =>
        difficultyWord + " " + levelName + (modeName.Length > 0 ? " (" + modeName + ")" : "") + "\n\n" + timeWord + " " + FormatTime(seconds);
}
