/*
 * Turns one SVG file into PNG bytes with Skia, stretching the drawing to the asked size; a drawing
 * that fails to load or has no area ends in a PromoDataException.
 */
using SkiaSharp;
using Svg.Skia;

namespace RoomEscape.PromoServer.Pictures;

/// <summary>Rasterizes a sample picture's SVG art to a PNG of the picture's size.</summary>
public static class PictureRenderer
{
    public static byte[] RenderPng(string svgPath, int width, int height)
    {
        using var svg = new SKSvg();
        var picture = svg.Load(svgPath);
        if (picture == null || picture.CullRect.Width <= 0 || picture.CullRect.Height <= 0)
        {
            throw new PromoDataException($"{svgPath} is not a drawable SVG");
        }

        var bounds = picture.CullRect;
        using var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            // The axes scale separately, so art of another shape is stretched: bounds of 100 by 50
            // drawn at 200 by 200 scale by 2 and 4.
            canvas.Scale(width / bounds.Width, height / bounds.Height);
            // Coming after Scale, this offset is in SVG units; it moves bounds that do not begin
            // at 0,0 to the bitmap's corner.
            canvas.Translate(-bounds.Left, -bounds.Top);
            canvas.DrawPicture(picture);
        }

        using var image = SKImage.FromBitmap(bitmap);
        using var png = image.Encode(SKEncodedImageFormat.Png, 100);
        return png.ToArray();
    }
}
