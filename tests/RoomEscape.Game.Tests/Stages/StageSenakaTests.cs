/*
 * Plays stage 6, where a reacher fetches the key and the key opens the door. Dropping the reacher
 * on an object starts a fetch of about 0.9 seconds, after which the got-item panel is open and has
 * to be closed before the next drag. Touching the key by hand, or sticking the fetched tape on it,
 * ends the game instead. ClearRoute and GameOverRoute hold the bare moves, and the tests add
 * checks on what is carried and what is visible.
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
        // The test of this route allows 1.7 + 0.2 seconds for the game over, so 2.5 leaves 0.6 to
        // spare.
        g.Advance(2.5f);
    }

    [Fact]
    public void Clear_route_the_reacher_fetches_the_key_out_of_the_mirror_s_sight()
    {
        var g = Start();
        g.Take("Reacher");
        g.DragItem(0, "Key");
        // The reacher is used up on the key, and the key arrives when the fetch ends. That is why
        // slot 0 can be dragged again below and now holds the key.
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
        Assert.Equal(new[] { StageSenaka.ID_MAGICHAND, StageSenaka.ID_GUMTAPE }, g.ItemIds);
        g.Tap("GetItemClose");
        g.Advance(0.6f);
        // Unlike the key, the tape leaves the reacher in the inventory, so slot 0 is still the
        // reacher and the tape's slot has to be looked up.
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

    [Fact]
    public void The_reacher_on_the_cardboard_box_the_key_lies_in_fetches_it()
    {
        // the hint sends the reacher to the box: its lower corner takes it as the key does
        var g = Start();
        g.Take("magicHand");
        var box = g.Obj("KeyBox").Rect;
        // The point is taken in the box's own space, 85% along its width and 15% along its height
        // from LocalMin, then turned into world and screen space. A box of 100 by 60 would give an
        // offset of 85 and 9.
        var corner = g.Host.Camera.WorldToScreen(System.Numerics.Vector2.Transform(
            box.LocalMin + new System.Numerics.Vector2(box.Size.X * 0.85f, box.Size.Y * 0.15f), box.WorldMatrix));
        // The pointer must find the key itself at this corner of the box, otherwise the drop below
        // would go to another object.
        Assert.Same(g.Obj("key"), g.Host.Pointer.HitTest(corner));
        // A drag between two screen points keeps to the chosen corner, which a drag by object name
        // could not express.
        g.Host.DragBetween(g.Host.ScreenPointOf(g.Manager.itemBtns[0].GameObject), corner);
        g.Advance(0.9f);
        Assert.Equal(new[] { StageSenaka.ID_KEY }, g.ItemIds);
        Assert.True(g.Obj("KeyBox").ActiveSelf); // the box stays
    }
}
