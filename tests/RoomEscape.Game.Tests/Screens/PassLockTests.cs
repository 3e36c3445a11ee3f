/*
 * Tests the three- and four-symbol locks, mostly on a bare screen that Build puts together in
 * code, and once in a real stage. Build registers the screen, loads it, shows the panel and
 * returns a Rig holding the objects the tests look at. Press taps a symbol button, which raises
 * that symbol's digit by one, and the digits are compared with the code labels on a press. Opening
 * takes effect at once, while the panel hides itself only after a delay, so the tests advance the
 * host's clock to see both.
 */
using System.Numerics;
using R3;
using RoomEscape.Engine;
using RoomEscape.Game;

namespace RoomEscape.Game.Tests.Screens;

/// <summary>The combination locks on a small code-built screen: the panel, its code labels, lamp, bolt and padlock.</summary>
public class PassLockTests
{
    /// <summary>
    /// Panel, Codes and Kanyo are filled while the screen is being built, so they can be used only
    /// once it has been loaded.
    /// </summary>
    private sealed class Rig
    {
        public HeadlessHost Host = null!;
        public PassLockPanelBase Panel = null!;
        public Dictionary<string, Label> Codes = new();
        public GameObject Kanyo = null!;
    }

    /// <summary>
    /// Counts the calls the lock makes on opening. The type is private to these tests, so the game
    /// can reach UnlockChest only by its name; renaming the method would leave the count at 0.
    /// </summary>
    private sealed class ChestProbe : Component
    {
        public int Unlocks;
        public void UnlockChest() => Unlocks++;
    }

    /// <summary>
    /// Takes one character of code per symbol, in the order circle, triangle, square, cross: "0001"
    /// asks for a single press of cross. A code shorter than the number of symbols throws on
    /// indexing.
    /// </summary>
    private static Rig Build(bool four, string code, bool withKanyo = false)
    {
        var rig = new Rig();
        var host = new HeadlessHost();
        host.Screens.Register("Lock", h =>
        {
            var root = new GameObject(h, "Root");
            root.Rect.Size = new Vector2(720, 1280);
            GameObject Obj(string name, GameObject parent, float x, float y)
            {
                var o = new GameObject(h, name, parent);
                o.Rect.LocalPosition = new Vector2(x, y);
                o.Rect.Size = new Vector2(100, 100);
                o.AddComponent<Image>();
                return o;
            }
            Label LabelOf(string name, GameObject parent, string text)
            {
                var o = new GameObject(h, name, parent);
                var l = o.AddComponent<Label>();
                l.Text = text;
                return l;
            }
            var symbols = four ? new[] { "circle", "triangle", "square", "cross" } : new[] { "circle", "triangle", "square" };
            for (int i = 0; i < symbols.Length; i++) rig.Codes[symbols[i]] = LabelOf(symbols[i] + "Code", root, code[i].ToString());
            var panelObj = new GameObject(h, "LockPanel", root);
            panelObj.Rect.Size = new Vector2(720, 1280);
            // Kept inactive while the component is added and its fields are filled; showPanel
            // comes only after the wiring is complete.
            panelObj.SetActive(false);
            PassLockPanelBase panel = four ? panelObj.AddComponent<FourPassLockPanelCtrl>() : panelObj.AddComponent<PassLockPanelCtrl>();
            panel.closeBtn = Obj("Close", panelObj, 300, 500).AddComponent<Button>();
            var buttons = new Dictionary<string, Button>();
            // Buttons 100 wide stand 150 apart, at -300, -150, 0 and 150, so a tap at the centre
            // of one cannot land on its neighbour.
            for (int i = 0; i < symbols.Length; i++) buttons[symbols[i]] = Obj(symbols[i], panelObj, -300 + 150 * i, 0).AddComponent<Button>();
            panel.circleButton = buttons["circle"]; panel.triangleButton = buttons["triangle"]; panel.squareButton = buttons["square"];
            panel._circleText = LabelOf("c", panelObj, ""); panel._triangleText = LabelOf("t", panelObj, ""); panel._squareText = LabelOf("s", panelObj, "");
            // The panel gets the very labels held in rig.Codes, so a test that rewrites a label
            // changes the code the lock is compared with.
            panel._circlePassText = rig.Codes["circle"]; panel._trianglePassText = rig.Codes["triangle"]; panel._squarePassText = rig.Codes["square"];
            panel.redLamp = Obj("Lamp", panelObj, 0, 300); panel.bolt = Obj("Bolt", panelObj, 0, 400); panel.PassLock = Obj("Padlock", panelObj, 0, -300);
            var closet = Obj("ClosetUp", root, 0, -500).GetComponent<Image>()!;
            // Starts untouchable, so finding it touchable later proves that the opening switched
            // it on.
            closet.RaycastTarget = false;
            panel.closetUp = closet;
            if (panel is FourPassLockPanelCtrl f)
            {
                f.crossButton = buttons["cross"];
                f._crossText = LabelOf("x", panelObj, "");
                f._crossPassText = rig.Codes["cross"];
            }
            rig.Kanyo = new GameObject(h, FourPassLockPanelCtrl.ChestStageName, root);
            rig.Kanyo.AddComponent<ChestProbe>();
            // The object exists in both cases and only its active state differs, so the probe can
            // be read even when no call is expected.
            rig.Kanyo.SetActive(withKanyo);
            rig.Panel = panel;
            return root;
        });
        // Loading runs the factory above, which sets rig.Panel; showPanel could not be called
        // before this.
        host.Screens.LoadNow("Lock");
        rig.Host = host;
        rig.Panel.showPanel();
        host.Frame();
        return rig;
    }

    private static void Press(Rig r, string symbol, int times = 1)
    {
        for (int i = 0; i < times; i++) r.Host.TapObject(r.Host.Require("LockPanel/" + symbol));
    }

    [Fact]
    public void Matching_every_code_label_opens_the_lock_and_closes_the_panel_after_a_moment()
    {
        // Circle 1, triangle 2 and an untouched square at 0 make 120, so the third symbol needs no
        // press.
        var r = Build(four: false, "120");
        Press(r, "circle");
        Assert.False(r.Panel.IsUnlocked);
        Press(r, "triangle", 2);
        Assert.True(r.Panel.IsUnlocked);
        Assert.False(r.Host.Require("LockPanel/Padlock").ActiveSelf);
        Assert.False(r.Host.Require("LockPanel/Lamp").ActiveSelf);
        Assert.False(r.Host.Require("LockPanel/Bolt").ActiveSelf);
        Assert.True(r.Panel.closetUp.RaycastTarget);
        Assert.False(r.Panel.circleButton.Interactable);
        Assert.Equal("2", r.Panel._triangleText.Text);
        // The two advances bracket the delay: still shown after 1.4 seconds, gone by 1.6.
        r.Host.Advance(1.4f);
        Assert.True(r.Panel.IsShown);
        r.Host.Advance(0.2f);
        Assert.False(r.Panel.IsShown);
    }

    [Fact]
    public void Nine_goes_round_to_zero_and_the_display_follows()
    {
        // Triangle and square stay at 0 against a code of 5, so the lock cannot open and stop the
        // circle from turning.
        var r = Build(four: false, "555");
        Press(r, "circle", 9);
        Assert.Equal("9", r.Panel._circleText.Text);
        Press(r, "circle");
        Assert.Equal(0, r.Panel._circleNum.Value);
        Assert.Equal("0", r.Panel._circleText.Text);
    }

    [Fact]
    public void Digits_already_equal_to_the_code_open_only_after_a_full_turn()
    {
        var r = Build(four: false, "000");
        Assert.False(r.Panel.IsUnlocked);
        // The digits match from the start, but only a press compares them. Nine presses give 9,
        // which is wrong, and the tenth comes round to 0 and opens the lock.
        Press(r, "square", 9);
        Assert.False(r.Panel.IsUnlocked);
        Press(r, "square");
        Assert.True(r.Panel.IsUnlocked);
    }

    [Fact]
    public void Changing_a_code_label_never_opens_it_by_itself_and_bad_labels_never_match()
    {
        var r = Build(four: false, "100");
        // All three digits are 0 and now equal their labels, yet without a press nothing opens.
        r.Codes["circle"].Text = "0";
        r.Host.Advance(1f);
        Assert.False(r.Panel.IsUnlocked);
        r.Codes["circle"].Text = "x";
        // Ten presses take the circle through every digit while the other two already match, so
        // only the unreadable label keeps the lock shut.
        Press(r, "circle", 10);
        Assert.False(r.Panel.IsUnlocked);
    }

    [Fact]
    public void Closing_the_three_symbol_panel_during_the_wait_keeps_it_open_and_hidden()
    {
        var r = Build(four: false, "100");
        Press(r, "circle");
        Assert.True(r.Panel.IsUnlocked);
        r.Host.TapObject(r.Host.Require("LockPanel/Close"));
        Assert.False(r.Panel.IsShown);
        // Runs past the moment of the automatic closing, which must not disturb a panel already
        // closed by hand.
        r.Host.Advance(2f);
        Assert.False(r.Panel.IsShown);
        r.Panel.showPanel(); // reopened: final digits, inert symbols, a working close button
        Assert.Equal("1", r.Panel._circleText.Text);
        Press(r, "circle");
        Assert.Equal(1, r.Panel._circleNum.Value);
        r.Host.TapObject(r.Host.Require("LockPanel/Close"));
        Assert.False(r.Panel.IsShown);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void The_four_symbol_lock_cannot_be_closed_while_opening_and_tells_the_chest_stage(bool kanyo, int unlocks)
    {
        var r = Build(four: true, "0001", withKanyo: kanyo);
        Press(r, "cross");
        Assert.True(r.Panel.IsUnlocked);
        Assert.False(r.Panel.closeBtn.Interactable);
        r.Host.TapObject(r.Host.Require("LockPanel/Close"));
        Assert.True(r.Panel.IsShown);
        // The tap on the close button had no effect, so it is the delay that hides the panel here.
        r.Host.Advance(1.6f);
        Assert.False(r.Panel.IsShown);
        // The call is made once if the chest object is active and not at all if it is inactive.
        Assert.Equal(unlocks, r.Kanyo.GetComponent<ChestProbe>()!.Unlocks);
    }

    [Fact]
    public void Every_assignment_of_a_digit_notifies()
    {
        var r = Build(four: false, "999");
        int seen = 0;
        r.Panel._circleNum.Subscribe(_ => seen++);
        // Subscribing may itself deliver the current value, so the count restarts here and covers
        // only the assignment below, which sets the value it already has.
        seen = 0;
        r.Panel._circleNum.Value = r.Panel._circleNum.Value;
        Assert.Equal(1, seen);
    }

    [Fact]
    public void In_its_stage_a_wrong_code_is_kept_through_closing_and_one_more_press_makes_it_right()
    {
        var g = GameDriver.Stage(7); // the television room: circle 7, triangle 2, square 5
        g.ToRoom(1);
        var panel = g.Host.Require("TvLockPanel").GetComponent<PassLockPanelCtrl>()!;
        // Sounds made on the way to the room are left out by counting from here.
        int clicks = g.SoundCount("btn");
        g.Tap("TvSafeLock");
        Assert.Equal(clicks + 1, g.SoundCount("btn"));
        for (int i = 0; i < 7; i++) g.Tap("TvLockPanel/LockCircle");
        for (int i = 0; i < 2; i++) g.Tap("TvLockPanel/LockTriangle");
        // One short of the 5 the square needs, so the code stands at 724 and the lock stays shut.
        for (int i = 0; i < 4; i++) g.Tap("TvLockPanel/LockSquare");
        Assert.False(panel.IsUnlocked);
        Assert.True(g.Obj("TvSafeLock").ActiveSelf);
        Assert.True(g.Shown("TvLockPanel/LockLamp"));
        Assert.True(g.Shown("TvLockPanel/LockBolt"));
        // One sound per symbol press: 7 + 2 + 4 = 13.
        Assert.Equal(13, g.SoundCount("setitem"));

        g.Tap("TvLockPanel/LockClose");
        Assert.False(g.Shown("TvLockPanel"));
        g.Tap("TvSafeLock");
        // Three clicks since the count was taken: opening the panel, closing it and opening it
        // again.
        Assert.Equal(clicks + 3, g.SoundCount("btn"));
        Assert.Equal(new[] { "7", "2", "4" }, new[] { panel._circleText.Text, panel._triangleText.Text, panel._squareText.Text });

        // The fourteenth symbol press brings the square from 4 to 5, which shows that the digits
        // survived the closing.
        g.Tap("TvLockPanel/LockSquare");
        Assert.True(panel.IsUnlocked);
        Assert.False(g.Obj("TvSafeLock").ActiveSelf);
        // the opening shows in the close-up too: its lamp goes out and its bolt is drawn
        Assert.False(g.Shown("TvLockPanel/LockLamp"));
        Assert.False(g.Shown("TvLockPanel/LockBolt"));
        // entered again: the symbols no longer move, and nothing sounds
        g.Tap("TvLockPanel/LockCircle");
        Assert.Equal("7", panel._circleText.Text);
        Assert.Equal(14, g.SoundCount("setitem"));
        g.Advance(1.6f);
        Assert.False(g.Shown("TvLockPanel"));
        // The panel went away by itself, without the click that the close button makes.
        Assert.Equal(clicks + 3, g.SoundCount("btn"));
        Assert.True(g.Obj("TvKey").GetComponent<Image>()!.RaycastTarget);
    }
}
