using System.Globalization;

namespace Jigsaw.Scenes;

/// <summary>One picture's credit line: its title, author and licence.</summary>
public sealed record PictureCredit(string Files, string Title, string Author, string Licence);

/// <summary>Reads the picture table of the assets' attribution file, so the credits never drift from it.</summary>
public static class Credits
{
    /// <summary>The rows of the table whose first cell names picture files; malformed rows are skipped.</summary>
    public static List<PictureCredit> ParsePictures(string attribution)
    {
        var credits = new List<PictureCredit>();
        foreach (var raw in attribution.Split('\n'))
        {
            var line = raw.Trim();
            if (!line.StartsWith("| puzzle", StringComparison.Ordinal)) continue;
            var cells = line.Split('|');
            if (cells.Length < 8) continue;
            credits.Add(new PictureCredit(Clean(cells[1]), Clean(cells[3]), Clean(cells[5]), Clean(cells[6])));
        }
        return credits;
    }

    /// <summary>
    /// The title of each catalogue picture by number (picture k is the file "puzzle" + (k + 1)),
    /// from the credits; a picture the table does not name has an empty title.
    /// </summary>
    public static string[] TitlesByPicture(IEnumerable<PictureCredit> credits, int count)
    {
        var titles = Enumerable.Repeat("", Math.Max(0, count)).ToArray();
        foreach (var credit in credits)
        {
            var file = credit.Files.Split(',')[0].Trim();
            if (!file.StartsWith("puzzle", StringComparison.Ordinal) || !file.EndsWith(".jpg", StringComparison.Ordinal)) continue;
            if (int.TryParse(file["puzzle".Length..^".jpg".Length], NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n >= 1 && n <= titles.Length)
                titles[n - 1] = credit.Title;
        }
        return titles;
    }

    /// <summary>The font rows of the table (a first cell naming .ttf or .otf files): the file as title, the copyright as author.</summary>
    public static List<PictureCredit> ParseFonts(string attribution)
    {
        var credits = new List<PictureCredit>();
        foreach (var raw in attribution.Split('\n'))
        {
            var cells = raw.Trim().Split('|');
            if (cells.Length < 7 || !cells[0].Equals("", StringComparison.Ordinal)) continue;
            string files = Clean(cells[1]);
            if (!files.EndsWith(".ttf", StringComparison.Ordinal) && !files.EndsWith(".otf", StringComparison.Ordinal)) continue;
            credits.Add(new PictureCredit("fonts/" + files, files, Clean(cells[3]), Clean(cells[4])));
        }
        return credits;
    }

    /// <summary>Drops the table's markup: back-ticks, footnote marks and smart quotes.</summary>
    private static string Clean(string cell)
    {
        var s = cell.Replace("`", "").Replace("¹", "").Replace("“", "").Replace("”", "").Trim();
        return s.StartsWith("Copyright: ", true, CultureInfo.InvariantCulture) ? s["Copyright: ".Length..] : s;
    }
}
