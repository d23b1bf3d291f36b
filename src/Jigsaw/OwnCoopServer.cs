using Jigsaw.Coop.Server;

namespace Jigsaw;

/// <summary>The co-op server this game runs itself when a player opens a board to others without a dedicated one.</summary>
internal static class OwnCoopServer
{
    /// <summary>Starts it on every address of the machine, so the local network reaches it, on <paramref name="port"/> (0: a free one).</summary>
    public static async Task<LocalServer> Start(int port)
    {
        var server = await CoopServerHost.StartAsync(port).ConfigureAwait(false);
        return new LocalServer(server.Port, server);
    }
}
