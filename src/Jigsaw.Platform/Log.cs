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

    public void AddSink(ILogSink sink) => sinks.Add(sink);

    public void Info(string line) => Write(LogLevel.Info, line);
    public void Warning(string line) => Write(LogLevel.Warning, line);
    public void Error(string line) => Write(LogLevel.Error, line);

    /// <summary>Writes the line only the first time this key is seen, for failures that would repeat every frame.</summary>
    public void ErrorOnce(string key, string line)
    {
        lock (onceKeys)
            if (!onceKeys.Add(key)) return;
        Write(LogLevel.Error, line);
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

/// <summary>Lines appended to a file; a file that cannot be opened is skipped silently.</summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly StreamWriter? writer;

    public FileLogSink(string path)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            writer = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Log file {path} cannot be opened: {e.Message}");
        }
    }

    public void Write(LogLevel level, string line)
    {
        if (writer == null) return;
        lock (writer) writer.WriteLine(level == LogLevel.Info ? line : $"{level}: {line}");
    }

    public void Dispose() => writer?.Dispose();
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
