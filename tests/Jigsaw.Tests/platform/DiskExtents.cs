using System.Runtime.InteropServices;

namespace Jigsaw.Tests.Platform;

/// <summary>
/// Whether a file's bytes still wait in memory for the disk, read from the extents the file
/// system reports (FIEMAP). A file system that delays allocation (ext4, XFS) marks each extent
/// of data not yet written back as delayed until a sync or the writeback a while later; a synced
/// file has none.
/// </summary>
internal static class DiskExtents
{
    private const uint FiemapIoctl = 0xC020660B;
    private const uint SyncFlag = 0x1;
    private const uint DelayedAllocation = 0x4;
    private const int HeaderBytes = 32, ExtentBytes = 56, Extents = 16;

    /// <summary>True when some of the file is not on the disk yet, false when all of it is, null when the file system cannot tell.</summary>
    public static bool? Pending(string path)
    {
        if (!OperatingSystem.IsLinux()) return null;
        using var file = File.OpenHandle(path);
        var buffer = new byte[HeaderBytes + Extents * ExtentBytes];
        BitConverter.TryWriteBytes(buffer.AsSpan(8), ulong.MaxValue);
        BitConverter.TryWriteBytes(buffer.AsSpan(24), Extents);
        if (ioctl((int)file.DangerousGetHandle(), FiemapIoctl, buffer) != 0) return null;
        int mapped = BitConverter.ToInt32(buffer, 20);
        if (mapped == 0) return null;
        for (int i = 0; i < Math.Min(mapped, Extents); i++)
            if ((BitConverter.ToUInt32(buffer, HeaderBytes + i * ExtentBytes + 40) & DelayedAllocation) != 0) return true;
        return false;
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int ioctl(int fd, uint request, byte[] data);
}
