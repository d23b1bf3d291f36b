using BenchmarkDotNet.Attributes;
using Jigsaw;

/// <summary>
/// Opening a 512-piece board: generating every piece and its mesh, then scattering them over the
/// table with the contact query, as the difficulty and start buttons do.
/// </summary>
[MemoryDiagnoser]
public class BoardStartBenchmarks
{
    private BoardBench bench = null!;

    [GlobalSetup]
    public void Setup() => bench = new BoardBench();

    [IterationCleanup]
    public void Cleanup() => bench.DropBoard();

    [Benchmark]
    public int GenerateAndScatter512()
    {
        var root = bench.Generate(5);
        bench.Control.SetPuzzleDimensions();
        bench.Control.ShufflePieces(root);
        return root.ChildCount;
    }
}
