using Jigsaw.Platform;

namespace Jigsaw.Menu;

/// <summary>
/// Makes the new cuts of own pictures without stalling a frame: one cut at a time runs on a
/// worker, and a frame moved again meanwhile waits as the picture's latest wish, so only the last
/// of a quick series is cut after the one running. Each frame a finished cut is handed to the
/// controller, and on the pre-game page the arrow keys step the frame.
/// </summary>
public sealed class CropMoves : Component
{
    /// <summary>How far one press of an arrow key moves the frame, as a share of the free axis.</summary>
    public const float KeyStep = 0.05f;

    private readonly Dictionary<int, float> waiting = new();
    private Task<CutMade>? running;
    private (int number, float offset) runningCut;
    private ControlUI? control;

    /// <summary>What a cut hands the frame: its result and, when it succeeded, the picture's textures, made on the worker too.</summary>
    public sealed record CutMade(OwnPictureCut.Moved Moved, (Texture2D picture, Texture2D grey, Texture2D button)? Textures);

    /// <summary>The cut running now, if any; a test waits on it instead of on the clock.</summary>
    public Task<CutMade>? Current => running;

    /// <summary>Whether a cut runs or waits.</summary>
    public bool Busy => running != null || waiting.Count > 0;

    protected override void Start() => control = Node.GetComponent<ControlUI>();

    /// <summary>The offset picture <paramref name="number"/> is being cut at or waits for; null when none is asked.</summary>
    public float? Pending(int number) =>
        waiting.TryGetValue(number, out float wanted) ? wanted : running != null && runningCut.number == number ? runningCut.offset : null;

    public void Request(int number, float offset) => waiting[number] = offset;

    protected override void Update()
    {
        StepByKeys();
        if (running is { IsCompleted: true })
        {
            var made = running.Result;
            running = null;
            control?.CropMoved(made.Moved, made.Textures, waiting.Count > 0);
        }
        if (running == null && waiting.Count > 0) Begin();
        if (running != null) Scene.RequestFrame();
    }

    private void StepByKeys()
    {
        if (control is not { CropMovable: true }) return;
        var input = Scene.Input;
        int step = (input.KeyPressed(Key.Right) || input.KeyPressed(Key.Down) ? 1 : 0) - (input.KeyPressed(Key.Left) || input.KeyPressed(Key.Up) ? 1 : 0);
        if (step != 0) control.StepCrop(step * KeyStep);
    }

    private void Begin()
    {
        var (number, offset) = waiting.First();
        waiting.Remove(number);
        runningCut = (number, offset);
        var decoder = Scene.Assets.Decoder;
        var encoder = Scene.Services.Encoder;
        string data = Scene.Services.DataPath;
        if (encoder == null)
        {
            running = Task.FromResult(new CutMade(new OwnPictureCut.Moved(number, offset, null, "no picture encoder"), null));
            return;
        }
        running = Task.Run(() =>
        {
            try
            {
                var moved = OwnPictureCut.Move(data, number, offset, decoder, encoder);
                return new CutMade(moved, moved.Cut is { } cut
                    ? ImageDownloadScript.OwnTextures(new ImportResult(number, cut.Pixels, cut.Grey, cut.Button, null))
                    : null);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // Whatever a damaged copy makes the decoder do, the old cut stands and the log says why.
                return new CutMade(new OwnPictureCut.Moved(number, offset, null, e.GetType().Name + ": " + e.Message), null);
            }
        });
    }
}
