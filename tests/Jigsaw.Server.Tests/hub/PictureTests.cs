/*
 * Uploads and fetches a room's picture over plain HTTP, checking status codes and bytes. A host
 * and a guest connect first, because the keys the requests carry come from hosting and joining.
 * The steps build on each other: the reads need the host's upload, and the last one checks what a
 * refused upload left behind.
 */
using System.Net;
using Jigsaw.Coop;

namespace Jigsaw.Server.Tests.Hub;

/// <summary>An own picture passes from the host to the players through the room, to key holders only and never larger than the import allows.</summary>
public class PictureTests
{
    /// <summary>
    /// A null key leaves the header off and a null body sends no content. The code goes into the
    /// URL as given, so it can be passed already percent-encoded.
    /// </summary>
    private static HttpRequestMessage Request(HttpMethod method, string url, string code, string? key, byte[]? body = null)
    {
        var request = new HttpRequestMessage(method, url + CoopProtocol.PicturePath + "/" + code);
        if (key != null) request.Headers.Add(CoopProtocol.KeyHeader, key);
        if (body != null) request.Content = new ByteArrayContent(body);
        return request;
    }

    [Fact]
    public async Task The_hosts_picture_reaches_the_players_and_no_one_else()
    {
        await using var server = await TestServer.StartAsync();
        var host = await TestPlayer.ConnectAsync(server.Url);
        var created = await host.HostAsync(level: 0);
        var guest = await TestPlayer.ConnectAsync(server.Url);
        await guest.JoinAsync(created.Code);
        using var http = new HttpClient();
        // The cast keeps the low eight bits, so byte 37 is 259 - 256 = 3.
        var picture = Enumerable.Range(0, 300_000).Select(i => (byte)(i * 7)).ToArray();

        Assert.Equal(HttpStatusCode.NotFound, (await http.SendAsync(Request(HttpMethod.Put, server.Url, created.Code, guest.Welcome!.PlayerKey, picture))).StatusCode);
        Assert.Equal(HttpStatusCode.NoContent, (await http.SendAsync(Request(HttpMethod.Put, server.Url, created.Code, created.PlayerKey, picture))).StatusCode);

        // The lower-case code must find the same room.
        var fetched = await http.SendAsync(Request(HttpMethod.Get, server.Url, created.Code.ToLowerInvariant(), guest.Welcome.PlayerKey));
        Assert.Equal(HttpStatusCode.OK, fetched.StatusCode);
        Assert.Equal(picture, await fetched.Content.ReadAsByteArrayAsync());

        Assert.Equal(HttpStatusCode.NotFound, (await http.SendAsync(Request(HttpMethod.Get, server.Url, created.Code, "0123456789ABCDEF0123456789ABCDEF"))).StatusCode);
        Assert.Equal(HttpStatusCode.BadRequest, (await http.SendAsync(Request(HttpMethod.Get, server.Url, created.Code, null))).StatusCode);
        Assert.Equal(HttpStatusCode.BadRequest, (await http.SendAsync(Request(HttpMethod.Get, server.Url, "..%2F..%2Fetc", guest.Welcome.PlayerKey))).StatusCode);

        // A file over the limit is refused before it is read whole: the answer may cut the upload short.
        var tooLarge = new byte[CoopLimits.MaxPictureBytes + 1];
        // A 413 answer or a broken connection passes; another status still fails, as the
        // assertion's exception is no HttpRequestException.
        try
        {
            Assert.Equal(HttpStatusCode.RequestEntityTooLarge, (await http.SendAsync(Request(HttpMethod.Put, server.Url, created.Code, created.PlayerKey, tooLarge))).StatusCode);
        }
        catch (HttpRequestException)
        {
        }
        // The refused upload must leave the stored picture unchanged.
        Assert.Equal(picture, await (await http.SendAsync(Request(HttpMethod.Get, server.Url, created.Code, guest.Welcome.PlayerKey))).Content.ReadAsByteArrayAsync());
        await host.DisposeAsync();
        await guest.DisposeAsync();
    }
}
