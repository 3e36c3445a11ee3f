namespace RoomEscape.Game.Tests.Runtime;

/// <summary>The parts every stage is built from, played in the stages that use them.</summary>
public class StageKitTests
{
    [Fact]
    public void A_drop_is_logged_once_however_many_rows_the_object_has()
    {
        var g = GameDriver.Stage(1); // the thumbtack takes the tape and the remover: two rows
        g.ToRoom(1);
        g.Tap("DrawerTop");
        g.Take("PinRemover");
        g.ToRoom(0);
        g.DragItem(0, "PinBtn");
        Assert.Equal(1, g.Log.Count("pinBtnにitem1がドロップされました"));
    }

    [Fact]
    public void An_item_lying_in_the_room_stays_there_when_the_inventory_is_full()
    {
        var g = GameDriver.Stage(7);
        for (int i = 0; i < 5; i++) g.Manager.addItem((int)ItemId.Apple);
        g.Tap("TvScissors");
        Assert.True(g.Shown("NoGetItemPanel"));
        Assert.True(g.Obj("TvScissors").ActiveSelf);
        Assert.DoesNotContain(StageTv.ID_SCISSORS, g.ItemIds);

        g.Manager.removeItem(g.Manager.crntItemList[0]);
        g.Tap("NoGetItemClose");
        g.Take("TvScissors");
        Assert.Contains(StageTv.ID_SCISSORS, g.ItemIds);
        Assert.False(g.Obj("TvScissors").ActiveSelf);
    }

    [Fact]
    public void The_door_takes_only_its_key_and_keeps_it_where_the_stage_says_so()
    {
        var g = GameDriver.Stage(6);
        g.Take("Reacher");
        g.DragItem(0, "DoorClosed");
        Assert.False(g.Obj("DoorOpen").ActiveSelf);
        Assert.Equal(new[] { StageSenaka.ID_MAGICHAND }, g.ItemIds);

        g.Manager.addItem(StageSenaka.ID_KEY);
        g.DragItem(1, "DoorClosed");
        Assert.True(g.Obj("DoorOpen").ActiveSelf);
        Assert.Equal(1, g.SoundCount(SoundKey.OpenDoor));
        Assert.Equal(new[] { StageSenaka.ID_MAGICHAND, StageSenaka.ID_KEY }, g.ItemIds); // kept here
    }

    [Fact]
    public void A_stage_row_replaces_the_kit_row_of_its_object()
    {
        var g = GameDriver.Stage(2); // the friend is a pick-up, but the stage lets him go only with the curtain open
        g.ToRoom(1);
        g.Tap("CurtainR");
        var curtain = g.Obj("CurtainR").GetComponent<Animator>()!;
        curtain.SetBool(LongCurtain.IsOpenParam, false); // drawn again while he still shows
        g.Tap("Friend");
        Assert.Empty(g.ItemIds);
        curtain.SetBool(LongCurtain.IsOpenParam, true);
        g.Take("Friend");
        Assert.Equal(new[] { StageTree.ID_MOB }, g.ItemIds);
    }

    [Fact]
    public void The_chest_opens_one_drawer_at_a_time()
    {
        var g = GameDriver.Stage(1);
        g.ToRoom(1);
        g.Tap("DrawerTop");
        g.Tap("DrawerBottom");
        Assert.False(g.Obj("DrawerTopOpen").ActiveSelf);
        Assert.True(g.Obj("DrawerBottomOpen").ActiveSelf);
        g.Tap("DrawerMiddle");
        Assert.False(g.Obj("DrawerBottomOpen").ActiveSelf);
        Assert.True(g.Obj("DrawerMiddleOpen").ActiveSelf);
        g.Tap("DrawerMiddle");
        Assert.False(g.Obj("DrawerMiddleOpen").ActiveSelf);
        Assert.Equal(4, g.SoundCount(SoundKey.Tanse));
    }

    [Theory]
    [InlineData("sound")]
    [InlineData("trigger")]
    public void A_row_naming_an_unknown_sound_or_trigger_fails_when_the_stage_starts(string what)
    {
        var g = GameDriver.Stage(7);
        var stage = g.Manager.crntStage!;
        var rules = new StageRules(stage);
        var tv = g.Obj("TvSet").GetComponent<RoomObjBtnCtrl>()!;
        var ex = Assert.Throws<ArgumentException>(() =>
        {
            if (what == "sound") rules.Tap(tv).Sound("hasammi");
            else rules.Tap(tv).Trigger(((StageTv)stage).animator, "balon");
        });
        Assert.Contains(what == "sound" ? "'hasammi'" : "'balon'", ex.Message);
    }

    [Theory]
    // a name the stage's code knows an object by, and the object it means
    [InlineData("pinBtn", "PinBtn")]        // a reference member of the stage
    [InlineData("posterbtn", "Poster")]     // in any case
    [InlineData("key_item", "KeyItem")]     // a kit part held by the stage
    [InlineData("doorBtn", "DoorClosed")]   // the door of the room: the half that shows
    [InlineData("doorClose", "DoorClosed")] // its closed half by the name many stages give it
    [InlineData("closeDoor", "DoorClosed")]
    [InlineData("openDoor", "DoorOpen")]
    [InlineData("gumtapeBtn", "GumTape")]   // an objName
    public void Testers_may_name_room_objects_as_the_stage_s_code_does(string name, string expected)
    {
        var g = GameDriver.Stage(1);
        Assert.Equal(expected, g.Manager.crntStage!.FindRoomObject(name)!.Name);
    }

    [Theory]
    [InlineData(8, "dustsArrayBtn[0]", "Dust0")]    // an entry of a list member
    [InlineData(8, "dustsArrayBtn[26]", "Dust26")]
    [InlineData(8, "dustsArrayBtn[27]", null)]      // past its end: nothing
    [InlineData(8, "dustsArrayBtn[x]", null)]
    [InlineData(9, "curtain_L_Btn", "CurtainL")]    // objNames given where the member's name differs
    [InlineData(9, "curtain_R_Btn", "CurtainR")]
    [InlineData(9, "key_item", "Key")]
    [InlineData(10, "key_item", "Key")]
    [InlineData(10, "poster", "Poster")]
    [InlineData(11, "keyDropPoint", "KeyDropPoint")] // a rectangle member
    [InlineData(9, "circleButton", "LockCircle")]   // a member of the stage's own lock panel
    [InlineData(13, "closeBtn", "LockClose")]
    [InlineData(11, "fireBtn", "FireBtn")]          // a member of a room prop
    [InlineData(13, "closetLowerBtn", "ClosetLowerBtn")]
    public void Testers_reach_list_entries_rectangles_and_the_keys_by_their_code_names(int stage, string name, string? expected)
    {
        var g = GameDriver.Stage(stage);
        var found = g.Manager.crntStage!.FindRoomObject(name);
        Assert.Equal(expected, found?.Name);
        if (name == "circleButton") Assert.Equal("KanyoLockPanel", found!.Parent!.Name);
    }

    [Fact]
    public void The_door_by_its_code_name_is_the_open_half_once_open()
    {
        var g = GameDriver.Stage(1);
        g.Manager.addItem(StagePoster.ID_KEY);
        g.DragItem(0, "doorBtn");
        Assert.Equal("DoorOpen", g.Manager.crntStage!.FindRoomObject("doorBtn")!.Name);
        g.Tap("doorBtn");
        Assert.True(g.Shown("ClearPanel"));
    }
}
