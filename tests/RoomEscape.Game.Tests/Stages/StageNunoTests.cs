/*
 * Plays stage 12 through a GameDriver: the toy from the backpack draws the cat away, the cushion
 * slides aside, and the key beneath it opens the door, while a baseball thrown at the cat loses
 * the game. ClearRoute and GameOverRoute only play the moves and leave most checks to the tests
 * and to the two helpers, which assert as they go. The order is fixed, since the cushion stays put
 * until the toy has been given and the key is covered until the cushion has moved. Time passes
 * only by g.Advance here, so each wait has to outlast the motion started by the tap or drop before
 * it.
 */
using RoomEscape.Engine;
using RoomEscape.Game;

namespace RoomEscape.Game.Tests.Stages;

public class StageNunoTests() : StageTest<StageNuno>(12)
{
    /// <summary>From the stage's start to the clear panel, as its clear route test plays it (the
    /// walkthrough of all the rooms plays it too).</summary>
    internal static void ClearRoute(GameDriver g)
    {
        EmptyTheBackpack(g);
        LureTheCatAway(g);
        g.Tap("Cushion");
        // The cushion needs this time to slide off the key; the clear route test finds it at x =
        // 130 after the same 0.7 s.
        g.Advance(0.7f);
        g.Take("Key");
        Drop(g, StageNuno.ID_KEY, "DoorClosed");
        g.Tap("DoorOpen");
    }

    /// <summary>
    /// Two takes from the same object: the first opens the backpack and yields the baseball, the
    /// second yields the toy. The list is compared in order, so the baseball has to come first.
    /// </summary>
    private static void EmptyTheBackpack(GameDriver g)
    {
        g.Take("Backpack");
        Assert.True(g.Obj("BackpackOpen").ActiveSelf);
        Assert.True(g.Obj("BackpackToy").ActiveSelf); // the toy is seen in the open backpack
        g.Take("Backpack");
        Assert.False(g.Obj("BackpackToy").ActiveSelf);
        Assert.Equal(new[] { StageNuno.ID_BASEBALL, StageNuno.ID_CATTOY }, g.ItemIds);
    }

    /// <summary>
    /// Needs both backpack items in hand, because the check after the drop expects the baseball to
    /// be all that is left. The one-second wait outlasts OverRay, which would otherwise still block
    /// the taps that follow.
    /// </summary>
    private static void LureTheCatAway(GameDriver g)
    {
        Drop(g, StageNuno.ID_CATTOY, "Cat");
        Assert.Equal(new[] { StageNuno.ID_BASEBALL }, g.ItemIds);
        g.Advance(1f);
        Assert.False(g.Shown("OverRay"));
    }

    /// <summary>A game-over route: the baseball thrown at the cat.</summary>
    internal static void GameOverRoute(GameDriver g)
    {
        g.Take("Backpack");
        Drop(g, StageNuno.ID_BASEBALL, "Cat");
        // Half a second beyond the stage's own delay, so the route keeps working if that constant
        // changes.
        g.Advance(StageNuno.ThrowBallGameOverDelay + 0.5f);
    }

    [Fact]
    public void Clear_route_toy_to_the_cat_cushion_aside_key_door()
    {
        var g = Start();
        EmptyTheBackpack(g);
        Assert.Equal(2, g.SoundCount("getitem"));
        LureTheCatAway(g);
        var cushion = g.Obj("Cushion").Rect;
        g.Tap("Cushion");
        g.Advance(0.7f);
        // Compared after rounding to one decimal place, so the end of the slide may be off by a
        // few hundredths but no more.
        Assert.Equal(130, cushion.LocalPosition.X, 1);
        g.Take("Key");
        Assert.False(g.Obj("Key").GetComponent<Image>()!.Enabled);
        Assert.Equal(new[] { StageNuno.ID_BASEBALL, StageNuno.ID_KEY }, g.ItemIds);
        Drop(g, StageNuno.ID_KEY, "DoorClosed");
        Assert.True(Stage(g).enableClear);
        Assert.Equal(1, g.SoundCount("opendoor"));
        Assert.Equal(new[] { StageNuno.ID_BASEBALL }, g.ItemIds);
        // the open door takes nothing, but the drop is still logged
        int drops = g.Log.Count("ドロップされました");
        Drop(g, StageNuno.ID_BASEBALL, "DoorOpen");
        // Counted against the number read just before, because the earlier drops of the toy and
        // the key write log lines too.
        Assert.Equal(drops + 1, g.Log.Count("ドロップされました"));
        Assert.Equal(new[] { StageNuno.ID_BASEBALL }, g.ItemIds);
        WalkOut(g);
        Assert.True(g.Log.Contains("doorBtn.OnClicked."));
        Assert.False(g.Shown("GameOverPanel"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Game_over_the_baseball_thrown_at_the_cat(bool whilePlaying)
    {
        var g = Start();
        g.Take("Backpack");
        // With false only the baseball has been taken; with true the toy is taken as well and
        // already given, so the throw has to lose the game even after the cat was lured off.
        if (whilePlaying)
        {
            g.Take("Backpack");
            LureTheCatAway(g);
        }
        Drop(g, StageNuno.ID_BASEBALL, "Cat");
        Assert.True(g.Log.Contains("ThrowBallAnimation"));
        Assert.DoesNotContain(StageNuno.ID_BASEBALL, g.ItemIds);
        Assert.True(g.Shown("OverRay")); // the cat is leaping about: hands off
        // The two spans straddle the delay: the first ends 0.1 s before it, the second 0.1 s after
        // it.
        GameOverComes(g, StageNuno.ThrowBallGameOverDelay - 0.1f, 0.2f);
    }

    [Fact]
    public void The_backpack_gives_two_things_then_nothing()
    {
        var g = Start();
        EmptyTheBackpack(g);
        g.Tap("Backpack");
        Assert.False(g.Shown("GetItemPanel"));
        Assert.Equal(2, g.ItemIds.Length);
        // Three taps were made but the count stays at 2, so a tap on the empty backpack must not
        // raise it.
        Assert.Equal(2, Stage(g).RyuckTouchNum);
    }

    [Fact]
    public void Before_the_toy_the_cushion_stays_and_the_key_stays_under_it()
    {
        var g = Start();
        var x = g.Obj("Cushion").Rect.LocalPosition.X;
        g.TapPart("Cushion", 0.5f, 0.15f); // its front edge, below the cat
        g.Advance(1f);
        Assert.Equal(x, g.Obj("Cushion").Rect.LocalPosition.X);
        Assert.False(Stage(g).enableGetKey);
        Assert.Throws<InvalidOperationException>(() => g.Tap("Key")); // the cushion is over it
        // Calls the click handler directly, past the hit test that refused the tap above, so the
        // empty inventory shows that the stage itself withholds the key as well.
        g.Obj("Key").GetComponent<RoomObjBtnCtrl>()!.OnPointerClick(new PointerEventData());
        Assert.Empty(g.ItemIds);
    }

    [Fact]
    public void The_moved_cushion_only_nudges_on_later_taps_and_the_key_stays_free()
    {
        var g = Start();
        EmptyTheBackpack(g);
        LureTheCatAway(g);
        g.Tap("Cushion");
        g.Advance(0.7f);
        g.Tap("Cushion");
        g.Advance(0.5f);
        g.Tap("Cushion");
        g.Advance(0.5f);
        // Three taps in all, yet the cushion rests where the first one put it; a handler that
        // added the shift on each tap would have carried it further.
        Assert.Equal(130, g.Obj("Cushion").Rect.LocalPosition.X, 1);
        g.Take("Key");
        Assert.Contains(StageNuno.ID_KEY, g.ItemIds);
    }

    [Fact]
    public void The_closed_door_only_logs_a_tap_and_takes_nothing_but_the_key()
    {
        var g = Start();
        g.Tap("DoorClosed");
        Assert.True(g.Log.Contains("doorBtn.OnClicked."));
        Assert.False(g.Shown("ClearPanel"));
        g.Take("Backpack");
        Drop(g, StageNuno.ID_BASEBALL, "DoorClosed");
        Assert.Equal(1, g.Log.Count("ドロップされました"));
        Assert.Equal(new[] { StageNuno.ID_BASEBALL }, g.ItemIds);
        Assert.False(Stage(g).enableClear);
    }
}
