using System.Numerics;
using BenchmarkDotNet.Attributes;
using Jigsaw;
using Jigsaw.Platform;

/// <summary>
/// The 2 048-piece board's two long moments, beside the 512 ones: resuming its save (the pieces
/// put back from the file, then the joining and placing rules once per cell, and the save that
/// follows) and dropping a group of 500 (the rules once per piece of the group, then the save).
/// </summary>
[MemoryDiagnoser]
public class ColossalBenchmarks
{
    private const int Colossal = 7, GroupColumns = 20, GroupRows = 25;

    private BoardBench resumed = null!, dropped = null!;
    private AttachPieces attach = null!;
    private Node[] groupPieces = [];
    private Node group = null!;

    [GlobalSetup]
    public void Setup()
    {
        resumed = Scattered();
        resumed.Control.SaveGame();

        dropped = Scattered();
        var root = dropped.Control.newPuzzle!;
        attach = root.GetComponent<AttachPieces>()!;
        // A block of 20 x 25 cells laid out solved far off the table, joined as one group.
        group = PieceGroup.Create(dropped.Scene);
        group.SetParent(root);
        var offset = new Vector3(30, 0, 0);
        groupPieces = new Node[GroupColumns * GroupRows];
        for (int i = 0; i < groupPieces.Length; i++)
        {
            var piece = attach.piecesArray[i % GroupColumns, i / GroupColumns];
            piece.WorldPosition = attach.initialPiecePosArray[i % GroupColumns, i / GroupColumns] + offset;
            piece.SetParent(group);
            groupPieces[i] = piece;
        }
    }

    private static BoardBench Scattered()
    {
        var bench = new BoardBench();
        var root = bench.Generate(Colossal);
        bench.Control.SetPuzzleDimensions();
        bench.Control.ShufflePieces(root);
        bench.Control.movePieces.attachPieces = root.GetComponent<AttachPieces>();
        return bench;
    }

    [Benchmark]
    public void Resume2048() => resumed.Control.LoadLevelPieces();

    [Benchmark]
    public void DropGroupOf500AndSave()
    {
        // The group lands a little further along each time, so each drop moves it.
        group.WorldPosition += new Vector3(0, 0.37f, 0);
        for (int i = 0; i < groupPieces.Length; i++)
        {
            var name = groupPieces[i].Name;
            if (MovePieces.TryParseCell(name, out int x, out int y)) attach.ReadjustPieces(y, x);
        }
        dropped.Control.SaveGame();
    }
}
