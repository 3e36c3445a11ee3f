using System.Numerics;
using RoomEscape.Engine;
using RoomEscape.Game;

namespace RoomEscape.Game.Tests.Ads;

/// <summary>The medium rectangle sits in the screen's centre: the result panels keep their art out of it.</summary>
public class ResultLayoutTests
{
    [Theory]
    [InlineData("clear", new[] { "ClearTitle", "ClearBoy", "ClearComplete", "ClearNext", "ClearRetry", "ClearStageSelect" })]
    [InlineData("gameover", new[] { "GameOverTitle", "GameOverBoy", "GameOverComplete", "GameOverRetry", "GameOverHint", "GameOverStageSelect" })]
    public void The_result_art_and_buttons_stay_clear_of_the_rectangle(string panel, string[] parts)
    {
        var g = AdsGame.Boot();
        g.Advance(1);
        if (panel == "clear") g.Manager.crntStage!.stageClear(); else g.Manager.crntStage!.gameOver(0);
        var rectangle = g.Ads().rectangleManager.bannerView!;
        // through the entrance and a few cheers or wobbles
        for (int i = 0; i < 30; i++)
        {
            g.Advance(0.1f);
            if (!rectangle.IsShowing) continue;
            var ad = Bounds(rectangle.View!);
            foreach (var name in parts)
            {
                var o = g.Host.Require(name);
                // the complete ribbons are laid out even where they stay hidden
                var b = Bounds(o);
                Assert.False(ad.Overlaps(b), $"{name} {b} overlaps the rectangle {ad} at {i / 10f:F1} s");
            }
        }
        // Steps without a visible rectangle are skipped above, so this keeps the test from passing
        // with nothing compared.
        Assert.True(rectangle.IsShowing);
    }

    // no rectangle to come (offline; a prompt planned over the panel): the boy fills the card's middle,
    // still clear of the title, the ribbon and the buttons
    [Theory]
    [InlineData("clear", true, "ClearBoy", new[] { "ClearTitle", "ClearNext", "ClearRetry", "ClearStageSelect" })]
    [InlineData("clear", false, "ClearBoy", new[] { "ClearTitle", "ClearNext", "ClearRetry", "ClearStageSelect" })]
    [InlineData("gameover", true, "GameOverBoy", new[] { "GameOverTitle", "GameOverComplete", "GameOverRetry", "GameOverHint", "GameOverStageSelect" })]
    public void Without_the_rectangle_the_art_fills_the_middle(string panel, bool offline, string boy, string[] others)
    {
        var g = AdsGame.Boot(offline: offline);
        g.Advance(1);
        var withAd = Bounds(g.Host.Require(boy));
        if (!offline) g.Manager.UseStageIndexForTests(5); // the review prompt is planned: no rectangle
        if (panel == "clear") g.Manager.crntStage!.stageClear(); else g.Manager.crntStage!.gameOver(0);
        g.Advance(1.5f);
        Assert.False(g.Ads().rectangleManager.bannerView?.IsShowing == true);
        var b = Bounds(g.Host.Require(boy));
        Assert.True(b.MaxY - b.MinY > 1.2f * (withAd.MaxY - withAd.MinY), $"{boy} {b} is not larger than {withAd}");
        Assert.True((b.MinY + b.MaxY) / 2 < withAd.MinY, $"{boy} {b} does not sit lower than {withAd}");
        foreach (var name in others)
            Assert.False(b.Overlaps(Bounds(g.Host.Require(name))), $"{boy} {b} overlaps {name}");
    }

    private readonly record struct Box(float MinX, float MinY, float MaxX, float MaxY)
    {
        /// <summary>
        /// The comparisons are strict: a box ending at 10 and another starting at 10 touch but do
        /// not overlap.
        /// </summary>
        public bool Overlaps(Box o) => MinX < o.MaxX && o.MinX < MaxX && MinY < o.MaxY && o.MinY < MaxY;
    }

    private static Box Bounds(GameObject o)
    {
        var r = o.Rect;
        var m = r.WorldMatrix;
        // All four corners are transformed because a part may be turned or scaled; a 10 by 10
        // square tilted by 45 degrees yields a box about 14.1 wide.
        var corners = new[] { r.LocalMin, r.LocalMin + new Vector2(r.Size.X, 0), r.LocalMin + new Vector2(0, r.Size.Y), r.LocalMin + r.Size }
            .Select(c => Vector2.Transform(c, m)).ToArray();
        return new Box(corners.Min(c => c.X), corners.Min(c => c.Y), corners.Max(c => c.X), corners.Max(c => c.Y));
    }
}
