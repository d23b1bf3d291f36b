using System.Numerics;
using BenchmarkDotNet.Attributes;
using Jigsaw;
using Jigsaw.Platform;
using Jigsaw.Desktop;

/// <summary>
/// One whole frame of the real 1280 × 800 window while a group of 500 pieces of the 2 048-piece
/// board is dragged: the pointer moves, the group follows, and the frame is drawn with the still
/// layer (the table, the frame and the other 1 548 pieces kept from an earlier frame) or, to
/// compare, with every item drawn afresh. Needs a display, as the drawn-frame benchmark does.
/// </summary>
[MemoryDiagnoser]
public class DragFrameBenchmarks
{
    private const int Colossal = 7, GroupColumns = 20, GroupRows = 25;

    private DesktopHost host = null!;
    private Scene scene = null!;
    private Vector2 pointer;
    private int step;

    [Params(false, true)]
    public bool StillLayer { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var log = new Log();
        host = new DesktopHost("Jigsaw Gallery benchmark", 1280, 800) { FixedDeltaTime = 1f / 60f, ScriptedInput = _ => { }, UsesStillLayer = StillLayer };
        var data = Path.Combine(Path.GetTempPath(), "jigsaw-bench-drag-" + Guid.NewGuid().ToString("N"));
        var services = new SceneServices(log, new AssetStore(AssetStore.DefaultRoot, DesktopHost.Decoder, log)) { DataPath = data };
        scene = GameScene.Build(services, seed: 5);
        scene.Find(GameScene.ControllerName)!.AddComponent(new StartupScript(0, Colossal));
        // Start-up, the start script's presses, the pictures' uploads, and input on after the start.
        for (int i = 0; i < 2000 && (i < 60 || !host.TexturesReady); i++) host.RunFrame(scene);

        // A block of 20 x 25 cells laid out solved over the frame, joined as one group.
        var control = scene.Find(GameScene.ControllerName)!.GetComponent<ControlUI>()!;
        var attach = control.newPuzzle!.GetComponent<AttachPieces>()!;
        var group = PieceGroup.Create(scene);
        group.SetParent(control.newPuzzle);
        for (int i = 0; i < GroupColumns * GroupRows; i++)
        {
            var piece = attach.piecesArray[i % GroupColumns, i / GroupColumns];
            piece.WorldPosition = attach.initialPiecePosArray[i % GroupColumns, i / GroupColumns] + new Vector3(0.6f, 0.9f, -2);
            piece.SetParent(group);
        }
        var grab = attach.piecesArray[GroupColumns / 2, GroupRows / 2].WorldPosition;
        pointer = scene.Camera.WorldToScreen(grab);
        Frame(input => input.Press(pointer));
        Frame(input => input.MovePointer(pointer += new Vector2(2, 0)));
    }

    private bool Frame(Action<InputState> input)
    {
        host.ScriptedInput = input;
        return host.RunFrame(scene);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // Where a frame's time goes: the update (the drag), the drawing, the present.
        Console.WriteLine("// " + host.Timings);
        host.Dispose();
    }

    /// <summary>A frame of the drag: the pointer a few pixels along, back and forth, the button held.</summary>
    [Benchmark]
    public bool DragFrame()
    {
        var move = new Vector2(step++ % 40 < 20 ? 3 : -3, 0);
        return Frame(input => input.MovePointer(pointer += move));
    }
}
