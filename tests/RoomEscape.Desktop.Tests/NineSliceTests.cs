/*
 * Checks how a bordered picture is cut into a three-by-three grid whose corners keep their size
 * while the rest stretches. Two tests go through the scene: cards are built on a headless host,
 * ArtWalk collects them, and the texture key the renderer would ask for is compared. The others
 * call NineSlice directly: Fractions turns a border into shares of the picture, Quads lays out
 * nine pieces from those shares, and Snap moves grid lines to whole pixels. The scene tests read a
 * small SVG that the constructor writes to a temporary folder and Dispose deletes.
 */
using System.Numerics;
using RoomEscape.Desktop.Rendering;
using RoomEscape.Engine;

namespace RoomEscape.Desktop.Tests;

public sealed class NineSliceTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so the GUID gives each its own folder and
    /// parallel runs cannot delete one another's picture.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "re-slice-" + Guid.NewGuid().ToString("N"));

    public NineSliceTests()
    {
        // drawn at 200×100 from a viewBox twice as fine: insets are in the viewBox's units
        Directory.CreateDirectory(Path.Combine(_root, "art"));
        File.WriteAllText(Path.Combine(_root, "art", "card.svg"),
            "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"200\" height=\"100\" viewBox=\"0 0 400 200\"><rect width=\"400\" height=\"200\" rx=\"40\"/></svg>");
    }

    public void Dispose()
    {
        // A folder that cannot be removed because of an I/O error is left behind rather than
        // failing a test that passed.
        try { Directory.Delete(_root, recursive: true); } catch (IOException) { }
    }

    private static readonly Insets CardBorder = new(40, 60, 80, 20); // viewBox units: 20, 30, 40, 10 of the 200×100 picture

    /// <summary>
    /// A null border makes a plain stretched picture; the tests tell the two kinds apart by that
    /// null.
    /// </summary>
    private static GameObject Card(GameHost host, GameObject parent, string name, Vector2 size, Insets? border)
    {
        var o = new GameObject(host, name, parent);
        o.Rect.Size = size;
        var img = o.AddComponent<Image>();
        img.Sprite = "art/card.svg";
        img.Border = border;
        return o;
    }

    private static void Near(Vector2 expected, Vector2 actual)
        => Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    /// <summary>
    /// Takes the renderer's own two steps, Fit and then KeyFor, at a fixed screen scale of 0.75. A
    /// sliced 200×100 picture at scale 1 therefore comes out as 150×75 texels.
    /// </summary>
    private static TextureKey KeyOf(GameHost host, ArtItem item)
    {
        var img = (Image)item.Graphic;
        var fit = RaylibRenderer.Fit(host.Sprites, img.Sprite!, item.LocalMin, item.Size, img.PreserveAspect, img.Border);
        return RaylibRenderer.KeyFor(img.Sprite!, fit, item.ScaleX, item.ScaleY, screenScale: 0.75f);
    }

    [Fact]
    public void Boxes_of_any_size_with_one_sliced_picture_need_one_texture_at_the_pictures_own_size()
    {
        var host = new HeadlessHost(contentRoot: _root);
        var root = host.CreateRoot("Main");
        Card(host, root, "Tall", new Vector2(300, 500), CardBorder);
        Card(host, root, "Wide", new Vector2(600, 150), CardBorder);
        Card(host, root, "Closed", new Vector2(420, 260), CardBorder).SetActive(false); // prefetched while closed
        Card(host, root, "PlainA", new Vector2(300, 500), null);
        Card(host, root, "PlainB", new Vector2(600, 150), null);
        var items = new List<ArtItem>();
        ArtWalk.Collect(root, Matrix3x2.Identity, force: false, items);

        // Distinct is the point of the check: sliced boxes of differing sizes collapse to one key,
        // while the two plain sizes keep one each.
        var sliced = items.Where(i => ((Image)i.Graphic).Border != null).Select(i => KeyOf(host, i)).Distinct().ToArray();
        var plain = items.Where(i => ((Image)i.Graphic).Border == null).Select(i => KeyOf(host, i)).Distinct().ToArray();

        Assert.Equal([new TextureKey("art/card.svg", 150, 75)], sliced);
        Assert.Equal(2, plain.Length);
    }

    /// <summary>
    /// The root's scale of 2 reaches the item through the walk: 200 × 2 × 0.75 = 300 wide and 100 ×
    /// 2 × 0.75 = 150 high. The box's own 300×500 plays no part.
    /// </summary>
    [Fact]
    public void A_scaled_box_needs_its_corners_at_that_scale()
    {
        var host = new HeadlessHost(contentRoot: _root);
        var root = host.CreateRoot("Main");
        root.Rect.LocalScale = new Vector2(2, 2);
        Card(host, root, "Big", new Vector2(300, 500), CardBorder);
        var items = new List<ArtItem>();
        ArtWalk.Collect(root, Matrix3x2.Identity, force: false, items);

        Assert.Equal(new TextureKey("art/card.svg", 300, 150), KeyOf(host, items.Single()));
    }

    /// <summary>
    /// From the picture's own size up to stretched on both axes; 61×41 is the tight case, where
    /// corners of 60×40 in total leave a centre of 1×1.
    /// </summary>
    public static TheoryData<float, float> Boxes => new() { { 200, 100 }, { 300, 500 }, { 600, 150 }, { 61, 41 } };

    [Theory]
    [MemberData(nameof(Boxes))]
    public void Corners_keep_the_pictures_size_while_edges_and_centre_fill_the_box(float w, float h)
    {
        var native = new Vector2(200, 100);
        // Shares of the 400×200 viewBox: left 0.1, top 0.3, right 0.2, bottom 0.1. Being unitless,
        // they apply equally to the 200×100 native size and to the texels.
        var fractions = NineSlice.Fractions(CardBorder, new Vector2(400, 200))!.Value;
        // At this size the borders fall on whole texels (30, 45, 60 and 15), so rounding does not
        // disturb the exact sizes and UVs expected below.
        var texels = new Vector2(300, 150);
        var min = new Vector2(-w / 2, -h / 2);
        var q = new SliceQuad[9];

        // The quads come row by row from the top left, so 0, 2, 6 and 8 are the corners and 4 is
        // the centre. Local y points up while texture v runs down.
        NineSlice.Quads(min, new Vector2(w, h), native, fractions, texels, q);

        // top-left, top-right, bottom-left, bottom-right: the border's size in local units, whatever the box
        Near(new Vector2(20, 30), q[0].Size);
        Near(new Vector2(40, 30), q[2].Size);
        Near(new Vector2(20, 10), q[6].Size);
        Near(new Vector2(40, 10), q[8].Size);
        Near(new Vector2(-w / 2, h / 2 - 30), q[0].Min);          // the top-left corner sits at the box's top left
        Near(new Vector2(w - 60, h - 40), q[4].Size);             // the centre takes the rest both ways
        Assert.Equal(Enumerable.Range(0, 3).Sum(c => q[c].Size.X), w, 3);  // a row spans the box
        Assert.Equal(Enumerable.Range(0, 3).Sum(r => q[r * 3].Size.Y), h, 3);
        // each corner shows exactly its part of the texture
        Near(Vector2.Zero, q[0].UvMin);
        Near(new Vector2(0.1f, 0.3f), q[0].UvMax);
        Near(new Vector2(0.8f, 0.9f), q[8].UvMin);
        Near(Vector2.One, q[8].UvMax);
    }

    [Fact]
    public void Corners_end_on_whole_texels_and_their_size_follows()
    {
        var fractions = NineSlice.Fractions(CardBorder, new Vector2(400, 200))!.Value;
        var q = new SliceQuad[9];

        NineSlice.Quads(Vector2.Zero, new Vector2(300, 500), new Vector2(200, 100), fractions, new Vector2(150, 75), q);

        // the top border is 22.5 texels of 75: it ends on texel 22, and is drawn that much shorter
        Assert.Equal(22 / 75f, q[0].UvMax.Y, 5);
        // The drawn height follows the rounded texel count: 22 / 75 of the native 100 is about
        // 29.33 instead of 30.
        Assert.Equal(22 / 75f * 100, q[0].Size.Y, 3);
    }

    /// <summary>
    /// One factor serves both axes: 30 / (20 + 40) = 0.5 also halves the heights, 30 to 15 and 10
    /// to 5, although 80 is tall enough for them. The centre is left with no width.
    /// </summary>
    [Fact]
    public void A_box_smaller_than_its_corners_shrinks_them_alike()
    {
        var fractions = NineSlice.Fractions(CardBorder, new Vector2(400, 200))!.Value;
        var q = new SliceQuad[9];

        NineSlice.Quads(Vector2.Zero, new Vector2(30, 80), new Vector2(200, 100), fractions, new Vector2(200, 100), q);

        // 20 + 40 across does not fit in 30: everything at half size, the corners keep their aspect
        Near(new Vector2(10, 15), q[0].Size);
        Near(new Vector2(20, 5), q[8].Size);
        Assert.Equal(0, q[4].Size.X, 3);
    }

    [Theory]
    [InlineData(new[] { 10.3f, 25.6f, 90.2f, 120.4f }, 15f, 30f, new[] { 10f, 25f, 90f, 120f })]      // corners at their texel counts
    [InlineData(new[] { 120.4f, 90.2f, 25.6f, 10.3f }, 30f, 15f, new[] { 120f, 90f, 25f, 10f })]      // y runs the other way on screen
    [InlineData(new[] { 10f, 40.2f, 70.3f, 100.2f }, 15f, 15f, new[] { 10f, 40f, 70f, 100f })]        // corners drawn larger than the texture
    [InlineData(new[] { 0f, 14.6f, 15.4f, 30f }, 15f, 15f, new[] { 0f, 15f, 15f, 30f })]              // no centre left
    public void An_axis_aligned_grid_snaps_to_whole_pixels(float[] pixels, float low, float high, float[] expected)
    {
        // Snap rewrites the array in place. In the first row the outer lines round to 10 and 120,
        // and the inner ones are then placed 15 and 30 pixels inward, at 25 and 90.
        NineSlice.Snap(pixels, low, high);
        Assert.Equal(expected, pixels);
    }

    /// <summary>
    /// Null is the signal for no slicing. In the second row 200 + 200 uses up the whole 400 width,
    /// so no middle column remains to stretch.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 0)]
    [InlineData(200, 0, 200, 0)] // nothing left between left and right
    public void A_border_that_slices_nothing_draws_the_plain_picture(float l, float t, float r, float b)
        => Assert.Null(NineSlice.Fractions(new Insets(l, t, r, b), new Vector2(400, 200)));
}
