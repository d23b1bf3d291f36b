using System.Net;
using System.Text.Json;
using System.Threading.Channels;
using Jigsaw.Coop.Server;
using Microsoft.AspNetCore.SignalR.Client;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Jigsaw.Coop.Link;

/// <summary>
/// The link's work: commands read from the game a line at a time and done one after another, in
/// the order the game gave them, as the hub must hear them; replies, hub events and log lines
/// written back. It runs until the game closes its end (a crash or a kill closes it too), then
/// closes the connection and stops the server, so nothing of a game that is gone stays behind.
/// </summary>
public sealed class LinkLoop(Stream commands, Stream events, IPAddress? serveOn = null)
{
    // A game that closes its end has said its last; what it said is still done, a leaving room
    // included, but not waited on for ever.
    private static readonly TimeSpan LastWords = TimeSpan.FromSeconds(5);

    private readonly LineWriter<LinkEvent> output = new(events, CoopJson.Default.LinkEvent);
    private readonly CancellationTokenSource ending = new();
    private readonly List<Task> transfers = new();
    private readonly HashSet<string> loggedOnce = new(StringComparer.Ordinal);
    private CoopServerHost? server;
    private HubConnection? connection;

    public async Task RunAsync()
    {
        var queue = Channel.CreateUnbounded<LinkCommand>(new UnboundedChannelOptions { SingleReader = true, SingleWriter = true });
        var doing = Task.Run(() => DoAll(queue.Reader));
        var reader = new LineReader(commands, LinkProtocol.MaxCommandBytes);
        try
        {
            for (var line = await reader.NextAsync(); !line.Ended; line = await reader.NextAsync())
                if (Parse(line) is LinkCommand command) queue.Writer.TryWrite(command);
        }
        catch (IOException e)
        {
            Log("the game's commands broke off (" + e.Message + ")");
        }
        queue.Writer.Complete();
        ending.CancelAfter(LastWords);
        await doing;
        await StopAsync();
    }

    private LinkCommand? Parse(LineReader.Line line)
    {
        if (line.Bytes == null)
        {
            LogOnce("a command longer than " + LinkProtocol.MaxCommandBytes + " bytes was refused");
            return null;
        }
        try
        {
            if (JsonSerializer.Deserialize(line.Bytes, CoopJson.Default.LinkCommand) is { Do: not null } command) return command;
        }
        catch (JsonException)
        {
        }
        LogOnce("a command that could not be read was refused");
        return null;
    }

    private async Task DoAll(ChannelReader<LinkCommand> queue)
    {
        await foreach (var command in queue.ReadAllAsync())
        {
            try
            {
                await Do(command);
            }
            // Whatever one command meets (a server that cannot be reached, a refusal, a port in
            // use) is told to the game, and the link goes on to the next.
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                if (command.Id != 0) Reply(command.Id, failure: e.Message);
                else Log(command.Do + " " + command.Method + " failed: " + e.Message);
            }
        }
    }

    private async Task Do(LinkCommand command)
    {
        switch (command.Do)
        {
            case LinkProtocol.Serve:
                server ??= await CoopServerHost.StartAsync(command.Port, serveOn, logging: l => l.AddProvider(new ServerLog(Log)), cancel: ending.Token);
                Reply(command.Id, JsonSerializer.SerializeToElement(server.Port, CoopJson.Default.Int32));
                break;
            case LinkProtocol.Connect:
                if (connection != null) throw new InvalidOperationException("the link is connected already");
                connection = Connection(command);
                await connection.StartAsync(ending.Token);
                Reply(command.Id);
                break;
            case LinkProtocol.Send:
                await Hub().SendCoreAsync(MethodOf(command), ArgumentsOf(command), ending.Token);
                break;
            case LinkProtocol.Invoke:
                var result = await Hub().InvokeCoreAsync(MethodOf(command), typeof(JsonElement), ArgumentsOf(command), ending.Token);
                Reply(command.Id, result as JsonElement?);
                break;
            // A picture of up to 8 MB takes a while: the hub's messages do not wait behind it.
            case LinkProtocol.PutPicture:
                transfers.Add(Transfer(command, PictureTransfer.PutAsync));
                break;
            case LinkProtocol.GetPicture:
                transfers.Add(Transfer(command, PictureTransfer.GetAsync));
                break;
            default:
                LogOnce("an unknown command was refused");
                break;
        }
    }

    private async Task Transfer(LinkCommand command, Func<LinkCommand, CancellationToken, Task> transfer)
    {
        try
        {
            await transfer(command, ending.Token);
            Reply(command.Id);
        }
        catch (Exception e) when (e is HttpRequestException or IOException or UnauthorizedAccessException or OperationCanceledException
                                      or InvalidDataException or UriFormatException or ArgumentException)
        {
            Reply(command.Id, failure: e.Message);
        }
    }

    private HubConnection Connection(LinkCommand command)
    {
        var hub = new HubConnectionBuilder()
            .WithUrl((command.Address ?? throw new ArgumentException("no address")) + CoopProtocol.HubPath)
            .AddJsonProtocol(o => o.PayloadSerializerOptions.TypeInfoResolverChain.Insert(0, CoopJson.Default))
            .WithAutomaticReconnect(new KeepTrying())
            .Build();
        // The server lets go of a player it has not heard from in five seconds.
        hub.KeepAliveInterval = CoopLimits.ClientKeepAlive;
        hub.ServerTimeout = TimeSpan.FromSeconds(10);
        hub.Reconnecting += _ => Tell(new LinkEvent(LinkProtocol.Reconnecting));
        hub.Reconnected += _ => Tell(new LinkEvent(LinkProtocol.Reconnected));
        hub.Closed += _ => Tell(new LinkEvent(LinkProtocol.Closed));
        foreach (var listened in command.Events ?? [])
        {
            string name = listened.Name;
            hub.On(name, Enumerable.Repeat(typeof(JsonElement), listened.Arguments).ToArray(), (arguments, _) =>
                Tell(new LinkEvent(LinkProtocol.Event) { Name = name, Arguments = arguments.Select(a => a is JsonElement e ? e : default).ToArray() }), this);
        }
        return hub;
    }

    private HubConnection Hub() => connection ?? throw new InvalidOperationException("the link is not connected");

    private static string MethodOf(LinkCommand command) => command.Method ?? throw new ArgumentException("no method");

    private static object?[] ArgumentsOf(LinkCommand command) => command.Arguments?.Select(a => (object?)a).ToArray() ?? [];

    private void Reply(int id, JsonElement? result = null, string? failure = null) =>
        output.Write(new LinkEvent(LinkProtocol.Reply) { Id = id, Result = result, Failure = failure });

    private Task Tell(LinkEvent e)
    {
        output.Write(e);
        return Task.CompletedTask;
    }

    private void Log(string text) => output.Write(new LinkEvent(LinkProtocol.Log) { Text = text });

    private void LogOnce(string text)
    {
        lock (loggedOnce)
            if (!loggedOnce.Add(text)) return;
        Log(text);
    }

    private async Task StopAsync()
    {
        await Task.WhenAll(transfers);
        if (connection != null) await connection.DisposeAsync();
        if (server != null) await server.DisposeAsync();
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
