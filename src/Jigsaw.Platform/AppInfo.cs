using System.Globalization;

namespace Jigsaw.Platform;

/// <summary>Facts about the running application.</summary>
public sealed record AppInfo(
    string ProductName,
    string Version,
    string InstallerPackage,
    string PackageIdentifier,
    string DeviceLanguage,
    bool IsDevelopment)
{
    public static AppInfo Default { get; } = new("Jigsaw Gallery", "0.1.0", "", "org.jigsawgallery.desktop", "ENGLISH", false);

    private static readonly Dictionary<string, string> LanguageNames = new(StringComparer.OrdinalIgnoreCase)
    {
        ["af"] = "AFRIKAANS", ["ar"] = "ARABIC", ["eu"] = "BASQUE", ["be"] = "BELARUSIAN", ["bg"] = "BULGARIAN",
        ["ca"] = "CATALAN", ["cs"] = "CZECH", ["da"] = "DANISH", ["nl"] = "DUTCH", ["en"] = "ENGLISH",
        ["et"] = "ESTONIAN", ["fo"] = "FAROESE", ["fi"] = "FINNISH", ["fr"] = "FRENCH", ["de"] = "GERMAN",
        ["el"] = "GREEK", ["he"] = "HEBREW", ["hu"] = "HUNGARIAN", ["is"] = "ICELANDIC", ["id"] = "INDONESIAN",
        ["it"] = "ITALIAN", ["ja"] = "JAPANESE", ["ko"] = "KOREAN", ["lv"] = "LATVIAN", ["lt"] = "LITHUANIAN",
        ["nb"] = "NORWEGIAN", ["nn"] = "NORWEGIAN", ["no"] = "NORWEGIAN", ["pl"] = "POLISH", ["pt"] = "PORTUGUESE",
        ["ro"] = "ROMANIAN", ["ru"] = "RUSSIAN", ["sr"] = "SERBOCROATIAN", ["hr"] = "SERBOCROATIAN", ["bs"] = "SERBOCROATIAN",
        ["sh"] = "SERBOCROATIAN", ["sk"] = "SLOVAK", ["sl"] = "SLOVENIAN", ["es"] = "SPANISH", ["sv"] = "SWEDISH",
        ["th"] = "THAI", ["tr"] = "TURKISH", ["uk"] = "UKRAINIAN", ["vi"] = "VIETNAMESE",
    };

    /// <summary>
    /// The upper-case English name of a culture's language. Chinese is told apart by script:
    /// Hans (and zh-CN, zh-SG) is simplified, Hant (zh-TW, zh-HK, zh-MO) traditional.
    /// The invariant culture and unknown languages give "UNKNOWN".
    /// </summary>
    public static string LanguageOf(CultureInfo culture)
    {
        string name = culture.Name;
        if (name.Length == 0) return "UNKNOWN";
        string lang = culture.TwoLetterISOLanguageName;
        if (lang == "zh")
        {
            if (name.Contains("Hant", StringComparison.OrdinalIgnoreCase) || name.EndsWith("TW") || name.EndsWith("HK") || name.EndsWith("MO"))
                return "CHINESETRADITIONAL";
            if (name.Contains("Hans", StringComparison.OrdinalIgnoreCase) || name.EndsWith("CN") || name.EndsWith("SG"))
                return "CHINESESIMPLIFIED";
            return "CHINESE";
        }
        return LanguageNames.TryGetValue(lang, out var english) ? english : "UNKNOWN";
    }
}
