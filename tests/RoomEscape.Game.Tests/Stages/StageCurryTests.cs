using RoomEscape.Engine;
using RoomEscape.Game;

namespace RoomEscape.Game.Tests.Stages;

public class StageCurryTests() : StageTest<StageCurry>(11)
{
    /// <summary>From the stage's start to the clear panel, as its clear route test plays it (the
    /// walkthrough of all the rooms plays it too).</summary>
    internal static void ClearRoute(GameDriver g)
    {
        Cook(g, true);
        ServeTheCurry(g, openWindow: true);
        Drop(g, StageCurry.ID_CURRYRICE, "Table");
        g.Advance(1.6f); // the key has landed by the door
        g.Take("CurryKey");
        Drop(g, StageCurry.ID_KEY, "DoorClosed");
        g.Tap("DoorOpen");
    }

    private static bool Taps(GameDriver g, string name) => g.Obj(name).GetComponent<Image>()!.RaycastTarget;

    private static void LightTheStove(GameDriver g)
    {
        g.Tap("FireBtn");
        Assert.True(g.Obj("Fire").ActiveSelf);
        Assert.False(Taps(g, "FireBtn")); // the stove takes no more taps once lit
    }

    /// <summary>Roux, ingredients and fire in either order, until the ladle can be taken.</summary>
    private static void Cook(GameDriver g, bool fireFirst)
    {
        g.Take("Roux");
        g.Take("StuffBowl");
        if (fireFirst)
        {
            LightTheStove(g);
            g.Advance(1.1f);
            Assert.True(g.Obj("WaterPotHot").ActiveSelf); // only water in the pot: hot water
            Assert.False(g.Obj("CurryPotHot").ActiveSelf);
            Assert.True(g.Obj("Steam").ActiveSelf);
            Drop(g, StageCurry.ID_ROUX, "Pot"); // the roux's animation turns it to curry
            g.Advance(0.8f);
            Assert.True(g.Obj("CurryPotHot").ActiveSelf);
            Assert.False(Taps(g, "Ladle")); // no ingredients yet
            Drop(g, StageCurry.ID_STUFFBOWL, "Pot");
            Assert.True(Taps(g, "Ladle")); // at once
        }
        else
        {
            Drop(g, StageCurry.ID_ROUX, "Pot");
            Drop(g, StageCurry.ID_STUFFBOWL, "Pot");
            g.Advance(0.7f);
            Assert.True(g.Obj("Stuff").ActiveSelf);
            Assert.False(g.Obj("CurryPotHot").ActiveSelf); // no fire, no curry
            Assert.False(Taps(g, "Ladle"));
            LightTheStove(g);
            g.Advance(1.05f);
            Assert.False(g.Obj("CurryPotHot").ActiveSelf);
            g.Advance(0.1f);
            Assert.True(g.Obj("CurryPotHot").ActiveSelf); // fading in, and the ladle ready already
            Assert.True(Taps(g, "Ladle"));
            Assert.False(g.Obj("WaterPotHot").ActiveSelf);
        }
        Assert.Empty(g.ItemIds);
        g.Advance(3.6f);
        Assert.Equal(1f, g.Obj("CurryPotHot").GetComponent<Image>()!.Alpha, 2);
    }

    private static void ServeTheCurry(GameDriver g, bool openWindow)
    {
        g.Tap("Plate"); // nothing before the curry is on it
        Assert.Empty(g.ItemIds);
        g.Take("Ladle");
        Drop(g, StageCurry.ID_LADLECURRY, "Plate");
        Assert.True(g.Obj("CurryPlate").ActiveSelf);
        g.Take("Plate");
        Assert.Equal(new[] { StageCurry.ID_CURRYRICE }, g.ItemIds);
        if (openWindow)
        {
            g.Tap("WindowBtn");
            Assert.Equal(1, g.SoundCount("window"));
        }
        g.ToRoom(1);
    }

    /// <summary>A game-over route: the brother eats with the window shut.</summary>
    internal static void GameOverRoute(GameDriver g)
    {
        Cook(g, fireFirst: false);
        ServeTheCurry(g, openWindow: false);
        Drop(g, StageCurry.ID_CURRYRICE, "BrotherHungry");
        g.Advance(5f);
    }

    [Theory]
    [InlineData(false, "BrotherHungry")]
    [InlineData(true, "Table")]
    public void Clear_route_cook_the_curry_open_the_window_feed_the_brother(bool fireFirst, string servedAt)
    {
        var g = Start();
        Cook(g, fireFirst);
        ServeTheCurry(g, openWindow: true);
        Drop(g, StageCurry.ID_CURRYRICE, servedAt);
        Assert.Empty(g.ItemIds);
        Assert.True(g.Shown("OverRay"));
        Assert.True(g.Obj("BrotherReady").ActiveSelf);
        Assert.True(g.Obj("CurryRiceBrother").ActiveSelf);
        Assert.False(g.Obj("BrotherHungry").ActiveSelf);
        Assert.True(g.Obj("CurryKey").ActiveSelf);
        g.Advance(1.6f); // the key has landed by the door
        Assert.Equal(g.Obj("KeyDropPoint").Rect.AnchoredPosition, g.Obj("CurryKey").Rect.AnchoredPosition);
        Assert.False(g.Shown("OverRay"));
        g.Take("CurryKey");
        Assert.Equal(new[] { StageCurry.ID_KEY }, g.ItemIds);
        Drop(g, StageCurry.ID_KEY, "DoorClosed");
        WalkOut(g);
    }

    [Fact]
    public void Game_over_the_brother_eats_with_the_window_shut()
    {
        var g = Start();
        Cook(g, fireFirst: false);
        ServeTheCurry(g, openWindow: false);
        Drop(g, StageCurry.ID_CURRYRICE, "BrotherHungry");
        g.Advance(1.6f);
        Assert.True(g.Shown("OverRay")); // touches stay blocked
        Assert.True(Taps(g, "CurryKey")); // the key landed all the same
        GameOverComes(g, 2.5f, 0.4f);
        Assert.Equal(1, g.SoundCount("kusai"));
    }

    [Fact]
    public void Opening_and_shutting_the_window_again_before_the_meal_counts_as_shut()
    {
        var g = Start();
        Cook(g, fireFirst: true);
        g.Tap("WindowBtn");
        g.Tap("WindowBtn");
        ServeTheCurry(g, openWindow: false);
        Drop(g, StageCurry.ID_CURRYRICE, "Table");
        g.Advance(1.6f);
        GameOverComes(g, 2.5f, 0.4f);
    }

    [Fact]
    public void Things_go_only_where_they_belong()
    {
        var g = Start();
        g.Take("Roux");
        Drop(g, StageCurry.ID_ROUX, "Plate");
        g.ToRoom(1);
        Drop(g, StageCurry.ID_ROUX, "BrotherHungry");
        Drop(g, StageCurry.ID_ROUX, "DoorClosed");
        Assert.Equal(new[] { StageCurry.ID_ROUX }, g.ItemIds);
        Assert.True(g.Obj("BrotherHungry").ActiveSelf);
        Assert.Throws<InvalidOperationException>(() => g.Tap("Ladle")); // no curry, no ladle
    }
}
