using BenchmarkDotNet.Attributes;
using Jigsaw;
using Jigsaw.Platform;
using Jigsaw.Platform.Desktop;

/// <summary>
/// One whole frame of the real window with a scattered 512-piece board: input, scene update,
/// building and submitting the batch, and presenting it. Needs a display; run the benchmarks
/// under xvfb-run on a machine without one.
/// </summary>
[MemoryDiagnoser]
public class DrawnFrameBenchmarks
{
    private DesktopHost host = null!;
    private Scene scene = null!;

    [GlobalSetup]
    public void Setup()
    {
        var log = new Log();
        host = new DesktopHost("Jigsaw Gallery benchmark") { FixedDeltaTime = 1f / 60f, ScriptedInput = _ => { } };
        var data = Path.Combine(Path.GetTempPath(), "jigsaw-bench-frame-" + Guid.NewGuid().ToString("N"));
        var services = new SceneServices(log, new AssetStore(AssetStore.DefaultRoot, DesktopHost.Decoder, log)) { DataPath = data };
        scene = GameScene.Build(services, seed: 5);
        scene.Find(GameScene.ControllerName)!.AddComponent(new StartupScript(0, 5));
        // Start-up, the three presses of the start script, and the textures' first upload.
        for (int i = 0; i < 10; i++) host.RunFrame(scene);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public bool Frame512() => host.RunFrame(scene);
}
