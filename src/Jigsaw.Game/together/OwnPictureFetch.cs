using System.Collections;
using Jigsaw.Coop;
using Jigsaw.Platform;

namespace Jigsaw.Together;

/// <summary>
/// A joining game's copy of the host's own picture: fetched from the room (at most
/// <see cref="CoopLimits.MaxPictureBytes"/>), written under a name of this game's own in the data
/// folder, and added as an own picture of this player's, through the same checks and import as a
/// dropped file, on a worker. The name the server or the host might have given it is never used.
/// </summary>
public sealed class OwnPictureFetch
{
    public bool Done { get; private set; }

    /// <summary>The new own picture's number, once added.</summary>
    public int? Number { get; private set; }

    public string Problem { get; private set; } = "";

    public IEnumerator Run(CoopSession session, Welcome welcome)
    {
        var scene = session.Scene;
        // The game's own temporary name: one left by a crash is removed at the next start.
        string path = Path.Combine(scene.Services.DataPath, "coop-picture." + Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture) + ".tmp");
        bool? fetched = null;
        session.Link?.GetPicture(session.ServerAddress, welcome.Code, welcome.PlayerKey, path, written => fetched = written);
        while (fetched == null && session.Link != null) yield return null;
        if (fetched != true)
        {
            Problem = "no picture came";
            Done = true;
            Forget(path);
            yield break;
        }
        var import = Task.Run(() => Import(path, scene.Services.DataPath, scene.Assets.Decoder, scene.Services.Encoder));
        while (!import.IsCompleted) yield return null;
        var (result, textures) = import.Result;
        if (result.Succeeded && textures is { } made)
        {
            session.Node.GetComponent<ControlUI>()!.OwnPictureAdded(result.Number, made, "the room " + welcome.Code);
            Number = result.Number;
        }
        else
        {
            Problem = result.Refusal ?? "refused";
        }
        Done = true;
    }

    private static (ImportResult, (Texture2D, Texture2D, Texture2D)?) Import(string path, string data, IImageDecoder decoder, IImageEncoder? encoder)
    {
        try
        {
            if (encoder == null) return (ImportResult.Refused("cannot be converted"), null);
            if (OwnPictureImport.Check(path) is string refusal) return (ImportResult.Refused(refusal), null);
            var result = OwnPictureImport.Run(path, data, decoder, encoder);
            return (result, result.Succeeded ? ImageDownloadScript.OwnTextures(result) : null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return (ImportResult.Refused("cannot be read (" + e.Message + ")"), null);
        }
        finally
        {
            Forget(path);
        }
    }

    private static void Forget(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
