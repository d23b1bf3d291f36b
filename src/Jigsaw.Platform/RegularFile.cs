using System.Globalization;
using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Jigsaw.Platform;

/// <summary>
/// Opens the game's own files so that whatever else stands at a path does no harm. A read never
/// blocks on a FIFO, opens only a regular file and never takes more than the bytes the caller
/// allows; a new file is created only where nothing stands, so a link planted at its name is
/// removed, never followed.
/// </summary>
public static partial class RegularFile
{
    /// <summary>The whole file; one larger than <paramref name="maxBytes"/> is refused before it is read.</summary>
    public static byte[] ReadAll(string path, long maxBytes)
    {
        using var stream = OpenRead(path);
        long size = stream.Length;
        if (size > maxBytes) throw new InvalidDataException($"{size} bytes is more than {maxBytes}");

        var bytes = new byte[size];
        stream.ReadExactly(bytes);
        // A device reports a length of 0 and may never end (/dev/zero); a file that holds more
        // than its length says is not one to trust.
        Span<byte> more = stackalloc byte[1];
        if (stream.Read(more) != 0) throw new InvalidDataException($"{path} holds more than its length of {size} bytes");
        return bytes;
    }

    /// <summary>
    /// An existing regular file, or one a link leads to, opened for reading; anything else (a
    /// FIFO, a device, a socket, a folder) is refused with an <see cref="IOException"/>.
    /// </summary>
    public static FileStream OpenRead(string path, int bufferSize = 0)
    {
        if (OperatingSystem.IsWindows())
            return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize);

        // What the path leads to is asked first, so a FIFO or a device is refused without being
        // opened at all (opening a device may do something of its own).
        if (EntryType.OfTarget(path) is int kind && kind != EntryType.Regular) throw new NotRegularFileException(path);
        // NOTE: a plain open of a FIFO waits for a writer for ever; without blocking, the open
        // returns, and what it opened is then looked at before a byte is read: the entry may
        // have been swapped since it was asked about.
        int fd = open(path, ReadOnlyNonBlocking());
        if (fd < 0) throw ErrorFor(Marshal.GetLastPInvokeError(), path);
        return OnlyRegular(new SafeFileHandle(fd, ownsHandle: true), FileAccess.Read, bufferSize, path);
    }

    // The open file as a stream when it is a regular file; otherwise it is closed and refused.
    private static FileStream OnlyRegular(SafeFileHandle handle, FileAccess access, int bufferSize, string path)
    {
        if (EntryType.Of(handle) is int type)
        {
            if (type == EntryType.Regular) return new FileStream(handle, access, bufferSize);
            handle.Dispose();
        }
        else
        {
            // Where the type cannot be asked, no regular file fails to seek.
            var stream = new FileStream(handle, access, bufferSize);
            if (stream.CanSeek) return stream;
            stream.Dispose();
        }
        throw new NotRegularFileException(path);
    }

    /// <summary>
    /// Whether <paramref name="path"/> leads to a regular file (through links), asked of the
    /// file system without opening it; false for a folder, a FIFO, a device or a broken link.
    /// </summary>
    public static bool IsRegular(string path)
    {
        if (OperatingSystem.IsLinux() || OperatingSystem.IsMacOS()) return EntryType.OfTarget(path) == EntryType.Regular;
        return File.Exists(path) && (File.GetAttributes(path) & FileAttributes.Device) == 0;
    }

    /// <summary>
    /// Whether a file may be put at <paramref name="path"/> by replacing what stands there:
    /// nothing does, or a regular file. A link, a FIFO, a device or a folder is left alone.
    /// </summary>
    public static bool CanReplace(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            if (!Path.Exists(path)) return true;
            return (File.GetAttributes(path) & (FileAttributes.Directory | FileAttributes.ReparsePoint | FileAttributes.Device)) == 0;
        }
        return EntryType.Of(path) is not int type || type == EntryType.Regular;
    }

    /// <summary>
    /// A new, empty file at <paramref name="path"/> opened for writing. Whatever entry stands there
    /// (a file, a link, a FIFO) is removed first, and the create fails if anything appears in
    /// between, so the game never writes through a link into another file.
    /// </summary>
    public static FileStream CreateNew(string path)
    {
        File.Delete(path);
        return new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.Read, bufferSize: 0);
    }

    public const string TempSuffix = ".tmp";

    /// <summary>
    /// The temporary file this process writes a new version of <paramref name="path"/> to: beside
    /// it, so the move is a rename, and named for the process ("prefs.json.4711.tmp"), so two
    /// processes never write into the same one.
    /// </summary>
    public static string TempFor(string path) => path + "." + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + TempSuffix;

    /// <summary>
    /// The name of the file that <paramref name="fileName"/> is a temporary version of, written by
    /// any process ("prefs.json.4711.tmp") or by versions of the game that named no process
    /// ("prefs.json.tmp"); null when it is no such name.
    /// </summary>
    public static string? TempBase(string fileName)
    {
        if (!fileName.EndsWith(TempSuffix, StringComparison.Ordinal)) return null;
        string rest = fileName[..^TempSuffix.Length];
        int dot = rest.LastIndexOf('.');
        bool process = dot >= 0 && dot < rest.Length - 1 && rest.AsSpan(dot + 1).IndexOfAnyExceptInRange('0', '9') < 0;
        rest = process ? rest[..dot] : rest;
        return rest.Length > 0 ? rest : null;
    }

    /// <summary>
    /// Replaces the file at <paramref name="path"/> with <paramref name="bytes"/> in one step: they
    /// go to <paramref name="temp"/> (made anew, see <see cref="CreateNew"/>), which is then renamed
    /// over the file, so a reader sees the old file or the new one, never half of one. When
    /// <paramref name="durable"/>, the bytes reach the disk before the rename. On failure the
    /// temporary file is removed and the error is thrown on.
    /// </summary>
    public static void Replace(string path, string temp, ReadOnlySpan<byte> bytes, bool durable) =>
        Replace(path, temp, bytes, durable, onlyRegular: false);

    /// <summary>
    /// As <see cref="Replace(string, string, ReadOnlySpan{byte}, bool)"/>, for a path someone
    /// else named: only a regular file there is replaced (see <see cref="CanReplace"/>); anything
    /// else is refused with an <see cref="IOException"/> and left as it is.
    /// </summary>
    public static void ReplaceRegular(string path, string temp, ReadOnlySpan<byte> bytes, bool durable) =>
        Replace(path, temp, bytes, durable, onlyRegular: true);

    private static void Replace(string path, string temp, ReadOnlySpan<byte> bytes, bool durable, bool onlyRegular)
    {
        try
        {
            using (var stream = CreateNew(temp))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: durable);
            }
            // Looked at last, so the entry checked is the one the move replaces unless another
            // program swaps it in that instant.
            if (onlyRegular && !CanReplace(path)) throw new NotRegularFileException(path);
            // NOTE: no delete before the move; overwrite replaces the old file in one step.
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    // Leftovers of a failed write are only clutter; the failure itself is the caller's to report.
    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
        }
    }

    /// <summary>
    /// A file opened for appending, created when missing. A link at the path is refused, never
    /// followed, and so is anything that is not a regular file (a FIFO would block a plain open).
    /// </summary>
    public static FileStream OpenAppend(string path)
    {
        if (OperatingSystem.IsWindows())
            return new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read, bufferSize: 0);

        int fd = open(path, AppendNoFollowNonBlocking(), Convert.ToInt32("644", 8));
        if (fd < 0) throw ErrorFor(Marshal.GetLastPInvokeError(), path);
        return OnlyRegular(new SafeFileHandle(fd, ownsHandle: true), FileAccess.Write, 0, path);
    }

    // O_WRONLY | O_CREAT | O_APPEND | O_NONBLOCK | O_NOFOLLOW | O_CLOEXEC, by platform.
    private static int AppendNoFollowNonBlocking() =>
        OperatingSystem.IsMacOS() || OperatingSystem.IsIOS() || OperatingSystem.IsFreeBSD()
            ? 0x1 | 0x200 | 0x8 | 0x4 | 0x100 | (OperatingSystem.IsFreeBSD() ? 0x0010_0000 : 0x0100_0000)
            : 0x1 | 0x40 | 0x400 | 0x800 | 0x2_0000 | 0x8_0000;

    private static int ReadOnlyNonBlocking() =>
        OperatingSystem.IsMacOS() || OperatingSystem.IsIOS() || OperatingSystem.IsFreeBSD()
            ? 0x0004 | (OperatingSystem.IsFreeBSD() ? 0x0010_0000 : 0x0100_0000)
            : 0x0800 | 0x0008_0000;

    private static Exception ErrorFor(int errno, string path)
    {
        string reason = $"{path}: {Marshal.GetPInvokeErrorMessage(errno)}";
        return errno switch
        {
            2 => new FileNotFoundException(reason, path),
            1 or 13 => new UnauthorizedAccessException(reason),
            _ => new IOException(reason, errno),
        };
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, int mode);
}

/// <summary>What stands at a path is not a regular file (a FIFO, a device, a folder, or a link where none may be followed).</summary>
public sealed class NotRegularFileException(string path) : IOException($"{path} is not a regular file");
