using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Connections;
using Microsoft.AspNetCore.Http.Connections;
using Microsoft.AspNetCore.Routing;
using Microsoft.AspNetCore.SignalR;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.DependencyInjection.Extensions;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace Jigsaw.Coop.Server;

/// <summary>The co-op server's parts, for a web application to take in; and a ready server for a hosting game's co-op link (or a test) to run.</summary>
public static class CoopServer
{
    /// <summary>
    /// The hub with its limits (message size, keep-alive, the JSON contracts), the rooms and their
    /// clock. A store registered before (rooms shared through Redis) is kept; otherwise the rooms
    /// live in this process.
    /// </summary>
    public static ISignalRServerBuilder AddCoopServer(this IServiceCollection services, CoopServerOptions? options = null)
    {
        services.AddSingleton(options ?? new CoopServerOptions());
        services.TryAddSingleton<IRoomStore, MemoryRoomStore>();
        services.AddSingleton<CoopRooms>();
        services.AddHostedService<RoomClock>();
        return services.AddSignalR(hub =>
            {
                hub.MaximumReceiveMessageSize = CoopLimits.MaxMessageBytes;
                hub.ClientTimeoutInterval = CoopLimits.ClientTimeout;
                hub.KeepAliveInterval = CoopLimits.ClientKeepAlive;
                hub.EnableDetailedErrors = false;
                hub.MaximumParallelInvocationsPerClient = 1;
            })
            .AddJsonProtocol(json => json.PayloadSerializerOptions.TypeInfoResolverChain.Insert(0, CoopJson.Default));
    }

    public static ConnectionEndpointRouteBuilder MapCoopHub(this IEndpointRouteBuilder endpoints)
    {
        var time = endpoints.ServiceProvider.GetRequiredService<CoopServerOptions>().Time;
        // A frame is a message here; the transports' buffers need hold no more than a few.
        var transport = new HttpConnectionDispatcherOptions
        {
            TransportMaxBufferSize = CoopLimits.MaxMessageBytes * 4,
            ApplicationMaxBufferSize = CoopLimits.MaxMessageBytes * 4,
        };
        endpoints.MapPictures();
        return endpoints.MapConnections(CoopProtocol.HubPath, transport, pipeline =>
        {
            pipeline.Use(next => SilenceWatch.Around(next, time));
            pipeline.UseHub<CoopHub>();
        });
    }
}

/// <summary>A co-op server running in the process that starts it (a hosting game's co-op link, a test), on every address of the machine.</summary>
public sealed class CoopServerHost : IAsyncDisposable
{
    private readonly WebApplication app;

    private CoopServerHost(WebApplication app, int port)
    {
        this.app = app;
        Port = port;
    }

    /// <summary>The server's services: its rooms, for a test to look into.</summary>
    internal IServiceProvider Services => app.Services;

    /// <summary>The port it listens on: the one asked for, or the one the system gave for 0.</summary>
    public int Port { get; }

    /// <summary>The server's address on this machine, e.g. http://127.0.0.1:5080; the hub is at Url + <see cref="CoopProtocol.HubPath"/>.</summary>
    public string Url => "http://127.0.0.1:" + Port;

    /// <summary>
    /// Starts a server on <paramref name="port"/> (0 picks a free one), on every address unless
    /// <paramref name="address"/> names one (the tests keep to loopback).
    /// </summary>
    public static async Task<CoopServerHost> StartAsync(int port, IPAddress? address = null, CoopServerOptions? options = null,
        Action<ILoggingBuilder>? logging = null, CancellationToken cancel = default)
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        logging?.Invoke(builder.Logging);
        builder.WebHost.ConfigureKestrel(kestrel => kestrel.Listen(address ?? IPAddress.Any, port));
        builder.Services.AddCoopServer(options);
        // The process's end (a SIGTERM included) is its owner's to handle: the game leaves its rooms
        // before its link stops this server, rather than this server dropping them first.
        builder.Services.AddSingleton<IHostLifetime, GameOwnedLifetime>();
        var app = builder.Build();
        app.UseWebSockets();
        app.MapCoopHub();
        await app.StartAsync(cancel);
        var bound = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        return new CoopServerHost(app, new Uri(bound).Port);
    }

    public async ValueTask DisposeAsync()
    {
        await app.StopAsync();
        await app.DisposeAsync();
    }
}

/// <summary>A server inside another program's process takes no part in the process's signals.</summary>
internal sealed class GameOwnedLifetime : IHostLifetime
{
    public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}

/// <summary>Runs the rooms' clock once a second.</summary>
internal sealed class RoomClock(CoopRooms rooms, ILogger<RoomClock> log) : BackgroundService
{
    // The first tick comes before the server takes any player: a node sharing rooms has beaten
    // once by then, so the other nodes never take its first players for those of a dead node.
    public override async Task StartAsync(CancellationToken cancellationToken)
    {
        await Tick();
        await base.StartAsync(cancellationToken);
    }

    protected override async Task ExecuteAsync(CancellationToken stop)
    {
        using var timer = new PeriodicTimer(TimeSpan.FromSeconds(1));
        while (await timer.WaitForNextTickAsync(stop)) await Tick();
    }

    private async Task Tick()
    {
        try
        {
            await rooms.SweepAsync();
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            log.LogWarning("Co-op: the rooms' clock failed this second: {Error}", e.Message);
        }
    }
}
