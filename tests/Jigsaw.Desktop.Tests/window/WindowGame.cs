using System.Numerics;
using Jigsaw.Platform;
using Jigsaw.Desktop;

namespace Jigsaw.Tests.Window;

/// <summary>Drives the running game's window: one scripted input step per frame, as a player's hand would.</summary>
internal sealed class WindowPlayer(DesktopHost host, Scene scene)
{
    private readonly Queue<Action<InputState>> script = new();

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++)
        {
            host.ScriptedInput = input =>
            {
                if (script.TryDequeue(out var step)) step(input);
            };
            Assert.True(host.RunFrame(scene), "the window closed");
        }
    }

    /// <summary>
    /// Runs the game's clock on by at least <paramref name="seconds"/> with no input, in frames of
    /// the longest step the game takes (a slow frame counts 0.1 s), then <paramref name="settle"/>
    /// frames at the usual step: a timed wait of seconds draws a tenth of the frames it would at 60 Hz.
    /// </summary>
    public void Wait(float seconds, int settle = 2)
    {
        const float longestStep = 0.1f;
        float? step = host.FixedDeltaTime;
        host.FixedDeltaTime = longestStep;
        try
        {
            // One frame over, so the sum of the steps is past the time however they round.
            Frames((int)MathF.Ceiling(seconds / longestStep) + 1);
        }
        finally
        {
            host.FixedDeltaTime = step;
        }
        Frames(settle);
    }

    /// <summary>One input step per frame, then the frame it lands in.</summary>
    public void Do(Action<InputState> step)
    {
        script.Enqueue(step);
        Frames(1);
    }

    public Vector2 ScreenPointOf(Widget widget)
    {
        var rect = scene.Ui.RectOf(widget, scene.ScreenWidth, scene.ScreenHeight);
        Assert.True(rect.HasValue, widget.Name + " is not on show");
        return rect!.Value.Center * Canvas.ScaleFactor(scene.ScreenWidth, scene.ScreenHeight);
    }

    public void Click(Widget widget)
    {
        var at = ScreenPointOf(widget);
        Do(i => i.Press(at));
        Do(i => i.Release(at));
        Frames(1);
    }

    public void Drag(Vector2 from, Vector2 to)
    {
        Do(i => i.Press(from));
        Do(i => i.MovePointer(Vector2.Lerp(from, to, 0.5f)));
        Do(i => i.MovePointer(to));
        Do(i => i.Release(to));
        Frames(1);
    }

    // A point of the screen where neither a control nor a piece takes the press.
    public Vector2 EmptyTable()
    {
        var hits = new List<BoxCollider2D>();
        for (float y = scene.ScreenHeight * 0.3f; y < scene.ScreenHeight * 0.9f; y += 10)
        for (float x = 20; x < scene.ScreenWidth - 20; x += 10)
        {
            var screen = new Vector2(x, y);
            var world = scene.Camera.ScreenToWorld(screen);
            if (scene.Ui.HitTest(screen / Canvas.ScaleFactor(scene.ScreenWidth, scene.ScreenHeight), scene.ScreenWidth, scene.ScreenHeight) == null
                && scene.Physics.OverlapPoint(new Vector2(world.X, world.Y), hits) == 0)
                return screen;
        }
        throw new InvalidOperationException("no empty table on screen");
    }
}

/// <summary>
/// The whole game in a real window, with its own data folder, seeded and stepped at a fixed 1/60 s.
/// With the desktop services it also has the house adverts, the analytics file, on-screen toasts and
/// a gallery in a pictures folder of its own, as the game runs them.
/// </summary>
internal sealed class WindowGame : IDisposable
{
    private WindowGame(int seed, bool desktopServices)
    {
        VirtualDisplay.Ensure();
        DataPath = Path.Combine(Path.GetTempPath(), "jigsaw-play-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataPath);
        PicturesPath = Path.Combine(DataPath, "Pictures");
        var log = new Log(LogSink);
        Host = new DesktopHost("Jigsaw Gallery") { FixedDeltaTime = 1f / 60f };
        Services = new SceneServices(log, new AssetStore(AssetStore.DefaultRoot, DesktopHost.Decoder, log),
            new PreferenceStore(Path.Combine(DataPath, "prefs.json"), log))
        {
            DataPath = DataPath,
            Audio = Host.Audio,
            Adverts = desktopServices ? new HouseAdverts(log) : null,
            Analytics = desktopServices ? new FileAnalytics(DataPath, log) : null,
            Toasts = desktopServices ? new ScreenToasts(log) : null,
            Gallery = desktopServices ? new FolderGallery(PicturesPath, RaylibImageEncoder.Instance, log) : null,
            Screen = desktopServices ? Host : null,
            Encoder = desktopServices ? RaylibImageEncoder.Instance : null,
        };
        Scene = GameScene.Build(Services, seed);
        Control = Scene.Find(GameScene.ControllerName)!.GetComponent<ControlUI>()!;
        Player = new WindowPlayer(Host, Scene);
        Player.Frames(2);
    }

    public static WindowGame Open(int seed, bool desktopServices = false) => new(seed, desktopServices);

    public string DataPath { get; }
    public string PicturesPath { get; }
    public MemoryLogSink LogSink { get; } = new();
    public DesktopHost Host { get; }
    public SceneServices Services { get; }
    public Scene Scene { get; }
    public ControlUI Control { get; }
    public WindowPlayer Player { get; }

    /// <summary>Play, the first picture, a level and Start, clicked as a player clicks them.</summary>
    public void StartPuzzle(int level)
    {
        Player.Click(Control.playButton!);
        Player.Click(Control.buttonImages[0]!.Parent!.Parent!);
        Player.Click(Control.panelSelection.Find("Level" + level)!);
        Player.Click(Control.panelPreGame.Find("StartButton")!);
    }

    public void Dispose()
    {
        Host.Dispose();
        try { Directory.Delete(DataPath, recursive: true); }
        catch (IOException) { }
    }
}
