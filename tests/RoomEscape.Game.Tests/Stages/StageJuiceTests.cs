/*
 * Plays stage 18 through a GameDriver with taps, item drags, room changes and clock advances, and
 * checks the inventory, log, sounds and panels after them. ClearRoute and GameOverRoute are bare
 * playthroughs without assertions, while the tests replay much the same moves with checks in
 * between. The order of moves matters: a closed can must be carried before Feed, an empty one
 * before the drop on TempLegZone, and that drop must come before CanClosed0 is taken.
 * DrinkForAnEmptyCan holds the wait that turns a fed can into an empty one.
 */
using RoomEscape.Engine;
using RoomEscape.Game;

namespace RoomEscape.Game.Tests.Stages;

public class StageJuiceTests() : StageTest<StageJuice>(18)
{
    /// <summary>From the stage's start to the clear panel.</summary>
    internal static void ClearRoute(GameDriver g)
    {
        g.Tap("ClosetTopBtn");
        g.Take("CanClosed1");
        g.ToRoom(1);
        DrinkForAnEmptyCan(g);
        g.ToRoom(0);
        // The empty can must be under the leg before CanClosed0 is taken on the next line; with
        // nothing there the closet falls, as in GameOverRoute.
        g.DragItem(g.Manager.SlotOf(StageJuice.ID_CAN_OPENED), "TempLegZone");
        g.Take("CanClosed0");
        g.Tap("ClosetBottomBtn");
        g.Take("CanClosed2");
        g.ToRoom(1);
        DrinkForAnEmptyCan(g);
        Feed(g);
        // The third drink gives nothing back, so there is no panel to close. The wait is the 1.8 s
        // and 2 s of the clear route test added up; until he has left, the brother blocks the key.
        g.Advance(3.8f);
        g.Take("Key");
        g.ToRoom(0);
        g.DragItem(g.Manager.SlotOf(StageJuice.ID_KEY), "DoorClosed");
        g.Tap("DoorOpen");
    }

    /// <summary>
    /// Needs a closed can in the inventory and the view in room 1. The slot is looked up by id
    /// because empty cans may lie in front of the closed one.
    /// </summary>
    private static void Feed(GameDriver g)
    {
        g.DragItem(g.Manager.SlotOf(StageJuice.ID_CAN_CLOSED), "Brother");
    }

    /// <summary>One of the first two drinks: the empty can comes back and its panel is closed.</summary>
    private static void DrinkForAnEmptyCan(GameDriver g)
    {
        Feed(g);
        // The empty can comes between 1.6 and 1.8 s after the feeding, so with a shorter wait
        // there may be no panel for the next tap to close.
        g.Advance(1.8f);
        g.Tap("GetItemClose");
    }

    /// <summary>A game-over route: the closet leg's can taken with nothing in its place.</summary>
    internal static void GameOverRoute(GameDriver g)
    {
        g.Tap("CanClosed0");
        g.Tap("GetItemClose");
        // The fall is timed from the closing of the panel, so the wait comes after that tap. 2.5 s
        // is more than the 1.9 s and 0.2 s the game-over test passes to GameOverComes.
        g.Advance(2.5f);
    }

    [Fact]
    public void Clear_route_an_empty_can_under_the_leg_then_three_drinks_send_the_brother_off()
    {
        var g = Start();
        g.Tap("ClosetTopBtn");
        Assert.True(g.Obj("TopClosetOpen").ActiveSelf);
        g.Take("CanClosed1");
        g.ToRoom(1);
        Assert.Throws<InvalidOperationException>(() => g.Tap("Key")); // he stands in front of it
        Feed(g);
        Assert.Equal(1, Stage(g).DrinkNum);
        Assert.True(g.Log.Contains("brotherBtnにitem23がドロップされました"));
        Assert.True(g.Log.Contains("drinkNum:1"));
        Assert.Empty(g.ItemIds);
        // Together with the 0.2 s below this brackets the return of the can: still nothing at 1.6
        // s, there at 1.8 s.
        g.Advance(1.6f);
        Assert.Empty(g.ItemIds);
        g.Advance(0.2f);
        Assert.Equal(new[] { StageJuice.ID_CAN_OPENED }, g.ItemIds); // the empty can comes back
        g.Tap("GetItemClose");
        g.ToRoom(0);
        g.DragItem(0, "TempLegZone");
        Assert.True(g.Obj("DummyCan").ActiveSelf);
        Assert.True(Stage(g).IsStable);
        g.Take("CanClosed0");
        g.Advance(3f);
        Assert.False(g.Shown("GameOverPanel")); // the empty can holds the closet up
        g.Tap("ClosetBottomBtn");
        g.Take("CanClosed2");
        g.ToRoom(1);
        DrinkForAnEmptyCan(g);
        Feed(g); // the third: off to the toilet
        Assert.True(g.Log.Contains("トイレアニメーションスタート"));
        g.Advance(1.8f);
        Assert.Single(g.ItemIds); // the second empty can only: the third drink returns none
        g.Advance(2f);
        Assert.False(g.Obj("Brother").ActiveSelf);
        Assert.False(g.Shown("OverRay"));
        g.Take("Key");
        Assert.False(g.Obj("Key").GetComponent<Image>()!.Enabled);
        g.ToRoom(0);
        g.DragItem(g.Manager.SlotOf(StageJuice.ID_KEY), "DoorClosed");
        Assert.Equal(1, g.SoundCount("opendoor"));
        Assert.True(g.Log.Contains("doorBtnにitem0がドロップされました"));
        // the open door takes nothing, but the drop is logged as on the closed one
        Drop(g, StageJuice.ID_CAN_OPENED, "DoorOpen");
        Assert.True(g.Log.Contains("doorBtnにitem24がドロップされました"));
        Assert.Equal(new[] { StageJuice.ID_CAN_OPENED }, g.ItemIds);
        WalkOut(g);
    }

    [Fact]
    public void Game_over_the_leg_s_can_taken_with_nothing_in_its_place_fells_the_closet()
    {
        var g = Start();
        g.Tap("CanClosed0");
        // 3 s would be long enough for the fall if its time ran while the panel is open.
        g.Advance(3f);
        Assert.False(g.Shown("GameOverPanel")); // nothing happens while the panel is open
        g.Tap("GetItemClose");
        GameOverComes(g, 1.9f, 0.2f);
    }

    [Fact]
    public void The_empty_can_goes_into_the_dust_box_or_into_the_lower_door()
    {
        var g = Start();
        g.Tap("ClosetTopBtn");
        g.Take("CanClosed1");
        g.Tap("ClosetTopBtn");
        g.Tap("ClosetBottomBtn");
        g.Take("CanClosed2");
        g.ToRoom(1);
        DrinkForAnEmptyCan(g);
        DrinkForAnEmptyCan(g);
        Assert.Equal(new[] { StageJuice.ID_CAN_OPENED, StageJuice.ID_CAN_OPENED }, g.ItemIds);
        g.DragItem(0, "DustBox");
        Assert.Single(g.ItemIds);
        Assert.True(g.Obj("AnimCanOpened").ActiveSelf);
        g.ToRoom(0);
        // Slot 0 again: the first can went into the dust box, so the second is now the only item.
        g.DragItem(0, "ClosetBottomBtn");
        Assert.True(Stage(g).IsStable);
        Assert.Empty(g.ItemIds);
        // Two taps on the top door and one on the bottom door make 3; the can dropped on
        // ClosetBottomBtn adds no sound.
        Assert.Equal(3, g.SoundCount("tanse")); // every door tap, open and shut
    }

    [Fact]
    public void The_open_lower_door_takes_the_empty_can_with_its_own_can_still_inside()
    {
        var g = Start();
        g.Tap("ClosetTopBtn");
        g.Tap("ClosetBottomBtn");
        g.Take("CanClosed1");
        g.ToRoom(1);
        DrinkForAnEmptyCan(g);
        g.ToRoom(0);
        Assert.True(g.Obj("CanClosed2").ActiveInHierarchy);
        Drop(g, StageJuice.ID_CAN_OPENED, "ClosetBottomBtn");
        Assert.True(Stage(g).IsStable);
        Assert.True(g.Obj("DummyCan").ActiveSelf);
        Assert.Empty(g.ItemIds);
        // With the dummy can in place both remaining cans may be taken, and 3 s pass without the
        // fall.
        g.Take("CanClosed0");
        g.Take("CanClosed2");
        g.Advance(3f);
        Assert.False(g.Shown("GameOverPanel"));
    }

    [Theory]
    [InlineData(StageJuice.ID_CAN_OPENED, "Brother")]
    [InlineData(StageJuice.ID_CAN_CLOSED, "TempLegZone")]
    [InlineData(StageJuice.ID_CAN_CLOSED, "DustBox")]
    public void A_can_where_it_does_not_belong_stays_carried(int id, string target)
    {
        var g = Start();
        g.Tap("ClosetTopBtn");
        g.Take("CanClosed1");
        // An empty can exists only after a drink, so that case feeds the brother first and then
        // offers him the can he gave back.
        if (id == StageJuice.ID_CAN_OPENED)
        {
            g.ToRoom(1);
            DrinkForAnEmptyCan(g);
        }
        // The leg is in room 0, the brother and the dust box in room 1. The empty can case is
        // already in room 1 and simply asks for it again.
        if (target == "TempLegZone") g.ToRoom(0);
        else g.ToRoom(1);
        Drop(g, id, target);
        Assert.Equal(new[] { id }, g.ItemIds);
        Assert.False(Stage(g).IsStable);
    }
}
