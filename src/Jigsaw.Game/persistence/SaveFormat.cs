using System.Reflection.Metadata;

namespace Jigsaw.Persistence;

/// <summary>
/// The record sequences of the two files, written the same way every time: header, library, the
/// root class, then the objects it reaches in order of first appearance, each taking the next
/// object id. The library id is 2, right after the root.
/// </summary>
public static class SaveFormat
{
    private const int RootId = 1;
    private const int LibraryId = 2;

    private static readonly string[] StatsMembers = ["completed", "percentComplete", "bestTime"];
    private static readonly string[] LevelMembers = ["puzzleNum", "difficulty", "timeSoFar", "pieces"];
    private static readonly string[] PieceMembers = ["name", "position", "rotation"];

    // The game's executable, named as every file has named it since the first save; its rules
    // live in a library of their own but share its version.
    private static string configuredLibraryName = $"Jigsaw, Version={typeof(LevelData).Assembly.GetName().Version}, Culture=neutral, PublicKeyToken=null";

    /// <summary>
    /// The library every file names as the home of its classes; by default this game's
    /// executable's assembly display name. Readers ignore it, so changing it never orphans an old file. It must be a valid
    /// assembly display name (such as "Assembly-CSharp"), because the decoder refuses a stream
    /// whose library name is not one; setting anything else throws.
    /// </summary>
    public static string LibraryName
    {
        get => configuredLibraryName;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (!AssemblyNameInfo.TryParse(value, out _))
                throw new ArgumentException($"\"{value}\" is not an assembly display name; files naming it could not be read back.", nameof(value));
            configuredLibraryName = value;
        }
    }

    /// <summary>Appends the whole statistics stream of <paramref name="stats"/>.</summary>
    internal static void Write(NrbfWriter w, LevelStats stats, string libraryName)
    {
        w.Header(RootId);
        w.Library(LibraryId, libraryName);
        w.ClassWithMembersAndTypesStart(RootId, "LevelStats", StatsMembers);
        w.Byte(NrbfWriter.TypePrimitive);
        w.Byte(NrbfWriter.TypePrimitive);
        w.Byte(NrbfWriter.TypePrimitive);
        w.Byte(NrbfWriter.PrimitiveBoolean);
        w.Byte(NrbfWriter.PrimitiveInt32);
        w.Byte(NrbfWriter.PrimitiveInt32);
        w.Int32(LibraryId);
        w.Boolean(stats.completed);
        w.Int32(stats.percentComplete);
        w.Int32(stats.bestTime);
        w.End();
    }

    /// <summary>Appends the whole save stream of <paramref name="level"/>.</summary>
    // Ids: 1 the level, 2 the library, 3 the piece array, 4 .. n + 3 the pieces; then, piece by
    // piece, its name string and its position array.
    internal static void Write(NrbfWriter w, LevelData level, string libraryName)
    {
        var pieces = level.pieces;
        int n = pieces.Length;
        const int arrayId = 3;
        const int firstPieceId = 4;

        w.Header(RootId);
        w.Library(LibraryId, libraryName);

        w.ClassWithMembersAndTypesStart(RootId, "LevelData", LevelMembers);
        w.Byte(NrbfWriter.TypePrimitive);
        w.Byte(NrbfWriter.TypePrimitive);
        w.Byte(NrbfWriter.TypePrimitive);
        w.Byte(NrbfWriter.TypeClass);
        w.Byte(NrbfWriter.PrimitiveInt32);
        w.Byte(NrbfWriter.PrimitiveInt32);
        w.Byte(NrbfWriter.PrimitiveInt32);
        w.ClassTypeInfo("PieceData[]", LibraryId);
        w.Int32(LibraryId);
        w.Int32(level.puzzleNum);
        w.Int32(level.difficulty);
        w.Int32(level.timeSoFar);
        w.Reference(arrayId);

        w.SingleClassArrayStart(arrayId, n, "PieceData", LibraryId);
        for (int k = 0; k < n; k++) w.Reference(firstPieceId + k);

        for (int k = 0; k < n; k++)
        {
            int pieceId = firstPieceId + k;
            if (k == 0)
            {
                w.ClassWithMembersAndTypesStart(pieceId, "PieceData", PieceMembers);
                w.Byte(NrbfWriter.TypeString);
                w.Byte(NrbfWriter.TypePrimitiveArray);
                w.Byte(NrbfWriter.TypePrimitive);
                w.Byte(NrbfWriter.PrimitiveSingle);
                w.Byte(NrbfWriter.PrimitiveSingle);
                w.Int32(LibraryId);
            }
            else
            {
                w.ClassWithIdRecord(pieceId, firstPieceId);
            }
            w.StringRecord(NameId(n, k), pieces[k].name);
            w.Reference(NameId(n, k) + 1);
            w.Single(pieces[k].rotation);
        }

        for (int k = 0; k < n; k++)
            w.FloatPair(NameId(n, k) + 1, pieces[k].position[0], pieces[k].position[1]);

        w.End();
    }

    private static int NameId(int pieceCount, int k) => pieceCount + 4 + 2 * k;
}
