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

    [Fact]
    public void A_stage_start_lets_the_old_pictures_go_only_once_the_board_is_closed_and_the_stage_is_up()
    {
        var g = GameDriver.Launch();
        g.TapAndSettle("StartBtn");
        var moments = new List<(bool boardShown, int? stage)>();
        g.Host.Art.WantedChanged += () => moments.Add((g.Shown("StageSelectPanel"), StageManager.Exists ? g.Manager.CrntStageID : null));
        g.TapAndSettle("StageBtn0");
        Assert.True(moments.Contains((false, 0)), string.Join(" ", moments));
    }
}
