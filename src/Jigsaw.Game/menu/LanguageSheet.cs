namespace Jigsaw.Menu;

/// <summary>
/// The language sheet's format as pure functions: records split by "|" (empty ones dropped, line
/// breaks kept), fields by tab (empty ones kept), record 0 naming the language of each column.
/// </summary>
public static class LanguageSheet
{
    /// <summary>The records, each already split into its fields.</summary>
    public static List<string[]> Records(string sheet)
    {
        var records = new List<string[]>();
        foreach (var record in sheet.Split('|'))
            if (record.Length > 0) records.Add(record.Split('\t'));
        return records;
    }

    /// <summary>The first header field that, upper-cased and trimmed, is the language; -1 when none is.</summary>
    public static int ColumnOf(string[] header, string language)
    {
        for (int k = 0; k < header.Length; k++)
            if (header[k].ToUpperInvariant().Trim() == language) return k;
        return -1;
    }

    /// <summary>
    /// A field as the player reads it: trimmed, then a leading quote takes the last character with
    /// it, and after that one trailing quote goes. There is no other escaping.
    /// </summary>
    public static string Unquote(string field)
    {
        var text = field.Trim();
        if (text.StartsWith('"')) text = text.Length >= 2 ? text[1..^1] : "";
        if (text.EndsWith('"')) text = text[..^1];
        return text;
    }
}
