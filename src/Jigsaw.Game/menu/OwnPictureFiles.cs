using System.Globalization;
using Jigsaw.Platform;

namespace Jigsaw.Menu;

/// <summary>
/// Where an own picture lives: its folder leveldata/N/ beside its saves and statistics, holding
/// "picture.qoi", its grey version "picture_bw.qoi" and the small square its button shows,
/// "picture_button.qoi". A picture whose cut can move also keeps a reduced copy of the whole
/// picture, "picture_source.qoi", which new cuts are taken from, and a small one the pre-game
/// page shows, "picture_whole.qoi". A number is an own picture while its folder holds the picture.
/// </summary>
public static class OwnPictureFiles
{
    public const string PictureFile = "picture.qoi";
    public const string GreyFile = "picture_bw.qoi";
    public const string ButtonFile = "picture_button.qoi";
    public const string SourceFile = "picture_source.qoi";
    public const string WholeFile = "picture_whole.qoi";

    public static string Folder(string dataPath, int number) => SavePaths.Folder(dataPath, number);
    public static string Picture(string dataPath, int number) => Folder(dataPath, number) + PictureFile;
    public static string GreyPicture(string dataPath, int number) => Folder(dataPath, number) + GreyFile;
    public static string ButtonPicture(string dataPath, int number) => Folder(dataPath, number) + ButtonFile;

    public static string SourcePicture(string dataPath, int number) => Folder(dataPath, number) + SourceFile;
    public static string WholePicture(string dataPath, int number) => Folder(dataPath, number) + WholeFile;

    /// <summary>Whether the picture keeps what a new cut is made from; pictures added before the cut could move do not.</summary>
    public static bool CanRecut(string dataPath, int number) =>
        Exists(dataPath, number) && File.Exists(SourcePicture(dataPath, number)) && File.Exists(WholePicture(dataPath, number));

    public static bool Exists(string dataPath, int number) => number >= OwnPictureRules.FirstNumber && File.Exists(Picture(dataPath, number));

    /// <summary>The numbers of the own pictures in the data folder, lowest first; an unreadable folder lists none.</summary>
    public static List<int> List(string dataPath)
    {
        var numbers = new List<int>();
        string root = Path.Combine(dataPath, "leveldata");
        try
        {
            if (!Directory.Exists(root)) return numbers;
            foreach (var dir in Directory.EnumerateDirectories(root))
            {
                if (int.TryParse(Path.GetFileName(dir), NumberStyles.None, CultureInfo.InvariantCulture, out int n) && Exists(dataPath, n))
                    numbers.Add(n);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return numbers;
        }
        numbers.Sort();
        return numbers;
    }

    /// <summary>
    /// Removes an own picture: its folder with the picture, saves and statistics, and its keys in
    /// the preferences, so a later picture given the same number starts clean. False (and one
    /// log line) when the folder cannot be deleted.
    /// </summary>
    public static bool Remove(string dataPath, PreferenceStore prefs, Log log, int number)
    {
        if (number < OwnPictureRules.FirstNumber) return false;
        try
        {
            string folder = Folder(dataPath, number);
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error("Own picture " + number.ToString(CultureInfo.InvariantCulture) + " cannot be removed: " + e.Message);
            return false;
        }
        prefs.DeleteKey(PreferenceKeys.PuzzleCompleted(number));
        for (int level = 0; level < DifficultyTable.LevelCount; level++)
        {
            prefs.DeleteKey(PreferenceKeys.BestTime(number, level));
            prefs.DeleteKey(PreferenceKeys.ShapeSeed(number, level));
        }
        prefs.DeleteKey(PreferenceKeys.CropOffset(number));
        return true;
    }
}
