using System.Runtime.InteropServices;

namespace Jigsaw.Desktop;

/// <summary>
/// A connection of our own to the X display the window will open on, made first because the
/// window library crashes the process, instead of failing, when no display answers. Held until
/// the window is open: a server that resets when its last client leaves would otherwise reset
/// between this check and the window's own connection.
/// </summary>
internal readonly struct X11Display : IDisposable
{
    private readonly nint connection;

    private X11Display(nint connection, bool checkedDisplay)
    {
        this.connection = connection;
        Checked = checkedDisplay;
    }

    /// <summary>Whether a display was looked for; false off Linux or without the X library, where the window library tries alone.</summary>
    public bool Checked { get; }

    /// <summary>Whether the display answered.</summary>
    public bool Open => connection != 0;

    public static X11Display Connect()
    {
        if (!OperatingSystem.IsLinux()) return default;
        try
        {
            return new X11Display(XOpenDisplay(0), true);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return default;
        }
    }

    public void Dispose()
    {
        if (connection != 0) XCloseDisplay(connection);
    }

    [DllImport("libX11.so.6")]
    private static extern nint XOpenDisplay(nint name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(nint display);
}
