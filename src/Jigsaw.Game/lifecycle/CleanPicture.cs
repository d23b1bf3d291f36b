using System.Collections;
using System.Numerics;
using Jigsaw.Platform;

namespace Jigsaw.Lifecycle;

/// <summary>
/// The finish: the whole picture laid clean over the placed pieces of a finished board, faded in
/// over about a second, so the seams between the pieces melt away and the picture shows as it
/// is. It stays until the board goes, as a child of the board's root.
/// </summary>
public static class CleanPicture
{
    public const string NodeName = "CleanPicture";

    /// <summary>How long the seams take to fade out.</summary>
    public const float FadeSeconds = 1f;

    /// <summary>Drawn above the placed pieces (1999) and below a loose or dragged one (3000 and up).</summary>
    public const int SortingOrder = 2500;

    /// <summary>The clean picture's opacity <paramref name="seconds"/> after the finish: easing in and out, 0 before, 1 from the end of the fade.</summary>
    public static float Alpha(float seconds)
    {
        float t = Math.Clamp(seconds / FadeSeconds, 0, 1);
        return t * t * (3 - 2 * t);
    }

    /// <summary>
    /// Lays <paramref name="picture"/>, still clear, over the bodies of the pieces of
    /// <paramref name="root"/>, which a finished board has all in their places; null with no
    /// picture or no piece.
    /// </summary>
    public static SpriteRenderer? Lay(Node root, Sprite? picture)
    {
        if (picture == null || picture.WorldSize.X <= 0 || picture.WorldSize.Y <= 0) return null;
        var bodies = new List<BoxCollider2D>();
        root.GetComponentsInChildren(bodies, includeInactive: true);
        Rect? board = null;
        foreach (var body in bodies)
        {
            var r = body.WorldBounds;
            board = board is Rect b ? Rect.FromMinMax(Vector2.Min(b.Min, r.Min), Vector2.Max(b.Max, r.Max)) : r;
        }
        if (board is not Rect area) return null;
        var node = root.Scene.CreateNode(NodeName);
        node.SetParent(root);
        // Nearer than every placed piece, though the sorting order already draws it over them.
        node.WorldPosition = new Vector3(area.XMin, area.YMin, -3);
        // The root is scaled to its level; the picture's own scale undoes that.
        var rootScale = root.LocalScale;
        node.LocalScale = new Vector3(area.Width / picture.WorldSize.X / rootScale.X, area.Height / picture.WorldSize.Y / rootScale.Y, 1);
        return node.AddComponent(new SpriteRenderer { Sprite = picture, SortingOrder = SortingOrder, Color = new Color(1, 1, 1, 0) });
    }

    /// <summary>A routine that fades <paramref name="picture"/> in over <see cref="FadeSeconds"/> of the clock, a step each frame.</summary>
    public static IEnumerator FadeIn(SpriteRenderer picture, GameClock clock)
    {
        double start = clock.PreciseTime;
        float alpha = 0;
        while (alpha < 1)
        {
            yield return null;
            if (picture.Node.IsDestroyed) yield break;
            alpha = Alpha((float)(clock.PreciseTime - start));
            picture.Color = new Color(1, 1, 1, alpha);
        }
    }
}
