using System.Net.WebSockets;
using System.Text;
using Jigsaw.Coop;

namespace Jigsaw.Server.Tests.Hub;

/// <summary>
/// A peer that speaks to the hub over a bare WebSocket, so it can send what no SignalR client
/// would: broken frames, oversized messages, or nothing at all, not even a keep-alive.
/// </summary>
internal sealed class RawPeer : IAsyncDisposable
{
    private const char RecordSeparator = '\u001e';
    private readonly ClientWebSocket socket = new();
    private readonly StringBuilder received = new();
    private readonly TaskCompletionSource closed = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public static async Task<RawPeer> ConnectAsync(string url)
    {
        var peer = new RawPeer();
        await peer.socket.ConnectAsync(new Uri(url.Replace("http://", "ws://") + CoopProtocol.HubPath), CancellationToken.None);
        await peer.SendAsync("{\"protocol\":\"json\",\"version\":1}");
        _ = peer.ReadAllAsync();
        return peer;
    }

    public Task SendAsync(string message) =>
        socket.SendAsync(Encoding.UTF8.GetBytes(message + RecordSeparator), WebSocketMessageType.Text, true, CancellationToken.None);

    /// <summary>An invocation with a reply, as the SignalR protocol writes it.</summary>
    public Task InvokeAsync(string id, string target, string arguments) =>
        SendAsync($"{{\"type\":1,\"invocationId\":\"{id}\",\"target\":\"{target}\",\"arguments\":[{arguments}]}}");

    /// <summary>True once the server closed the socket, waiting up to <paramref name="seconds"/>.</summary>
    public async Task<bool> ClosedWithinAsync(double seconds)
    {
        await Task.WhenAny(closed.Task, Task.Delay(TimeSpan.FromSeconds(seconds)));
        return closed.Task.IsCompleted;
    }

    /// <summary>True once the server has sent text containing <paramref name="part"/>, waiting up to <paramref name="seconds"/>.</summary>
    public Task<bool> ReceivedAsync(string part, double seconds = 5) =>
        TestPlayer.EventuallyAsync(() =>
        {
            lock (received) return received.ToString().Contains(part, StringComparison.Ordinal);
        }, seconds);

    // Everything the server sends is kept, until it closes the socket.
    private async Task ReadAllAsync()
    {
        var buffer = new byte[64 * 1024];
        try
        {
            while (true)
            {
                var result = await socket.ReceiveAsync(buffer, CancellationToken.None);
                if (result.MessageType == WebSocketMessageType.Close) break;
                lock (received) received.Append(Encoding.UTF8.GetString(buffer, 0, result.Count));
            }
        }
        catch (WebSocketException)
        {
        }
        closed.TrySetResult();
    }

    public ValueTask DisposeAsync()
    {
        socket.Abort();
        socket.Dispose();
        return ValueTask.CompletedTask;
    }
}
