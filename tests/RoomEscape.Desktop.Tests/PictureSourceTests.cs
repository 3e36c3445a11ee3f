/*
 * Checks how PictureSource turns SVG sprites into bitmaps: size, transparency, reloading, and its
 * answer to pictures that cannot be drawn. The test runner builds a new instance for each case, so
 * the constructor writes a fresh folder of damaged files and Dispose removes it. Tests of good art
 * mostly read the shipped content folder instead. AlphaAt probes a bitmap by fraction, which lets
 * one check serve rasters of different sizes. A picture that cannot be drawn must show up as a
 * null raster and a single log entry, not as an exception.
 */
using RoomEscape.Desktop.Rendering;
using RoomEscape.Engine;
using SkiaSharp;

namespace RoomEscape.Desktop.Tests;

public sealed class PictureSourceTests : IDisposable
{
    /// <summary>
    /// The random suffix keeps cases that run at the same time out of each other's files.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "re-pictures-" + Guid.NewGuid().ToString("N"));

    public PictureSourceTests()
    {
        Directory.CreateDirectory(Path.Combine(_root, "art"));
        File.WriteAllText(Path.Combine(_root, "art", "not_xml.svg"), "this is not a picture <svg");
        File.WriteAllText(Path.Combine(_root, "art", "empty.svg"), "");
        // Starts as good SVG and stops inside an attribute, so the failure comes only part-way
        // through parsing.
        File.WriteAllText(Path.Combine(_root, "art", "truncated.svg"),
            "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"100\" height=\"100\"><rect width=\"50\" height=");
        // Well-formed markup with the wrong root element, so an XML parser alone would accept it.
        File.WriteAllText(Path.Combine(_root, "art", "not_svg.svg"), "<html><body>hello</body></html>");
        File.WriteAllBytes(Path.Combine(_root, "art", "binary.svg"), [0x89, 0x50, 0x4E, 0x47, 0, 0, 0xFF, 0xFE, 0x00]);
        // Lies one level above _root and is a valid picture, so the "../re-outside.svg" row can be
        // refused only for where it is, not for being absent or broken.
        File.WriteAllText(Path.Combine(Path.GetTempPath(), "re-outside.svg"),
            "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"10\" height=\"10\"><rect width=\"10\" height=\"10\"/></svg>");
    }

    public void Dispose()
    {
        try { Directory.Delete(_root, recursive: true); } catch (IOException) { }
    }

    [Theory]
    [InlineData(100, 100)]   // the picture's own size
    [InlineData(256, 256)]   // a HiDPI window
    [InlineData(40, 40)]     // a small window
    public void A_shipped_picture_rasterizes_at_the_requested_size(int width, int height)
    {
        var log = new CapturingLog();
        using var pictures = new PictureSource(new SpriteCatalog(ContentLocator.Find()), log);

        using var raster = pictures.Rasterize("art/items/key.svg", width, height);

        Assert.NotNull(raster);
        Assert.Equal((width, height), (raster!.Width, raster.Height));
        // The raster states its size apart from the bitmap it holds, and the two must agree.
        Assert.Equal((width, height), (raster.Bitmap.Width, raster.Bitmap.Height));
        // the key is drawn in the middle; the square's corners stay clear
        Assert.True(AlphaAt(raster.Bitmap, 0.5f, 0.5f) > 200, "the centre of the key is not drawn");
        foreach (var (u, v) in new[] { (0f, 0f), (1f, 0f), (0f, 1f), (1f, 1f) })
            Assert.True(AlphaAt(raster.Bitmap, u, v) == 0, $"the corner ({u}, {v}) is not transparent");
        Assert.DoesNotContain(log.Entries, e => e.Level != LogLevel.Info);
    }

    [Fact]
    public void A_forgotten_picture_is_read_again_and_opacity_is_known()
    {
        File.WriteAllText(Path.Combine(_root, "art", "wall.svg"),
            "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"20\" height=\"20\"><rect width=\"20\" height=\"20\" fill=\"#F6EBD9\"/></svg>");
        using var pictures = new PictureSource(new SpriteCatalog(_root), new NullLog());

        using (var wall = pictures.Rasterize("art/wall.svg", 32, 32)) Assert.True(wall!.Opaque);
        Assert.Equal(1, pictures.Count);
        // The predicate matches every entry, so the next Rasterize has to load the file afresh.
        // The count of 1 before this outlived the disposed raster: entries belong to the source,
        // not to the caller's raster.
        pictures.ForgetWhere(_ => true);
        Assert.Equal(0, pictures.Count);
        using (var again = pictures.Rasterize("art/wall.svg", 16, 16)) Assert.True(again!.Opaque);
        using var shipped = new PictureSource(new SpriteCatalog(ContentLocator.Find()), new NullLog());
        using var key = shipped.Rasterize("art/items/key.svg", 32, 32);
        Assert.False(key!.Opaque);
    }

    [Fact]
    public void The_same_picture_at_two_sizes_covers_the_same_shape()
    {
        using var pictures = new PictureSource(new SpriteCatalog(ContentLocator.Find()), new NullLog());
        using var small = pictures.Rasterize("art/items/key.svg", 64, 64)!;
        using var large = pictures.Rasterize("art/items/key.svg", 192, 192)!;

        int agree = 0, total = 0;
        for (int gy = 0; gy < 16; gy++)
        for (int gx = 0; gx < 16; gx++)
        {
            // Samples the middle of each grid cell, so both sizes are read at the same relative
            // spot: gx = 0 gives u = 0.03125, which is column 2 of 64 and column 6 of 192.
            float u = (gx + 0.5f) / 16f, v = (gy + 0.5f) / 16f;
            bool a = AlphaAt(small.Bitmap, u, v) > 128, b = AlphaAt(large.Bitmap, u, v) > 128;
            total++;
            // total ends at 256, so the integer limit below is 2304 / 10 = 230 and up to 26 points
            // may disagree.
            if (a == b) agree++;
        }
        // edges may fall either way at a coarse size; the shape may not
        Assert.True(agree >= total * 9 / 10, $"only {agree} of {total} sample points agree between 64 px and 192 px");
    }

    [Theory]
    [InlineData("art/missing.svg", "missing")]
    [InlineData("art/not_xml.svg", "")]
    [InlineData("art/empty.svg", "")]
    [InlineData("art/truncated.svg", "")]
    [InlineData("art/not_svg.svg", "")]
    [InlineData("art/binary.svg", "")]
    [InlineData("../re-outside.svg", "outside")]
    [InlineData("mem:never-registered", "not registered")]
    public void A_missing_or_broken_picture_gives_none_and_is_logged_once(string sprite, string reason)
    {
        var log = new CapturingLog();
        using var pictures = new PictureSource(new SpriteCatalog(_root), log);

        // A failed Assert.Null is itself an exception, so a null result here proves both that
        // nothing was thrown and that no raster came back.
        var first = Record.Exception(() => Assert.Null(pictures.Rasterize(sprite, 64, 64)));
        Assert.Null(first);
        Assert.False(pictures.Preload(sprite));
        // Asks at another size on purpose: the failure must be remembered for the sprite, not for
        // the size, or this third request would log a second line.
        Assert.Null(pictures.Rasterize(sprite, 128, 32));

        var warnings = log.Entries.Where(e => e.Level != LogLevel.Info).ToList();
        var line = Assert.Single(warnings);
        Assert.Contains(sprite, line.Message, StringComparison.Ordinal);
        Assert.Contains(reason, line.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Without_a_content_folder_every_picture_is_none()
    {
        var log = new CapturingLog();
        using var pictures = new PictureSource(new SpriteCatalog(null), log);
        Assert.Null(pictures.Rasterize("art/items/key.svg", 64, 64));
        Assert.Single(log.Entries, e => e.Level == LogLevel.Warn);
    }

    private static byte AlphaAt(SKBitmap bitmap, float u, float v)
    {
        // A fraction of 1 gives an index equal to the width, one past the last column, so it is
        // clamped back: 1 × 100 becomes 99.
        int x = Math.Clamp((int)(u * bitmap.Width), 0, bitmap.Width - 1);
        int y = Math.Clamp((int)(v * bitmap.Height), 0, bitmap.Height - 1);
        return bitmap.GetPixel(x, y).Alpha;
    }
}
