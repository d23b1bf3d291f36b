using Jigsaw.Platform;

namespace Jigsaw.Menu;

/// <summary>
/// Localises the interface from the language sheet: at start-up it picks the column of the
/// device's language (column <see cref="langIndex"/> when none matches), writes the twelve
/// texts the record table names into their widgets and the texts bound with <see cref="Bind"/>
/// into theirs, and keeps the two labels of the completion panel. Nothing changes language
/// during a run. <see cref="Get"/> is the one place that decides what a missing text shows.
/// </summary>
public sealed class LanguageManager : Component
{
    public string? languageSheetCSV;
    /// <summary>Where the sheet is read from, for the line that says it is missing.</summary>
    public string languageSheetPath = "";
    public string lang = "";
    public int langIndex = 2;
    public string[] stringList = [];
    public string difficultyString = "Difficulty";
    public string timerString = "Time";

    public Text? play, areYouSure, tutorialAlert, sort, complete, guide, preview, regroup, start, yes, backToMenu, pauseToMenu;
    // The level names keep the widgets' own texts here; the scene binds them to their records instead.
    public Text? adv, easy, epic, hard, med;

    private readonly List<(int record, Text widget)> bound = new();

    /// <summary>The header name of the column in use, upper-cased; empty before start-up or without a sheet.</summary>
    public string Column { get; private set; } = "";

    /// <summary>The widget shows the chosen column's text of the record; without one it keeps its own text.</summary>
    public void Bind(int record, Text? widget)
    {
        if (widget != null) bound.Add((record, widget));
    }

    protected override void Start()
    {
        if (languageSheetCSV == null)
        {
            Scene.Log.Error($"The language sheet {languageSheetPath} is missing or cannot be read; the interface keeps its built-in English texts.");
            return;
        }
        lang = Scene.Services.App.DeviceLanguage.ToUpperInvariant();
        ReadCSVFile();
        SetLanguage();
        Scene.Ui.Fonts.Use(LanguageFonts.For(Column, stringList));
    }

    public void ReadCSVFile()
    {
        var records = LanguageSheet.Records(languageSheetCSV ?? "");
        if (records.Count == 0)
        {
            Scene.Log.Error("The language sheet is empty; the interface stays in its built-in texts.");
            return;
        }
        int column = LanguageSheet.ColumnOf(records[0], lang);
        if (column >= 0) langIndex = column;
        Column = langIndex < records[0].Length ? records[0][langIndex].Trim().ToUpperInvariant() : "";
        // Also the line a device whose script the renderer cannot shape (Arabic, Hebrew, Thai) gets.
        if (column < 0) Scene.Log.Info($"The language sheet has no column for {lang}; showing column {langIndex} ({Column}).");

        stringList = new string[records.Count];
        for (int r = 0; r < records.Count; r++)
            stringList[r] = langIndex < records[r].Length ? LanguageSheet.Unquote(records[r][langIndex]) : "";
    }

    public void SetLanguage()
    {
        if (stringList.Length == 0) return;
        Fill(play, TextRecord.Play);
        Fill(areYouSure, TextRecord.AreYouSure);
        Fill(tutorialAlert, TextRecord.TutorialAlert);
        Fill(sort, TextRecord.Sort);
        Fill(complete, TextRecord.Complete);
        Fill(guide, TextRecord.Guide);
        Fill(preview, TextRecord.Preview);
        Fill(regroup, TextRecord.Regroup);
        Fill(start, TextRecord.Start);
        Fill(yes, TextRecord.Yes);
        Fill(backToMenu, TextRecord.BackToMenu);
        Fill(pauseToMenu, TextRecord.BackToMenu);
        timerString = Get(TextRecord.Timer, timerString);
        difficultyString = Get(TextRecord.Difficulty, difficultyString);
        foreach (var (record, widget) in bound) Fill(widget, record);
    }

    /// <summary>
    /// The chosen column's text of a record. A record the sheet lacks, or an empty text, shows
    /// <paramref name="fallback"/> (the built-in English) and is logged once.
    /// </summary>
    public string Get(int record, string fallback)
    {
        if (record >= 0 && record < stringList.Length && stringList[record].Length > 0) return stringList[record];
        if (stringList.Length > 0)
            Scene.Log.ErrorOnce("lang-record:" + record, $"The language sheet has no {Column} text in record {record}; showing \"{fallback}\".");
        return fallback;
    }

    /// <summary>The text of a record for a component on the controller node; the English given without a language manager.</summary>
    public static string For(Component on, int record, string english) =>
        on.Node.GetComponent<LanguageManager>()?.Get(record, english) ?? english;

    private void Fill(Text? widget, int record)
    {
        if (widget != null) widget.Content = Get(record, widget.Content);
    }
}
