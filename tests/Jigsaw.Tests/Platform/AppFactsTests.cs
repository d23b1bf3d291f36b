/*
 * Checks two facts the platform layer reports or enforces: the language name derived from a
 * culture, and which links may be opened. Both are table-driven; the link cases use an in-memory
 * log so that a refusal can be seen as well as returned.
 */
using System.Globalization;
using Jigsaw.Platform;

namespace Jigsaw.Tests.Platform;

public class AppFactsTests
{
    /// <summary>
    /// For Chinese a script tag outranks the region: zh-Hans-HK is simplified, while zh-TW, with no
    /// script, is traditional by region. Croatian and Serbian share one name, and a language
    /// without a name of its own, such as Swahili, gives UNKNOWN.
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

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("market://details?id=x")]
    [InlineData("javascript:alert(1)")]
    [InlineData("not a link; rm -rf ~")]
    public void Only_web_links_are_handed_to_the_system(string url)
    {
        var sink = new MemoryLogSink();
        // A refusal must both return false and leave exactly one matching log line.
        Assert.False(new SystemLinkOpener(new Log(sink)).Open(url));
        Assert.Single(sink.Lines, l => l.Contains("Link refused"));
    }
}
