/*
 * Drives stage 1 through a GameDriver and checks the menu, item and review panels by which objects
 * are shown, how often a sound was played and what the settings store holds. Open brings a named
 * panel up by its own route, and the theory then taps one button and compares the state before and
 * after. The other tests follow the item panels and the sound switch over several taps. Each test
 * starts its own driver, so no bag or setting carries over.
 */
using RoomEscape.Engine;
using RoomEscape.Game;

namespace RoomEscape.Game.Tests.Screens;

/// <summary>The panels that open over a stage: what each button sounds and does.</summary>
public class InStagePanelTests
{
    private static void Open(GameDriver g, string panel)
    {
        var sm = g.Manager;
        switch (panel)
        {
            case "MenuPanel": g.Tap("menuBtn"); break;
            case "GetItemPanel": sm.GetItem(1); break;
            case "NoGetItemPanel":
                // Five held items leave no room for another, so the GetItem(9) that follows raises
                // the refusal panel instead of the usual one.
                foreach (var id in new[] { 1, 2, 3, 4, 6 }) sm.addItem(id);
                sm.GetItem(9);
                break;
            case "ReviewPanel": sm.clearPanel.reviewPanel.showPanel(); break;
        }
        // Guards the callers: a panel that never opened would otherwise pass their later check
        // that it is closed.
        Assert.True(g.Shown(panel));
    }

    [Theory]
    // panel, button, "btn" sounds, what is shown afterwards
    [InlineData("MenuPanel", "MenuClose", 1, "")]
    [InlineData("MenuPanel", "MenuHint", 1, "HintListPanel")]
    [InlineData("MenuPanel", "MenuStageSelect", 1, "StageSelectPanel")]
    [InlineData("GetItemPanel", "GetItemClose", 1, "")]
    [InlineData("NoGetItemPanel", "NoGetItemClose", 0, "")]
    [InlineData("ReviewPanel", "ReviewClose", 1, "")]
    public void Each_button_sounds_as_its_panel_does_then_closes_it(string panel, string button, int clicks, string opens)
    {
        var g = GameDriver.Stage(1);
        Open(g, panel);
        // Counted after Open, so a sound made while opening the panel is not charged to the
        // button.
        int before = g.SoundCount("btn");
        g.Tap(button);
        Assert.Equal(clicks, g.SoundCount("btn") - before);
        Assert.False(g.Shown(panel));
        if (opens != "") Assert.True(g.Shown(opens));
        Assert.Same(g.Manager, StageManager.Instance); // nothing reloaded
    }

    [Fact]
    public void The_got_item_panel_sounds_every_time_and_the_full_one_never()
    {
        var g = GameDriver.Stage(1);
        g.Manager.GetItem(1);
        g.Tap("GetItemClose");
        g.Manager.GetItem(2);
        Assert.Equal(2, g.SoundCount("getitem"));
        // The panel is reused, so the second item's picture must have replaced the first one's.
        Assert.Equal("art/items/thumbtack.svg", g.Manager.getItemPanel.itemImg.Sprite);
        g.Tap("GetItemClose");
        // Items 1 and 2 are already held, and these three make five, so both tries at item 9 are
        // refused and the count stays at 2.
        foreach (var id in new[] { 3, 4, 6 }) g.Manager.addItem(id);
        g.Manager.GetItem(9);
        g.Manager.GetItem(9);
        Assert.Equal(2, g.SoundCount("getitem"));
        Assert.True(g.Shown("NoGetItemPanel"));
    }

    [Fact]
    public void The_menu_sound_button_keeps_the_menu_open_and_flips_the_icon_both_ways()
    {
        var g = GameDriver.Stage(1);
        g.Tap("menuBtn");
        var icon = g.Obj("MenuSoundIcon").GetComponent<Image>()!;
        Assert.Equal("art/ui/icon_sound_on.svg", icon.Sprite);
        g.Tap("MenuSound");
        Assert.Equal("art/ui/icon_sound_off.svg", icon.Sprite);
        // The switch is written to the store as 0 or 1 at the tap, while the menu is still open.
        Assert.Equal(0, g.Store.GetInt(ProgressKeys.SoundOn));
        g.Tap("MenuSound");
        Assert.Equal("art/ui/icon_sound_on.svg", icon.Sprite);
        Assert.Equal(1, g.Store.GetInt(ProgressKeys.SoundOn));
        Assert.True(g.Shown("MenuPanel"));
    }

    [Fact]
    public void A_stored_sound_off_shows_the_off_icon_at_the_first_opening()
    {
        var store = new MemorySettingsStore();
        // Stored before the stage starts, so the icon has to come from the setting and not from a
        // tap.
        store.SetInt(ProgressKeys.SoundOn, 0);
        var g = GameDriver.Stage(1, store);
        g.Tap("menuBtn");
        Assert.Equal("art/ui/icon_sound_off.svg", g.Obj("MenuSoundIcon").GetComponent<Image>()!.Sprite);
    }
}
