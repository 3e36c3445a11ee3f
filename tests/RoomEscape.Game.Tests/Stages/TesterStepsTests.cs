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
    public void The_driver_too_taps_the_shown_object_before_its_hidden_namesakes()
    {
        var g = GameDriver.Stage(13);
        g.ToRoom(1);
        g.Tap("passLockBtn");
        g.Tap("LockCircle");
        Assert.Equal(1, ((StageScissor)g.Manager.crntStage!).passLockPanelCtrl._circleNum.Value);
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

    [Fact]
    public void Steps_wait_for_a_fade_to_end_before_they_touch_the_screen()
    {
        // a retry fades out and in again; a tap into the cover would be lost
        var g = GameDriver.Stage(12);
        TesterScript.Start(g.Host, ["tap:ryuckBtn", "tap:GetItemClose", "drag:Slot0>catBtn", "wait:5", "tap:GameOverRetry", "tap:ryuckBtn", "tap:GetItemClose"], 0);
        g.Advance(10f);
        Assert.Equal(0, g.Log.Count("tester step skipped"));
        Assert.False(g.Shown("GameOverPanel"));
        Assert.Equal(new[] { StageNuno.ID_BASEBALL }, g.ItemIds);
    }

    private const string Got = "tap:GetItemClose";

    public static TheoryData<int, string, bool> CodeNamedRoutes => new()
    {
        // the tree room: the ball thrown where the key was, once the shoulder ride has brought it (the key has
        // left the tree, so the drop lands on the crown), and the door then out of reach
        { 2, "tap:ballBtn,Got,tap:RBtn,tap:curtainLong_RBtn,wait:0.5,tap:mobBtn,Got,tap:LBtn,drag:Slot1>key_item,wait:2.5,Got,"
             + "drag:Slot0>key_item,drag:Slot1>doorBtn,tap:doorBtn,wait:6", false },
        // the rubbish room: five piles fill the hands (one kitchen), four go in the dust box; the four
        // piles over the key fill them again, one more goes, then the key
        { 8, "tap:dustsArrayBtn[0],Got,tap:dustsArrayBtn[1],Got,tap:dustsArrayBtn[2],Got,tap:dustsArrayBtn[3],Got,tap:dustsArrayBtn[4],Got,"
             + "drag:Slot0>dustboxBtn,wait:1,drag:Slot0>dustboxBtn,wait:1,drag:Slot1>dustboxBtn,wait:1,drag:Slot1>dustboxBtn,wait:1,tap:RBtn,"
             + "tap:dustsArrayBtn[20],Got,tap:dustsArrayBtn[23],Got,tap:dustsArrayBtn[24],Got,tap:dustsArrayBtn[25],Got,tap:key_item,tap:NoGetItemClose,"
             + "tap:LBtn,drag:Slot1>dustboxBtn,wait:1,tap:RBtn,tap:key_item,Got,tap:LBtn,drag:Slot4>doorBtn,tap:doorBtn", true },
        { 8, "tap:dustsArrayBtn[2],Got,drag:Slot0>dustboxBtn,wait:3", false },
        { 9, "tap:curtain_L_Btn,tap:curtain_R_Btn,wait:3.5", false },
        { 10, "tap:RBtn,tap:broomBtn,Got,tap:LBtn,drag:Slot0>underSofaBtn,wait:2,tap:hammerBtn,Got,tap:RBtn,drag:Slot0>jarBtn,wait:1.6,"
              + "tap:pinRemoverBtn,Got,drag:Slot1>pinBtn,wait:2,tap:key_item,Got,tap:LBtn,drag:Slot1>doorBtn,tap:doorBtn", true },
        { 10, "tap:RBtn,tap:broomBtn,Got,tap:LBtn,drag:Slot0>hammerBtn,wait:2,tap:hammerBtn,Got,drag:Slot0>hibiBtn,wait:2.5", false },
        { 11, "tap:rouxItem,Got,tap:stuffBowl,Got,drag:Slot0>pot,wait:0.7,drag:Slot0>pot,wait:0.7,tap:fireBtn,wait:5,tap:ladleCurry,Got,"
              + "drag:Slot0>plate,tap:plate,Got,tap:window,tap:RBtn,drag:Slot0>brotherHungry,wait:2,tap:key,Got,drag:Slot0>doorClose,tap:doorOpen", true },
        { 11, "tap:rouxItem,Got,tap:stuffBowl,Got,tap:conro,drag:Slot0>pot,wait:0.7,drag:Slot0>pot,wait:5,tap:ladleCurry,Got,"
              + "drag:Slot0>plate,tap:plate,Got,tap:RBtn,drag:Slot0>tableBrother,wait:5", false },
        { 12, "tap:ryuckBtn,Got,tap:ryuckBtn,Got,drag:Slot1>catBtn,wait:1,tap:cushionBtn,wait:1,tap:key_item,Got,drag:Slot1>doorBtn,tap:doorBtn", true },
        { 12, "tap:ryuckBtn,Got,drag:Slot0>catBtn,wait:5", false },
        { 13, "tap:closetLowerBtn,tap:scissors,Got,tap:RBtn,drag:Slot0>ropeSealed,wait:1,drag:Slot0>ropeTrap,wait:1,tap:passLockBtn,"
              + string.Concat(Enumerable.Repeat("tap:circleButton,", 6)) + string.Concat(Enumerable.Repeat("tap:triangleButton,", 2))
              + string.Concat(Enumerable.Repeat("tap:squareButton,", 9)) + string.Concat(Enumerable.Repeat("tap:crossButton,", 4))
              + "wait:2,tap:key,Got,tap:LBtn,drag:Slot1>doorClose,tap:doorOpen", true },
        { 13, "tap:closetLowerBtn,tap:scissors,Got,drag:Slot0>balloon,wait:2.5", false },
        // the game over still comes with the key in hand, or the door already open (which it then keeps shut)
        { 8, "tap:RBtn,tap:dustsArrayBtn[20],Got,tap:dustsArrayBtn[23],Got,tap:dustsArrayBtn[24],Got,tap:dustsArrayBtn[25],Got,tap:LBtn,"
             + "drag:Slot0>dustboxBtn,wait:1,tap:RBtn,tap:key_item,Got,tap:dustsArrayBtn[11],Got,tap:LBtn,drag:Slot4>dustboxBtn,wait:0.5,tap:doorBtn,wait:3", false },
        { 10, "tap:RBtn,tap:broomBtn,Got,tap:LBtn,drag:Slot0>underSofaBtn,wait:2,tap:hammerBtn,Got,tap:RBtn,drag:Slot0>jarBtn,wait:1.6,"
              + "tap:pinRemoverBtn,Got,drag:Slot1>posterBtn,wait:2,tap:key_item,Got,tap:LBtn,drag:Slot1>doorBtn,drag:Slot0>hibiBtn,tap:doorBtn,wait:2.5", false },
        { 12, "tap:ryuckBtn,Got,tap:ryuckBtn,Got,drag:Slot1>catBtn,wait:1,tap:cushionBtn,wait:1,tap:key_item,Got,drag:Slot1>doorBtn,"
              + "drag:Slot0>catBtn,wait:1,tap:doorBtn,wait:4", false },
        { 13, "tap:closetLowerBtn,tap:scissors,Got,tap:RBtn,tap:passLockBtn,"
              + string.Concat(Enumerable.Repeat("tap:circleButton,", 6)) + string.Concat(Enumerable.Repeat("tap:triangleButton,", 2))
              + string.Concat(Enumerable.Repeat("tap:squareButton,", 9)) + string.Concat(Enumerable.Repeat("tap:crossButton,", 4))
              + "wait:2,tap:key,Got,tap:LBtn,drag:Slot0>balloon,tap:doorClose,wait:2.5", false },
        // the apple room: the box cut open, five apples eaten one by one, then the key behind the brother
        { 14, "tap:RBtn,tap:cutter,Got,drag:Slot0>cardBoardClose,tap:apple0,Got,tap:apple1,Got,tap:apple2,Got,tap:apple3,Got,tap:apple4,Got,tap:LBtn,drag:Slot0>brotherHungry,wait:1.2,drag:Slot0>brotherHungry,wait:1.2,drag:Slot0>brotherHungry,wait:1.2,drag:Slot0>brotherHungry,wait:1.2,drag:Slot0>brotherHungry,wait:1.2,"
              + "tap:key,Got,drag:Slot0>doorClose,tap:doorOpen", true },
        { 14, "tap:RBtn,tap:jouro,Got,drag:Slot0>plantSet,wait:3.5", false },
        // the plant still ends it with the door open
        { 14, "tap:RBtn,tap:cutter,Got,drag:Slot0>cardBoardClose,tap:apple0,Got,tap:apple1,Got,tap:apple2,Got,tap:apple3,Got,tap:apple4,Got,tap:LBtn,drag:Slot0>brotherHungry,wait:1.2,drag:Slot0>brotherHungry,wait:1.2,drag:Slot0>brotherHungry,wait:1.2,drag:Slot0>brotherHungry,wait:1.2,drag:Slot0>brotherHungry,wait:1.2,"
              + "tap:key,Got,drag:Slot0>doorClose,tap:RBtn,tap:jouro,Got,drag:Slot0>plantSet,tap:LBtn,tap:doorOpen,wait:3.5", false },
        // the kitchen sink: the water turned off by a tap on it
        { 15, "tap:jouroItem,Got,drag:Slot0>waterBtn,wait:1.5,Got,tap:water,tap:RBtn,drag:Slot0>plantWithered,wait:1.2,"
              + "tap:key,Got,drag:Slot0>doorClose,tap:doorOpen", true },
        { 15, "tap:jouroItem,Got,drag:Slot0>waterBtn,wait:1.5,Got,wait:5.5", false },
        // the water left running floods the kitchen with the door already open
        { 15, "tap:jouroItem,Got,drag:Slot0>waterBtn,wait:1.5,Got,tap:RBtn,drag:Slot0>plantWithered,wait:1.2,"
              + "tap:key,Got,drag:Slot0>doorClose,wait:3.5", false },
        // the toy cars: the first taken, one put back and taken again
        { 16, "tap:carGreen,Got,tap:carBlue,Got,drag:Slot1>carDropCollision,tap:startBtn,wait:2.3,tap:key,Got,drag:Slot1>doorClose,tap:doorOpen", true },
        { 16, "tap:carGreen,Got,drag:Slot0>carDropCollision,tap:startBtn,wait:3.5", false },
        // the fan: two quick taps pass over off to power 1
        { 17, "tap:cutterItem,Got,tap:RBtn,drag:Slot0>cardboardClosed,tap:driver,Got,drag:Slot0>lockBoard,tap:LBtn,"
              + "tap:fanMoving,tap:fanMoving,wait:1.5,tap:RBtn,tap:key,Got,drag:Slot0>doorClose,tap:doorOpen", true },
        { 17, "tap:cutterTrap,wait:5", false },
        { 17, "tap:fanMoving,wait:6", false },
        // with the key in hand the fan turned from 1 over 2 to off
        { 17, "tap:cutterItem,Got,tap:RBtn,drag:Slot0>cardboardClosed,tap:driver,Got,drag:Slot0>lockBoard,tap:LBtn,"
              + "tap:fanMoving,tap:fanMoving,wait:1.5,tap:RBtn,tap:key,Got,tap:LBtn,tap:fanMoving,tap:fanMoving,wait:6", false },
        // the juice room: an empty can under the leg before its can is taken
        { 18, "tap:closetTopBtn,tap:can1,Got,tap:RBtn,drag:Slot0>brotherBtn,wait:2,Got,tap:LBtn,drag:Slot0>tempLegZone,"
              + "tap:can0,Got,tap:closetBottomBtn,tap:can2,Got,tap:RBtn,drag:Slot0>brotherBtn,wait:2,Got,drag:Slot0>brotherBtn,wait:4,"
              + "tap:key_item,Got,tap:LBtn,drag:Slot1>doorBtn,tap:doorBtn", true },
        { 18, "tap:can0,Got,wait:2.5", false },
        // the ball game: the batter's eye mask on the pitcher
        { 19, "tap:eyeMaskItem,wait:1.3,tap:eyeMaskItem,Got,drag:Slot0>brotherWait,tap:RBtn,tap:ball,Got,tap:LBtn,"
              + "drag:Slot0>brotherWait,wait:1.8,tap:key,Got,tap:RBtn,drag:Slot0>doorClose,tap:doorOpen", true },
        { 19, "tap:RBtn,tap:ball,Got,tap:LBtn,drag:Slot0>brotherWait,wait:3", false },
    };

    [Theory, MemberData(nameof(CodeNamedRoutes))]
    public void Tester_steps_play_a_room_to_its_end_by_the_names_its_code_gives_its_objects(int stage, string route, bool clears)
    {
        var g = GameDriver.Stage(stage);
        Play(g, route.Replace("Got", Got).Split(','));
        Assert.Equal(0, g.Log.Count("tester step skipped"));
        if (route.Contains("tap:key")) // the key was really taken: it is carried or it opened the door
            Assert.True(g.ItemIds.Contains(0) || g.Manager.crntStage!.GameObject.GetComponentInChildren<LockedDoor>(includeInactive: true)!.IsOpen);
        Assert.Equal(clears, g.Shown("ClearPanel"));
        Assert.Equal(!clears, g.Shown("GameOverPanel"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)] // with the key in hand, both curtains drawn still end the play
    public void Tester_steps_read_the_drawn_code_of_the_house_plant_room_and_clear_it(bool clears)
    {
        var g = GameDriver.Stage(9);
        var stage = (StageKanyo)g.Manager.crntStage!;
        var code = stage.passNums.Select(l => int.Parse(l.Text)).ToArray();
        var buttons = new[] { "circleButton", "triangleButton", "squareButton", "crossButton" };
        // from 0000 a code of 0000 needs one symbol turned a full round
        var presses = code.Sum() == 0 ? new[] { 10, 0, 0, 0 } : code;
        var steps = new List<string> { "tap:curtain_L_Btn", "tap:curtain_L_Btn", "tap:curtain_R_Btn", "tap:curtain_R_Btn", "tap:RBtn", "tap:passLockBtn" };
        for (int s = 0; s < 4; s++) steps.AddRange(Enumerable.Repeat("tap:" + buttons[s], presses[s]));
        steps.AddRange(["wait:2", "tap:closetTopBtn", "tap:key_item", Got]);
        steps.AddRange(clears ? ["drag:Slot0>doorBtn", "tap:doorBtn"] : ["tap:LBtn", "tap:curtain_L_Btn", "tap:curtain_R_Btn", "wait:3.5"]);
        Play(g, steps);
        Assert.Equal(0, g.Log.Count("tester step skipped"));
        Assert.Equal(clears, g.Shown("ClearPanel"));
        Assert.Equal(!clears, g.Shown("GameOverPanel"));
    }

    [Fact]
    public void Steps_press_a_shown_panels_buttons_by_the_panels_names_for_them()
    {
        // the tutorial opens over the first room; every panel has a closeBtn, the shown one is pressed
        var g = GameDriver.Stage(0, skipTutorial: false);
        Play(g, ["tap:againBtn", "tap:closeBtn", "tap:key", "tap:closeBtn", "drag:Slot0>doorClose", "tap:doorOpen"]);
        Assert.Equal(0, g.Log.Count("tester step skipped"));
        Assert.Equal(1, g.Store.GetInt(ProgressKeys.TutorialDone));
        Assert.True(g.Shown("ClearPanel"));
    }

    [Theory]
    [InlineData(2, StageTree.ID_MOB)]
    [InlineData(3, StageBalloon.ID_MOB)]
    public void A_step_closes_an_opened_curtain_on_the_part_the_friend_in_front_leaves_free(int stage, int friend)
    {
        var g = GameDriver.Stage(stage);
        var curtain = (LongCurtain)g.Manager.crntStage!.GetType().GetProperty("curtainR")!.GetValue(g.Manager.crntStage)!;
        Play(g, ["tap:RBtn", "tap:curtainLong_RBtn", "wait:0.5", "tap:curtainLong_RBtn", "wait:0.5"]);
        Assert.False(curtain.IsOpen);
        Assert.Empty(g.ItemIds);
        Play(g, ["tap:curtainLong_RBtn", "wait:0.5", "tap:mobBtn", "tap:closeBtn", "tap:curtainLong_RBtn", "wait:0.5"]);
        Assert.False(curtain.IsOpen);
        Assert.Equal(new[] { friend }, g.ItemIds);
        Assert.Equal(0, g.Log.Count("tester step skipped"));
    }

    private static void Play(GameDriver g, IReadOnlyList<string> steps)
    {
        TesterScript.Start(g.Host, steps, 0);
        // a tap takes 0.3 s of game time, a drag 0.5 s; waits as written
        float time = steps.Sum(s => s.StartsWith("wait:") ? float.Parse(s[5..], System.Globalization.CultureInfo.InvariantCulture) : 0.6f);
        g.Advance(time + 1f);
    }

    [Fact]
    public void Steps_wait_for_a_stage_still_fading_in()
    {
        var g = Start();
        g.SystemUI.gotoAnyStageWithFade(26);   // the stage loads afresh behind the fade cover
        TesterScript.Start(g.Host, ["tap:lotion", "tap:GetItemClose"], 0);
        g.Advance(2f);
        Assert.Equal(new[] { StageLotion.ID_LOTION }, g.ItemIds);
        Assert.False(g.Shown("GetItemPanel"));
    }
}
