using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Jigsaw.Tests.Window;

/// <summary>
/// Makes sure the window tests have an X display: the one the session has, or an Xvfb server
/// started once for the whole test run and stopped when it ends.
/// </summary>
internal static class VirtualDisplay
{
    private static readonly object Gate = new();
    private static Process? server;
    private static string? display;

    /// <summary>The display to use, e.g. ":0"; fails the test with a clear reason when none can be had.</summary>
    public static string Ensure()
    {
        lock (Gate)
        {
            if (display != null) return display;
            var existing = Environment.GetEnvironmentVariable("DISPLAY");
            if (!string.IsNullOrEmpty(existing)) return display = existing;

            for (int number = 90; number < 120; number++)
            {
                if (File.Exists($"/tmp/.X11-unix/X{number}") || File.Exists($"/tmp/.X{number}-lock")) continue;
                var start = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
                foreach (var a in new[] { ":" + number, "-screen", "0", "1280x1024x24", "-nolisten", "tcp" }) start.ArgumentList.Add(a);
                try
                {
                    server = Process.Start(start);
                }
                catch (System.ComponentModel.Win32Exception)
                {
                    throw new InvalidOperationException("The window tests need a display: set DISPLAY or install Xvfb (apt-get install xvfb).");
                }
                // The server is ready once its socket appears; it may take a moment to start.
                var watch = Stopwatch.StartNew();
                while (watch.Elapsed < TimeSpan.FromSeconds(10) && !File.Exists($"/tmp/.X11-unix/X{number}") && !server!.HasExited)
                    Thread.Sleep(20);
                if (server!.HasExited || !File.Exists($"/tmp/.X11-unix/X{number}")) continue;
                AppDomain.CurrentDomain.ProcessExit += (_, _) => Stop();
                display = ":" + number;
                // The window library reads the native environment, which .NET's own copy does not reach.
                Environment.SetEnvironmentVariable("DISPLAY", display);
                if (setenv("DISPLAY", display, 1) != 0) throw new InvalidOperationException("DISPLAY could not be set for the window library.");
                return display;
            }
            throw new InvalidOperationException("Xvfb could not be started on any display from :90 to :119.");
        }
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int setenv(string name, string value, int overwrite);

    private static void Stop()
    {
        try
        {
            if (server is { HasExited: false }) server.Kill();
        }
        catch (InvalidOperationException)
        {
        }
    }
}
