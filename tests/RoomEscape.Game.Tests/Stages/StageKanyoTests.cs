/*
 * Plays stage 9, where a four-digit code drawn at the start is read from labels on two curtains
 * and entered on a padlock panel in the other room. ReadTheCode returns the digits in the order of
 * Symbols, and EnterTheCode turns them into taps on the matching lock buttons. Once the panel's
 * wait is over, the top section gives the key that opens the door. Drawing both curtains together
 * ends the game, so the reading has to open one before it draws the next.
 */
using RoomEscape.Engine;
using RoomEscape.Game;

namespace RoomEscape.Game.Tests.Stages;

public class StageKanyoTests() : StageTest<StageKanyo>(9)
{
    /// <summary>
    /// The order matters: index i links a digit of the code to its KanyoCode label and to its Lock
    /// button.
    /// </summary>
    private static readonly string[] Symbols = { "Circle", "Triangle", "Square", "Cross" };

    /// <summary>From the stage's start to the clear panel (the walkthrough of all the rooms plays it).</summary>
    internal static void ClearRoute(GameDriver g)
    {
        // The argument is evaluated first, so the curtains in room 0 are read before the driver
        // moves to the lock in room 1.
        EnterTheCode(g, ReadTheCode(g));
        g.Advance(1.6f);
        g.Tap("KanyoClosetTop");
        g.Take("Key");
        Drop(g, StageKanyo.ID_KEY, "DoorClosed");
        g.Tap("DoorOpen");
    }

    /// <summary>Reads the code as a player does: draws one curtain, reads its two labels, opens it again.</summary>
    private static int[] ReadTheCode(GameDriver g)
    {
        g.ToRoom(0);
        var code = new int[4];
        // The number is the index of the curtain's first digit: CurtainL carries digits 0 and 1,
        // CurtainR digits 2 and 3.
        foreach (var (curtain, first) in new[] { ("CurtainL", 0), ("CurtainR", 2) })
        {
            Assert.False(g.Obj(curtain + "/Code").ActiveInHierarchy); // nothing to read on an open curtain
            g.Tap(curtain);
            g.Advance(0.1f);
            Assert.True(g.Obj(curtain + "/Code").ActiveInHierarchy);
            for (int i = first; i < first + 2; i++) code[i] = int.Parse(g.Obj("KanyoCode" + Symbols[i]).GetComponent<Label>()!.Text);
            // This second tap opens the curtain again; left drawn, it would make the next curtain
            // the second one closed and end the game.
            g.Tap(curtain);
            g.Advance(0.1f);
        }
        Assert.Equal(0, Stage(g).curtainClosedNum);
        return code;
    }

    private static void EnterTheCode(GameDriver g, int[] code)
    {
        g.ToRoom(1);
        g.Tap("KanyoPadlock");
        Assert.True(g.Shown("KanyoLockPanel"));
        // the panel starts at 0000: a code of 0000 needs one symbol turned a full round
        var presses = code.Sum() == 0 ? new[] { 10, 0, 0, 0 } : code;
        // A tap raises its symbol by one from 0, so the digit is also the number of taps: 3, 0, 7,
        // 1 takes eleven taps.
        for (int s = 0; s < 4; s++)
            for (int i = 0; i < presses[s]; i++) g.Tap("KanyoLockPanel/Lock" + Symbols[s]);
    }

    /// <summary>
    /// The checked version of ClearRoute, shared by the plain clear test and the decoy test. It
    /// needs a freshly started stage, because the sound count and the item list are compared with
    /// exact values.
    /// </summary>
    private void OpenTheChestAndLeave(GameDriver g)
    {
        var code = ReadTheCode(g);
        EnterTheCode(g, code);
        // The right code makes the top section touchable at once, while the stage's locked flag
        // holds until the wait ends; the direct click below shows that the flag alone still stops
        // it.
        Assert.True(g.Obj("KanyoClosetTop").GetComponent<Image>()!.RaycastTarget);
        // during the panel's wait the top section is still locked
        g.Obj("KanyoClosetTop").GetComponent<RoomObjBtnCtrl>()!.OnPointerClick(new PointerEventData());
        Assert.False(g.Obj("TopClosetOpen").ActiveSelf);
        Assert.True(Stage(g).locked);
        g.Advance(1.6f);
        Assert.False(g.Shown("KanyoLockPanel"));
        Assert.False(Stage(g).locked);
        Assert.False(g.Obj("KanyoPadlock").ActiveSelf);
        Assert.False(g.Obj("KanyoBolt").ActiveSelf);
        Assert.False(g.Obj("KanyoLamp").ActiveSelf);

        g.Tap("KanyoClosetTop");
        Assert.True(g.Obj("TopClosetOpen").ActiveSelf);
        Assert.Equal(1, g.SoundCount("tanse"));
        g.Take("Key");
        Assert.Equal(new[] { StageKanyo.ID_KEY }, g.ItemIds);
        Drop(g, StageKanyo.ID_KEY, "DoorClosed");
        Assert.Empty(g.ItemIds);
        WalkOut(g);
    }

    /// <summary>A game-over route: both curtains drawn.</summary>
    internal static void GameOverRoute(GameDriver g)
    {
        g.Tap("CurtainL");
        g.Tap("CurtainR");
        g.Advance(3.5f);
    }

    [Fact]
    public void Clear_route_read_the_code_one_curtain_at_a_time_then_the_cabinet()
        => OpenTheChestAndLeave(Start());

    [Fact]
    public void The_chest_opens_even_with_a_hidden_namesake_of_the_stage_found_first()
    {
        var g = Start();
        var main = g.Host.Require("Main");
        // The decoy has the name the lock panel's code uses for the chest stage. Placed as Main's
        // first child and inactive, it comes before the real stage in a search by name, so the
        // chest opens only if the search is not misled by it.
        var decoy = new GameObject(g.Host, FourPassLockPanelCtrl.ChestStageName, main);
        decoy.SetSiblingIndex(0);
        decoy.SetActive(false);
        OpenTheChestAndLeave(g);
    }

    [Fact]
    public void Game_over_both_curtains_drawn_leave_the_plant_in_the_dark()
    {
        var g = Start();
        g.Tap("CurtainL");
        g.Tap("CurtainR");
        Assert.Equal(2, g.SoundCount("curtain"));
        // Both curtains stop taking touches at once, so the player cannot undo the second one.
        Assert.False(g.Obj("CurtainL").GetComponent<Image>()!.RaycastTarget);
        Assert.False(g.Obj("CurtainR").GetComponent<Image>()!.RaycastTarget);
        g.Advance(0.1f);
        Assert.True(g.Shown("OverRay"));
        GameOverComes(g, 2.7f, 0.4f);
    }

    [Fact]
    public void One_curtain_drawn_and_opened_again_any_number_of_times_is_harmless()
    {
        var g = Start();
        // Seven taps are an odd number, so CurtainR ends up drawn and the count is 1. The eighth
        // opens it, and CurtainL then brings the count from 0 back to 1, never to 2.
        for (int i = 0; i < 7; i++) g.Tap("CurtainR");
        Assert.Equal(1, Stage(g).curtainClosedNum);
        g.Tap("CurtainR");
        g.Tap("CurtainL");
        Assert.Equal(1, Stage(g).curtainClosedNum);
        g.Advance(3.5f);
        Assert.False(g.Shown("GameOverPanel"));
        Assert.False(g.Shown("OverRay"));
    }

    [Fact]
    public void The_locked_top_does_nothing_the_bottom_opens_and_closes_freely()
    {
        var g = Start();
        g.ToRoom(1);
        Assert.Throws<InvalidOperationException>(() => g.Tap("KanyoClosetTop")); // the lock is in the way
        // Calling the handler directly skips the hit test that made the tap above throw, so this
        // checks the lock state itself.
        g.Obj("KanyoClosetTop").GetComponent<RoomObjBtnCtrl>()!.OnPointerClick(new PointerEventData()); // even a tap that got there
        Assert.False(g.Obj("TopClosetOpen").ActiveSelf);
        g.Tap("ClosetBottom");
        Assert.True(g.Obj("BottomClosetOpen").ActiveSelf);
        g.Tap("ClosetBottom");
        Assert.False(g.Obj("BottomClosetOpen").ActiveSelf);
        Assert.Equal(2, g.SoundCount("tanse"));
    }

    [Fact]
    public void Each_start_draws_a_new_code_of_four_digits()
    {
        var codes = new HashSet<string>();
        for (int run = 0; run < 8; run++)
        {
            var g = Start();
            // The labels can be read with the curtains open, since Obj also finds objects that are
            // not active in the hierarchy.
            var digits = Symbols.Select(s => g.Obj("KanyoCode" + s).GetComponent<Label>()!.Text).ToArray();
            Assert.All(digits, d => Assert.InRange(int.Parse(d), 0, 9));
            codes.Add(string.Concat(digits));
        }
        // One differing code among the eight is enough; repeats are allowed, as a random draw may
        // produce them.
        Assert.True(codes.Count > 1, "the code came out the same eight times");
    }
}
