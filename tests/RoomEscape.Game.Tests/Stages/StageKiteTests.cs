/*
 * Plays stage 17, where the power of a fan decides whether a kite brings the key within reach.
 * Taps on the fan step the power 2 → 0 → 1 → 2, and the value takes effect about a second after
 * the last tap. The cutter opens the box, the screwdriver from it removes the board, and power 1
 * then makes the key reachable. Power 0 that settles, or a pulled cord, ends the game, so the
 * routes pass 0 quickly. Tests compare the stage's FanStrength, the animator's parameter and the
 * visible fan objects, which do not change at the same moment.
 */
using RoomEscape.Engine;
using RoomEscape.Game;

namespace RoomEscape.Game.Tests.Stages;

public class StageKiteTests() : StageTest<StageKite>(17)
{
    /// <summary>From the stage's start to the clear panel.</summary>
    internal static void ClearRoute(GameDriver g)
    {
        OpenTheDoor(g);
        g.Tap("DoorOpen");
    }

    /// <summary>The alcove opened, power 1, the key taken and the door opened with it.</summary>
    private static void OpenTheDoor(GameDriver g)
    {
        OpenTheAlcove(g);
        g.ToRoom(0);
        // Two taps in a row go from 2 through 0 to 1; waiting about a second between them would
        // let 0 settle and lose the game.
        g.Tap("FanMoving");
        g.Tap("FanMoving");
        g.Advance(1.2f);
        g.ToRoom(1);
        g.Take("Key");
        // The slot is looked up by item id at the time of the drag, so the route does not depend
        // on where the key landed.
        g.DragItem(g.Manager.SlotOf(StageKite.ID_KEY), "DoorClosed");
    }

    /// <summary>The cutter from the shelf opens the box, its screwdriver takes the board off.</summary>
    private static void OpenTheAlcove(GameDriver g)
    {
        g.Take("CutterItem");
        g.ToRoom(1);
        g.DragItem(g.Manager.SlotOf(StageKite.ID_CUTTER), "CardboardClosed");
        g.Take("Driver");
        g.DragItem(g.Manager.SlotOf(StageKite.ID_DRIVER), "LockBoard");
    }

    private static Animator StageAnimator(GameDriver g) => g.Manager.crntStage!.GetComponent<Animator>()!;

    /// <summary>A game-over route: the fan switched off.</summary>
    internal static void GameOverRoute(GameDriver g)
    {
        g.Tap("FanMoving");
        g.Advance(6f);
    }

    [Fact]
    public void Clear_route_board_off_then_power_one_brings_the_key_down()
    {
        var g = Start();
        g.Take("CutterItem");
        g.ToRoom(1);
        g.DragItem(g.Manager.SlotOf(StageKite.ID_CUTTER), "CardboardClosed");
        Assert.True(g.Obj("CardboardOpen").ActiveSelf);
        Assert.Equal(1, g.SoundCount("tanse"));
        Assert.Empty(g.ItemIds);
        g.Take("Driver");
        g.DragItem(g.Manager.SlotOf(StageKite.ID_DRIVER), "LockBoard");
        Assert.False(g.Obj("LockBoard").ActiveSelf);
        Assert.Empty(g.ItemIds);
        // at full power the kite flies behind the blind: the key is out of reach
        Assert.Throws<InvalidOperationException>(() => g.TapPart("Key", 0.5f, 0.5f));

        g.ToRoom(0);
        g.Tap("FanMoving");
        g.Advance(0.4f);
        g.Tap("FanMoving"); // 2 → 0 → 1 inside a second: the fan never stops
        // The callout shows while the new power is pending and is gone once it has settled.
        Assert.True(g.Obj("Callout").ActiveSelf);
        g.Advance(1.1f);
        Assert.False(g.Obj("Callout").ActiveSelf);
        Assert.Equal(1, Stage(g).FanStrength);
        Assert.True(g.Obj("FanMoving").ActiveSelf);
        Assert.False(g.Obj("CalenderBack").ActiveSelf);
        Assert.Equal(-54f, g.Obj("Knob").Rect.LocalEulerAngles.Z, 0.5f);
        g.ToRoom(1);
        // At power 1 the key is hit at this off-centre point. TapPart does not close the item
        // panel, so the test does that itself before it drags the key.
        g.TapPart("Key", 0.3f, 0.7f);
        Assert.True(g.Shown("GetItemPanel"));
        g.Tap("GetItemClose");
        g.DragItem(g.Manager.SlotOf(StageKite.ID_KEY), "DoorClosed");
        Assert.Equal(1, g.SoundCount("opendoor"));
        WalkOut(g);
    }

    /// <summary>
    /// The knob is turned in room 0 and the player waits in either room; from room 1 the view has
    /// to be brought back to the fan.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Game_over_the_fan_left_switched_off(int room)
    {
        var g = Start();
        g.Tap("FanMoving");
        g.ToRoom(room);
        g.Advance(1.05f);
        Assert.False(g.Obj("FanMoving").ActiveSelf);
        Assert.True(g.Obj("FanStop").ActiveSelf);
        Assert.True(g.Shown("OverRay")); // touches blocked for good
        Assert.Equal(0, Stage(g).crntRoomIndex); // the view is back with the fan
        // The fan already looks stopped, but the animator still holds 2; its parameter drops to 0
        // within the next two seconds.
        Assert.Equal(2, StageAnimator(g).GetInteger(StageKite.FanStrengthParam));
        g.Advance(2f);
        Assert.Equal(0, StageAnimator(g).GetInteger(StageKite.FanStrengthParam));
        GameOverComes(g, 1.5f, 1.2f);
    }

    [Fact]
    public void Game_over_reaching_for_the_cutter_by_the_cord_unplugs_the_fan()
    {
        var g = Start();
        g.Tap("CutterTrap");
        Assert.Empty(g.ItemIds); // it is never taken
        g.Advance(1f);
        Assert.True(g.Obj("FanStop").ActiveSelf);
        // Pulling the cord reaches the animator sooner than the knob does: the parameter is 0
        // after 1.6 seconds in total.
        g.Advance(0.6f);
        Assert.Equal(0, StageAnimator(g).GetInteger(StageKite.FanStrengthParam));
        GameOverComes(g, 1.5f, 1.2f);
    }

    [Fact]
    public void Every_tap_turns_the_knob_with_a_click_and_the_last_one_counts()
    {
        var g = Start();
        Assert.True(g.Obj("CalenderBack").ActiveSelf); // full power at the start
        // The taps are 0.3 seconds apart, less than the settling time, so the passing 0 and 1
        // never take effect. The last tap leaves 2, where the knob began.
        for (int i = 0; i < 3; i++)
        {
            g.Tap("FanMoving");
            g.Advance(0.3f);
        }
        Assert.Equal(3, g.SoundCount("setitem"));
        g.Advance(1f);
        Assert.Equal(2, Stage(g).FanStrength); // 2 → 0 → 1 → 2: never settled at 0
        Assert.True(g.Obj("FanMoving").ActiveSelf);
        Assert.True(g.Obj("CalenderBack").ActiveSelf);
        g.Advance(3f);
        Assert.False(g.Shown("GameOverPanel"));
    }

    [Fact]
    public void The_key_stays_behind_the_board_at_power_one_until_it_is_unscrewed()
    {
        var g = Start();
        // Power 1 is set first so that the board is what keeps the key out of reach, not the
        // height of the kite.
        g.Tap("FanMoving");
        g.Tap("FanMoving");
        g.Advance(1.2f);
        g.ToRoom(1);
        Assert.Throws<InvalidOperationException>(() => g.TapPart("Key", 0.3f, 0.7f));
        g.ToRoom(0);
        g.Take("CutterItem");
        g.ToRoom(1);
        Drop(g, StageKite.ID_CUTTER, "LockBoard"); // the board wants a screwdriver
        Assert.True(g.Obj("LockBoard").ActiveSelf);
        Assert.Equal(new[] { StageKite.ID_CUTTER }, g.ItemIds);
    }

    [Fact]
    public void A_knob_turned_to_off_just_before_walking_out_ends_nothing_behind_the_clear_panel()
    {
        var g = Start();
        // This leaves the power at 1 and the door open, so the two taps below end on 0 instead of
        // 1.
        OpenTheDoor(g);
        g.ToRoom(0);
        g.Tap("FanMoving");
        g.Tap("FanMoving"); // 1 → 2 → 0, settling a second later
        g.ToRoom(1);
        WalkOut(g);
        // The pending 0 must be dropped when the stage is cleared: the fan keeps moving, the
        // parameter stays 1 and no game over is stored.
        g.Advance(6f); // past the power-0 ending's game over
        Assert.True(g.Obj("FanMoving").ActiveSelf);
        Assert.Equal(1, StageAnimator(g).GetInteger(StageKite.FanStrengthParam));
        Assert.False(g.Shown("GameOverPanel"));
        Assert.Equal(0, g.Store.GetInt(ProgressKeys.GameOver(Index, 0)));
    }
}
