using System.Numerics;

namespace Jigsaw.Platform.Graphics;

/// <summary>What the renderer does with the still layer this frame.</summary>
internal enum StillLayerUse : byte
{
    /// <summary>Every item is drawn as it is; the layer is not touched.</summary>
    Live,

    /// <summary>The layer's picture stands for the first <see cref="StillLayerPlan.Count"/> items, which have not changed since it was drawn.</summary>
    Reuse,

    /// <summary>The first <see cref="StillLayerPlan.Count"/> items are drawn into the layer, which then stands for them.</summary>
    Redraw,
}

/// <summary>How this frame's world is drawn: the layer's use and how many leading items it stands for.</summary>
internal readonly record struct StillLayerPlan(StillLayerUse Use, int Count);

/// <summary>Where the world is seen from: the camera and the size of what it is drawn into.</summary>
internal readonly record struct WorldView(Vector3 Position, float Size, int Width, int Height);

/// <summary>
/// Decides which leading part of the world's sorted draw list is kept as one picture between
/// frames, so that a frame in which only a few things move (a dragged group, a glowing piece)
/// draws that picture and then only what lies above its last item. The table, the frame and the
/// placed pieces come first in the list and loose pieces after them, so while a group is dragged
/// everything but the group and what lies over it stays in the layer.
/// An item counts as unchanged while its node, place, material, colour, texture and mesh are
/// what they were; a view that moves (a pan, a zoom, a resized window) changes every item.
/// The layer is redrawn only from items that were already unchanged since the frame before, so
/// something that changes every frame is never drawn twice a frame: a layer is worth its
/// redraw only once it is used again.
/// </summary>
internal sealed class StillLayer
{
    /// <summary>The fewest more items a valid layer must gain before it is redrawn to take them in.</summary>
    public const int LeastGain = 64;

    /// <summary>What decides whether a drawn item is the one drawn before.</summary>
    internal readonly record struct ItemKey(Node Node, DrawKind Kind, Matrix4x4 World, Material? Material, string? Shader, Color Color,
        Texture2D? Texture, int TextureVersion, Mesh? Mesh, int MeshVersion, Sprite? Sprite);

    private ItemKey[] last = new ItemKey[256];
    private int lastCount;
    private WorldView lastView;

    // The items the layer's picture holds; none when there is no layer.
    private ItemKey[] layer = new ItemKey[256];
    private int layerCount;
    private WorldView layerView;

    /// <summary>
    /// The plan for this frame's sorted <paramref name="items"/> seen from <paramref name="view"/>.
    /// With <paramref name="allowed"/> false (pictures still on their way to the screen, so a
    /// texture may change under a layer) every item is drawn live and the layer is let go, but the
    /// frame still counts as the one before the next.
    /// </summary>
    public StillLayerPlan Plan(ReadOnlySpan<DrawItem> items, WorldView view, bool allowed)
    {
        var keys = Keys(items);
        int sinceLast = view == lastView ? CommonPrefix(keys, last.AsSpan(0, lastCount)) : 0;
        // This frame's keys become the frame before for the next one.
        (last, current) = (current, last);
        (lastCount, currentCount) = (keys.Length, lastCount);
        lastView = view;
        keys = last.AsSpan(0, lastCount);

        bool valid = allowed && layerCount > 0 && view == layerView && layerCount <= keys.Length
            && CommonPrefix(keys[..layerCount], layer.AsSpan(0, layerCount)) == layerCount;
        if (valid && sinceLast < layerCount + LeastGain) return new StillLayerPlan(StillLayerUse.Reuse, layerCount);
        // A world unchanged since the frame before (only the interface moved) is drawn as it is,
        // so a layer is made only once something in the world moves.
        if (!allowed || sinceLast == 0 || sinceLast == keys.Length)
        {
            if (valid) return new StillLayerPlan(StillLayerUse.Reuse, layerCount);
            Drop();
            return new StillLayerPlan(StillLayerUse.Live, 0);
        }
        Remember(keys[..sinceLast], ref layer, ref layerCount);
        layerView = view;
        return new StillLayerPlan(StillLayerUse.Redraw, sinceLast);
    }

    /// <summary>Forgets the layer, as when the picture holding it is lost; it keeps no node alive.</summary>
    public void Drop() => Remember([], ref layer, ref layerCount);

    // This frame's keys, written over the ones of two frames ago; the count of those it holds.
    private ItemKey[] current = new ItemKey[256];
    private int currentCount;

    private ReadOnlySpan<ItemKey> Keys(ReadOnlySpan<DrawItem> items)
    {
        if (current.Length < items.Length) current = new ItemKey[Math.Max(items.Length, current.Length * 2)];
        for (int i = 0; i < items.Length; i++) current[i] = KeyOf(items[i]);
        // Keys beyond this frame's keep no nodes alive.
        if (currentCount > items.Length) Array.Clear(current, items.Length, currentCount - items.Length);
        currentCount = items.Length;
        return current.AsSpan(0, items.Length);
    }

    private static ItemKey KeyOf(in DrawItem item)
    {
        if (item.Sprite is SpriteRenderer sprite)
            return new ItemKey(item.Node, item.Kind, item.Node.WorldMatrix, null, null, sprite.Color, sprite.Sprite?.Texture,
                sprite.Sprite?.Texture.Version ?? 0, null, 0, sprite.Sprite);
        var material = item.Mesh?.DrawMaterial;
        var mesh = item.Mesh?.Mesh;
        // A shadow lies under its piece's picture, whose texture it draws with.
        var texture = material?.MainTexture;
        return new ItemKey(item.Node, item.Kind, item.Node.WorldMatrix, material, material?.Shader, material?.Color ?? default,
            texture, texture?.Version ?? 0, mesh, mesh?.Version ?? 0, null);
    }

    private static int CommonPrefix(ReadOnlySpan<ItemKey> a, ReadOnlySpan<ItemKey> b)
    {
        int n = Math.Min(a.Length, b.Length);
        for (int i = 0; i < n; i++)
            if (!a[i].Equals(b[i])) return i;
        return n;
    }

    private static void Remember(ReadOnlySpan<ItemKey> keys, ref ItemKey[] into, ref int count)
    {
        if (into.Length < keys.Length) into = new ItemKey[Math.Max(keys.Length, into.Length * 2)];
        keys.CopyTo(into);
        // Items beyond the count keep no nodes alive.
        if (count > keys.Length) Array.Clear(into, keys.Length, count - keys.Length);
        count = keys.Length;
    }
}
