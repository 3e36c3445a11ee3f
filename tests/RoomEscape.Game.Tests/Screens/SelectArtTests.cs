/*
 * Drives a headless game by taps and checks when pictures are announced and when a panel wants
 * them. Each test starts its own GameDriver and subscribes to the host's art events before the tap
 * it is about, because nothing raised earlier is recorded. The recorded names or moments are then
 * compared with what is on screen.
 */
using RoomEscape.Engine;

namespace RoomEscape.Game.Tests.Screens;

/// <summary>The stage select keeps no pictures while closed, so every way to it announces it first.</summary>
public class SelectArtTests
{
    /// <summary>
    /// The returned list is live: the subscription goes on adding names after this method returns,
    /// so callers read it after their taps.
    /// </summary>
    private static List<string> Announcements(GameDriver g)
    {
        var seen = new List<string>();
        g.Host.Art.Expected += o => seen.Add(o.Name);
        return seen;
    }

    [Fact]
    public void The_in_stage_menu_announces_the_select_and_wants_its_pictures_while_open()
    {
        var g = GameDriver.Stage(1);
        var seen = Announcements(g);
        var select = g.SystemUI.stageSelectPanel;
        Assert.False(select.ArtWanted);
        g.Tap("menuBtn");
        g.Advance(0.1f);
        Assert.Equal(["StageSelectPanel"], seen);
        Assert.True(select.ArtWanted);
        g.Tap("MenuClose");
        Assert.False(select.ArtWanted);
    }

    [Theory]
    [InlineData(7, "TvLockPanel", true)]   // the TV room's safe
    [InlineData(1, "TvLockPanel", false)]  // another room: the lock is not there to tap
    public void A_lock_panel_wants_its_pictures_only_while_its_stage_is_up(int stage, string panel, bool wanted)
    {
        var g = GameDriver.Stage(stage);
        Assert.Equal(wanted, g.Host.Require(panel).GetComponent<PassLockPanelCtrl>()!.ArtWanted);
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
        // Checked before Settle, while the fade panel is still up, so an announcement made only
        // after the fade would fail here.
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
        // Takes a snapshot at each change; the stage is null while no StageManager exists. One
        // snapshot must read (false, 0): board hidden, stage 0 current.
        g.Host.Art.WantedChanged += () => moments.Add((g.Shown("StageSelectPanel"), StageManager.Exists ? g.Manager.CrntStageID : null));
        g.TapAndSettle("StageBtn0");
        Assert.True(moments.Contains((false, 0)), string.Join(" ", moments));
    }
}
