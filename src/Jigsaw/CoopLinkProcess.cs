using System.ComponentModel;
using System.Diagnostics;

namespace Jigsaw;

/// <summary>
/// Starts the co-op link, the helper in the <c>together</c> folder beside the game that holds the
/// connection to the hub and a hosting game's server. It is a program of its own, so that the
/// game played alone neither links nor loads any of it. It lives as long as its standard input:
/// the game closing it, or the game ending in any way at all, ends the link.
/// </summary>
internal static class CoopLinkProcess
{
    private const string Folder = "together", Name = "Jigsaw.Coop.Link";

    // A link that has not finished a moment after its input closed is ended.
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    /// <summary>Starts a link; <see cref="IOException"/> when it is missing or cannot be run.</summary>
    public static LinkStreams Start()
    {
        var start = StartInfo();
        start.UseShellExecute = false;
        start.RedirectStandardInput = true;
        start.RedirectStandardOutput = true;
        // Its own error stream, passed on: holding the game's would keep whoever reads the game's
        // output (a script, a terminal's pipe) waiting on the link after the game has gone.
        start.RedirectStandardError = true;
        Process process;
        try
        {
            process = Process.Start(start) ?? throw new IOException(start.FileName + " did not start");
        }
        catch (Win32Exception e)
        {
            throw new IOException(start.FileName + " cannot be run: " + e.Message, e);
        }
        process.ErrorDataReceived += (_, line) =>
        {
            if (line.Data != null) Console.Error.WriteLine("Co-op link: " + line.Data);
        };
        process.BeginErrorReadLine();
        return new LinkStreams(process.StandardInput.BaseStream, process.StandardOutput.BaseStream, () => Ending(process));
    }

    // The native or apphost executable beside the game's; a game run by `dotnet` (a development
    // build, the tests) runs the link's assembly the same way.
    private static ProcessStartInfo StartInfo()
    {
        string folder = Path.Combine(AppContext.BaseDirectory, Folder);
        string host = Environment.ProcessPath ?? "";
        if (Path.GetFileNameWithoutExtension(host).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
            return new ProcessStartInfo(host) { ArgumentList = { "exec", Existing(Path.Combine(folder, Name + ".dll")) } };
        return new ProcessStartInfo(Existing(Path.Combine(folder, OperatingSystem.IsWindows() ? Name + ".exe" : Name)));
    }

    private static string Existing(string path) => File.Exists(path) ? path : throw new IOException(path + " is missing");

    private static async Task Ending(Process process)
    {
        using (process)
        {
            using var patience = new CancellationTokenSource(Patience);
            try
            {
                await process.WaitForExitAsync(patience.Token).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                process.Kill();
            }
        }
    }
}
