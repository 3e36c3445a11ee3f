/*
 * Sends Escape and the mute key to a running game and checks which panel or setting answers. What
 * Escape does depends on what is on top: it closes an ordinary panel, opens the menu when none is
 * up in a stage, leaves the stage select for the title, and does nothing on a result panel, during
 * a fade or under the overlay that blocks touches.
 */
using RoomEscape.Engine;
using RoomEscape.Game;

namespace RoomEscape.Game.Tests.Screens;

public class KeyTests
{
    private static void Press(GameDriver g, GameKey key)
    {
        g.Host.Keys.Press(key);
        // Keys are acted on when a frame runs, so without this the press would have no effect yet.
        g.Host.Frame();
    }

    [Fact]
    public void Escape_opens_the_menu_in_a_stage_and_closes_the_top_panel()
    {
        var g = GameDriver.Stage(0);
        Press(g, GameKey.Escape);
        Assert.True(g.Shown("MenuPanel"));
        Press(g, GameKey.Escape);
        Assert.False(g.Shown("MenuPanel"));
        g.Tap("Key");
        Press(g, GameKey.Escape);
        Assert.False(g.Shown("GetItemPanel"));
        // One press does one thing: closing the item panel must not open the menu as well.
        Assert.False(g.Shown("MenuPanel"));
    }

    [Fact]
    public void Escape_waits_for_a_choice_on_a_result_panel()
    {
        var g = GameDriver.Stage(0);
        g.Tap("CurtainR");
        g.Advance(1f);
        Press(g, GameKey.Escape);
        Assert.True(g.Shown("GameOverPanel"));
        Assert.False(g.Shown("MenuPanel"));
    }

    [Fact]
    public void Escape_on_the_stage_select_goes_back_to_the_title()
    {
        var g = GameDriver.Launch();
        g.TapAndSettle("StartBtn");
        Press(g, GameKey.Escape);
        g.Settle();
        Assert.Equal("Title", g.Screen);
    }

    [Fact]
    public void M_switches_the_sound()
    {
        var g = GameDriver.Stage(0);
        Press(g, GameKey.Mute);
        Assert.False(AudioManager.Instance!.soundIsOn);
        Assert.Equal(0, g.Store.GetInt(ProgressKeys.SoundOn));
        Press(g, GameKey.Mute);
        Assert.True(AudioManager.Instance.soundIsOn);
    }

    [Fact]
    public void Escape_during_the_fade_to_a_stage_is_caught_by_the_cover()
    {
        var g = GameDriver.Launch(new MemorySettingsStore());
        g.TapAndSettle("StartBtn");
        g.Tap("StageBtn0");
        // Two frames in, the fade is under way and the cover is up; Escape must not turn the flow
        // back to the title.
        g.Host.Frames(2);
        Press(g, GameKey.Escape);
        g.Settle();
        Assert.Equal("Main", g.Screen);
        Assert.Equal(0, g.Manager.CrntStageID);
        Assert.False(g.Shown("StageSelectPanel"));
    }

    [Fact]
    public void Escape_under_the_touch_blocking_overlay_opens_no_menu()
    {
        var g = GameDriver.Stage(0);
        OverRayManager.Instance!.EnableTouchScreen(false);
        Press(g, GameKey.Escape);
        Assert.False(g.Shown("MenuPanel"));
        OverRayManager.Instance.EnableTouchScreen(true);
        Press(g, GameKey.Escape);
        Assert.True(g.Shown("MenuPanel"));
    }

    [Fact]
    public void The_menu_sound_icon_follows_the_M_key()
    {
        var g = GameDriver.Stage(0);
        var menu = g.Manager.menuPanel;
        Press(g, GameKey.Mute);
        // The sound was switched off with the menu closed, so opening it has to bring the icon up
        // to date.
        g.Tap("menuBtn");
        Assert.Equal(menu.soundOff, menu.soundIcon.Sprite);
        Press(g, GameKey.Mute); // while the menu is open
        Assert.Equal(menu.soundOn, menu.soundIcon.Sprite);
        g.Tap("MenuSound");
        Assert.Equal(menu.soundOff, menu.soundIcon.Sprite);
    }
}
