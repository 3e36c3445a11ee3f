/*
 * Plays the stage through a GameDriver, with taps, drags and simulated time, and checks which
 * items are carried and which objects are shown. The static routes run a clear and a game over
 * without asserts; the tests start a fresh game and look at the states in between. A drag that
 * fetches something needs time to pass and its got-item panel closed before play goes on.
 */
using RoomEscape.Engine;
using RoomEscape.Game;

namespace RoomEscape.Game.Tests.Stages;

public class StageSenakaTests() : StageTest<StageSenaka>(6)
{
    /// <summary>From the stage's start to the clear panel, as its clear route test plays it (the
    /// walkthrough of all the rooms plays it too).</summary>
    internal static void ClearRoute(GameDriver g)
    {
        g.Take("Reacher");
        g.DragItem(0, "Key");
        g.Advance(0.9f);
        g.Tap("GetItemClose");
        g.Advance(0.6f);
        g.DragItem(0, "DoorClosed");
        g.Tap("DoorOpen");
    }

    /// <summary>A game-over route: reaching for the key by hand.</summary>
    internal static void GameOverRoute(GameDriver g)
    {
        g.Tap("Key");
        g.Advance(2.5f);
    }

    [Fact]
    public void Clear_route_the_reacher_fetches_the_key_out_of_the_mirror_s_sight()
    {
        var g = Start();
        g.Take("Reacher");
        g.DragItem(0, "Key");
        // The reacher leaves the list as soon as it is dropped on the key, and the key enters it
        // only during the wait below.
        Assert.Empty(g.ItemIds);
        g.Advance(0.9f);
        Assert.Equal(new[] { StageSenaka.ID_KEY }, g.ItemIds);
        Assert.False(g.Obj("Key").ActiveSelf);
        g.Tap("GetItemClose");
        g.Advance(0.6f);
        g.DragItem(0, "DoorClosed");
        Assert.True(g.Obj("DoorOpen").ActiveSelf);
        Assert.Equal(new[] { StageSenaka.ID_KEY }, g.ItemIds); // the key is not taken out here
        WalkOut(g);
    }

    [Fact]
    public void Game_over_reaching_for_the_key_by_hand()
    {
        var g = Start();
        g.Tap("Key");
        Assert.True(g.Shown("OverRay"));
        GameOverComes(g, 1.7f, 0.2f);
    }

    [Fact]
    public void The_reacher_fetches_the_tape_and_stays_then_the_tape_on_the_key_is_seen()
    {
        var g = Start();
        g.Take("Reacher");
        g.DragItem(0, "GumTapeRoll");
        g.Advance(0.9f);
        // Unlike with the key, the reacher survives fetching the tape, so two items are now
        // carried.
        Assert.Equal(new[] { StageSenaka.ID_MAGICHAND, StageSenaka.ID_GUMTAPE }, g.ItemIds);
        g.Tap("GetItemClose");
        g.Advance(0.6f);
        // The reacher still holds slot 0, so the tape's slot is looked up.
        g.DragItem(g.Manager.SlotOf(StageSenaka.ID_GUMTAPE), "Key");
        Assert.True(g.Obj("TapeOnKey").ActiveSelf);
        Assert.True(g.Obj("TapeInMirror").ActiveSelf);
        Assert.Equal(new[] { StageSenaka.ID_MAGICHAND }, g.ItemIds);
        g.Advance(1.9f);
        Assert.True(g.Shown("GameOverPanel"));
    }

    [Fact]
    public void Items_the_door_and_the_tape_do_not_take_stay()
    {
        var g = Start();
        g.Take("Reacher");
        g.DragItem(0, "DoorClosed");
        Assert.False(g.Obj("DoorOpen").ActiveSelf);
        Assert.Equal(new[] { StageSenaka.ID_MAGICHAND }, g.ItemIds);
    }
}
