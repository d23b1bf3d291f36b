using System.IO.Enumeration;
using Jigsaw.Platform;

namespace Jigsaw.Menu;

/// <summary>
/// A folder as the browser lists it: what it shows in order, or that it cannot be read;
/// <see cref="Cut"/> when it held more than a listing takes; <see cref="Unnamed"/> counts the
/// entries left out because their names cannot be spelled back to the file system.
/// </summary>
public sealed record FolderContent(string Folder, FolderEntry[] Entries, bool Unreadable, bool Cut, int Unnamed = 0);

/// <summary>
/// Reads a folder for the browser from its listing and the file system's word on each entry,
/// never opening a file: a FIFO, a device or a broken link that bears a picture's name is left
/// out without being touched. At most <see cref="MaxEntries"/> are taken, so a huge folder costs
/// a bounded time on the worker that reads it.
/// </summary>
public static class FolderListing
{
    public const int MaxEntries = 20_000;

    private static readonly EnumerationOptions Options = new()
    {
        AttributesToSkip = 0,
        // An unreadable folder says so rather than looking empty; its entries are never opened.
        IgnoreInaccessible = false,
        RecurseSubdirectories = false,
        ReturnSpecialDirectories = false,
    };

    public static FolderContent Read(string folder, int max = MaxEntries, CancellationToken cancel = default)
    {
        var found = new List<FolderEntry>();
        bool cut = false;
        int unnamed = 0;
        try
        {
            var listing = new FileSystemEnumerable<(string name, bool hidden, bool folder)>(folder,
                (ref FileSystemEntry e) => (e.FileName.ToString(), e.IsHidden, e.IsDirectory), Options);
            foreach (var (name, hidden, isFolder) in listing)
            {
                if (cancel.IsCancellationRequested) break;
                // Counted only where the browser would have offered the entry.
                if (!FolderRules.IsHidden(name, hidden) && (isFolder || FolderRules.IsPictureName(name)) && IsUndecodable(folder, name))
                {
                    unnamed++;
                    continue;
                }
                // Only a picture's name is worth asking about: the rest is left out by its name alone.
                bool regular = !isFolder && FolderRules.IsPictureName(name) && RegularFile.IsRegular(Path.Join(folder, name));
                if (FolderRules.Shown(name, hidden, isFolder, regular) is not FolderEntryKind kind) continue;
                if (found.Count == max)
                {
                    cut = true;
                    break;
                }
                found.Add(new FolderEntry(name, kind));
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.SecurityException or ArgumentException)
        {
            return new FolderContent(folder, [], Unreadable: true, Cut: false);
        }
        found.Sort(FolderRules.Compare);
        return new FolderContent(folder, found.ToArray(), Unreadable: false, cut, unnamed);
    }

    // Linux allows a name of any bytes, and .NET reads the ones that are no valid UTF-8 as
    // replacement characters, which no file call can turn back into the bytes: such an entry
    // could be neither opened nor imported, so it is not offered. A name that really holds a
    // replacement character is still found under it.
    private static bool IsUndecodable(string folder, string name) =>
        !OperatingSystem.IsWindows() && name.Contains('\uFFFD') && !Path.Exists(Path.Join(folder, name));
}
