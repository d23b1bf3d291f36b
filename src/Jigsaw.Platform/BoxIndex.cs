using System.Numerics;

namespace Jigsaw.Platform;

/// <summary>
/// The scene's 2D box colliders in a uniform grid keyed by packed cell coordinates. Each entry
/// remembers the bounds it was registered with; a collider whose node moved is re-registered
/// lazily, at the next query. Queries fill a list the caller owns and return the count.
/// Point queries include the border; rectangle queries count only overlapping interiors, so
/// boxes that merely touch along an edge do not overlap.
/// </summary>
public sealed class BoxIndex
{
    private readonly float cellSize;
    private readonly Dictionary<long, List<BoxCollider2D>> cells = new(CellKeyComparer.Instance);
    private readonly List<Entry> entries = new();
    private readonly List<int> freeSlots = new();
    private readonly List<BoxCollider2D> dirty = new();
    private int queryStamp;

    public BoxIndex(float cellSize = 1f) => this.cellSize = cellSize;

    private struct Entry
    {
        public BoxCollider2D? Collider;
        public Rect Bounds;
        public bool Registered;
        public bool Dirty;
        public int Stamp;
    }

    internal void Add(BoxCollider2D collider)
    {
        int slot;
        if (freeSlots.Count > 0)
        {
            slot = freeSlots[^1];
            freeSlots.RemoveAt(freeSlots.Count - 1);
        }
        else
        {
            slot = entries.Count;
            entries.Add(default);
        }
        entries[slot] = new Entry { Collider = collider };
        collider.IndexSlot = slot;
        Invalidate(collider);
    }

    internal void Remove(BoxCollider2D collider)
    {
        int slot = collider.IndexSlot;
        if (slot < 0) return;
        var e = entries[slot];
        if (e.Registered) Unregister(collider, e.Bounds);
        // A collider gone must not wait in the refresh list: it would keep its node in memory.
        if (e.Dirty) dirty.Remove(collider);
        entries[slot] = default;
        freeSlots.Add(slot);
        collider.IndexSlot = -1;
    }

    internal void Invalidate(BoxCollider2D collider)
    {
        int slot = collider.IndexSlot;
        if (slot < 0) return;
        ref var e = ref System.Runtime.InteropServices.CollectionsMarshal.AsSpan(entries)[slot];
        if (e.Dirty) return;
        e.Dirty = true;
        dirty.Add(collider);
    }

    internal void InvalidateSubtree(Node node)
    {
        for (int i = 0; i < node.Components.Count; i++)
            if (node.Components[i] is BoxCollider2D box) Invalidate(box);
        for (int i = 0; i < node.ChildCount; i++) InvalidateSubtree(node.GetChild(i));
    }

    /// <summary>The bounds a collider has now, refreshing the index first.</summary>
    public Rect BoundsOf(BoxCollider2D collider)
    {
        Refresh();
        return collider.WorldBounds;
    }

    /// <summary>
    /// Colliders whose bounds contain the point (border included), the one drawn on top first:
    /// <see cref="DrawOrder"/> read backwards, so the box a player sees on top is reported first.
    /// </summary>
    public int OverlapPoint(Vector2 point, List<BoxCollider2D> results)
    {
        results.Clear();
        Refresh();
        if (cells.TryGetValue(Key(Cell(point.X), Cell(point.Y)), out var list))
        {
            for (int i = 0; i < list.Count; i++)
            {
                var c = list[i];
                if (entries[c.IndexSlot].Bounds.Contains(point) && c.IsQueryable) results.Add(c);
            }
        }
        if (results.Count > 1) results.Sort(NearestFirst);
        return results.Count;
    }

    /// <summary>Colliders whose bounds overlap the rectangle between two corners (edges alone do not count).</summary>
    public int OverlapArea(Vector2 cornerA, Vector2 cornerB, List<BoxCollider2D> results)
    {
        results.Clear();
        Refresh();
        var area = Rect.FromMinMax(Vector2.Min(cornerA, cornerB), Vector2.Max(cornerA, cornerB));
        int stamp = ++queryStamp;
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(entries);
        int x0 = Cell(area.XMin), x1 = Cell(area.XMax), y0 = Cell(area.YMin), y1 = Cell(area.YMax);
        for (int cy = y0; cy <= y1; cy++)
        for (int cx = x0; cx <= x1; cx++)
        {
            if (!cells.TryGetValue(Key(cx, cy), out var list)) continue;
            for (int i = 0; i < list.Count; i++)
            {
                var c = list[i];
                ref var e = ref span[c.IndexSlot];
                if (e.Stamp == stamp) continue;
                e.Stamp = stamp;
                if (e.Bounds.Overlaps(area) && c.IsQueryable) results.Add(c);
            }
        }
        SortBySlot(results);
        return results.Count;
    }

    private static readonly Comparison<BoxCollider2D> NearestFirst = static (a, b) => DrawOrder.Compare(b.Node, a.Node);

    private static void SortBySlot(List<BoxCollider2D> results)
    {
        if (results.Count > 1) results.Sort(static (a, b) => a.IndexSlot.CompareTo(b.IndexSlot));
    }

    private void Refresh()
    {
        if (dirty.Count == 0) return;
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(entries);
        for (int i = 0; i < dirty.Count; i++)
        {
            var c = dirty[i];
            if (c.IndexSlot < 0) continue;
            ref var e = ref span[c.IndexSlot];
            e.Dirty = false;
            if (e.Registered) Unregister(c, e.Bounds);
            e.Bounds = c.WorldBounds;
            Register(c, e.Bounds);
            e.Registered = true;
        }
        dirty.Clear();
    }

    private void Register(BoxCollider2D c, Rect b)
    {
        for (int cy = Cell(b.YMin); cy <= Cell(b.YMax); cy++)
        for (int cx = Cell(b.XMin); cx <= Cell(b.XMax); cx++)
        {
            long key = Key(cx, cy);
            if (!cells.TryGetValue(key, out var list)) cells[key] = list = new List<BoxCollider2D>(4);
            list.Add(c);
        }
    }

    private void Unregister(BoxCollider2D c, Rect b)
    {
        for (int cy = Cell(b.YMin); cy <= Cell(b.YMax); cy++)
        for (int cx = Cell(b.XMin); cx <= Cell(b.XMax); cx++)
            if (cells.TryGetValue(Key(cx, cy), out var list)) list.Remove(c);
    }

    private int Cell(float v)
    {
        float scaled = v / cellSize;
        // Far-off or broken coordinates all land in the outermost cells instead of overflowing.
        if (float.IsNaN(scaled)) return 0;
        return (int)MathF.Floor(Math.Clamp(scaled, -1_000_000f, 1_000_000f));
    }

    private static long Key(int x, int y) => ((long)x << 32) | (uint)y;

    // The default hash of a long folds its halves with xor, which sends whole diagonals of the
    // grid to one bucket; mixing the two coordinates keeps neighbouring cells apart.
    private sealed class CellKeyComparer : IEqualityComparer<long>
    {
        public static readonly CellKeyComparer Instance = new();
        public bool Equals(long a, long b) => a == b;
        public int GetHashCode(long key) => (int)(key >> 32) * 73856093 ^ (int)key * 19349663;
    }
}
