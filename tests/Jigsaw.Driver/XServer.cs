using System.Diagnostics;

namespace Jigsaw.Driver;

/// <summary>
/// An Xvfb server of this process, on a display number no other server holds, so a server of
/// another run is never borrowed; a small watchdog stops it once this process is gone, however
/// it ends. Disposing stops it at once.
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
        // The low display numbers come and go with every other X server on the machine (each
        // picks the first free one); a random number far above them is ours alone. A number
        // already taken makes Xvfb exit at once, and another is tried.
        for (int attempt = 0; attempt < 8; attempt++)
        {
            int number = Random.Shared.Next(200, 6000);
            if (TryStart(number, width, height) is XServer server) return server;
        }
        throw new InvalidOperationException("A display is needed: set DISPLAY or install Xvfb (apt-get install xvfb).");
    }

    private static XServer? TryStart(int number, int width, int height)
    {
        int host = Environment.ProcessId;
        // The watchdog stops the server once this process is gone; Dispose stops both at once.
        // -noreset: by default the server resets when its last client leaves, and a window opened
        // by the next test during that reset fails to connect.
        string script =
            $"Xvfb :{number} -displayfd 3 -screen 0 {width}x{height}x24 -nolisten tcp -noreset 3>&1 1>/dev/null 2>/dev/null & x=$!; " +
            $"while kill -0 {host} 2>/dev/null && kill -0 $x 2>/dev/null; do sleep 1; done; kill $x 2>/dev/null";
        var start = new ProcessStartInfo("sh") { UseShellExecute = false, RedirectStandardOutput = true };
        start.ArgumentList.Add("-c");
        start.ArgumentList.Add(script);
        var watchdog = Process.Start(start) ?? throw new InvalidOperationException("sh could not be started for Xvfb.");

        // Xvfb writes its display number once it accepts clients; no line means it could not start.
        var line = watchdog.StandardOutput.ReadLineAsync();
        if (line.Wait(TimeSpan.FromSeconds(20)) && int.TryParse(line.Result, out int shown) && shown == number)
            return new XServer(watchdog, ":" + number);
        try { watchdog.Kill(entireProcessTree: true); }
        catch (InvalidOperationException) { }
        watchdog.Dispose();
        return null;
    }

    public void Dispose()
    {
        try
        {
            // The watchdog, its sleep and the server.
            watchdog.Kill(entireProcessTree: true);
            watchdog.WaitForExit(5000);
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            // Already gone.
        }
        watchdog.Dispose();
    }
}
