using System.Globalization;
using Jigsaw.Platform;

namespace Jigsaw.Services;

/// <summary>
/// The developer's capture tool: renders the main camera off-screen at width × height, without
/// the interface, into a PNG file under the root folder (the data folder unless set), in a
/// folder named after the product's first word, then "pub".
/// </summary>
public sealed class Screenshot : Component
{
    public int width = 1080;
    public int height = 1920;
    public string filenamePrefix = "screenshot";
    public string? rootFolder;
    public Func<DateTime> localNow = () => DateTime.Now;

    /// <summary>The full path of a shot taken at that local time.</summary>
    public string ShotPath(DateTime local) =>
        Path.Combine(CaptureFolder(rootFolder ?? Scene.Services.DataPath, Scene.Services.App.ProductName),
            filenamePrefix + "_" + local.ToString("yyMMdd_HHmmss", CultureInfo.InvariantCulture) + ".png");

    /// <summary>root / the product name's first word, capitalised / pub, with the platform's separators.</summary>
    public static string CaptureFolder(string root, string productName)
    {
        string first = productName.Split(' ')[0];
        string folder = first.Length == 0 ? first : char.ToUpperInvariant(first[0]) + first[1..];
        return Path.Combine(root, GetSafeFilename(folder), "pub");
    }

    public void TakeScreenshot()
    {
        filenamePrefix = GetSafeFilename(filenamePrefix);
        string path = ShotPath(localNow());
        var shot = Scene.Services.Screen?.RenderCamera(width, height);
        var png = shot == null ? null : Scene.Services.Encoder?.EncodePng(shot);
        if (png == null)
        {
            Scene.Log.Error("Screenshot not taken: nothing can be drawn or encoded here");
            return;
        }
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, png);
            Scene.Log.Info("Screenshot saved to:\n" + path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Scene.Log.Error($"Screenshot could not be written to {path}: {e.Message}");
        }
    }

    /// <summary>Every character a file name may not hold becomes "_".</summary>
    public static string GetSafeFilename(string filename) => string.Join("_", filename.Split(Path.GetInvalidFileNameChars()));

    /// <summary>Every character a path may not hold becomes "_".</summary>
    public static string GetSafePath(string path) => string.Join("_", path.Split(Path.GetInvalidPathChars()));
}
