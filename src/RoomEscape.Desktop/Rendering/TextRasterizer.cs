/*
 * Turns a label's text and style into a bitmap holding just the text, plus its place relative to
 * the label's box. LabelLook is the value snapshot of a label, and Matches tells whether a new
 * raster is needed. Rasterize and Measure share one path: Layout cuts paragraphs into segments,
 * measures them as runs of one face each and fills lines, then Vertical derives line heights.
 * Measuring also fills the call's font dictionary, which Vertical reads, so Layout has to come
 * first. The fonts live for one call and are disposed at its end.
 */
using System.Text;
using RoomEscape.Engine;
using SkiaSharp;

namespace RoomEscape.Desktop.Rendering;

/// <summary>Everything that decides how a label looks, except its opacity (applied as a tint).</summary>
internal sealed record LabelLook(
    string Text, string? Font, float FontSize, float LineSpacing, TextAlign Align, bool Wrap, bool Bold,
    SKColor Color, SKColor? Outline, float BoxWidth, float BoxHeight)
{
    /// <summary>
    /// Alpha is forced to 1 in the text colour, here and in Matches, so a fading label keeps an
    /// equal look and needs no new bitmap. The outline keeps its own alpha.
    /// </summary>
    public static LabelLook From(Label l, Vector2Box box) => new(
        l.Text, l.Font, l.FontSize, l.LineSpacing, l.Align, l.Wrap, l.Bold,
        ToSk(l.Color with { A = 1f }), l.Outline is { } o ? ToSk(o) : null, box.Width, box.Height);

    /// <summary>Whether the label still looks like this (checked every frame, so without allocating).</summary>
    public bool Matches(Label l, Vector2Box box) =>
        Text == l.Text && Font == l.Font && FontSize == l.FontSize && LineSpacing == l.LineSpacing && Align == l.Align && Wrap == l.Wrap
        && Bold == l.Bold && Color == ToSk(l.Color with { A = 1f }) && Outline == (l.Outline is { } o ? ToSk(o) : null)
        && BoxWidth == box.Width && BoxHeight == box.Height;

    /// <summary>
    /// Clamping comes before the cast because a value outside 0 to 1 would not fit a byte: 1.2
    /// becomes 255, and 0.5 gives 127.5, which rounds to 128.
    /// </summary>
    internal static SKColor ToSk(Color c) => new(
        (byte)MathF.Round(Math.Clamp(c.R, 0f, 1f) * 255f), (byte)MathF.Round(Math.Clamp(c.G, 0f, 1f) * 255f),
        (byte)MathF.Round(Math.Clamp(c.B, 0f, 1f) * 255f), (byte)MathF.Round(Math.Clamp(c.A, 0f, 1f) * 255f));
}

internal readonly record struct Vector2Box(float Width, float Height);

/// <summary>
/// Lays a label out and draws it into a bitmap. Latin text wraps at spaces (a word wider than the box
/// is split by characters); Japanese and Chinese wrap between any two characters, except that closing
/// punctuation never starts a line and opening punctuation never ends one.
/// </summary>
internal sealed class TextRasterizer
{
    /// <summary>
    /// Segments glues these characters to whatever precedes them, small kana and the long vowel
    /// mark included.
    /// </summary>
    private const string NoLineStart = "、。，．・：；？！ー）」』】〉》〕］｝〙〗ぁぃぅぇぉっゃゅょゎァィゥェォッャュョヮヵヶ,.!?:;)]}%…～";
    private const string NoLineEnd = "（「『【〈《〔［｛〘〖([{";

    private readonly FontTable _fonts;

    public TextRasterizer(FontTable fonts) => _fonts = fonts;

    private readonly record struct Run(string Text, SKTypeface Face, float Width);
    /// <summary>
    /// Width includes trailing spaces and is where the next segment starts; WidthNoTrail leaves
    /// them out and is used for alignment and for the measured size.
    /// </summary>
    private sealed class Line { public List<Run> Runs = new(); public float Width; public float WidthNoTrail; }

    /// <summary>Draws the label at <paramref name="scale"/> pixels per unit. The result covers only the
    /// text; <see cref="Raster.Area"/> says where it sits relative to the box's top-left (y down, units).</summary>
    public Raster? Rasterize(LabelLook look, float scale)
    {
        if (look.Text.Length == 0 || scale <= 0) return null;
        var chain = _fonts.ChainFor(look.Font);
        float px = MathF.Max(1f, look.FontSize * scale);
        float boxW = look.BoxWidth * scale, boxH = look.BoxHeight * scale;
        var fonts = new Dictionary<SKTypeface, SKFont>();
        SKFont FontOf(SKTypeface face) => FontFor(fonts, face, px, look.Bold);

        try
        {
            var lines = Layout(look, chain, FontOf, look.Wrap ? MathF.Max(1f, boxW) : float.PositiveInfinity);
            // Has to follow Layout, since measuring the text is what puts the used faces into the
            // dictionary.
            var (ascent, descent, advance, textH) = Vertical(fonts.Values, px, look.LineSpacing, lines.Count);

            // The alignment's number is read as row * 3 + column, so 5 means row 1, column 2:
            // middle height, right side. Reordering the enum would move every label.
            int col = (int)look.Align % 3, row = (int)look.Align / 3;
            // Text taller than its box gets a negative top when centred, so it overflows equally
            // above and below: box 40 and text 60 give -10.
            float top = row switch { 0 => 0, 1 => (boxH - textH) / 2f, _ => boxH - textH };
            // The outline is 8% of the font size but at least 1.5 pixels: size 16 at scale 1 would
            // give 1.28 and gets 1.5, size 32 gets 2.56.
            float outline = look.Outline != null ? MathF.Max(1.5f, look.FontSize * 0.08f * scale) : 0f;
            // Margin for the outline, antialiasing and glyphs that reach past their advance width.
            // With 16 pixels and an outline of 1.5 it is 1.5 + 2 + 1.28, rounded up to 5.
            float pad = MathF.Ceiling(outline + 2f + px * 0.08f);

            float minX = float.MaxValue, maxX = float.MinValue;
            var xs = new float[lines.Count];
            for (int i = 0; i < lines.Count; i++)
            {
                float w = lines[i].WidthNoTrail;
                xs[i] = col switch { 0 => 0, 1 => (boxW - w) / 2f, _ => boxW - w };
                minX = MathF.Min(minX, xs[i]);
                maxX = MathF.Max(maxX, xs[i] + w);
            }
            if (maxX < minX) { minX = 0; maxX = 1; }
            // Whole-pixel origin keeps glyph edges where the rasterizer put them once drawn 1:1.
            float left = MathF.Floor(minX - pad), topPx = MathF.Floor(top - pad);
            // Each side is held between 1 and 4096 pixels; text reaching beyond that is cut off at
            // the right or bottom.
            int width = Math.Clamp((int)MathF.Ceiling(maxX + pad - left), 1, 4096);
            int height = Math.Clamp((int)MathF.Ceiling(top + textH + pad - topPx), 1, 4096);

            // Not disposed here: the bitmap leaves with the returned Raster, which the caller has
            // to dispose.
            var bmp = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
            using (var canvas = new SKCanvas(bmp))
            {
                canvas.Clear(SKColors.Transparent);
                using var fill = new SKPaint { IsAntialias = true, Color = look.Color, Style = SKPaintStyle.Fill };
                // A stroke is centred on the glyph's edge, so it is twice the outline's width; the
                // inner half is then covered by the fill.
                using var stroke = look.Outline is { } oc
                    ? new SKPaint { IsAntialias = true, Color = oc, Style = SKPaintStyle.Stroke, StrokeWidth = outline * 2f, StrokeJoin = SKStrokeJoin.Round }
                    : null;
                // Pass 0 strokes all lines and pass 1 fills them, so no outline covers a
                // neighbouring glyph's fill. Without an outline the loop starts at pass 1.
                for (int pass = stroke == null ? 1 : 0; pass < 2; pass++)
                {
                    var paint = pass == 0 ? stroke! : fill;
                    for (int i = 0; i < lines.Count; i++)
                    {
                        float x = xs[i] - left;
                        // Skia places text by its baseline, which lies one ascent below the line's
                        // top; top - topPx turns the box position into a bitmap position.
                        float baseline = top - topPx + ascent + advance * i;
                        foreach (var run in lines[i].Runs)
                        {
                            canvas.DrawText(run.Text, x, baseline, SKTextAlign.Left, FontOf(run.Face), paint);
                            x += run.Width;
                        }
                    }
                }
                canvas.Flush();
            }
            return new Raster(bmp, new Area(left / scale, topPx / scale, width / scale, height / scale));
        }
        finally
        {
            foreach (var f in fonts.Values) f.Dispose();
        }
    }

    /// <summary>The room the label's text takes in layout units: its widest line and the height of its
    /// lines (the same layout the drawing uses), to tell whether it fits its box.</summary>
    public (float Width, float Height) Measure(LabelLook look)
    {
        if (look.Text.Length == 0) return (0, 0);
        var chain = _fonts.ChainFor(look.Font);
        // No scale is applied, so one pixel equals one layout unit and the result can be compared
        // with the box directly.
        float px = MathF.Max(1f, look.FontSize);
        var fonts = new Dictionary<SKTypeface, SKFont>();
        try
        {
            var lines = Layout(look, chain, face => FontFor(fonts, face, px, look.Bold), look.Wrap ? MathF.Max(1f, look.BoxWidth) : float.PositiveInfinity);
            var (_, _, _, textH) = Vertical(fonts.Values, px, look.LineSpacing, lines.Count);
            return (lines.Count == 0 ? 0 : lines.Max(l => l.WidthNoTrail), textH);
        }
        finally
        {
            foreach (var f in fonts.Values) f.Dispose();
        }
    }

    private static SKFont FontFor(Dictionary<SKTypeface, SKFont> fonts, SKTypeface face, float px, bool bold)
    {
        if (!fonts.TryGetValue(face, out var f))
        {
            f = new SKFont(face, px) { Edging = SKFontEdging.Antialias, Subpixel = true, Hinting = SKFontHinting.Slight };
            // Bold is synthesised only for a face that is not bold already, otherwise it would be
            // thickened twice.
            if (bold && !face.IsBold) f.Embolden = true;
            fonts[face] = f;
        }
        return f;
    }

    // Vertical metrics: the tallest of the faces this label actually uses, so lines stay even.
    private static (float Ascent, float Descent, float Advance, float TextHeight) Vertical(IEnumerable<SKFont> used, float px, float lineSpacing, int lineCount)
    {
        float ascent = 0, descent = 0;
        foreach (var f in used)
        {
            f.GetFontMetrics(out var m);
            // Skia gives the ascent as a negative number, upwards from the baseline, hence the
            // sign change.
            ascent = MathF.Max(ascent, -m.Ascent);
            descent = MathF.Max(descent, m.Descent);
        }
        // Text made of line breaks alone uses no face, so the metrics are taken from the size: 20
        // pixels give 16 above and 4 below the baseline.
        if (ascent + descent <= 0) { ascent = px * 0.8f; descent = px * 0.2f; }
        float advance = (ascent + descent) * MathF.Max(0.1f, lineSpacing);
        // Spacing counts between lines but not after the last one. With ascent 16, descent 4,
        // spacing 1.5 and 3 lines, the advance is 30 and the height 30 * 2 + 20 = 80.
        return (ascent, descent, advance, advance * (lineCount - 1) + ascent + descent);
    }

    private List<Line> Layout(LabelLook look, SKTypeface[] chain, Func<SKTypeface, SKFont> fontOf, float maxWidth)
    {
        var lines = new List<Line>();
        // Each paragraph yields at least one line, even an empty one, so a blank line keeps its
        // height.
        foreach (var paragraph in look.Text.Replace("\r\n", "\n").Split('\n'))
        {
            var line = new Line();
            foreach (var segment in Segments(paragraph))
            {
                var runs = Measure(segment, chain, fontOf);
                float w = runs.Sum(r => r.Width);
                float wNoTrail = w - TrailingSpaceWidth(segment, chain, fontOf);
                // Trailing spaces may hang over the edge. With a limit of 100 and a line at 60, a
                // word of 45 that includes 5 of spaces still fits, as 60 + 40 is not above 100.
                if (line.Runs.Count > 0 && line.Width + wNoTrail > maxWidth)
                {
                    lines.Add(line);
                    line = new Line();
                    // Blank segments vanish at a wrap instead of indenting the new line; Trim also
                    // catches the ideographic space, which can be a segment of its own.
                    if (segment.Trim().Length == 0) continue;
                }
                if (line.Runs.Count == 0 && wNoTrail > maxWidth)
                {
                    // wider than the box on its own: split between characters
                    foreach (var piece in SplitToFit(segment, chain, fontOf, maxWidth))
                    {
                        // Each further piece closes the line before it. The last piece's line
                        // stays open, so the next word can continue on it.
                        if (line.Runs.Count > 0) { lines.Add(line); line = new Line(); }
                        Append(line, Measure(piece, chain, fontOf), piece, chain, fontOf);
                    }
                    continue;
                }
                Append(line, runs, segment, chain, fontOf);
            }
            lines.Add(line);
        }
        return lines;
    }

    private void Append(Line line, List<Run> runs, string text, SKTypeface[] chain, Func<SKTypeface, SKFont> fontOf)
    {
        line.Runs.AddRange(runs);
        float w = runs.Sum(r => r.Width);
        // Uses Width before this text is added, so the order of these two assignments matters: 60
        // plus 45 with 5 of spaces gives 100 here and 105 below.
        line.WidthNoTrail = line.Width + w - TrailingSpaceWidth(text, chain, fontOf);
        line.Width += w;
    }

    private IEnumerable<string> SplitToFit(string text, SKTypeface[] chain, Func<SKTypeface, SKFont> fontOf, float maxWidth)
    {
        var piece = new StringBuilder();
        foreach (var rune in text.EnumerateRunes())
        {
            var candidate = piece.ToString() + rune.ToString();
            // A piece takes at least one character even if that alone is too wide, so the split
            // always moves forward. Going by runes keeps surrogate pairs whole.
            if (piece.Length > 0 && Measure(candidate.TrimEnd(), chain, fontOf).Sum(r => r.Width) > maxWidth)
            {
                yield return piece.ToString();
                piece.Clear();
            }
            piece.Append(rune.ToString());
        }
        if (piece.Length > 0) yield return piece.ToString();
    }

    private float TrailingSpaceWidth(string text, SKTypeface[] chain, Func<SKTypeface, SKFont> fontOf)
    {
        int n = text.Length - text.TrimEnd(' ').Length;
        return n == 0 ? 0 : Measure(text[^n..], chain, fontOf).Sum(r => r.Width);
    }

    /// <summary>Splits text into runs that each use one face, measured.</summary>
    private List<Run> Measure(string text, SKTypeface[] chain, Func<SKTypeface, SKFont> fontOf)
    {
        var runs = new List<Run>();
        var sb = new StringBuilder();
        SKTypeface? current = null;
        foreach (var rune in text.EnumerateRunes())
        {
            // A space stays in the face of the text before it, so words of one face form a single
            // run instead of breaking at each space.
            var face = rune.Value == ' ' && current != null ? current : _fonts.FaceFor(chain, rune.Value);
            if (current != null && face != current)
            {
                var s = sb.ToString();
                // Calling fontOf also registers the face in the caller's dictionary, which is how
                // Vertical learns of it.
                runs.Add(new Run(s, current, fontOf(current).MeasureText(s)));
                sb.Clear();
            }
            current = face;
            sb.Append(rune.ToString());
        }
        if (current != null && sb.Length > 0)
        {
            var s = sb.ToString();
            runs.Add(new Run(s, current, fontOf(current).MeasureText(s)));
        }
        return runs;
    }

    /// <summary>Pieces between which a line may break: Latin words with their trailing spaces, single
    /// CJK characters with the punctuation that must stay beside them.</summary>
    internal static List<string> Segments(string paragraph)
    {
        var segments = new List<string>();
        var current = new StringBuilder();
        bool lastCjk = false, lastOpening = false, lastSpace = false;
        foreach (var rune in paragraph.EnumerateRunes())
        {
            var s = rune.ToString();
            bool space = rune.Value == ' ';
            bool cjk = IsCjk(rune.Value);
            bool closing = NoLineStart.Contains(s, StringComparison.Ordinal);
            // A space stays with the word before it, and closing marks stay attached even after a
            // space. "ab cd門。x" becomes "ab ", "cd", "門。" and "x".
            bool breakBefore = current.Length > 0 && !lastOpening && !closing && !space
                               && (lastSpace || cjk || lastCjk);
            if (breakBefore)
            {
                segments.Add(current.ToString());
                current.Clear();
            }
            current.Append(s);
            lastCjk = cjk;
            lastSpace = space;
            lastOpening = NoLineEnd.Contains(s, StringComparison.Ordinal);
        }
        if (current.Length > 0) segments.Add(current.ToString());
        return segments;
    }

    /// <summary>
    /// Scripts outside these ranges, such as Hangul, wrap at spaces like Latin text.
    /// </summary>
    internal static bool IsCjk(int cp) =>
        cp is >= 0x3000 and <= 0x30FF     // CJK punctuation, hiragana, katakana
            or >= 0x3400 and <= 0x4DBF    // extension A
            or >= 0x4E00 and <= 0x9FFF    // unified ideographs
            or >= 0x31F0 and <= 0x31FF    // katakana extensions
            or >= 0xF900 and <= 0xFAFF    // compatibility ideographs
            or >= 0xFF00 and <= 0xFFEF    // full-width forms
            or >= 0x20000 and <= 0x3FFFF;
}
