/*
 * Load-tests the co-op server: it starts one or two server processes, fills rooms with real hub
 * clients, and prints throughput, latency and processor use. Setup runs in strict order: Redis if
 * wanted, then each node, then for each room a creator, its joiners and their held pieces. Sender
 * tasks and receive handlers then work side by side, linked by a shared table of send times that
 * each handler looks up from the piece's name and position. Figures cover only the window after
 * the warm-up, as differences between counters read at its two ends. Nodes are killed before Redis
 * is disposed.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using Jigsaw.Coop;
using Jigsaw.Coop.Server;
using Microsoft.AspNetCore.SignalR.Client;
using Microsoft.Extensions.DependencyInjection;

// Usage: dotnet run -c Release --project bench/coop -- [--nodes 1|2] [--redis 0|1] [--rooms 100] [--players 4] [--rate 20] [--seconds 20]
// Two nodes always share a Redis; --redis 1 puts a single node on one too.
// Every player holds a piece of their own and drags it RATE times a second; each step's time of
// sending is kept, and every other player of the room notes when the step reached them.
var options = new Dictionary<string, int> { ["--nodes"] = 1, ["--redis"] = 0, ["--rooms"] = 100, ["--players"] = 4, ["--rate"] = 20, ["--seconds"] = 20 };
// Arguments are taken in pairs; a last name without a value is ignored, while an unknown name, a
// non-number or a negative ends the run with exit code 2.
for (int i = 0; i + 1 < args.Length; i += 2)
{
    if (!options.ContainsKey(args[i]) || !int.TryParse(args[i + 1], CultureInfo.InvariantCulture, out int value) || value < 0)
    {
        Console.Error.WriteLine("usage: CoopBench [--nodes 1|2] [--redis 0|1] [--rooms N] [--players N] [--rate MOVES_PER_S] [--seconds N]");
        return 2;
    }
    options[args[i]] = value;
}
int nodeCount = Math.Min(options["--nodes"], 2), roomCount = options["--rooms"], players = options["--players"], rate = options["--rate"], seconds = options["--seconds"];
const int WarmUpSeconds = 3;
// Upper bound of step numbers per player, with two seconds to spare beyond warm-up and
// measurement: by default 20 * (20 + 3 + 2) = 500. It sizes the send-time table, so senders stop
// below it and receivers discard anything outside it.
int maxSteps = rate * (seconds + WarmUpSeconds + 2);

using var redis = nodeCount > 1 || options["--redis"] == 1 ? Processes.StartRedis() : null;
var nodes = new List<Process>();
var urls = new List<string>();
for (int n = 0; n < nodeCount; n++)
{
    int port = Processes.FreePort();
    string server = Path.Combine(AppContext.BaseDirectory, "Jigsaw.Server.dll");
    var start = new ProcessStartInfo("dotnet", [server, "--urls", "http://127.0.0.1:" + port, "--rooms-per-minute", "100000"])
    {
        RedirectStandardOutput = true,
        RedirectStandardError = true,
    };
    // Each node gets the same Redis address, which is what lets players of one room sit on
    // different nodes.
    if (redis != null) start.ArgumentList.Add("--redis");
    if (redis != null) start.ArgumentList.Add(redis.Address);
    start.Environment["Logging__LogLevel__Default"] = "Warning";
    var node = Process.Start(start)!;
    node.OutputDataReceived += (_, e) => { if (e.Data != null) Console.Error.WriteLine("node: " + e.Data); };
    node.ErrorDataReceived += (_, e) => { if (e.Data != null) Console.Error.WriteLine("node: " + e.Data); };
    // Both redirected streams must be drained all along, or a node that fills its pipe would block
    // on writing and spoil the measurement.
    node.BeginOutputReadLine();
    node.BeginErrorReadLine();
    nodes.Add(node);
    urls.Add("http://127.0.0.1:" + port);
    // Clients connect as soon as this loop is over, so each node must be accepting connections
    // before the next step.
    await Processes.WaitForPortAsync(port);
}

try
{
    // Rooms of Advanced boards (72 pieces); player p of room r sits on node (r + p) mod nodes.
    var description = new BoardDescription(0, false, 2, 7, 1);
    var layout = RoomBoard.Create(description)!;
    // Stopwatch timestamps by room, player and step; zero means that step has not been sent.
    var sent = new long[roomCount, players, maxSteps];
    var latencies = new List<double>[roomCount * players];
    bool measuring = false;
    long received = 0;
    var connections = new HubConnection[roomCount, players];
    for (int r = 0; r < roomCount; r++)
    {
        string code = "";
        for (int p = 0; p < players; p++)
        {
            // The handler outlives this iteration, and a for loop's variable is shared by all its
            // lambdas, so the room number is copied.
            int room = r, me = p;
            // With two nodes and four players, room 0 has players 0 and 2 on the first node and 1
            // and 3 on the second, so its moves have to cross nodes.
            var connection = new HubConnectionBuilder()
                .WithUrl(urls[(r + p) % urls.Count] + CoopProtocol.HubPath)
                .AddJsonProtocol(o => o.PayloadSerializerOptions.TypeInfoResolverChain.Insert(0, CoopJson.Default))
                .Build();
            connection.KeepAliveInterval = CoopLimits.ClientKeepAlive;
            var mine = latencies[r * players + p] = new List<double>(maxSteps * players);
            connection.On<MovedEvent>(CoopProtocol.Moved, e =>
            {
                // Taken before any decoding, so the handler's own work is not counted as latency.
                long now = Stopwatch.GetTimestamp();
                foreach (var piece in e.Pieces)
                {
                    // Player p holds the piece at index p, so the piece's index names the sender;
                    // higher indexes belong to nobody.
                    if (!layout.Pieces.TryGetIndex(piece.Name, out int from) || from >= players) continue;
                    // The X position carries the step number: step 250 is sent as 1 + 250 * 0.01 =
                    // 3.5 and comes back as (3.5 - 1) / 0.01 = 250. Rounding absorbs the float
                    // error. This must stay the inverse of the sender's formula.
                    int step = (int)MathF.Round((piece.X - 1f) / 0.01f);
                    if (step < 0 || step >= maxSteps || sent[room, from, step] == 0) continue;
                    Interlocked.Increment(ref received);
                    if (measuring) mine.Add(Stopwatch.GetElapsedTime(sent[room, from, step], now).TotalMilliseconds);
                }
            });
            await connection.StartAsync();
            // Player 0 creates the room, adds the pieces and opens it before the others join with
            // its code, which is why players are connected one after another.
            if (p == 0)
            {
                var created = await connection.InvokeAsync<RoomCreated>(CoopProtocol.CreateRoom, new CreateRoomRequest("Host", CoopProtocol.Version, description));
                if (created.Refusal != JoinRefusal.None) throw new InvalidOperationException("room refused: " + created.Refusal);
                code = created.Code;
                var pieces = Enumerable.Range(0, layout.Count).Select(i => new PieceState(layout.Pieces.NameAt(i), layout.Home(i).X + 6, layout.Home(i).Y, false, 0)).ToArray();
                foreach (var chunk in pieces.Chunk(CoopLimits.MaxPiecesPerMessage)) await connection.InvokeAsync<bool>(CoopProtocol.AddPieces, chunk);
                await connection.InvokeAsync<JoinReply>(CoopProtocol.OpenRoom);
            }
            else
            {
                var joined = await connection.InvokeAsync<JoinReply>(CoopProtocol.Join, new JoinRequest(code, "Player " + p, CoopProtocol.Version, null));
                if (joined.Refusal != JoinRefusal.None) throw new InvalidOperationException("join refused: " + joined.Refusal);
            }
            var hold = await connection.InvokeAsync<HoldReply>(CoopProtocol.Hold, layout.Pieces.NameAt(p));
            if (!hold.Granted) throw new InvalidOperationException("hold refused");
            connections[r, p] = connection;
        }
    }
    Console.WriteLine($"{roomCount} rooms × {players} players on {nodeCount} node(s){(redis != null ? " sharing a Redis" : "")}, {rate} moves/s each: {roomCount * players * rate} moves/s in all");

    using var stop = new CancellationTokenSource();
    long moves = 0;
    var senders = new List<Task>();
    // The fixed seed repeats the same offsets on each run. At 20 moves a second an offset is 0 to
    // 49 ms, which spreads the senders over one 50 ms period instead of letting them fire
    // together.
    var jitter = new Random(1);
    for (int r = 0; r < roomCount; r++)
    {
        for (int p = 0; p < players; p++)
        {
            int room = r, me = p, offset = jitter.Next(1000 / rate);
            string piece = layout.Pieces.NameAt(p);
            var connection = connections[r, p];
            senders.Add(Task.Run(async () =>
            {
                await Task.Delay(offset);
                using var timer = new PeriodicTimer(TimeSpan.FromSeconds(1.0 / rate));
                // The continuation turns a cancelled wait into false, so stopping ends the loop
                // quietly instead of throwing. Steps start at 1.
                for (int step = 1; step < maxSteps && await timer.WaitForNextTickAsync(stop.Token).AsTask().ContinueWith(t => !t.IsCanceled && t.Result); step++)
                {
                    // Stored before the send, so the broadcast cannot arrive ahead of its
                    // timestamp.
                    sent[room, me, step] = Stopwatch.GetTimestamp();
                    await connection.SendAsync(CoopProtocol.Move, piece, 1f + step * 0.01f, 2f);
                    Interlocked.Increment(ref moves);
                }
            }));
        }
    }

    await Task.Delay(TimeSpan.FromSeconds(WarmUpSeconds));
    // Processor times and counters are running totals that include setup and warm-up; only their
    // difference from the second reading is reported.
    var cpuBefore = nodes.Select(Processes.CpuSeconds).ToArray();
    double redisBefore = redis?.CpuSeconds() ?? 0;
    double benchBefore = Processes.CpuSeconds(Process.GetCurrentProcess());
    long movesBefore = Interlocked.Read(ref moves), receivedBefore = Interlocked.Read(ref received);
    var clock = Stopwatch.StartNew();
    measuring = true;
    await Task.Delay(TimeSpan.FromSeconds(seconds));
    measuring = false;
    double elapsed = clock.Elapsed.TotalSeconds;
    var cpuAfter = nodes.Select(Processes.CpuSeconds).ToArray();
    double redisAfter = redis?.CpuSeconds() ?? 0;
    double benchAfter = Processes.CpuSeconds(Process.GetCurrentProcess());
    long movesMeasured = Interlocked.Read(ref moves) - movesBefore, receivedMeasured = Interlocked.Read(ref received) - receivedBefore;
    stop.Cancel();
    // Senders must have finished before the connections they use are disposed.
    await Task.WhenAll(senders);

    var all = latencies.SelectMany(l => l).Order().ToArray();
    // Takes the value at index q * length of the sorted latencies, capped at the last: with 200
    // values p99 is index 198. Without values it gives NaN.
    double Percentile(double q) => all.Length == 0 ? double.NaN : all[Math.Min(all.Length - 1, (int)(q * all.Length))];
    // Each move should reach everyone in the room but its sender: the defaults give 100 * 4 * 20 =
    // 8000 moves and 8000 * 3 = 24000 broadcasts a second.
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"moves sent {movesMeasured / elapsed:0} /s, broadcasts received {receivedMeasured / elapsed:0} /s (expected {movesMeasured * (players - 1) / elapsed:0})"));
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"move-to-broadcast latency: p50 {Percentile(0.50):0.0} ms, p99 {Percentile(0.99):0.0} ms, max {all.LastOrDefault():0.0} ms over {all.Length} deliveries"));
    // Cores are measured per node, but moves per node are just the total divided evenly.
    for (int n = 0; n < nodes.Count; n++)
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"node {n + 1}: {(cpuAfter[n] - cpuBefore[n]) / elapsed:0.00} cores, {movesMeasured / elapsed / nodes.Count:0} moves/s"));
    if (redis != null) Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"redis: {(redisAfter - redisBefore) / elapsed:0.00} cores"));
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"the bench's own clients: {(benchAfter - benchBefore) / elapsed:0.00} cores"));

    foreach (var connection in connections) await connection.DisposeAsync();
}
finally
{
    // Runs after a failed setup or measurement too, so no node outlives the bench.
    foreach (var node in nodes)
    {
        node.Kill(entireProcessTree: true);
        node.WaitForExit(5000);
    }
}
return 0;

internal static class Processes
{
    public static int FreePort()
    {
        // Port 0 lets the system choose a free port; the listener is closed again so the child
        // process can bind it.
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        int port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }

    /// <summary>
    /// Retries every 50 ms while connecting fails; after 30 seconds the filter no longer matches
    /// and the SocketException reaches the caller.
    /// </summary>
    public static async Task WaitForPortAsync(int port)
    {
        var until = DateTime.UtcNow.AddSeconds(30);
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

    // User and system processor time of a process, from /proc.
    public static double CpuSeconds(Process process)
    {
        // Cutting at the closing parenthesis drops the process id and name, so index 0 is the
        // state, the third field of the line. User and system time, fields 14 and 15, are
        // therefore at 11 and 12, in hundredths of a second: 250 ticks are 2.5 seconds.
        var fields = File.ReadAllText($"/proc/{process.Id}/stat").Split(')')[1].Split(' ', StringSplitOptions.RemoveEmptyEntries);
        long ticks = long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture);
        return ticks / 100.0;
    }

    public static RedisProcess StartRedis() => new();
}

/// <summary>A Redis of the bench's own on a free port, saving nothing.</summary>
internal sealed class RedisProcess : IDisposable
{
    private readonly Process process;
    private readonly string folder = Directory.CreateTempSubdirectory("jigsaw-bench-redis-").FullName;

    public RedisProcess()
    {
        int port = Processes.FreePort();
        process = Process.Start(new ProcessStartInfo("redis-server", ["--port", port.ToString(CultureInfo.InvariantCulture), "--bind", "127.0.0.1", "--save", "", "--appendonly", "no", "--dir", folder])
        {
            RedirectStandardOutput = true,
        })!;
        process.BeginOutputReadLine();
        Address = "127.0.0.1:" + port;
        // A constructor cannot await, so it blocks here; once it returns, Redis accepts
        // connections and its address can be handed to the nodes.
        Processes.WaitForPortAsync(port).GetAwaiter().GetResult();
    }

    public string Address { get; }

    public double CpuSeconds() => Processes.CpuSeconds(process);

    public void Dispose()
    {
        process.Kill();
        // Redis has the folder as its working directory, so its exit is awaited before the folder
        // is deleted.
        process.WaitForExit(5000);
        Directory.Delete(folder, recursive: true);
    }
}
