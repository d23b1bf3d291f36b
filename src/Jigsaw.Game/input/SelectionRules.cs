using System.Numerics;
using Jigsaw.Platform;

namespace Jigsaw.Input;

/// <summary>
/// The rules of selecting several pieces at once. The selection is made of units, a unit being
/// a loose piece on its own or a whole group: what a band or a click takes, and what a drag of
/// the selection moves and drops, is always whole units. Rectangles are in world units.
/// </summary>
public static class SelectionRules
{
    /// <summary>Pointer travel, in window pixels, under which a press and its release are a click rather than a drag.</summary>
    public const float ClickTravel = 6;

    /// <summary>One piece as a band sees it: its body, the unit it belongs to, and whether it may be selected at all.</summary>
    public readonly record struct BandPiece(Rect Body, int Unit, bool Selectable);

    /// <summary>The band spanned by two corners given in any order.</summary>
    public static Rect Band(Vector2 a, Vector2 b) => Rect.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));

    // Travel is measured on the window, so a click is the same small move at every zoom.
    public static bool IsClick(Vector2 pressed, Vector2 released) => Vector2.Distance(pressed, released) < ClickTravel;

    /// <summary>
    /// The units a band selects, each once, in the order first met: every unit with a piece whose
    /// body the band overlaps (a band that only touches a body's edge misses it). A unit with any
    /// piece that may not be selected (placed, or dimmed by the edge filter) is never selected.
    /// </summary>
    public static List<int> UnitsTouched(Rect band, IReadOnlyList<BandPiece> pieces)
    {
        var refused = new HashSet<int>();
        for (int i = 0; i < pieces.Count; i++)
            if (!pieces[i].Selectable) refused.Add(pieces[i].Unit);
        var touched = new List<int>();
        for (int i = 0; i < pieces.Count; i++)
        {
            var piece = pieces[i];
            if (refused.Contains(piece.Unit) || touched.Contains(piece.Unit) || !band.Overlaps(piece.Body)) continue;
            touched.Add(piece.Unit);
        }
        return touched;
    }

    /// <summary>
    /// The order a dropped selection's units run the board's rules in: the unit the pointer holds
    /// first, since the player aimed it, then the others from the nearest to it outwards, a tie
    /// kept in the given order. Each unit's join and place then sees the moves of those before it.
    /// </summary>
    public static int[] DropOrder(int held, IReadOnlyList<Vector2> centres)
    {
        var order = new int[centres.Count];
        for (int i = 0; i < order.Length; i++) order[i] = i;
        if (held < 0 || held >= centres.Count) return order;
        var from = centres[held];
        Array.Sort(order, (a, b) =>
        {
            if (a == held || b == held) return a == held ? (b == held ? 0 : -1) : 1;
            int byDistance = Vector2.DistanceSquared(centres[a], from).CompareTo(Vector2.DistanceSquared(centres[b], from));
            return byDistance != 0 ? byDistance : a.CompareTo(b);
        });
        return order;
    }
}
