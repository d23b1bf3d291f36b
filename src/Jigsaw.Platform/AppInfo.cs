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

    /// <summary>Every name <see cref="DeviceLanguage"/> can hold.</summary>
    public static IReadOnlyList<string> DeviceLanguages { get; } =
    [
        "AFRIKAANS", "ARABIC", "BASQUE", "BELARUSIAN", "BULGARIAN", "CATALAN", "CHINESE", "CZECH", "DANISH", "DUTCH",
        "ENGLISH", "ESTONIAN", "FAROESE", "FINNISH", "FRENCH", "GERMAN", "GREEK", "HEBREW", "HUNGARIAN", "ICELANDIC",
        "INDONESIAN", "ITALIAN", "JAPANESE", "KOREAN", "LATVIAN", "LITHUANIAN", "NORWEGIAN", "POLISH", "PORTUGUESE",
        "ROMANIAN", "RUSSIAN", "SERBOCROATIAN", "SLOVAK", "SLOVENIAN", "SPANISH", "SWEDISH", "THAI", "TURKISH",
        "UKRAINIAN", "VIETNAMESE", "CHINESESIMPLIFIED", "CHINESETRADITIONAL", "UNKNOWN",
    ];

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
    public static string LanguageOf(CultureInfo culture) => LanguageOfLocale(culture.Name);

    /// <summary>
    /// As <see cref="LanguageOf"/>, from a locale's name: a culture's ("zh-Hant-TW") or a POSIX
    /// one's as the environment holds it ("de_AT.UTF-8@euro"). "C" and "POSIX" give "UNKNOWN".
    /// </summary>
    public static string LanguageOfLocale(string locale)
    {
        string name = locale.Split('.', '@')[0].Replace('_', '-');
        string lang = name.Split('-')[0].ToLowerInvariant();
        if (lang.Length == 0 || lang is "c" or "posix") return "UNKNOWN";
        if (lang == "zh")
        {
            // The script, when named, decides before the region: zh-Hans-HK is simplified.
            if (name.Contains("Hant", StringComparison.OrdinalIgnoreCase)) return "CHINESETRADITIONAL";
            if (name.Contains("Hans", StringComparison.OrdinalIgnoreCase)) return "CHINESESIMPLIFIED";
            if (name.EndsWith("TW") || name.EndsWith("HK") || name.EndsWith("MO")) return "CHINESETRADITIONAL";
            if (name.EndsWith("CN") || name.EndsWith("SG")) return "CHINESESIMPLIFIED";
            return "CHINESE";
        }
        return LanguageNames.TryGetValue(lang, out var english) ? english : "UNKNOWN";
    }

    /// <summary>
    /// The desktop's language where no culture says it (a build without culture data): the
    /// locale the environment names for messages, as the C library reads it.
    /// </summary>
    public static string LanguageOfEnvironment(Func<string, string?> variable)
    {
        foreach (var name in (ReadOnlySpan<string>)["LC_ALL", "LC_MESSAGES", "LANG"])
            if (variable(name) is { Length: > 0 } locale) return LanguageOfLocale(locale);
        return "UNKNOWN";
    }
}
