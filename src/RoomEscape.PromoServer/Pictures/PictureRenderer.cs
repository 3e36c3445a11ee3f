using System.Globalization;

namespace RoomEscape.PromoServer.Pictures;

/// <summary>Draws a sample picture: a flat background, a frame and a centred block-letter label.</summary>
public static class PictureRenderer
{
    public static byte[] RenderPng(PictureSpec spec)
    {
        if (!TryParseColour(spec.Background, out var back) || !TryParseColour(spec.Foreground, out var fore))
        {
            throw new ArgumentException($"picture \"{spec.Name}\" has a bad colour");
        }

        var (w, h) = (spec.Width, spec.Height);
        var rgb = new byte[w * h * 3];
        var frame = FrameWidth(w, h);
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var onFrame = x < frame || y < frame || x >= w - frame || y >= h - frame;
                Put(rgb, w, x, y, onFrame ? fore : back);
            }
        }

        var scale = LabelScale(spec);
        if (scale > 0)
        {
            var textW = PixelFont.MeasureWidth(spec.Label) * scale;
            var left = (w - textW) / 2;
            var top = (h - (PixelFont.GlyphHeight * scale)) / 2;
            for (var i = 0; i < spec.Label.Length; i++)
            {
                var glyphLeft = left + (i * (PixelFont.GlyphWidth + PixelFont.Spacing) * scale);
                for (var gy = 0; gy < PixelFont.GlyphHeight; gy++)
                {
                    for (var gx = 0; gx < PixelFont.GlyphWidth; gx++)
                    {
                        if (!PixelFont.IsSet(spec.Label[i], gx, gy))
                        {
                            continue;
                        }

                        for (var dy = 0; dy < scale; dy++)
                        {
                            for (var dx = 0; dx < scale; dx++)
                            {
                                Put(rgb, w, glyphLeft + (gx * scale) + dx, top + (gy * scale) + dy, fore);
                            }
                        }
                    }
                }
            }
        }

        return PngWriter.Encode(w, h, rgb);
    }

    public static bool LabelFits(PictureSpec spec) => spec.Label.Length == 0 || LabelScale(spec) > 0;

    public static bool TryParseColour(string text, out (byte R, byte G, byte B) colour)
    {
        colour = default;
        if (text.Length != 7 || text[0] != '#'
            || !uint.TryParse(text.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var v))
        {
            return false;
        }

        colour = ((byte)(v >> 16), (byte)(v >> 8), (byte)v);
        return true;
    }

    private static int FrameWidth(int w, int h) => Math.Max(1, Math.Min(w, h) / 24);

    /// <summary>The largest whole scale at which the label fits inside the frame with a margin; 0 when it does not fit.</summary>
    private static int LabelScale(PictureSpec spec)
    {
        if (spec.Label.Length == 0)
        {
            return 0;
        }

        var inner = 2 * FrameWidth(spec.Width, spec.Height);
        var availW = (spec.Width - (2 * inner)) * 4 / 5;
        var availH = (spec.Height - (2 * inner)) / 2;
        return Math.Max(0, Math.Min(availW / PixelFont.MeasureWidth(spec.Label), availH / PixelFont.GlyphHeight));
    }

    private static void Put(byte[] rgb, int w, int x, int y, (byte R, byte G, byte B) c)
    {
        var i = ((y * w) + x) * 3;
        rgb[i] = c.R;
        rgb[i + 1] = c.G;
        rgb[i + 2] = c.B;
    }
}
