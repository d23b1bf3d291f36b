using System.Collections.Concurrent;
using Jigsaw.Platform;

namespace Jigsaw.Menu;

/// <summary>
/// The files offered on the "Add picture" page: the images of the user's Pictures and Downloads
/// folders that pass the header check, newest first. Listing, checking and the thumbnails all
/// run on a worker, one file at a time; each frame hands what is ready to the controller.
/// </summary>
public sealed class PictureCandidates : Component
{
    public const int ThumbnailWidth = 128, ThumbnailHeight = 256;

    /// <summary>The folders searched (top level only); the scene sets the user's own.</summary>
    public string[] folders = DefaultFolders();

    private readonly ConcurrentQueue<(int index, string path, byte[]? thumbnail)> ready = new();
    private CancellationTokenSource? scan;
    private ControlUI? control;

    /// <summary>The scan running now, if any; a test waits on it instead of on the clock.</summary>
    public Task? Current { get; private set; }

    public static string[] DefaultFolders()
    {
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        string pictures = Environment.GetFolderPath(Environment.SpecialFolder.MyPictures);
        return [string.IsNullOrEmpty(pictures) ? Path.Combine(home, "Pictures") : pictures, Path.Combine(home, "Downloads")];
    }

    protected override void Start() => control = Node.GetComponent<ControlUI>();

    protected override void Update()
    {
        while (ready.TryDequeue(out var item)) control?.ShowCandidate(item.index, item.path, item.thumbnail);
        // The listing shows each thumbnail as its worker finishes it.
        if (Current is { IsCompleted: false } || !ready.IsEmpty) Scene.RequestFrame();
    }

    /// <summary>Starts a new listing, dropping what an earlier one had not finished.</summary>
    public void Scan(int count)
    {
        scan?.Cancel();
        ready.Clear();
        var cancel = scan = new CancellationTokenSource();
        var decoder = Scene.Assets.Decoder;
        string[] where = folders;
        Current = Task.Run(() => Run(where, count, decoder, cancel.Token));
    }

    private void Run(string[] where, int count, IImageDecoder decoder, CancellationToken cancel)
    {
        var files = List(where, count);
        for (int i = 0; i < files.Count && !cancel.IsCancellationRequested; i++) ready.Enqueue((i, files[i], null));
        for (int i = 0; i < files.Count && !cancel.IsCancellationRequested; i++)
        {
            byte[]? pixels = null;
            try
            {
                // Read as it is decoded: a listed file may be as large as an import takes.
                using var file = RegularFile.OpenRead(files[i], 64 * 1024);
                if (decoder.TryDecodeScaled(file, OwnPictureRules.CentreCrop, ThumbnailWidth, ThumbnailHeight, out var p)) pixels = p;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // The file stays on offer without a thumbnail; adding it reports why it fails.
            }
            if (pixels != null && !cancel.IsCancellationRequested) ready.Enqueue((i, files[i], pixels));
        }
    }

    /// <summary>The newest image files of the folders that pass the header check, at most <paramref name="count"/>.</summary>
    public static List<string> List(IEnumerable<string> where, int count)
    {
        var found = new List<FileInfo>();
        foreach (var folder in where)
        {
            try
            {
                if (!Directory.Exists(folder)) continue;
                foreach (var file in new DirectoryInfo(folder).EnumerateFiles())
                    if (FolderRules.IsPictureName(file.Name)) found.Add(file);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // An unreadable folder offers nothing.
            }
        }
        return found.OrderByDescending(f => f.LastWriteTimeUtc).ThenBy(f => f.FullName, StringComparer.Ordinal)
            .Select(f => f.FullName).Where(p => OwnPictureImport.Check(p) == null).Take(count).ToList();
    }
}
