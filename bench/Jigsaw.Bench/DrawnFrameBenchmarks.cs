using BenchmarkDotNet.Attributes;
using Jigsaw;
using Jigsaw.Platform;
using Jigsaw.Desktop;

/// <summary>
/// One whole frame of the real window with a scattered board of the easiest (18 pieces) or the
/// hardest level (512): input, scene update, building and submitting the batch, and presenting
/// it. Needs a display; run the benchmarks under xvfb-run on a machine without one.
/// </summary>
[MemoryDiagnoser]
public class DrawnFrameBenchmarks
{
    private DesktopHost host = null!;
    private Scene scene = null!;

    [Params(0, 5)]
    public int Level { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var log = new Log();
        host = new DesktopHost("Jigsaw Gallery benchmark") { FixedDeltaTime = 1f / 60f, ScriptedInput = _ => { } };
        var data = Path.Combine(Path.GetTempPath(), "jigsaw-bench-frame-" + Guid.NewGuid().ToString("N"));
        var services = new SceneServices(log, new AssetStore(AssetStore.DefaultRoot, DesktopHost.Decoder, log)) { DataPath = data };
        scene = GameScene.Build(services, seed: 5);
        scene.Find(GameScene.ControllerName)!.AddComponent(new StartupScript(0, Level));
        // Start-up, the three presses of the start script, and the pictures' decodes and uploads.
        for (int i = 0; i < 2000 && (i < 10 || !host.TexturesReady); i++) host.RunFrame(scene);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public bool Frame() => host.RunFrame(scene);
}
