using System.Runtime.InteropServices;

namespace Jigsaw.Tests.Window;

/// <summary>
/// Makes sure the window tests have an X display: the one the session has, or an
/// <see cref="XServer"/> started once for the whole test run.
/// </summary>
internal static class VirtualDisplay
{
    private static readonly object Gate = new();
    private static string? display;
    // Kept for the whole run; its watchdog stops it when the run ends.
    private static XServer? server;

    /// <summary>The display to use, e.g. ":0"; fails the test with a clear reason when none can be had.</summary>
    public static string Ensure()
    {
        lock (Gate)
        {
            if (display != null) return display;
            var existing = Environment.GetEnvironmentVariable("DISPLAY");
            if (!string.IsNullOrEmpty(existing)) return display = existing;

            server = XServer.Start();
            display = server.Display;
            // The window library reads the native environment, which .NET's own copy does not reach.
            Environment.SetEnvironmentVariable("DISPLAY", display);
            if (setenv("DISPLAY", display, 1) != 0) throw new InvalidOperationException("DISPLAY could not be set for the window library.");
            return display;
        }
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int setenv(string name, string value, int overwrite);
}
