using System.Runtime.InteropServices;

namespace Jigsaw.Platform.Desktop;

/// <summary>How the C allocator under raylib and the GL driver treats large blocks.</summary>
internal static class NativeHeap
{
    private const int MmapThreshold = -3;

    /// <summary>
    /// On Linux with glibc, blocks of a megabyte or more (a decoded picture, a texture's storage
    /// in software GL) are mapped on their own and so go back to the system when freed. By
    /// default glibc raises that threshold after the first such block is freed, and later
    /// pictures then stay in the heap after use, which keeps the process tens of megabytes larger.
    /// </summary>
    public static void ReturnLargeBlocks()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            mallopt(MmapThreshold, 1 << 20);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Another C library: it keeps its own policy.
        }
    }

    [DllImport("libc", EntryPoint = "mallopt")]
    private static extern int mallopt(int param, int value);
}
