/*
 * Plays stage 10 as a chain of tools across two rooms: the broom sweeps the hammer out from under
 * the sofa, the hammer breaks the jar, the pin remover inside brings the poster down, and the key
 * behind it opens the door. GetTheHammer ends in room 0 and BreakTheJar, which needs that hammer,
 * ends in room 1, so callers change rooms where the next target requires it. Swinging the hammer
 * at Hibi ends the game. The other tests cover repeated blows, a full inventory and items that are
 * refused.
 */
using RoomEscape.Engine;
using RoomEscape.Game;

namespace RoomEscape.Game.Tests.Stages;

public class StageTakusanTests() : StageTest<StageTakusan>(10)
{
    /// <summary>From the stage's start to the clear panel, as its clear route test plays it (the
    /// walkthrough of all the rooms plays it too).</summary>
    internal static void ClearRoute(GameDriver g)
    {
        // Sweeps at the hammer itself, the other drop target the stage accepts besides UnderSofa.
        GetTheHammer(g, "HammerBtn");
        BreakTheJar(g);
        g.Take("PinRemover");
        Drop(g, StageTakusan.ID_PINREMOVER, "Poster");
        g.Advance(1.0f);
        // Together 1.8 seconds: after 1.0 the poster is still sliding and the overlay blocks the
        // key.
        g.Advance(0.8f);
        g.Take("Key");
        g.ToRoom(0);
        Drop(g, StageTakusan.ID_KEY, "DoorClosed");
        g.Tap("DoorOpen");
    }

    /// <summary>Broom from the second room, swept under the sofa, the hammer taken.</summary>
    private static void GetTheHammer(GameDriver g, string sweepAt = "UnderSofa")
    {
        g.ToRoom(1);
        g.Take("Broom");
        Assert.True(Stage(g).haveBroom);
        g.ToRoom(0);
        g.Tap("HammerBtn"); // still in the dark under the sofa
        Assert.Equal(new[] { StageTakusan.ID_BROOM }, g.ItemIds);
        Drop(g, StageTakusan.ID_BROOM, sweepAt);
        // The broom is used up at the drop, but haveBroom and the hammer change later: the sweep
        // must finish before enableGetHammer lets the hammer be taken.
        Assert.Empty(g.ItemIds);
        Assert.True(g.Shown("OverRay"));
        g.Advance(1.7f);
        Assert.True(Stage(g).enableGetHammer);
        Assert.False(g.Shown("OverRay"));
        g.Take("HammerBtn");
        g.Advance(0.1f);
        Assert.False(g.Obj("HammerBtn").ActiveInHierarchy);
        Assert.False(Stage(g).haveBroom);
        Assert.Equal(new[] { StageTakusan.ID_HAMMER }, g.ItemIds);
    }

    private static void BreakTheJar(GameDriver g)
    {
        g.ToRoom(1);
        Drop(g, StageTakusan.ID_HAMMER, "Jar");
        g.Advance(1.3f);
        Assert.True(g.Obj("JarStanding").ActiveSelf);
        // The two waits bracket the blow: the jar still stands at 1.3 seconds and is broken, with
        // the remover out, at 1.4.
        g.Advance(0.1f);
        Assert.False(g.Obj("JarStanding").ActiveSelf);
        Assert.True(g.Obj("JarBroken").ActiveSelf);
        Assert.True(g.Obj("PinRemover").ActiveSelf);
        Assert.Equal(new[] { StageTakusan.ID_HAMMER }, g.ItemIds); // the hammer is kept
        g.Advance(0.4f);
    }

    /// <summary>A game-over route: the hammer on the crack.</summary>
    internal static void GameOverRoute(GameDriver g)
    {
        GetTheHammer(g);
        g.ToRoom(0);
        Drop(g, StageTakusan.ID_HAMMER, "Hibi");
        // The test of this ending allows 1.4 + 0.7 + 0.1 = 2.2 seconds, so 3 is ample.
        g.Advance(3f);
    }

    [Theory]
    [InlineData("UnderSofa", "Pin", 1)]
    [InlineData("HammerBtn", "Poster", 0)]
    public void Clear_route_broom_hammer_jar_remover_poster_key(string sweepAt, string pullAt, int pinSounds)
    {
        var g = Start();
        GetTheHammer(g, sweepAt);
        BreakTheJar(g);
        g.Take("PinRemover");
        Assert.Throws<InvalidOperationException>(() => g.Tap("Key")); // the poster hangs over it
        Drop(g, StageTakusan.ID_PINREMOVER, pullAt);
        // Both targets pull the pin, but the setitem sound belongs to the drop on Pin: one play
        // there, none for Poster.
        Assert.Equal(pinSounds, g.SoundCount("setitem"));
        Assert.False(g.Obj("Pin").ActiveSelf);
        Assert.True(g.Shown("OverRay"));
        g.Advance(1.0f);
        Assert.True(g.Shown("OverRay")); // still sliding
        g.Advance(0.8f);
        Assert.False(g.Shown("OverRay"));
        // The resting height comes from the stage's own constant and is compared to one decimal,
        // so the test follows if that constant changes.
        Assert.Equal(StageTakusan.PosterRestY, g.Obj("Poster").Rect.LocalPosition.Y, 1);
        g.Take("Key");
        Assert.Contains(StageTakusan.ID_KEY, g.ItemIds);
        g.ToRoom(0);
        Drop(g, StageTakusan.ID_KEY, "DoorClosed");
        WalkOut(g);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Game_over_the_hammer_on_the_crack_breaks_through_to_the_neighbour(bool jarFirst)
    {
        var g = Start();
        GetTheHammer(g);
        if (jarFirst) BreakTheJar(g); // the hammer survives the jar
        // Needed after BreakTheJar, which leaves the player in room 1, while the crack is in room
        // 0.
        g.ToRoom(0);
        Drop(g, StageTakusan.ID_HAMMER, "Hibi");
        Assert.Empty(g.ItemIds);
        Assert.True(g.Shown("OverRay"));
        g.Advance(1.3f);
        Assert.True(g.Obj("Hibi").ActiveSelf);
        g.Advance(0.1f);
        Assert.False(g.Obj("Hibi").ActiveSelf);
        Assert.True(g.Obj("Holl").ActiveSelf);
        Assert.True(g.Obj("Debris").ActiveSelf);
        GameOverComes(g, 0.7f, 0.1f);
        Assert.True(g.Shown("OverRay")); // touches stay blocked
    }

    [Fact]
    public void The_hammer_comes_only_after_the_sweep_and_only_once()
    {
        var g = Start();
        var hammer = g.Obj("HammerBtn").GetComponent<RoomObjBtnCtrl>()!;
        // Calls the click handler directly, past the pointer's hit test, so that the stage's own
        // conditions have to refuse the hammer and not merely something lying over it.
        hammer.OnPointerClick(new PointerEventData()); // neither broom nor sweep yet
        Assert.Empty(g.ItemIds);
        GetTheHammer(g);
        hammer.OnPointerClick(new PointerEventData()); // a second time: nothing
        Assert.Equal(new[] { StageTakusan.ID_HAMMER }, g.ItemIds);
    }

    [Fact]
    public void Hammering_the_broken_jar_again_brings_the_remover_back()
    {
        var g = Start();
        GetTheHammer(g);
        BreakTheJar(g);
        g.Take("PinRemover");
        // The remover must be hidden first, or its being visible at the end would not prove that
        // the new blow brought it back.
        Assert.False(g.Obj("PinRemover").ActiveSelf);
        Drop(g, StageTakusan.ID_HAMMER, "Jar");
        g.Advance(1.5f);
        Assert.True(g.Obj("PinRemover").ActiveSelf);
    }

    [Fact]
    public void Hands_full_of_removers_the_key_stays_on_its_hook_until_one_goes_into_the_poster()
    {
        var g = Start();
        GetTheHammer(g);
        BreakTheJar(g);
        // each blow at the broken jar brings a remover back: four fill the hands beside the hammer
        for (int i = 0; i < 4; i++)
        {
            // The broken jar already offers a remover, so a pass takes that one and the blow lays
            // out the next. After four passes the hammer and four removers are carried and a fifth
            // remover is lying ready.
            g.Take("PinRemover");
            Drop(g, StageTakusan.ID_HAMMER, "Jar");
            g.Advance(1.5f);
        }
        // Five items fill the inventory. Using a remover on the pin makes it four, and taking
        // another below makes it five again.
        Assert.Equal(5, g.ItemIds.Length);
        Drop(g, StageTakusan.ID_PINREMOVER, "Pin");
        g.Advance(1.8f);
        Drop(g, StageTakusan.ID_HAMMER, "Jar");
        g.Advance(1.5f);
        g.Take("PinRemover"); // full again
        // Tap instead of Take, because the key is refused here and the panel for full hands opens
        // in place of the got-item one.
        g.Tap("Key");
        Assert.True(g.Shown("NoGetItemPanel"));
        g.Tap("NoGetItemClose");
        Assert.True(g.Obj("Key").GetComponent<Image>()!.Enabled); // still there to take
        // The pin is already out, yet the poster still uses up a remover. That brings the count to
        // four, and without it the key could never be taken with full hands.
        Drop(g, StageTakusan.ID_PINREMOVER, "Poster"); // a spare remover into the poster frees a hand
        g.Advance(1.8f);
        g.Take("Key");
        Assert.Contains(StageTakusan.ID_KEY, g.ItemIds);
        g.ToRoom(0);
        Drop(g, StageTakusan.ID_KEY, "DoorClosed");
        WalkOut(g);
    }

    [Fact]
    public void The_cupboard_opens_and_closes_and_wrong_items_stay()
    {
        var g = Start();
        g.ToRoom(1);
        g.Tap("ClosetTop");
        g.Tap("ClosetBottom");
        Assert.True(g.Obj("TopClosetOpen").ActiveSelf);
        Assert.True(g.Obj("BottomClosetOpen").ActiveSelf);
        g.Tap("ClosetTop");
        Assert.False(g.Obj("TopClosetOpen").ActiveSelf);
        // Opening and closing play the same sound: two doors opened and one closed make three.
        Assert.Equal(3, g.SoundCount("tanse"));
        g.Take("Broom");
        Drop(g, StageTakusan.ID_BROOM, "Jar");
        Drop(g, StageTakusan.ID_BROOM, "Poster");
        g.ToRoom(0);
        Drop(g, StageTakusan.ID_BROOM, "Hibi");
        Assert.Equal(new[] { StageTakusan.ID_BROOM }, g.ItemIds);
        // No overlay means that none of the refused drops started a scene.
        Assert.False(g.Shown("OverRay"));
    }
}
