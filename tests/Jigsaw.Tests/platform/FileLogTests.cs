/*
 * Checks FileLogSink against a failing disk and against odd entries already sitting at the log's
 * path. Each test works in its own temporary folder, opens a sink there, writes, and looks at what
 * reached the file, a second sink or standard output. ConsoleOutput swaps standard output for the
 * length of one action, and its collection keeps such tests from running beside others, since the
 * console is shared by the process.
 */
using Jigsaw.Platform;

namespace Jigsaw.Tests.Platform;

/// <summary>The log file never stops the game and never writes anywhere but its own file.</summary>
[Collection(ConsoleOutput.Name)]
public sealed class FileLogTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so each one gets a fresh folder, and Dispose
    /// removes it with its contents.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "jigsaw-log-" + Guid.NewGuid().ToString("N"));

    public FileLogTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private string LogPath => Path.Combine(folder, "game.log");

    [Fact]
    public void A_full_disk_gives_the_log_file_up_with_one_line_and_the_game_goes_on()
    {
        // /dev/full fails every write with "No space left on device", as a full disk does.
        using var sink = new FileLogSink(LogPath, _ => new FileStream("/dev/full", FileMode.Open, FileAccess.Write, FileShare.ReadWrite, 1));
        // This second sink shows that the log still passes on all 50 lines after the file sink has
        // given up.
        var memory = new MemoryLogSink();
        var log = new Log(sink, memory);

        var stdout = ConsoleOutput.Capture(() =>
        {
            for (int i = 0; i < 50; i++) log.Info("line " + i);
        });

        Assert.Equal(50, memory.Lines.Count);
        Assert.False(sink.IsWriting);
        // Other output is allowed; just one line may name the log's path, however many writes
        // follow the failure.
        Assert.Single(stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => l.Contains(LogPath));
    }

    [Fact]
    public void A_link_planted_at_the_log_is_replaced_not_written_through()
    {
        string victim = Path.Combine(folder, "victim.txt");
        File.WriteAllText(victim, "not the game's");
        OddEntries.Link(LogPath, victim);

        // The sink is closed before the file is read back.
        using (var sink = new FileLogSink(LogPath)) sink.Write(LogLevel.Info, "hello");

        Assert.Equal("not the game's", File.ReadAllText(victim));
        Assert.Null(new FileInfo(LogPath).LinkTarget);
        Assert.Equal("hello", File.ReadAllText(LogPath).Trim());
    }

    [Fact]
    public void A_fifo_at_the_log_does_not_block_the_start()
    {
        OddEntries.Fifo(LogPath);

        // Opening a FIFO for writing normally waits for a reader, so the constructor runs through
        // OddEntries.Within.
        using var sink = OddEntries.Within(() => new FileLogSink(LogPath), LogPath);
        sink.Write(LogLevel.Info, "hello");

        Assert.Equal("hello", File.ReadAllText(LogPath).Trim());
    }
}

/// <summary>Tests that swap standard output run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ConsoleOutput
{
    public const string Name = "Console output";

    /// <summary>What <paramref name="action"/> wrote to standard output.</summary>
    public static string Capture(Action action)
    {
        var previous = Console.Out;
        var capture = new StringWriter();
        Console.SetOut(capture);
        try
        {
            action();
        }
        finally
        {
            // Restored even when the action throws, or later output would go on into this writer.
            Console.SetOut(previous);
        }
        return capture.ToString();
    }
}
