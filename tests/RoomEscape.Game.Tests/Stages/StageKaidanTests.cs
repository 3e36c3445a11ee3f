/*
 * Plays stage 25, where the player only prepares: lotion is taken from the closet and poured on
 * steps, and after the tap on StartBtn the ending runs by itself. TakeLotion and Pour do the
 * preparation, and the routes and tests then advance the clock past the ending. Lotion on the
 * upper step leads to the clear panel whatever else is poured; anything less leads to game over.
 * The ending can be read early from stage8anim, whose state is Defeat or SlipLow.
 */
using RoomEscape.Engine;
using RoomEscape.Game;

namespace RoomEscape.Game.Tests.Stages;

public class StageKaidanTests() : StageTest<StageKaidan>(25)
{
    /// <summary>
    /// The closet shows its state through image alpha: 0 on a door's image while it is shut, 1 once
    /// it is open.
    /// </summary>
    private static float Alpha(GameDriver g, string name) => g.Obj(name).GetComponent<Image>()!.Color.A;

    private static void TakeLotion(GameDriver g, int bottles = 1)
    {
        // A tap toggles the door, so it is tapped only while shut. Tapping an open one would close
        // it, and the bottle cannot be tapped then.
        if (Alpha(g, "ClosetUp") == 0f) g.Tap("ClosetUp");
        for (int i = 0; i < bottles; i++) g.Take("LotionItem");
    }

    private static void Pour(GameDriver g, string step)
    {
        Drop(g, StageKaidan.ID_LOTION, step);
        // Lets the puddle finish spreading before the next move; the quick player test leaves this
        // wait out.
        g.Advance(0.8f);
    }

    /// <summary>The clear route: lotion on the upper step, start.</summary>
    internal static void ClearRoute(GameDriver g)
    {
        TakeLotion(g);
        Pour(g, "TrapPosUpper");
        g.Tap("StartBtn");
        // The panel is up by 5.9 s in the clear route test (5.3 + 0.6), so 6.1 s is just past it.
        g.Advance(6.1f);
    }

    /// <summary>A game-over route: start with no lotion poured.</summary>
    internal static void GameOverRoute(GameDriver g)
    {
        g.Tap("StartBtn");
        g.Advance(7.3f);
    }

    [Fact]
    public void Clear_route_from_the_trap_tile_lotion_on_the_upper_step()
    {
        var g = StartFromItsTile(OpeningStore());
        HintListHasNoHints(g);
        TakeLotion(g);
        Assert.Equal("art/items/lotion.svg", g.Manager.itemBtns[0].itemImg.Sprite);
        Pour(g, "TrapPosUpper");
        // The pour itself sets canDefeat, before start is tapped.
        Assert.True(Stage(g).canDefeat);
        Assert.True(g.Obj("PuddleUpper").ActiveSelf);
        Assert.Empty(g.ItemIds);
        g.Tap("StartBtn");
        Assert.False(g.Obj("StartBtn").ActiveSelf);
        g.Advance(5.3f);
        Assert.False(g.Shown("ClearPanel"));
        g.Advance(0.6f);
        Assert.True(g.Shown("ClearPanel"));
        Assert.False(g.Shown("GameOverPanel"));
        Assert.Equal(1, g.Store.GetInt(ProgressKeys.Clear(Index)));
    }

    // the upper step wins whatever else is poured; the lower one alone or nothing loses
    [Theory]
    [InlineData(new[] { "TrapPosBottom", "TrapPosUpper" }, true)]
    [InlineData(new[] { "TrapPosBottom" }, false)]
    [InlineData(new string[0], false)]
    public void The_step_the_lotion_is_on_decides(string[] steps, bool cleared)
    {
        var g = Start();
        if (steps.Length > 0) TakeLotion(g, steps.Length);
        foreach (var step in steps) Pour(g, step);
        // setLotion follows the lower step: true for both cases that pour on TrapPosBottom, even
        // the one that clears, and false when nothing is poured. It does not tell the ending.
        Assert.Equal(steps.Contains("TrapPosBottom"), Stage(g).setLotion);
        g.Tap("StartBtn");
        // Long enough for either ending; the game over is the later one, at up to 6.8 + 0.5 = 7.3
        // s.
        g.Advance(7.3f);
        Assert.Equal(cleared, g.Shown("ClearPanel"));
        Assert.Equal(!cleared, g.Shown("GameOverPanel"));
        if (!cleared) Assert.Equal(1, g.Store.GetInt(ProgressKeys.GameOver(Index, 0)));
    }

    [Fact]
    public void The_bottle_shows_only_in_the_open_compartment_and_gives_lotion_at_every_tap()
    {
        var g = Start();
        Assert.Throws<InvalidOperationException>(() => g.Tap("LotionItem"));
        g.Tap("ClosetBottom");
        Assert.Equal(1f, Alpha(g, "ClosetBottom"));
        g.Tap("ClosetUp");
        Assert.Equal(1f, Alpha(g, "LotionItem"));
        g.Take("LotionItem");
        g.Take("LotionItem");
        Assert.Equal(new[] { StageKaidan.ID_LOTION, StageKaidan.ID_LOTION }, g.ItemIds);
        // The tap is aimed off the bottle so that it reaches the door and shuts it, instead of
        // taking another lotion.
        g.TapPart("ClosetUp", 0.5f, 0.1f); // below the bottle
        Assert.Equal(0f, Alpha(g, "LotionItem"));
        Assert.Throws<InvalidOperationException>(() => g.Tap("LotionItem"));
    }

    // steps poured one right after the other, and start tapped at once after the last pour
    [Theory]
    [InlineData(new[] { "TrapPosUpper" }, true)]
    [InlineData(new[] { "TrapPosBottom" }, false)]
    [InlineData(new[] { "TrapPosBottom", "TrapPosUpper" }, true)]
    [InlineData(new[] { "TrapPosUpper", "TrapPosBottom" }, true)]
    [InlineData(new[] { "TrapPosUpper", "TrapPosUpper" }, true)]
    public void A_quick_player_pours_and_starts_while_the_lotion_still_spreads(string[] steps, bool cleared)
    {
        var g = Start();
        TakeLotion(g, steps.Length);
        foreach (var step in steps) Drop(g, StageKaidan.ID_LOTION, step);   // no wait between
        Assert.Empty(g.ItemIds);
        g.Tap("StartBtn");
        Assert.False(g.Obj("StartBtn").ActiveSelf);
        // A short step lets the animator enter its state before the name is read.
        g.Advance(0.05f);
        Assert.Equal(cleared ? "Defeat" : "SlipLow", Stage(g).stage8anim.CurrentStateName);
        // Pairs each step with its puddle and its chalk mark, which must be opposites: a poured
        // step shows the puddle and hides the mark. With the upper step poured twice, the bottom
        // pair must stay as it was.
        foreach (var (step, puddle, mark) in new[] { ("TrapPosUpper", "PuddleUpper", "MarkUpper"), ("TrapPosBottom", "PuddleBottom", "MarkBottom") })
        {
            bool poured = steps.Contains(step);
            Assert.Equal(poured, g.Obj(puddle).ActiveSelf);
            Assert.Equal(!poured, g.Obj(mark).ActiveSelf);
            if (poured) Assert.Equal(0.75f, g.Obj(puddle).Rect.LocalScale.X, 0.01f);   // spread, not caught mid-pour
        }
        if (cleared) ClearComes(g, 5.4f, 0.5f);
        else GameOverComes(g, 6.8f, 0.5f);
        // Read again at the end, so that a pour still under way at the start cannot have switched
        // the ending later on.
        Assert.Equal(cleared ? "Defeat" : "SlipLow", Stage(g).stage8anim.CurrentStateName);
    }
}
