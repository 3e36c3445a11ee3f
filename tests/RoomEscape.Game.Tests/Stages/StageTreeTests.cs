/*
 * Plays stage 2, where a friend hidden behind the right curtain in room 1 is carried to the tree
 * in room 0 and lifts the player to the key for the door. A baseball thrown at the tree ends the
 * game instead. TakeFriend and TakeBall fetch one item each and leave the player in room 0 with
 * the got-item panel closed, ready for a drag. The remaining tests cover the curtains, the
 * drawers, refused items and what is left of the tree once the key is gone.
 */
using RoomEscape.Engine;
using RoomEscape.Game;

namespace RoomEscape.Game.Tests.Stages;

public class StageTreeTests() : StageTest<StageTree>(2)
{
    /// <summary>From the stage's start to the clear panel, as its clear route test plays it (the
    /// walkthrough of all the rooms plays it too).</summary>
    internal static void ClearRoute(GameDriver g)
    {
        TakeFriend(g);
        g.DragItem(g.Manager.SlotOf(StageTree.ID_MOB), "KeyItem");
        g.Advance(2.1f);
        // The ride takes 2.1 seconds and the key reaches the inventory during the next 0.5, when
        // its panel opens.
        g.Advance(0.5f);
        g.Tap("GetItemClose");
        g.Tap("DoorClosed"); // still locked
        // The friend was used up by the ride, so the key is the one item left and sits in slot 0.
        g.DragItem(0, "DoorClosed");
        g.Tap("DoorOpen");
    }


    private static void TakeFriend(GameDriver g)
    {
        g.ToRoom(1);
        g.Tap("CurtainR");
        // The curtain needs this half second to open before the friend behind it can be tapped.
        g.Advance(0.5f);
        g.Tap("Friend");
        g.Tap("GetItemClose");
        Assert.Contains(StageTree.ID_MOB, g.ItemIds);
        g.ToRoom(0);
    }

    private static void TakeBall(GameDriver g)
    {
        g.ToRoom(0);
        g.Tap("Ball");
        g.Tap("GetItemClose");
        Assert.Contains(StageTree.ID_BASEBALL, g.ItemIds);
    }

    /// <summary>A game-over route: the baseball thrown at the tree.</summary>
    internal static void GameOverRoute(GameDriver g)
    {
        TakeBall(g);
        g.DragItem(0, "BallArea");
        // The tests allow 5.4 + 0.2 = 5.6 seconds for the game over, so 6 covers it.
        g.Advance(6f);
    }

    [Theory]
    [InlineData("KatagurumaArea")]
    [InlineData("KeyItem")]
    public void Clear_route_the_friend_gives_a_shoulder_ride_to_the_key(string target)
    {
        var g = Start();
        TakeFriend(g);
        g.DragItem(g.Manager.SlotOf(StageTree.ID_MOB), target);
        Assert.Empty(g.ItemIds);
        Assert.True(g.Obj("Kataguruma").ActiveSelf);
        g.Advance(2.1f);
        // The key's picture goes first and the item follows half a second later, so for a moment
        // it is neither in the tree nor in the inventory.
        Assert.False(g.Obj("KeyItem").GetComponent<Image>()!.Enabled);
        Assert.Empty(g.ItemIds);
        g.Advance(0.5f);
        Assert.Equal(new[] { StageTree.ID_KEY }, g.ItemIds);
        g.Tap("GetItemClose");
        g.Tap("DoorClosed"); // still locked
        Assert.False(g.Shown("ClearPanel"));
        g.DragItem(0, "DoorClosed");
        Assert.True(g.Obj("DoorOpen").ActiveSelf);
        WalkOut(g);
        // Clearing stage 2 must store 3, the next stage, as playable.
        Assert.Equal(3, g.Store.GetInt(ProgressKeys.PlayOkStage));
    }

    [Theory]
    [InlineData("BallArea")]
    [InlineData("KeyItem")]
    public void Game_over_the_baseball_thrown_at_the_tree(string target)
    {
        var g = Start();
        TakeBall(g);
        g.DragItem(0, target);
        Assert.Empty(g.ItemIds);
        Assert.True(g.Shown("OverRay"));
        GameOverComes(g, 5.4f, 0.2f);
        Assert.True(g.Manager.gameOverPanel.LastComplete);
        // A lost game must leave no clear entry for this stage in the saved progress.
        Assert.False(g.Store.HasKey(ProgressKeys.Clear(2)));
    }

    [Fact]
    public void The_friend_can_only_be_taken_behind_the_open_right_curtain()
    {
        var g = Start();
        g.ToRoom(1);
        var friend = g.Obj("Friend");
        friend.GetComponent<RoomObjBtnCtrl>()!.OnPointerClick(new PointerEventData()); // a tap that got through anyway
        Assert.Empty(g.ItemIds);
        g.Tap("CurtainL");
        g.Advance(0.5f);
        // The left curtain is the wrong one: opening it must not bring the friend out.
        Assert.False(friend.ActiveSelf);
        g.Tap("CurtainR");
        g.Advance(0.5f);
        g.Tap("Friend");
        Assert.Equal(new[] { StageTree.ID_MOB }, g.ItemIds);
        g.Tap("GetItemClose");
        g.Tap("CurtainR"); // closing again changes nothing
        g.Advance(0.5f);
        g.Tap("CurtainR");
        g.Advance(0.5f);
        Assert.Throws<InvalidOperationException>(() => g.Tap("Friend")); // his picture is off
        Assert.Equal(new[] { StageTree.ID_MOB }, g.ItemIds);
    }

    [Fact]
    public void The_opened_right_curtain_closes_again_before_the_friend_is_taken()
    {
        // he stands before its middle: a press on the curtain lands above him
        var g = Start();
        g.ToRoom(1);
        g.Tap("curtainLong_RBtn");
        g.Advance(0.5f);
        g.Tap("curtainLong_RBtn");
        g.Advance(0.5f);
        // The second press must have reached the curtain and not the friend; the empty inventory
        // below confirms it.
        Assert.False(Stage(g).curtainR.IsOpen);
        Assert.False(g.Obj("Friend").ActiveSelf);
        Assert.Empty(g.ItemIds);
    }

    [Fact]
    public void After_the_ride_the_key_cannot_be_had_twice_and_the_ball_still_ends_the_game()
    {
        var g = Start();
        TakeFriend(g);
        TakeBall(g);
        g.DragItem(g.Manager.SlotOf(StageTree.ID_MOB), "KatagurumaArea");
        g.Advance(2.6f);
        g.Tap("GetItemClose");
        // The friend was taken first, but he left the inventory with the ride, so the ball now
        // stands before the key.
        Assert.Equal(new[] { StageTree.ID_BASEBALL, StageTree.ID_KEY }, g.ItemIds);
        // the key's spot in the tree is now plain crown: the ball thrown there ends the game
        var keySpot = g.Host.ScreenPointOf(g.Obj("KeyItem"));
        var slot = g.Host.ScreenPointOf(g.Manager.itemBtns[g.Manager.SlotOf(StageTree.ID_BASEBALL)].GameObject);
        // Dragged between screen points, so that whatever lies at that spot now receives the ball,
        // whether or not it is still the key object.
        g.Host.DragBetween(slot, keySpot);
        g.Advance(5.6f);
        Assert.True(g.Shown("GameOverPanel"));
    }

    [Theory]
    [InlineData(StageTree.ID_BASEBALL, "KatagurumaArea")]
    [InlineData(StageTree.ID_BASEBALL, "DoorClosed")]
    [InlineData(StageTree.ID_MOB, "BallArea")]
    [InlineData(StageTree.ID_MOB, "DoorClosed")]
    public void Items_an_object_does_not_take_stay_in_the_inventory(int id, string target)
    {
        var g = Start();
        if (id == StageTree.ID_BASEBALL) TakeBall(g); else TakeFriend(g);
        // One item is carried, so it is in slot 0 whichever of the two it is.
        g.DragItem(0, target);
        Assert.Equal(new[] { id }, g.ItemIds);
        Assert.False(g.Obj("Kataguruma").ActiveSelf);
        // Longer than the 5.6 seconds a thrown ball needs, so a game over started by mistake would
        // have shown by now.
        g.Advance(6f);
        Assert.False(g.Shown("GameOverPanel"));
    }

    [Fact]
    public void The_drawers_open_one_at_a_time()
    {
        var g = Start();
        g.ToRoom(1);
        g.Tap("DrawerTop");
        g.Tap("DrawerBottom");
        // Opening the bottom drawer has to shut the top one, which was never tapped a second time.
        Assert.False(g.Obj("DrawerTopOpen").ActiveSelf);
        Assert.True(g.Obj("DrawerBottomOpen").ActiveSelf);
        g.Tap("DrawerBottom");
        Assert.False(g.Obj("DrawerBottomOpen").ActiveSelf);
    }
}
