/*
 * Feeds a ServerLog through the loggers it creates and collects in a list what it passes on, to
 * check its filter, its prefix and its cap.
 */
using Jigsaw.Coop.Link;
using Microsoft.Extensions.Logging;

namespace Jigsaw.Tests.Together;

/// <summary>What of its server's log a hosting game's link passes on to the game.</summary>
public sealed class ServerLogTests
{
    [Fact]
    public void Only_the_co_op_servers_warnings_pass_and_a_run_of_them_stops_at_the_cap_with_one_line_saying_so()
    {
        var lines = new List<string>();
        using var log = new ServerLog(lines.Add);
        var hub = log.CreateLogger("Jigsaw.Coop.Server.CoopHub");

        hub.LogInformation("a room opened");
        log.CreateLogger("Microsoft.AspNetCore.Server.Kestrel").LogWarning("a framework's own warning");
        // Goes five past the cap: players 0 to MaxLines - 1 get through and the other five share
        // one closing line, hence MaxLines + 1 lines.
        for (int i = 0; i < ServerLog.MaxLines + 5; i++) hub.LogWarning("Co-op: disconnected player {Player}", i);

        Assert.Equal(ServerLog.MaxLines + 1, lines.Count);
        Assert.Equal("server: Co-op: disconnected player 0", lines[0]);
        Assert.Equal("server: Co-op: disconnected player " + (ServerLog.MaxLines - 1), lines[^2]);
        Assert.Contains("not passed on", lines[^1], StringComparison.Ordinal);
    }
}
