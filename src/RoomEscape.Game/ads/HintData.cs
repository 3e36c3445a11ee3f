namespace RoomEscape.Game.Ads;

/// <summary>One hint of a stage, in Japanese, English and Chinese, with its unlock state.</summary>
public sealed class HintData
{
    public readonly int stage;
    public readonly int hint;
    public readonly string ja;
    public readonly string en;
    public readonly string zh;

    /// <summary>True for every record made by the constructor; a record without it shows no text.</summary>
    public bool isSet;

    /// <summary>Set once the text has been shown; from then on it opens without an advertisement.</summary>
    public bool isWatched;

    public HintData(int stage, int hint, string ja, string en, string zh)
    {
        this.stage = stage;
        this.hint = hint;
        this.ja = ja ?? throw new ArgumentNullException(nameof(ja));
        this.en = en ?? throw new ArgumentNullException(nameof(en));
        this.zh = zh ?? throw new ArgumentNullException(nameof(zh));
        isSet = true;
        isWatched = false;
    }

    public override string ToString() => $"stage {stage}, hint {hint}";
}
