using System.Collections.Concurrent;
using System.Threading.Channels;
using Jigsaw.Coop;
using Microsoft.AspNetCore.SignalR.Client;
using Microsoft.Extensions.DependencyInjection;

namespace Jigsaw.Together;

/// <summary>
/// One game's connection to a co-op hub. What the room says arrives on the network's threads and
/// waits in an inbox until the game's frame takes it (<see cref="TakeArrived"/>), so the board is
/// only ever changed on the game's own thread. What the game says goes out in the order it was
/// said, one message after another, through one outbox; a reply comes back through the inbox.
/// A resting game looks at its inbox as often as its session asks for frames.
/// A dropped connection is tried again by itself, with the room's events paused meanwhile.
/// </summary>
public sealed class CoopLink : IAsyncDisposable
{
    private readonly HubConnection connection;
    private readonly ConcurrentQueue<Action> inbox = new();
    private readonly Channel<Func<HubConnection, Task>> outbox = Channel.CreateUnbounded<Func<HubConnection, Task>>(new UnboundedChannelOptions { SingleReader = true });
    private readonly Action<string> logFailure;
    private Task? pump;

    public CoopLink(string address, Action<string> logFailure)
    {
        this.logFailure = logFailure;
        connection = new HubConnectionBuilder()
            .WithUrl(address + CoopProtocol.HubPath)
            .AddJsonProtocol(o => o.PayloadSerializerOptions.TypeInfoResolverChain.Insert(0, CoopJson.Default))
            .WithAutomaticReconnect(new KeepTrying())
            .Build();
        // The server lets go of a player it has not heard from in five seconds.
        connection.KeepAliveInterval = CoopLimits.ClientKeepAlive;
        connection.ServerTimeout = TimeSpan.FromSeconds(10);
        connection.Reconnecting += _ => Arrived(() => Reconnecting?.Invoke());
        connection.Reconnected += _ => Arrived(() => Reconnected?.Invoke());
        connection.Closed += _ => Arrived(() => Closed?.Invoke());
        On<HeldByEvent>(CoopProtocol.HeldBy, e => HeldBy?.Invoke(e));
        On<MovedEvent>(CoopProtocol.Moved, e => Moved?.Invoke(e));
        On<JoinedEvent>(CoopProtocol.Joined, e => Joined?.Invoke(e));
        On<PlacedEvent>(CoopProtocol.Placed, e => Placed?.Invoke(e));
        On<PercentageEvent>(CoopProtocol.Percentage, e => Percentage?.Invoke(e));
        On<PlayerInfo>(CoopProtocol.PlayerJoined, e => PlayerJoined?.Invoke(e));
        On<PlayerLeftEvent>(CoopProtocol.PlayerLeft, e => PlayerLeft?.Invoke(e));
        On<RoomEndedEvent>(CoopProtocol.RoomEnded, e => RoomEnded?.Invoke(e));
        On<PointerEvent>(CoopProtocol.PointerMoved, e => PointerMoved?.Invoke(e));
        On<TurnedEvent>(CoopProtocol.Turned, e => Turned?.Invoke(e));
        connection.On(CoopProtocol.Completed, () => Arrive(() => Completed?.Invoke()));
    }

    public event Action<HeldByEvent>? HeldBy;
    public event Action<MovedEvent>? Moved;
    public event Action<JoinedEvent>? Joined;
    public event Action<PlacedEvent>? Placed;
    public event Action<PercentageEvent>? Percentage;
    public event Action? Completed;
    public event Action<PlayerInfo>? PlayerJoined;
    public event Action<PlayerLeftEvent>? PlayerLeft;
    public event Action<RoomEndedEvent>? RoomEnded;
    public event Action<PointerEvent>? PointerMoved;
    public event Action<TurnedEvent>? Turned;
    public event Action? Reconnecting;
    public event Action? Reconnected;

    /// <summary>The connection is gone for good: the server stopped answering and every retry failed.</summary>
    public event Action? Closed;

    public bool IsConnected => connection.State == HubConnectionState.Connected;

    /// <summary>Runs, on the caller's thread, everything that has arrived since the last call, in order; false when nothing had.</summary>
    public bool TakeArrived()
    {
        bool any = false;
        while (inbox.TryDequeue(out var arrived))
        {
            arrived();
            any = true;
        }
        return any;
    }

    /// <summary>Connects; <paramref name="connected"/> gets null once connected, or the failure's message.</summary>
    public void Connect(Action<string?> connected)
    {
        pump ??= Task.Run(Pump);
        _ = ConnectAsync(connected);
    }

    private async Task ConnectAsync(Action<string?> connected)
    {
        try
        {
            await connection.StartAsync().ConfigureAwait(false);
            Arrive(() => connected(null));
        }
        catch (Exception e) when (e is HttpRequestException or IOException or InvalidOperationException or TimeoutException
                                      or OperationCanceledException or System.Net.WebSockets.WebSocketException)
        {
            Arrive(() => connected(e.Message));
        }
    }

    /// <summary>Sends a message with no reply, after everything said before it.</summary>
    public void Send(string method, object? a = null, object? b = null, object? c = null)
    {
        int count = c != null ? 3 : b != null ? 2 : a != null ? 1 : 0;
        outbox.Writer.TryWrite(hub => count switch
        {
            0 => hub.SendAsync(method),
            1 => hub.SendAsync(method, a),
            2 => hub.SendAsync(method, a, b),
            _ => hub.SendAsync(method, a, b, c),
        });
    }

    /// <summary>
    /// Says <paramref name="method"/> after everything said before and waits until the hub has
    /// done it: a last word (leaving) that must reach the others before the connection, and a
    /// server in this process, close.
    /// </summary>
    public void SendAndWait(string method) => outbox.Writer.TryWrite(hub => hub.InvokeAsync(method));

    /// <summary>Asks the hub, after everything said before; <paramref name="answered"/> gets the reply on the game's thread, or default when it failed.</summary>
    public void Ask<T>(string method, object? argument, Action<T?> answered)
    {
        outbox.Writer.TryWrite(async hub =>
        {
            T? reply = default;
            try
            {
                reply = argument == null ? await hub.InvokeAsync<T>(method).ConfigureAwait(false)
                    : await hub.InvokeAsync<T>(method, argument).ConfigureAwait(false);
            }
            finally
            {
                Arrive(() => answered(reply));
            }
        });
    }

    // One message at a time, in the order the game said them; one that cannot go (the connection
    // is down) is logged and dropped, since the welcome after a reconnection brings the room anew.
    private async Task Pump()
    {
        await foreach (var message in outbox.Reader.ReadAllAsync().ConfigureAwait(false))
        {
            try
            {
                await message(connection).ConfigureAwait(false);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                logFailure(e.Message);
            }
        }
    }

    /// <summary>Hands the room the host's own picture, once, beside the hub; <paramref name="done"/> gets whether the server kept it.</summary>
    public void PutPicture(string address, string code, string key, byte[] file, Action<bool> done) => _ = Task.Run(async () =>
    {
        bool kept = false;
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Put, PictureUri(address, code)) { Content = new ByteArrayContent(file) };
            request.Headers.Add(CoopProtocol.KeyHeader, key);
            using var reply = await Http.SendAsync(request).ConfigureAwait(false);
            kept = reply.IsSuccessStatusCode;
        }
        catch (Exception e) when (e is HttpRequestException or IOException or TaskCanceledException)
        {
            logFailure("the picture could not be sent: " + e.Message);
        }
        Arrive(() => done(kept));
    });

    /// <summary>
    /// Fetches the room's own picture; <paramref name="done"/> gets its bytes, or null when there is
    /// none, the server refused, or it is longer than <see cref="CoopLimits.MaxPictureBytes"/>.
    /// </summary>
    public void GetPicture(string address, string code, string key, Action<byte[]?> done) => _ = Task.Run(async () =>
    {
        byte[]? file = null;
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, PictureUri(address, code));
            request.Headers.Add(CoopProtocol.KeyHeader, key);
            using var reply = await Http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead).ConfigureAwait(false);
            if (reply.IsSuccessStatusCode) file = await ReadBounded(reply.Content).ConfigureAwait(false);
        }
        catch (Exception e) when (e is HttpRequestException or IOException or TaskCanceledException)
        {
            logFailure("the picture could not be fetched: " + e.Message);
        }
        Arrive(() => done(file));
    });

    // A peer's word on a length is not taken: the body is read up to the limit and no further.
    private static async Task<byte[]?> ReadBounded(HttpContent content)
    {
        if (content.Headers.ContentLength > CoopLimits.MaxPictureBytes) return null;
        await using var body = await content.ReadAsStreamAsync().ConfigureAwait(false);
        using var kept = new MemoryStream();
        var buffer = new byte[81920];
        int read;
        while ((read = await body.ReadAsync(buffer).ConfigureAwait(false)) > 0)
        {
            if (kept.Length + read > CoopLimits.MaxPictureBytes) return null;
            kept.Write(buffer, 0, read);
        }
        return kept.ToArray();
    }

    private static Uri PictureUri(string address, string code) => new(address + CoopProtocol.PicturePath + "/" + Uri.EscapeDataString(code));

    private static readonly HttpClient Http = new() { Timeout = TimeSpan.FromSeconds(30) };

    private void On<T>(string name, Action<T> handler) => connection.On<T>(name, e => Arrive(() => handler(e)));

    private void Arrive(Action arrived)
    {
        inbox.Enqueue(arrived);
    }

    private Task Arrived(Action arrived)
    {
        Arrive(arrived);
        return Task.CompletedTask;
    }

    public async ValueTask DisposeAsync()
    {
        outbox.Writer.TryComplete();
        if (pump != null) await pump.ConfigureAwait(false);
        await connection.DisposeAsync().ConfigureAwait(false);
    }

    /// <summary>How long a dropped connection is tried again before the game is told it is lost.</summary>
    public static readonly TimeSpan GiveUpAfter = TimeSpan.FromSeconds(30);

    // Soon at first, then every two seconds: long enough for a router's or a laptop's hiccup, not
    // so long that a game gone for good (its host's window closed) leaves the others waiting.
    private sealed class KeepTrying : IRetryPolicy
    {
        public TimeSpan? NextRetryDelay(RetryContext context) =>
            context.ElapsedTime > GiveUpAfter ? null
            : TimeSpan.FromMilliseconds(Math.Min(2000, 250 << (int)Math.Min(context.PreviousRetryCount, 3)));
    }
}
