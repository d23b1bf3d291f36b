using System.Numerics;
using Jigsaw.Platform;

namespace Jigsaw.Lifecycle;

/// <summary>
/// Where finding lost pieces brings the loose pieces and groups the player cannot see: into the
/// slots the wide table's scatter lays pieces in, on the table the view shows above what covers
/// the window's bottom, clear of the frame, of each other and of every piece left where it lies.
/// Where that table has no room, the view widens about its centre, as the opening view does,
/// until it has. Sizes are orthographic half-heights in world units.
/// </summary>
public static class LostPieces
{
    /// <summary>Where each lost box's lowest corner goes, and the view size that shows them (the size given, when it had room).</summary>
    public readonly record struct Gathering(Vector2[] Spots, float Size);

    /// <summary>
    /// A box is lost when any part of it lies off the seen table (beyond the window, or under the
    /// bar or the menu) or it touches <paramref name="covered"/>, the table under the minimap.
    /// </summary>
    public static bool IsLost(Rect box, Rect seen, Rect? covered = null) =>
        !(seen.Contains(box.Min) && seen.Contains(box.Max)) || covered is Rect c && c.Overlaps(box);

    /// <summary>
    /// Lays the boxes of <paramref name="lost"/> on the table seen from a view at
    /// <paramref name="centre"/> of size <paramref name="size"/>, less <paramref name="coveredPixels"/>
    /// along the window's bottom and <paramref name="panelPixels"/> along its right edge, among the
    /// boxes of <paramref name="kept"/> and clear of the window's corner <paramref name="mapPixels"/>
    /// (the minimap's, in pixels from the lower-left corner), if any; random draws as the scatter makes them.
    /// </summary>
    public static Gathering Gather(Rect frame, Vector2 centre, float size, int width, int height, float coveredPixels,
        IReadOnlyList<Vector2> lost, IReadOnlyList<Rect> kept, float slot, RandomSource random, float panelPixels = 0, Rect? mapPixels = null)
    {
        var avoided = new List<Rect>(kept.Count + 1);
        for (int i = 0; i < TableViewRules.MostWidenings; i++)
        {
            var seen = TableViewRules.SeenTable(centre, size, width, height, coveredPixels, panelPixels);
            // The map's corner covers more of the table as the view widens.
            avoided.Clear();
            avoided.AddRange(kept);
            avoided.AddRange(TableViewRules.Clear(mapPixels, centre, size, width, height));
            if (TableScatter.LayoutAmong(frame, seen, lost, avoided, slot, random) is Vector2[] spots) return new Gathering(spots, size);
            size *= TableViewRules.Widening;
        }
        // A table the widest look still finds full: the scatter's own rule takes it beyond the view.
        return new Gathering(TableScatter.Layout(frame, TableViewRules.SeenTable(centre, size, width, height, coveredPixels, panelPixels), lost, slot, random), size);
    }
}
