using System.Diagnostics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Jigsaw.Desktop;

/// <summary>
/// The desktop window and its main loop. A frame is: input (the devices, or
/// <see cref="ScriptedInput"/>), <see cref="Scene.Update"/>, drawing, presenting, then
/// <see cref="Scene.EndFrame"/>. The loop is capped at 60 frames a second unless
/// <see cref="FixedDeltaTime"/> is set, in which case frames run back to back and the clock
/// advances by exactly that step. One window per process.
/// Run as the game's loop (<see cref="Run"/> with no frame count and no fixed step), the window
/// rests while the scene does (see <see cref="RestRule"/>): it waits for the window system's
/// events, or the scene's next timed thing, instead of drawing the same picture sixty times a
/// second, and a rest frame that finds nothing changed is not drawn.
/// </summary>
public sealed partial class DesktopHost : IDisposable, IScreenReader
{
    private const double TargetFrameSeconds = 1.0 / 60;
    // A stall (a dragged window, a breakpoint) must not turn into one huge game step.
    private const float MaxDeltaTime = 0.1f;

    private const string NoDisplay = "The window could not be opened; is there a display (DISPLAY)?";

    private static bool windowOpen;
    private static Task<X11Display>? displayLookup;

    private readonly RaylibAudio audio;
    private readonly RaylibInput input;
    private readonly BatchRenderer renderer = new();
    private long lastFrame;
    private long nextFrameDue;
    private Scene? lastScene;
    private RestState rest = RestState.Awake;
    private bool drewLast;
    private bool disposed;
    private volatile bool closeRequested;

    /// <summary>Opens a resizable window of that size, centred by the window system, and the sound device.</summary>
    /// <exception cref="InvalidOperationException">A window is already open, or none can be opened (no display).</exception>
    public DesktopHost(string title, int width = DefaultWidth, int height = DefaultHeight) : this(title, width, height, null, null) { }

    /// <summary>
    /// Whether the window's frames keep the world's unchanged part in the still layer (they do);
    /// off, every frame draws every item, as a benchmark compares.
    /// </summary>
    internal bool UsesStillLayer { get; set; } = true;

    /// <summary>The size of a window opened without one of its own: a tall board on most screens.</summary>
    public const int DefaultWidth = 540, DefaultHeight = 960;

    /// <summary>
    /// Opens the window where <paramref name="placement"/> says, as far as the monitors allow
    /// (see <see cref="WindowPlacement.FitTo"/>; a move is logged), and the sound device.
    /// </summary>
    /// <exception cref="InvalidOperationException">A window is already open, or none can be opened (no display).</exception>
    public DesktopHost(string title, WindowPlacement placement, Log log)
        : this(title, placement.Area.Width, placement.Area.Height, placement, log) { }

    /// <summary>
    /// Opens the window of a first run, with nothing stored: on a wide screen a landscape window
    /// of most of the screen it opens on, centred (see <see cref="WindowPlacement.FirstRun"/>);
    /// on a tall screen the default window.
    /// </summary>
    /// <exception cref="InvalidOperationException">A window is already open, or none can be opened (no display).</exception>
    public static DesktopHost FirstRun(string title, Log log) => new(title, DefaultWidth, DefaultHeight, null, log, firstRun: true);

    private DesktopHost(string title, int width, int height, WindowPlacement? placement, Log? log, bool firstRun = false)
    {
        if (windowOpen) throw new InvalidOperationException("A window is already open; only one per process.");
        NativeHeap.Configure();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // A window that is to be moved opens hidden, so it is not seen jumping.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | (placement == null && !firstRun ? 0 : ConfigFlags.HiddenWindow));
        var lookup = Interlocked.Exchange(ref displayLookup, null);
        using (var display = lookup?.GetAwaiter().GetResult() ?? X11Display.Connect())
        {
            if (display.Checked && !display.Open) throw new InvalidOperationException(NoDisplay);
            using var compose = X11ComposeTable.SkipWhileOpening();
            Raylib.InitWindow(Math.Max(MinWidth, width), Math.Max(MinHeight, height), title);
        }
        if (!Raylib.IsWindowReady())
            throw new InvalidOperationException(NoDisplay);
        windowOpen = true;
        GlDriverPin.PinLoaded();
        if (placement is { } p) Place(p, log!);
        else if (firstRun) PlaceFirstWindow(log!);
        // The pacing is ours, so the measured frame times leave out the wait.
        Raylib.SetTargetFPS(0);
        // Escape belongs to the game, not to closing the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(MinWidth, MinHeight);
        input = new RaylibInput();
        audio = new RaylibAudio();
    }

    public IAudioDevice Audio => audio;

    /// <summary>
    /// Starts looking for the display on a worker, which loads the X library the window needs
    /// too, while the main thread does its own work before the window; the next window waits
    /// for the answer instead of asking again. Main thread only.
    /// </summary>
    public static void LookForDisplay() => displayLookup ??= Task.Run(X11Display.Connect);

    public static IImageDecoder Decoder => RaylibImageDecoder.Instance;

    /// <summary>
    /// Why the window library cannot be loaded, or null when it can. Asked before anything calls
    /// into it, so a game folder copied without it ends with one line rather than a stack trace.
    /// </summary>
    public static string? MissingWindowLibrary() => MissingLibrary("raylib", typeof(Raylib).Assembly);

    internal static string? MissingLibrary(string name, System.Reflection.Assembly user) =>
        NativeLibrary.TryLoad(name, user, null, out _) ? null
            : $"the {name} library cannot be loaded, neither beside the game ({AppContext.BaseDirectory}) nor from the system's library folders; install the game's whole folder again";

    /// <summary>
    /// Starts on workers, before the window opens, the work it needs that needs no window:
    /// rasterising the interface's typefaces (the faces a new scene starts with, see
    /// <see cref="FontSet"/>) and finding the window system's input functions.
    /// </summary>
    public static void PrepareBeforeWindow(AssetStore assets, IReadOnlyList<FontFace> faces, Log log)
    {
        NativeHeap.Configure();
        BatchRenderer.Prebake(assets, faces, log);
        _ = Task.Run(GlfwEventHook.Prepare);
    }

    /// <summary>When set, every frame advances the clock by this many seconds and the frame-rate cap is off.</summary>
    public float? FixedDeltaTime { get; set; }

    /// <summary>When set, called each frame instead of reading the devices.</summary>
    public Action<InputState>? ScriptedInput { get; set; }

    public FrameTimings Timings { get; } = new();

    /// <summary>Whether every press and release reaches the game, not only the state left at each frame's end.</summary>
    internal bool ReadsEveryPointerEvent => input.EventsHooked;

    /// <summary>
    /// When set, called at the end of every frame, after it was presented, with the scene and the
    /// frame's number (the first is 1). Its time is in none of the frame timings.
    /// </summary>
    public Action<Scene, long>? FrameShown { get; set; }

    /// <summary>
    /// When set, called after every frame of a rest that drew nothing (at least every
    /// <see cref="RestRule.LongestWaitSeconds"/> while resting), with the scene and the number of
    /// the last drawn frame.
    /// </summary>
    public Action<Scene, long>? FrameRested { get; set; }

    /// <summary>Number of textures the renderer holds on the GPU.</summary>
    internal int GpuTextureCount => renderer.GpuTextureCount;

    /// <summary>Whether the last frame showed every texture itself, none waiting on its decode or upload.</summary>
    internal bool TexturesReady => renderer.TexturesReady;

    /// <summary>Whether the window may rest while the scene does; <see cref="Run"/> sets it for the game's own loop.</summary>
    internal bool RestsWhenIdle { get; set; }

    /// <summary>Whether the next frame waits for the window's events first, the scene being at rest.</summary>
    internal bool Resting => RestsWhenIdle && rest.Resting;

    /// <summary>Asks the loop to stop before its next frame, as the window's close button does; safe from any thread.</summary>
    public void RequestClose() => closeRequested = true;

    /// <summary>Runs one frame; false when the window has been asked to close.</summary>
    public bool RunFrame(Scene scene)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (closeRequested || Raylib.WindowShouldClose()) return false;
        bool resting = Resting;
        // A drawn frame ends with raylib's poll, whose events this frame has yet to read: only a
        // rest frame after another may sleep until the next.
        if (resting && !drewLast) GlfwEventHook.WaitEvents(RestRule.WaitSeconds(rest, scene.Clock.Time));
        long frameStart = Stopwatch.GetTimestamp();
        int iconifyChanges = GlfwEventHook.IconifyChanges;
        float dt = FixedDeltaTime ?? MeasuredDelta(frameStart, resting);
        lastFrame = frameStart;
        var window = (scene.ScreenWidth, scene.ScreenHeight, scene.WindowFocused, scene.WindowMinimised);

        if (ScriptedInput != null)
        {
            input.PollWindow(scene);
            RaylibInput.DiscardDevices();
            ScriptedInput(scene.Input);
        }
        else
        {
            input.Poll(scene);
        }
        // A key a card takes to close itself does nothing else, F11 included.
        scene.GateInput();
        if (scene.Input.KeyPressed(Key.F11))
        {
            ToggleFullscreen();
            RaylibInput.ReadScreenSize(scene);
        }
        // The typefaces rasterise on workers while the frame updates.
        renderer.StartFontBake(scene);
        scene.Update(dt);
        long updated = Stopwatch.GetTimestamp();
        // A window resized, focused, minimised or uncovered shows afresh.
        bool windowChanged = GlfwEventHook.TakeRefreshes() > 0
            || window != (scene.ScreenWidth, scene.ScreenHeight, scene.WindowFocused, scene.WindowMinimised);

        if (resting && !windowChanged && !Redraws(scene)) return RestWithoutDrawing(scene);

        Raylib.BeginDrawing();
        if (UsesStillLayer) renderer.DrawFrame(scene);
        else renderer.Draw(scene);
        lastScene = scene;
        drewLast = true;
        long drawn = Stopwatch.GetTimestamp();
        Raylib.EndDrawing();
        long presented = Stopwatch.GetTimestamp();

        // A collection the scene asked for, and the first frame, which compiled the shaders and
        // sent up the typefaces, leave the C heaps with free memory to hand back to the system.
        if (scene.EndFrame() || Timings.Frames == 0) NativeHeap.Trim();
        // The frame's end (removals, a collection asked for) is scene work the player waits on too.
        long ended = Stopwatch.GetTimestamp();
        // Minimised, the present can wait until the window comes back: that frame's time is the
        // window system's, and counted as the game's it would read as a stall of seconds.
        if (GlfwEventHook.IconifyChanges == iconifyChanges)
            Timings.Add(Ms(frameStart, updated) + Ms(presented, ended), Ms(updated, drawn), Ms(drawn, presented));
        FrameShown?.Invoke(scene, Timings.Frames);
        NoteRest(scene, windowChanged);

        if (FixedDeltaTime == null && !rest.Resting) WaitForNextFrame(frameStart);
        return true;
    }

    // A frame of a rest changes the screen only when it had input, busy work or something due.
    private bool Redraws(Scene scene)
    {
        return RestRule.After(rest, Activity(scene), scene.Clock.Time).Draws;
    }

    private bool RestWithoutDrawing(Scene scene)
    {
        drewLast = false;
        scene.EndFrame();
        NoteRest(scene, windowChanged: false);
        FrameRested?.Invoke(scene, Timings.Frames);
        return true;
    }

    private void NoteRest(Scene scene, bool windowChanged)
    {
        if (!RestsWhenIdle) return;
        rest = windowChanged ? RestState.Awake : RestRule.After(rest, Activity(scene), scene.Clock.Time);
    }

    private SceneActivity Activity(Scene scene)
    {
        var frame = scene.Activity;
        return renderer.TexturesReady ? frame : frame with { Busy = true };
    }

    // Frames are due at fixed steps from one another, so small oversleeps do not add up. A late
    // frame is followed at once; one more than a step behind starts the schedule afresh rather
    // than rushing to catch up.
    private void WaitForNextFrame(long frameStart)
    {
        long step = (long)(TargetFrameSeconds * Stopwatch.Frequency);
        if (nextFrameDue == 0 || frameStart - nextFrameDue > step) nextFrameDue = frameStart;
        nextFrameDue += step;
        double left = (double)(nextFrameDue - Stopwatch.GetTimestamp()) / Stopwatch.Frequency;
        if (left > 0) Raylib.WaitTime(left);
    }

    // After a rest the step is the time rested: the play clock and the countdowns keep to the
    // wall clock however long the window waited.
    private float MeasuredDelta(long now, bool rested)
    {
        if (lastFrame == 0) return (float)TargetFrameSeconds;
        float longest = rested ? RestRule.LongestWaitSeconds + MaxDeltaTime : MaxDeltaTime;
        return Math.Clamp((float)Stopwatch.GetElapsedTime(lastFrame, now).TotalSeconds, 0, longest);
    }

    private static double Ms(long from, long to) => Stopwatch.GetElapsedTime(from, to).TotalMilliseconds;

    /// <summary>
    /// Runs frames until the window closes or, with <paramref name="frames"/>, until that many
    /// have run; then writes the window's image to <paramref name="screenshotPath"/> when given.
    /// Returns 0, or 1 when the screenshot could not be written.
    /// </summary>
    public int Run(Scene scene, int? frames = null, string? screenshotPath = null)
    {
        int count = 0;
        // A counted run draws every frame it counts, and a fixed step is a script's own pace;
        // only the open-ended loop may rest, and only where it can wait for the window's events.
        RestsWhenIdle = frames == null && FixedDeltaTime == null && ScriptedInput == null && GlfwEventHook.Installed;
        while ((frames == null || count < frames) && RunFrame(scene)) count++;
        if (screenshotPath == null || count == 0) return 0;
        return SaveScreenshotTo(screenshotPath) ? 0 : 1;
    }

    /// <summary>Writes the last drawn frame as a PNG file; a failure is logged.</summary>
    public void SaveScreenshot(string path) => SaveScreenshotTo(path);

    private unsafe bool SaveScreenshotTo(string path)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        var log = lastScene?.Log;
        if (lastScene == null)
        {
            Console.Error.WriteLine($"No frame has been drawn yet; no screenshot written to {path}");
            return false;
        }
        // The presented image is not readable after the swap, so the scene is drawn again into
        // the back buffer, as it stood at the end of the frame, with every picture it shows
        // loaded, and read from there. The next frame clears it.
        renderer.DrawSettled(lastScene);
        var image = Raylib.LoadImageFromScreen();
        try
        {
            int size = 0;
            byte* png;
            fixed (byte* type = ".png\0"u8) png = Raylib.ExportImageToMemory(image, (sbyte*)type, &size);
            if (png == null || size <= 0)
            {
                log?.Error($"Screenshot could not be encoded for {path}");
                return false;
            }
            try
            {
                string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
                if (folder != null) Directory.CreateDirectory(folder);
                // Written beside and renamed over a regular file only: never through a link, and
                // never into a FIFO, which would wait for a reader for ever.
                RegularFile.ReplaceRegular(path, path + ".tmp", new ReadOnlySpan<byte>(png, size), durable: true);
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log?.Error($"Screenshot could not be written to {path}: {e.Message}");
                return false;
            }
            finally
            {
                Raylib.MemFree(png);
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        input.Close();
        renderer.Dispose();
        audio.Dispose();
        Raylib.CloseWindow();
        windowOpen = false;
    }
}
