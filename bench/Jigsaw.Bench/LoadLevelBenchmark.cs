/*
 * Setup builds two boards and saves each into its own data folder, and the benchmarks then load
 * those files back or decode bytes already read from one.
 */
using BenchmarkDotNet.Attributes;

namespace Jigsaw.Bench;

/// <summary>One load of the 512- and of the 2 048-piece board's save file at a puzzle start, and its decoding alone.</summary>
[MemoryDiagnoser]
public class LoadLevelBenchmark
{
    private SaveBenchBoard board = null!, colossal = null!;
    /// <summary>
    /// Kept in memory so that DecodeLevel512 runs without touching the disk.
    /// </summary>
    private byte[] file = [];

    [GlobalSetup]
    public void Setup()
    {
        board = new SaveBenchBoard();
        // Must precede the read below, because building the board creates only nodes, no save
        // file.
        SaveSystem.SaveLevel(board.Controller);
        file = File.ReadAllBytes(SavePaths.LevelFile(board.DataPath, 0, SaveBenchBoard.Difficulty));
        colossal = new SaveBenchBoard(SaveBenchBoard.ColossalDifficulty);
        SaveSystem.SaveLevel(colossal.Controller);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // Deletes the data folder, save included.
        board.Dispose();
        colossal.Dispose();
    }

    [Benchmark]
    public LevelData? LoadLevel2048() => SaveSystem.LoadLevel(colossal.Services, 0, SaveBenchBoard.ColossalDifficulty);

    [Benchmark]
    public LevelData? LoadLevel512() => SaveSystem.LoadLevel(board.Services, 0, SaveBenchBoard.Difficulty);

    [Benchmark]
    public LevelData? DecodeLevel512() => SaveDecoder.DecodeLevel(file);
}
