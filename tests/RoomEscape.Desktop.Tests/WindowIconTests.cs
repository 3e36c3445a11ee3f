/*
 * Renders the window icon at 64 pixels from the located content folder, decodes the PNG and checks
 * its size and the alpha of two pixels.
 */
using RoomEscape.Desktop.Platform;
using RoomEscape.Engine;
using SkiaSharp;

namespace RoomEscape.Desktop.Tests;

public class WindowIconTests
{
    [Fact]
    public void The_icon_draws_opaque_in_the_middle_and_clear_in_the_corners()
    {
        var png = WindowIcon.Png(ContentLocator.Find(), 64);
        Assert.NotNull(png);
        using var bmp = SKBitmap.Decode(png);
        Assert.Equal(64, bmp.Width);
        Assert.Equal(255, bmp.GetPixel(32, 32).Alpha);
        Assert.Equal(0, bmp.GetPixel(0, 0).Alpha); // rounded corners
    }
}
