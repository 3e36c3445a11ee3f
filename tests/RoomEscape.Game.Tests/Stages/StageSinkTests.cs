/*
 * Plays stage 15, where running water uses up a budget of three seconds and a medusa ends the game
 * when it is spent. Filling the can starts the water and leaves it running, the full can waters
 * the tree in room 1, and the tree then yields the door key. FillTheCan ends with the got-item
 * panel open, which holds the countdown still, so callers close it before playing on.
 * ToTheOpenDoor builds on that and stops just short of walking out, with the water on or off as
 * asked. TimeLeft and Level let the tests watch the budget and the water's height.
 */
using System.Numerics;
using RoomEscape.Engine;
using RoomEscape.Game;

namespace RoomEscape.Game.Tests.Stages;

public class StageSinkTests() : StageTest<StageSink>(15)
{
    /// <summary>From the stage's start to the clear panel.</summary>
    internal static void ClearRoute(GameDriver g)
    {
        ToTheOpenDoor(g, turnTheWaterOff: true);
        g.Tap("DoorOpen");
    }

    /// <summary>The can filled, the tree watered, the key in the door.</summary>
    private static void ToTheOpenDoor(GameDriver g, bool turnTheWaterOff)
    {
        FillTheCan(g);
        g.Tap("GetItemClose");
        // Closing the panel lets the countdown go on, so the lever is tapped before any time is
        // advanced. Left running, the water keeps spending the budget during the 1.7 seconds at
        // the tree.
        if (turnTheWaterOff) g.Tap("Lever");
        g.ToRoom(1);
        Drop(g, StageSink.ID_JOUROFULL, "PlantWithered");
        // The key shows between 1.05 and 1.15 seconds after the watering, as the clear route test
        // pins down; 1.7 leaves a margin.
        g.Advance(1.7f);
        g.Take("SinkKey");
        Drop(g, StageSink.ID_KEY, "DoorClosed");
    }

    private static float TimeLeft(GameDriver g) => Stage(g).MedusaTimer.CurrentValue;

    private static Vector2 Level(GameDriver g) => g.Obj("WaterLevel").Rect.LocalPosition;

    /// <summary>The empty can under the tap until the got-item panel of the full one is open.</summary>
    private static void FillTheCan(GameDriver g)
    {
        g.ToRoom(0);
        g.Take("Jouro");
        Drop(g, StageSink.ID_JOUROEMPTY, "Faucet");
        // The empty can is gone from the moment of the drop and the overlay blocks touches until
        // the full one arrives, 1.5 seconds later at most.
        Assert.Empty(g.ItemIds);
        Assert.True(g.Shown("OverRay"));
        g.Advance(1.3f);
        Assert.True(g.Obj("Stream").ActiveSelf); // left running
        g.Advance(0.2f);
        Assert.True(g.Shown("GetItemPanel"));
        Assert.Equal(new[] { StageSink.ID_JOUROFULL }, g.ItemIds);
        Assert.False(g.Shown("OverRay"));
    }

    /// <summary>A game-over route: the water left running.</summary>
    internal static void GameOverRoute(GameDriver g)
    {
        FillTheCan(g);
        g.Tap("GetItemClose");
        // The game-over test spends 2.8 + 0.2 + 1 + 0.8 + 0.3 = 5.1 seconds after closing the
        // panel, so 5.5 is enough.
        g.Advance(5.5f);
    }

    [Fact]
    public void Clear_route_fill_turn_off_water_the_tree_key_door()
    {
        var g = Start();
        FillTheCan(g);
        g.Tap("GetItemClose");
        g.Advance(1f);
        g.Tap("Lever");
        Assert.False(g.Obj("Stream").ActiveSelf);
        // Compared to one decimal: of 3 seconds, 1 has passed since the panel closed and about 0.1
        // went by before it opened, which leaves 1.9.
        Assert.Equal(1.9f, TimeLeft(g), 1);
        g.ToRoom(1);
        Assert.False(g.Obj("SinkKey").ActiveSelf);
        Drop(g, StageSink.ID_JOUROFULL, "PlantWithered");
        Assert.Empty(g.ItemIds);
        g.Advance(1.05f);
        Assert.False(g.Obj("SinkKey").ActiveSelf);
        g.Advance(0.1f);
        Assert.False(g.Shown("OverRay")); // the key can be taken as soon as it shows
        g.Take("SinkKey");
        Assert.Equal(new[] { StageSink.ID_KEY }, g.ItemIds);
        Drop(g, StageSink.ID_KEY, "DoorClosed");
        Assert.Equal(1, g.SoundCount("opendoor"));
        WalkOut(g);
        Assert.False(g.Shown("GameOverPanel"));
    }

    [Fact]
    public void Game_over_the_water_left_running_brims_over_and_a_medusa_rises_next_door()
    {
        var g = Start();
        FillTheCan(g);
        g.Tap("GetItemClose");
        g.Advance(2.8f);
        Assert.Equal(0, Stage(g).crntRoomIndex);
        // The waits bracket the end of the budget: with about 0.1 already spent during the
        // filling, 2.8 gives 2.9 and the view has not moved, while 3.0 gives 3.1 and the time is
        // up.
        g.Advance(0.2f);
        Assert.False(g.Obj("Stream").ActiveSelf);
        Assert.Equal(1, Stage(g).crntRoomIndex); // the view goes where the medusa is
        Assert.True(g.Shown("OverRay"));
        Assert.Equal(g.Obj("RiseEnd").Rect.LocalPosition, Level(g));
        g.Advance(1f);
        Assert.True(g.Obj("Medusa").ActiveSelf);
        GameOverComes(g, 0.8f, 0.3f);
        // Waits on after the panel has come, so that a second game over would show up in the log
        // count.
        g.Advance(3f);
        Assert.Equal(1, g.Log.Count("gameOver:0 called")); // at most once
    }

    [Fact]
    public void The_got_item_panel_stops_the_countdown_and_the_rising_water()
    {
        var g = Start();
        FillTheCan(g);
        float left = TimeLeft(g);
        var level = Level(g);
        g.Advance(5f);
        // Compared without tolerance, so a single tick of the timer behind the panel would fail
        // the test.
        Assert.Equal(left, TimeLeft(g));
        Assert.Equal(level, Level(g));
        Assert.True(left > 2.8f);
        Assert.False(g.Shown("GameOverPanel"));
    }

    [Fact]
    public void Off_at_two_point_nine_seconds_the_water_stays_put_and_the_budget_is_not_given_back()
    {
        var g = Start();
        g.Tap("Lever"); // the tap runs without the can too
        Assert.True(g.Obj("Stream").ActiveSelf);
        g.Advance(2.9f);
        g.Tap("Lever");
        var level = Level(g);
        g.Advance(5f);
        Assert.False(g.Shown("GameOverPanel"));
        Assert.Equal(level, Level(g));
        // 3 - 2.9 leaves about 0.1. The range shows that five seconds with the tap off neither
        // spend the rest nor refill it.
        Assert.InRange(TimeLeft(g), 0.01f, 0.2f);
        g.Tap("Lever");
        g.Advance(0.3f); // what was left of the three seconds runs out at once
        Assert.False(g.Obj("Stream").ActiveSelf);
        Assert.Equal(1, Stage(g).crntRoomIndex);
    }

    // the lever, the tap itself or the running water: each turns it off
    [Theory]
    [InlineData("Lever")]
    [InlineData("Faucet")]
    [InlineData("Stream")]
    public void The_water_is_turned_off_by_a_tap_on_the_lever_the_tap_or_the_stream(string what)
    {
        var g = Start();
        FillTheCan(g);
        g.Tap("GetItemClose");
        g.Advance(1f);
        // Taken as a baseline, because the sound may have been played while the can was filled.
        int sounds = g.SoundCount("jaguchi");
        g.Tap(what);
        Assert.False(g.Obj("Stream").ActiveSelf);
        Assert.Equal(sounds + 1, g.SoundCount("jaguchi"));
        g.Tap("Faucet"); // the tap alone never turns it on
        Assert.False(g.Obj("Stream").ActiveSelf);
        // Longer than the whole three second budget, so water still counting down would have ended
        // the game by now.
        g.Advance(5f);
        Assert.False(g.Shown("GameOverPanel"));
        g.ToRoom(1);
        Drop(g, StageSink.ID_JOUROFULL, "PlantWithered");
        g.Advance(1.7f);
        g.Take("SinkKey");
        Drop(g, StageSink.ID_KEY, "DoorClosed");
        WalkOut(g);
    }

    [Fact]
    public void From_the_next_room_the_view_does_not_move()
    {
        var g = Start();
        g.Tap("Lever");
        g.ToRoom(1);
        // The lever starts the water with the full budget, and 3.1 seconds just outlast it.
        g.Advance(3.1f);
        Assert.Equal(1, Stage(g).crntRoomIndex);
        Assert.True(g.Shown("OverRay"));
        GameOverComes(g, 1.7f, 0.4f);
    }

    [Fact]
    public void Out_of_the_door_with_the_water_still_running_the_clear_stands()
    {
        var g = Start();
        ToTheOpenDoor(g, turnTheWaterOff: false);
        Assert.True(g.Obj("Stream").ActiveSelf);
        // Filling takes about 0.1 and the tree 1.7, so roughly 1.2 seconds remain. The countdown
        // is therefore still live when the door is used, and the five seconds below would run it
        // out if clearing did not stop it.
        Assert.InRange(TimeLeft(g), 0.01f, 1.5f);
        g.Tap("DoorOpen");
        Assert.True(g.Shown("ClearPanel"));
        g.Advance(5f);
        Assert.False(g.Shown("GameOverPanel"));
        Assert.False(g.Log.Contains("gameOver:0 called"));
        Assert.False(g.Obj("Medusa").ActiveSelf);
        // The defeat must not reach the saved progress either; a missing entry reads as 0.
        Assert.Equal(0, g.Store.GetInt(ProgressKeys.GameOver(15, 0), 0));
    }
}
