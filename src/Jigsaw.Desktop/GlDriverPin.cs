using System.Runtime.InteropServices;

namespace Jigsaw.Desktop;

/// <summary>
/// Keeps the system's OpenGL libraries loaded once a window has used them, so that closing the
/// window and opening another one in the same process does not unload and reload the driver.
/// NOTE: closing the window's display unloads the Mesa driver while LLVM, which the software
/// driver uses, stays mapped with pointers into the old copy; a new window whose driver lands at
/// another address can then call into unmapped memory. The game opens one window per run, but
/// the window tests open many in one process. Linux only: elsewhere this does nothing.
/// </summary>
internal static class GlDriverPin
{
    private static bool pinned;

    /// <summary>Loads once more every OpenGL library the process has mapped, and never frees them.</summary>
    public static void PinLoaded()
    {
        if (pinned || !OperatingSystem.IsLinux()) return;
        pinned = true;
        string maps;
        try
        {
            maps = File.ReadAllText("/proc/self/maps");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return;
        }
        foreach (string path in GlLibraries(maps)) NativeLibrary.TryLoad(path, out _);
    }

    /// <summary>The distinct paths of the OpenGL libraries among the mapped files of a /proc/self/maps text.</summary>
    internal static IEnumerable<string> GlLibraries(string maps)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (string line in maps.Split('\n'))
        {
            int slash = line.IndexOf('/');
            if (slash < 0) continue;
            string path = line[slash..].Trim();
            if (!path.Contains(".so", StringComparison.Ordinal)) continue;
            string name = Path.GetFileName(path);
            bool gl = path.Contains("/dri/", StringComparison.Ordinal) || name.StartsWith("libGL", StringComparison.Ordinal)
                      || name.StartsWith("libgallium", StringComparison.Ordinal);
            if (gl && seen.Add(path)) yield return path;
        }
    }
}
