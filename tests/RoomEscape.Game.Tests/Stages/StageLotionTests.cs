/*
 * Plays stage 26, where one bottle of lotion and a television on a rail decide what happens after
 * StartBtn is tapped. PourLotion does the pouring and its checks, and the routes and tests then
 * move the television or not, tap start and advance the clock. Lotion poured with the television
 * in place plays Clear, lotion with it aside plays Angly, and no lotion plays Laugh wherever the
 * television is. Start may be tapped while the lotion spreads or the television slides, and the
 * ending must still come out right.
 */
using System.Numerics;
using RoomEscape.Engine;
using RoomEscape.Game;

namespace RoomEscape.Game.Tests.Stages;

public class StageLotionTests() : StageTest<StageLotion>(26)
{
    /// <summary>
    /// Can be called once per stage start, since the bottle is gone after the first take.
    /// LotionPool and Boy both work as the target: either sets lotion_set and shows the puddle.
    /// </summary>
    private static void PourLotion(GameDriver g, string where)
    {
        g.Take("Lotion");
        Assert.False(g.Obj("Lotion").GetComponent<Image>()!.Enabled);
        Assert.Throws<InvalidOperationException>(() => g.Tap("Lotion"));   // one bottle only
        Drop(g, StageLotion.ID_LOTION, where);
        Assert.Empty(g.ItemIds);
        Assert.True(((StageLotion)g.Manager.crntStage!).lotion_set);
        Assert.True(g.Obj("LotionPuddle").ActiveSelf);
        g.Advance(0.8f);
    }

    /// <summary>Lotion on the chalk mark, the television left where it stands, start.</summary>
    internal static void ClearRoute(GameDriver g)
    {
        PourLotion(g, "LotionPool");
        g.Tap("StartBtn");
        // Equals the 3 + 2.2 + 0.4 s that the clear route test goes through after start.
        g.Advance(5.6f);
    }

    /// <summary>Start with no lotion poured: the burglar laughs.</summary>
    internal static void GameOverRoute(GameDriver g)
    {
        g.Tap("StartBtn");
        g.Advance(5f);
    }

    /// <summary>
    /// World position, because the television moves in the rail's own units, which count double in
    /// the room.
    /// </summary>
    private static float TvX(GameDriver g) => g.Obj("TVset").Rect.WorldPosition.X;

    [Fact]
    public void Clear_route_from_the_trap_tile_lotion_on_the_mark_television_in_place()
    {
        var g = StartFromItsTile(OpeningStore());
        HintListHasNoHints(g);
        PourLotion(g, "LotionPool");
        g.Tap("StartBtn");
        Assert.False(g.Obj("StartBtn").ActiveSelf);
        Assert.True(g.Shown("OverRay"));
        g.Advance(3f);
        Assert.True(g.Obj("Burglar").ActiveSelf);
        Assert.True(g.Obj("TvPow").ActiveSelf);
        ClearComes(g, 2.2f, 0.4f);
        Assert.Equal(0, g.Store.GetInt(ProgressKeys.PlayOkStage));
    }

    [Fact]
    public void Lotion_handed_to_the_boy_and_the_television_pushed_there_and_back_clears_too()
    {
        var g = Start();
        PourLotion(g, "Boy");
        float home = TvX(g);
        g.Tap("TVset");
        g.Advance(1.1f);
        Assert.True(Stage(g).tv_aside);
        Assert.Equal(home - 120, TvX(g), 0.5f); // 60 of the rail's units, two room units each
        g.Tap("TVset");
        g.Advance(1.1f);
        Assert.False(Stage(g).tv_aside);
        Assert.Equal(home, TvX(g), 0.5f);
        g.Tap("StartBtn");
        g.Advance(5.6f);
        Assert.True(g.Shown("ClearPanel"));
    }

    // lotion poured?, television aside?
    [Theory]
    [InlineData(false, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void Game_over_without_lotion_or_with_the_television_aside(bool lotion, bool aside)
    {
        var g = Start();
        if (lotion) PourLotion(g, "LotionPool");
        if (aside)
        {
            g.Tap("TVset");
            g.Advance(1.1f);
        }
        g.Tap("StartBtn");
        g.Advance(0.05f);
        // Missing lotion decides first: with no lotion and the television aside the state is still
        // Laugh.
        Assert.Equal(lotion ? "Angly" : "Laugh", Stage(g).animator.CurrentStateName);
        GameOverComes(g, 4.4f, 1.8f);
        Assert.False(g.Shown("ClearPanel"));
    }

    [Fact]
    public void Taps_on_the_sliding_television_are_ignored_and_start_judges_by_where_it_goes()
    {
        var g = Start();
        PourLotion(g, "LotionPool");
        float home = TvX(g);
        g.Tap("TVset");
        g.Advance(0.5f);
        Assert.True(Stage(g).tv_moving);
        // Comes 0.5 s into the slide. If it counted, the set would turn back and not stand at home
        // - 120 when the 1.1 s are over.
        g.Tap("TVset");
        g.Advance(0.6f);
        Assert.False(Stage(g).tv_moving);
        Assert.Equal(home - 120, TvX(g), 0.5f);
        g.Tap("TVset");   // on its way back
        g.Advance(0.3f);
        g.Tap("StartBtn");
        g.Advance(0.05f);
        // The set is still on its way back, yet the state is Clear: where it is heading counts,
        // not where it is.
        Assert.True(Stage(g).tv_moving);
        Assert.Equal("Clear", Stage(g).animator.CurrentStateName);
        // The slide goes on to its end although the encounter has begun.
        g.Advance(1f);
        Assert.Equal(home, TvX(g), 0.5f);
        Assert.Throws<InvalidOperationException>(() => g.Tap("StartBtn"));
    }

    [Fact]
    public void Start_tapped_while_the_lotion_still_spreads_plays_the_encounter_with_the_puddle_spread()
    {
        var g = Start();
        g.Take("Lotion");
        Drop(g, StageLotion.ID_LOTION, "LotionPool");
        g.Tap("StartBtn");   // no wait after the pour
        Assert.False(g.Obj("StartBtn").ActiveSelf);
        g.Advance(0.05f);
        Assert.Equal("Clear", Stage(g).animator.CurrentStateName);
        Assert.True(g.Obj("LotionPuddle").ActiveSelf);
        // Full size 0.05 s after start, where an ordinary pour is given 0.8 s: start completes the
        // spreading at once.
        Assert.Equal(1f, g.Obj("LotionPuddle").Rect.LocalScale.X, 0.01f);
        Assert.False(g.Obj("PourSpot").ActiveSelf);
        ClearComes(g, 5.1f, 0.5f);
    }
}
