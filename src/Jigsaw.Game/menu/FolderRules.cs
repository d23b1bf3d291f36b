namespace Jigsaw.Menu;

/// <summary>What an entry of a folder is, as the folder browser offers it.</summary>
public enum FolderEntryKind
{
    Folder,
    Picture,
}

/// <summary>One entry the folder browser lists: its name in the folder and what it is.</summary>
public readonly record struct FolderEntry(string Name, FolderEntryKind Kind);

/// <summary>
/// The folder browser's rules as pure functions on names and kinds: what a folder shows (its
/// folders and the picture files the import takes, nothing hidden), in what order (folders
/// first, then by name whatever the case), and where going up and down leads.
/// </summary>
public static class FolderRules
{
    /// <summary>The file names the import takes, by their ending, whatever the case.</summary>
    public static readonly string[] PictureExtensions = [".png", ".jpg", ".jpeg", ".bmp", ".qoi"];

    public static bool IsPictureName(string name)
    {
        foreach (var extension in PictureExtensions)
            if (name.Length > extension.Length && name.EndsWith(extension, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    // A leading dot hides a name on Linux and macOS; elsewhere the system's own mark does.
    public static bool IsHidden(string name, bool hiddenMark) => hiddenMark || name.StartsWith('.');

    /// <summary>
    /// What the browser shows an entry as, from its name and what the file system says of it
    /// (links followed); null for one it leaves out: hidden, neither a folder nor a regular file
    /// (a FIFO, a device, a broken link), or a file of another kind than a picture.
    /// </summary>
    public static FolderEntryKind? Shown(string name, bool hiddenMark, bool folder, bool regularFile)
    {
        if (IsHidden(name, hiddenMark)) return null;
        if (folder) return FolderEntryKind.Folder;
        return regularFile && IsPictureName(name) ? FolderEntryKind.Picture : null;
    }

    /// <summary>Folders before pictures, each by name ignoring case, names that differ only in case in a fixed order.</summary>
    public static int Compare(FolderEntry a, FolderEntry b)
    {
        if (a.Kind != b.Kind) return a.Kind == FolderEntryKind.Folder ? -1 : 1;
        int byName = string.Compare(a.Name, b.Name, StringComparison.OrdinalIgnoreCase);
        return byName != 0 ? byName : string.CompareOrdinal(a.Name, b.Name);
    }

    /// <summary>The folder above <paramref name="folder"/>; null at the top of the file system.</summary>
    public static string? Parent(string folder)
    {
        string trimmed = Path.TrimEndingDirectorySeparator(folder);
        return Path.GetDirectoryName(trimmed) is { Length: > 0 } parent ? parent : null;
    }

    /// <summary>The name <paramref name="folder"/> has in its parent, the entry to stand on after going up; null at the top.</summary>
    public static string? NameInParent(string folder) =>
        Parent(folder) == null ? null : Path.GetFileName(Path.TrimEndingDirectorySeparator(folder));

    public static string Child(string folder, string name) => Path.Join(folder, name);

    /// <summary>A name as a row shows it: a control character (a line break, a tab) stands as a "?" so the row stays one line.</summary>
    public static string Display(string name)
    {
        foreach (char ch in name)
            if (char.IsControl(ch)) return string.Create(name.Length, name, (span, s) =>
            {
                for (int i = 0; i < s.Length; i++) span[i] = char.IsControl(s[i]) ? '?' : s[i];
            });
        return name;
    }

    /// <summary>The end of a long path, which says the most, behind an ellipsis: at most <paramref name="length"/> characters.</summary>
    public static string ShortPath(string path, int length) =>
        path.Length <= length ? path : "…" + path[^(length - 1)..];
}
