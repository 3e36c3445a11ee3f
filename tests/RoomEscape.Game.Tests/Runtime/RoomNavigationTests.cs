using RoomEscape.Engine;
using RoomEscape.Game;

namespace RoomEscape.Game.Tests.Runtime;

/// <summary>The room arrows of every stage: each shows exactly while a room lies that way, and a tap on it
/// brings that room into view.</summary>
public class RoomNavigationTests
{
    public static TheoryData<int> Indices() => new(GameApp.BuiltStages(ContentLocator.Find()));

    [Theory]
    [MemberData(nameof(Indices))]
    public void The_arrows_walk_the_row_of_rooms_end_to_end(int index)
    {
        var g = GameDriver.Stage(index);
        var stage = g.Manager.crntStage!;
        int rooms = stage.rooms.Count;
        Assert.Equal(stage.initRoomIndex, stage.crntRoomIndex);
        AssertInView(g, stage);

        while (stage.crntRoomIndex < rooms - 1)
        {
            int before = stage.crntRoomIndex;
            g.Tap("RBtn");
            Assert.Equal(before + 1, stage.crntRoomIndex);
            AssertInView(g, stage);
        }
        Assert.False(g.Shown("RBtn"));
        Assert.Equal(stage.crntRoomIndex > 0, g.Shown("LBtn"));

        while (stage.crntRoomIndex > 0)
        {
            int before = stage.crntRoomIndex;
            g.Tap("LBtn");
            Assert.Equal(before - 1, stage.crntRoomIndex);
            AssertInView(g, stage);
        }
        Assert.False(g.Shown("LBtn"));
        Assert.Equal(rooms > 1, g.Shown("RBtn"));

        // a stage stepping past either end on its own changes nothing
        g.Manager.changeRoom(DirType.L);
        Assert.Equal(0, stage.crntRoomIndex);
    }

    private static void AssertInView(GameDriver g, StageBase stage)
    {
        Assert.Equal(stage.crntRoomIndex > 0, g.Shown("LBtn"));
        Assert.Equal(stage.crntRoomIndex < stage.rooms.Count - 1, g.Shown("RBtn"));
        if (stage.rooms.Count > 0)
            Assert.Equal(-stage.rooms[stage.crntRoomIndex].AnchoredPosition, stage.thisRT.AnchoredPosition);
    }
}
