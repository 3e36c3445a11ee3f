using RoomEscape.Engine;
using RoomEscape.Game;

namespace RoomEscape.Game.Tests.Stages;

public class StageKigurumiTests() : StageTest<StageKigurumi>(5)
{
    /// <summary>From the stage's start to the clear panel, as its clear route test plays it (the
    /// walkthrough of all the rooms plays it too).</summary>
    internal static void ClearRoute(GameDriver g)
    {
        g.ToRoom(1);
        g.Take("KiguScissors"); // harmless
        g.Advance(4.6f);
        g.Take("Key");
        g.ToRoom(0);
        g.DragItem(g.Manager.SlotOf(StageKigurumi.ID_SCISSORS), "DoorClosed"); // the door takes only the key
        g.DragItem(g.Manager.SlotOf(StageKigurumi.ID_KEY), "DoorClosed");
        g.Tap("DoorOpen");
    }

    /// <summary>A game-over route: cutting the rope sets the medusa free.</summary>
    internal static void GameOverRoute(GameDriver g)
    {
        g.ToRoom(1);
        g.Take("KiguScissors");
        g.ToRoom(0);
        g.DragItem(0, "RopeTrap");
        g.Advance(3.5f);
    }

    [Fact]
    public void Clear_route_wait_for_the_rabbit_to_trip_then_take_the_key()
    {
        var g = Start();
        g.ToRoom(1);
        Assert.False(g.Obj("Key").ActiveSelf); // the figure still holds it
        g.Take("KiguScissors"); // harmless
        g.Advance(4.6f);
        Assert.True(g.Obj("RabbitFallen").ActiveSelf);
        Assert.False(g.Obj("Rabbit").GetComponent<Animator>()!.Enabled);
        g.Take("Key");
        Assert.Equal(new[] { StageKigurumi.ID_SCISSORS, StageKigurumi.ID_KEY }, g.ItemIds);
        g.ToRoom(0);
        g.DragItem(g.Manager.SlotOf(StageKigurumi.ID_SCISSORS), "DoorClosed"); // the door takes only the key
        Assert.False(g.Obj("DoorOpen").ActiveSelf);
        g.DragItem(g.Manager.SlotOf(StageKigurumi.ID_KEY), "DoorClosed");
        Assert.True(g.Obj("DoorOpen").ActiveSelf);
        Assert.Equal(1, g.SoundCount("opendoor"));
        WalkOut(g);
    }

    [Fact]
    public void Game_over_cutting_the_rope_sets_the_medusa_free()
    {
        var g = Start();
        g.ToRoom(1);
        g.Take("KiguScissors");
        g.ToRoom(0);
        g.DragItem(0, "RopeTrap");
        Assert.Empty(g.ItemIds);
        Assert.Equal(1, g.SoundCount("hasami"));
        Assert.False(g.Obj("RopeTrap").ActiveSelf); // no second cut possible
        Assert.True(g.Obj("RopeTrapCut").ActiveSelf);
        Assert.True(g.Obj("Rabbit").GetComponent<Animator>()!.GetBool("stop"));
        g.Advance(0.35f);
        Assert.False(g.Manager.crntStage!.GetComponent<Animator>()!.Enabled); // the main animation froze
        g.Advance(2.15f);
        Assert.True(g.Shown("GameOverPanel")); // the medusa's own animation opens the panel...
        Assert.False(g.Store.HasKey(ProgressKeys.GameOver(5, 0))); // ...but records nothing
        g.Advance(0.2f);
        Assert.Equal(1, g.Store.GetInt(ProgressKeys.GameOver(5, 0)));
        Assert.True(g.Manager.gameOverPanel.LastComplete);
        Assert.Equal(1, g.Log.Count("stage:5 gameOver:0 called"));
    }

    [Fact]
    public void The_key_on_the_rope_does_nothing()
    {
        var g = Start();
        g.ToRoom(1);
        g.Advance(4.6f);
        g.Take("Key");
        g.ToRoom(0);
        g.DragItem(0, "RopeTrap");
        Assert.Equal(new[] { StageKigurumi.ID_KEY }, g.ItemIds);
        Assert.True(g.Obj("RopeTrap").ActiveSelf);
    }

    [Fact]
    public void Cutting_the_rope_with_the_door_already_open_still_ends_it_and_the_door_waits()
    {
        var g = Start();
        g.ToRoom(1);
        g.Take("scissors");
        g.Advance(4.6f);
        g.Take("key");
        g.ToRoom(0);
        Drop(g, StageKigurumi.ID_KEY, "doorClose");
        Drop(g, StageKigurumi.ID_SCISSORS, "ropeTrap");
        g.Advance(0.5f);
        Assert.Throws<InvalidOperationException>(() => g.Tap("doorOpen")); // the medusa holds every touch
        GameOverComes(g, 1.8f, 0.4f);
        Assert.False(g.Shown("ClearPanel"));
        Assert.False(g.Store.HasKey(ProgressKeys.Clear(5)));
    }
}
