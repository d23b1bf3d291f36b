/*
 * Takes in and hands out a room's picture over one route, by PUT and GET. Both handlers get the
 * code and the key from TryRoom, ask the room under its turn whether the key is the host's or a
 * player's, and only then turn to the stored bytes. An unknown room and a wrong key both give 404,
 * so the answer does not tell which it was.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection;

namespace Jigsaw.Coop.Server;

/// <summary>
/// A room's own picture: the host hands over the file, and the players fetch it, each with their
/// key. The bytes are kept with the room, never as a file; nothing of the request names a path.
/// </summary>
internal static class PictureEndpoints
{
    public static void MapPictures(this IEndpointRouteBuilder endpoints)
    {
        var store = endpoints.ServiceProvider.GetRequiredService<IRoomStore>();
        endpoints.MapPut(CoopProtocol.PicturePath + "/{code}", (RequestDelegate)(context => PutAsync(context, store)));
        endpoints.MapGet(CoopProtocol.PicturePath + "/{code}", (RequestDelegate)(context => GetAsync(context, store)));
    }

    private static async Task PutAsync(HttpContext context, IRoomStore store)
    {
        if (!TryRoom(context, out string code, out string key)) return;
        var limit = context.Features.Get<IHttpMaxRequestBodySizeFeature>();
        // Must come before the first read of the body, after which the server no longer lets the
        // limit be changed.
        if (limit is { IsReadOnly: false }) limit.MaxRequestBodySize = CoopLimits.MaxPictureBytes;
        // A body sent without a length has null here and passes; the loop below counts what really
        // arrives.
        if (context.Request.ContentLength > CoopLimits.MaxPictureBytes)
        {
            context.Response.StatusCode = StatusCodes.Status413PayloadTooLarge;
            return;
        }
        // Only a question to the room, so nothing is stored and there is nothing to send.
        var (found, isHost) = await store.UpdateAsync(code, room => room.IsHostKey(key), _ => Task.CompletedTask, durable: false);
        if (!found || !isHost)
        {
            context.Response.StatusCode = StatusCodes.Status404NotFound;
            return;
        }
        var body = new MemoryStream();
        var buffer = new byte[64 * 1024];
        int read;
        try
        {
            while ((read = await context.Request.Body.ReadAsync(buffer, context.RequestAborted)) > 0)
            {
                // Tested before the write, so the buffered body never grows past the limit.
                if (body.Length + read > CoopLimits.MaxPictureBytes)
                {
                    context.Response.StatusCode = StatusCodes.Status413PayloadTooLarge;
                    return;
                }
                body.Write(buffer, 0, read);
            }
        }
        catch (BadHttpRequestException)
        {
            // The server throws this when the body passes the limit set above, so it gets the same
            // answer as the loop's own check.
            context.Response.StatusCode = StatusCodes.Status413PayloadTooLarge;
            return;
        }
        // Stored only once the whole body is in, so an upload broken off halfway leaves the
        // earlier picture in place.
        await store.SetPictureAsync(code, body.ToArray());
        context.Response.StatusCode = StatusCodes.Status204NoContent;
    }

    private static async Task GetAsync(HttpContext context, IRoomStore store)
    {
        if (!TryRoom(context, out string code, out string key)) return;
        var (found, isPlayer) = await store.UpdateAsync(code, room => room.IsPlayerKey(key), _ => Task.CompletedTask, durable: false);
        // The picture is fetched only for a player's key; null covers a wrong key, an unknown room
        // and a room without a picture.
        var picture = found && isPlayer ? await store.GetPictureAsync(code) : null;
        if (picture == null)
        {
            context.Response.StatusCode = StatusCodes.Status404NotFound;
            return;
        }
        context.Response.ContentType = "application/octet-stream";
        context.Response.ContentLength = picture.Length;
        await context.Response.Body.WriteAsync(picture, context.RequestAborted);
    }

    // The room's code from the address and the caller's key from its header; a bad request otherwise.
    private static bool TryRoom(HttpContext context, out string code, out string key)
    {
        key = context.Request.Headers[CoopProtocol.KeyHeader].ToString();
        // A missing header reads as an empty string, so it fails the length test: keys of 1 to 64
        // characters pass, 0 or 65 give a 400.
        if (JoinCode.TryNormalize(context.Request.RouteValues["code"] as string, out code) && key.Length is > 0 and <= 64) return true;
        context.Response.StatusCode = StatusCodes.Status400BadRequest;
        return false;
    }
}
