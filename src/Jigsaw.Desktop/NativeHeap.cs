using System.Runtime.InteropServices;

namespace Jigsaw.Desktop;

/// <summary>How the C allocator under raylib and the GL driver keeps and returns memory.</summary>
internal static class NativeHeap
{
    private const int TrimThreshold = -1, MmapThreshold = -3;

    /// <summary>
    /// On Linux with glibc:
    /// <list type="bullet">
    /// <item>Blocks of a megabyte or more (a decoded picture, a texture's storage in software GL)
    /// are mapped on their own and so go back to the system when freed. By default glibc raises
    /// that threshold after the first such block is freed, and later pictures then stay in the
    /// heap after use, which keeps the process tens of megabytes larger.</item>
    /// <item>Up to 2 MB of free memory at the top of a heap is kept rather than handed back. Each
    /// frame the drawing takes and frees blocks there; with glibc's default of 128 KB the top went
    /// back to the system at every free and was faulted in again at the next frame, about 175 page
    /// faults a frame on the 512-piece board, and its drawing took a third longer (2.9–3.3 against
    /// 2.1–2.35 ms).</item>
    /// </list>
    /// </summary>
    public static void Configure()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            mallopt(MmapThreshold, 1 << 20);
            mallopt(TrimThreshold, 2 << 20);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Another C library: it keeps its own policy.
        }
    }

    /// <summary>
    /// Hands the free memory of every C heap back to the system, at moments much was just let
    /// go (the first frame, a board made or left). Each worker that decodes pictures or
    /// rasterises typefaces has a heap of its own, which keeps free memory at its top (see
    /// above) and between the blocks still in use; on a start straight on the board that is
    /// about 2 MB at the peak.
    /// </summary>
    public static void Trim()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            malloc_trim(0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Another C library: it keeps its own policy.
        }
    }

    [DllImport("libc", EntryPoint = "mallopt")]
    private static extern int mallopt(int param, int value);

    [DllImport("libc", EntryPoint = "malloc_trim")]
    private static extern int malloc_trim(nuint pad);
}
