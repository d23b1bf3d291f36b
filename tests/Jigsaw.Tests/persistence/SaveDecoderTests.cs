/*
 * Feeds byte streams to SaveDecoder and checks three kinds of outcome. Equivalent streams must
 * give equal objects, a level with an unusable piece must load without that piece, and a root of
 * another class must give null, while a class name nested too deep must throw. Streams come either
 * from the game's own writer through Written or by hand from NrbfBytes, which can spell out
 * layouts the writer does not produce. In the hand-made ones a record's id is what Ref points to,
 * so ids must agree across the whole chain of calls.
 */
namespace Jigsaw.Tests.Persistence;

/// <summary>Any stream of the same graph reads the same, whatever its ids, order or library names.</summary>
public class SaveDecoderTests
{
    /// <summary>
    /// Shared by the streams and the assertions, so that every stream describes the same level.
    /// </summary>
    private const int Puzzle = 7, Difficulty = 2, Time = 300;

    // Every stream below is the same puzzle: two pieces, the first turned a little.
    private static readonly Dictionary<string, Func<byte[]>> SameGraph = new()
    {
        ["as the game writes it"] = () => Written.Of(new LevelData
        {
            puzzleNum = Puzzle,
            difficulty = Difficulty,
            timeSoFar = Time,
            pieces = [new PieceData("Piece_0x0", 1, 2, 0.25f), new PieceData("Piece_1x0", 3, 4, 0)],
        }, "Jigsaw"),

        ["ids shuffled, another library name"] = () => new NrbfBytes()
            .Header(40).Library(17, "Assembly-CSharp")
            .LevelDataRecord(40, 17, Puzzle, Difficulty, Time, arrayId: 8)
            .PieceArray(8, 17, 2, a => a.Ref(31), a => a.Ref(5))
            .PieceClass(31, 17).PieceValues(99, "Piece_0x0", 2, 0.25f)
            .PieceWithId(5, 31).PieceValues(12, "Piece_1x0", 77, 0)
            .FloatArray(77, 3, 4).FloatArray(2, 1, 2)
            .End().ToArray(),

        ["position arrays before the pieces"] = () => new NrbfBytes()
            .Header(1).Library(2, "Jigsaw")
            .LevelDataRecord(1, 2, Puzzle, Difficulty, Time, arrayId: 3)
            .PieceArray(3, 2, 2, a => a.Ref(4), a => a.Ref(5))
            .FloatArray(7, 1, 2).FloatArray(9, 3, 4)
            .PieceClass(4, 2).PieceValues(6, "Piece_0x0", 7, 0.25f)
            .PieceWithId(5, 4).PieceValues(8, "Piece_1x0", 9, 0)
            .End().ToArray(),

        ["every piece with its own member descriptions"] = () => new NrbfBytes()
            .Header(1).Library(2, "Jigsaw")
            .LevelDataRecord(1, 2, Puzzle, Difficulty, Time, arrayId: 3)
            .PieceArray(3, 2, 2, a => a.Ref(4), a => a.Ref(5))
            .PieceClass(4, 2).PieceValues(6, "Piece_0x0", 7, 0.25f)
            .PieceClass(5, 2).PieceValues(8, "Piece_1x0", 9, 0)
            .FloatArray(7, 1, 2).FloatArray(9, 3, 4)
            .End().ToArray(),

        ["everything inline, a long library name"] = () => new NrbfBytes()
            .Header(1).Library(2, "Puzzles.Game.Records" + new string('x', 200) + ", Version=2.0.0.0, Culture=neutral, PublicKeyToken=null")
            .LevelDataRecord(1, 2, Puzzle, Difficulty, Time, arrayId: 3)
            .PieceArray(3, 2, 2,
                a => a.PieceClass(4, 2).ObjectString(6, "Piece_0x0").FloatArray(7, 1, 2).F32(0.25f),
                a => a.PieceWithId(5, 4).ObjectString(8, "Piece_1x0").FloatArray(9, 3, 4).F32(0))
            .End().ToArray(),

        ["pieces in a second library"] = () => new NrbfBytes()
            .Header(1).Library(2, "Game").Library(50, "Game.Records")
            .LevelDataRecord(1, 50, Puzzle, Difficulty, Time, arrayId: 3)
            .PieceArray(3, 50, 2, a => a.Ref(4), a => a.Ref(5))
            .PieceClass(4, 50).PieceValues(6, "Piece_0x0", 7, 0.25f)
            .PieceWithId(5, 4).PieceValues(8, "Piece_1x0", 9, 0)
            .FloatArray(7, 1, 2).FloatArray(9, 3, 4)
            .End().ToArray(),
    };

    /// <summary>
    /// Only the names go to the theory; the stream is built inside the test that looks its name up.
    /// </summary>
    public static TheoryData<string> SameGraphCases => new(SameGraph.Keys);

    [Theory]
    [MemberData(nameof(SameGraphCases))]
    public void A_stream_of_the_same_graph_reads_the_same_level(string stream)
    {
        // References may point forward. In the shuffled case root 40 names array 8, whose elements
        // 31 and 5 come later, and their positions 2 and 77 come last and in reverse. A decoder
        // that resolved a reference as soon as it met one would find nothing there yet.
        var level = SaveDecoder.DecodeLevel(SameGraph[stream]());

        Assert.True(level != null, stream);
        Assert.Equal((Puzzle, Difficulty, Time), (level.puzzleNum, level.difficulty, level.timeSoFar));
        Assert.Collection(level.pieces,
            p => Assert.Equal(("Piece_0x0", 1f, 2f, 0.25f), (p.name, p.position[0], p.position[1], p.rotation)),
            p => Assert.Equal(("Piece_1x0", 3f, 4f, 0f), (p.name, p.position[0], p.position[1], p.rotation)));
        // The checks above read only the first two coordinates, so a longer array would pass them
        // without this line.
        Assert.All(level.pieces, p => Assert.Equal(2, p.position.Length));
    }

    [Fact]
    public void Every_value_the_writer_can_hold_comes_back_unchanged()
    {
        // Covers both ends of the int range, the largest and the tiniest float, a negative zero, a
        // name whose characters take several UTF-8 bytes, and an empty name, which is kept and
        // does not cost the piece its place.
        var level = new LevelData
        {
            puzzleNum = int.MaxValue,
            difficulty = -1,
            timeSoFar = int.MinValue,
            pieces =
            [
                new PieceData("Piece_15x31", float.MaxValue, -float.Epsilon, -0.7071068f),
                new PieceData("Pièce ⁂ 2", -0f, 123456.78f, 1f),
                new PieceData("", 0.1f, -0.1f, 0f),
            ],
        };

        var read = SaveDecoder.DecodeLevel(Written.Of(level, "Jigsaw"));

        Assert.NotNull(read);
        Assert.Equal((level.puzzleNum, level.difficulty, level.timeSoFar), (read.puzzleNum, read.difficulty, read.timeSoFar));
        Assert.Equal(level.pieces.Length, read.pieces.Length);
        for (int i = 0; i < level.pieces.Length; i++)
        {
            Assert.Equal(level.pieces[i].name, read.pieces[i].name);
            Assert.Equal(level.pieces[i].position, read.pieces[i].position);
            // Comparing bits is stricter than comparing floats, which would take 0 and -0 as
            // equal.
            Assert.Equal(BitConverter.SingleToInt32Bits(level.pieces[i].rotation), BitConverter.SingleToInt32Bits(read.pieces[i].rotation));
        }
    }

    [Fact]
    public void A_level_without_pieces_reads_as_an_empty_list()
    {
        // Pieces are left at their default here, and must come back as an empty array and not as
        // null.
        var read = SaveDecoder.DecodeLevel(Written.Of(new LevelData { puzzleNum = 3 }, "Jigsaw"));
        Assert.NotNull(read);
        Assert.Equal(3, read.puzzleNum);
        Assert.Empty(read.pieces);
    }

    /// <summary>
    /// In the last case the names, the types (8, 1, 8) and the values (1234, 1, 64) are all
    /// reordered together, so the stream is consistent in itself. A decoder that went by position
    /// would take 1234 for the completed flag.
    /// </summary>
    public static TheoryData<string, byte[]> SameStatistics => new()
    {
        { "as the game writes it", Written.Of(new LevelStats(true, 64, 1234), "Jigsaw") },
        { "other ids and library", new NrbfBytes().Header(9).Library(100, "Assembly-CSharp").LevelStatsRecord(9, 100, true, 64, 1234).End().ToArray() },
        {
            "members in another order",
            new NrbfBytes().Header(1).Library(2, "Jigsaw")
                .B(0x05).I32(1).Str("LevelStats").I32(3).Str("bestTime").Str("completed").Str("percentComplete")
                .B(0, 0, 0).B(8, 1, 8).I32(2)
                .I32(1234).B(1).I32(64)
                .End().ToArray()
        },
    };

    [Theory]
    [MemberData(nameof(SameStatistics))]
    public void Statistics_bind_by_member_name(string stream, byte[] bytes)
    {
        var stats = SaveDecoder.DecodeStats(bytes);
        Assert.True(stats != null, stream);
        Assert.True(stats.completed, stream);
        Assert.Equal((64, 1234), (stats.percentComplete, stats.bestTime));
    }

    // The middle piece of three is unusable in each case; the other two still load.
    private sealed record BadPiece(Action<NrbfBytes> Element, Action<NrbfBytes> Records);

    /// <summary>
    /// The array element points to id 5, so the records passed in must define an object with that
    /// id.
    /// </summary>
    private static BadPiece Usual(Action<NrbfBytes> records) => new(a => a.Ref(5), records);

    /// <summary>
    /// Each entry has one thing wrong and is otherwise well formed; the doubles, for instance, are
    /// declared as doubles in both the member description and the array. Id 5 is the bad piece, 21
    /// its name and 11 its position. Ids 4, 6, 10, 12, 20 and 22 belong to its neighbours and must
    /// not be used for new objects here. PieceWithId(5, 4) borrows the member descriptions of piece
    /// 4. The null element needs no records at all.
    /// </summary>
    private static readonly Dictionary<string, BadPiece> BadPieces = new()
    {
        ["x is not a number"] = Usual(s => s.PieceWithId(5, 4).PieceValues(21, "Piece_1x0", 11, 0).FloatArray(11, float.NaN, 0)),
        ["y is infinite"] = Usual(s => s.PieceWithId(5, 4).PieceValues(21, "Piece_1x0", 11, 0).FloatArray(11, 0, float.PositiveInfinity)),
        ["three coordinates"] = Usual(s => s.PieceWithId(5, 4).PieceValues(21, "Piece_1x0", 11, 0).FloatArray(11, 1, 1, 1)),
        ["one coordinate"] = Usual(s => s.PieceWithId(5, 4).PieceValues(21, "Piece_1x0", 11, 0).FloatArray(11, 1)),
        ["no position"] = Usual(s => s.PieceWithId(5, 4).ObjectString(21, "Piece_1x0").Null().F32(0)),
        ["no name"] = Usual(s => s.PieceWithId(5, 4).Null().Ref(11).F32(0).FloatArray(11, 1, 1)),
        ["position of doubles"] = Usual(s => s
            .B(0x05).I32(5).Str("PieceData").I32(3).Str("name").Str("position").Str("rotation").B(1, 7, 0).B(6, 11).I32(2)
            .ObjectString(21, "Piece_1x0").Ref(11).F32(0)
            .B(0x0F).I32(11).I32(2).B(6).F64(1).F64(1)),
        ["name is a number"] = Usual(s => s
            .B(0x05).I32(5).Str("PieceData").I32(3).Str("name").Str("position").Str("rotation").B(0, 7, 0).B(8, 11, 11).I32(2)
            .I32(5).Ref(11).F32(0)
            .FloatArray(11, 1, 1)),
        ["element of another class"] = Usual(s => s.PieceClass(5, 2, "OtherPiece").PieceValues(21, "Piece_1x0", 11, 0).FloatArray(11, 1, 1)),
        ["element is null"] = new(a => a.Null(), _ => { }),
    };

    public static TheoryData<string> BadPieceCases => new(BadPieces.Keys);

    [Theory]
    [MemberData(nameof(BadPieceCases))]
    public void A_piece_that_cannot_be_placed_is_left_out(string badPiece)
    {
        var bad = BadPieces[badPiece];
        // Piece 4 is written before the bad records because both they and piece 6 reuse its member
        // descriptions. Piece 6 comes after them, so it also shows that the decoder read the bad
        // piece to its exact end and did not lose its place in the stream.
        var bytes = new NrbfBytes()
            .Header(1).Library(2, "Jigsaw")
            .LevelDataRecord(1, 2, Puzzle, Difficulty, Time, arrayId: 3)
            .PieceArray(3, 2, 3, a => a.Ref(4), bad.Element, a => a.Ref(6))
            .PieceClass(4, 2).PieceValues(20, "Piece_0x0", 10, 0).FloatArray(10, 1, 2)
            .Then(bad.Records)
            .PieceWithId(6, 4).PieceValues(22, "Piece_2x0", 12, 0).FloatArray(12, 5, 6)
            .End().ToArray();

        var level = SaveDecoder.DecodeLevel(bytes);

        Assert.True(level != null, badPiece);
        // The bad piece leaves no gap or null in the array, and the good ones keep their order.
        Assert.Equal(["Piece_0x0", "Piece_2x0"], level.pieces.Select(p => p.name));
    }

    /// <summary>
    /// Name and position suffice for a piece; a rotation that is absent reads as 0. The extra depth
    /// member is unknown to the game, yet its four bytes must still be consumed, or the position
    /// array after it would be read from the wrong place.
    /// </summary>
    public static TheoryData<string, byte[]> ToleratedPieces => new()
    {
        {
            "no rotation member",
            new NrbfBytes().Header(1).Library(2, "Jigsaw")
                .LevelDataRecord(1, 2, Puzzle, Difficulty, Time, arrayId: 3)
                .PieceArray(3, 2, 1, a => a.Ref(4))
                .B(0x05).I32(4).Str("PieceData").I32(2).Str("name").Str("position").B(1, 7).B(11).I32(2)
                .ObjectString(6, "Piece_1x0").Ref(7)
                .FloatArray(7, 3, 4)
                .End().ToArray()
        },
        {
            "an extra member",
            new NrbfBytes().Header(1).Library(2, "Jigsaw")
                .LevelDataRecord(1, 2, Puzzle, Difficulty, Time, arrayId: 3)
                .PieceArray(3, 2, 1, a => a.Ref(4))
                .B(0x05).I32(4).Str("PieceData").I32(4).Str("name").Str("position").Str("rotation").Str("depth")
                .B(1, 7, 0, 0).B(11, 11, 11).I32(2)
                .ObjectString(6, "Piece_1x0").Ref(7).F32(0).F32(-1)
                .FloatArray(7, 3, 4)
                .End().ToArray()
        },
    };

    [Theory]
    [MemberData(nameof(ToleratedPieces))]
    public void A_piece_with_other_unused_members_still_loads(string stream, byte[] bytes)
    {
        var level = SaveDecoder.DecodeLevel(bytes);
        Assert.True(level != null, stream);
        var piece = Assert.Single(level.pieces);
        // The expected rotation of 0 serves both cases: in one it is the default, in the other it
        // is the value written.
        Assert.Equal(("Piece_1x0", 3f, 4f, 0f), (piece.name, piece.position[0], piece.position[1], piece.rotation));
    }

    /// <summary>
    /// All three streams are well formed, so the answer is null and not an exception. The class
    /// name must match in full, so Other.LevelData does not pass for LevelData, and a string whose
    /// text is LevelData is still only a string.
    /// </summary>
    public static TheoryData<string, byte[]> OtherClasses => new()
    {
        { "statistics where a level is expected", Written.Of(new LevelStats(false, 10, 0), "Jigsaw") },
        { "a namespaced class of the same short name", new NrbfBytes().Header(1).Library(2, "Jigsaw").LevelStatsRecord(1, 2, false, 10, 0, "Other.LevelData").End().ToArray() },
        { "a string root", new NrbfBytes().Header(1).ObjectString(1, "LevelData").End().ToArray() },
    };

    [Theory]
    [MemberData(nameof(OtherClasses))]
    public void A_root_of_another_class_is_no_level(string stream, byte[] bytes)
    {
        Assert.True(SaveDecoder.DecodeLevel(bytes) == null, stream);
    }

    [Fact]
    public void A_level_is_no_statistics()
    {
        // The same rule in the other direction: a valid level with a piece in it gives null when
        // statistics are asked for.
        Assert.Null(SaveDecoder.DecodeStats(Written.Of(new LevelData { pieces = [new PieceData("a", 0, 0, 0)] }, "Jigsaw")));
    }

    // Our class names are flat, so a name nested deep is a hostile file: it is damage, refused
    // before its name is worth parsing, not a class to look at. A shallow one is just another class.
    [Theory]
    [InlineData(1, false)]
    [InlineData(3, false)]
    [InlineData(4, true)]
    [InlineData(9, true)]
    [InlineData(1000, true)]
    public void A_class_name_nested_deep_is_damage(int depth, bool damage)
    {
        // Depth 1 gives Wrap`1[LevelStats], and each further level adds one more wrapper and one
        // closing bracket. The limit lies between 3, which is still read, and 4, which is refused.
        string name = string.Concat(Enumerable.Repeat("Wrap`1[", depth)) + "LevelStats" + new string(']', depth);
        var bytes = new NrbfBytes().Header(1).Library(2, "Jigsaw").LevelStatsRecord(1, 2, false, 10, 0, name).End().ToArray();

        // Catches the exception instead of letting it end the test, so one body serves both
        // outcomes. What a shallow name decodes to is not checked here, only that it does not
        // throw.
        var read = Record.Exception(() => SaveDecoder.DecodeStats(bytes));

        Assert.True(damage == (read != null), $"depth {depth}: {read?.GetType().Name ?? "read"}");
        // A refusal must also be of a kind that SaveFile.IsReadFailure recognises, so that code
        // relying on that check treats it as an unreadable save.
        if (read != null) Assert.True(SaveFile.IsReadFailure(read), read.ToString());
    }
}
