using System.Numerics;
using Jigsaw.Platform;
using Jigsaw.Tests.Board;

namespace Jigsaw.Tests.Lifecycle;

/// <summary>
/// The whole game scene built headless, as the game builds it, with a temporary data folder, a
/// recording analytics service and a memory log. Steps use a fixed 1/60 s frame.
/// </summary>
internal sealed class GameFixture : IDisposable
{
    public const float Frame = 1f / 60f;

    public GameFixture(int seed = 3, string? dataPath = null, IAdvertService? adverts = null,
        ILinkOpener? links = null, AppInfo? app = null,
        IGalleryService? gallery = null, IScreenReader? screen = null, IImageEncoder? encoder = null, IImageDecoder? decoder = null)
    {
        ownsData = dataPath == null;
        DataPath = dataPath ?? Path.Combine(Path.GetTempPath(), "jigsaw-game-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataPath);
        var log = new Log(LogSink);
        // Tests that add own pictures pass the real decoder and encoder, which need no window.
        var assets = decoder != null ? new AssetStore(AssetStore.DefaultRoot, decoder, log) : null;
        var services = new SceneServices(log, assets, new PreferenceStore(Path.Combine(DataPath, "prefs.json"), log))
        {
            DataPath = DataPath,
            Analytics = Analytics,
            Adverts = adverts,
            Links = links,
            Gallery = gallery,
            Screen = screen,
            Encoder = encoder,
            App = app ?? AppInfo.Default,
            Toasts = new ScreenToasts(log),
        };
        Scene = GameScene.Build(services, seed);
        Scene.Step(Frame);
        Control = Scene.Find(GameScene.ControllerName)!.GetComponent<ControlUI>()!;
    }

    private readonly bool ownsData;

    /// <summary>The data folder; one passed in belongs to the caller and outlives the fixture.</summary>
    public string DataPath { get; }
    public MemoryLogSink LogSink { get; } = new();
    public RecordingAnalytics Analytics { get; } = new();
    public Scene Scene { get; }
    public ControlUI Control { get; }
    public Node Root => Control.newPuzzle!;
    public AttachPieces Attach => Root.GetComponent<AttachPieces>()!;
    public MovePieces Move => Scene.Find(GameScene.ControllerName)!.GetComponent<MovePieces>()!;

    public string SavePath(int puzzle, int level) => Path.Combine(DataPath, "leveldata", puzzle.ToString(), level + ".pqz");
    public string StatsPath(int puzzle, int level) => Path.Combine(DataPath, "leveldata", puzzle.ToString(), level + ".pqzstat");

    /// <summary>Picture, level and start button, one frame apart, as a player presses them.</summary>
    public void StartPuzzle(int picture, int level)
    {
        Control.SelectImage(picture);
        Scene.Step(Frame);
        Control.InitiatePuzzle(level);
        Scene.Step(Frame);
        Control.StartPuzzle();
        Scene.Step(Frame);
    }

    /// <summary>The way out a player takes: the menu's handle, its leave button, then "Leave" on the confirmation.</summary>
    public void LeaveThroughConfirmation()
    {
        if (!Control.menuInGameEnabled) Control.EnableMenuInGame();
        Scene.Step(Frame);
        Control.VerifyButton("Menu");
        Scene.Step(Frame);
        Control.VolverDesdePuzzle(true);
        Scene.Step(Frame);
    }

    public void Step(float seconds)
    {
        for (float t = 0; t < seconds - 1e-4f; t += Frame) Scene.Step(Frame);
    }

    /// <summary>A press and a release at the centre of a widget on show, a frame each, as the pointer makes them.</summary>
    public void Click(Widget widget)
    {
        var rect = Scene.Ui.RectOf(widget, Scene.ScreenWidth, Scene.ScreenHeight);
        Assert.True(rect.HasValue, widget.Name + " is not on show");
        var at = rect!.Value.Center * Canvas.ScaleFactor(Scene.ScreenWidth, Scene.ScreenHeight);
        Scene.Input.Press(at);
        Scene.Step(Frame);
        Scene.Input.Release(at);
        Scene.Step(Frame);
    }

    public Node Piece(int x, int y) => Attach.piecesArray[x, y];
    public Vector3 Home(int x, int y) => Attach.initialPiecePosArray[x, y];

    /// <summary>A piece dropped by code on a world spot and re-checked, as a release of that piece does.</summary>
    public void Drop(int x, int y, Vector3 world)
    {
        var piece = Piece(x, y);
        if (piece.Parent is { Name: "GrupoPiezas" } group) group.WorldPosition += world - piece.WorldPosition;
        else piece.WorldPosition = world;
        Attach.ReadjustPieces(y, x);
        Control.SaveGame();
    }

    public List<string> LogLines()
    {
        lock (LogSink.Lines) return LogSink.Lines.ToList();
    }

    public void Dispose()
    {
        if (!ownsData) return;
        try { Directory.Delete(DataPath, recursive: true); }
        catch (IOException) { }
    }
}
