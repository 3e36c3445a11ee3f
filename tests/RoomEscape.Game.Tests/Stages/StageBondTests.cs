/*
 * Plays the glue trap stage through a simulated game: take items, drop them on targets, tap
 * StartBtn, then advance the clock until a result panel shows. Two inputs decide the ending: glue
 * must have been poured, and the brick must not have been picked up. PourGlue is the checked pour
 * shared by most tests. The two internal routes replay one winning and one losing play without
 * assertions.
 */
using RoomEscape.Engine;
using RoomEscape.Game;

namespace RoomEscape.Game.Tests.Stages;

public class StageBondTests() : StageTest<StageBond>(22)
{
    /// <summary>
    /// Takes the glue, drops it on the given target and waits 0.8 s for it to spread. The empty
    /// item list it asserts means nothing else may be carried, so pour before taking the brick.
    /// </summary>
    private static void PourGlue(GameDriver g, string where)
    {
        g.Take("Bond");
        Assert.False(g.Obj("Bond").ActiveSelf);
        Drop(g, StageBond.ID_BOND, where);
        Assert.Empty(g.ItemIds);
        Assert.True(g.Obj("BondpoolImage").GetComponent<Image>()!.Enabled);
        Assert.True(Stage(g).bond_set);
        g.Advance(0.8f);
    }

    /// <summary>The clear route: glue on the spot, the brick left lying, start.</summary>
    internal static void ClearRoute(GameDriver g)
    {
        g.Take("Bond");
        Drop(g, StageBond.ID_BOND, "BondPool");
        g.Advance(0.8f);
        g.Tap("StartBtn");
        g.Advance(5.5f);
    }

    /// <summary>A game-over route: start with no glue poured.</summary>
    internal static void GameOverRoute(GameDriver g)
    {
        g.Tap("StartBtn");
        g.Advance(5f);
    }

    [Fact]
    public void Clear_route_from_the_trap_tile_glue_on_the_spot_brick_left_alone()
    {
        var g = StartFromItsTile(OpeningStore());
        HintListHasNoHints(g);
        PourGlue(g, "BondPool");
        g.Tap("StartBtn");
        Assert.False(g.Obj("StartBtn").ActiveSelf);
        Assert.True(g.Shown("OverRay"));
        // The clear panel is still hidden 2.5 s after the start and shown by 5.5 s (2.5 + 3), so
        // the burglar's scene has to play in between.
        g.Advance(2.5f);
        Assert.True(g.Obj("Burglar").ActiveSelf);
        Assert.False(g.Shown("ClearPanel"));
        g.Advance(3f);
        Assert.True(g.Shown("ClearPanel"));
        Assert.Equal(1, g.Store.GetInt(ProgressKeys.Clear(Index)));
        // Clearing this stage records its own Clear key but leaves PlayOkStage at 0.
        Assert.Equal(0, g.Store.GetInt(ProgressKeys.PlayOkStage));
    }

    [Fact]
    public void Glue_handed_to_the_boy_sets_the_trap_as_well()
    {
        var g = Start();
        PourGlue(g, "Boy");
        g.Tap("StartBtn");
        g.Advance(5.5f);
        Assert.True(g.Shown("ClearPanel"));
    }

    // glue poured?, brick: "" left lying, "taken" kept, "given" to the boy
    [Theory]
    [InlineData(false, "")]
    [InlineData(false, "given")]
    [InlineData(true, "taken")]
    [InlineData(true, "given")]
    public void Game_over_without_glue_or_with_the_brick_picked_up(bool glue, string brick)
    {
        var g = Start();
        if (glue) PourGlue(g, "BondPool");
        if (brick != "")
        {
            g.Take("Renga");
            Assert.True(Stage(g).renga_get);
        }
        if (brick == "given")
        {
            // Read before the drop, because handing over the brick changes both the boy's sprite
            // and the size of his image.
            var size = g.Obj("BoyImage").Rect.Size;
            Drop(g, StageBond.ID_RENGA, "Boy");
            Assert.Equal("art/trap/boy_brick.svg", g.Obj("BoyImage").GetComponent<Image>()!.Sprite);
            Assert.NotEqual(size, g.Obj("BoyImage").Rect.Size);
            // Giving the brick away does not reset renga_get, so even with glue poured the run is
            // still lost.
            Assert.True(Stage(g).renga_get);
        }
        g.Tap("StartBtn");
        Assert.Empty(g.ItemIds); // a brick still carried goes to the boy, who throws it
        GameOverComes(g, 4.4f, 2.4f);
        Assert.False(g.Shown("ClearPanel"));
    }

    [Fact]
    public void Start_works_once_and_other_drops_keep_their_items()
    {
        var g = Start();
        g.Take("Renga");
        Drop(g, StageBond.ID_RENGA, "BondPool");
        Assert.Equal(new[] { StageBond.ID_RENGA }, g.ItemIds);
        g.Tap("StartBtn");
        // The first tap deactivates the button, so the driver finds nothing to tap and throws.
        Assert.Throws<InvalidOperationException>(() => g.Tap("StartBtn"));
    }

    // the brick is taken at once after the pour, or left lying
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_quick_player_moves_on_while_the_glue_still_spreads(bool brick)
    {
        var g = Start();
        // PourGlue is not used here since its 0.8 s wait would let the spread finish before the
        // next move.
        g.Take("Bond");
        Drop(g, StageBond.ID_BOND, "BondPool");
        if (brick) g.Take("Renga");   // no wait after the pour
        g.Tap("StartBtn");
        Assert.False(g.Obj("StartBtn").ActiveSelf);
        g.Advance(0.05f);
        Assert.Equal(brick ? "MissRenga" : "Clear", Stage(g).animator.CurrentStateName);
        Assert.True(g.Obj("BondpoolImage").GetComponent<Image>()!.Enabled);
        Assert.Equal(1f, g.Obj("BondpoolImage").Rect.LocalScale.X, 0.01f);   // full size, not caught mid-spread
        Assert.False(g.Obj("GlueSpot").ActiveSelf);
        if (brick) GameOverComes(g, 6.3f, 0.5f);
        else ClearComes(g, 5.0f, 0.5f);
    }
}
