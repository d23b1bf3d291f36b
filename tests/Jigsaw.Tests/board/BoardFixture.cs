using System.Buffers.Binary;
using System.Numerics;
using Jigsaw.Platform;

namespace Jigsaw.Tests.Board;

/// <summary>
/// The board scene tests, each class of which runs in a collection of its own, beside the others
/// (<see cref="BoardClassesApartFramework"/>).
/// </summary>
[CollectionDefinition(Name)]
public sealed class BoardCollection
{
    public const string Name = "Board scene";
}

/// <summary>An analytics service that keeps every event it is sent.</summary>
internal sealed class RecordingAnalytics : IAnalyticsService
{
    public List<(string Name, IReadOnlyDictionary<string, object>? Data)> Events { get; } = new();

    public void CustomEvent(string name, IReadOnlyDictionary<string, object>? data = null) => Events.Add((name, data));
}

/// <summary>
/// A headless scene with a "Controller" and a puzzle root built the way the game starts a
/// puzzle, one frame stepped so the generator and the joining rules have run.
/// </summary>
internal sealed class BoardFixture : IDisposable
{
    private readonly string dataPath;

    private BoardFixture(int level, int picture, int pictureCount, Action<ControlUI>? configure)
    {
        dataPath = Path.Combine(Path.GetTempPath(), "jigsaw-board-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataPath);
        Scene = new Scene(new SceneServices(log: new Log(LogSink)) { DataPath = dataPath, Analytics = Analytics }, seed: 1);
        PieceTemplate.Register(Scene.Assets);

        var controller = Scene.CreateNode("Controller");
        Images = controller.AddComponent<ImageDownloadScript>();
        Move = controller.AddComponent<MovePieces>();
        Control = controller.AddComponent<ControlUI>();
        Control.snappedMat = PieceTemplate.CreatePlacedMaterial();
        Control.fixGrupoSFX = Sound("join", 0.5f);
        Control.fixFondoSFX = Sound("place", 0.5f);
        Control.completeSFX = Sound("complete", 1f);
        Control.Session.Panels = new PuzzlePanelsView { percComplete = new Text() };
        Scene.Step();

        for (int i = 0; i < pictureCount; i++) Images.puzzleImageList.Add(new Texture2D("puzzle" + (i + 1), 4, 4));

        // The root is named, scaled and placed from the game's own difficulty table.
        var row = DifficultyTable.Row(level);
        string name = row?.RootName ?? "";
        float scale = row?.Scale.X ?? 0f;
        var position = row?.Position ?? Vector3.Zero;
        Root = Scene.CreateNode();
        Generator = Root.AddComponent<PieceGenerator>();
        Root.Tag = "MatrizPuzzle";
        Attach = Root.AddComponent<AttachPieces>();
        Root.Name = name;
        Control.ultimaDificultadSeleccionada = level;
        Control.preselectedPuzzle = picture;
        Control.newPuzzle = Root;
        Control.puzzleScale = new Vector3(scale, scale, 0);
        Control.puzzlePosition = position;
        configure?.Invoke(Control);

        // A fresh stream, so a test can replay exactly what generation drew.
        Scene.Random.Reseed(GenerationSeed);
        Scene.Step();
        GenerationDraws = Scene.Random.Draws;
    }

    public static BoardFixture Create(int level = 0, int picture = 0, int pictureCount = 1, Action<ControlUI>? configure = null) =>
        new(level, picture, pictureCount, configure);

    public MemoryLogSink LogSink { get; } = new();
    public RecordingAnalytics Analytics { get; } = new();
    public Scene Scene { get; }
    public ImageDownloadScript Images { get; }
    public MovePieces Move { get; }
    public ControlUI Control { get; }
    public Node Root { get; }
    public PieceGenerator Generator { get; }
    public AttachPieces Attach { get; }

    /// <summary>The seed of the scene's random source from the generation frame on.</summary>
    public const int GenerationSeed = 7;

    /// <summary>Random values drawn in the frame the board was generated.</summary>
    public long GenerationDraws { get; }

    public float Margin => Attach.snapMargin;

    /// <summary>The solved spacing of neighbouring cells in world units.</summary>
    public float Cell => Attach.distanceBetweenPieces[0, 0].right;

    public Node Piece(int x, int y) => Attach.piecesArray[x, y];

    public Vector3 Home(int x, int y) => Attach.initialPiecePosArray[x, y];

    public Material SharedPieceMaterial => Scene.Assets.GetMaterial("PuzzlePiece")!;

    /// <summary>Every piece far from its final place and from every neighbour.</summary>
    public void ScatterFar()
    {
        for (int y = 0; y < Attach.puzzleHeight; y++)
            for (int x = 0; x < Attach.puzzleWidth; x++)
                Piece(x, y).WorldPosition = FarSpot(x, y);
    }

    public static Vector3 FarSpot(int x, int y) => new(40 + 6 * x, 40 + 6 * y, -2);

    /// <summary>Moves the piece, or its whole group, so that the piece lands on <paramref name="world"/>.</summary>
    public void MoveTo(Node piece, Vector3 world)
    {
        if (piece.Parent is { } group && PieceGroup.IsGroup(group)) group.WorldPosition += world - piece.WorldPosition;
        else piece.WorldPosition = world;
    }

    /// <summary>A single piece dropped at <paramref name="world"/>.</summary>
    public void Drop(int x, int y, Vector3 world)
    {
        MoveTo(Piece(x, y), world);
        Attach.ReadjustPieces(y, x);
    }

    /// <summary>The group of piece (x, y) dropped so the piece lands on <paramref name="world"/>; every piece is re-checked, as a release does.</summary>
    public void DropGroup(int x, int y, Vector3 world)
    {
        var group = Piece(x, y).Parent!;
        MoveTo(Piece(x, y), world);
        var moved = group.Children.ToArray();
        foreach (var piece in moved)
        {
            Assert.True(BoardRules.TryParsePieceName(piece.Name, out int px, out int py), piece.Name);
            Attach.ReadjustPieces(py, px);
        }
    }

    /// <summary>Every piece dropped on its final place, in row order.</summary>
    public void PlaceAll()
    {
        for (int y = 0; y < Attach.puzzleHeight; y++)
            for (int x = 0; x < Attach.puzzleWidth; x++)
                Drop(x, y, Home(x, y));
    }

    /// <summary>Steps the clock past every sound, ending the frame too.</summary>
    public void LetSoundsFinish() => Scene.Step(2f);

    public List<Node> Groups() => Root.Children.Where(c => PieceGroup.IsGroup(c) && !c.IsDestroyed).ToList();

    public List<string> LogLines()
    {
        lock (LogSink.Lines) return LogSink.Lines.ToList();
    }

    private SoundSource Sound(string name, float seconds) =>
        new(new AudioClip(name, Wav(seconds)), Scene.Clock, new SilentAudioDevice());

    /// <summary>A silent 16-bit mono PCM WAV file of the given length.</summary>
    public static byte[] Wav(float seconds)
    {
        const int rate = 8000, blockAlign = 2;
        int dataLength = (int)(rate * seconds) * blockAlign;
        var b = new byte[44 + dataLength];
        "RIFF"u8.CopyTo(b);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(4), 36 + dataLength);
        "WAVE"u8.CopyTo(b.AsSpan(8));
        "fmt "u8.CopyTo(b.AsSpan(12));
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(16), 16);
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(20), 1);
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(22), 1);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(24), rate);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(28), rate * blockAlign);
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(32), blockAlign);
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(34), 16);
        "data"u8.CopyTo(b.AsSpan(36));
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(40), dataLength);
        return b;
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(dataPath, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
