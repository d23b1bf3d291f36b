/*
 * Kills a hosting game outright, then probes the loopback port of its room until a TCP connection
 * fails, which stands for the server being gone.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Jigsaw.Driver;

namespace Jigsaw.Tests.Window;

// The hosting game's server runs in its co-op link, a helper process: a game killed outright
// leaves neither the helper nor its server behind.
public partial class PlayerTests
{
    [Fact]
    public void A_hosting_game_that_is_killed_leaves_no_server_behind()
    {
        using var x = XServer.Start(960, 760);
        string dir = Directory.CreateTempSubdirectory("jigsaw-player-link-").FullName;
        try
        {
            using var host = PlayerSession.Launch(x.Display, Path.Combine(dir, "host"), seed: 5, output.WriteLine,
                "--window", "920x700", "--puzzle", "0", "--level", "0", "--no-ads", "--frame-ms", FrameMs.ToString(), "--host", "--name", "Ann");
            // The port comes from the room's address in the snapshot, so it is read while the game
            // still runs to report it.
            int port = new Uri(host.WaitFor(s => s.Coop is { State: "playing" }, "the room to open").Coop!.Address).Port;
            // Without this, a port that never answered would end the wait below at once and pass.
            Assert.True(Listening(port), "the game's own server answers while it plays");

            host.Kill();

            var clock = Stopwatch.StartNew();
            while (Listening(port))
            {
                Assert.True(clock.Elapsed < TimeSpan.FromSeconds(15), "the server outlived its game");
                Thread.Yield();
            }
        }
        finally
        {
            // The session declared inside the try is disposed before this runs, so its folder is
            // deleted last.
            Directory.Delete(dir, recursive: true);
        }
    }

    private static bool Listening(int port)
    {
        using var probe = new TcpClient();
        try
        {
            probe.Connect(IPAddress.Loopback, port);
            return true;
        }
        catch (SocketException)
        {
            // Any socket error counts as not listening, not just a refusal.
            return false;
        }
    }
}
