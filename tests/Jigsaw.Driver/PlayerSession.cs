using System.Diagnostics;
using System.Numerics;
using Jigsaw.Platform;

namespace Jigsaw.Driver;

/// <summary>
/// The built game run as a player runs it, on its own X display, driven only by X input events
/// through xdotool. Every step waits on the game's automation snapshot (a poll with a time limit),
/// never on a fixed sleep. A press and its release go in separate frames, so no click is lost
/// between two reads of the mouse.
/// </summary>
public sealed class PlayerSession : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);
    private readonly Process game;
    private readonly string display;
    private readonly string automation;
    private readonly List<string> output = new();
    private string windowId = "";

    private PlayerSession(Process game, string display, string automation)
    {
        this.game = game;
        this.display = display;
        this.automation = automation;
    }

    /// <summary>The window's drawing area in pixels.</summary>
    public (int Width, int Height) WindowSize { get; private set; }
    public Snapshot Last { get; private set; } = null!;

    /// <summary>
    /// Starts the game beside the running program (its apphost, or its .dll run with dotnet), or
    /// the one the environment variable JIGSAW_GAME names (a release folder's executable, say), on
    /// <paramref name="display"/> with a data folder and a seed; <paramref name="options"/> are
    /// further command-line options. The snapshot lies beside the data folder.
    /// </summary>
    public static PlayerSession Launch(string display, string dataDir, int seed, Action<string> note, params string[] options)
    {
        string automation = Path.Combine(dataDir, "..", Path.GetFileName(dataDir) + "-screen.json");
        return Launch(BuiltGame, display, automation, ["--data-dir", dataDir, "--seed", seed.ToString(), .. options], note);
    }

    /// <summary>The game beside the running program (its apphost, or its .dll), or the one the environment variable JIGSAW_GAME names.</summary>
    public static string BuiltGame
    {
        get
        {
            string apphost = Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "Jigsaw.exe" : "Jigsaw");
            return Environment.GetEnvironmentVariable("JIGSAW_GAME") is { Length: > 0 } chosen ? chosen
                : File.Exists(apphost) ? apphost : Path.Combine(AppContext.BaseDirectory, "Jigsaw.dll");
        }
    }

    /// <summary>
    /// Starts the game at <paramref name="program"/> (its apphost, or a .dll run with dotnet) on
    /// <paramref name="display"/> with <paramref name="args"/> and the automation snapshot at
    /// <paramref name="automation"/>, started in <paramref name="workingDirectory"/> when given with
    /// <paramref name="environment"/> added to its environment, and waits for its first frame.
    /// </summary>
    public static PlayerSession Launch(string program, string display, string automation, IEnumerable<string> args, Action<string>? note = null,
        string? workingDirectory = null, IReadOnlyDictionary<string, string>? environment = null)
    {
        File.Delete(automation);
        var start = program.EndsWith(".dll", StringComparison.OrdinalIgnoreCase)
            ? new ProcessStartInfo("dotnet") { ArgumentList = { program } }
            : new ProcessStartInfo(program);
        foreach (var a in args) start.ArgumentList.Add(a);
        start.ArgumentList.Add("--automation");
        start.ArgumentList.Add(automation);
        start.UseShellExecute = false;
        if (workingDirectory != null) start.WorkingDirectory = workingDirectory;
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        start.Environment["DISPLAY"] = display;
        foreach (var (name, value) in environment ?? new Dictionary<string, string>()) start.Environment[name] = value;
        var game = Process.Start(start) ?? throw new DriverException(program + " could not be started");
        var session = new PlayerSession(game, display, automation);
        game.OutputDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            lock (session.output) session.output.Add(e.Data);
        };
        game.ErrorDataReceived += (_, e) =>
        {
            if (e.Data == null || note == null) return;
            // NOTE: a line may arrive after the test has ended, when its output no longer takes
            // lines; throwing here, on a pool thread, would end the whole test run.
            try
            {
                note("game: " + e.Data);
            }
            catch (InvalidOperationException)
            {
            }
        };
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();

        session.WaitFor(s => s.Frame >= 1, "the first frame");
        session.windowId = session.FindWindow();
        var geometry = session.Xdotool("getwindowgeometry", "--shell", session.windowId).Split('\n')
            .Select(l => l.Split('=')).Where(kv => kv.Length == 2).ToDictionary(kv => kv[0], kv => kv[1]);
        session.WindowSize = (int.Parse(geometry["WIDTH"]), int.Parse(geometry["HEIGHT"]));
        return session;
    }

    // This game's own window, where another game shares the display; the first of the name where the window names no process.
    private string FindWindow()
    {
        try
        {
            return Xdotool("search", "--all", "--pid", game.Id.ToString(), "--name", "^Jigsaw Gallery$").Split('\n', StringSplitOptions.RemoveEmptyEntries).First();
        }
        catch (DriverException)
        {
            return Xdotool("search", "--name", "^Jigsaw Gallery$").Split('\n', StringSplitOptions.RemoveEmptyEntries).First();
        }
    }

    /// <summary>The lines the game has written to its standard output so far.</summary>
    public IReadOnlyList<string> OutputLines
    {
        get
        {
            lock (output) return output.ToList();
        }
    }

    /// <summary>Moves the window to (x, y) on the display, so that another game's window beside it takes no input meant for this one.</summary>
    public void MoveWindow(int x, int y)
    {
        Xdotool("windowmove", windowId, x.ToString(), y.ToString());
        Frames();
    }

    /// <summary>Types <paramref name="text"/> into the focused game window, one key at a time.</summary>
    public Snapshot Type(string text)
    {
        Xdotool("type", "--delay", "40", text);
        return Frames();
    }

    /// <summary>The game's process id.</summary>
    public int ProcessId => game.Id;

    /// <summary>Polls the snapshot until <paramref name="ready"/> holds; fails with <paramref name="what"/> after the time limit.</summary>
    public Snapshot WaitFor(Func<Snapshot, bool> ready, string what)
    {
        var clock = Stopwatch.StartNew();
        while (true)
        {
            if (game.HasExited) throw new DriverException($"the game exited ({game.ExitCode}) while waiting for {what}");
            if (TryRead() is Snapshot s)
            {
                Last = s;
                if (ready(s)) return s;
            }
            if (clock.Elapsed > Patience)
                throw new DriverException($"timed out waiting for {what}; last frame {Last?.Frame}, panels [{string.Join(", ", Last?.Panels ?? [])}]");
            Thread.Sleep(15);
        }
    }

    private Snapshot? TryRead()
    {
        try
        {
            return Snapshot.Parse(File.ReadAllBytes(automation));
        }
        catch (Exception e) when (e is IOException or System.Text.Json.JsonException)
        {
            return null;
        }
    }

    /// <summary>
    /// Waits until the game has read its input and gone on for at least <paramref name="count"/>
    /// more frames: that many drawn, or, as a game at rest draws nothing, that many sixtieths of a
    /// second of its clock and two frames run (the second surely began after the input was sent).
    /// </summary>
    public Snapshot Frames(int count = 3)
    {
        var from = WaitFor(_ => true, "a snapshot");
        // A frame run but not drawn shows the game rested; a game that draws every frame it runs (as
        // with a fixed frame step) is waited for by its frames alone, whatever its clock says.
        return WaitFor(s => s.Frame >= from.Frame + count
                || (s.Updates >= from.Updates + 2 && s.Updates - from.Updates > s.Frame - from.Frame && s.Time >= from.Time + count / 60.0),
            $"{count} frames after {from.Frame}");
    }

    /// <summary>
    /// Waits until the game has drawn frame <paramref name="frame"/>. The time limit counts from the
    /// last new frame, not from the start: a game that keeps drawing on a busy machine is waited for,
    /// one that stopped is not.
    /// </summary>
    public Snapshot WaitForFrame(long frame, string what)
    {
        var last = WaitFor(_ => true, what);
        while (last.Frame < frame)
        {
            long seen = last.Frame;
            last = WaitFor(s => s.Frame >= frame || s.Frame > seen, what);
        }
        return last;
    }

    public Snapshot WaitForPanel(string panel) => WaitFor(s => s.Shows(panel), $"the panel {panel}");

    /// <summary>Clicks the centre of the named button once it is on show and has stopped moving.</summary>
    public void Click(string button)
    {
        var rect = WaitFor(s => s.Buttons.ContainsKey(button), $"the button {button}").Buttons[button];
        // Panels may still be sliding in.
        while (true)
        {
            var next = Frames(2);
            if (!next.Buttons.TryGetValue(button, out var now)) throw new DriverException($"the button {button} went away");
            if (now == rect) break;
            rect = now;
        }
        Send("mousemove", "--window", windowId, Px(rect.Center.X), Px(rect.Center.Y));
        Send("mousedown", "1");
        Xdotool("mouseup", "1");
        Frames();
    }

    public void MoveTo(Vector2 window)
    {
        Xdotool("mousemove", "--window", windowId, Px(window.X), Px(window.Y));
        Frames();
    }

    /// <summary>
    /// Presses at <paramref name="from"/>, moves through the midpoint to <paramref name="to"/> and
    /// lets go there, with the left button or X button <paramref name="button"/> (2 middle, 3 right).
    /// </summary>
    public Snapshot Drag(Vector2 from, Vector2 to, int button = 1) => Drag(from, to, button, throughMidpoint: true);

    /// <summary>
    /// Presses at <paramref name="from"/>, moves straight to <paramref name="to"/> in one motion and
    /// lets go there: a piece carried home, where the way it goes does not matter, in fewer frames.
    /// </summary>
    public Snapshot DragStraight(Vector2 from, Vector2 to) => Drag(from, to, 1, throughMidpoint: false);

    private Snapshot Drag(Vector2 from, Vector2 to, int button, bool throughMidpoint)
    {
        var mid = Vector2.Lerp(from, to, 0.5f);
        Send("mousemove", "--window", windowId, Px(from.X), Px(from.Y));
        Send("mousedown", button.ToString());
        if (throughMidpoint) Send("mousemove", "--window", windowId, Px(mid.X), Px(mid.Y));
        Send("mousemove", "--window", windowId, Px(to.X), Px(to.Y));
        Xdotool("mouseup", button.ToString());
        return Frames();
    }

    /// <summary>
    /// Sends one step of a gesture and waits until the game has taken it from the window system, so
    /// the next step comes in a later poll and so in a later frame. A frame polls as it ends, just
    /// before its snapshot: the snapshot read once xdotool is done is frame n, frame n + 1 had
    /// not written its own then, and the poll that ends frame n + 2 came after the event. The
    /// gesture's last step waits the full <see cref="Frames"/>, for a frame that has also read and
    /// drawn it.
    /// </summary>
    private void Send(params string[] xdotool)
    {
        Xdotool(xdotool);
        Frames(2);
    }

    /// <summary>
    /// Two clicks of the left button at <paramref name="at"/>, each press and release in a frame of
    /// its own and no more frames between them than that takes, so a game that runs frames back to
    /// back sees them as close together as a player's double click.
    /// </summary>
    public Snapshot DoubleClick(Vector2 at)
    {
        MoveTo(at);
        Send("mousedown", "1");
        Send("mouseup", "1");
        Send("mousedown", "1");
        Xdotool("mouseup", "1");
        return Frames();
    }

    /// <summary>Presses the left button at <paramref name="at"/> and keeps it held.</summary>
    public Snapshot Press(Vector2 at)
    {
        MoveTo(at);
        Xdotool("mousedown", "1");
        return Frames();
    }

    /// <summary>Lets go of the left button where the pointer is.</summary>
    public Snapshot Release()
    {
        Xdotool("mouseup", "1");
        return Frames();
    }

    /// <summary>Taps one key, by its X keysym name ("Escape", "s", "F12", "minus"), into the focused game window.</summary>
    public Snapshot Key(string keysym)
    {
        Xdotool("key", keysym);
        return Frames();
    }

    /// <summary>Holds a key down, by its X keysym name ("shift", "ctrl"), until <see cref="KeyUp"/>.</summary>
    public Snapshot KeyDown(string keysym)
    {
        Xdotool("keydown", keysym);
        return Frames();
    }

    public Snapshot KeyUp(string keysym)
    {
        Xdotool("keyup", keysym);
        return Frames();
    }

    /// <summary>One notch of the wheel toward the player (zooming out) at <paramref name="at"/>.</summary>
    public Snapshot WheelDown(Vector2 at)
    {
        MoveTo(at);
        Xdotool("click", "5");
        return Frames();
    }

    /// <summary>The window's image as RGBA rows from the top, with its width.</summary>
    public (byte[] rgba, int width, int height) Capture(string pngPath)
    {
        Frames(2);
        Run("import", null, "-window", windowId, pngPath);
        if (!Jigsaw.Desktop.RaylibImageDecoder.Instance.TryDecode(File.ReadAllBytes(pngPath), out int w, out int h, out var bottomFirst))
            throw new DriverException("the capture is no picture");
        // Decoded rows start at the bottom; the snapshot counts from the top.
        var rgba = new byte[bottomFirst.Length];
        for (int y = 0; y < h; y++) Array.Copy(bottomFirst, (h - 1 - y) * w * 4, rgba, y * w * 4, w * 4);
        return (rgba, w, h);
    }

    public void Kill()
    {
        game.Kill();
        game.WaitForExit();
    }

    /// <summary>Asks the game to close with SIGTERM, as a logout would, and returns its exit code.</summary>
    public int Terminate()
    {
        Run("kill", null, "-TERM", game.Id.ToString());
        if (!game.WaitForExit(30_000)) throw new DriverException("the game did not close after SIGTERM");
        return game.ExitCode;
    }

    private string Xdotool(params string[] args) => Run("xdotool", display, args);

    private string Run(string program, string? withDisplay, params string[] args)
    {
        var start = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = withDisplay ?? display;
        using var p = Process.Start(start) ?? throw new DriverException(program + " could not be started");
        var output = p.StandardOutput.ReadToEndAsync();
        string error = p.StandardError.ReadToEnd();
        if (!p.WaitForExit(20_000)) throw new DriverException(program + " did not finish");
        if (p.ExitCode != 0) throw new DriverException($"{program} {string.Join(' ', args)} failed: {error}");
        return output.Result;
    }

    private static string Px(float v) => ((int)MathF.Round(v)).ToString();

    public void Dispose()
    {
        game.CancelErrorRead();
        if (!game.HasExited) Kill();
        game.Dispose();
        File.Delete(automation);
    }
}

/// <summary>The game did not do what the driver waited for.</summary>
public sealed class DriverException(string message) : Exception(message);
