namespace Jigsaw.Platform;

/// <summary>The folder where the game keeps its files: the user's data folder, or one given on the command line.</summary>
public static class DataFolder
{
    public const string FolderName = "JigsawGallery";

    /// <summary>The data folder's full path, without a trailing separator.</summary>
    public static string Resolve(string? overridePath)
    {
        string path = !string.IsNullOrWhiteSpace(overridePath)
            ? overridePath
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), FolderName);
        return Path.TrimEndingDirectorySeparator(Path.GetFullPath(path));
    }

    /// <summary>
    /// Creates <paramref name="folder"/> and every folder missing above it, and returns those it
    /// made, innermost first, for <see cref="RemoveEmpty"/> to take back when the step they were
    /// made for fails. A failure part way takes back what was made before it is thrown on.
    /// </summary>
    public static IReadOnlyList<string> CreateWithParents(string folder)
    {
        var missing = new List<string>();
        for (string? f = Path.GetFullPath(folder); f != null && !Directory.Exists(f); f = Path.GetDirectoryName(f)) missing.Add(f);
        var made = new List<string>();
        try
        {
            for (int i = missing.Count - 1; i >= 0; i--)
            {
                Directory.CreateDirectory(missing[i]);
                made.Insert(0, missing[i]);
            }
            return made;
        }
        catch
        {
            RemoveEmpty(made);
            throw;
        }
    }

    /// <summary>Removes the folders <see cref="CreateWithParents"/> made, innermost first, while they are empty.</summary>
    public static void RemoveEmpty(IReadOnlyList<string> made)
    {
        foreach (var folder in made)
        {
            try
            {
                if (!Directory.Exists(folder)) continue;
                if (Directory.EnumerateFileSystemEntries(folder).Any()) return;
                Directory.Delete(folder);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A folder another step has begun to use stays, and so do those above it.
                return;
            }
        }
    }
}
