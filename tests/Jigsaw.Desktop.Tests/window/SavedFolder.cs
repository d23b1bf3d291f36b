using System.Diagnostics;
using System.Text.Json;
using Jigsaw.Tests.Lifecycle;

namespace Jigsaw.Tests.Window;

/// <summary>
/// A data folder holding an unfinished puzzle with some pieces placed, written by the headless
/// game: started again at that picture and level, the game restores it and, placing those pieces
/// again, writes its save, statistics and preferences during start-up. Also the checks that every
/// file of such a folder is whole, and a way to run the built game on it.
/// </summary>
internal static class SavedFolder
{
    public const int Puzzle = 0;

    /// <summary>Fills <paramref name="data"/> with a board of <paramref name="level"/> whose first row is placed.</summary>
    public static void Prepare(string data, int level)
    {
        using var game = new GameFixture(seed: 9, dataPath: data);
        game.StartPuzzle(Puzzle, level);
        for (int x = 0; x < game.Attach.puzzleWidth; x++) game.Drop(x, 0, game.Home(x, 0));
        Assert.True(File.Exists(game.SavePath(Puzzle, level)), "the prepared board was not saved");
    }

    public static string LevelFile(string data, int level) => Path.Combine(data, "leveldata", Puzzle.ToString(), level + ".pqz");
    public static string StatsFile(string data, int level) => Path.Combine(data, "leveldata", Puzzle.ToString(), level + ".pqzstat");
    public static string PrefsFile(string data) => Path.Combine(data, "prefs.json");

    /// <summary>Fails unless the preferences, the save and the statistics each decode in full, an old or a new version.</summary>
    public static void AssertWhole(string data, int level, int pieces, string when)
    {
        using (var prefs = JsonDocument.Parse(File.ReadAllBytes(PrefsFile(data))))
            Assert.True(prefs.RootElement.TryGetProperty("SessionCount", out _), when + ": prefs.json lost its keys");
        var saved = SaveDecoder.DecodeLevel(File.ReadAllBytes(LevelFile(data, level)));
        Assert.True(saved != null && saved.pieces.Length == pieces, $"{when}: the save holds {saved?.pieces.Length} of {pieces} pieces");
        var stats = SaveDecoder.DecodeStats(File.ReadAllBytes(StatsFile(data, level)));
        Assert.True(stats is { percentComplete: > 0 and < 100 }, $"{when}: the statistics say {stats?.percentComplete}");
    }

    public static string[] TemporaryFiles(string data) => Directory.GetFiles(data, "*.tmp", SearchOption.AllDirectories);

    /// <summary>The built game's command: the apphost when there is one, else dotnet with the dll.</summary>
    public static ProcessStartInfo GameCommand(string display, params string[] args)
    {
        string apphost = Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "Jigsaw.exe" : "Jigsaw");
        var start = File.Exists(apphost)
            ? new ProcessStartInfo(apphost)
            : new ProcessStartInfo("dotnet") { ArgumentList = { Path.Combine(AppContext.BaseDirectory, "Jigsaw.dll") } };
        foreach (var a in args) start.ArgumentList.Add(a);
        start.UseShellExecute = false;
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        start.Environment["DISPLAY"] = display;
        return start;
    }
}
