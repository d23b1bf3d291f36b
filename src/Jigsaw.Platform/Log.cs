namespace Jigsaw.Platform;

public enum LogLevel { Info, Warning, Error }

/// <summary>Where log lines go.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string line);
}

/// <summary>The game's log: plain lines to every sink (standard output, the log file, a test's memory).</summary>
public sealed class Log
{
    private readonly List<ILogSink> sinks = new();
    private readonly HashSet<string> onceKeys = new();

    public Log(params ILogSink[] sinks) => this.sinks.AddRange(sinks);

    public void Info(string line) => Write(LogLevel.Info, line);
    public void Warning(string line) => Write(LogLevel.Warning, line);
    public void Error(string line) => Write(LogLevel.Error, line);

    /// <summary>Writes the line only the first time this key is seen, for failures that would repeat every frame.</summary>
    public void ErrorOnce(string key, string line) => Once(LogLevel.Error, key, line);

    /// <summary>As <see cref="ErrorOnce"/>, for a plain line.</summary>
    public void InfoOnce(string key, string line) => Once(LogLevel.Info, key, line);

    private void Once(LogLevel level, string key, string line)
    {
        lock (onceKeys)
            if (!onceKeys.Add(key)) return;
        Write(level, line);
    }

    private void Write(LogLevel level, string line)
    {
        for (int i = 0; i < sinks.Count; i++) sinks[i].Write(level, line);
    }
}

/// <summary>Lines to standard output.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    public void Write(LogLevel level, string line)
    {
        if (level == LogLevel.Info) Console.Out.WriteLine(line);
        else Console.Out.WriteLine($"{level}: {line}");
    }
}

/// <summary>
/// Lines written to a file made anew at every start. The log never stops the game: a file that
/// cannot be made, or a write that fails (a full disk), gives the file up with one line on
/// standard output, and later lines go to the other sinks only.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly string path;
    private readonly object gate = new();
    private StreamWriter? writer;

    // Made anew rather than truncated, so a link or FIFO planted at the log's name is removed
    // instead of written through or waited on.
    public FileLogSink(string path) : this(path, RegularFile.CreateNew) { }

    /// <summary>A sink whose file is opened by <paramref name="open"/>; tests pass a stream that fails like a full disk.</summary>
    internal FileLogSink(string path, Func<string, Stream> open)
    {
        this.path = path;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            writer = new StreamWriter(open(path)) { AutoFlush = true };
        }
        catch (Exception e) when (IsFileFailure(e))
        {
            GiveUp("cannot be opened", e);
        }
    }

    /// <summary>Whether the file still receives lines.</summary>
    public bool IsWriting => writer != null;

    public void Write(LogLevel level, string line)
    {
        if (writer == null) return;
        lock (gate)
        {
            if (writer == null) return;
            try
            {
                writer.WriteLine(level == LogLevel.Info ? line : $"{level}: {line}");
            }
            catch (Exception e) when (IsFileFailure(e))
            {
                Close();
                GiveUp("cannot be written", e);
            }
        }
    }

    public void Dispose()
    {
        lock (gate) Close();
    }

    private void Close()
    {
        var w = writer;
        writer = null;
        try
        {
            w?.Dispose();
        }
        catch (Exception e) when (IsFileFailure(e))
        {
            // The buffered rest was lost with the disk space; the failure was the write's to report.
        }
    }

    private void GiveUp(string what, Exception e) =>
        Console.Out.WriteLine($"Error: Log file {path} {what} ({e.Message}); the log goes on without it.");

    private static bool IsFileFailure(Exception e) =>
        e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException;
}

/// <summary>Lines kept in memory, for tests.</summary>
public sealed class MemoryLogSink : ILogSink
{
    public List<string> Lines { get; } = new();
    public void Write(LogLevel level, string line)
    {
        lock (Lines) Lines.Add(line);
    }
}
