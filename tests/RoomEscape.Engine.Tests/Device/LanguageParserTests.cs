/*
 * Checks how LanguageParser turns locale names and environment variables into a SystemLanguage.
 * The first test feeds single names to FromLocale; the second fills the four locale variables and
 * lets FromEnvironment choose which one counts.
 */
namespace RoomEscape.Engine.Tests.Device;

public class LanguageParserTests
{
    /// <summary>
    /// Encoding and modifier suffixes do not matter, and the language part must match as a whole:
    /// "jam" is Other, not Japanese. For Chinese a script tag beats the region, so "zh-Hans-HK" is
    /// simplified although "zh_HK" is traditional. An empty name counts as English, while null
    /// gives Unknown.
    /// </summary>
    [Theory]
    [InlineData("ja_JP.UTF-8", SystemLanguage.Japanese)]
    [InlineData("ja", SystemLanguage.Japanese)]
    [InlineData("ja_JP.eucJP", SystemLanguage.Japanese)]
    [InlineData("zh_CN.UTF-8", SystemLanguage.ChineseSimplified)]
    [InlineData("zh_SG", SystemLanguage.ChineseSimplified)]
    [InlineData("zh-Hans", SystemLanguage.ChineseSimplified)]
    [InlineData("zh-Hans-HK", SystemLanguage.ChineseSimplified)]
    [InlineData("zh_TW.Big5", SystemLanguage.ChineseTraditional)]
    [InlineData("zh_HK", SystemLanguage.ChineseTraditional)]
    [InlineData("zh_MO", SystemLanguage.ChineseTraditional)]
    [InlineData("zh-Hant", SystemLanguage.ChineseTraditional)]
    [InlineData("zh", SystemLanguage.Chinese)]
    [InlineData("en_US.UTF-8", SystemLanguage.English)]
    [InlineData("en", SystemLanguage.English)]
    [InlineData("C", SystemLanguage.English)]
    [InlineData("C.UTF-8", SystemLanguage.English)]
    [InlineData("POSIX", SystemLanguage.English)]
    [InlineData("", SystemLanguage.English)]
    [InlineData("fr_FR@euro", SystemLanguage.French)]
    [InlineData("ko_KR.UTF-8", SystemLanguage.Korean)]
    [InlineData("de_DE", SystemLanguage.German)]
    [InlineData("es_MX", SystemLanguage.Spanish)]
    [InlineData("pt_BR.UTF-8", SystemLanguage.Other)]
    [InlineData("jam", SystemLanguage.Other)]
    [InlineData(null, SystemLanguage.Unknown)]
    public void Locale_names_map_to_languages(string? locale, SystemLanguage expected)
    {
        Assert.Equal(expected, LanguageParser.FromLocale(locale));
    }

    /// <summary>
    /// The order is LANGUAGE, LC_ALL, LC_MESSAGES, LANG, and an empty value counts as unset.
    /// LANGUAGE is a colon-separated list whose empty items are passed over, so ":zh_TW:en" gives
    /// traditional Chinese. With nothing set the result is English, unlike FromLocale(null).
    /// </summary>
    [Theory]
    [InlineData("ja:en_US", "fr_FR", "de_DE", "en_US", SystemLanguage.Japanese)]
    [InlineData(":zh_TW:en", null, null, "en_US", SystemLanguage.ChineseTraditional)]
    [InlineData("", "fr_FR.UTF-8", "de_DE", "en_US", SystemLanguage.French)]
    [InlineData(null, null, "ko_KR", "en_US", SystemLanguage.Korean)]
    [InlineData(null, "", "", "zh_CN.UTF-8", SystemLanguage.ChineseSimplified)]
    [InlineData(null, null, null, null, SystemLanguage.English)]
    public void Environment_is_read_in_libc_order(string? language, string? lcAll, string? lcMessages, string? lang, SystemLanguage expected)
    {
        // An unset variable is present here with a null value, so the parser has to cope with that
        // as well as with an empty string.
        var env = new Dictionary<string, string?>
        {
            ["LANGUAGE"] = language,
            ["LC_ALL"] = lcAll,
            ["LC_MESSAGES"] = lcMessages,
            ["LANG"] = lang,
        };
        Assert.Equal(expected, LanguageParser.FromEnvironment(env));
    }
}
