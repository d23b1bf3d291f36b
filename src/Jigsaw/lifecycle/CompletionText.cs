using System.Globalization;

namespace Jigsaw;

/// <summary>The text of the completion panel and the rounding of play time.</summary>
public static class CompletionText
{
    /// <summary>Whole seconds, a value exactly halfway going to the even integer (10.5 → 10, 11.5 → 12).</summary>
    public static int WholeSeconds(float seconds) => (int)Math.Round(seconds, MidpointRounding.ToEven);

    /// <summary>
    /// Play time: under a minute "07s"; under an hour "2:05m"; from an hour on "1:02:05" with no unit.
    /// </summary>
    public static string FormatTime(int t)
    {
        var c = CultureInfo.InvariantCulture;
        // A clock that ran backwards must not print a negative time.
        t = Math.Max(0, t);
        if (t < 60) return (t % 60).ToString("00", c) + "s";
        if (t < 3600) return (t / 60).ToString(c) + ":" + (t % 60).ToString("00", c) + "m";
        int hours = t / 3600;
        return hours.ToString(c) + ":" + ((t - 3600 * hours) / 60).ToString("00", c) + ":" + (t % 60).ToString("00", c);
    }

    /// <summary>"Difficulty 3\n\nTime 2:05m" in the player's language.</summary>
    public static string Build(string difficultyWord, int level, string timeWord, int seconds) =>
        difficultyWord + " " + (level + 1).ToString(CultureInfo.InvariantCulture) + "\n\n" + timeWord + " " + FormatTime(seconds);
}
