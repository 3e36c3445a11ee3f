/*
 * Tests a boy who can be given a brick or an octopus, either of them with a rope, and the scene
 * the start button then plays. Drops on the boy or on the thing he holds change his state, and
 * taking the thing back undoes one step at a time. Check compares that state with the sprite, the
 * animator flags and the held object shown, which have to change together. Only the octopus on the
 * rope leads to the clear; the other loads each lead to their own animator state and a game over.
 */
using RoomEscape.Engine;
using RoomEscape.Game;
using static RoomEscape.Game.Stages.StageTako;

namespace RoomEscape.Game.Tests.Stages;

public class StageTakoTests() : StageTest<StageTako>(30)
{
    /// <summary>
    /// Takes the three things in a fixed order, on which the expected item lists of the callers
    /// depend.
    /// </summary>
    private static void TakeAll(GameDriver g)
    {
        g.Take("RengaItem");
        g.Take("TakoItem");
        g.Take("HimoItem");
        Assert.Equal(new[] { ID_RENGA, ID_TAKO, ID_HIMO }, g.ItemIds);
    }

    /// <summary>
    /// World position, so it can be compared with RengaMusubi; the boy moves away from 0 when the
    /// brick is tied.
    /// </summary>
    private static float BoyX(GameDriver g) => g.Obj("Boy").Rect.WorldPosition.X;

    /// <summary>The octopus to the boy, the rope onto the octopus in his hands, start.</summary>
    internal static void ClearRoute(GameDriver g)
    {
        g.Take("TakoItem");
        g.Take("HimoItem");
        // The octopus has to come first, and the rope must then land on TakoOnly: dropped on the
        // boy himself it would do nothing.
        Drop(g, ID_TAKO, "Boy");
        Drop(g, ID_HIMO, "TakoOnly");
        g.Tap("StartBtn");
        g.Advance(6f);
    }

    /// <summary>Start with the boy empty-handed.</summary>
    internal static void GameOverRoute(GameDriver g)
    {
        g.Tap("StartBtn");
        g.Advance(5f);
    }

    /// <summary>
    /// Asserts that the views of one state agree. For tako_only with the lifting sprite, for
    /// example, the flags are (false, true, false) and TakoOnly is the single held object shown.
    /// </summary>
    private void Check(GameDriver g, BoyState state, string sprite, bool renga, bool tako, bool himo)
    {
        var stage = Stage(g);
        Assert.Equal(state, stage.currentBoyState);
        Assert.Equal(sprite, g.Obj("BoyImage").GetComponent<Image>()!.Sprite);
        Assert.Equal((renga, tako, himo), (stage.animator.GetBool("hasRenga"), stage.animator.GetBool("hasTako"), stage.animator.GetBool("hasHimo")));
        var shown = new[] { "RengaOnly", "TakoOnly", "HimoRenga", "HimoTako" }.Where(n => g.Obj(n).ActiveSelf).ToArray();
        // With none no held object may be active. The default arm therefore stands for himo_tako,
        // as the other states are named before it.
        Assert.Equal(state == BoyState.none ? Array.Empty<string>() : new[] { state switch
        {
            BoyState.renga_only => "RengaOnly", BoyState.tako_only => "TakoOnly", BoyState.himo_renga => "HimoRenga", _ => "HimoTako",
        } }, shown);
    }

    [Fact]
    public void Clear_route_from_the_trap_tile_octopus_on_the_rope()
    {
        var g = StartFromItsTile(OpeningStore());
        HintListHasNoHints(g);
        g.Take("TakoItem");
        g.Take("HimoItem");
        Drop(g, ID_TAKO, "Boy");
        Check(g, BoyState.tako_only, "art/trap/boy_lift.svg", false, true, false);
        Drop(g, ID_HIMO, "TakoOnly");
        Check(g, BoyState.himo_tako, "art/trap/boy_lift.svg", false, true, true);
        Assert.Empty(g.ItemIds);
        g.Tap("StartBtn");
        Assert.False(g.Obj("StartBtn").ActiveSelf);
        g.Advance(2.6f);
        Assert.True(g.Obj("TakoFace").ActiveInHierarchy);
        ClearComes(g, 3.0f, 0.4f);
    }

    [Theory]
    [InlineData("none", "Miss")]
    [InlineData("brick", "MissDrop")]
    [InlineData("octopus", "MissTako")]
    [InlineData("brick on the rope", "MissSwing")]
    public void Game_over_with_anything_but_the_octopus_on_the_rope(string equipped, string encounter)
    {
        var g = Start();
        TakeAll(g);
        // Matches "brick on the rope" as well, so that case has the brick in hand before the rope
        // is dropped below.
        if (equipped.StartsWith("brick")) Drop(g, ID_RENGA, "Boy");
        if (equipped == "octopus") Drop(g, ID_TAKO, "Boy");
        if (equipped == "brick on the rope")
        {
            Drop(g, ID_HIMO, "Boy");
            Check(g, BoyState.himo_renga, "art/trap/boy_lift.svg", true, false, true);
            Assert.Equal(g.Obj("RengaMusubi").Rect.WorldPosition.X, BoyX(g), 0.01f);
        }
        g.Tap("StartBtn");
        // A short step lets the animator enter the state that start chose before its name is read.
        g.Advance(0.05f);
        Assert.Equal(encounter, Stage(g).animator.CurrentStateName);
        GameOverComes(g, 4.5f, 1.5f);
        Assert.False(g.Shown("ClearPanel"));
        // Miss is left out: there the boy holds nothing, and the crying sprite is expected only
        // when he held something.
        if (encounter is "MissDrop" or "MissSwing" or "MissTako") Assert.Equal("art/trap/boy_cry.svg", g.Obj("BoyImage").GetComponent<Image>()!.Sprite);
    }

    [Fact]
    public void Things_given_are_taken_back_and_the_untied_brick_sends_the_boy_home()
    {
        var g = Start();
        TakeAll(g);
        Assert.Equal(0f, BoyX(g), 0.01f);
        Drop(g, ID_RENGA, "Boy");
        Drop(g, ID_TAKO, "RengaOnly");   // anything dropped on the held brick ties it, and is used up
        Check(g, BoyState.himo_renga, "art/trap/boy_lift.svg", true, false, true);
        // Brick and octopus are both gone from the list, and the rope, which was not used,
        // remains.
        Assert.Equal(new[] { ID_HIMO }, g.ItemIds);
        Assert.NotEqual(0f, BoyX(g));
        g.Take("HimoRenga");
        Check(g, BoyState.renga_only, "art/trap/boy_lift.svg", true, false, false);
        Assert.Equal(0f, BoyX(g), 0.01f);
        g.Take("RengaOnly");
        Check(g, BoyState.none, "art/trap/boy_ready.svg", false, false, false);
        // Two ropes: the one never used, and one handed back by untying, although it was the
        // octopus that did the tying. The brick comes last because it was taken back last.
        Assert.Equal(new[] { ID_HIMO, ID_HIMO, ID_RENGA }, g.ItemIds);   // the rope it was tied with comes back
    }

    [Fact]
    public void A_new_thing_replaces_the_held_one_and_the_rope_on_the_boy_holding_the_octopus_does_nothing()
    {
        var g = Start();
        TakeAll(g);
        Drop(g, ID_TAKO, "Boy");
        Drop(g, ID_HIMO, "Boy");   // only the octopus in his hands takes the rope
        Check(g, BoyState.tako_only, "art/trap/boy_lift.svg", false, true, false);
        Assert.Contains(ID_HIMO, g.ItemIds);
        Drop(g, ID_RENGA, "Boy");   // the octopus is replaced, not given back
        Check(g, BoyState.renga_only, "art/trap/boy_lift.svg", true, false, false);
        // The list went from brick, octopus, rope to brick, rope and then to the rope alone; the
        // replaced octopus did not come back.
        Assert.Equal(new[] { ID_HIMO }, g.ItemIds);
        g.Take("RengaOnly");
        Drop(g, ID_HIMO, "Boy");   // nothing to tie
        Check(g, BoyState.none, "art/trap/boy_ready.svg", false, false, false);
        Assert.Equal(new[] { ID_HIMO, ID_RENGA }, g.ItemIds);
    }

    [Fact]
    public void The_octopus_untied_from_the_rope_stays_in_the_boys_hands()
    {
        var g = Start();
        g.Take("TakoItem");
        g.Take("HimoItem");
        Drop(g, ID_TAKO, "Boy");
        Drop(g, ID_HIMO, "TakoOnly");
        g.Take("HimoTako");
        Check(g, BoyState.tako_only, "art/trap/boy_lift.svg", false, true, false);
        Assert.Equal(new[] { ID_HIMO }, g.ItemIds);
        // Once untied, the octopus on the rope can't be tapped, so the driver throws.
        Assert.Throws<InvalidOperationException>(() => g.Tap("TakoAttached"));
    }
    [Fact]
    public void The_boy_by_the_coat_stand_leaves_the_octopus_on_its_stool_within_reach()
    {
        var g = Start();
        g.Take("RengaItem");
        g.Take("HimoItem");
        Drop(g, ID_RENGA, "Boy");
        // With the brick in hand the rope may be dropped on the boy himself, unlike with the
        // octopus.
        Drop(g, ID_HIMO, "Boy");
        Assert.Equal(BoyState.himo_renga, Stage(g).currentBoyState);
        g.TapPart("TakoItem", 0.5f, 0.5f);   // throws if the boy stands in front of it
        // The plain tap leaves the got-item panel open, so it is closed before the next drop.
        g.Tap("GetItemClose");
        Assert.Equal(new[] { ID_TAKO }, g.ItemIds);
        Drop(g, ID_TAKO, "Boy");   // the tethered brick is swapped for the octopus
        Assert.Equal(BoyState.tako_only, Stage(g).currentBoyState);
    }
}
