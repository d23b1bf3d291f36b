using System.Numerics;
using Raylib_cs;

namespace Jigsaw.Desktop;

// The window on the desktop: where it stands, full screen, and its icon.
public sealed partial class DesktopHost
{
    /// <summary>The smallest window the game's layout is made for.</summary>
    public const int MinWidth = 270, MinHeight = 480;

    private bool fullscreen;
    private DesktopArea windowedArea;

    /// <summary>Whether the window fills its monitor (borderless, at the monitor's own resolution).</summary>
    public bool Fullscreen => fullscreen;

    /// <summary>Where the window stands now; while it fills the screen, the area it had before.</summary>
    public WindowPlacement Placement => new(fullscreen ? windowedArea : CurrentArea(), fullscreen);

    /// <summary>Where the window's top-left corner is on the desktop, in the window system's pixels.</summary>
    internal Vector2 WindowPosition => Raylib.GetWindowPosition();

    /// <summary>Fills the monitor the window is on, or gives the window back its area; F11 does the same.</summary>
    public void ToggleFullscreen()
    {
        if (!fullscreen) windowedArea = CurrentArea();
        // Borderless at the monitor's own resolution: switching the monitor's mode to the window's
        // size would be slow and leave the desktop rearranged after a crash.
        Raylib.ToggleBorderlessWindowed();
        fullscreen = !fullscreen;
    }

    /// <summary>Brings the window to the front, restored first when it was minimised.</summary>
    public void Raise()
    {
        if (Raylib.IsWindowMinimized()) Raylib.RestoreWindow();
        Raylib.SetWindowFocused();
    }

    /// <summary>Sets the window's icon from an image file; a file that cannot be read is logged and the window keeps the system's icon.</summary>
    public void SetIcon(string path, Log log)
    {
        using var icon = WindowIcon.Load(path, log);
        SetIcon(icon);
    }

    /// <summary>Sets the window's icon from one read beforehand; null keeps the system's icon.</summary>
    public void SetIcon(WindowIcon? icon)
    {
        if (icon != null) Raylib.SetWindowIcon(icon.Image);
    }

    private void Place(WindowPlacement wanted, Log log)
    {
        var fitted = wanted.FitTo(Monitors(), MinWidth, MinHeight, out bool moved);
        if (moved)
            log.Info($"The window's stored place {wanted.Area.X},{wanted.Area.Y} is on no screen now; it opens on the first screen.");
        Raylib.SetWindowSize(fitted.Area.Width, fitted.Area.Height);
        Raylib.SetWindowPosition(fitted.Area.X, fitted.Area.Y);
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        if (fitted.Fullscreen) ToggleFullscreen();
    }

    // Only once the window is open are the screens known; until then it waits hidden.
    private void PlaceFirstWindow(Log log)
    {
        var monitors = Monitors();
        int current = Raylib.GetCurrentMonitor();
        var first = monitors.Count == 0 ? null : WindowPlacement.FirstRun(monitors[current >= 0 && current < monitors.Count ? current : 0], MinWidth, MinHeight);
        if (first is { } placement) Place(placement, log);
        else Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
    }

    private static List<DesktopArea> Monitors()
    {
        var monitors = new List<DesktopArea>();
        for (int i = 0; i < Raylib.GetMonitorCount(); i++)
        {
            var at = Raylib.GetMonitorPosition(i);
            monitors.Add(new DesktopArea((int)at.X, (int)at.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i)));
        }
        return monitors;
    }

    private static DesktopArea CurrentArea()
    {
        var at = Raylib.GetWindowPosition();
        return new DesktopArea((int)at.X, (int)at.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }
}
