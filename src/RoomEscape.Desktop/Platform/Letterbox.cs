using System.Numerics;

namespace RoomEscape.Desktop.Platform;

/// <summary>Where the logical canvas sits inside the window's framebuffer: uniformly scaled to fit,
/// centred on whole pixels, with bars on the two remaining sides.</summary>
internal readonly record struct Letterbox(float Scale, int X, int Y, int Width, int Height)
{
    public static readonly Vector2 Canvas = new(720, 1280);

    public static Letterbox Fit(int framebufferWidth, int framebufferHeight)
    {
        int fw = Math.Max(1, framebufferWidth), fh = Math.Max(1, framebufferHeight);
        float scale = MathF.Min(fw / Canvas.X, fh / Canvas.Y);
        int w = Math.Clamp((int)MathF.Round(Canvas.X * scale), 1, fw);
        int h = Math.Clamp((int)MathF.Round(Canvas.Y * scale), 1, fh);
        return new Letterbox(scale, (fw - w) / 2, (fh - h) / 2, w, h);
    }

    /// <summary>Framebuffer pixel → screen units (may lie outside the canvas, over a bar).</summary>
    public Vector2 PixelToScreen(Vector2 pixel) => new((pixel.X - X) / Scale, (pixel.Y - Y) / Scale);

    /// <summary>Screen units → framebuffer pixel.</summary>
    public Vector2 ScreenToPixel(Vector2 screen) => new(X + screen.X * Scale, Y + screen.Y * Scale);
}
