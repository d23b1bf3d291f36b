/*
 * Covers how AppInfo turns a culture, a POSIX locale name or environment variables into an
 * upper-case English language name, with UNKNOWN when none fits, and which links SystemLinkOpener
 * declines. The language checks pass their input in as arguments, so results don't depend on the
 * machine's own settings.
 */
using System.Globalization;
using Jigsaw.Platform;

namespace Jigsaw.Tests.Platform;

public class AppFactsTests
{
    /// <summary>
    /// For Chinese, a script in the name outranks the region: zh-Hans-HK is simplified, while
    /// zh-TW, with no script, is traditional by its region. Plain zh stays CHINESE. Croatian and
    /// Serbian share one name.
    /// </summary>
    [Theory]
    [InlineData("en-US", "ENGLISH")]
    [InlineData("es-MX", "SPANISH")]
    [InlineData("pt-BR", "PORTUGUESE")]
    [InlineData("nb-NO", "NORWEGIAN")]
    [InlineData("sr-Latn-RS", "SERBOCROATIAN")]
    [InlineData("zh-CN", "CHINESESIMPLIFIED")]
    [InlineData("zh-Hant-TW", "CHINESETRADITIONAL")]
    [InlineData("zh-TW", "CHINESETRADITIONAL")]
    [InlineData("zh-Hans-HK", "CHINESESIMPLIFIED")]
    [InlineData("zh", "CHINESE")]
    [InlineData("ja-JP", "JAPANESE")]
    [InlineData("ko-KR", "KOREAN")]
    [InlineData("de-AT", "GERMAN")]
    [InlineData("ru-RU", "RUSSIAN")]
    [InlineData("uk-UA", "UKRAINIAN")]
    [InlineData("el-GR", "GREEK")]
    [InlineData("vi-VN", "VIETNAMESE")]
    [InlineData("id-ID", "INDONESIAN")]
    [InlineData("hr-HR", "SERBOCROATIAN")]
    [InlineData("fo-FO", "FAROESE")]
    [InlineData("he-IL", "HEBREW")]
    [InlineData("sw-KE", "UNKNOWN")]
    [InlineData("", "UNKNOWN")]
    public void The_device_language_is_the_upper_case_english_name(string culture, string expected) =>
        Assert.Equal(expected, AppInfo.LanguageOf(CultureInfo.GetCultureInfo(culture)));

    /// <summary>
    /// A refusal must show twice: Open returns false, and exactly one log line says so. The last
    /// case has no scheme at all.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("market://details?id=x")]
    [InlineData("javascript:alert(1)")]
    [InlineData("not a link; rm -rf ~")]
    public void Only_web_links_are_handed_to_the_system(string url)
    {
        var sink = new MemoryLogSink();
        Assert.False(new SystemLinkOpener(new Log(sink)).Open(url));
        Assert.Single(sink.Lines, l => l.Contains("Link refused"));
    }

    /// <summary>
    /// The encoding after the dot and the modifier after the @ don't affect the result, but the
    /// territory does: zh_TW and zh_CN differ. C and POSIX name no language.
    /// </summary>
    [Theory]
    [InlineData("de_AT.UTF-8", "GERMAN")]
    [InlineData("pt_BR", "PORTUGUESE")]
    [InlineData("zh_TW.UTF-8", "CHINESETRADITIONAL")]
    [InlineData("zh_CN.GB18030", "CHINESESIMPLIFIED")]
    [InlineData("sr_RS@latin", "SERBOCROATIAN")]
    [InlineData("ja_JP.eucJP", "JAPANESE")]
    [InlineData("C.UTF-8", "UNKNOWN")]
    [InlineData("POSIX", "UNKNOWN")]
    [InlineData("", "UNKNOWN")]
    public void A_posix_locale_name_gives_its_language(string locale, string expected) =>
        Assert.Equal(expected, AppInfo.LanguageOfLocale(locale));

    // As the C library reads them: the first of these that is set and not empty decides.
    [Theory]
    [InlineData("fr_FR.UTF-8", "de_DE.UTF-8", "ja_JP.UTF-8", "FRENCH")]
    [InlineData("", "de_DE.UTF-8", "ja_JP.UTF-8", "GERMAN")]
    [InlineData(null, null, "ja_JP.UTF-8", "JAPANESE")]
    [InlineData(null, null, null, "UNKNOWN")]
    public void The_environment_names_the_language_where_no_culture_does(string? all, string? messages, string? lang, string expected)
    {
        // LANGUAGE is set to Korean in every case, yet KOREAN is never expected. With the other
        // three unset, the answer must be UNKNOWN, which shows that LANGUAGE is not consulted.
        var variables = new Dictionary<string, string?> { ["LC_ALL"] = all, ["LC_MESSAGES"] = messages, ["LANG"] = lang, ["LANGUAGE"] = "ko" };
        Assert.Equal(expected, AppInfo.LanguageOfEnvironment(name => variables.GetValueOrDefault(name)));
    }
}
