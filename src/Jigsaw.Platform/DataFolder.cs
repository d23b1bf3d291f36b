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
}
