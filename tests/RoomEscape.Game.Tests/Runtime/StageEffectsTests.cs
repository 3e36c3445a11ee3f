/*
 * Checks the cover that blocks touches and the hop animation, both in a running stage 0. The cover
 * is switched through OverRayManager, a TouchController or a state machine behaviour, and the
 * tests look at the cover object or at whether a tap gets through.
 */
using System.Numerics;
using RoomEscape.Engine;
using RoomEscape.Game;

namespace RoomEscape.Game.Tests.Runtime;

public class StageEffectsTests
{
    [Fact]
    public void Blocking_is_not_counted_one_release_frees_the_touches()
    {
        var g = GameDriver.Stage(0);
        var over = OverRayManager.Instance!;
        over.EnableTouchScreen(false);
        over.EnableTouchScreen(false);
        // Two blocks followed by one release must leave the key free to tap; a counter would still
        // be blocking.
        Assert.Throws<InvalidOperationException>(() => g.Tap("Key")); // the cover is on top
        over.EnableTouchScreen(true);
        g.Tap("Key");
        Assert.Equal(new[] { 0 }, g.ItemIds);
    }

    [Fact]
    public void The_cover_does_not_hide_the_panels()
    {
        var g = GameDriver.Stage(0);
        OverRayManager.Instance!.EnableTouchScreen(false);
        g.Manager.GetItem(0);
        g.Tap("GetItemClose");
        Assert.False(g.Shown("GetItemPanel"));
    }

    [Fact]
    public void A_hop_in_place_rises_ten_units_and_lands_after_a_fifth_of_a_second()
    {
        var g = GameDriver.Stage(0);
        var o = new GameObject(g.Host, "hopper", g.Obj("Room0"));
        TweenManager.Instance!.JumpObject(o);
        float top = 0;
        // Keeps the highest point seen, because the object is already falling again by the later
        // frames. Sampling per frame can miss the exact top, hence the range from 9.
        for (int i = 0; i < 11; i++) { g.Host.Frame(); top = MathF.Max(top, o.Rect.LocalPosition.Y); }
        Assert.InRange(top, 9f, 10.01f);
        g.Advance(0.1f);
        Assert.Equal(Vector2.Zero, o.Rect.LocalPosition);
    }

    [Fact]
    public void A_hop_from_elsewhere_lands_on_the_origin()
    {
        var g = GameDriver.Stage(0);
        var o = new GameObject(g.Host, "hopper", g.Obj("Room0"));
        o.Rect.LocalPosition = new Vector2(40, -20);
        TweenManager.Instance!.JumpObject(o);
        g.Advance(0.3f);
        // The hop ends at (0, 0), not back at the (40, -20) it started from.
        Assert.Equal(Vector2.Zero, o.Rect.LocalPosition);
    }

    [Fact]
    public void Touch_controller_and_state_behaviour_drive_the_cover()
    {
        var g = GameDriver.Stage(0);
        var cover = g.Host.Require("OverRay");
        var tc = g.Obj("Room0").AddComponent<TouchController>();
        tc.DisableTouchScreen();
        Assert.True(cover.ActiveSelf);
        tc.EnableTouchScreen();
        Assert.False(cover.ActiveSelf);
        // The cover was just switched off, so only this call can bring it back.
        new OverRayStateMachine { canTouch = false }.OnStateEnter(null!, "Busy");
        Assert.True(cover.ActiveSelf);
    }
}
