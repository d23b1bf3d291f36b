using System.Numerics;
using BenchmarkDotNet.Attributes;
using Jigsaw;
using Jigsaw.Platform;

/// <summary>
/// The two whole-board re-checks: resuming a saved 512-piece puzzle runs the joining and placing
/// rules once per cell, and dropping a 200-piece group runs them once per piece of the group.
/// </summary>
[MemoryDiagnoser]
public class ResumeBenchmarks
{
    private BoardBench bench = null!;
    private AttachPieces attach = null!;
    private Node[] groupPieces = [];
    private Node group = null!;

    [GlobalSetup]
    public void Setup()
    {
        bench = new BoardBench();
        var root = bench.Generate(5);
        bench.Control.SetPuzzleDimensions();
        bench.Control.ShufflePieces(root);
        attach = root.GetComponent<AttachPieces>()!;

        // The first 200 cells in row order, laid out solved but away from the frame, joined as one group.
        group = PieceGroup.Create(bench.Scene);
        group.SetParent(root);
        var offset = new Vector3(8, 0, 0);
        groupPieces = new Node[200];
        for (int i = 0; i < groupPieces.Length; i++)
        {
            var piece = attach.piecesArray[i % 16, i / 16];
            piece.WorldPosition = attach.initialPiecePosArray[i % 16, i / 16] + offset;
            piece.SetParent(group);
            groupPieces[i] = piece;
        }
    }

    [Benchmark]
    public void ResumeRecheck512()
    {
        for (int y = 0; y < 32; y++)
            for (int x = 0; x < 16; x++)
                attach.ReadjustPieces(y, x);
    }

    [Benchmark]
    public void DropGroupOf200()
    {
        // The group lands a little further along each time, so each drop moves it.
        group.WorldPosition += new Vector3(0, 0.37f, 0);
        for (int i = 0; i < groupPieces.Length; i++)
        {
            var name = groupPieces[i].Name;
            if (MovePieces.TryParseCell(name, out int x, out int y)) attach.ReadjustPieces(y, x);
        }
    }
}
