using System.Diagnostics;

namespace Jigsaw.Platform;

/// <summary>Opens a secure web link with the system's handler.</summary>
public interface ILinkOpener
{
    /// <summary>False when the link is refused or no handler could be started.</summary>
    bool Open(string url);
}

/// <summary>
/// Opens https links with the desktop's opener, passing the link as one argument and never
/// through a shell, so a link cannot run a command. Anything else is refused with one log line.
/// </summary>
public sealed class SystemLinkOpener(Log log) : ILinkOpener
{
    public bool Open(string url)
    {
        if (!IsOpenable(url, out var uri))
        {
            log.Error($"Link refused (only https links open): {url}");
            return false;
        }
        string opener = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        try
        {
            var start = new ProcessStartInfo(opener) { UseShellExecute = false };
            start.ArgumentList.Add(uri.AbsoluteUri);
            using var process = Process.Start(start);
            return process != null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            log.Error($"Link {uri.AbsoluteUri} cannot be opened: {e.Message}");
            return false;
        }
    }

    /// <summary>Only an absolute https link with a host opens.</summary>
    public static bool IsOpenable(string url, out Uri uri) =>
        Uri.TryCreate(url, UriKind.Absolute, out uri!) && uri.Scheme == Uri.UriSchemeHttps && uri.Host.Length > 0;
}
