namespace Jigsaw.Platform;

/// <summary>A rectangle of the desktop in the window system's pixels, from its top-left corner (a monitor, a window).</summary>
public readonly record struct DesktopArea(int X, int Y, int Width, int Height)
{
    /// <summary>The overlap of two areas; empty (zero size) when they do not overlap.</summary>
    public DesktopArea Intersect(DesktopArea other)
    {
        int left = Math.Max(X, other.X), top = Math.Max(Y, other.Y);
        int right = Math.Min(X + Width, other.X + other.Width), bottom = Math.Min(Y + Height, other.Y + other.Height);
        return right > left && bottom > top ? new DesktopArea(left, top, right - left, bottom - top) : default;
    }
}

/// <summary>
/// Where the window stands between runs: its windowed area (kept while it fills the screen, so
/// leaving full screen gives it back) and whether it fills the screen.
/// </summary>
public readonly record struct WindowPlacement(DesktopArea Area, bool Fullscreen)
{
    /// <summary>The part of the window's top edge that must lie on one monitor for the player to reach it and drag it.</summary>
    public const int GripWidth = 64, GripHeight = 32;

    /// <summary>Whether one of <paramref name="monitors"/> shows a grip's worth of the window's top edge.</summary>
    public static bool IsReachable(DesktopArea window, IReadOnlyList<DesktopArea> monitors)
    {
        var grip = window with { Height = Math.Min(window.Height, GripHeight) };
        foreach (var monitor in monitors)
        {
            var seen = grip.Intersect(monitor);
            if (seen.Width >= Math.Min(GripWidth, grip.Width) && seen.Height >= grip.Height) return true;
        }
        return false;
    }

    /// <summary>The share of a screen's width and height a first run's window takes.</summary>
    public const float FirstRunShare = 0.8f;

    /// <summary>
    /// The window of a first run on <paramref name="monitor"/>: on a screen wider than tall, a
    /// landscape window of <see cref="FirstRunShare"/> of it, centred, no smaller than the
    /// minimum; null on a tall or square screen, where the tall default window suits the board.
    /// </summary>
    public static WindowPlacement? FirstRun(DesktopArea monitor, int minWidth, int minHeight)
    {
        if (monitor.Width <= monitor.Height) return null;
        int width = Math.Max(minWidth, (int)MathF.Round(monitor.Width * FirstRunShare));
        int height = Math.Max(minHeight, (int)MathF.Round(monitor.Height * FirstRunShare));
        return new WindowPlacement(new DesktopArea(monitor.X + (monitor.Width - width) / 2, monitor.Y + (monitor.Height - height) / 2, width, height), false);
    }

    /// <summary>
    /// The placement as it can stand on <paramref name="monitors"/>: no smaller than the minimum,
    /// no larger than the largest monitor, and, when no monitor would show its top edge
    /// (a monitor unplugged since), centred on the first monitor. With no monitor known it is kept.
    /// </summary>
    public WindowPlacement FitTo(IReadOnlyList<DesktopArea> monitors, int minWidth, int minHeight, out bool moved)
    {
        moved = false;
        if (monitors.Count == 0) return this;
        int maxWidth = 0, maxHeight = 0;
        foreach (var m in monitors)
        {
            maxWidth = Math.Max(maxWidth, m.Width);
            maxHeight = Math.Max(maxHeight, m.Height);
        }
        var area = Area with
        {
            Width = Math.Clamp(Area.Width, minWidth, Math.Max(minWidth, maxWidth)),
            Height = Math.Clamp(Area.Height, minHeight, Math.Max(minHeight, maxHeight)),
        };
        if (!IsReachable(area, monitors))
        {
            var first = monitors[0];
            int width = Math.Min(area.Width, Math.Max(minWidth, first.Width)), height = Math.Min(area.Height, Math.Max(minHeight, first.Height));
            area = new DesktopArea(first.X + (first.Width - width) / 2, first.Y + Math.Max(0, (first.Height - height) / 2), width, height);
            moved = true;
        }
        return this with { Area = area };
    }
}
