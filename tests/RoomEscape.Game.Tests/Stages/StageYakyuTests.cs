/*
 * Plays stage 19 headless, where the outcome hangs on what is prepared before the ball is given to
 * the pitcher. With the eye mask on the pitcher the ball breaks the pot and frees the key; without
 * it the throw is straight, and with a cushion at the pot it lands there, both ending the game.
 * ClearRoute and GameOverRoute replay one ending each. The tests add the stage's Throw() result,
 * the timing of the panels and the all-clear panel that follows a first clear.
 */
using RoomEscape.Engine;
using RoomEscape.Game;

namespace RoomEscape.Game.Tests.Stages;

public class StageYakyuTests() : StageTest<StageYakyu>(19)
{
    /// <summary>From the stage's start to the clear panel.</summary>
    internal static void ClearRoute(GameDriver g)
    {
        // The first tap only makes the mask fall; after 1.2 seconds it can be picked up with a
        // second tap.
        g.Tap("EyeMaskItem");
        g.Advance(1.2f);
        g.Take("EyeMaskItem");
        // The mask must be on the pitcher before he gets the ball, since the ball is thrown as
        // soon as he has it.
        g.DragItem(g.Manager.SlotOf(StageYakyu.ID_EYEMASK), "BrotherWait");
        g.ToRoom(1);
        g.Take("Ball");
        g.ToRoom(0);
        g.DragItem(g.Manager.SlotOf(StageYakyu.ID_BALL), "BrotherWait");
        // Covers the whole throw: the pot is broken within 1.0 second, and the pitcher is back 0.8
        // later.
        g.Advance(1.8f);
        g.Take("Key");
        g.ToRoom(1);
        g.DragItem(g.Manager.SlotOf(StageYakyu.ID_KEY), "DoorClosed");
        g.Tap("DoorOpen");
    }

    /// <summary>A game-over route: a straight throw.</summary>
    internal static void GameOverRoute(GameDriver g)
    {
        g.ToRoom(1);
        g.Take("Ball");
        g.ToRoom(0);
        Drop(g, StageYakyu.ID_BALL, "BrotherWait");
        // Longer than the 2.6 seconds this game over needs.
        g.Advance(3f);
    }

    [Fact]
    public void Clear_route_the_blindfolded_pitcher_breaks_the_pot_and_the_first_clear_ends_the_game()
    {
        var g = Start();
        g.Tap("EyeMaskItem");
        Assert.Empty(g.ItemIds); // still in the pocket: it only starts to fall
        g.Advance(1.2f);
        g.Take("EyeMaskItem");
        Assert.Equal(new[] { StageYakyu.ID_EYEMASK }, g.ItemIds);
        Assert.False(g.Obj("EyeMaskItem").GetComponent<Image>()!.Enabled);
        g.DragItem(0, "BrotherWait");
        // The mask is drawn on both poses, waiting and pitching, so it stays on during the throw.
        Assert.True(g.Obj("EyeMaskBrotherWait").ActiveSelf);
        Assert.True(g.Obj("EyeMaskBrotherPitch").ActiveSelf);
        g.ToRoom(1);
        g.Take("Ball");
        g.ToRoom(0);
        // The key is hidden until the pot breaks.
        Assert.False(g.Obj("Key").ActiveSelf);
        g.DragItem(0, "BrotherWait");
        Assert.Empty(g.ItemIds);
        g.Advance(1.0f);
        Assert.True(g.Obj("TuboFracture").ActiveSelf);
        Assert.False(g.Obj("Tubo").ActiveSelf);
        g.Advance(0.8f);
        Assert.True(g.Obj("BrotherWait").ActiveSelf); // back on the mound
        g.Take("Key");
        g.ToRoom(1);
        g.DragItem(0, "DoorClosed");
        WalkOut(g);
        Assert.True(g.Manager.clearPanel.LastClearFirstTime);
        Assert.False(g.Shown("ClearNext"));
        // The all-clear panel must open between 1.9 and 2.1 seconds after the clear panel.
        g.Advance(1.9f);
        Assert.False(g.Shown("AllClearPanel"));
        g.Advance(0.2f);
        Assert.True(g.Shown("AllClearPanel"));
        Assert.Equal(1, g.SoundCount("congratu"));
        Assert.False(g.Shown("GameOverPanel"));
    }

    // what is done before the ball is thrown → the throw; both end the game
    [Theory]
    [InlineData(false, false, "straight")]
    [InlineData(true, false, "straight")]
    [InlineData(false, true, "cusion")]
    public void Game_over_a_straight_throw_or_one_onto_the_cushion(bool maskOnBatter, bool cushionAndMask, string expected)
    {
        // The rows are: nothing prepared, the mask on the batter, and the mask on the pitcher with
        // the cushion at the pot. Only the last changes the throw to "cusion"; a mask on the
        // batter still gives "straight".
        var g = Start();
        if (maskOnBatter || cushionAndMask)
        {
            g.Tap("EyeMaskItem");
            g.Advance(1.2f);
            g.Take("EyeMaskItem");
            Drop(g, StageYakyu.ID_EYEMASK, maskOnBatter ? "MobWait" : "BrotherWait");
            Assert.Equal(maskOnBatter, g.Obj("EyeMaskMobWait").ActiveSelf);
            Assert.Equal(maskOnBatter, g.Obj("EyeMaskMobSwing").ActiveSelf);
        }
        g.ToRoom(1);
        g.Take("Ball");
        if (cushionAndMask)
        {
            g.Take("CusionItem");
            g.ToRoom(0);
            Drop(g, StageYakyu.ID_CUSION, "Tubo");
            Assert.True(g.Obj("CusionDropped").ActiveSelf);
        }
        g.ToRoom(0);
        // Asks the stage for the outcome before the ball is dropped, so the prediction is checked
        // apart from the animation that follows.
        Assert.Equal(expected, Stage(g).Throw());
        Drop(g, StageYakyu.ID_BALL, "BrotherWait");
        Assert.Empty(g.ItemIds); // the only ball is used up
        // The panel must open between 2.2 and 2.6 seconds after the drop.
        GameOverComes(g, 2.2f, 0.4f);
        Assert.True(g.Obj("Tubo").ActiveSelf); // the pot stays whole
        // Only the straight throw goes through the window.
        Assert.Equal(expected == "straight", g.Obj("WindowBroken").ActiveSelf);
    }

    [Theory]
    [InlineData(StageYakyu.ID_BALL, "MobWait")]
    [InlineData(StageYakyu.ID_BALL, "Tubo")]
    [InlineData(StageYakyu.ID_CUSION, "BrotherWait")]
    public void An_item_where_it_does_not_belong_stays_carried(int id, string target)
    {
        var g = Start();
        g.ToRoom(1);
        g.Take(id == StageYakyu.ID_BALL ? "Ball" : "CusionItem");
        g.ToRoom(0);
        Drop(g, id, target);
        Assert.Equal(new[] { id }, g.ItemIds);
        // Waits past the 2.6 seconds a bad throw takes, so a delayed game over would show.
        g.Advance(3f);
        Assert.False(g.Shown("GameOverPanel"));
    }
}
