/*
 * Plays stage 28, where the boy needs the brick from the closet's upper compartment before
 * StartBtn is tapped. ArmTheBoy opens the compartment, takes the brick and hands it over; starting
 * without that handover loses, even with the brick in the inventory. After the start there is
 * nothing left to do but advance time until a panel is due. The last test covers the compartments,
 * which are shown and hidden by the alpha of their pictures.
 */
using RoomEscape.Engine;
using RoomEscape.Game;

namespace RoomEscape.Game.Tests.Stages;

public class StageRengaTests() : StageTest<StageRenga>(28)
{
    private static Image Picture(GameDriver g, string name) => g.Obj(name).GetComponent<Image>()!;

    /// <summary>
    /// The compartment has to be closed on entry, because a tap on ClosetUp toggles it and the
    /// brick can be taken only while it is open.
    /// </summary>
    private static void ArmTheBoy(GameDriver g)
    {
        g.Tap("ClosetUp");
        g.Take("RengaItem");
        Assert.False(Picture(g, "RengaItem").Enabled);
        // Kept from before the drop, because the lifting picture that replaces the boy's sprite
        // also has to bring a different size with it.
        var size = g.Obj("BoyImage").Rect.Size;
        Drop(g, StageRenga.ID_RENGA, "Boy");
        Assert.Empty(g.ItemIds);
        Assert.True(((StageRenga)g.Manager.crntStage!).hasRenga);
        Assert.True(Picture(g, "RengaImage").Enabled);
        Assert.Equal("art/trap/boy_lift.svg", Picture(g, "BoyImage").Sprite);
        Assert.NotEqual(size, g.Obj("BoyImage").Rect.Size);
    }

    /// <summary>The brick from the upper compartment into the boy's hands, start.</summary>
    internal static void ClearRoute(GameDriver g)
    {
        ArmTheBoy(g);
        g.Tap("StartBtn");
        // Equals the waits of the clear route test, 2.5 + 2.5 + 0.4 = 5.4 s.
        g.Advance(5.4f);
    }

    /// <summary>Start with the boy empty-handed.</summary>
    internal static void GameOverRoute(GameDriver g)
    {
        g.Tap("StartBtn");
        g.Advance(5f);
    }

    [Fact]
    public void Clear_route_from_the_trap_tile_brick_from_the_closet_to_the_boy()
    {
        var g = StartFromItsTile(OpeningStore());
        HintListHasNoHints(g);
        ArmTheBoy(g);
        g.Tap("StartBtn");
        Assert.False(g.Obj("StartBtn").ActiveSelf);
        g.Advance(2.5f);
        Assert.True(g.Obj("Pow").ActiveSelf);
        ClearComes(g, 2.5f, 0.4f);
    }

    // brick taken from the closet but kept?
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Game_over_when_the_boy_has_no_brick(bool brickInPocket)
    {
        var g = Start();
        if (brickInPocket)
        {
            g.Tap("ClosetUp");
            g.Take("RengaItem");
        }
        g.Tap("StartBtn");
        // Start works once: the button goes inactive with the first tap, so a second one finds
        // nothing to hit.
        Assert.Throws<InvalidOperationException>(() => g.Tap("StartBtn"));
        GameOverComes(g, 4.5f, 0.5f);
        Assert.False(g.Shown("ClearPanel"));
    }

    [Fact]
    public void The_compartments_toggle_and_the_brick_shows_and_takes_taps_only_while_the_upper_one_is_open()
    {
        var g = Start();
        // The brick is transparent rather than inactive while the compartment is shut, so the
        // alpha is checked here and the refused tap separately.
        Assert.Equal(0f, Picture(g, "RengaItem").Color.A);
        Assert.Throws<InvalidOperationException>(() => g.Tap("RengaItem"));
        g.Tap("ClosetUp");
        Assert.Equal(1f, Picture(g, "ClosetUp").Color.A);
        Assert.Equal(1f, Picture(g, "RengaItem").Color.A);
        g.TapPart("ClosetUp", 0.1f, 0.5f);   // beside the brick: closes again
        Assert.Equal(0f, Picture(g, "ClosetUp").Color.A);
        Assert.Equal(0f, Picture(g, "RengaItem").Color.A);
        Assert.Throws<InvalidOperationException>(() => g.Tap("RengaItem"));
        for (int i = 1; i <= 3; i++)
        {
            g.Tap("ClosetBottom");
            // Odd taps open and even taps close, so the alpha runs 1, 0, 1 over the three rounds.
            Assert.Equal(i % 2, Picture(g, "ClosetBottom").Color.A);
        }
        Assert.Empty(g.ItemIds);
    }
}
