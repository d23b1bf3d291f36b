using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Jigsaw.Tests.Window;

/// <summary>
/// Makes sure the window tests have an X display: the one the session has, or an Xvfb server
/// started once for the whole test run. Xvfb picks a free display number itself, so a server
/// of another run is never borrowed (losing it mid-test would end this process), and a small
/// watchdog stops it once this process is gone, however it ends.
/// </summary>
internal static class VirtualDisplay
{
    private static readonly object Gate = new();
    private static string? display;

    /// <summary>The display to use, e.g. ":0"; fails the test with a clear reason when none can be had.</summary>
    public static string Ensure()
    {
        lock (Gate)
        {
            if (display != null) return display;
            var existing = Environment.GetEnvironmentVariable("DISPLAY");
            if (!string.IsNullOrEmpty(existing)) return display = existing;

            int host = Environment.ProcessId;
            string script =
                "Xvfb -displayfd 3 -screen 0 1280x1024x24 -nolisten tcp 3>&1 1>/dev/null 2>/dev/null & x=$!; " +
                $"while kill -0 {host} 2>/dev/null && kill -0 $x 2>/dev/null; do sleep 1; done; kill $x 2>/dev/null";
            var start = new ProcessStartInfo("sh") { UseShellExecute = false, RedirectStandardOutput = true };
            start.ArgumentList.Add("-c");
            start.ArgumentList.Add(script);
            var watchdog = Process.Start(start) ?? throw new InvalidOperationException("sh could not be started for Xvfb.");

            // Xvfb writes its display number once it accepts clients; no line means it could not start.
            var line = watchdog.StandardOutput.ReadLineAsync();
            if (!line.Wait(TimeSpan.FromSeconds(20)) || !int.TryParse(line.Result, out int number))
                throw new InvalidOperationException("The window tests need a display: set DISPLAY or install Xvfb (apt-get install xvfb).");

            display = ":" + number;
            // The window library reads the native environment, which .NET's own copy does not reach.
            Environment.SetEnvironmentVariable("DISPLAY", display);
            if (setenv("DISPLAY", display, 1) != 0) throw new InvalidOperationException("DISPLAY could not be set for the window library.");
            return display;
        }
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int setenv(string name, string value, int overwrite);
}
