/*
 * Plays the television room headless, through simulated taps and drags, and checks its clear
 * route, its game over and the drops that must do nothing. Each test starts a fresh stage with
 * Start, drives it through GameDriver, and then reads object visibility, held items, sound counts
 * or stored progress. The two static routes repeat the winning and losing moves without assertions
 * so that other tests can replay them. Game time moves on explicitly with Advance, so an effect
 * that takes time must be waited out before the next step relies on it.
 */
using RoomEscape.Engine;
using RoomEscape.Game;

namespace RoomEscape.Game.Tests.Stages;

public class StageTvTests() : StageTest<StageTv>(7)
{
    /// <summary>From the stage's start to the clear panel, as its clear route test plays it (the
    /// walkthrough of all the rooms plays it too).</summary>
    internal static void ClearRoute(GameDriver g)
    {
        // Take also closes the got-item panel, so the next tap reaches the room again.
        g.Take("TvScissors");
        g.ToRoom(1);
        g.Take("TvSaw");
        g.Take("TvHammer");
        Drop(g, StageTv.ID_SCISSORS, "TvBalloon");
        // The waits after the three drops differ (1.1, 1.3 and 0.9 seconds); the asserting test
        // below checks after the same waits that each card has appeared.
        g.Advance(1.1f);
        Drop(g, StageTv.ID_SAW, "TvTree");
        g.Advance(1.3f);
        Drop(g, StageTv.ID_HAMMER, "TvCrack");
        g.Advance(0.9f);

        g.Tap("TvSafeLock");
        // circle 7, triangle 2, square 5
        for (int i = 0; i < 7; i++) g.Tap("TvLockPanel/LockCircle");
        for (int i = 0; i < 2; i++) g.Tap("TvLockPanel/LockTriangle");
        for (int i = 0; i < 5; i++) g.Tap("TvLockPanel/LockSquare");
        // The panel closes and the lock disappears within this wait after the last digit; only
        // then is the key taken.
        g.Advance(1.6f);
        g.Take("TvKey");
        g.ToRoom(0);
        // The three tools have been used up by now, so the key is the only item and sits in slot
        // 0.
        g.DragItem(0, "DoorClosed");
        g.Tap("DoorOpen");
    }

    /// <summary>A game-over route: the remote on the television.</summary>
    internal static void GameOverRoute(GameDriver g)
    {
        g.Take("TvRemocon");
        Drop(g, StageTv.ID_REMOCON, "TvSet");
    }

    [Fact]
    public void Clear_route_three_tools_three_digits_then_the_safe()
    {
        var g = Start();
        g.Take("TvScissors");
        g.ToRoom(1);
        g.Take("TvSaw");
        g.Take("TvHammer");
        Drop(g, StageTv.ID_SCISSORS, "TvBalloon");
        Assert.Equal(1, g.SoundCount("hasami"));
        g.Advance(1.1f);
        Assert.True(g.Obj("CardCircle").ActiveSelf);
        Drop(g, StageTv.ID_SAW, "TvTree");
        g.Advance(1.3f);
        Assert.True(g.Obj("TvStump").ActiveSelf);
        Assert.True(g.Obj("CardTriangle").ActiveSelf);
        Drop(g, StageTv.ID_HAMMER, "TvCrack");
        g.Advance(0.9f);
        Assert.True(g.Obj("CardSquare").ActiveSelf);
        // Each tool is consumed by its successful drop, which is what later leaves slot 0 to the
        // key.
        Assert.Empty(g.ItemIds);

        g.Tap("TvSafeLock");
        Assert.True(g.Shown("TvLockPanel"));
        // circle 7, triangle 2, square 5
        for (int i = 0; i < 7; i++) g.Tap("TvLockPanel/LockCircle");
        for (int i = 0; i < 2; i++) g.Tap("TvLockPanel/LockTriangle");
        for (int i = 0; i < 5; i++) g.Tap("TvLockPanel/LockSquare");
        g.Advance(1.6f);
        Assert.False(g.Shown("TvLockPanel"));
        Assert.False(g.Obj("TvSafeLock").ActiveSelf);
        g.Take("TvKey");
        Assert.Equal(new[] { StageTv.ID_KEY }, g.ItemIds);
        g.ToRoom(0);
        g.DragItem(0, "DoorClosed");
        WalkOut(g);
    }

    /// <summary>
    /// There is no Advance between the drop and the checks, so a delay added before the panel would
    /// fail this test.
    /// </summary>
    [Fact]
    public void Game_over_the_remote_on_the_television_at_once()
    {
        var g = Start();
        g.Take("TvRemocon");
        Drop(g, StageTv.ID_REMOCON, "TvSet");
        Assert.True(g.Obj("TvSetBack").ActiveSelf);
        Assert.True(g.Shown("GameOverPanel"));
        Assert.Equal(1, g.SoundCount("setitem"));
        // The 7 is the stage number given to the base class; the stored 1 shows that this ending
        // was recorded as well as displayed.
        Assert.Equal(1, g.Store.GetInt(ProgressKeys.GameOver(7, 0)));
    }

    /// <summary>
    /// Each row pairs a tool with a target that must refuse it, including the television and the
    /// door.
    /// </summary>
    [Theory]
    [InlineData(StageTv.ID_SCISSORS, "TvTree")]
    [InlineData(StageTv.ID_SCISSORS, "TvSet")]
    [InlineData(StageTv.ID_SCISSORS, "DoorClosed")]
    [InlineData(StageTv.ID_SAW, "TvBalloon")]
    [InlineData(StageTv.ID_HAMMER, "TvTree")]
    [InlineData(StageTv.ID_SAW, "TvCrack")]
    [InlineData(StageTv.ID_REMOCON, "TvBalloon")]
    public void A_tool_only_works_on_its_own_target(int id, string target)
    {
        var g = Start();
        // These names differ from the Tv ones used above: GameDriver.Obj falls back to a room
        // object's objName when no object of the stage has the name.
        var tool = new Dictionary<int, string> { [StageTv.ID_SCISSORS] = "scissors", [StageTv.ID_SAW] = "saw", [StageTv.ID_HAMMER] = "hammer", [StageTv.ID_REMOCON] = "remocon" }[id];
        // The saw and hammer lie in room 1, the scissors and remote in room 0. The target's room
        // is chosen separately below, so the scissors dropped on TvTree are taken in room 0 and
        // carried to room 1.
        g.ToRoom(id is StageTv.ID_SAW or StageTv.ID_HAMMER ? 1 : 0);
        g.Take(tool);
        g.ToRoom(target is "TvSet" or "DoorClosed" ? 0 : 1);
        Drop(g, id, target);
        // A refused drop must leave the tool in hand, otherwise a wrong try would make the room
        // impossible to clear.
        Assert.Equal(new[] { id }, g.ItemIds);
        Assert.False(g.Shown("GameOverPanel"));
        Assert.Equal(0, g.SoundCount("hasami"));
    }

    [Fact]
    public void Every_item_held_fills_the_hands_and_the_remote_still_ends_it_with_the_key_in_hand()
    {
        var g = Start();
        g.Take("scissors");
        g.Take("remocon");
        g.ToRoom(1);
        g.Take("saw");
        g.Take("hammer");
        // the code can be set before the tools uncover it
        g.Tap("passLockBtn");
        for (int i = 0; i < 7; i++) g.Tap("circleButton");
        for (int i = 0; i < 2; i++) g.Tap("triangleButton");
        for (int i = 0; i < 5; i++) g.Tap("squareButton");
        g.Advance(1.6f);
        g.Take("key");
        // Items are listed in the order they were taken, so this also fixes which slot each one
        // occupies.
        Assert.Equal(new[] { StageTv.ID_SCISSORS, StageTv.ID_REMOCON, StageTv.ID_SAW, StageTv.ID_HAMMER, StageTv.ID_KEY }, g.ItemIds);
        // Five items reach the limit, but the refusal panel stays hidden because nothing further
        // has been picked up.
        Assert.False(g.Manager.CanGetItem);
        Assert.False(g.Shown("NoGetItemPanel"));
        g.ToRoom(0);
        Drop(g, StageTv.ID_REMOCON, "televisionCaster");
        Assert.True(g.Shown("GameOverPanel"));
        Assert.Equal(1, g.Store.GetInt(ProgressKeys.GameOver(7, 0)));
    }

    [Fact]
    public void The_key_stays_locked_away_until_the_code_is_set()
    {
        var g = Start();
        g.ToRoom(1);
        // The key is found even while locked away, so the test checks whether its image accepts
        // touches rather than whether it exists.
        Assert.False(g.Obj("TvKey").GetComponent<Image>()!.RaycastTarget);
        g.Tap("TvSafeLock");
        // One press leaves the code incomplete; closing the panel then must not release the key.
        g.Tap("TvLockPanel/LockCircle");
        g.Tap("TvLockPanel/LockClose");
        Assert.False(g.Shown("TvLockPanel"));
        Assert.False(g.Obj("TvKey").GetComponent<Image>()!.RaycastTarget);
    }
}
