using Raylib_cs;
using RoomEscape.Engine;
using SkiaSharp;
using Svg.Skia;

namespace RoomEscape.Desktop.Platform;

/// <summary>The game's icon (our SVG, content/art/icon/room_escape.svg) as the window's icon; the
/// desktop entry of an installed build points at the same file.</summary>
internal static class WindowIcon
{
    public const string Sprite = "art/icon/room_escape.svg";
    public const int Size = 128;

    /// <summary>The icon as PNG bytes of <paramref name="size"/> pixels square, or none when it cannot be drawn.</summary>
    public static byte[]? Png(string contentRoot, int size = Size)
    {
        var path = Path.Combine(contentRoot, Sprite);
        if (!File.Exists(path)) return null;
        using var svg = new SKSvg();
        var picture = svg.Load(path);
        if (picture == null || picture.CullRect.Width <= 0) return null;
        using var bmp = new SKBitmap(new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        using (var canvas = new SKCanvas(bmp))
        {
            canvas.Clear(SKColors.Transparent);
            canvas.Scale(size / picture.CullRect.Width, size / picture.CullRect.Height);
            canvas.DrawPicture(picture);
        }
        using var data = bmp.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    /// <summary>Sets the window's icon; a missing or broken icon leaves the default and says so once.</summary>
    public static void Apply(ILog log)
    {
        try
        {
            if (Png(ContentLocator.Find()) is not { } png) { log.Warn("the window icon " + Sprite + " could not be drawn"); return; }
            var image = Raylib.LoadImageFromMemory(".png", png);
            Raylib.SetWindowIcon(image);
            Raylib.UnloadImage(image);
        }
        catch (Exception ex) when (ex is DirectoryNotFoundException or IOException)
        {
            log.Warn("the window icon could not be set: " + ex.Message);
        }
    }
}
