/*
 * Plays stage 29 through a GameDriver: the bag gives up a gun and then a sight, both are dropped
 * on the boy, and StartBtn plays out the result. EmptyTheBag has to run before Arm, which drops an
 * item already carried, and the gun has to go before the sight, which is refused without it.
 * ClearRoute and GameOverRoute hold the plain moves and waits, while the tests walk similar paths
 * and check the inventory, the scene objects and the animation state between the steps.
 */
using RoomEscape.Engine;
using RoomEscape.Game;

namespace RoomEscape.Game.Tests.Stages;

public class StageScopeGunTests() : StageTest<StageScopeGun>(29)
{
    private static void EmptyTheBag(GameDriver g)
    {
        g.Take("Bag");
        g.Take("Bag");
        Assert.Equal(new[] { StageScopeGun.ID_GUN, StageScopeGun.ID_SCOPE }, g.ItemIds);
    }

    /// <summary>
    /// The item must leave the inventory at the drop itself, before any time passes; the 0.6
    /// seconds are for the armed picture to appear. ActiveInHierarchy also fails if a parent of
    /// that picture is switched off.
    /// </summary>
    private static void Arm(GameDriver g, int id, string shown)
    {
        Drop(g, id, "Boy");
        Assert.DoesNotContain(id, g.ItemIds);
        g.Advance(0.6f);
        Assert.True(g.Obj(shown).ActiveInHierarchy);
    }

    /// <summary>Both out of the bag, the gun and then the sight onto the boy, start.</summary>
    internal static void ClearRoute(GameDriver g)
    {
        EmptyTheBag(g);
        Arm(g, StageScopeGun.ID_GUN, "GunBoy");
        Arm(g, StageScopeGun.ID_SCOPE, "ScopeBoy");
        g.Tap("StartBtn");
        // 5.8 seconds is the sum of the waits in the clear route test: 2.6 + 2.8 + 0.4.
        g.Advance(5.8f);
    }

    /// <summary>Start with the boy unarmed.</summary>
    internal static void GameOverRoute(GameDriver g)
    {
        g.Tap("StartBtn");
        g.Advance(5f);
    }

    [Fact]
    public void Clear_route_from_the_trap_tile_gun_then_sight()
    {
        var g = StartFromItsTile(OpeningStore());
        HintListHasNoHints(g);
        EmptyTheBag(g);
        Arm(g, StageScopeGun.ID_GUN, "GunBoy");
        Assert.True(Stage(g).setGun);
        Assert.False(g.Obj("ScopeBoy").ActiveSelf);
        Arm(g, StageScopeGun.ID_SCOPE, "ScopeBoy");
        // The outcome is settled as soon as the sight is mounted; StartBtn then plays it.
        Assert.True(Stage(g).clear);
        g.Tap("StartBtn");
        Assert.False(g.Obj("StartBtn").ActiveSelf);
        g.Advance(2.6f);
        Assert.True(g.Obj("Pow").ActiveSelf);
        ClearComes(g, 2.8f, 0.4f);
    }

    // gun handed over?, sight tried before the gun?
    [Theory]
    [InlineData(false, false, "Miss0")]
    [InlineData(false, true, "Miss0")]
    [InlineData(true, false, "Miss1")]
    [InlineData(true, true, "Miss1")]
    public void Game_over_unarmed_or_with_the_bare_gun(bool gun, bool sightFirst, string encounter)
    {
        // The expected state follows from the gun alone, Miss0 without it and Miss1 with it, so a
        // refused sight must leave no trace on the outcome.
        var g = Start();
        EmptyTheBag(g);
        if (sightFirst)
        {
            Drop(g, StageScopeGun.ID_SCOPE, "Boy");   // no gun to mount it on: it stays in hand
            Assert.Contains(StageScopeGun.ID_SCOPE, g.ItemIds);
            Assert.False(Stage(g).clear);
            Assert.False(g.Obj("ScopeBoy").ActiveSelf);
        }
        if (gun) Arm(g, StageScopeGun.ID_GUN, "GunBoy");
        g.Tap("StartBtn");
        g.Advance(0.05f);
        Assert.Equal(encounter, Stage(g).stage0anim.CurrentStateName);
        GameOverComes(g, 4.6f, 1.5f);
        Assert.False(g.Shown("ClearPanel"));
    }

    [Fact]
    public void The_bag_gives_the_gun_then_the_sight_then_nothing()
    {
        var g = Start();
        g.Take("Bag");
        Assert.Equal(new[] { StageScopeGun.ID_GUN }, g.ItemIds);
        g.Take("Bag");
        for (int i = 0; i < 3; i++)
        {
            // Tap instead of Take, because an empty bag hands nothing over and opens no got-item
            // panel.
            g.Tap("Bag");
            Assert.False(g.Shown("GetItemPanel"));
        }
        Assert.Equal(new[] { StageScopeGun.ID_GUN, StageScopeGun.ID_SCOPE }, g.ItemIds);
        // Two takes and three empty taps make five clicks; -3 fits a count of 2 lowered once per
        // click (2 - 5) that does not stop at zero.
        Assert.Equal(-3, Stage(g).bagItemNum);
        Assert.Equal(3, g.Log.Count("なにもない"));
        Assert.Equal(5, g.Log.Count("bagがクリックされました"));
        // The log is matched by case: the five clicks are logged with a small b, so the capital
        // spelling must count zero.
        Assert.Equal(0, g.Log.Count("Bagがクリックされました"));
    }

    [Fact]
    public void A_quick_player_mounts_the_sight_and_starts_while_the_gun_still_pops_in()
    {
        var g = Start();
        EmptyTheBag(g);
        Drop(g, StageScopeGun.ID_GUN, "Boy");
        Drop(g, StageScopeGun.ID_SCOPE, "Boy");   // no wait: the pop of the gun blocks nothing
        Assert.True(Stage(g).clear);
        Assert.Empty(g.ItemIds);
        g.Tap("StartBtn");
        Assert.False(g.Obj("StartBtn").ActiveSelf);
        g.Advance(0.05f);
        Assert.Equal("Clear", Stage(g).stage0anim.CurrentStateName);
        Assert.Equal(1f, g.Obj("GunBoy").Rect.LocalScale.X, 0.01f);   // full size, not caught mid-pop
        Assert.Equal(1f, g.Obj("ScopeBoy").Rect.LocalScale.X, 0.01f);
        ClearComes(g, 5.3f, 0.5f);
    }
}
