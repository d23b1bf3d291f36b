using BenchmarkDotNet.Attributes;

namespace Jigsaw.Bench;

/// <summary>
/// One save of the 512- and of the 2 048-piece board, as after every drop: the record built from
/// the node tree and written through a flushed temporary file. The in-memory encoding alone shows
/// what the disk costs.
/// </summary>
[MemoryDiagnoser]
public class SaveLevelBenchmark
{
    private SaveBenchBoard board = null!, colossal = null!;
    private readonly NrbfWriter writer = new();

    [GlobalSetup]
    public void Setup()
    {
        board = new SaveBenchBoard();
        colossal = new SaveBenchBoard(SaveBenchBoard.ColossalDifficulty);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        board.Dispose();
        colossal.Dispose();
    }

    [Benchmark]
    public void SaveLevel512() => SaveSystem.SaveLevel(board.Controller);

    [Benchmark]
    public void SaveLevel2048() => SaveSystem.SaveLevel(colossal.Controller);

    [Benchmark]
    public int BuildAndEncode512()
    {
        writer.Clear();
        SaveFormat.Write(writer, new LevelData(board.Controller), SaveFormat.LibraryName);
        return writer.Written.Length;
    }
}
