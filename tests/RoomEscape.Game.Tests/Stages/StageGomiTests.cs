using RoomEscape.Engine;
using RoomEscape.Game;

namespace RoomEscape.Game.Tests.Stages;

public class StageGomiTests() : StageTest<StageGomi>(8)
{
    /// <summary>From the stage's start to the clear panel, as its clear route test plays it (the
    /// walkthrough of all the rooms plays it too).</summary>
    internal static void ClearRoute(GameDriver g)
    {
        // five piles on the floor of the first room fill the hands, one of them kitchen rubbish
        foreach (var pile in new[] { "Dust0", "Dust1", "Dust2", "Dust3", "Dust4" }) g.Take(pile);
        g.ToRoom(1);
        g.Tap("Dust20");
        g.Tap("NoGetItemClose");

        g.ToRoom(0);
        foreach (var id in new[] { StageGomi.ID_ROUNDGABAGE, StageGomi.ID_FOLDGABAGE, StageGomi.ID_ROUNDGABAGE, StageGomi.ID_FOLDGABAGE }) Throw(g, id);

        g.ToRoom(1);
        foreach (var pile in OverTheKey) g.Take(pile);
        g.Tap("Key");
        g.Tap("NoGetItemClose");
        g.ToRoom(0);
        Throw(g, StageGomi.ID_FOLDGABAGE);
        g.ToRoom(1);
        g.Take("Key");

        g.ToRoom(0);
        Drop(g, StageGomi.ID_KEY, "DoorClosed");
        g.Tap("DoorOpen");
    }

    // the piles lying over the key in the heap (Room1): folded, round, folded, round
    private static readonly string[] OverTheKey = { "Dust20", "Dust23", "Dust24", "Dust25" };

    private static void Throw(GameDriver g, int id)
    {
        Drop(g, id, "Dustbox");
        g.Advance(0.9f);
    }

    /// <summary>A game-over route: kitchen rubbish in the dust box.</summary>
    internal static void GameOverRoute(GameDriver g)
    {
        g.Take("Dust2");
        Drop(g, StageGomi.ID_KITCHENGABAGE, "Dustbox");
        g.Advance(3.5f);
    }

    [Fact]
    public void Clear_route_dig_through_the_rubbish_emptying_the_hands_into_the_dust_box()
    {
        var g = Start();
        // five piles on the floor of the first room fill the hands, one of them kitchen rubbish
        foreach (var pile in new[] { "Dust0", "Dust1", "Dust2", "Dust3", "Dust4" }) g.Take(pile);
        Assert.Equal(new[] { StageGomi.ID_ROUNDGABAGE, StageGomi.ID_FOLDGABAGE, StageGomi.ID_KITCHENGABAGE, StageGomi.ID_ROUNDGABAGE, StageGomi.ID_FOLDGABAGE }, g.ItemIds);
        g.ToRoom(1);
        g.Tap("Dust20");
        Assert.True(g.Shown("NoGetItemPanel"));
        Assert.True(g.Obj("Dust20").GetComponent<Image>()!.Enabled); // it stays in the heap
        g.Tap("NoGetItemClose");

        g.ToRoom(0);
        foreach (var id in new[] { StageGomi.ID_ROUNDGABAGE, StageGomi.ID_FOLDGABAGE, StageGomi.ID_ROUNDGABAGE, StageGomi.ID_FOLDGABAGE }) Throw(g, id);
        Assert.Equal(new[] { StageGomi.ID_KITCHENGABAGE }, g.ItemIds); // kitchen rubbish is kept
        Assert.Equal(4, g.SoundCount("batan"));

        g.ToRoom(1);
        Assert.Throws<InvalidOperationException>(() => g.Tap("Key")); // still under the heap
        foreach (var pile in OverTheKey) g.Take(pile);
        g.Tap("Key");
        Assert.True(g.Shown("NoGetItemPanel")); // hands full again: the key stays
        g.Tap("NoGetItemClose");
        g.ToRoom(0);
        Throw(g, StageGomi.ID_FOLDGABAGE);
        g.ToRoom(1);
        g.Take("Key");
        Assert.False(g.Obj("KeyGlint").ActiveSelf);
        Assert.Contains(StageGomi.ID_KEY, g.ItemIds);

        g.ToRoom(0);
        Drop(g, StageGomi.ID_KEY, "DoorClosed");
        Assert.True(Stage(g).enableClear);
        Assert.Equal(1, g.SoundCount("opendoor"));
        Assert.DoesNotContain(StageGomi.ID_KEY, g.ItemIds);
        WalkOut(g);
        Assert.Single(g.Log.Entries, e => e.Message == "doorBtn.OnClicked.");
    }

    [Fact]
    public void Every_kitchen_pile_in_hand_still_leaves_a_hand_free_to_dig_out_the_key()
    {
        var g = Start();
        g.Take("Dust2");
        g.Take("Dust6");
        g.ToRoom(1);
        g.Take("Dust11");
        g.Take("Dust16");
        Assert.All(g.ItemIds, id => Assert.Equal(StageGomi.ID_KITCHENGABAGE, id));
        foreach (var pile in OverTheKey)
        {
            g.Take(pile); // the one free hand, emptied into the dust box each time
            var id = g.ItemIds[^1];
            g.ToRoom(0);
            Throw(g, id);
            g.ToRoom(1);
        }
        g.Take("Key");
        Assert.Contains(StageGomi.ID_KEY, g.ItemIds);
    }

    [Fact]
    public void Game_over_kitchen_rubbish_in_the_dust_box()
    {
        var g = Start();
        g.Take("Dust2");
        Drop(g, StageGomi.ID_KITCHENGABAGE, "Dustbox");
        Assert.Empty(g.ItemIds);
        Assert.True(g.Shown("OverRay"));
        GameOverComes(g, 2.4f, 0.4f);
        Assert.Equal(1, g.SoundCount("kusai"));
    }

    [Fact]
    public void A_drop_during_a_throw_is_ignored_and_the_item_stays()
    {
        var g = Start();
        g.Take("Dust0");
        g.Take("Dust1");
        Drop(g, StageGomi.ID_ROUNDGABAGE, "Dustbox");
        Drop(g, StageGomi.ID_FOLDGABAGE, "Dustbox");
        Assert.Equal(new[] { StageGomi.ID_FOLDGABAGE }, g.ItemIds);
        Assert.True(g.Obj("Thrown").ActiveSelf);
        g.Advance(0.9f);
        Drop(g, StageGomi.ID_FOLDGABAGE, "Dustbox");
        Assert.Empty(g.ItemIds);
    }

    [Fact]
    public void The_key_cannot_be_thrown_away_the_closed_door_only_logs_a_tap_and_the_open_one_a_drop()
    {
        var g = Start();
        g.ToRoom(1);
        foreach (var pile in OverTheKey) g.Take(pile);
        g.Take("Key");
        g.ToRoom(0);
        Drop(g, StageGomi.ID_KEY, "Dustbox");
        Assert.Contains(StageGomi.ID_KEY, g.ItemIds);
        Assert.True(Stage(g).animator.IsInState("Idle"));
        g.Tap("DoorClosed");
        Assert.Contains(g.Log.Entries, e => e.Message == "doorBtn.OnClicked.");
        Assert.False(g.Shown("ClearPanel"));
        Assert.False(Stage(g).enableClear);

        Drop(g, StageGomi.ID_KEY, "DoorClosed");
        Assert.True(Stage(g).enableClear);
        int drops = g.Log.Count("ドロップされました");
        Drop(g, StageGomi.ID_FOLDGABAGE, "DoorOpen");
        Assert.Equal(drops + 1, g.Log.Count("ドロップされました"));
        Assert.Equal(4, g.ItemIds.Length);
        Assert.False(g.Shown("ClearPanel"));
    }

    [Fact]
    public void Each_pile_gives_one_item_of_its_kind_once()
    {
        var g = Start();
        var stage = Stage(g);
        Assert.Equal(StageGomi.PileCount, stage.dustsArrayBtn.Count);
        // kitchen rubbish can never go: fewer such piles than slots, so no play gets stuck with full hands
        Assert.InRange(stage.dustsArrayBtn.Count(p => p.GameObject.Tag == StageGomi.KitchenDust), 1, g.Manager.maxItemNum - 1);
        g.Take("Dust2");
        Assert.Equal(new[] { StageGomi.ID_KITCHENGABAGE }, g.ItemIds);
        Assert.Throws<InvalidOperationException>(() => g.Tap("Dust2")); // gone: nothing to tap
        Assert.Single(g.ItemIds);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(StageGomi.PileCount)]
    public void A_pile_number_outside_the_heap_is_logged_and_ignored(int index)
    {
        var g = Start();
        Stage(g).CheckDustType(index);
        Assert.True(g.Log.Contains(LogLevel.Warn, "no rubbish pile " + index));
        Assert.Empty(g.ItemIds);
        Assert.False(g.Shown("NoGetItemPanel"));
    }
}
