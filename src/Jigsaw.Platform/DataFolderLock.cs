namespace Jigsaw.Platform;

/// <summary>
/// One game at a time in a data folder. Each game writes its whole set of preferences from
/// memory, so a second one on the same folder would undo the first's progress. The lock is an
/// open, exclusively shared file in the folder: the system grants it to one process only and
/// drops it when that process ends, a crash or a kill included, so it never needs clearing. A
/// game refused the lock asks the holder to bring its window to the front by touching a second
/// file, which the holder watches.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "instance.lock";
    public const string RaiseFileName = "raise.request";

    private readonly FileStream held;
    private readonly string raisePath;
    private DateTime raiseSeen;

    private DataFolderLock(FileStream held, string dataPath)
    {
        this.held = held;
        raisePath = Path.Combine(dataPath, RaiseFileName);
        raiseSeen = LastRequest();
    }

    /// <summary>What trying the lock gave.</summary>
    public enum Outcome
    {
        /// <summary>This process holds the folder now.</summary>
        Taken,
        /// <summary>Another running game holds it.</summary>
        HeldElsewhere,
        /// <summary>The lock file cannot be made (a read-only or full folder): nothing can be written there either, so the game runs without it.</summary>
        Unavailable,
    }

    /// <summary>Takes the folder's lock without waiting; <paramref name="taken"/> is set when the outcome is <see cref="Outcome.Taken"/>.</summary>
    public static Outcome TryTake(string dataPath, out DataFolderLock? taken, out string? reason)
    {
        taken = null;
        reason = null;
        string path = Path.Combine(dataPath, FileName);
        try
        {
            // NOTE: on Linux and macOS the runtime takes an advisory flock for FileShare.None, which
            // every game asks for in the same way; a link planted at the name is not followed for writing.
            if (new FileInfo(path).LinkTarget != null) File.Delete(path);
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, bufferSize: 0);
            taken = new DataFolderLock(stream, dataPath);
            return Outcome.Taken;
        }
        catch (IOException e) when (IsSharingViolation(e))
        {
            return Outcome.HeldElsewhere;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            reason = e.Message;
            return Outcome.Unavailable;
        }
    }

    /// <summary>Asks the game holding the folder to bring its window to the front; false when the request cannot be written.</summary>
    public static bool AskHolderToRaise(string dataPath)
    {
        try
        {
            using var request = RegularFile.CreateNew(Path.Combine(dataPath, RaiseFileName));
            request.Write(System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture)));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>Whether another game asked for this one's window since the last call.</summary>
    public bool RaiseRequested()
    {
        var last = LastRequest();
        if (last == raiseSeen) return false;
        raiseSeen = last;
        return true;
    }

    // Absent reads as the earliest time, so the first request after the start counts.
    private DateTime LastRequest() => File.GetLastWriteTimeUtc(raisePath);

    // EAGAIN on Linux (11) and macOS (35) from the runtime's flock; the sharing and lock violations on Windows.
    private static bool IsSharingViolation(IOException e) =>
        e.HResult is 11 or 35 or unchecked((int)0x80070020) or unchecked((int)0x80070021);

    public void Dispose() => held.Dispose();
}
