using SkiaSharp;

namespace RoomEscape.Desktop.Rendering;

/// <summary>A rectangle in a label's box: x, y from the box's top-left corner (y down), in units.</summary>
internal readonly record struct Area(float X, float Y, float Width, float Height);

/// <summary>Premultiplied RGBA pixels ready for the GPU, and for labels where they sit in the box.</summary>
internal sealed class Raster(SKBitmap bitmap, Area? area = null) : IDisposable
{
    public SKBitmap Bitmap { get; } = bitmap;
    public Area? Area { get; } = area;
    public int Width => Bitmap.Width;
    public int Height => Bitmap.Height;
    public void Dispose() => Bitmap.Dispose();
}
