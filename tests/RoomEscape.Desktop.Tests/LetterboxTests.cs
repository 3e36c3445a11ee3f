using System.Numerics;
using RoomEscape.Desktop.Platform;

namespace RoomEscape.Desktop.Tests;

public sealed class LetterboxTests
{
    // window → scale, canvas rectangle in the window (whole pixels, centred)
    public static TheoryData<int, int, float, int, int, int, int> Windows => new()
    {
        { 540, 960, 0.75f, 0, 0, 540, 960 },            // the default window: exact fit
        { 720, 1280, 1f, 0, 0, 720, 1280 },             // the canvas itself
        { 1920, 1080, 0.84375f, 656, 0, 608, 1080 },    // landscape: bars left and right
        { 400, 1280, 400f / 720f, 0, 284, 400, 711 },   // tall: bars top and bottom
    };

    [Theory, MemberData(nameof(Windows))]
    public void Fit_scales_uniformly_and_centres_the_canvas(int fw, int fh, float scale, int x, int y, int w, int h)
    {
        var box = Letterbox.Fit(fw, fh);

        Assert.Equal(scale, box.Scale, 5);
        Assert.Equal((x, y, w, h), (box.X, box.Y, box.Width, box.Height));
        // the bars on opposite sides differ by at most a pixel
        Assert.InRange(fw - (box.X + box.Width) - box.X, 0, 1);
        Assert.InRange(fh - (box.Y + box.Height) - box.Y, 0, 1);
    }

    [Theory, MemberData(nameof(Windows))]
    public void Window_pixels_and_canvas_units_map_both_ways(int fw, int fh, float scale, int x, int y, int w, int h)
    {
        _ = (scale, w, h);
        var box = Letterbox.Fit(fw, fh);

        // the canvas corners land on the letterbox rectangle (within the pixel rounding of its size)
        AssertNear(new Vector2(x, y), box.ScreenToPixel(Vector2.Zero), 0.01f);
        AssertNear(new Vector2(box.X + box.Width, box.Y + box.Height), box.ScreenToPixel(Letterbox.Canvas), 1f);

        foreach (var canvas in new[] { new Vector2(0, 0), new Vector2(360, 640), new Vector2(719, 1279), new Vector2(123.5f, 987.25f) })
            AssertNear(canvas, box.PixelToScreen(box.ScreenToPixel(canvas)), 0.001f);
        foreach (var pixel in new[] { new Vector2(x, y), new Vector2(fw / 2f, fh / 2f), new Vector2(fw - 1, fh - 1) })
            AssertNear(pixel, box.ScreenToPixel(box.PixelToScreen(pixel)), 0.001f);

        // the window's centre is the canvas's centre
        AssertNear(Letterbox.Canvas / 2, box.PixelToScreen(new Vector2(fw / 2f, fh / 2f)), 1f / box.Scale);
    }

    // a pixel in the bars, and which side of the canvas it must fall on
    public static TheoryData<int, int, float, float, string> BarPixels => new()
    {
        { 1920, 1080, 10, 540, "left" },
        { 1920, 1080, 655, 540, "left" },
        { 1920, 1080, 1265, 540, "right" },
        { 1920, 1080, 1910, 10, "right" },
        { 400, 1280, 200, 10, "top" },
        { 400, 1280, 200, 283, "top" },
        { 400, 1280, 200, 996, "bottom" },
        { 400, 1280, 5, 1275, "bottom" },
    };

    [Theory, MemberData(nameof(BarPixels))]
    public void Pixels_in_the_bars_map_outside_the_canvas(int fw, int fh, float px, float py, string side)
    {
        var p = Letterbox.Fit(fw, fh).PixelToScreen(new Vector2(px, py));
        bool outside = side switch
        {
            "left" => p.X < 0,
            "right" => p.X > Letterbox.Canvas.X,
            "top" => p.Y < 0,
            _ => p.Y > Letterbox.Canvas.Y,
        };
        Assert.True(outside, $"window pixel ({px}, {py}) in the {side} bar maps to canvas {p}");
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(-5, 300)]
    [InlineData(1, 1)]
    public void Degenerate_windows_give_a_usable_box(int fw, int fh)
    {
        var box = Letterbox.Fit(fw, fh);
        Assert.True(box.Scale > 0 && float.IsFinite(box.Scale));
        Assert.True(box.Width >= 1 && box.Height >= 1);
        Assert.True(box.X >= 0 && box.Y >= 0);
    }

    private static void AssertNear(Vector2 expected, Vector2 actual, float tolerance)
        => Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
