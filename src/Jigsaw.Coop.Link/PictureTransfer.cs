namespace Jigsaw.Coop.Link;

/// <summary>
/// An own picture between the game's data folder and the room, over plain HTTP beside the hub.
/// Neither a file nor a server's answer is read past <see cref="CoopLimits.MaxPictureBytes"/>,
/// whatever length either announces.
/// </summary>
internal static class PictureTransfer
{
    private static readonly HttpClient Http = new() { Timeout = TimeSpan.FromSeconds(30) };

    /// <summary>Hands the room the host's picture from the file the game named.</summary>
    public static async Task PutAsync(LinkCommand command, CancellationToken cancel)
    {
        byte[] file;
        await using (var read = new FileStream(FileOf(command), FileMode.Open, FileAccess.Read))
            file = await ReadBounded(read, cancel) ?? throw new InvalidDataException("the picture is larger than the room takes");
        using var request = new HttpRequestMessage(HttpMethod.Put, PictureUri(command)) { Content = new ByteArrayContent(file) };
        request.Headers.Add(CoopProtocol.KeyHeader, command.Key);
        using var reply = await Http.SendAsync(request, cancel);
        if (!reply.IsSuccessStatusCode) throw new InvalidDataException("the server did not keep the picture (" + (int)reply.StatusCode + ")");
    }

    /// <summary>Fetches the room's picture into the file the game named; nothing is written when it is refused or too long.</summary>
    public static async Task GetAsync(LinkCommand command, CancellationToken cancel)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, PictureUri(command));
        request.Headers.Add(CoopProtocol.KeyHeader, command.Key);
        using var reply = await Http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, cancel);
        if (!reply.IsSuccessStatusCode) throw new InvalidDataException("the server has no picture (" + (int)reply.StatusCode + ")");
        if (reply.Content.Headers.ContentLength > CoopLimits.MaxPictureBytes) throw new InvalidDataException("the picture is larger than a room's");
        await using var body = await reply.Content.ReadAsStreamAsync(cancel);
        byte[] file = await ReadBounded(body, cancel) ?? throw new InvalidDataException("the picture is larger than a room's");
        await File.WriteAllBytesAsync(FileOf(command), file, cancel);
    }

    // A length said beforehand is not taken on trust: the bytes are read up to the limit and no further.
    private static async Task<byte[]?> ReadBounded(Stream source, CancellationToken cancel)
    {
        using var kept = new MemoryStream();
        var buffer = new byte[81920];
        int read;
        while ((read = await source.ReadAsync(buffer, cancel)) > 0)
        {
            if (kept.Length + read > CoopLimits.MaxPictureBytes) return null;
            kept.Write(buffer, 0, read);
        }
        return kept.ToArray();
    }

    private static string FileOf(LinkCommand command) => command.File ?? throw new ArgumentException("no file named");

    private static Uri PictureUri(LinkCommand command) =>
        new((command.Address ?? throw new ArgumentException("no address")) + CoopProtocol.PicturePath + "/" + Uri.EscapeDataString(command.Code ?? ""));
}
