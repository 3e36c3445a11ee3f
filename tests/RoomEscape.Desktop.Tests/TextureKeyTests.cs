using System.Numerics;
using RoomEscape.Desktop.Rendering;

namespace RoomEscape.Desktop.Tests;

public class TextureKeyTests
{
    private static TextureKey Key(float ax, float ay)
        => RaylibRenderer.KeyFor("art/piece.svg", new RaylibRenderer.PictureFit(Vector2.Zero, new Vector2(40, 20), null, default), ax, ay, screenScale: 1f);

    [Theory]
    // a tumbling piece of confetti passes every squeeze of one axis: all of them share the texture of the other
    [InlineData(1f, 0.93f)]
    [InlineData(1f, 0.41f)]
    [InlineData(0.07f, 1f)]
    public void A_squeezed_transform_uses_the_texture_of_its_larger_axis(float ax, float ay)
        => Assert.Equal(Key(1f, 1f), Key(ax, ay));

    [Fact]
    public void A_uniform_scale_still_gets_a_texture_of_its_own_size()
    {
        Assert.Equal(new TextureKey("art/piece.svg", 80, 40), Key(2f, 2f));
        Assert.NotEqual(Key(1f, 1f), Key(0.5f, 0.5f));
    }

    [Theory]
    [InlineData(80, 40, 60, 30, true)]    // a panel popping in: its full-size texture serves every smaller step
    [InlineData(80, 40, 80, 40, true)]
    [InlineData(80, 40, 90, 40, false)]   // wider than what is there: blurry, so a new one is made
    [InlineData(200, 100, 60, 30, false)] // more than twice as large: too coarse a step down
    public void A_larger_texture_stands_in_for_a_passing_smaller_size(int hw, int hh, int ww, int wh, bool standsIn)
        => Assert.Equal(standsIn, RaylibRenderer.StandsInFor(new TextureKey("art/piece.svg", hw, hh), new TextureKey("art/piece.svg", ww, wh)));
}
