using System.Runtime.InteropServices;

namespace Jigsaw.Tests.Platform;

/// <summary>
/// Entries a player's data folder can hold besides plain files, planted by a test: FIFOs and
/// links. A call that must not block on them runs through <see cref="Within"/>, which unblocks a
/// stuck open before it fails, so a faulty build fails the test instead of hanging the run.
/// </summary>
internal static class OddEntries
{
    public static void Fifo(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        Assert.True(mkfifo(path, 0x1B6) == 0, "mkfifo " + path + " failed: " + Marshal.GetLastPInvokeError());
    }

    /// <summary>
    /// An entry whose open fails, so a refusal given without opening it tells itself apart from
    /// one that came of a failed open: a character device of no driver, or where devices cannot
    /// be made (not root), a FIFO nobody may read.
    /// </summary>
    public static void Unopenable(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        const int characterDevice = 0x2000, noDriver = (240 << 8) | 7;
        if (mknod(path, characterDevice | 0x1B6, noDriver) == 0) return;
        Assert.True(mkfifo(path, 0) == 0, "mkfifo " + path + " failed: " + Marshal.GetLastPInvokeError());
    }

    public static void Link(string path, string target)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.CreateSymbolicLink(path, target);
    }

    /// <summary>
    /// Puts the file or folder at <paramref name="path"/> under a name of raw bytes in the same
    /// folder, as Linux allows and .NET cannot write; disposing gives it its name back, since
    /// .NET cannot delete it either.
    /// </summary>
    public static IDisposable RawName(string path, ReadOnlySpan<byte> name)
    {
        byte[] named = [.. System.Text.Encoding.UTF8.GetBytes(path), 0];
        byte[] raw = [.. System.Text.Encoding.UTF8.GetBytes(Path.GetDirectoryName(path) + "/"), .. name, 0];
        Assert.True(rename(named, raw) == 0, "rename " + path + " failed: " + Marshal.GetLastPInvokeError());
        return new Renamed(() => rename(raw, named));
    }

    private sealed class Renamed(Action back) : IDisposable
    {
        public void Dispose() => back();
    }

    /// <summary>Runs <paramref name="action"/>, failing when it has not returned within five seconds.</summary>
    public static T Within<T>(Func<T> action, params string[] fifos) => Within(action, TimeSpan.FromSeconds(5), fifos);

    /// <summary>Runs <paramref name="action"/> on a thread of its own, failing when it has not returned within <paramref name="limit"/>.</summary>
    public static T Within<T>(Func<T> action, TimeSpan limit, params string[] fifos)
    {
        var task = Task.Factory.StartNew(action, TaskCreationOptions.LongRunning);
        if (task.Wait(limit)) return task.Result;
        Release(fifos);
        Assert.Fail($"the call did not return within {limit.TotalSeconds} s");
        return default!;
    }

    /// <summary>Lets go of a call stuck opening one of the FIFOs, for a call that must stay on its own thread.</summary>
    public static void Release(params string[] fifos)
    {
        // Opening both ends at once without blocking releases a reader waiting for a writer and a
        // writer waiting for a reader.
        foreach (var fifo in fifos)
        {
            int fd = open(fifo, 0x0802);
            if (fd >= 0) close(fd);
        }
    }

    public static void Within(Action action, params string[] fifos) => Within(() => { action(); return 0; }, fifos);

    public static void Within(Action action, TimeSpan limit) => Within(() => { action(); return 0; }, limit);

    [DllImport("libc", SetLastError = true)]
    private static extern int mkfifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int mode);

    [DllImport("libc", SetLastError = true)]
    private static extern int mknod([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int mode, ulong device);

    [DllImport("libc", SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc")]
    private static extern int close(int fd);

    [DllImport("libc", SetLastError = true)]
    private static extern int rename(byte[] from, byte[] to);
}
