using RoomEscape.Engine;
using RoomEscape.Game;

namespace RoomEscape.Game.Tests.Stages;

public class StageFrypanTests() : StageTest<StageFrypan>(23)
{
    private static void HeatThePan(GameDriver g)
    {
        Assert.True(Stage(g).fire.Enabled); // lit from the start
        g.Take("FrypanHook");
        Drop(g, StageFrypan.ID_FRYPAN, "FireCollision");
        Assert.True(g.Obj("FrypanCookstoveHot").ActiveSelf);
        Assert.False(g.Obj("FrypanCookstove").ActiveSelf);
        g.Take("FrypanCookstoveHot");
        Assert.Equal(new[] { StageFrypan.ID_FRYPAN_HOT }, g.ItemIds);
    }

    /// <summary>Takes the stick from the boy (he sits down) and hands him the item.</summary>
    private static void Arm(GameDriver g, int item)
    {
        if (g.Obj("KinobouKamaeru").ActiveInHierarchy) g.Take("KinobouKamaeru");
        Assert.True(g.Obj("BoySitting").ActiveSelf);
        Drop(g, item, "BoySitting");
        Assert.False(g.Obj("BoySitting").ActiveSelf);
        Assert.True(g.Obj("BoyKamaeru").ActiveSelf);
    }

    /// <summary>The clear route: the hot pan in the boy's hands, start.</summary>
    internal static void ClearRoute(GameDriver g)
    {
        HeatThePan(g);
        Arm(g, StageFrypan.ID_FRYPAN_HOT);
        g.Tap("StartBtn");
        g.Advance(6f);
    }

    /// <summary>A game-over route: start with the boy holding his stick.</summary>
    internal static void GameOverRoute(GameDriver g)
    {
        g.Tap("StartBtn");
        g.Advance(6f);
    }

    [Fact]
    public void Clear_route_from_the_trap_tile_the_hot_pan_in_the_boys_hands()
    {
        var g = StartFromItsTile(OpeningStore());
        HintListHasNoHints(g);
        HeatThePan(g);
        Arm(g, StageFrypan.ID_FRYPAN_HOT);
        Assert.True(g.Obj("FrypanKamaeruHot").ActiveInHierarchy);
        Assert.Equal(new[] { StageFrypan.ID_KINOBOU }, g.ItemIds);
        g.Tap("StartBtn");
        Assert.False(g.Obj("StartBtn").ActiveSelf);
        g.Advance(5f);
        Assert.False(g.Shown("ClearPanel"));
        g.Advance(0.8f);
        Assert.True(g.Shown("ClearPanel"));
        Assert.Equal(1, g.Store.GetInt(ProgressKeys.Clear(Index)));
    }

    // what the boy holds at start: the stick he starts with, the cold pan, nothing
    [Theory]
    [InlineData("stick", "miss_kinobou")]
    [InlineData("cold", "miss_cold")]
    [InlineData("cold on an unlit cooker", "miss_cold")]
    [InlineData("nothing", "miss")]
    public void Game_over_with_anything_but_the_hot_pan(string held, string encounter)
    {
        var g = Start();
        if (held == "cold") Arm(g, TakeColdPan(g));
        if (held == "cold on an unlit cooker")
        {
            g.Tap("StoveKnob"); // the flame out
            Assert.False(Stage(g).fire.Enabled);
            Drop(g, TakeColdPan(g), "FireCollision");
            Assert.True(g.Obj("FrypanCookstove").ActiveSelf); // it stays cold
            g.Take("FrypanCookstove");
            Arm(g, StageFrypan.ID_FRYPAN);
        }
        if (held == "nothing") g.Take("KinobouKamaeru");
        Assert.Equal(encounter, Stage(g).Encounter());
        g.Tap("StartBtn");
        GameOverComes(g, 4.8f, 0.6f);
    }

    private static int TakeColdPan(GameDriver g)
    {
        g.Take("FrypanHook");
        return StageFrypan.ID_FRYPAN;
    }

    [Fact]
    public void The_armed_boy_takes_nothing_and_pans_keep_their_heat_on_the_hook()
    {
        var g = Start();
        HeatThePan(g);
        Drop(g, StageFrypan.ID_FRYPAN_HOT, "BoyKamaeru"); // standing with his stick: not taken
        Assert.Equal(new[] { StageFrypan.ID_FRYPAN_HOT }, g.ItemIds);
        Drop(g, StageFrypan.ID_FRYPAN_HOT, "HookCollision");
        Assert.True(g.Obj("FrypanHookHot").ActiveSelf);
        g.Tap("StoveKnob");
        Assert.False(Stage(g).fire.Enabled);
        g.Take("FrypanHookHot");
        Assert.Equal(new[] { StageFrypan.ID_FRYPAN_HOT }, g.ItemIds);
        g.Take("KinobouKamaeru");
        Drop(g, StageFrypan.ID_KINOBOU, "HookCollision"); // the hook takes pans only
        Assert.Equal(2, g.ItemIds.Length);
    }

    // the pan dropped anywhere on the flames goes on the cooker, on the hook (or where it hangs) back on it
    [Theory]
    [InlineData("Fire", 0.5f, 0.85f, "FrypanCookstoveHot")]
    [InlineData("Fire", 0.25f, 0.7f, "FrypanCookstoveHot")]
    [InlineData("Fire", 0.5f, 0.3f, "FrypanCookstoveHot")]
    [InlineData("Hook", 0.5f, 0.5f, "FrypanHook")]
    [InlineData("FrypanHook", 0.5f, 0.15f, "FrypanHook")]
    public void A_pan_goes_where_it_is_dropped(string on, float fx, float fy, string shown)
    {
        var g = Start();
        var spot = g.Obj(on).Rect;
        var local = spot.LocalMin + new System.Numerics.Vector2(spot.Size.X * fx, spot.Size.Y * fy);
        var screen = g.Host.Camera.WorldToScreen(System.Numerics.Vector2.Transform(local, spot.WorldMatrix));
        TakeColdPan(g);
        g.Host.DragBetween(g.Host.ScreenPointOf(g.Manager.itemBtns[0].GameObject), screen);
        Assert.True(g.Obj(shown).ActiveSelf);
        Assert.Empty(g.ItemIds);
    }

    [Fact]
    public void The_knob_puts_the_flame_out_and_lit_again_it_heats_the_pan_left_on_the_cooker()
    {
        var g = Start();
        g.TapPart("StoveKnob", 0.5f, 0.85f); // the knob's top, under the cooker's drop area
        Assert.False(Stage(g).fire.Enabled);
        Drop(g, TakeColdPan(g), "FireCollision");
        Assert.True(g.Obj("FrypanCookstove").ActiveSelf);
        g.TapPart("StoveKnob", 0.5f, 0.85f); // the knob's top, under the pan's corner
        Assert.True(Stage(g).fire.Enabled);
        Assert.False(g.Obj("FrypanCookstove").ActiveSelf);
        Assert.True(g.Obj("FrypanCookstoveHot").ActiveSelf);
        Assert.Equal(2, g.SoundCount("fon"));
        g.Take("FrypanCookstoveHot");
        Assert.Equal(new[] { StageFrypan.ID_FRYPAN_HOT }, g.ItemIds);
    }
}
