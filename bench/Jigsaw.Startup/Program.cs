using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Jigsaw.Driver;

// Measures, on an Xvfb server of its own, side by side:
// - an empty Raylib window of the game's size: launch to its first frame, and its peak memory;
//   with --empty-native, the same window compiled to a native executable too, as the game's Linux
//   release is, so that what the game adds can be read against the same stack;
// - the game started straight on the 512-piece board, and on the 2 048-piece one: launch to the
//   first frame that shows it, and its peak memory;
// - the game played through the menus (Play, a picture, the 512-piece level, Start, Menu, Leave
//   puzzle, Leave, back to the gallery, and again): peak memory at the gallery, on the first
//   board and after the last, and the worst frame after the first from the game's own log.
// Peak memory is the peak resident set (VmHWM) once the point measured has settled: the runtime
// recompiles hot code a second or two into a run, and that compiling's scratch is part of the
// peak a player's machine sees, in the game and in the empty window alike.
const int SettleFrames = 240;
// The empty window's size: the game opens at it too, since a first run would otherwise open a
// landscape window of most of the screen, with a framebuffer several times as large.
const string EmptySize = "540x960";
var options = Options.Parse(args);
using var x = XServer.Start();
string work = Directory.CreateTempSubdirectory("jigsaw-startup-").FullName;
try
{
    var empty = new List<(double ms, long kb)>();
    var emptyNative = new List<(double ms, long kb)>();
    var direct = new List<(double ms, long kb)>();
    var colossal = new List<(double ms, long kb)>();
    for (int run = 0; run < options.Runs; run++)
    {
        // Alternating keeps a slow moment of the machine from landing on one side only.
        empty.Add(MeasureEmpty(options.Empty, x.Display, Path.Combine(work, "empty-" + run)));
        if (options.EmptyNative != null)
            emptyNative.Add(MeasureEmpty(options.EmptyNative, x.Display, Path.Combine(work, "empty-native-" + run)));
        direct.Add(MeasureDirect(options.Game, x.Display, Path.Combine(work, "direct-" + run), level: 5, pieces: 512));
        colossal.Add(MeasureDirect(options.Game, x.Display, Path.Combine(work, "colossal-" + run), level: 7, pieces: 2048));
    }
    var menus = MeasureMenus(options.Game, x.Display, Path.Combine(work, "menus"), options.Boards);

    double emptyMs = Median(empty.Select(e => e.ms)), directMs = Median(direct.Select(d => d.ms));
    long emptyKb = (long)Median(empty.Select(e => (double)e.kb)), directKb = (long)Median(direct.Select(d => (double)d.kb));
    double colossalMs = Median(colossal.Select(d => d.ms));
    long colossalKb = (long)Median(colossal.Select(d => (double)d.kb));
    Console.WriteLine($"Machine: {Environment.ProcessorCount} logical processors, load average {File.ReadAllText("/proc/loadavg").Split(' ')[0]} at the end; {options.Runs} runs each, medians.");
    Console.WriteLine();
    Console.WriteLine("| | launch to first frame | peak memory |");
    Console.WriteLine("|---|---|---|");
    Console.WriteLine($"| empty Raylib window 540 × 960 | {Ms(emptyMs)} | {Mb(emptyKb)} |");
    if (emptyNative.Count > 0)
        Console.WriteLine($"| the same, compiled natively | {Ms(Median(emptyNative.Select(e => e.ms)))} | {Mb((long)Median(emptyNative.Select(e => (double)e.kb)))} |");
    Console.WriteLine($"| game, straight to the 512-piece board | {Ms(directMs)} | {Mb(directKb)} |");
    Console.WriteLine($"| game, straight to the 2 048-piece board | {Ms(colossalMs)} | {Mb(colossalKb)} |");
    Console.WriteLine($"| game through the menus, at the gallery | | {Mb(menus.galleryKb)} |");
    Console.WriteLine($"| game through the menus, first 512-piece board | {Ms(menus.firstBoardMs)} from Start | {Mb(menus.firstKb)} |");
    Console.WriteLine($"| game through the menus, after {options.Boards} boards | {Ms(menus.lastBoardMs)} from Start | {Mb(menus.lastKb)} |");
    Console.WriteLine();
    Console.WriteLine("Menus run: " + menus.timings);
    Console.WriteLine();
    bool met = Report("empty", emptyMs, emptyKb);
    if (emptyNative.Count > 0)
    {
        double nativeMs = Median(emptyNative.Select(e => e.ms));
        long nativeKb = (long)Median(emptyNative.Select(e => (double)e.kb));
        Report("the native empty window", nativeMs, nativeKb);
        ReportColossal("the native empty window", nativeMs, nativeKb);
    }
    else
    {
        ReportColossal("empty", emptyMs, emptyKb);
    }
    return met ? 0 : 1;

    // The largest board's own targets, against the window the game's release is compared with.
    void ReportColossal(string baseline, double baselineMs, long baselineKb)
    {
        long memoryLimit = baselineKb + 60 * 1024;
        Console.WriteLine($"2 048-piece launch target (1.6 × {baseline} = {Ms(1.6 * baselineMs)}): {(colossalMs <= 1.6 * baselineMs ? "met" : "missed")}");
        Console.WriteLine($"2 048-piece memory target ({baseline} + 60 MB = {Mb(memoryLimit)}): {(colossalKb <= memoryLimit ? "met" : "missed")}");
    }

    bool Report(string baseline, double baselineMs, long baselineKb)
    {
        bool timeOk = directMs <= 1.5 * baselineMs;
        long memoryLimit = baselineKb + 40 * 1024;
        bool memoryOk = directKb <= memoryLimit && menus.lastKb <= memoryLimit;
        Console.WriteLine($"Launch target (1.5 × {baseline} = {Ms(1.5 * baselineMs)}): {(timeOk ? "met" : "missed")}");
        Console.WriteLine($"Memory target ({baseline} + 40 MB = {Mb(memoryLimit)}), direct and after {options.Boards} boards: {(memoryOk ? "met" : "missed")}");
        return timeOk && memoryOk;
    }
}
finally
{
    Directory.Delete(work, recursive: true);
}

static (double ms, long kb) MeasureEmpty(string program, string display, string marker)
{
    var clock = Stopwatch.StartNew();
    using var p = Start(program, display, [marker]);
    double ms = Poll(p, () => File.Exists(marker), "the empty window's first frame").TotalMilliseconds;
    Poll(p, () => Frames(marker) >= SettleFrames, SettleFrames + " frames of the empty window");
    long kb = PeakKb(p.Id);
    Stop(p);
    return (ms, kb);

    static long Frames(string marker)
    {
        try { return long.Parse(File.ReadAllText(marker), CultureInfo.InvariantCulture); }
        catch (Exception e) when (e is IOException or FormatException) { return 0; }
    }
}

static (double ms, long kb) MeasureDirect(string program, string display, string data, int level, int pieces)
{
    string screen = data + "-screen.json";
    using var p = Start(program, display, ["--data-dir", data, "--seed", "1", "--window", EmptySize, "--puzzle", "0", "--level", level.ToString(CultureInfo.InvariantCulture), "--automation", screen]);
    double ms = Poll(p, () => Read(screen) is { } s && s.Pieces.Length == pieces, $"the {pieces}-piece board").TotalMilliseconds;
    var shown = Read(screen)!;
    // A board left alone rests and draws no more frames; its clock still goes on.
    Poll(p, () => Read(screen) is { } s && (s.Frame >= shown.Frame + SettleFrames || s.Time >= shown.Time + SettleFrames / 60.0),
        SettleFrames + " frames' time of the board");
    long kb = PeakKb(p.Id);
    Stop(p);
    return (ms, kb);
}

static (long galleryKb, double firstBoardMs, long firstKb, double lastBoardMs, long lastKb, string timings) MeasureMenus(
    string program, string display, string data, int boards)
{
    using var game = PlayerSession.Launch(program, display, data + "-screen.json", ["--data-dir", data, "--seed", "1", "--window", EmptySize]);
    game.WaitForPanel("Main");
    game.Click("PlayButton");
    game.WaitFor(s => s.Buttons.ContainsKey("Picture0"), "the gallery");
    game.Frames(SettleFrames);
    long galleryKb = PeakKb(game.ProcessId);
    double firstMs = 0, lastMs = 0;
    long firstKb = 0, lastKb = 0;
    for (int board = 1; board <= boards; board++)
    {
        try
        {
            PlayBoard(board);
        }
        catch (DriverException e)
        {
            throw new DriverException($"board {board}: {e.Message}; buttons [{string.Join(", ", game.Last.Buttons.Keys)}]");
        }
    }
    game.Terminate();
    string timings = File.ReadAllLines(Path.Combine(data, "game.log")).LastOrDefault(l => l.Contains("Frame timings: ")) ?? "no frame-timings line";
    return (galleryKb, firstMs, firstKb, lastMs, lastKb, timings.Trim());

    void PlayBoard(int board)
    {
        game.Click("Picture" + (board - 1) % 4);
        game.WaitForPanel("Selection");
        game.Click("Level5");
        game.WaitForPanel("Pregame");
        var clock = Stopwatch.StartNew();
        game.Click("StartButton");
        game.WaitFor(s => s.Shows("Ingame") && s.Pieces.Length == 512, "the 512-piece board");
        double ms = clock.Elapsed.TotalMilliseconds;
        if (board == 1 || board == boards) game.Frames(SettleFrames);
        if (board == 1) (firstMs, firstKb) = (ms, PeakKb(game.ProcessId));
        if (board == boards) (lastMs, lastKb) = (ms, PeakKb(game.ProcessId));
        // A puzzle starts with its in-game menu closed; open it unless it already shows.
        if (!game.Frames(10).Buttons.ContainsKey("LeaveButton")) game.Click("MenuHandle");
        game.Click("LeaveButton");
        game.Click("LeaveYes");
        game.WaitForPanel("Selection");
        game.Click("SelectionBack");
        game.WaitFor(s => s.Shows("Main") && s.Buttons.ContainsKey("Picture0"), "the gallery");
    }
}

static Snapshot? Read(string path)
{
    try { return Snapshot.Parse(File.ReadAllBytes(path)); }
    catch (Exception e) when (e is IOException or JsonException) { return null; }
}

static Process Start(string program, string display, string[] args)
{
    var start = program.EndsWith(".dll", StringComparison.OrdinalIgnoreCase)
        ? new ProcessStartInfo("dotnet") { ArgumentList = { program } }
        : new ProcessStartInfo(program);
    foreach (var a in args) start.ArgumentList.Add(a);
    start.UseShellExecute = false;
    start.RedirectStandardOutput = true;
    start.RedirectStandardError = true;
    start.Environment["DISPLAY"] = display;
    var p = Process.Start(start) ?? throw new DriverException(program + " could not be started");
    p.OutputDataReceived += (_, _) => { };
    p.ErrorDataReceived += (_, _) => { };
    p.BeginOutputReadLine();
    p.BeginErrorReadLine();
    return p;
}

static TimeSpan Poll(Process p, Func<bool> done, string what)
{
    var clock = Stopwatch.StartNew();
    while (!done())
    {
        if (p.HasExited) throw new DriverException($"exited ({p.ExitCode}) before {what}");
        if (clock.Elapsed > TimeSpan.FromSeconds(60)) throw new DriverException("timed out waiting for " + what);
        Thread.Sleep(1);
    }
    return clock.Elapsed;
}

static long PeakKb(int pid)
{
    foreach (var line in File.ReadLines($"/proc/{pid}/status"))
        if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
            return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture);
    return 0;
}

static void Stop(Process p)
{
    using (var kill = Process.Start("kill", ["-TERM", p.Id.ToString()])) kill.WaitForExit();
    if (!p.WaitForExit(20_000)) p.Kill();
}

static double Median(IEnumerable<double> values)
{
    var v = values.Order().ToArray();
    return v.Length == 0 ? 0 : v.Length % 2 == 1 ? v[v.Length / 2] : (v[v.Length / 2 - 1] + v[v.Length / 2]) / 2;
}

static string Ms(double ms) => ms.ToString("0", CultureInfo.InvariantCulture) + " ms";
static string Mb(long kb) => (kb / 1024.0).ToString("0", CultureInfo.InvariantCulture) + " MB";

internal sealed record Options(string Game, string Empty, string? EmptyNative, int Runs, int Boards)
{
    public static Options Parse(string[] args)
    {
        string? game = null, empty = null, emptyNative = null;
        int runs = 5, boards = 15;
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            switch (args[i])
            {
                case "--game": game = args[i + 1]; break;
                case "--empty": empty = args[i + 1]; break;
                case "--empty-native": emptyNative = args[i + 1]; break;
                case "--runs": runs = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
                case "--boards": boards = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
                default: throw new ArgumentException("unknown option " + args[i]);
            }
        }
        if (game == null || empty == null) throw new ArgumentException("usage: --game PATH --empty PATH [--empty-native PATH] [--runs N] [--boards N]");
        return new Options(game, empty, emptyNative, runs, boards);
    }
}
