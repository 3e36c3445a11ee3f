using RoomEscape.Desktop.Rendering;
using RoomEscape.Engine;
using SkiaSharp;
using YamlDotNet.RepresentationModel;

namespace RoomEscape.Desktop.Tests;

/// <summary>Every item icon fills its slot the same way: what it draws (its shadow included) stays
/// inside a fixed margin of its 100×100 canvas, sits in the middle and takes up most of the box.</summary>
public sealed class ItemIconBoundsTests
{
    private const float Canvas = 100, Margin = 8, MinLongSide = 72, MaxOffCentre = 6;
    private const int PixelsPerUnit = 4;

    private static readonly string Content = ContentLocator.Find();

    /// <summary>The distinct pictures of the main screen's item table.</summary>
    public static TheoryData<string> Icons()
    {
        var stream = new YamlStream();
        using (var reader = new StreamReader(Path.Combine(Content, "layouts", "Main.yaml"))) stream.Load(reader);
        var table = Find(stream.Documents[0].RootNode, "itemSprites") as YamlSequenceNode
                    ?? throw new InvalidOperationException("Main.yaml has no itemSprites list");
        return new TheoryData<string>(table.Select(n => ((YamlScalarNode)n).Value!).Distinct());
    }

    private static YamlNode? Find(YamlNode node, string key) => node switch
    {
        YamlMappingNode map => map.Children.TryGetValue(new YamlScalarNode(key), out var v)
            ? v : map.Children.Values.Select(c => Find(c, key)).FirstOrDefault(f => f != null),
        YamlSequenceNode seq => seq.Select(c => Find(c, key)).FirstOrDefault(f => f != null),
        _ => null,
    };

    [Theory]
    [MemberData(nameof(Icons))]
    public void The_drawing_lies_inside_the_margin_centred_and_fills_the_box(string sprite)
    {
        using var pictures = new PictureSource(new SpriteCatalog(Content), new NullLog());
        int px = (int)(Canvas * PixelsPerUnit);
        using var raster = pictures.Rasterize(sprite, px, px);
        Assert.NotNull(raster);

        var (left, top, right, bottom) = DrawnBounds(raster!.Bitmap);
        var bounds = $"{sprite} draws x {left}–{right}, y {top}–{bottom}";
        float lo = Margin, hi = Canvas - Margin;
        Assert.True(left >= lo && top >= lo && right <= hi && bottom <= hi, $"{bounds}: outside the margin {lo}–{hi}");
        Assert.True(Math.Max(right - left, bottom - top) >= MinLongSide, $"{bounds}: its longer side is under {MinLongSide}");
        Assert.True(Math.Abs((left + right) / 2 - Canvas / 2) <= MaxOffCentre && Math.Abs((top + bottom) / 2 - Canvas / 2) <= MaxOffCentre,
            $"{bounds}: off the middle by more than {MaxOffCentre}");
    }

    /// <summary>The box round every pixel drawn at more than about a tenth of full opacity, in canvas units.</summary>
    private static (float Left, float Top, float Right, float Bottom) DrawnBounds(SKBitmap bitmap)
    {
        int x0 = bitmap.Width, y0 = bitmap.Height, x1 = -1, y1 = -1;
        for (int y = 0; y < bitmap.Height; y++)
        for (int x = 0; x < bitmap.Width; x++)
        {
            if (bitmap.GetPixel(x, y).Alpha <= 24) continue;
            x0 = Math.Min(x0, x); x1 = Math.Max(x1, x);
            y0 = Math.Min(y0, y); y1 = Math.Max(y1, y);
        }
        Assert.True(x1 >= 0, "the picture draws nothing");
        float u = PixelsPerUnit;
        return (x0 / u, y0 / u, (x1 + 1) / u, (y1 + 1) / u);
    }
}
