/*
 * Sets misbehaving peers on a hub running on a loopback port and checks what the room and its host
 * see afterwards. Each test calls RoomAsync for its own server, host and room code, so no state
 * passes between tests. The offender is a TestPlayer when a SignalR client can send the message
 * and a RawPeer when the frame must be written by hand or the peer must fall silent. Results are
 * read from the server's board through ReadRoomAsync or from the host's mirror under its Gate, and
 * several tests finish with AssertUnharmedAsync.
 */
using System.Numerics;
using System.Text.Json.Serialization;
using Jigsaw.Coop;
using Microsoft.AspNetCore.SignalR.Client;

namespace Jigsaw.Server.Tests.Hub;

/// <summary>A peer is hostile until proven otherwise: whatever it sends, the room stays as it was and the others play on.</summary>
public class SecurityTests
{
    /// <summary>
    /// The piece the offenders go for. It differs from Piece_0x0, which AssertUnharmedAsync has the
    /// host pick up, so that check does not depend on who holds this one.
    /// </summary>
    private const string Piece = "Piece_1x1";

    // A room whose host holds nothing and a guest on it.
    private static async Task<(TestServer Server, TestPlayer Host, string Code)> RoomAsync()
    {
        // The server passes to the caller, which disposes it. The steps depend on each other: the
        // host needs the URL, and the code exists once the room is created.
        var server = await TestServer.StartAsync();
        var host = await TestPlayer.ConnectAsync(server.Url);
        var code = (await host.HostAsync(level: 1)).Code;
        return (server, host, code);
    }

    /// <summary>
    /// Unharmed means three things: the room still exists, the piece lies exactly at the expected
    /// place, and the host is still granted a hold.
    /// </summary>
    private static async Task AssertUnharmedAsync(TestServer server, TestPlayer host, string code, Vector2 expected)
    {
        Assert.True(await server.HasRoomAsync(code));
        // An unknown name gives index -1, so the read fails instead of quietly reporting the
        // position of some other piece.
        var at = await server.ReadRoomAsync(code, r => r.Board.Position[r.Board.Pieces.TryGetIndex(Piece, out int i) ? i : -1]);
        Assert.Equal(expected, at);
        // The host plays on.
        Assert.True((await host.HoldAsync("Piece_0x0")).Granted);
        // SendAsync does not wait for the hub to run the method, so the release may still be under
        // way when this returns.
        await host.Connection.SendAsync(CoopProtocol.Release, "Piece_0x0");
    }

    /// <summary>
    /// Tests take this before the offence, to have a value to compare with afterwards.
    /// </summary>
    private static async Task<Vector2> PositionAsync(TestServer server, string code) =>
        await server.ReadRoomAsync(code, r => r.Board.Position[r.Board.Pieces.TryGetIndex(Piece, out int i) ? i : -1]);

    [Fact]
    public async Task Wrong_codes_are_refused_and_the_sixth_try_in_a_minute_is_refused_even_with_the_right_code()
    {
        var (server, host, code) = await RoomAsync();
        await using var _ = server;
        var guesser = await TestPlayer.ConnectAsync(server.Url);
        // Changes the eighth character to one that surely differs: a code ending in 2 there gets a
        // 3, any other gets a 2. The guess keeps the shape of a real code.
        string wrong = code[..7] + (code[7] == '2' ? '3' : '2');
        // Well-formed and malformed guesses alternate. Both get the same refusal and both use up
        // the allowance.
        for (int n = 0; n < CoopLimits.CodeTriesPerMinute; n++) Assert.Equal(JoinRefusal.WrongCode, (await guesser.JoinAsync(n % 2 == 0 ? wrong : "NOT A CODE")).Refusal);
        // The right code no longer helps once the allowance is spent, so a guesser cannot tell
        // that it was right.
        Assert.Equal(JoinRefusal.TooManyTries, (await guesser.JoinAsync(code)).Refusal);

        // Tries sent side by side count alike, from a fresh connection of the same address too.
        var other = await TestPlayer.ConnectAsync(server.Url);
        Assert.Equal(JoinRefusal.TooManyTries, (await other.JoinAsync(code)).Refusal);
        await AssertUnharmedAsync(server, host, code, await PositionAsync(server, code));
    }

    [Fact]
    public async Task A_full_room_and_another_version_are_each_refused_with_their_reason()
    {
        var (server, host, code) = await RoomAsync();
        await using var _ = server;
        // Counts from 1 because the host already has a seat; with a limit of 4 this would seat
        // three guests. The lower-case code shows that case does not matter when joining.
        for (int n = 1; n < CoopLimits.MaxPlayers; n++)
            Assert.Equal(JoinRefusal.None, (await (await TestPlayer.ConnectAsync(server.Url)).JoinAsync(code.ToLowerInvariant())).Refusal);
        var late = await TestPlayer.ConnectAsync(server.Url);
        Assert.Equal(JoinRefusal.RoomFull, (await late.JoinAsync(code)).Refusal);
        // The room is still full here, yet the answer names the version, so that check takes
        // precedence. The same connection is used again because a refused join leaves it open.
        Assert.Equal(JoinRefusal.OtherVersion, (await late.JoinAsync(code, version: CoopProtocol.Version + 1)).Refusal);
        // The escape takes exactly four hex digits, so the name is a control character followed by
        // the word bell.
        Assert.Equal(JoinRefusal.Invalid, (await late.JoinAsync(code, name: "\u0007bell")).Refusal);
    }

    /// <summary>
    /// Each row is a label and a raw frame, to which RawPeer adds the record separator. The label
    /// goes into the failure message and decides whether a warning is expected. The far position,
    /// 1e30, still fits a float, so it has to be refused for its range and not as an overflow.
    /// </summary>
    public static TheoryData<string, string> Breakers => new()
    {
        // A pointer step that would be harmless but for its 5 KB of padding.
        { "oversized", "{\"type\":1,\"target\":\"Pointer\",\"arguments\":[1,2],\"padding\":\"" + new string('x', 5000) + "\"}" },
        { "not JSON", "{\"type\":1,\"target\":\"Move\",\"arguments\":[\"Piece_1x1\",1," },
        { "a far position", "{\"type\":1,\"target\":\"Move\",\"arguments\":[\"Piece_1x1\",1e30,2]}" },
        { "a piece of no board", "{\"type\":1,\"target\":\"Hold\",\"arguments\":[\"../../etc/passwd\"]}" },
        { "a piece it does not hold", "{\"type\":1,\"target\":\"Drop\",\"arguments\":[\"Piece_1x1\",1,2]}" },
    };

    [Theory]
    [MemberData(nameof(Breakers))]
    public async Task A_peer_that_breaks_a_rule_is_disconnected_and_the_room_is_unharmed(string what, string message)
    {
        var (server, host, code) = await RoomAsync();
        await using var _ = server;
        var before = await PositionAsync(server, code);
        await using var peer = await RawPeer.ConnectAsync(server.Url);
        await peer.InvokeAsync("1", CoopProtocol.Join, $"{{\"code\":\"{code}\",\"name\":\"Mallory\",\"version\":{CoopProtocol.Version}}}");
        // The frame has to come from a peer that is already in the room, so the welcome is awaited
        // before it is sent.
        Assert.True(await peer.ReceivedAsync("\"welcome\":{"));
        await peer.SendAsync(message);
        Assert.True(await peer.ClosedWithinAsync(5), what + " did not close the connection");
        await AssertUnharmedAsync(server, host, code, before);
        // For the three rows whose frame is complete JSON of ordinary size, exactly one warning
        // from the server's own categories must mention the disconnection.
        if (what != "not JSON" && what != "oversized") Assert.Single(server.Warnings, w => w.Contains("disconnected", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(float.NaN, 1f)]
    [InlineData(1f, float.PositiveInfinity)]
    [InlineData(1e30f, 1f)]
    [InlineData(1f, -1e30f)]
    public async Task A_move_or_a_drop_to_no_place_on_the_table_moves_nothing(float x, float y)
    {
        var (server, host, code) = await RoomAsync();
        await using var _ = server;
        var before = await PositionAsync(server, code);
        // JSON has no number for NaN or infinity and the serializer throws on them by default.
        // This option writes them as named literals, so that the values reach the server at all.
        var guest = await TestPlayer.ConnectAsync(server.Url,
            json => json.NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals);
        await guest.JoinAsync(code);
        Assert.True((await guest.HoldAsync(Piece)).Granted);
        // The server may hang up after the first message, so a false result from either send is
        // acceptable and ignored.
        await guest.TrySendAsync(CoopProtocol.Move, Piece, x, y);
        await guest.TrySendAsync(CoopProtocol.Drop, Piece, x, y);
        // Whether the peer is cut off or its message is dropped unread, the piece stays where it was.
        await Task.WhenAny(guest.Closed, Task.Delay(500));
        Assert.Equal(before, await PositionAsync(server, code));
        await guest.TrySendAsync(CoopProtocol.Release, Piece);
        await guest.DisposeAsync();
        // Holder 0 means nobody. Whether the guest was cut off, released the piece or was
        // disposed, the hold has to end. The condition is synchronous, hence the blocking Result.
        Assert.True(await TestPlayer.EventuallyAsync(() => server.ReadRoomAsync(code, r => r.Board.Holder[r.Board.Pieces.TryGetIndex(Piece, out int i) ? i : -1]).Result == 0));
        await AssertUnharmedAsync(server, host, code, before);
    }

    [Fact]
    public async Task Moving_a_piece_another_player_holds_disconnects_the_mover_and_the_holder_keeps_it()
    {
        var (server, host, code) = await RoomAsync();
        await using var _ = server;
        var before = await PositionAsync(server, code);
        // The host must hold the piece before the guest asks, so that the guest's hold is refused
        // and names the host.
        Assert.True((await host.HoldAsync(Piece)).Granted);
        var guest = await TestPlayer.ConnectAsync(server.Url);
        await guest.JoinAsync(code);
        var refused = await guest.HoldAsync(Piece);
        Assert.False(refused.Granted);
        Assert.Equal(host.Id, refused.Holder);
        // The refused hold left the guest connected; moving the piece regardless is what ends the
        // connection.
        await guest.Connection.SendAsync(CoopProtocol.Move, Piece, 2f, 2f);
        // WaitAsync throws a TimeoutException if the connection is still open after five seconds,
        // which fails the test.
        await guest.Closed.WaitAsync(TimeSpan.FromSeconds(5));
        Assert.Equal(before, await PositionAsync(server, code));
        Assert.Equal(host.Id, await server.ReadRoomAsync(code, r => r.Board.Holder[r.Board.Pieces.TryGetIndex(Piece, out int i) ? i : -1]));
    }

    [Fact]
    public async Task A_flood_of_moves_disconnects_the_sender_and_lets_go_of_what_it_held()
    {
        var (server, host, code) = await RoomAsync();
        await using var _ = server;
        var guest = await TestPlayer.ConnectAsync(server.Url);
        await guest.JoinAsync(code);
        Assert.True((await guest.HoldAsync(Piece)).Granted);
        // Sends up to four seconds' worth of moves at once. Each step shifts x by only 0.001, so n
        // = 100 gives 1.1, and the positions stay ordinary while the rate does not. The loop ends
        // early once the client notices the closed connection.
        for (int n = 0; n < 4 * CoopLimits.MaxMovesPerSecond; n++)
            if (!await guest.TrySendAsync(CoopProtocol.Move, Piece, 1f + n * 0.001f, 2f)) break;
        await guest.Closed.WaitAsync(TimeSpan.FromSeconds(5));
        // Read from the host's mirror, so this also proves that the release was announced to the
        // other players.
        Assert.True(await TestPlayer.EventuallyAsync(() => { lock (host.Gate) return host.Board!.Holder[host.Index(Piece)] == 0; }));
        Assert.True((await host.HoldAsync(Piece)).Granted);
        Assert.Single(server.Warnings, w => w.Contains("allowance of moves", StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_player_who_falls_silent_lets_go_of_their_piece_within_five_seconds()
    {
        var (server, host, code) = await RoomAsync();
        await using var _ = server;
        await using var peer = await RawPeer.ConnectAsync(server.Url);
        await peer.InvokeAsync("1", CoopProtocol.Join, $"{{\"code\":\"{code}\",\"name\":\"Quiet\",\"version\":{CoopProtocol.Version}}}");
        await peer.InvokeAsync("2", CoopProtocol.Hold, $"\"{Piece}\"");
        Assert.True(await peer.ReceivedAsync("\"granted\":true"));
        // Without waiting for the hold to show, the next wait for holder 0 could succeed before
        // the hold had even reached the host.
        Assert.True(await TestPlayer.EventuallyAsync(() => { lock (host.Gate) return host.Board!.Holder[host.Index(Piece)] != 0; }, 2));
        var silent = DateTime.UtcNow;
        // No keep-alive from now on: the socket stays open, the peer says nothing.
        Assert.True(await TestPlayer.EventuallyAsync(() => { lock (host.Gate) return host.Board!.Holder[host.Index(Piece)] == 0; }, 8));
        // Allows 1.5 seconds beyond the five for timers and delivery. The wait above runs longer,
        // to 8 seconds, so that a late release is reported here with its measured time.
        Assert.True(DateTime.UtcNow - silent < TimeSpan.FromSeconds(6.5), $"let go after {(DateTime.UtcNow - silent).TotalSeconds:0.0} s");
    }
}
