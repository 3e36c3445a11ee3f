/*
 * Draws one 8 by 8 SVG and one short label into throwaway bitmaps, so that the code behind both
 * paths is loaded before real drawing needs it. The two methods share no state and can run in
 * either order. Each catches its own exceptions and logs a warning, so a failed warm-up does not
 * reach the caller.
 */
using RoomEscape.Engine;
using SkiaSharp;
using Svg.Skia;

namespace RoomEscape.Desktop.Rendering;

/// <summary>Runs the SVG and text paths once on something tiny while the window opens, so the first
/// frame does not pay for loading and compiling them.</summary>
internal static class RenderWarmup
{
    private const string TinySvg =
        "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"8\" height=\"8\" viewBox=\"0 0 8 8\">" +
        "<linearGradient id=\"g\"><stop offset=\"0\" stop-color=\"#F6EBD9\"/><stop offset=\"1\" stop-color=\"#4A3426\"/></linearGradient>" +
        "<rect x=\"1\" y=\"1\" width=\"6\" height=\"6\" rx=\"2\" fill=\"url(#g)\" stroke=\"#4A3426\" stroke-width=\"1\"/></svg>";

    public static void Svg(ILog log)
    {
        try
        {
            using var svg = new SKSvg();
            var picture = svg.FromSvg(TinySvg);
            using var bmp = new SKBitmap(new SKImageInfo(8, 8, SKColorType.Rgba8888, SKAlphaType.Premul));
            using var canvas = new SKCanvas(bmp);
            if (picture != null) canvas.DrawPicture(picture);
        }
        catch (Exception ex)
        {
            log.Warn("picture warm-up failed: " + ex.Message);
        }
    }

    public static void Text(FontTable fonts, ILog log)
    {
        try
        {
            // The mixed scripts send Latin, kana and Chinese characters through the face lookup,
            // and the white outline makes both the stroke and the fill pass run.
            var look = new LabelLook("Room あ 门", null, 16, 1, TextAlign.MiddleCenter, true, false, SKColors.Black, SKColors.White, 100, 40);
            new TextRasterizer(fonts).Rasterize(look, 1f)?.Dispose();
        }
        catch (Exception ex)
        {
            log.Warn("text warm-up failed: " + ex.Message);
        }
    }
}
