using System.Diagnostics;

namespace Jigsaw.Driver;

/// <summary>
/// An Xvfb server of this process. Xvfb picks a free display number itself, so a server of
/// another run is never borrowed, and a small watchdog stops it once this process is gone,
/// however it ends. Disposing stops it at once.
/// </summary>
public sealed class XServer : IDisposable
{
    private readonly Process watchdog;

    private XServer(Process watchdog, string display)
    {
        this.watchdog = watchdog;
        Display = display;
    }

    /// <summary>The display name, e.g. ":3".</summary>
    public string Display { get; }

    /// <exception cref="InvalidOperationException">Xvfb is missing or could not start.</exception>
    public static XServer Start(int width = 1280, int height = 1024)
    {
        int host = Environment.ProcessId;
        // The watchdog stops the server when this process or the server is gone, or when a line
        // or the end arrives on its input (a read that times out says more than 128).
        string script =
            $"Xvfb -displayfd 3 -screen 0 {width}x{height}x24 -nolisten tcp 3>&1 1>/dev/null 2>/dev/null & x=$!; " +
            $"while kill -0 {host} 2>/dev/null && kill -0 $x 2>/dev/null; do read -t 1 _; [ $? -gt 128 ] || break; done; kill $x 2>/dev/null";
        var start = new ProcessStartInfo("bash") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardInput = true };
        start.ArgumentList.Add("-c");
        start.ArgumentList.Add(script);
        var watchdog = Process.Start(start) ?? throw new InvalidOperationException("bash could not be started for Xvfb.");

        // Xvfb writes its display number once it accepts clients; no line means it could not start.
        var line = watchdog.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(20)) || !int.TryParse(line.Result, out int number))
        {
            watchdog.Kill(entireProcessTree: true);
            throw new InvalidOperationException("A display is needed: set DISPLAY or install Xvfb (apt-get install xvfb).");
        }
        return new XServer(watchdog, ":" + number);
    }

    public void Dispose()
    {
        try
        {
            // A line on its input ends the watchdog's loop, which then stops the server.
            watchdog.StandardInput.WriteLine();
            watchdog.StandardInput.Close();
            if (!watchdog.WaitForExit(5000)) watchdog.Kill(entireProcessTree: true);
        }
        catch (Exception e) when (e is IOException or InvalidOperationException)
        {
            // Already gone.
        }
        watchdog.Dispose();
    }
}
