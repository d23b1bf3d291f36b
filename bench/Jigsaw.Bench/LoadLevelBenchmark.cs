using BenchmarkDotNet.Attributes;

namespace Jigsaw.Bench;

/// <summary>One load of the largest board's save file at a puzzle start, and its decoding alone.</summary>
[MemoryDiagnoser]
public class LoadLevelBenchmark
{
    private SaveBenchBoard board = null!;
    private byte[] file = [];

    [GlobalSetup]
    public void Setup()
    {
        board = new SaveBenchBoard();
        SaveSystem.SaveLevel(board.Controller);
        file = File.ReadAllBytes(SavePaths.LevelFile(board.DataPath, 0, SaveBenchBoard.Difficulty));
    }

    [GlobalCleanup]
    public void Cleanup() => board.Dispose();

    [Benchmark]
    public LevelData? LoadLevel512() => SaveSystem.LoadLevel(board.Services, 0, SaveBenchBoard.Difficulty);

    [Benchmark]
    public LevelData? DecodeLevel512() => SaveDecoder.DecodeLevel(file);
}
