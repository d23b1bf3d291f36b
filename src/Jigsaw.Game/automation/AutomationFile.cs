using Jigsaw.Platform;

namespace Jigsaw.Automation;

/// <summary>
/// Keeps the automation snapshot at one path, replaced whole after every frame: the bytes go to
/// a temporary file beside it, which is then renamed over it, so a reader never sees half a
/// snapshot. A failing write is logged once and the game goes on.
/// </summary>
public sealed class AutomationFile(string path, Log log)
{
    private readonly AutomationSnapshot snapshot = new();
    private readonly string temporary = path + ".tmp";

    public string Path => path;

    public void Write(Scene scene, long frame)
    {
        try
        {
            // Only a regular file is replaced: a link, a FIFO or a device put there meanwhile is
            // left as it is. Readers poll the file every frame, so it need not reach the disk.
            RegularFile.ReplaceRegular(path, temporary, snapshot.Write(scene, frame).Span, durable: false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.ErrorOnce("automation:" + path, $"Automation snapshot could not be written to {path}: {e.Message}");
        }
    }
}
