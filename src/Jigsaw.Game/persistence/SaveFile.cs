using System.Runtime.Serialization;
using System.Security;
using Jigsaw.Platform;

namespace Jigsaw.Persistence;

/// <summary>
/// Whole-file writes that never lose the previous version, and reads bounded in size. A new
/// version goes to a temporary file beside the old one, is flushed to the disk, and then takes
/// the old one's name in a single move; until that move the old file is untouched, so a failed
/// or interrupted write leaves it as it was.
/// </summary>
internal static class SaveFile
{
    /// <summary>Far more than a save of the largest board; a bigger file is not one of ours.</summary>
    public const long MaxBytes = 1L << 20;

    /// <summary>Replaces the file at <paramref name="path"/> with <paramref name="bytes"/>, creating its folder if needed.</summary>
    public static void Replace(string path, ReadOnlySpan<byte> bytes)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        RegularFile.Replace(path, SavePaths.TempFor(path), bytes, durable: true);
    }

    /// <summary>The whole file, refusing one larger than <see cref="MaxBytes"/> or not a regular file before reading it.</summary>
    public static byte[] ReadAll(string path) => RegularFile.ReadAll(path, MaxBytes);

    /// <summary>The ways the file system refuses a path or an operation on it.</summary>
    public static bool IsFileFailure(Exception e) =>
        e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException or SecurityException;

    /// <summary>The ways reading and decoding a damaged or unreadable file fails.</summary>
    public static bool IsReadFailure(Exception e) =>
        IsFileFailure(e) || e is SerializationException or InvalidDataException;

}
