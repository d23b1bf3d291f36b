using Jigsaw.Platform;

namespace Jigsaw.Menu;

/// <summary>
/// Which fonts draw a language: Noto Sans for everything before <see cref="FirstCjkCodepoint"/>,
/// and for Chinese, Japanese and Korean a subset of Noto Sans CJK in that language's regional
/// forms (tools/subset_cjk_fonts.py writes the subsets from the language sheet). Only the
/// characters the chosen column uses are asked for, so the renderer bakes no more glyphs than
/// the run shows.
/// </summary>
public static class LanguageFonts
{
    /// <summary>CJK radicals onward; the subset script uses the same boundary.</summary>
    public const int FirstCjkCodepoint = 0x2E80;

    /// <summary>The CJK face of a sheet column, or null for a column Noto Sans draws alone.</summary>
    public static string? CjkFace(string column) => column switch
    {
        "JAPANESE" => "JP",
        "KOREAN" => "KR",
        "CHINESE" or "CHINESESIMPLIFIED" => "SC",
        "CHINESETRADITIONAL" => "TC",
        _ => null,
    };

    public static FontFace CjkFontFace(string face, IReadOnlyList<int> codepoints) =>
        new($"fonts/GalleryCJK-{face}-Regular.otf", $"fonts/GalleryCJK-{face}-Bold.otf", codepoints);

    /// <summary>The faces that draw the texts of a column: Noto Sans with whatever of them lies outside its usual ranges, then the column's CJK face.</summary>
    public static IReadOnlyList<FontFace> For(string column, IEnumerable<string> texts)
    {
        var latin = new SortedSet<int>(FontSet.NotoSans.Codepoints);
        var cjk = new SortedSet<int>();
        foreach (var text in texts)
            foreach (var rune in text.EnumerateRunes())
            {
                if (rune.Value < 0x20) continue;
                (rune.Value >= FirstCjkCodepoint ? cjk : latin).Add(rune.Value);
            }
        var faces = new List<FontFace> { FontSet.NotoSans with { Codepoints = latin.ToArray() } };
        if (CjkFace(column) is string face && cjk.Count > 0) faces.Add(CjkFontFace(face, cjk.ToArray()));
        return faces;
    }
}
