using System.Runtime.CompilerServices;
using RoomEscape.Engine;
using RoomEscape.Game;

namespace RoomEscape.Game.Tests.Ads;

public sealed class HintTableTests
{
    private static readonly Lazy<List<HintData>> Shipped = new(() => HintTable.LoadDefault(ContentRoot()));

    // The repository's content folder, found from this source file so it works from any output folder.
    private static string ContentRoot([CallerFilePath] string here = "")
        => Path.GetFullPath(Path.Combine(Path.GetDirectoryName(here)!, "..", "..", "..", "content"));

    [Fact]
    public void ShippedTableHasOneHintForStageZeroThenThreePerStageInOrder()
    {
        var expected = new List<(int, int)> { (0, 0) };
        for (var stage = 1; stage <= 19; stage++)
        {
            for (var hint = 0; hint < 3; hint++)
            {
                expected.Add((stage, hint));
            }
        }

        Assert.Equal(expected, Shipped.Value.Select(h => (h.stage, h.hint)).ToList());
        Assert.All(Shipped.Value, h => Assert.True(h.isSet && !h.isWatched, h.ToString()));
    }

    [Fact]
    public void EveryShippedHintHasAllThreeLanguagesEachInItsOwnScript()
    {
        foreach (var h in Shipped.Value)
        {
            Assert.False(string.IsNullOrWhiteSpace(h.en), $"{h}: en");
            Assert.False(string.IsNullOrWhiteSpace(h.ja), $"{h}: ja");
            Assert.False(string.IsNullOrWhiteSpace(h.zh), $"{h}: zh");

            // Kana marks Japanese: a swapped or copied text shows up here.
            Assert.True(h.ja.Any(IsKana), $"{h}: ja has no kana: {h.ja}");
            Assert.False(h.zh.Any(IsKana), $"{h}: zh has kana: {h.zh}");
            Assert.True(h.zh.Any(IsHan), $"{h}: zh has no hanzi: {h.zh}");
            Assert.True(h.en.All(c => c < 0x80), $"{h}: en is not plain text: {h.en}");
        }
    }

    [Theory]
    [InlineData(0, 0, "en", "Don't touch the curtain.")]
    [InlineData(0, 0, "ja", "カーテンには触っちゃだめだよ")]
    [InlineData(0, 0, "zh", "请勿触摸幕。")]
    [InlineData(1, 0, "ja", "タンスの中のアイテムを2つゲットしよう")]
    [InlineData(1, 0, "zh", "获得从胸前两个项目。")]
    [InlineData(1, 1, "zh", "用商品海报。")]
    [InlineData(1, 2, "ja", "ガムテープをポスターに使ってから、画鋲抜きをポスターに使おう")]
    [InlineData(1, 2, "zh", "先用打包带的海报，然后用图钉卸妆。")]
    [InlineData(1, 2, "en", "Use packing tape to the poster first, then use the thumbtack remover.")]
    [InlineData(6, 1, "en", "Think the way to get the key without being reflected in a mirror")]
    [InlineData(11, 1, "en", "When curry is done, give it to yonger brother. Be careful not to fill the room with smells.")]
    [InlineData(12, 2, "en", "Use cat toy to the cat. You can find the cey under the cushion.")]
    [InlineData(17, 2, "en", "Set fan power to one, chack the right room.")]
    [InlineData(19, 2, "en", "Put the blindfold on to the pitcher and throw the ball.")]
    public void ShippedTextsAreWordForWord(int stage, int hint, string lang, string text)
    {
        var h = Shipped.Value.Single(r => r.stage == stage && r.hint == hint);
        Assert.Equal(text, lang switch { "ja" => h.ja, "zh" => h.zh, _ => h.en });
    }

    [Theory]
    [InlineData("ja", "ja text")]
    [InlineData("ja_JP.UTF-8", "ja text")]
    [InlineData("zh-Hans", "zh text")]
    [InlineData("zh-Hant", "zh text")]
    [InlineData("zh_TW", "zh text")]
    [InlineData("zh", "en text")]
    [InlineData("fr", "en text")]
    [InlineData("ko", "en text")]
    [InlineData("C", "en text")]
    public void LanguagePicksTheText(string locale, string expected)
    {
        var h = new HintData(3, 1, "ja text", "en text", "zh text");
        Assert.Equal(expected, HintTable.GetHintString(h, LanguageParser.FromLocale(locale)));
    }

    [Fact]
    public void RecordNotSetShowsNoHint()
    {
        var h = new HintData(3, 1, "ja text", "en text", "zh text") { isSet = false };
        Assert.Equal("No Hint.", HintTable.GetHintString(h, SystemLanguage.Japanese));
    }

    private const string Good = "  - stage: 2\n    hint: 0\n    ja: \"あ\"\n    en: \"a\"\n    zh: \"阿\"\n";

    [Theory]
    [InlineData("  - stage: 2\n    hint: 1\n    ja: \"あ\"\n    en: \"a\"\n", "record 2", "'zh' is missing")]
    [InlineData("  - stage: 2\n    hint: 1\n    ja: \"\"\n    en: \"a\"\n    zh: \"阿\"\n", "record 2 (stage 2, hint 1", "'ja' is empty")]
    [InlineData("  - stage: 2\n    hint: 1\n    ja: ~\n    en: \"a\"\n    zh: \"阿\"\n", "record 2 (stage 2, hint 1", "'ja' is empty")]
    [InlineData("  - stage: two\n    hint: 1\n    ja: \"あ\"\n    en: \"a\"\n    zh: \"阿\"\n", "record 2", "'stage' must be a whole number")]
    [InlineData("  - stage: -1\n    hint: 1\n    ja: \"あ\"\n    en: \"a\"\n    zh: \"阿\"\n", "record 2", "'stage' must be a whole number")]
    [InlineData("  - stage: 2\n    hint: 3\n    ja: \"あ\"\n    en: \"a\"\n    zh: \"阿\"\n", "record 2", "'hint' is 3")]
    [InlineData("  - stage: 2\n    hint: 0\n    ja: \"あ\"\n    en: \"a\"\n    zh: \"阿\"\n", "record 2 (stage 2, hint 0)", "same stage and hint as record 1")]
    [InlineData("  - stage: 2\n    hint: 1\n    jp: \"あ\"\n    en: \"a\"\n    zh: \"阿\"\n", "record 2", "unknown field 'jp'")]
    [InlineData("  - stage: 2\n    hint: 1\n    ja: [\"あ\"]\n    en: \"a\"\n    zh: \"阿\"\n", "record 2", "'ja' must be a single value")]
    [InlineData("  - stage: 2\n    hint: 1\n    ja: \"あ\n", "line ", "")]
    public void BadRecordIsNamedInTheError(string second, string where, string problem)
    {
        var path = Path.Combine(Path.GetTempPath(), $"hints-{Guid.NewGuid():N}.yaml");
        File.WriteAllText(path, "hints:\n" + Good + second);
        try
        {
            var e = Assert.Throws<InvalidDataException>(() => HintTable.Load(path));
            Assert.Contains(path, e.Message);
            Assert.Contains(where, e.Message);
            Assert.Contains(problem, e.Message);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void FileWithoutHintsListIsRejected()
    {
        var path = Path.Combine(Path.GetTempPath(), $"hints-{Guid.NewGuid():N}.yaml");
        File.WriteAllText(path, "- stage: 0\n");
        try
        {
            var e = Assert.Throws<InvalidDataException>(() => HintTable.Load(path));
            Assert.Contains(path, e.Message);
        }
        finally
        {
            File.Delete(path);
        }
    }

    private static bool IsKana(char c) => c is >= '\u3040' and <= '\u30FF';

    private static bool IsHan(char c) => c is >= '\u4E00' and <= '\u9FFF';
}
