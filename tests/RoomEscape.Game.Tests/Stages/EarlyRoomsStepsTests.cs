/*
 * Plays rooms 0 to 7 from comma-separated steps such as tap:key, wait:1 or drag:Slot0>doorClose,
 * and checks which end panel shows. The same Routes table feeds two theories: one hands the steps
 * to TesterScript and advances the clock far enough for them, the other performs them itself on
 * the GameDriver so that it can look at every drop target first. A second table leaves the room
 * buttons out, for the script to find its own way. In each row the last value is true for the
 * clear panel and false for the game-over panel.
 */
using RoomEscape.Game.Screens;

namespace RoomEscape.Game.Tests.Stages;

/// <summary>Tester steps play the tutorial, poster, tree, balloon, dead-leaves, rabbit-costume, mirror and
/// television rooms by the names their code gives the objects.</summary>
public class EarlyRoomsStepsTests
{
    /// <summary>
    /// Stands in the routes as the word Got, which closes the got-item panel after a pick-up. The
    /// tests swap it in by plain text replacement before splitting, so no object name in a route
    /// may contain "Got".
    /// </summary>
    private const string Got = "tap:closeBtn";

    /// <summary>
    /// Every repeat ends with its own comma, so the next step can follow directly: Times("tap:a",
    /// 2) gives "tap:a,tap:a,".
    /// </summary>
    private static string Times(string step, int n) => string.Concat(Enumerable.Repeat(step + ",", n));

    /// <summary>
    /// Slot numbers mean the inventory at that moment, so they depend on the order of pick-ups and
    /// on items used up. In the second poster route the tape is taken first and sits in Slot0; once
    /// it is used on the poster, the pin remover has moved from Slot1 to Slot0, which is why two
    /// drags in a row start there. Reordering the pick-ups of a route means renumbering its drags.
    /// </summary>
    public static TheoryData<int, string, bool> Routes => new()
    {
        // the tutorial room; its right curtain ends it with the key in hand too
        { 0, "tap:key,Got,drag:Slot0>doorClose,tap:doorOpen", true },
        { 0, "tap:key,Got,tap:curtainLong_LBtn,tap:curtainLong_RBtn,wait:1", false },
        // the poster room: the tape on the thumbtack or on the poster
        { 1, "tap:RBtn,tap:topDrawerBtn,tap:pinRemoverBtn,Got,tap:bottomDrawerBtn,tap:gumtapeBtn,Got,tap:LBtn,drag:Slot1>pinBtn,"
             + "drag:Slot0>pinBtn,wait:1,Got,drag:Slot0>baloonBtn,wait:1.5,tap:key_item,Got,drag:Slot0>doorBtn,tap:doorBtn", true },
        { 1, "tap:RBtn,tap:bottomDrawerBtn,tap:gumtapeBtn,Got,tap:topDrawerBtn,tap:pinRemoverBtn,Got,tap:LBtn,drag:Slot0>posterBtn,"
             + "drag:Slot0>pinBtn,wait:1,Got,drag:Slot0>baloonBtn,wait:1.5,tap:key_item,Got,drag:Slot0>doorBtn,tap:doorBtn", true },
        { 1, "tap:RBtn,tap:topDrawerBtn,tap:pinRemoverBtn,Got,tap:LBtn,drag:Slot0>pinBtn,wait:3", false },
        // the tree room: the friend at the foot of the tree or on the key, or the ball at the tree
        { 2, "tap:RBtn,tap:curtainLong_RBtn,wait:0.5,tap:mobBtn,Got,tap:LBtn,drag:Slot0>katagurumaAreaBtn,wait:2.5,Got,drag:Slot0>doorBtn,tap:doorBtn", true },
        { 2, "tap:ballBtn,Got,drag:Slot0>ballAreaBtn,wait:6", false },
        // the balloon room: the friend on the boy, or both balloons
        { 3, "tap:RBtn,tap:curtainLong_RBtn,wait:0.5,tap:mobBtn,Got,tap:LBtn,drag:Slot0>playerBtn,wait:2,Got,drag:Slot0>doorBtn,tap:doorBtn", true },
        { 3, "tap:RBtn,tap:balloonL,Got,tap:balloonR,Got,tap:LBtn,drag:Slot0>playerBtn,drag:Slot0>playerBtn,wait:2.5,Got,wait:5", false },
        { 4, "tap:cusion,wait:1.2,tap:scissors,Got,tap:RBtn,drag:Slot0>ropeSealed,wait:2,tap:RBtn,tap:houkiItem,Got,tap:LBtn,tap:LBtn,"
             + "drag:Slot0>remocon,wait:2,tap:remocon,Got,tap:RBtn,tap:RBtn,drag:Slot0>televisionCaster,tap:LBtn,tap:passLockBtn,"
             + Times("tap:circleButton", 3) + Times("tap:triangleButton", 1) + Times("tap:squareButton", 4) + Times("tap:crossButton", 2)
             + "wait:2,tap:key,Got,tap:LBtn,drag:Slot0>doorClose,tap:doorOpen", true },
        { 4, "tap:RBtn,tap:RBtn,tap:houkiItem,Got,drag:Slot0>leavesLeft,wait:4", false },
        { 4, "tap:RBtn,tap:RBtn,tap:houkiItem,Got,drag:Slot0>leavesRight,wait:4", false },
        { 5, "tap:RBtn,tap:scissors,Got,wait:4,tap:key,Got,tap:LBtn,drag:Slot1>doorClose,tap:doorOpen", true },
        { 5, "tap:RBtn,tap:scissors,Got,tap:LBtn,drag:Slot0>ropeTrap,wait:3", false },
        { 6, "tap:magicHand,Got,drag:Slot0>gumTape,wait:2,Got,drag:Slot0>key,wait:2,Got,drag:Slot1>doorClose,tap:doorOpen", true },
        { 6, "tap:key,wait:3", false },
        { 6, "tap:magicHand,Got,drag:Slot0>gumTape,wait:2,Got,drag:Slot1>key,wait:3", false },
        { 7, "tap:scissors,Got,tap:remocon,Got,tap:RBtn,drag:Slot0>balloon,wait:2,tap:saw,Got,drag:Slot1>tree,wait:2,tap:hammer,Got,drag:Slot1>hibi,wait:2,"
             + "tap:passLockBtn," + Times("tap:circleButton", 7) + Times("tap:triangleButton", 2) + Times("tap:squareButton", 5)
             + "wait:2,tap:key,Got,tap:LBtn,drag:Slot1>doorClose,tap:doorOpen", true },
        { 7, "tap:remocon,Got,drag:Slot0>televisionCaster,wait:1", false },
    };

    [Theory, MemberData(nameof(Routes))]
    public void Tester_steps_play_the_room_to_its_end(int stage, string route, bool clears)
    {
        var g = GameDriver.Stage(stage);
        var steps = route.Replace("Got", Got).Split(',', StringSplitOptions.RemoveEmptyEntries);
        TesterScript.Start(g.Host, steps, 0);
        // Adds up the game time the script needs: a wait counts its own seconds, any other step
        // 0.6 s. The route tap:key, Got, two curtain taps and wait:1 comes to 4 x 0.6 + 1 = 3.4 s,
        // and the extra second below makes it 4.4 s. The invariant culture keeps "2.5" readable on
        // machines with a decimal comma.
        float time = steps.Sum(s => s.StartsWith("wait:") ? float.Parse(s[5..], System.Globalization.CultureInfo.InvariantCulture) : 0.6f);
        g.Advance(time + 1f);
        // A route must not reach the right panel with one of its steps left out, so the log may
        // hold no skip message.
        Assert.Equal(0, g.Log.Count("tester step skipped"));
        Assert.Equal(clears, g.Shown("ClearPanel"));
        Assert.Equal(!clears, g.Shown("GameOverPanel"));
    }

    /// <summary>
    /// Walks the same routes without TesterScript, pausing 0.3 s after each tap or drag, so that a
    /// drop target hidden under another object is reported by name.
    /// </summary>
    [Theory, MemberData(nameof(Routes))]
    public void Every_drop_of_the_route_lands_on_the_object_it_names(int stage, string route, bool clears)
    {
        var g = GameDriver.Stage(stage);
        foreach (var step in route.Replace("Got", Got).Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            // Splits at the first colon: "drag:Slot0>doorClose" becomes the verb "drag" and the
            // argument "Slot0>doorClose". Whatever is neither wait nor tap is read as a drag.
            var (verb, arg) = (step[..step.IndexOf(':')], step[(step.IndexOf(':') + 1)..]);
            if (verb == "wait") g.Advance(float.Parse(arg, System.Globalization.CultureInfo.InvariantCulture));
            else if (verb == "tap") { g.Tap(arg); g.Advance(0.3f); }
            else
            {
                // Skips the four letters of "Slot" and reads the number up to the arrow; the rest
                // is the target, so "Slot1>tree" gives 1 and "tree".
                var (slot, target) = (int.Parse(arg[4..arg.IndexOf('>')]), arg[(arg.IndexOf('>') + 1)..]);
                var o = g.Obj(target);
                // Has to come before the drag, since the drop may change or remove the target.
                Assert.True(g.Host.Pointer.Reaches(o), $"{step}: {o.Path} is covered by {g.Host.Pointer.HitTest(g.Host.ScreenPointOf(o))?.Path}");
                g.DragItem(slot, target);
                g.Advance(0.3f);
            }
        }
        g.Advance(1f);
        Assert.Equal(clears, g.Shown("ClearPanel"));
        Assert.Equal(!clears, g.Shown("GameOverPanel"));
    }

    [Fact]
    public void Steps_name_an_open_panel_s_buttons_by_their_member_names()
    {
        // the got-item panel's closeBtn, then the game-over panel's retryBtn
        var g = GameDriver.Stage(7);
        // Five taps and drags at 0.6 s plus two waits of 1 s make 5 s; the 6 s below leave one to
        // spare. The retry has to bring the room back for the last tap to find the remote again.
        TesterScript.Start(g.Host, ["tap:remocon", "tap:closeBtn", "drag:Slot0>televisionCaster", "wait:1", "tap:retryBtn", "wait:1", "tap:remocon"], 0);
        g.Advance(6f);
        Assert.Equal(0, g.Log.Count("tester step skipped"));
        Assert.False(g.Shown("GameOverPanel"));
        Assert.True(g.Shown("GetItemPanel")); // the fresh play's remote
        Assert.Equal(new[] { StageTv.ID_REMOCON }, g.ItemIds);
    }

    /// <summary>
    /// The same kind of rows without RBtn and LBtn. Slots still follow the pick-ups: in the last
    /// row the saw fills Slot0, so the remote is dragged from Slot1.
    /// </summary>
    public static TheoryData<int, string, bool> RoutesWithoutRoomButtons => new()
    {
        { 4, "tap:cusion,wait:1.2,tap:scissors,Got,drag:Slot0>ropeSealed,wait:2,tap:houkiItem,Got,drag:Slot0>remocon,wait:2,tap:remocon,Got,"
             + "drag:Slot0>televisionCaster,tap:passLockBtn," + Times("tap:circleButton", 3) + Times("tap:triangleButton", 1)
             + Times("tap:squareButton", 4) + Times("tap:crossButton", 2) + "wait:2,tap:key,Got,drag:Slot0>doorClose,tap:doorOpen", true },
        { 4, "tap:houkiItem,Got,drag:Slot0>leavesLeft,wait:4", false },
        { 5, "tap:scissors,Got,wait:4,tap:key,Got,drag:Slot1>doorClose,tap:doorOpen", true },
        { 5, "tap:scissors,Got,drag:Slot0>ropeTrap,wait:3", false },
        { 7, "tap:scissors,Got,tap:remocon,Got,drag:Slot0>balloon,wait:2,tap:saw,Got,drag:Slot1>tree,wait:2,tap:hammer,Got,drag:Slot1>hibi,wait:2,"
             + "tap:passLockBtn," + Times("tap:circleButton", 7) + Times("tap:triangleButton", 2) + Times("tap:squareButton", 5)
             + "wait:2,tap:key,Got,drag:Slot1>doorClose,tap:doorOpen", true },
        { 7, "tap:saw,Got,tap:remocon,Got,drag:Slot1>televisionCaster,wait:1", false },
    };

    /// <summary>
    /// Passes only if the script changes rooms by itself, because the routes name objects of other
    /// rooms without any step that goes there.
    /// </summary>
    [Theory, MemberData(nameof(RoutesWithoutRoomButtons))]
    public void A_step_naming_an_object_of_another_room_walks_there_with_the_room_buttons(int stage, string route, bool clears)
    {
        var g = GameDriver.Stage(stage);
        var steps = route.Replace("Got", Got).Split(',', StringSplitOptions.RemoveEmptyEntries);
        TesterScript.Start(g.Host, steps, 0);
        // up to two room changes of 0.3 s before a step
        float time = steps.Sum(s => s.StartsWith("wait:") ? float.Parse(s[5..], System.Globalization.CultureInfo.InvariantCulture) : 1.2f);
        // The 1.2 s per tap or drag are the 0.6 s of the plain routes plus two room changes of 0.3
        // s. Too small a budget would end the test before the last steps had run.
        g.Advance(time + 1f);
        Assert.Equal(0, g.Log.Count("tester step skipped"));
        Assert.Equal(clears, g.Shown("ClearPanel"));
        Assert.Equal(!clears, g.Shown("GameOverPanel"));
    }
}
