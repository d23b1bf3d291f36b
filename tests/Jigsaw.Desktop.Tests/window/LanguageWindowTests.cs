using System.Text.Json;
using Jigsaw.Desktop;

namespace Jigsaw.Tests.Window;

/// <summary>
/// The game started in another language: the labels of the main panel's Play button and of the
/// in-game menu handle are drawn in that language's letters, not as stand-in glyphs, and differ
/// from the English ones.
/// </summary>
[Lengthy]
public class LanguageWindowTests
{
    private sealed record Label(bool[,] Ink);

    // The white caption inside a button of the screenshot, as an ink mask; the button's own colour is orange.
    private static Label Caption(string language, string button, params string[] args)
    {
        string dir = Path.Combine(Path.GetTempPath(), "jigsaw-lang-" + Guid.NewGuid().ToString("N"));
        string shot = Path.Combine(dir, "shot.png"), automation = Path.Combine(dir, "screen.json");
        string[] all = [.. args, "--lang", language, "--seed", "1", "--frames", "12", "--screenshot", shot, "--automation", automation];
        var (exit, output) = GameProcessTests.RunGame(dir, all);
        Assert.True(exit == 0, output);

        using var screen = JsonDocument.Parse(File.ReadAllText(automation));
        var rect = screen.RootElement.GetProperty("buttons").EnumerateArray()
            .Single(b => b.GetProperty("name").GetString() == button).GetProperty("rect").EnumerateArray().Select(v => v.GetSingle()).ToArray();
        Assert.True(RaylibImageDecoder.Instance.TryDecode(File.ReadAllBytes(shot), out int w, out int h, out var rgba));
        Directory.Delete(dir, recursive: true);

        // Inside the rounded ends, where only the caption is drawn on the button's colour.
        int x0 = (int)(rect[0] + rect[3] / 2), x1 = (int)(rect[0] + rect[2] - rect[3] / 2), y0 = (int)rect[1] + 4, y1 = (int)(rect[1] + rect[3]) - 4;
        var ink = new bool[x1 - x0, y1 - y0];
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                // The decoder gives the bottom row first; the rectangle counts from the top.
                int i = ((h - 1 - y) * w + x) * 4;
                ink[x - x0, y - y0] = rgba[i + 1] > 190 && rgba[i + 2] > 150;
            }
        return new Label(ink);
    }

    // Runs of columns holding ink, each cut to its own rows: one per glyph, or a few glyphs where they touch.
    private static List<bool[,]> Glyphs(Label label)
    {
        var ink = label.Ink;
        int width = ink.GetLength(0), height = ink.GetLength(1);
        bool Column(int x) => Enumerable.Range(0, height).Any(y => ink[x, y]);
        var glyphs = new List<bool[,]>();
        for (int x = 0; x < width;)
        {
            if (!Column(x)) { x++; continue; }
            int start = x;
            while (x < width && Column(x)) x++;
            var rows = Enumerable.Range(0, height).Where(y => Enumerable.Range(start, x - start).Any(c => ink[c, y])).ToList();
            var glyph = new bool[x - start, rows[^1] - rows[0] + 1];
            for (int c = start; c < x; c++)
                for (int y = rows[0]; y <= rows[^1]; y++) glyph[c - start, y - rows[0]] = ink[c, y];
            glyphs.Add(glyph);
        }
        return glyphs;
    }

    // The same shape drawn at another sub-pixel offset: masks that match, but for a quarter of
    // their ink, at the best shift of up to a pixel.
    private static bool SameShape(bool[,] a, bool[,] b)
    {
        int inkA = a.Cast<bool>().Count(v => v), inkB = b.Cast<bool>().Count(v => v);
        if (Math.Abs(a.GetLength(0) - b.GetLength(0)) > 1 || Math.Abs(a.GetLength(1) - b.GetLength(1)) > 1) return false;
        int best = int.MaxValue;
        for (int dx = -1; dx <= 1; dx++)
            for (int dy = -1; dy <= 1; dy++)
            {
                int diff = 0;
                for (int x = -1; x <= a.GetLength(0); x++)
                    for (int y = -1; y <= a.GetLength(1); y++)
                        if (At(a, x, y) != At(b, x + dx, y + dy)) diff++;
                best = Math.Min(best, diff);
            }
        return best <= Math.Max(inkA, inkB) / 4;
    }

    private static bool At(bool[,] m, int x, int y) => x >= 0 && y >= 0 && x < m.GetLength(0) && y < m.GetLength(1) && m[x, y];

    private static int Differences(Label a, Label b)
    {
        int n = 0;
        for (int x = 0; x < Math.Min(a.Ink.GetLength(0), b.Ink.GetLength(0)); x++)
            for (int y = 0; y < Math.Min(a.Ink.GetLength(1), b.Ink.GetLength(1)); y++)
                if (a.Ink[x, y] != b.Ink[x, y]) n++;
        return n;
    }

    [Theory]
    [InlineData("PlayButton")]
    [InlineData("MenuHandle", "--puzzle", "0", "--level", "0")]
    public void Japanese_Russian_and_German_captions_are_drawn_in_their_own_letters(string button, params string[] args)
    {
        var english = Caption("ENGLISH", button, args);
        foreach (var language in new[] { "JAPANESE", "RUSSIAN", "GERMAN" })
        {
            var caption = Caption(language, button, args);
            var glyphs = Glyphs(caption);
            // A glyph the fonts lack is drawn as the same stand-in every time.
            Assert.True(glyphs.Count >= 2, $"{language}: {glyphs.Count} glyphs in the {button} caption");
            Assert.False(glyphs.All(g => SameShape(g, glyphs[0])), $"{language}: every glyph of the {button} caption is the same shape");
            Assert.True(Differences(caption, english) > 10, $"{language}: the {button} caption looks like the English one");
        }
    }
}
