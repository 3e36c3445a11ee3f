/*
 * Adapts labels, pictures and objects to the player's language when they are created. Language
 * reduces the device language to three cases, and each component asks for it once, in Awake or
 * Start, so a change of language later does not reach components already set up. The two text
 * components pass their values to Localize.Apply, which writes them over the label's layout
 * values; English players keep the layout as it is.
 */
using System.Numerics;
using RoomEscape.Engine;

namespace RoomEscape.Game.Screens;

public enum GameLanguage { English, Japanese, Chinese }

public static class Language
{
    /// <summary>Japanese for Japanese; Chinese for Chinese with or without a script; English otherwise.</summary>
    public static GameLanguage Of(SystemLanguage system) => system switch
    {
        SystemLanguage.Japanese => GameLanguage.Japanese,
        SystemLanguage.Chinese or SystemLanguage.ChineseSimplified or SystemLanguage.ChineseTraditional => GameLanguage.Chinese,
        _ => GameLanguage.English,
    };

    /// <summary>
    /// Asks the device on every call; nothing is cached here.
    /// </summary>
    public static GameLanguage Current(GameHost host) => Of(host.Device.Language);
}

/// <summary>Swaps a label's text, font, size and spacing for Japanese or Chinese players when created.
/// Empty texts, no font and zeros keep the layout's values.</summary>
public sealed class LocalizeUGUIText : Component
{
    public string japaneseText { get; set; } = "";
    public string? japaneseFont { get; set; }
    public int japaneseFontSize { get; set; }
    public float japaneseLineSpacing { get; set; }
    public float japaneseMarginY { get; set; }
    public string chineseText { get; set; } = "";
    public string? chineseFont { get; set; }
    public int chineseFontSize { get; set; }
    public float chineseLineSpacing { get; set; }
    public float chineseMarginY { get; set; }

    protected override void Awake()
    {
        var label = GetComponent<Label>();
        if (label == null) return;
        // English has no case, so its labels keep the text and style of the layout.
        switch (Language.Current(Host))
        {
            case GameLanguage.Japanese:
                Localize.Apply(label, japaneseText, japaneseFont, japaneseFontSize, japaneseLineSpacing, japaneseMarginY, textEvenIfEmpty: false);
                break;
            case GameLanguage.Chinese:
                Localize.Apply(label, chineseText, chineseFont, chineseFontSize, chineseLineSpacing, chineseMarginY, textEvenIfEmpty: false);
                break;
        }
    }
}

/// <summary>Japanese only: the text is replaced even when the Japanese text is empty.</summary>
public sealed class LocalizeUGUIOnlyJpText : Component
{
    /// <summary>
    /// Left empty, this blanks the label for Japanese players, because Apply is called with
    /// textEvenIfEmpty set.
    /// </summary>
    public string japaneseText { get; set; } = "";
    public string? japaneseFont { get; set; }
    public int japaneseFontSize { get; set; }
    public float japaneseLineSpacing { get; set; }
    public float japaneseMargin { get; set; }

    protected override void Awake()
    {
        var label = GetComponent<Label>();
        if (label == null || Language.Current(Host) != GameLanguage.Japanese) return;
        Localize.Apply(label, japaneseText, japaneseFont, japaneseFontSize, japaneseLineSpacing, japaneseMargin, textEvenIfEmpty: true);
    }
}

/// <summary>Japanese players see the Japanese picture, at its own size.</summary>
public sealed class LocalizeImg : Component
{
    [Picture] public string? ImageJP { get; set; }

    protected override void Start()
    {
        var img = GetComponent<Image>();
        if (img == null || ImageJP == null || Language.Current(Host) != GameLanguage.Japanese) return;
        img.Sprite = ImageJP;
        // Has to follow the Sprite assignment, so that the size comes from the Japanese picture
        // and not the one it replaces.
        img.SetNativeSize();
    }
}

/// <summary>An object Japanese players do not get.</summary>
public sealed class LocaliseJaFalse : Component
{
    protected override void Start()
    {
        // Destroyed, not hidden, so a later SetActive cannot bring it back; code holding a
        // reference must allow for that.
        if (Language.Current(Host) == GameLanguage.Japanese) GameObject.Destroy();
    }
}

internal static class Localize
{
    /// <summary>
    /// Zero or empty means "keep", so a label cannot be given a line spacing of exactly 0 this way.
    /// With size 0 and spacing -5, the font size stays and the spacing becomes -5.
    /// </summary>
    public static void Apply(Label label, string text, string? font, int size, float spacing, float marginY, bool textEvenIfEmpty)
    {
        if (textEvenIfEmpty || !string.IsNullOrEmpty(text)) label.Text = text;
        if (size != 0) label.FontSize = size;
        if (!string.IsNullOrEmpty(font)) label.Font = font;
        if (spacing != 0) label.LineSpacing = spacing;
        // Added to the current position, with positive values moving up, so Apply must run once
        // per label: a margin of 4 takes y from 100 to 104, and a second call would make it 108.
        if (marginY != 0) label.Rect.WorldPosition += new Vector2(0, marginY);
    }
}
