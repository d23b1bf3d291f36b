using System.IO.Pipelines;
using Microsoft.AspNetCore.Connections;
using Microsoft.AspNetCore.Connections.Features;

namespace Jigsaw.Coop.Server;

/// <summary>
/// Closes a connection that has sent nothing for <see cref="CoopLimits.ClientTimeout"/>. SignalR's
/// own client timeout starts only with the client's first keep-alive, so a peer whose network
/// dropped right after it took a piece (or one that never pings) would hold it until the socket
/// gave up, minutes later; this watches every byte that comes in from the start.
/// </summary>
internal static class SilenceWatch
{
    public static ConnectionDelegate Around(ConnectionDelegate next, TimeProvider time) => async connection =>
    {
        var input = new WatchedInput(connection.Transport.Input, time);
        connection.Transport = new Pipe(input, connection.Transport.Output);
        connection.Features.Get<IConnectionHeartbeatFeature>()?.OnHeartbeat(_ =>
        {
            if (input.SilentFor() > CoopLimits.ClientTimeout) connection.Abort(new ConnectionAbortedException("the client fell silent"));
        }, null!);
        await next(connection);
    };

    private sealed record Pipe(PipeReader Input, PipeWriter Output) : IDuplexPipe;

    private sealed class WatchedInput(PipeReader inner, TimeProvider time) : PipeReader
    {
        private long lastHeard = time.GetTimestamp();

        public TimeSpan SilentFor() => time.GetElapsedTime(Interlocked.Read(ref lastHeard));

        public override async ValueTask<ReadResult> ReadAsync(CancellationToken cancellationToken = default)
        {
            var result = await inner.ReadAsync(cancellationToken);
            Heard();
            return result;
        }

        public override bool TryRead(out ReadResult result)
        {
            if (!inner.TryRead(out result)) return false;
            Heard();
            return true;
        }

        public override void AdvanceTo(SequencePosition consumed) => inner.AdvanceTo(consumed);

        public override void AdvanceTo(SequencePosition consumed, SequencePosition examined) => inner.AdvanceTo(consumed, examined);

        public override void CancelPendingRead() => inner.CancelPendingRead();

        public override void Complete(Exception? exception = null) => inner.Complete(exception);

        private void Heard() => Interlocked.Exchange(ref lastHeard, time.GetTimestamp());
    }
}
