using Jigsaw;
using Jigsaw.Platform;

/// <summary>The real game scene built headless, with a data folder of its own, for benchmarks that need the whole board.</summary>
internal sealed class BoardBench
{
    public BoardBench()
    {
        DataPath = Path.Combine(Path.GetTempPath(), "jigsaw-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataPath);
        // Log lines would otherwise go to the benchmark's own output on every save.
        var services = new SceneServices(new Log()) { DataPath = DataPath };
        Scene = GameScene.Build(services, seed: 5);
        Scene.Step();
        Control = Scene.Find(GameScene.ControllerName)!.GetComponent<ControlUI>()!;
        Control.SelectImage(0);
        Scene.Step();
    }

    public string DataPath { get; }
    public Scene Scene { get; }
    public ControlUI Control { get; }

    /// <summary>Creates the puzzle root of a level and runs the frame in which its pieces are generated.</summary>
    public Node Generate(int level)
    {
        Control.InitiatePuzzle(level);
        Scene.Step();
        return Control.newPuzzle!;
    }

    public void DropBoard()
    {
        if (Control.newPuzzle != null) Scene.Destroy(Control.newPuzzle);
        Scene.Step();
    }
}
