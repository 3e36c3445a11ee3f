/*
 * Plays the first stage through a simulated game: the key opens the door, walking out clears the
 * stage, and the right curtain ends it half a second later. Tests act through taps and drags, then
 * read the item list, the panels, the sound counts and the stored progress. Time moves only when a
 * test advances it, which lets the looping drag hint be sampled at chosen moments. Near and
 * DrawIndex serve that hint test, comparing positions and draw order.
 */
using RoomEscape.Engine;
using RoomEscape.Game;

namespace RoomEscape.Game.Tests.Stages;

public class StageFirstTests() : StageTest<StageFirst>(0)
{
    /// <summary>From the stage's start to the clear panel, the tutorial included when it shows (the
    /// walkthrough of all the rooms plays it).</summary>
    internal static void ClearRoute(GameDriver g)
    {
        // The panel shows only in some starts, so the route closes it when present and otherwise
        // goes straight to the key.
        if (g.Shown("TutorialPanel")) g.Tap("TutorialOk");
        g.Take("Key");
        g.DragItem(0, "DoorClosed");
        g.Tap("DoorOpen");
    }

    /// <summary>A game-over route: the right curtain (half a second of real time).</summary>
    internal static void GameOverRoute(GameDriver g)
    {
        g.Tap("CurtainR");
        g.Advance(1f);
    }

    [Fact]
    public void Clear_route_take_key_open_door_walk_out()
    {
        // The tutorial is requested explicitly here; the other tests use the default start and tap
        // the room at once.
        var g = GameDriver.Stage(0, skipTutorial: false);
        Assert.True(g.Shown("TutorialPanel"));
        g.Tap("TutorialOk");
        Assert.Equal(1, g.Store.GetInt(ProgressKeys.TutorialDone));

        g.Tap("Key");
        Assert.Equal(new[] { 0 }, g.ItemIds);
        Assert.True(g.Shown("GetItemPanel"));
        Assert.Equal(1, g.SoundCount("getitem"));
        Assert.False(g.Obj("Key").ActiveSelf);
        Assert.False(g.Obj("TapHand").ActiveSelf);
        Assert.True(g.Obj("DragHandParent").ActiveSelf);
        g.Tap("GetItemClose");

        // DoorOpen cannot be tapped until the key has been used on DoorClosed, and the driver
        // throws for a target it cannot reach.
        Assert.Throws<InvalidOperationException>(() => g.Tap("DoorOpen"));
        g.DragItem(0, "DoorClosed");
        Assert.Empty(g.ItemIds);
        Assert.Equal(1, g.SoundCount("opendoor"));
        Assert.False(g.Obj("DoorClosed").ActiveSelf);
        Assert.False(g.Obj("DragHandParent").ActiveSelf);
        Assert.False(g.Manager.DraggedItemImg.GameObject.ActiveSelf);

        g.Tap("DoorOpen");
        Assert.Equal(1, g.Store.GetInt(ProgressKeys.Clear(0)));
        Assert.Equal(1, g.Store.GetInt(ProgressKeys.PlayOkStage));
        Assert.True(g.Shown("ClearPanel"));
        Assert.True(g.Manager.clearPanel.LastClearFirstTime);
    }

    [Fact]
    public void Right_curtain_is_a_game_over_half_a_second_of_real_time_later()
    {
        var g = GameDriver.Stage(0);
        g.Tap("CurtainR");
        // Searched for in the stage's tree because the curtain removes TapHand altogether, whereas
        // taking the key only deactivates it.
        Assert.Null(g.Manager.crntStage!.GameObject.FindDescendant("TapHand"));
        Assert.False(g.Obj("DragHandParent").ActiveSelf);
        g.Host.Clock.TimeScale = 0f; // the wait is in real time
        GameOverComes(g, 0.3f, 0.3f);
        // A game over marks the stage Complete but writes no Clear entry at all, which is why
        // HasKey is checked below rather than a value of 0.
        Assert.Equal(1, g.Store.GetInt(ProgressKeys.Complete(0)));
        Assert.True(g.Manager.gameOverPanel.LastComplete);
        Assert.False(g.Store.HasKey(ProgressKeys.Clear(0)));
    }

    [Fact]
    public void Right_curtain_after_taking_the_key_also_ends_the_game_and_the_hint_is_gone()
    {
        var g = GameDriver.Stage(0);
        g.Tap("Key");
        g.Tap("GetItemClose");
        // By 1.5 s the drag hint is pressing on the slot, so the curtain has to stop it in the
        // middle of a loop.
        g.Advance(1.5f);
        g.Tap("CurtainR");
        Assert.False(g.Obj("DragHandParent").ActiveSelf);
        g.Advance(0.6f);
        Assert.True(g.Shown("GameOverPanel"));
    }

    [Fact]
    public void Once_the_right_curtain_is_pulled_the_open_door_and_the_curtain_wait_for_the_game_over()
    {
        var g = GameDriver.Stage(0);
        g.Tap("Key");
        g.Tap("GetItemClose");
        g.DragItem(0, "DoorClosed");
        g.Tap("CurtainR");
        // With the door already unlocked, a tap in the half second before the game over could
        // otherwise clear the stage. Both targets must refuse taps while that wait runs.
        Assert.Throws<InvalidOperationException>(() => g.Tap("DoorOpen"));
        Assert.Throws<InvalidOperationException>(() => g.Tap("CurtainR"));
        g.Advance(0.6f);
        Assert.True(g.Shown("GameOverPanel"));
        Assert.False(g.Shown("ClearPanel"));
        Assert.False(g.Store.HasKey(ProgressKeys.Clear(0)));
        Assert.Equal(1, g.Log.Count("gameOver:0 called"));
        // The curtain stays open, as the refused second tap did not toggle it back.
        Assert.True(g.Obj("CurtainR").GetComponent<Animator>()!.GetBool("IsOpen"));
    }

    [Fact]
    public void Left_curtain_only_opens_and_closes()
    {
        var g = GameDriver.Stage(0);
        var anim = g.Obj("CurtainL").GetComponent<Animator>()!;
        for (int i = 1; i <= 4; i++)
        {
            g.Tap("CurtainL");
            g.Advance(0.5f);
            // Odd taps open and even taps close, so four taps leave it closed. They also span 2 s,
            // well past the half second after which the right curtain would have ended the game.
            Assert.Equal(i % 2 == 1, anim.GetBool("IsOpen"));
        }
        Assert.Equal(4, g.SoundCount("curtain"));
        Assert.False(g.Shown("GameOverPanel"));
        Assert.False(g.Shown("ClearPanel"));
    }

    [Fact]
    public void Key_dropped_elsewhere_returns_to_its_slot_and_the_hint_keeps_running()
    {
        var g = GameDriver.Stage(0);
        g.Tap("Key");
        g.Tap("GetItemClose");
        g.DragItem(0, "CurtainL");
        Assert.Equal(new[] { 0 }, g.ItemIds);
        var slotImg = g.Manager.itemBtns[0].itemImg;
        // The slot's picture must be back at full opacity and the dragged copy hidden, or the key
        // would look lost although it is still held.
        Assert.Equal(1f, slotImg.Color.A);
        Assert.True(slotImg.GameObject.ActiveSelf);
        Assert.False(g.Manager.DraggedItemImg.GameObject.ActiveSelf);
        Assert.True(g.Obj("DragHandParent").ActiveSelf);
        Assert.True(g.Obj("DoorClosed").ActiveSelf);
        Assert.True(g.Manager.HasDragItem);
    }

    [Fact]
    public void Drag_hint_hovers_over_the_slot_then_presses_and_drags_to_the_door()
    {
        var g = GameDriver.Stage(0);
        g.Tap("Key");
        g.Tap("GetItemClose");
        var hand = g.Obj("DragHandParent");
        var slot = g.Manager.itemBtns[0].Rect.WorldCenter;
        var door = g.Obj("DoorClosed").Rect.WorldPosition;
        // the hand presses the slot: it is drawn over the item bar, not behind it
        Assert.True(DrawIndex(g, g.Obj("DragHand")) > DrawIndex(g, g.Manager.itemBtns[0].itemImg.GameObject));
        // each loop lasts 1 + 1 + 2 + 1 = 5 s; sample the second loop too
        foreach (var loopStart in new[] { 0f, 5f })
        {
            // The wide tolerance allows for the hover around the slot; once the hand presses or
            // reaches the door it must be within 1 unit.
            Near(slot, hand.Rect.WorldPosition, 60f);
            g.Advance(1.5f); // pressed on the slot, circle shown
            Near(slot, hand.Rect.WorldPosition, 1f);
            Assert.Equal(0.56f, g.Obj("TapCircle").GetComponent<Image>()!.Color.A, 2);
            // 1.5 + 2.6 = 4.1 s into the loop, just after the 4 s (1 + 1 + 2) that bring the hand
            // to the door.
            g.Advance(2.6f); // at the door, released
            Near(door, hand.Rect.WorldPosition, 1f);
            Assert.Equal(0f, g.Obj("TapCircle").GetComponent<Image>()!.Color.A, 2);
            // Completes the 5 s loop (1.5 + 2.6 + 0.9), so the next pass samples the same moments
            // of the second loop.
            g.Advance(0.9f);
        }
    }

    [Fact]
    public void The_room_buttons_step_between_the_two_rooms()
    {
        var g = GameDriver.Stage(0);
        Assert.False(g.Shown("LBtn"));
        Assert.True(g.Shown("RBtn"));
        g.Tap("RBtn");
        Assert.Equal(1, g.Manager.crntStage!.crntRoomIndex);
        Assert.True(g.Shown("LBtn"));
        Assert.False(g.Shown("RBtn"));
        Assert.Throws<InvalidOperationException>(() => g.Tap("Key")); // out of view, under the bars
        g.Tap("LBtn");
        g.Tap("Key");
        Assert.Equal(new[] { 0 }, g.ItemIds);
    }

    /// <summary>
    /// Passes when the straight-line distance is at most the tolerance, and prints both points on
    /// failure.
    /// </summary>
    private static void Near(System.Numerics.Vector2 expected, System.Numerics.Vector2 actual, float tolerance)
        => Assert.True(System.Numerics.Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>Position in the draw order (roots by sort order, then tree order).</summary>
    private static int DrawIndex(GameDriver g, GameObject o)
    {
        // The count runs on across roots: if the first root holds 3 objects, the second root
        // itself gets index 3. A higher index is drawn later and so on top; -1 means the object is
        // not in the tree.
        int i = 0;
        foreach (var root in g.Host.RootsInDrawOrder())
            foreach (var x in root.SelfAndDescendants())
            {
                if (x == o) return i;
                i++;
            }
        return -1;
    }
}
