using BenchmarkDotNet.Attributes;

namespace Jigsaw.Bench;

/// <summary>
/// One save of the largest board, as after every drop: the record built from the node tree and
/// written through a flushed temporary file. The in-memory encoding alone shows what the disk costs.
/// </summary>
[MemoryDiagnoser]
public class SaveLevelBenchmark
{
    private SaveBenchBoard board = null!;
    private readonly NrbfWriter writer = new();

    [GlobalSetup]
    public void Setup() => board = new SaveBenchBoard();

    [GlobalCleanup]
    public void Cleanup() => board.Dispose();

    [Benchmark]
    public void SaveLevel512() => SaveSystem.SaveLevel(board.Controller);

    [Benchmark]
    public int BuildAndEncode512()
    {
        writer.Clear();
        SaveFormat.Write(writer, new LevelData(board.Controller), SaveFormat.LibraryName);
        return writer.Written.Length;
    }
}
