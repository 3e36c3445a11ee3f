/*
 * Checks what the device language changes on a screen. Build registers a small screen of four
 * objects, loads it on a headless host whose fake device reports the wanted language, and reads it
 * back into one Result, so a language test is a single comparison of all the values. Language_rule
 * tests the mapping from system to game language alone, and the last test reads the title of the
 * booted game.
 */
using System.Numerics;
using RoomEscape.Engine;
using RoomEscape.Game;

namespace RoomEscape.Game.Tests.Screens;

public class LocalizationTests
{
    /// <summary>
    /// Y is 0 where the label was laid out and 10 once the Japanese margin is added; JaFalseAlive
    /// is true while Find still returns object d.
    /// </summary>
    private sealed record Result(string Text, float Size, string? Font, float Y, string OnlyJp, string? Picture, bool JaFalseAlive);

    private static Result Build(SystemLanguage lang, string japaneseText = "やあ")
    {
        var host = new HeadlessHost(device: new FakeDevice { Language = lang });
        host.Screens.Register("L", h =>
        {
            var root = new GameObject(h, "Root");
            var a = new GameObject(h, "a", root);
            var label = a.AddComponent<Label>();
            label.Text = "Hello"; label.FontSize = 30; label.Font = "latin";
            var loc = a.AddComponent<LocalizeUGUIText>();
            // Each Japanese value differs from the label's own (26 against 30, cjk against latin,
            // margin 10 against 0), so one that is not applied shows up. Chinese sets only text
            // and size, which is why its test expects the latin font and Y 0.
            loc.japaneseText = japaneseText; loc.japaneseFontSize = 26; loc.japaneseFont = "cjk"; loc.japaneseMarginY = 10;
            loc.chineseText = "你好"; loc.chineseFontSize = 28;
            var b = new GameObject(h, "b", root);
            b.AddComponent<Label>().Text = "Only";
            b.AddComponent<LocalizeUGUIOnlyJpText>().japaneseText = "";
            var c = new GameObject(h, "c", root);
            c.AddComponent<Image>().Sprite = "en.svg";
            c.AddComponent<LocalizeImg>().ImageJP = "ja.svg";
            new GameObject(h, "d", root).AddComponent<LocaliseJaFalse>();
            return root;
        });
        host.Screens.LoadNow("L");
        // The frame runs before anything is read, so that work done on load or in the first frame
        // has taken effect.
        host.Frame();
        var l = host.Require("a").GetComponent<Label>()!;
        return new Result(l.Text, l.FontSize, l.Font, l.Rect.WorldPosition.Y,
            host.Require("b").GetComponent<Label>()!.Text, host.Require("c").GetComponent<Image>()!.Sprite, host.Find("d") != null);
    }

    [Fact]
    public void French_keeps_the_layout()
        => Assert.Equal(new Result("Hello", 30, "latin", 0, "Only", "en.svg", true), Build(SystemLanguage.French));

    [Fact]
    public void Japanese_takes_every_Japanese_value()
        => Assert.Equal(new Result("やあ", 26, "cjk", 10, "", "ja.svg", false), Build(SystemLanguage.Japanese));

    [Fact]
    public void Traditional_Chinese_takes_the_Chinese_text_and_the_Japanese_only_label_stays()
        => Assert.Equal(new Result("你好", 28, "latin", 0, "Only", "en.svg", true), Build(SystemLanguage.ChineseTraditional));

    [Fact]
    public void Japanese_with_an_empty_text_keeps_the_English_but_takes_font_and_size()
        => Assert.Equal(new Result("Hello", 26, "cjk", 10, "", "ja.svg", false), Build(SystemLanguage.Japanese, japaneseText: ""));

    /// <summary>
    /// The three Chinese settings share one game language, and a language without a translation, or
    /// an unknown one, falls back to English.
    /// </summary>
    [Theory]
    [InlineData(SystemLanguage.Japanese, GameLanguage.Japanese)]
    [InlineData(SystemLanguage.Chinese, GameLanguage.Chinese)]
    [InlineData(SystemLanguage.ChineseSimplified, GameLanguage.Chinese)]
    [InlineData(SystemLanguage.ChineseTraditional, GameLanguage.Chinese)]
    [InlineData(SystemLanguage.Korean, GameLanguage.English)]
    [InlineData(SystemLanguage.Unknown, GameLanguage.English)]
    public void Language_rule(SystemLanguage system, GameLanguage expected) => Assert.Equal(expected, Language.Of(system));

    [Fact]
    public void The_title_screen_speaks_Japanese_to_Japanese_players()
    {
        var g = GameDriver.Boot(new StartOptions(), device: new FakeDevice { Language = SystemLanguage.Japanese });
        Assert.Equal("スタート", g.Host.Require("StartBtn/Text").GetComponent<Label>()!.Text);
    }
}
