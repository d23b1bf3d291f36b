/*
 * Starts the real processes the scale-out tests run against: a private Redis and dedicated server
 * nodes. A test starts Redis first, because a node is given its address, then starts as many nodes
 * as it needs. Both StartAsync methods pick a free port, launch the process, keep its output
 * drained and return only when the port accepts connections. The test owns what it gets, and
 * Dispose ends the process. RedisFactAttribute skips such tests where no Redis binary is found.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Jigsaw.Server.Tests.ScaleOut;

/// <summary>A fact that needs Debian's redis-server; skipped, saying so, on a machine without it.</summary>
public sealed class RedisFactAttribute : FactAttribute
{
    public RedisFactAttribute()
    {
        // A fact with Skip set is reported as skipped and its body does not run, which is why
        // StartAsync can take Binary as present.
        if (RedisServer.Binary == null) Skip = "redis-server is not installed (apt-get install redis-server); the scale-out tests need it";
    }
}

/// <summary>A Redis of a test's own: a free loopback port, a temporary folder, nothing saved.</summary>
internal sealed class RedisServer : IDisposable
{
    private readonly Process process;
    private readonly string folder;

    private RedisServer(Process process, string folder, int port)
    {
        this.process = process;
        this.folder = folder;
        Port = port;
    }

    /// <summary>
    /// Looked up once, the first existing path winning; null when neither exists.
    /// </summary>
    public static string? Binary { get; } = new[] { "/usr/bin/redis-server", "/usr/local/bin/redis-server" }.FirstOrDefault(File.Exists);

    public int Port { get; }
    public string Address => "127.0.0.1:" + Port;

    public static async Task<RedisServer> StartAsync()
    {
        string folder = Directory.CreateTempSubdirectory("jigsaw-redis-").FullName;
        int port = FreePort();
        var start = new ProcessStartInfo(Binary!, ["--port", port.ToString(), "--bind", "127.0.0.1", "--save", "", "--appendonly", "no", "--dir", folder])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        var process = Process.Start(start)!;
        process.OutputDataReceived += (_, _) => { };
        // Both redirected streams must be read, or a full pipe would block the child in the middle
        // of a test.
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        var server = new RedisServer(process, folder, port);
        // Redis is not ready as soon as its process starts; a test connecting at once could be
        // refused.
        await WaitForPortAsync(port, TimeSpan.FromSeconds(10));
        return server;
    }

    public static int FreePort()
    {
        // Port 0 lets the system choose. The number is known only after Start, and the listener is
        // stopped so that the child can bind the port.
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        int port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }

    /// <summary>
    /// Tries to connect about every 50 ms. Once the time is up the filter no longer matches, and
    /// the last SocketException reaches the caller as the failure.
    /// </summary>
    public static async Task WaitForPortAsync(int port, TimeSpan within)
    {
        var until = DateTime.UtcNow + within;
        while (true)
        {
            try
            {
                using var client = new TcpClient();
                await client.ConnectAsync(IPAddress.Loopback, port);
                return;
            }
            catch (SocketException) when (DateTime.UtcNow < until)
            {
                await Task.Delay(50);
            }
        }
    }

    public void Dispose()
    {
        try
        {
            // Stopped before its folder is deleted, since the process works in it.
            process.Kill();
            process.WaitForExit(5000);
        }
        catch (InvalidOperationException)
        {
        }
        process.Dispose();
        try
        {
            // A folder that cannot be removed is left behind and does not fail the test.
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

/// <summary>A dedicated server node, the real executable, on a free port of its own and the given Redis.</summary>
internal sealed class ServerNode : IDisposable
{
    private readonly Process process;

    private ServerNode(Process process, int port)
    {
        this.process = process;
        Url = "http://127.0.0.1:" + port;
    }

    public string Url { get; }

    public static async Task<ServerNode> StartAsync(string redis)
    {
        int port = RedisServer.FreePort();
        // The server's assembly is expected beside the tests' own and is run through the dotnet
        // host.
        string server = Path.Combine(AppContext.BaseDirectory, "Jigsaw.Server.dll");
        var start = new ProcessStartInfo("dotnet", [server, "--urls", "http://127.0.0.1:" + port, "--redis", redis])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        // The double underscore stands for a colon in .NET configuration, so this sets
        // Logging:LogLevel:Default and quiets lines below warning.
        start.Environment["Logging__LogLevel__Default"] = "Warning";
        var process = Process.Start(start)!;
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        var node = new ServerNode(process, port);
        // Longer than for Redis, as a whole .NET server has to start.
        await RedisServer.WaitForPortAsync(port, TimeSpan.FromSeconds(30));
        return node;
    }

    /// <summary>The node dies at once, as a machine that loses its power: nothing is closed, nothing said.</summary>
    public void Kill()
    {
        // Takes any child processes along, and waits so that the node is really gone when the test
        // goes on.
        process.Kill(entireProcessTree: true);
        process.WaitForExit(5000);
    }

    public void Dispose()
    {
        // A test may have killed the node already; then only the handle is released.
        if (!process.HasExited) Kill();
        process.Dispose();
    }
}
