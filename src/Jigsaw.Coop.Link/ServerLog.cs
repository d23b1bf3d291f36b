using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;

namespace Jigsaw.Coop.Link;

/// <summary>
/// The warnings of the server a hosting game runs (a player cut off for breaking a rule, a message
/// that could not go out), passed on to the game's log, so a player dropped from a room can be
/// told why afterwards. A peer that keeps breaking rules could make these without end, so only
/// the first <see cref="MaxLines"/> of a run are passed on.
/// </summary>
public sealed class ServerLog(Action<string> log) : ILoggerProvider, ILogger
{
    public const int MaxLines = 50;
    private int written;

    public ILogger CreateLogger(string categoryName) => categoryName.StartsWith("Jigsaw.Coop", StringComparison.Ordinal) ? this : NullLogger.Instance;

    public bool IsEnabled(LogLevel logLevel) => logLevel >= LogLevel.Warning;

    public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
    {
        if (!IsEnabled(logLevel)) return;
        int line = Interlocked.Increment(ref written);
        if (line <= MaxLines) log("server: " + formatter(state, exception));
        else if (line == MaxLines + 1) log("server: further warnings of this run are not passed on");
    }

    public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

    public void Dispose()
    {
    }
}
