namespace Jigsaw.Platform.UI;

/// <summary>A typeface in its two weights (files under the assets folder) and the code points it is asked to draw.</summary>
public sealed record FontFace(string RegularFile, string BoldFile, IReadOnlyList<int> Codepoints);

/// <summary>
/// The typefaces the interface is drawn with. A code point is drawn by the first face that lists
/// it; one that no face lists shows the stand-in glyph. The renderer bakes exactly the listed code
/// points, once, and again whenever <see cref="Version"/> changes.
/// </summary>
public sealed class FontSet
{
    /// <summary>
    /// Noto Sans with Basic Latin, Latin-1, Latin Extended-A, and the common punctuation and
    /// currency signs. Other scripts (Greek, Cyrillic, Vietnamese) are added by the languages
    /// that write in them, so a run bakes and keeps no more glyphs than it can show.
    /// </summary>
    public static FontFace NotoSans { get; } = new("fonts/NotoSans-Regular.ttf", "fonts/NotoSans-Bold.ttf", BaseCodepoints());

    public IReadOnlyList<FontFace> Faces { get; private set; } = [NotoSans];
    public int Version { get; private set; }

    /// <summary>Draws with <paramref name="faces"/> from now on; faces that draw exactly what the current ones do change nothing, so nothing is baked again.</summary>
    public void Use(IReadOnlyList<FontFace> faces)
    {
        if (SameFaces(faces, Faces)) return;
        Faces = faces;
        Version++;
    }

    /// <summary>Whether two lists of faces draw the same code points from the same files.</summary>
    public static bool SameFaces(IReadOnlyList<FontFace> a, IReadOnlyList<FontFace> b)
    {
        if (a.Count != b.Count) return false;
        for (int i = 0; i < a.Count; i++)
            if (a[i].RegularFile != b[i].RegularFile || a[i].BoldFile != b[i].BoldFile || !a[i].Codepoints.SequenceEqual(b[i].Codepoints))
                return false;
        return true;
    }

    public static int[] BaseCodepoints()
    {
        var list = new List<int>();
        AddRange(list, 0x20, 0x7E);
        AddRange(list, 0xA0, 0x17F);
        AddRange(list, 0x2010, 0x2027);
        AddRange(list, 0x2030, 0x203A);
        list.Add(0x20AC);
        list.Add(0x2122);
        return list.ToArray();
    }

    private static void AddRange(List<int> list, int first, int last)
    {
        for (int c = first; c <= last; c++) list.Add(c);
    }
}
