/*
 * Plays stage 27, where a bar pries the lid off a hole and a box then has to cover that hole
 * before StartBtn is tapped. Start ends the preparations: the stage plays its encounter from what
 * has been set up by then, and the tests advance time until the clear or game-over panel is due.
 * The box can be taken only after the bar, and it is accepted only once the lid is gone, so the
 * helpers must run in that order. The remaining tests start with the preparation incomplete or
 * drop items on the wrong object.
 */
using RoomEscape.Engine;
using RoomEscape.Game;

namespace RoomEscape.Game.Tests.Stages;

public class StageOtoshianaTests() : StageTest<StageOtoshiana>(27)
{
    /// <summary>
    /// Leaves the bar used up, as the clear route's empty inventory shows after the box is placed
    /// too. The lid object is deactivated, whereas the bar on the wall only has its image disabled,
    /// hence the two kinds of check.
    /// </summary>
    private static void PryTheLidOff(GameDriver g)
    {
        g.Take("Bar");
        Assert.False(g.Obj("Bar").GetComponent<Image>()!.Enabled);
        Drop(g, StageOtoshiana.ID_BAR, "Lid");
        Assert.False(g.Obj("Lid").ActiveSelf);
        Assert.True(((StageOtoshiana)g.Manager.crntStage!).open_Lid);
    }

    /// <summary>
    /// The bar must be taken first, or the closed box keeps catching the tap meant for Box_open.
    /// One tap opens the box and the next takes it, after which the closed view is gone as well.
    /// </summary>
    private static void TakeTheBox(GameDriver g)
    {
        g.Tap("Box_close");
        Assert.True(g.Obj("Box_open").ActiveSelf);
        g.Take("Box_open");
        Assert.False(g.Obj("Box_close").ActiveInHierarchy);
    }

    /// <summary>The bar pries the lid off, the box from the wall covers the hole, start.</summary>
    internal static void ClearRoute(GameDriver g)
    {
        PryTheLidOff(g);
        TakeTheBox(g);
        Drop(g, StageOtoshiana.ID_BOX, "Otoshiana");
        g.Tap("StartBtn");
        // The same total as the clear route test waits: 3.1 + 1.7 + 0.4 = 5.2 s.
        g.Advance(5.2f);
    }

    /// <summary>Start with the lid still on: the burglar walks over it.</summary>
    internal static void GameOverRoute(GameDriver g)
    {
        g.Tap("StartBtn");
        g.Advance(5.2f);
    }

    [Fact]
    public void Clear_route_from_the_trap_tile_lid_off_box_over_the_hole()
    {
        var g = StartFromItsTile(OpeningStore());
        HintListHasNoHints(g);
        Assert.False(g.Obj("Box_open").ActiveSelf);
        // BoxOver is hidden by its disabled image and not by being inactive, so Enabled is what
        // has to be read before and after the drop.
        Assert.False(g.Obj("BoxOver").GetComponent<Image>()!.Enabled);
        PryTheLidOff(g);
        TakeTheBox(g);
        Drop(g, StageOtoshiana.ID_BOX, "Otoshiana");
        Assert.Empty(g.ItemIds);
        Assert.True(g.Obj("BoxOver").GetComponent<Image>()!.Enabled);
        Assert.True(Stage(g).set_Box);
        g.Tap("StartBtn");
        Assert.False(g.Obj("StartBtn").ActiveSelf);
        g.Advance(3.1f);
        Assert.True(g.Obj("Pow").ActiveSelf);
        ClearComes(g, 1.7f, 0.4f);
    }

    // lid pried off?, box taken first (and kept)?
    [Theory]
    [InlineData(false, false)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void Game_over_with_the_lid_on_or_the_hole_left_bare(bool lidOff, bool boxInHand)
    {
        var g = Start();
        // Taking the box requires the bar, so this branch takes both; the next branch must then
        // not take the bar a second time. With (true, true) the bar comes from here and is used
        // below, and the box stays in the inventory.
        if (boxInHand)
        {
            g.Take("Bar");
            TakeTheBox(g);
        }
        if (lidOff)
        {
            if (!boxInHand) g.Take("Bar");
            Drop(g, StageOtoshiana.ID_BAR, "Lid");
        }
        g.Tap("StartBtn");
        g.Advance(0.05f);
        // The short step before this lets the animator enter its state. Only the lid decides which
        // one: off gives MissFind and on gives Miss, whether or not the box is in hand.
        Assert.Equal(lidOff ? "MissFind" : "Miss", Stage(g).animator.CurrentStateName);
        GameOverComes(g, 4.5f, 1.8f);
        Assert.False(g.Shown("ClearPanel"));
    }

    [Fact]
    public void The_box_stays_put_until_the_bar_is_off_it()
    {
        var g = Start();
        g.Tap("Box_close");
        Assert.True(g.Obj("Box_open").ActiveSelf);
        Assert.Throws<InvalidOperationException>(() => g.Tap("Box_open"));   // the closed box under it takes the tap
        g.Tap("Box_close");
        Assert.False(g.Shown("GetItemPanel"));
        Assert.Empty(g.ItemIds);
        g.Take("Bar");
        g.Take("Box_open");
        Assert.Equal(new[] { StageOtoshiana.ID_BAR, StageOtoshiana.ID_BOX }, g.ItemIds);
    }

    [Fact]
    public void Wrong_drops_only_log_and_keep_their_items()
    {
        var g = Start();
        g.Take("Bar");
        TakeTheBox(g);
        // A baseline, since earlier steps may have logged drops; the two refused drops below must
        // add exactly two.
        int logged = g.Log.Count("がドロップされました");
        Drop(g, StageOtoshiana.ID_BOX, "Lid");           // the lid still covers the hole: the box stays in hand
        Drop(g, StageOtoshiana.ID_BOX, "Lid");
        Assert.Equal(logged + 2, g.Log.Count("がドロップされました"));
        Assert.Equal(new[] { StageOtoshiana.ID_BAR, StageOtoshiana.ID_BOX }, g.ItemIds);
        Assert.False(Stage(g).set_Box);
        Assert.True(g.Obj("Lid").ActiveSelf);
        // Once the bar has removed the lid, the box that was refused twice is accepted at the
        // hole, so the refusals did no lasting harm.
        Drop(g, StageOtoshiana.ID_BAR, "Lid");
        Drop(g, StageOtoshiana.ID_BOX, "Otoshiana");
        Assert.True(Stage(g).set_Box);
        Assert.Empty(g.ItemIds);
        Assert.False(g.Manager.DraggedItemImg.GameObject.ActiveSelf);
    }
}
