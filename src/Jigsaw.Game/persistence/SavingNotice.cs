namespace Jigsaw.Persistence;

/// <summary>How a save ended: written, or why not, as far as the player can act on it.</summary>
public enum SaveProblem
{
    None,
    DiskFull,
    NotWritable,
}

/// <summary>
/// Tells the player when the saves after the drops stop being written, and when they are written
/// again: once at each change, never at every drop, since a full disk fails every save until
/// space is made.
/// </summary>
public sealed class SavingNotice
{
    private bool failing;

    /// <summary>The toast's record and English text after a save that ended with <paramref name="problem"/>; null when the player already knows.</summary>
    public (int Record, string English)? After(SaveProblem problem)
    {
        if ((problem != SaveProblem.None) == failing) return null;
        failing = problem != SaveProblem.None;
        return problem switch
        {
            SaveProblem.DiskFull => (TextRecord.SavingDiskFull, ServiceTexts.SavingDiskFull),
            SaveProblem.NotWritable => (TextRecord.SavingNotWritable, ServiceTexts.SavingNotWritable),
            _ => (TextRecord.SavingAgain, ServiceTexts.SavingAgain),
        };
    }

    /// <summary>What a failed write's exception means to the player: a full disk, or a folder that takes no writes.</summary>
    public static SaveProblem Of(Exception failure) => failure switch
    {
        // ENOSPC and EDQUOT (a quota) on Linux and macOS; ERROR_HANDLE_DISK_FULL and ERROR_DISK_FULL on Windows.
        IOException { HResult: 28 or 122 or 69 or unchecked((int)0x80070027) or unchecked((int)0x80070070) } => SaveProblem.DiskFull,
        _ => SaveProblem.NotWritable,
    };
}
