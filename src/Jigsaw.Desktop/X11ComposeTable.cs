using System.Runtime.InteropServices;

namespace Jigsaw.Desktop;

/// <summary>
/// Opens the window without the locale's compose table. The window library opens the X input
/// method as it starts, and the input method parses the whole table then, thousands of lines and
/// about 20 ms of the main thread, though the game reads no composed text: of what is typed, only
/// + and − count. An empty table is named while the window opens, unless the player names one of
/// their own, and the name is taken back at once, so nothing started later sees it.
/// </summary>
internal static class X11ComposeTable
{
    public const string Variable = "XCOMPOSEFILE";
    private const string Empty = "/dev/null";

    /// <summary>Names the empty table until the result is disposed; null (and nothing changed) off Linux or when one is named already.</summary>
    public static IDisposable? SkipWhileOpening()
    {
        if (!OperatingSystem.IsLinux() || getenv(Variable) != 0) return null;
        return setenv(Variable, Empty, 0) == 0 ? new Named() : null;
    }

    private sealed class Named : IDisposable
    {
        private bool disposed;

        public void Dispose()
        {
            if (disposed) return;
            disposed = true;
            unsetenv(Variable);
        }
    }

    // NOTE: the process's own environment, which the X library reads; .NET keeps a copy of its own
    // that these calls do not touch, so programs the game starts never inherit the setting.
    [DllImport("libc")]
    internal static extern nint getenv([MarshalAs(UnmanagedType.LPUTF8Str)] string name);

    [DllImport("libc")]
    private static extern int setenv([MarshalAs(UnmanagedType.LPUTF8Str)] string name, [MarshalAs(UnmanagedType.LPUTF8Str)] string value, int overwrite);

    [DllImport("libc")]
    internal static extern int unsetenv([MarshalAs(UnmanagedType.LPUTF8Str)] string name);
}
