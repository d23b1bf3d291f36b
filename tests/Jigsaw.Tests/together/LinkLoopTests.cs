/*
 * Drives the link loop as the game does: commands go in as lines of JSON, events come back the
 * same way, and each test reads on until the event it waits for. xUnit builds a new instance for
 * each test case, so each has its own link, loop and temporary folder. The constructor starts the
 * loop, and DisposeAsync closes the commands and waits for the loop before the folder goes. For
 * pictures, two small servers on raw sockets play the far end, which lets a test choose the exact
 * headers and see the exact bytes.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.Json;
using Jigsaw.Coop;

namespace Jigsaw.Tests.Together;

/// <summary>The co-op link's own loop, spoken to line by line as the game does, over in-memory pipes.</summary>
public sealed class LinkLoopTests : IAsyncDisposable
{
    /// <summary>
    /// Bounds each call to Until and each wait for the loop to end, so a link that hangs fails the
    /// test instead of stalling the run.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    private readonly LinkStreams link;
    private readonly Task loop;
    /// <summary>
    /// Shared by the whole test: an event that one call to Until has read is gone for the next,
    /// which goes on from there.
    /// </summary>
    private readonly LineReader events;
    private readonly string folder = Directory.CreateTempSubdirectory("jigsaw-link-").FullName;

    public LinkLoopTests()
    {
        link = InProcessLink.Start(out loop);
        events = new LineReader(link.Events, LinkProtocol.MaxEventBytes);
    }

    [Theory]
    [InlineData("not json at all")]
    [InlineData("{\"do\": 12, \"id\": [")]
    [InlineData("{\"id\": 4}")]
    [InlineData("{\"do\": \"fly\", \"id\": 2}")]
    [InlineData("long")]
    public async Task A_line_that_is_not_a_command_is_refused_once_in_the_log_and_the_link_goes_on(string line)
    {
        // An attribute takes only constants, so "long" is swapped here for the real line:
        // MaxCommandBytes letters plus 25 characters of JSON around them, which puts it over the
        // limit by its length alone.
        if (line == "long") line = "{\"do\":\"send\",\"method\":\"" + new string('m', LinkProtocol.MaxCommandBytes) + "\"}";
        await WriteLine(line);
        await WriteLine(line);
        // Sent last so that its reply ends the listening below. The reply shows the loop still
        // works, and the events heard on the way must hold a single refusal for the two bad lines.
        await Command(new LinkCommand(LinkProtocol.Serve) { Id = 7 });

        var heard = await Until(e => e.Kind == LinkProtocol.Reply);
        Assert.Equal(7, heard[^1].Id);
        Assert.Null(heard[^1].Failure);
        Assert.True(heard[^1].Result!.Value.GetInt32() > 0);
        Assert.Single(heard, e => e.Kind == LinkProtocol.Log && e.Text!.Contains("refused", StringComparison.Ordinal));
    }

    [Fact]
    public async Task Closing_the_commands_ends_the_link_and_stops_the_server_it_ran()
    {
        await Command(new LinkCommand(LinkProtocol.Serve) { Id = 1 });
        int port = (await Until(e => e.Kind == LinkProtocol.Reply))[^1].Result!.Value.GetInt32();
        // Proves the port was open before the commands close, so that the refused connection at
        // the end can be put down to the link's ending.
        using (var probe = new TcpClient()) await probe.ConnectAsync(IPAddress.Loopback, port);

        await link.Commands.DisposeAsync();

        // The server may still be listening until the loop has finished, so the second connection
        // is tried only after that.
        await loop.WaitAsync(Patience);
        using var refused = new TcpClient();
        await Assert.ThrowsAsync<SocketException>(() => refused.ConnectAsync(IPAddress.Loopback, port));
    }

    [Fact]
    public async Task A_player_its_server_cuts_off_is_named_in_the_games_log_with_the_reason()
    {
        await Command(new LinkCommand(LinkProtocol.Serve) { Id = 1 });
        int port = (await Until(e => e.Kind == LinkProtocol.Reply))[^1].Result!.Value.GetInt32();
        await Command(new LinkCommand(LinkProtocol.Connect) { Id = 2, Address = "http://127.0.0.1:" + port, Events = [] });
        Assert.Null((await Until(e => e.Kind == LinkProtocol.Reply))[^1].Failure);

        // Opening a room without asking for one first breaks the hub's rules.
        await Command(new LinkCommand(LinkProtocol.Invoke) { Id = 3, Method = CoopProtocol.OpenRoom, Arguments = [] });

        // Other events, such as the reply to the Invoke, may come first and are passed over. The
        // kind is checked before the text, as the text is only relied on for log events.
        var heard = await Until(e => e.Kind == LinkProtocol.Log && e.Text!.StartsWith("server: ", StringComparison.Ordinal));
        Assert.Contains("opened no room of its own", heard[^1].Text, StringComparison.Ordinal);
    }

    /// <summary>
    /// The limit itself is still allowed and one byte more is not. Without an announced length the
    /// excess shows only while the body is being read, hence both forms just past the limit.
    /// </summary>
    [Theory]
    [InlineData(1000, true, true)]
    [InlineData(CoopLimits.MaxPictureBytes, false, true)]
    [InlineData(CoopLimits.MaxPictureBytes + 1, true, false)]
    [InlineData(CoopLimits.MaxPictureBytes + 1, false, false)]
    public async Task A_fetched_own_picture_is_written_only_within_the_limit_whatever_length_is_announced(int length, bool announced, bool written)
    {
        using var server = new OneAnswer(length, announced);
        string file = Path.Combine(folder, "fetched.tmp");

        await Command(new LinkCommand(LinkProtocol.GetPicture) { Id = 3, Address = server.Url, Code = "ABCD2345", Key = "k", File = file });

        var reply = (await Until(e => e.Kind == LinkProtocol.Reply))[^1];
        Assert.Equal(written, reply.Failure == null);
        // A refused picture must leave nothing under the name the game asked for, not even a part
        // of it.
        Assert.Equal(written, File.Exists(file));
        if (written) Assert.Equal(length, new FileInfo(file).Length);
    }

    /// <summary>
    /// The 403 case has the server take the whole picture and then refuse it; the oversized one
    /// must fail before a complete request reaches the server.
    /// </summary>
    [Theory]
    [InlineData(1000, 200, true)]
    [InlineData(1000, 403, false)]
    [InlineData(CoopLimits.MaxPictureBytes + 1, 200, false)]
    public async Task An_own_picture_goes_to_the_room_with_the_players_key_and_a_refusal_is_a_failure(int length, int status, bool kept)
    {
        using var server = new Recorder(status);
        string file = Path.Combine(folder, "mine.qoi");
        var bytes = new byte[length];
        // The fixed seed gives the same bytes on each run, and their variety lets the comparison
        // at the end notice a lost or reordered piece.
        new Random(3).NextBytes(bytes);
        File.WriteAllBytes(file, bytes);

        await Command(new LinkCommand(LinkProtocol.PutPicture) { Id = 5, Address = server.Url, Code = "ABCD2345", Key = "the-key", File = file });

        var reply = (await Until(e => e.Kind == LinkProtocol.Reply))[^1];
        Assert.Equal(kept, reply.Failure == null);
        if (length > CoopLimits.MaxPictureBytes)
        {
            Assert.Null(server.Request);
            return;
        }
        var (head, body) = server.Request ?? throw new Xunit.Sdk.XunitException("the picture never reached the server");
        Assert.StartsWith("PUT " + CoopProtocol.PicturePath + "/ABCD2345 ", head, StringComparison.Ordinal);
        Assert.Contains(CoopProtocol.KeyHeader + ": the-key\r\n", head, StringComparison.OrdinalIgnoreCase);
        Assert.Equal(bytes, body);
    }

    private async Task WriteLine(string line)
    {
        await link.Commands.WriteAsync(Encoding.UTF8.GetBytes(line + "\n"));
        await link.Commands.FlushAsync();
    }

    private Task Command(LinkCommand command) => WriteLine(JsonSerializer.Serialize(command, CoopJson.Default.LinkCommand));

    // Everything the link says until what is looked for, that included.
    private async Task<List<LinkEvent>> Until(Func<LinkEvent, bool> wanted)
    {
        // One time limit covers the whole call, however many events arrive, so a steady flow of
        // unwanted ones cannot keep it going.
        using var patience = new CancellationTokenSource(Patience);
        var heard = new List<LinkEvent>();
        while (true)
        {
            var line = await events.NextAsync(patience.Token);
            Assert.False(line.Ended, "the link ended");
            var e = JsonSerializer.Deserialize(line.Bytes!, CoopJson.Default.LinkEvent)!;
            heard.Add(e);
            if (wanted(e)) return heard;
        }
    }

    /// <summary>
    /// Closing the commands is what ends the loop. Waiting for it also brings out an exception it
    /// failed with, and keeps the folder in place while the loop may still be using a file there.
    /// </summary>
    public async ValueTask DisposeAsync()
    {
        await link.Commands.DisposeAsync();
        await loop.WaitAsync(Patience);
        Directory.Delete(folder, recursive: true);
    }

    // A server that keeps the one request it gets, its head and its body, and answers with a status.
    private sealed class Recorder : IDisposable
    {
        /// <summary>
        /// Port 0 lets the system pick a free port, which Url can read because the constructor has
        /// already started the listener.
        /// </summary>
        private readonly TcpListener listener = new(IPAddress.Loopback, 0);
        private readonly Task serving;

        public Recorder(int status)
        {
            listener.Start();
            serving = Task.Run(async () =>
            {
                using var client = await listener.AcceptTcpClientAsync();
                var stream = client.GetStream();
                var got = new MemoryStream();
                var buffer = new byte[65536];
                int headEnd = -1, length = 0;
                // Reads until the head is complete and the announced body has followed. With the
                // blank line found at 116, headEnd is 120, and a Content-Length of 1000 keeps it
                // reading to 1120 bytes.
                while (headEnd < 0 || got.Length < headEnd + length)
                {
                    int read = await stream.ReadAsync(buffer);
                    if (read == 0) return;
                    got.Write(buffer, 0, read);
                    if (headEnd >= 0) continue;
                    // Looks through all that has come so far, since the blank line may be split
                    // between two reads. The count matters because GetBuffer also returns unused
                    // space.
                    string text = Encoding.ASCII.GetString(got.GetBuffer(), 0, (int)got.Length);
                    int end = text.IndexOf("\r\n\r\n", StringComparison.Ordinal);
                    if (end < 0) continue;
                    headEnd = end + 4;
                    var line = text[..end].Split("\r\n").FirstOrDefault(l => l.StartsWith("Content-Length:", StringComparison.OrdinalIgnoreCase));
                    length = line == null ? 0 : int.Parse(line["Content-Length:".Length..].Trim(), System.Globalization.CultureInfo.InvariantCulture);
                }
                var all = got.ToArray();
                // Set before the answer goes out, so a test that has the link's reply to that
                // answer finds the request here.
                Request = (Encoding.ASCII.GetString(all, 0, headEnd), all[headEnd..(headEnd + length)]);
                await stream.WriteAsync(Encoding.ASCII.GetBytes("HTTP/1.1 " + status + " X\r\nContent-Length: 0\r\nConnection: close\r\n\r\n"));
            });
        }

        /// <summary>
        /// Stays null until a whole request has arrived, also when the client closes early.
        /// </summary>
        public (string Head, byte[] Body)? Request { get; private set; }

        public string Url => "http://127.0.0.1:" + ((IPEndPoint)listener.LocalEndpoint).Port;

        public void Dispose() => listener.Stop();
    }

    // A server that answers one request with a body of the given length, said beforehand or not
    // (then the body runs until the connection closes).
    private sealed class OneAnswer : IDisposable
    {
        private readonly TcpListener listener = new(IPAddress.Loopback, 0);

        public OneAnswer(int length, bool announced)
        {
            listener.Start();
            _ = Task.Run(async () =>
            {
                using var client = await listener.AcceptTcpClientAsync();
                var stream = client.GetStream();
                var request = new byte[4096];
                _ = await stream.ReadAsync(request);
                // Without a Content-Length the client takes the closing of the connection as the
                // end of the body, and disposing the client after the last write provides that.
                string head = "HTTP/1.1 200 OK\r\nConnection: close\r\n" + (announced ? "Content-Length: " + length + "\r\n" : "") + "\r\n";
                try
                {
                    await stream.WriteAsync(Encoding.ASCII.GetBytes(head));
                    await stream.WriteAsync(new byte[length]);
                }
                catch (IOException)
                {
                    // The link stopped reading, as it should past the limit.
                }
            });
        }

        public string Url => "http://127.0.0.1:" + ((IPEndPoint)listener.LocalEndpoint).Port;

        public void Dispose() => listener.Stop();
    }
}
