using RoomEscape.Game.Screens;

namespace RoomEscape.Game.Tests.Stages;

/// <summary>The window's tester steps reach room objects by the names their stage's code gives them.</summary>
public class TesterStepsTests() : StageTest<StageLotion>(26)
{
    [Fact]
    public void Steps_name_room_objects_by_their_objName_as_well()
    {
        var g = Start();
        TesterScript.Start(g.Host, ["tap:lotion", "tap:GetItemClose", "drag:Slot0>lotionPool", "wait:1", "tap:startBtn"], 0);
        g.Advance(3f);
        Assert.Equal(0, g.Log.Count("tester step skipped"));
        Assert.Equal(1, g.Log.Count("lotionPoolにitem15がドロップされました"));
        Assert.True(Stage(g).lotion_set);
        Assert.False(g.Obj("StartBtn").ActiveSelf);
    }
    [Fact]
    public void The_driver_finds_room_objects_by_their_objName_too()
    {
        var g = Start();
        g.Take("lotion");
        g.DragItem(0, "lotionPool");
        Assert.True(Stage(g).lotion_set);
        Assert.Same(g.Obj("StartBtn"), g.Obj("startBtn"));
    }

    [Fact]
    public void A_step_names_the_shown_object_before_its_hidden_namesakes()
    {
        // every lock panel has a LockCircle; the step must press the one of the panel that is open
        var g = GameDriver.Stage(9);
        TesterScript.Start(g.Host, ["tap:RBtn", "tap:passLockBtn", "tap:LockCircle", "tap:LockCircle"], 0);
        g.Advance(3f);
        Assert.Equal(0, g.Log.Count("tester step skipped"));
        Assert.Equal(2, ((StageKanyo)g.Manager.crntStage!).passLockPanelCtrl._circleNum.Value);
    }
}
