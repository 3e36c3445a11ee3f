using SkiaSharp;

namespace RoomEscape.Desktop.Rendering;

/// <summary>A rectangle in a label's box: x, y from the box's top-left corner (y down), in units.</summary>
internal readonly record struct Area(float X, float Y, float Width, float Height);

/// <summary>Premultiplied RGBA pixels ready for the GPU, and for labels where they sit in the box.</summary>
internal sealed class Raster(SKBitmap bitmap, Area? area = null) : IDisposable
{
    public SKBitmap Bitmap { get; } = bitmap;
    public Area? Area { get; } = area;
    /// <summary>Every pixel fully opaque (checked once, on the worker that made it).</summary>
    public bool Opaque { get; } = area == null && AllOpaque(bitmap);
    public int Width => Bitmap.Width;
    public int Height => Bitmap.Height;
    public void Dispose() => Bitmap.Dispose();

    private static unsafe bool AllOpaque(SKBitmap bmp)
    {
        if (bmp.ColorType != SKColorType.Rgba8888 || bmp.RowBytes != bmp.Width * 4) return false;
        var px = new ReadOnlySpan<uint>((void*)bmp.GetPixels(), bmp.Width * bmp.Height);
        // the corners are the usual place for transparency, so most pictures fail at once
        if (px.Length == 0 || (px[0] >> 24) != 0xFF || (px[^1] >> 24) != 0xFF) return false;
        foreach (var p in px)
            if ((p >> 24) != 0xFF) return false;
        return true;
    }
}
