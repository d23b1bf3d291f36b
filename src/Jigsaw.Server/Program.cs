using System.Net;
using Jigsaw.Coop;
using Jigsaw.Coop.Server;
using Jigsaw.Server;
using Microsoft.AspNetCore.HttpOverrides;
using StackExchange.Redis;

// The dedicated co-op server. Options of its own: --port P (every address, default 5080),
// --redis HOST:PORT (rooms shared with the other nodes on that Redis), --trust-proxy ADDRESS
// (the reverse proxy whose X-Forwarded-For names the player), --rooms-per-minute N (rooms one
// address may open a minute, 5 by default); everything else, --urls and the
// Kestrel certificate settings among it, goes to ASP.NET Core's own configuration.
if (!ServerCommandLine.TryParse(args, out var command, out string? error))
{
    Console.Error.WriteLine(error);
    Console.Error.WriteLine(ServerCommandLine.Usage);
    return 2;
}

var builder = WebApplication.CreateBuilder(command.Rest);
if (builder.Configuration["urls"] == null) builder.WebHost.ConfigureKestrel(kestrel => kestrel.ListenAnyIP(command.Port));

var coop = new CoopServerOptions { RoomsPerMinute = command.RoomsPerMinute };
IConnectionMultiplexer? redis = null;
if (command.Redis != null)
{
    try
    {
        redis = await ConnectionMultiplexer.ConnectAsync(command.Redis + ",abortConnect=false,connectRetry=5");
    }
    catch (RedisException e)
    {
        Console.Error.WriteLine($"Redis at {command.Redis} cannot be reached: {e.Message}");
        return 1;
    }
    builder.Services.AddSingleton(redis);
    builder.Services.AddSingleton<IRoomStore, RedisRoomStore>();
}
var signalR = builder.Services.AddCoopServer(coop);
if (redis != null)
{
    signalR.AddStackExchangeRedis(backplane =>
    {
        backplane.Configuration.ChannelPrefix = RedisChannel.Literal("jigsaw:coop:");
        backplane.ConnectionFactory = _ => Task.FromResult(redis);
    });
}
if (command.TrustedProxy is IPAddress proxy)
{
    builder.Services.Configure<ForwardedHeadersOptions>(forwarded =>
    {
        forwarded.ForwardedHeaders = ForwardedHeaders.XForwardedFor | ForwardedHeaders.XForwardedProto;
        forwarded.KnownProxies.Clear();
        forwarded.KnownIPNetworks.Clear();
        forwarded.KnownProxies.Add(proxy);
    });
}

var app = builder.Build();
if (command.TrustedProxy != null) app.UseForwardedHeaders();
app.UseWebSockets();
app.MapCoopHub();
app.MapGet("/", () => "Jigsaw co-op server: the hub is at " + CoopProtocol.HubPath);
app.Lifetime.ApplicationStarted.Register(() =>
    app.Logger.LogInformation("Co-op server node {Node} on {Urls}{Redis}", coop.NodeId, string.Join(", ", app.Urls),
        redis == null ? "" : ", rooms in Redis at " + command.Redis));
await app.RunAsync();
return 0;
