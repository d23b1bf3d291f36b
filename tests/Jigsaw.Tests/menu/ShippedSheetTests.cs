/*
 * Checks the language sheet for completeness and for agreement with the constants that index it.
 * SheetPath, Records and Header are also the way other tests reach the sheet. Record 0 is the
 * header, so a TextRecord constant is a direct index into Records(), and columns 0 and 1 are KEY
 * and NOTE, with the languages from 2 on.
 */
using System.Reflection;
using Jigsaw.Platform;

namespace Jigsaw.Tests.Menu;

/// <summary>The language sheet the game ships, read as the game reads it.</summary>
public class ShippedSheetTests
{
    internal static readonly string SheetPath = Path.Combine(AppContext.BaseDirectory, "assets", GameScene.LanguageSheetAsset);
    /// <summary>
    /// Reads and parses the file anew at each call, so a caller that loops should keep the result.
    /// </summary>
    internal static List<string[]> Records() => LanguageSheet.Records(File.ReadAllText(SheetPath));
    internal static string[] Header() => Records()[0].Select(h => h.Trim()).ToArray();

    [Fact]
    public void Every_column_has_a_text_in_every_record()
    {
        var records = Records();
        var header = Header();
        Assert.Equal(["KEY", "NOTE", "ENGLISH"], header[..3]);
        Assert.All(header[2..], name => Assert.Contains(name, AppInfo.DeviceLanguages));
        Assert.Equal(header.Length, header.Distinct().Count());
        for (int r = 1; r < records.Count; r++)
        {
            // The length is checked first, because the loop below indexes the record by the
            // header's columns and would overrun a short one.
            Assert.True(records[r].Length == header.Length, $"record {r} ({records[r][0].Trim()}) has {records[r].Length} fields, not {header.Length}");
            for (int k = 0; k < header.Length; k++)
                Assert.True(LanguageSheet.Unquote(records[r][k]).Length > 0, $"record {r} ({records[r][0].Trim()}) is empty in {header[k]}");
        }
        var keys = records.Skip(1).Select(r => r[0].Trim()).ToList();
        Assert.Equal(keys.Count, keys.Distinct().Count());
    }

    [Fact]
    public void Every_record_number_the_code_reads_is_in_the_sheet()
    {
        int count = Records().Count;
        var others = new List<int>();
        // IsLiteral keeps constants only; a static readonly field would be passed over.
        foreach (var field in typeof(TextRecord).GetFields(BindingFlags.Public | BindingFlags.Static).Where(f => f.IsLiteral))
        {
            int record = (int)field.GetRawConstantValue()!;
            Assert.True(record > 0 && record < count, $"{field.Name} = {record} is not a record of the sheet ({count} records)");
            // These three are kept out of the list because the overlap check below would otherwise
            // report them wherever LevelName returns the same record.
            if (field.Name is not (nameof(TextRecord.FirstLevelName) or nameof(TextRecord.Giant) or nameof(TextRecord.Colossal))) others.Add(record);
        }
        var levelNames = Enumerable.Range(0, DifficultyTable.LevelCount).Select(TextRecord.LevelName).ToList();
        Assert.True(levelNames.All(r => r > 0 && r < count), "a level name is not a record of the sheet");
        Assert.Equal(levelNames.Count, levelNames.Distinct().Count());
        Assert.True(!levelNames.Intersect(others).Any(), "the level names overlap another record");
    }

    [Theory]
    [InlineData(TextRecord.CloseIn)]
    [InlineData(TextRecord.RewardIn)]
    public void A_countdown_text_formats_its_seconds_in_every_language(int record)
    {
        var header = Header();
        var fields = Records()[record];
        for (int k = 2; k < header.Length; k++)
        {
            string text = LanguageSheet.Unquote(fields[k]);
            string shown = string.Format(System.Globalization.CultureInfo.InvariantCulture, text, 7);
            // A text with {0} shows 7 in its place. One without a placeholder fails for lack of
            // the 7, and a doubled brace fails because a brace is left over.
            Assert.True(shown.Contains('7') && !shown.Contains('{'), $"{header[k]}: \"{text}\" shows \"{shown}\"");
        }
    }

    // The built-in English kept in code shows only where the sheet lacks a text; each must be a record's English.
    [Theory]
    [InlineData(typeof(GameTexts))]
    [InlineData(typeof(ServiceTexts))]
    public void Every_built_in_english_text_is_a_record_of_the_sheet(Type texts)
    {
        // Column 2 is ENGLISH, as the header test asserts.
        var english = Records().Skip(1).Select(r => LanguageSheet.Unquote(r[2])).ToHashSet();
        foreach (var field in texts.GetFields(BindingFlags.Public | BindingFlags.Static).Where(f => f.IsLiteral))
        {
            string text = ((string)field.GetRawConstantValue()!).Trim();
            Assert.True(english.Contains(text), $"{texts.Name}.{field.Name} \"{text}\" has no record in the language sheet");
        }
    }
}
