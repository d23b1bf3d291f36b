using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Jigsaw.Platform;

/// <summary>
/// What kind of entry a path or an open file is (regular file, FIFO, device, link, folder), as
/// the file type bits of its mode, asked of the system without opening or following anything.
/// Null where the system cannot be asked (Windows, or a C library without the call).
/// </summary>
internal static class EntryType
{
    public const int Regular = 0x8000;
    private const int TypeBits = 0xF000;

    // Linux: statx, whose record has one layout on every processor. macOS: lstat and fstat, whose
    // record starts with a 32-bit device number and the 16-bit mode on every processor.
    private const int AtCurrentFolder = -100, AtNoFollow = 0x100, AtEmptyPath = 0x1000, StatxType = 0x1;
    private const int StatxModeOffset = 28, MacModeOffset = 4, RecordBytes = 256;

    /// <summary>The type bits of the entry at <paramref name="path"/>, a link itself rather than what it leads to; null when nothing stands there or it cannot be asked.</summary>
    public static unsafe int? Of(string path)
    {
        byte* record = stackalloc byte[RecordBytes];
        try
        {
            if (OperatingSystem.IsLinux())
                return statx(AtCurrentFolder, path, AtNoFollow, StatxType, record) == 0 ? Mode(record, StatxModeOffset) : null;
            if (OperatingSystem.IsMacOS())
                return lstat(path, record) == 0 ? Mode(record, MacModeOffset) : null;
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
        }
        return null;
    }

    /// <summary>The type bits of what <paramref name="path"/> leads to, links followed; null when nothing stands there (a broken link among them) or it cannot be asked.</summary>
    public static unsafe int? OfTarget(string path)
    {
        byte* record = stackalloc byte[RecordBytes];
        try
        {
            if (OperatingSystem.IsLinux())
                return statx(AtCurrentFolder, path, 0, StatxType, record) == 0 ? Mode(record, StatxModeOffset) : null;
            if (OperatingSystem.IsMacOS())
                return stat(path, record) == 0 ? Mode(record, MacModeOffset) : null;
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
        }
        return null;
    }

    /// <summary>The type bits of an open file; null when they cannot be asked.</summary>
    public static unsafe int? Of(SafeFileHandle file)
    {
        byte* record = stackalloc byte[RecordBytes];
        bool added = false;
        try
        {
            file.DangerousAddRef(ref added);
            int fd = (int)file.DangerousGetHandle();
            if (OperatingSystem.IsLinux())
                return statx(fd, "", AtEmptyPath, StatxType, record) == 0 ? Mode(record, StatxModeOffset) : null;
            if (OperatingSystem.IsMacOS())
                return fstat(fd, record) == 0 ? Mode(record, MacModeOffset) : null;
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
        }
        finally
        {
            if (added) file.DangerousRelease();
        }
        return null;
    }

    private static unsafe int Mode(byte* record, int offset) => *(ushort*)(record + offset) & TypeBits;

    [DllImport("libc", SetLastError = true)]
    private static extern unsafe int statx(int folder, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, int mask, byte* record);

    [DllImport("libc", SetLastError = true)]
    private static extern unsafe int lstat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, byte* record);

    [DllImport("libc", SetLastError = true)]
    private static extern unsafe int stat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, byte* record);

    [DllImport("libc", SetLastError = true)]
    private static extern unsafe int fstat(int fd, byte* record);
}
