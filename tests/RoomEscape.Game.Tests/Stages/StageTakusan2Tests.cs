/*
 * Tests a chain in which watering the plant brings out a spider and the spider drives the brother
 * out of the door. Each link needs its animation to finish before the next can be used, so the
 * routes wait after each successful drop. A wrong drop leaves the item carried, and the door gives
 * no clear until enableClear is set.
 */
using RoomEscape.Engine;
using RoomEscape.Game;

namespace RoomEscape.Game.Tests.Stages;

public class StageTakusan2Tests() : StageTest<StageTakusan2>(20)
{
    /// <summary>The clear route: the can on the plant, the spider that wakes in it on the brother, out of the door.</summary>
    internal static void ClearRoute(GameDriver g)
    {
        g.Take("JouroBtn");
        Drop(g, StageTakusan2.ID_JOURO, "PlantBtn");
        // The spider becomes active during this wait and can't be taken before.
        g.Advance(2.2f);
        g.Take("SpiderBtn");
        Drop(g, StageTakusan2.ID_SPIDER, "BroBtn");
        g.Advance(2.5f);
        g.Tap("DoorBtn");
    }

    [Fact]
    public void Clear_route_from_the_extra_tile_water_the_plant_scare_the_brother_out()
    {
        var g = StartFromItsTile(OpeningStore());
        HintListHasNoHints(g);
        Assert.False(g.Obj("SpiderBtn").ActiveInHierarchy); // asleep among the drooping leaves
        g.Take("JouroBtn");
        Drop(g, StageTakusan2.ID_JOURO, "PlantBtn");
        Assert.Empty(g.ItemIds);
        g.Advance(2.2f);
        Assert.True(g.Obj("SpiderBtn").ActiveInHierarchy);
        g.Take("SpiderBtn");
        Drop(g, StageTakusan2.ID_SPIDER, "BroBtn");
        Assert.Empty(g.ItemIds);
        Assert.True(g.Shown("OverRay"));
        g.Advance(1.2f);
        // Opening the door and allowing the exit are separate steps: at 1.2 seconds the door is
        // open but enableClear is still false, and by 2.4 seconds the brother is gone and it is
        // true.
        Assert.True(g.Obj("OpenDoor").ActiveSelf);
        Assert.False(Stage(g).enableClear); // he is still in the doorway
        g.Advance(1.2f);
        Assert.False(g.Obj("BroBtn").ActiveSelf);
        Assert.True(Stage(g).enableClear);
        g.Tap("DoorBtn");
        Assert.True(g.Shown("ClearPanel"));
        Assert.Equal(1, g.Store.GetInt(ProgressKeys.Clear(Index)));
    }

    [Fact]
    public void The_door_stays_shut_and_wrong_drops_keep_their_items()
    {
        var g = Start();
        g.Tap("DoorBtn");
        g.Take("JouroBtn");
        Drop(g, StageTakusan2.ID_JOURO, "BroBtn");
        Drop(g, StageTakusan2.ID_JOURO, "DoorBtn");
        // One check covers both wrong drops, since a can used up by either would be missing.
        Assert.Equal(new[] { StageTakusan2.ID_JOURO }, g.ItemIds);
        Drop(g, StageTakusan2.ID_JOURO, "PlantBtn");
        g.Advance(2.2f);
        g.Take("SpiderBtn");
        Drop(g, StageTakusan2.ID_SPIDER, "PlantBtn");
        Assert.Equal(new[] { StageTakusan2.ID_SPIDER }, g.ItemIds);
        // The plant is watered but the brother has not been scared, so the door still leads
        // nowhere.
        g.Tap("DoorBtn");
        Assert.False(g.Shown("ClearPanel"));
        Assert.False(g.Shown("GameOverPanel"));
    }
}
