using System.Collections.Concurrent;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using System.Threading.Channels;
using Jigsaw.Coop;

namespace Jigsaw.Together;

/// <summary>The two ends of a line to a co-op link, and what waits for the link to end once the game has closed its commands.</summary>
/// <param name="Commands">Where the game writes its commands.</param>
/// <param name="Events">Where the link's replies and events come from.</param>
/// <param name="Ending">Waits (a moment at most) for the link to finish, once <paramref name="Commands"/> is closed.</param>
public sealed record LinkStreams(Stream Commands, Stream Events, Func<Task> Ending);

/// <summary>
/// One game's connection to a co-op hub, through its co-op link: the helper that holds the
/// connection (and a hosting game's own server) outside the game. What the room says arrives on
/// the reader's thread and waits in an inbox until the game's frame takes it (<see cref="TakeArrived"/>),
/// so the board is only ever changed on the game's own thread. What the game says goes out in the
/// order it was said, through one outbox; the link does each in turn, and a reply comes back
/// through the inbox. A resting game looks at its inbox as often as its session asks for frames.
/// A dropped connection is tried again by the link, with the room's events paused meanwhile.
/// </summary>
public sealed class CoopLink : IAsyncDisposable
{
    private readonly LinkStreams streams;
    private readonly ConcurrentQueue<Action> inbox = new();
    private readonly Channel<LinkCommand> outbox = Channel.CreateUnbounded<LinkCommand>(new UnboundedChannelOptions { SingleReader = true });
    private readonly ConcurrentDictionary<int, Action<LinkEvent>> waiting = new();
    private readonly Dictionary<string, Action<JsonElement[]>> listened = new(StringComparer.Ordinal);
    private readonly List<HubEventName> events = new();
    private readonly Action<string> log;
    private readonly Task writing, reading;
    private int lastId;
    private volatile bool connected;

    public CoopLink(LinkStreams streams, Action<string> log)
    {
        this.streams = streams;
        this.log = log;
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
        events.Add(new HubEventName(CoopProtocol.Completed, 0));
        listened[CoopProtocol.Completed] = _ => Arrive(() => Completed?.Invoke());
        writing = Task.Run(Write);
        reading = Task.Run(Read);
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

    /// <summary>The connection is gone for good: the server stopped answering and every retry failed, or the link itself ended.</summary>
    public event Action? Closed;

    public bool IsConnected => connected;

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

    /// <summary>
    /// Has the link start this game's own server on <paramref name="port"/> (0: a free one), on every
    /// address of the machine so the local network reaches it; the task gives the port it listens on.
    /// </summary>
    public Task<int> ServeAsync(int port)
    {
        var served = new TaskCompletionSource<int>(TaskCreationOptions.RunContinuationsAsynchronously);
        Command(new LinkCommand(LinkProtocol.Serve) { Port = port }, reply =>
        {
            if (reply.Failure == null && reply.Result is { ValueKind: JsonValueKind.Number } p && p.TryGetInt32(out int bound)) served.SetResult(bound);
            else served.SetException(new IOException(reply.Failure ?? "the link gave no port"));
        });
        return served.Task;
    }

    /// <summary>Connects to the hub at <paramref name="address"/>; <paramref name="connected"/> gets null once connected, or the failure's message.</summary>
    public void Connect(string address, Action<string?> connected) =>
        Command(new LinkCommand(LinkProtocol.Connect) { Address = address, Events = events.ToArray() }, reply =>
        {
            this.connected = reply.Failure == null;
            Arrive(() => connected(reply.Failure));
        });

    /// <summary>Sends a message with no reply, after everything said before it.</summary>
    public void Send(string method, object? a = null, object? b = null, object? c = null)
    {
        int count = c != null ? 3 : b != null ? 2 : a != null ? 1 : 0;
        outbox.Writer.TryWrite(new LinkCommand(LinkProtocol.Send) { Method = method, Arguments = Arguments([a, b, c], count) });
    }

    /// <summary>
    /// Says <paramref name="method"/> after everything said before; the link does it, and waits until
    /// the hub has, before anything said after it, the link's own end included: a last word (leaving)
    /// that must reach the others before the connection and the server this game runs close.
    /// </summary>
    public void SendAndWait(string method) => Command(new LinkCommand(LinkProtocol.Invoke) { Method = method }, _ => { });

    /// <summary>Asks the hub, after everything said before; <paramref name="answered"/> gets the reply on the game's thread, or default when it failed.</summary>
    public void Ask<T>(string method, object? argument, Action<T?> answered)
    {
        var invoke = new LinkCommand(LinkProtocol.Invoke) { Method = method, Arguments = Arguments([argument], argument == null ? 0 : 1) };
        Command(invoke, reply =>
        {
            T? answer = default;
            if (reply.Failure != null) log(method + ": " + reply.Failure);
            else if (reply.Result is JsonElement result && !TryRead(result, out answer)) log(method + ": an answer that could not be read");
            Arrive(() => answered(answer));
        });
    }

    /// <summary>
    /// Hands the room the host's own picture, once, beside the hub, from <paramref name="file"/> in the
    /// data folder; <paramref name="done"/> gets whether the server kept it.
    /// </summary>
    public void PutPicture(string address, string code, string key, string file, Action<bool> done) =>
        Command(new LinkCommand(LinkProtocol.PutPicture) { Address = address, Code = code, Key = key, File = file }, reply =>
        {
            if (reply.Failure != null) log("the picture could not be sent: " + reply.Failure);
            Arrive(() => done(reply.Failure == null));
        });

    /// <summary>
    /// Fetches the room's own picture into <paramref name="file"/> in the data folder; <paramref name="done"/>
    /// gets whether it was written: not when there is none, the server refused, or it is longer than
    /// <see cref="CoopLimits.MaxPictureBytes"/>.
    /// </summary>
    public void GetPicture(string address, string code, string key, string file, Action<bool> done) =>
        Command(new LinkCommand(LinkProtocol.GetPicture) { Address = address, Code = code, Key = key, File = file }, reply =>
        {
            if (reply.Failure != null) log("the picture could not be fetched: " + reply.Failure);
            Arrive(() => done(reply.Failure == null));
        });

    private void Command(LinkCommand command, Action<LinkEvent> replied)
    {
        int id = Interlocked.Increment(ref lastId);
        waiting[id] = replied;
        if (!outbox.Writer.TryWrite(command with { Id = id })) Fail(id, "the link is closed");
    }

    private void Fail(int id, string failure)
    {
        if (waiting.TryRemove(id, out var replied)) replied(new LinkEvent(LinkProtocol.Reply) { Id = id, Failure = failure });
    }

    private static JsonElement[] Arguments(object?[] given, int count)
    {
        var arguments = new JsonElement[count];
        for (int i = 0; i < count; i++)
            arguments[i] = given[i] is object argument ? JsonSerializer.SerializeToElement(argument, argument.GetType(), CoopJson.Default) : default;
        return arguments;
    }

    private static bool TryRead<T>(JsonElement json, out T? value)
    {
        try
        {
            value = json.Deserialize((JsonTypeInfo<T>)CoopJson.Default.GetTypeInfo(typeof(T))!);
            return true;
        }
        catch (JsonException)
        {
            value = default;
            return false;
        }
    }

    private void On<T>(string name, Action<T> handler)
    {
        events.Add(new HubEventName(name, 1));
        listened[name] = arguments =>
        {
            if (arguments.Length == 1 && TryRead(arguments[0], out T? e) && e != null) Arrive(() => handler(e));
            else log("the room sent a " + name + " that could not be read");
        };
    }

    private void Arrive(Action arrived) => inbox.Enqueue(arrived);

    // One command a line, in the order the game gave them; closing the commands tells the link to finish.
    private async Task Write()
    {
        var lines = new LineWriter<LinkCommand>(streams.Commands, CoopJson.Default.LinkCommand);
        try
        {
            await foreach (var command in outbox.Reader.ReadAllAsync().ConfigureAwait(false)) lines.Write(command);
        }
        catch (IOException e)
        {
            log("the co-op link stopped taking commands (" + e.Message + ")");
            outbox.Writer.TryComplete();
            while (outbox.Reader.TryRead(out var command)) Fail(command.Id, "the link is closed");
        }
        finally
        {
            await streams.Commands.DisposeAsync().ConfigureAwait(false);
        }
    }

    private async Task Read()
    {
        var lines = new LineReader(streams.Events, LinkProtocol.MaxEventBytes);
        try
        {
            for (var line = await lines.NextAsync().ConfigureAwait(false); !line.Ended; line = await lines.NextAsync().ConfigureAwait(false))
                if (Parse(line) is LinkEvent e) Take(e);
        }
        catch (IOException e)
        {
            log("the co-op link's events broke off (" + e.Message + ")");
        }
        catch (ObjectDisposedException)
        {
            // The link has ended and its process is let go: it has nothing more to say.
        }
        // The link is gone: whatever waited for it has its answer, and the game hears the connection is.
        foreach (int id in waiting.Keys) Fail(id, "the link ended");
        if (connected)
        {
            connected = false;
            Arrive(() => Closed?.Invoke());
        }
    }

    private LinkEvent? Parse(LineReader.Line line)
    {
        try
        {
            if (line.Bytes != null && JsonSerializer.Deserialize(line.Bytes, CoopJson.Default.LinkEvent) is { Kind: not null } e) return e;
        }
        catch (JsonException)
        {
        }
        log("the co-op link said something that could not be read");
        return null;
    }

    private void Take(LinkEvent e)
    {
        switch (e.Kind)
        {
            case LinkProtocol.Reply:
                if (waiting.TryRemove(e.Id, out var replied)) replied(e);
                break;
            case LinkProtocol.Event:
                if (e.Name != null && listened.TryGetValue(e.Name, out var handle)) handle(e.Arguments ?? []);
                break;
            case LinkProtocol.Reconnecting:
                connected = false;
                Arrive(() => Reconnecting?.Invoke());
                break;
            case LinkProtocol.Reconnected:
                connected = true;
                Arrive(() => Reconnected?.Invoke());
                break;
            case LinkProtocol.Closed:
                connected = false;
                Arrive(() => Closed?.Invoke());
                break;
            case LinkProtocol.Log:
                log(e.Text ?? "");
                break;
        }
    }

    /// <summary>Closes the commands once everything said is written, and waits for the link to have done them and ended.</summary>
    public async ValueTask DisposeAsync()
    {
        outbox.Writer.TryComplete();
        await writing.ConfigureAwait(false);
        await streams.Ending().ConfigureAwait(false);
        await reading.ConfigureAwait(false);
    }
}
