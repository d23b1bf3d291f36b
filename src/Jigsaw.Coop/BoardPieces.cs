namespace Jigsaw.Coop;

/// <summary>
/// The names of one board's pieces and their indices (row by row, as the board lists them). A name
/// a peer sends is looked up here and nowhere else, so anything that is not exactly a piece of
/// this board — another board's piece, a path, a very long text — is refused before it is used.
/// </summary>
public sealed class BoardPieces
{
    private readonly Dictionary<string, int> indexOf;
    private readonly string[] names;

    public BoardPieces(IReadOnlyList<string> names)
    {
        this.names = [.. names];
        indexOf = new Dictionary<string, int>(names.Count, StringComparer.Ordinal);
        for (int i = 0; i < names.Count; i++) indexOf[names[i]] = i;
    }

    public int Count => names.Length;

    public string NameAt(int index) => names[index];

    public bool TryGetIndex(string? name, out int index)
    {
        index = -1;
        return name != null && indexOf.TryGetValue(name, out index);
    }
}
