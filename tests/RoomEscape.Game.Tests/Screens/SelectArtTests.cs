using RoomEscape.Engine;

namespace RoomEscape.Game.Tests.Screens;

/// <summary>The stage select keeps no pictures while closed, so every way to it announces it first.</summary>
public class SelectArtTests
{
    private static List<string> Announcements(GameDriver g)
    {
        var seen = new List<string>();
        g.Host.Art.Expected += o => seen.Add(o.Name);
        return seen;
    }

    [Fact]
    public void The_in_stage_menu_announces_the_select_while_it_is_open()
    {
        var g = GameDriver.Stage(1);
        var seen = Announcements(g);
        g.Tap("menuBtn");
        g.Advance(0.1f);
        Assert.Equal(["StageSelectPanel"], seen);
        // renewed while the player reads the menu, and not once it is closed
        g.Advance(9f);
        Assert.InRange(seen.Count, 2, 4);
        g.Tap("MenuClose");
        int closed = seen.Count;
        g.Advance(10f);
        Assert.Equal(closed, seen.Count);
    }

    [Fact]
    public void A_result_panel_s_way_to_the_select_announces_it_before_the_fade()
    {
        var g = GameDriver.Stage(0);
        g.Tap("Key");
        g.Tap("GetItemClose");
        g.DragItem(0, "DoorClosed");
        g.Tap("DoorOpen");
        var seen = Announcements(g);
        g.Advance(2.5f);
        g.Tap("ClearStageSelect");
        Assert.Contains("StageSelectPanel", seen);
        Assert.True(g.Shown("FadePanel"));
        g.Settle();
        Assert.True(g.Shown("StageSelectPanel"));
    }
}
