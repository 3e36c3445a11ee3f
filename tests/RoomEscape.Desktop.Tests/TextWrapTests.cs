using System.Text;
using RoomEscape.Desktop.Rendering;
using RoomEscape.Engine;
using SkiaSharp;

namespace RoomEscape.Desktop.Tests;

/// <summary>
/// Line breaking, seen from outside: a label is rasterized and its lines are counted from the bitmap's
/// height (each line adds one line advance); where the lines are known, the bitmap must match those
/// lines drawn one under the other with explicit breaks.
/// </summary>
public sealed class TextWrapTests
{
    private const float Scale = 2f, Size = 32f;

    private static readonly FontTable Fonts = new(ContentLocator.Find(), SystemLanguage.Japanese, new NullLog());
    private readonly TextRasterizer _text = new(Fonts);

    // text, the box (as wide as this text), the lines it must come out as
    public static TheoryData<string, string, string[]> Wrapped => new()
    {
        // Latin breaks only at spaces
        { "Find the key and open the door", "and open the", ["Find the key", "and open the", "door"] },
        { "Tap the curtain", "Tap the", ["Tap the", "curtain"] },
        // Japanese breaks between any two characters
        { "カギを見つけて出口を開けよう", "カギを見つ", ["カギを見つ", "けて出口を", "開けよう"] },
        // closing punctuation never starts a line: the character before it moves down with it
        { "あいうえおか。", "あいうえおか", ["あいうえお", "か。"] },
        { "これ以上持てないよ。先に", "これ以上持てないよ", ["これ以上持てない", "よ。先に"] },
        // opening punctuation never ends a line
        { "あいう「えお」", "あいう「", ["あいう", "「えお」"] },
        // a Latin word after Japanese may start the next line
        { "カギとdoor", "カギとdo", ["カギと", "door"] },
        // Chinese like Japanese
        { "用钥匙开门逃出去", "用钥匙开", ["用钥匙开", "门逃出去"] },
        { "玩得开心吗？请评分", "玩得开心吗", ["玩得开心", "吗？请评分"] },
    };

    [Theory, MemberData(nameof(Wrapped))]
    public void Wrapping_breaks_where_the_script_allows(string text, string boxText, string[] lines)
    {
        float box = Width(boxText) + 0.5f;
        Assert.True(Width(text) > box); // else the row tests nothing

        using var wrapped = Draw(text, wrap: true, box);
        using var expected = Draw(string.Join("\n", lines), wrap: false, 10_000);

        Assert.Equal(lines.Length, LineCount(wrapped, text));
        AssertSamePixels(expected, wrapped);
    }

    [Theory]
    [InlineData("Supercalifragilistic", 0.3f)]
    [InlineData("Open Supercalifragilistic door", 0.25f)]
    [InlineData("https://example.org/a-very-long-address", 0.2f)]
    public void A_word_wider_than_the_box_is_split_between_characters(string text, float boxShare)
    {
        var word = text.Split(' ').MaxBy(Width)!;
        float box = Width(word) * boxShare;

        using var raster = Draw(text, wrap: true, box);

        int lines = LineCount(raster, text);
        Assert.True(lines >= (int)MathF.Ceiling(1f / boxShare), $"{lines} lines");
        // no line runs past the box (the bitmap adds the same padding as for any other label)
        float padding = Padding();
        Assert.True(raster.Width - padding <= box * Scale + 1.5f, $"{raster.Width} px wide for a {box * Scale} px box");
    }

    [Theory]
    [InlineData("Tap\nthe door", 2, "the door")]
    [InlineData("one\n\nthree", 3, "three")]
    [InlineData("Windows\r\nline end", 2, "Windows")]
    [InlineData("これ以上持てないよ。\n先にアイテムを使おう。", 2, "先にアイテムを使おう。")]
    [InlineData("拿不下了。\n先用掉一个道具吧。", 2, "先用掉一个道具吧。")]
    public void Explicit_line_breaks_are_kept_with_or_without_wrapping(string text, int expected, string widestLine)
    {
        using var widest = Draw(widestLine, wrap: false, 10_000);
        foreach (var wrap in new[] { false, true })
        {
            using var raster = Draw(text, wrap, 10_000);
            Assert.Equal(expected, LineCount(raster, text));
            Assert.InRange(raster.Width, widest.Width - 1, widest.Width + 1);
        }
    }

    [Fact]
    public void Without_wrapping_a_long_line_stays_one_line()
    {
        const string text = "Find the key and open the door";
        using var raster = Draw(text, wrap: false, Width("Find") + 1);
        Assert.Equal(1, LineCount(raster, text));
    }

    // ---- helpers ----

    /// <summary>Same size and, allowing for sub-pixel rounding at run joins, the same ink.</summary>
    private static void AssertSamePixels(Raster expected, Raster actual)
    {
        Assert.Equal((expected.Width, expected.Height), (actual.Width, actual.Height));
        int differ = 0, inked = 0;
        for (int y = 0; y < expected.Height; y++)
        for (int x = 0; x < expected.Width; x++)
        {
            int a = expected.Bitmap.GetPixel(x, y).Alpha, b = actual.Bitmap.GetPixel(x, y).Alpha;
            if (a > 0 || b > 0) inked++;
            if (Math.Abs(a - b) > 64) differ++;
        }
        Assert.True(inked > 0, "nothing was drawn");
        Assert.True(differ <= inked / 50, $"{differ} of {inked} inked pixels differ from the expected lines");
    }

    private Raster Draw(string text, bool wrap, float boxWidth)
    {
        var look = new LabelLook(text, null, Size, 1f, TextAlign.UpperLeft, wrap, false,
            SKColors.Black, null, boxWidth, 400);
        var raster = _text.Rasterize(look, Scale);
        Assert.NotNull(raster);
        return raster!;
    }

    /// <summary>Lines in a raster of <paramref name="text"/>: its height against the same text drawn as
    /// one and as two lines (same faces, so the same line metrics).</summary>
    private int LineCount(Raster raster, string text)
    {
        var one = text.Replace("\r\n", "").Replace("\n", "");
        using var h1 = Draw(one, wrap: false, 10_000);
        using var h2 = Draw(one + "\n" + one, wrap: false, 10_000);
        float advance = h2.Height - h1.Height;
        Assert.True(advance > Size * Scale * 0.8f, $"line advance {advance} px");
        return 1 + (int)MathF.Round((raster.Height - h1.Height) / advance);
    }

    /// <summary>What a raster adds to the text's own width, left and right together.</summary>
    private float Padding()
    {
        using var r = Draw("Door", wrap: false, 10_000);
        return r.Width - Width("Door") * Scale;
    }

    /// <summary>Width in units, measured the way the renderer measures: per run of one face.</summary>
    private static float Width(string text)
    {
        var chain = Fonts.ChainFor(null);
        float px = Size * Scale, total = 0;
        var run = new StringBuilder();
        SKTypeface? face = null;
        void Flush()
        {
            if (face == null || run.Length == 0) return;
            using var font = new SKFont(face, px) { Edging = SKFontEdging.Antialias, Subpixel = true, Hinting = SKFontHinting.Slight };
            total += font.MeasureText(run.ToString());
            run.Clear();
        }
        foreach (var rune in text.EnumerateRunes())
        {
            var f = rune.Value == ' ' && face != null ? face : Fonts.FaceFor(chain, rune.Value);
            if (f != face) { Flush(); face = f; }
            run.Append(rune.ToString());
        }
        Flush();
        return total / Scale;
    }
}
