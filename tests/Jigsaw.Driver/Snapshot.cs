using System.Text.Json;
using Jigsaw.Platform;

namespace Jigsaw.Driver;

/// <summary>One piece as the automation snapshot shows it; rectangles in window pixels from the top-left, the turn in quarter turns counter-clockwise.</summary>
public sealed record PieceView(string Name, bool Placed, Rect Rect, Rect Home, int Turn = 0);

/// <summary>Playing together as the snapshot shows it, once the game has hosted or joined; the players by id.</summary>
public sealed record CoopView(string State, bool Host, string Code, string Address, int You, Dictionary<int, string> Players,
    Dictionary<string, int> Held, string Message, string Card);

/// <summary>The parts of one automation snapshot a player test looks at; Selected counts the pieces selected.</summary>
public sealed record Snapshot(long Frame, long Updates, double Time, string[] Panels, string Percent, PieceView[] Pieces, Dictionary<string, Rect> Buttons,
    int Selected = 0, CoopView? Coop = null)
{
    public static Snapshot Parse(byte[] bytes)
    {
        using var doc = JsonDocument.Parse(bytes);
        var root = doc.RootElement;
        var pieces = root.GetProperty("pieces").EnumerateArray()
            .Select(p => new PieceView(p.GetProperty("name").GetString()!, p.GetProperty("placed").GetBoolean(), RectOf(p, "rect"), RectOf(p, "home"),
                p.TryGetProperty("turn", out var turn) ? turn.GetInt32() : 0))
            .ToArray();
        var buttons = new Dictionary<string, Rect>();
        var locked = new HashSet<string>();
        foreach (var b in root.GetProperty("buttons").EnumerateArray())
        {
            string name = b.GetProperty("name").GetString()!;
            buttons.TryAdd(name, RectOf(b, "rect"));
            if (b.TryGetProperty("locked", out var l) && l.GetBoolean()) locked.Add(name);
        }
        return new Snapshot(root.GetProperty("frame").GetInt64(), root.GetProperty("updates").GetInt64(), root.GetProperty("time").GetDouble(),
            root.GetProperty("panels").EnumerateArray().Select(p => p.GetString()!).ToArray(),
            root.GetProperty("percent").GetString()!, pieces, buttons,
            root.TryGetProperty("selected", out var selected) ? selected.GetInt32() : 0,
            root.TryGetProperty("coop", out var coop) ? CoopOf(coop) : null) { Locked = locked };
    }

    private static CoopView CoopOf(JsonElement c) => new(
        c.GetProperty("state").GetString()!, c.GetProperty("host").GetBoolean(), c.GetProperty("code").GetString()!, c.GetProperty("address").GetString()!,
        c.GetProperty("you").GetInt32(),
        c.GetProperty("players").EnumerateArray().ToDictionary(p => p.GetProperty("id").GetInt32(), p => p.GetProperty("name").GetString()!),
        c.GetProperty("held").EnumerateArray().ToDictionary(h => h.GetProperty("piece").GetString()!, h => h.GetProperty("player").GetInt32()),
        c.GetProperty("message").GetString()!, c.GetProperty("card").GetString()!);

    private static Rect RectOf(JsonElement item, string key)
    {
        if (!item.TryGetProperty(key, out var r)) return default;
        var v = r.EnumerateArray().Select(e => e.GetSingle()).ToArray();
        return new Rect(v[0], v[1], v[2], v[3]);
    }

    /// <summary>The buttons the snapshot marks locked: gallery pictures of packs not yet open.</summary>
    public IReadOnlySet<string> Locked { get; init; } = new HashSet<string>();

    public bool Shows(string panel) => Panels.Contains(panel);
    public PieceView Piece(string name) => Pieces.Single(p => p.Name == name);
}
