using Jigsaw.Platform;

namespace Jigsaw.Menu;

/// <summary>
/// Adds own pictures without stalling a frame. Files dropped onto the window, or picked on the
/// "Add picture" page, are checked by their header at once (a refusal answers straight away);
/// a file that passes waits its turn, and one import at a time runs on a worker. Each frame
/// the progress bar follows it, and a finished import is handed to the controller.
/// </summary>
public sealed class PictureImports : Component
{
    private readonly Queue<string> waiting = new();
    private Task<AddedPicture>? running;
    private string runningPath = "";
    // Written by the worker, read by the frame.
    private float progress;
    private ControlUI? control;

    /// <summary>What an import hands the frame: its result and, when it succeeded, the picture's textures.</summary>
    public sealed record AddedPicture(ImportResult Result, (Texture2D picture, Texture2D grey, Texture2D button)? Textures);

    /// <summary>The import running now, if any; a test waits on it instead of on the clock.</summary>
    public Task<AddedPicture>? Current => running;

    /// <summary>Whether an import runs or waits.</summary>
    public bool Busy => running != null || waiting.Count > 0;

    protected override void Start() => control = Node.GetComponent<ControlUI>();

    protected override void Update()
    {
        var dropped = Scene.Input.DroppedFiles;
        for (int i = 0; i < dropped.Count; i++) Add(dropped[i]);

        if (running == null && waiting.Count > 0) Begin(waiting.Dequeue());
        if (running == null) return;
        // The progress and the result show as the worker gets on.
        Scene.RequestFrame();
        if (!running.IsCompleted)
        {
            control?.ShowImportProgress(Volatile.Read(ref progress));
            return;
        }
        var added = running.Result;
        running = null;
        control?.ShowImportProgress(null);
        if (added.Textures is { } textures) control?.OwnPictureAdded(added.Result.Number, textures, runningPath);
        else control?.OwnPictureRefused(runningPath, added.Result.Refusal!);
    }

    /// <summary>Queues a file to become an own picture, or refuses it now when its header already says no.</summary>
    public void Add(string path)
    {
        string? refusal = OwnPictureImport.Check(path);
        if (refusal != null)
        {
            control?.OwnPictureRefused(path, refusal);
            return;
        }
        waiting.Enqueue(path);
    }

    private void Begin(string path)
    {
        runningPath = path;
        Volatile.Write(ref progress, 0);
        var decoder = Scene.Assets.Decoder;
        var encoder = Scene.Services.Encoder;
        string data = Scene.Services.DataPath;
        if (encoder == null)
        {
            running = Task.FromResult(new AddedPicture(ImportResult.Refused("cannot be converted"), null));
            return;
        }
        running = Task.Run(() =>
        {
            try
            {
                var result = OwnPictureImport.Run(path, data, decoder, encoder, p => Volatile.Write(ref progress, p));
                return new AddedPicture(result, result.Succeeded ? ImageDownloadScript.OwnTextures(result) : null);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // Whatever a damaged file makes the decoder do, the game goes on and says why.
                return new AddedPicture(ImportResult.Refused("cannot be added (" + e.GetType().Name + ": " + e.Message + ")"), null);
            }
        });
    }
}
