using Jigsaw.Platform;

namespace Jigsaw.Persistence;

/// <summary>
/// The window's placement in the preference store, so the next run opens where this one ended.
/// Nothing stored means the default window; a damaged set (a key missing, a size no window can
/// have, a position far beyond any desktop, a full-screen flag other than 0 or 1) is logged once
/// and also means the default window.
/// </summary>
public static class WindowPrefs
{
    // Far beyond any real desktop, yet small enough that no sum of them overflows.
    private const int MaxSize = 32_768, MaxOffset = 1_000_000;
    private const int Absent = int.MinValue;

    private static readonly string[] Keys =
        [PreferenceKeys.WindowX, PreferenceKeys.WindowY, PreferenceKeys.WindowWidth, PreferenceKeys.WindowHeight, PreferenceKeys.WindowFullscreen];

    public static WindowPlacement? Load(PreferenceStore prefs, Log log)
    {
        // Plain loops: this runs before the window opens, where every generic query compiled at run time shows.
        var values = new int[Keys.Length];
        bool any = false, all = true;
        for (int i = 0; i < Keys.Length; i++)
        {
            values[i] = prefs.GetInt(Keys[i], Absent);
            any |= values[i] != Absent;
            all &= values[i] != Absent;
        }
        if (!any) return null;
        int x = values[0], y = values[1], width = values[2], height = values[3], fullscreen = values[4];
        bool sound = all
                     && Math.Abs(x) <= MaxOffset && Math.Abs(y) <= MaxOffset
                     && width is > 0 and <= MaxSize && height is > 0 and <= MaxSize
                     && fullscreen is 0 or 1;
        if (!sound)
        {
            log.Error($"The stored window placement ({string.Join(", ", Keys.Zip(values, (k, v) => k + "=" + (v == Absent ? "none" : v)))}) is damaged; the window opens at its default place and size.");
            return null;
        }
        return new WindowPlacement(new DesktopArea(x, y, width, height), fullscreen == 1);
    }

    public static void Save(PreferenceStore prefs, WindowPlacement placement)
    {
        prefs.SetInt(PreferenceKeys.WindowX, placement.Area.X);
        prefs.SetInt(PreferenceKeys.WindowY, placement.Area.Y);
        prefs.SetInt(PreferenceKeys.WindowWidth, placement.Area.Width);
        prefs.SetInt(PreferenceKeys.WindowHeight, placement.Area.Height);
        prefs.SetInt(PreferenceKeys.WindowFullscreen, placement.Fullscreen ? 1 : 0);
    }
}
