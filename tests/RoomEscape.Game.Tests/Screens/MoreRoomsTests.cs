namespace RoomEscape.Game.Tests.Screens;

/// <summary>The stage select's second page (extra and trap rooms) and where their result panels lead.</summary>
public class MoreRoomsTests
{
    /// <summary>A stage sequence asked for the stage since the log was cleared, whether or not it is built yet.</summary>
    private static bool Started(GameDriver g, int stage)
        => g.Log.Contains($"stage:{stage} loaded.") || g.Log.Contains($"stage[{stage + 1}]は未実装です");

    private static GameDriver OnSecondPage(MemorySettingsStore store)
    {
        var g = GameDriver.Launch(store);
        g.TapAndSettle("StartBtn");
        g.Tap("PageNext");
        Assert.True(g.SystemUI.stageSelectPanel.ShowsMorePage);
        return g;
    }

    [Fact]
    public void Closed_groups_show_padlocks_and_what_opens_them()
    {
        var g = OnSecondPage(new MemorySettingsStore());
        Assert.True(g.Shown("ExtraLockNote"));
        Assert.True(g.Shown("TrapLockNote"));
        Assert.False(g.Obj("ExtraBtn0").GetComponent<StageSelectBtnCtrl>()!.Interactable);
        Assert.True(g.Obj("TrapBtn0").FindDescendant("Lock")!.ActiveSelf);
        g.Tap("TrapBtn0");
        g.Settle();
        Assert.False(g.SystemUI.IsTransitioning);
        Assert.Equal("Main", g.Screen);
        g.Tap("PagePrev");
        Assert.False(g.SystemUI.stageSelectPanel.ShowsMorePage);
        Assert.True(g.Shown("StageBtn0"));
    }

    [Fact]
    public void Clearing_room_5_opens_the_first_trap_room_and_its_tile_starts_it()
    {
        var store = new MemorySettingsStore();
        store.SetInt(ProgressKeys.PlayOkStage, 5);
        store.SetInt(ProgressKeys.Clear(StageGroups.TrapGateStage), 1);
        var g = OnSecondPage(store);
        Assert.False(g.Shown("TrapLockNote"));
        Assert.True(g.Obj("TrapBtn0").GetComponent<StageSelectBtnCtrl>()!.Interactable);
        Assert.False(g.Obj("TrapBtn1").GetComponent<StageSelectBtnCtrl>()!.Interactable);
        g.Log.Clear();
        g.TapAndSettle("TrapBtn0");
        Assert.True(Started(g, StageGroups.FirstTrap));
    }

    [Fact]
    public void Every_star_opens_the_extra_rooms()
    {
        var store = new MemorySettingsStore();
        for (int i = 0; i < StageGroups.MainCount; i++) store.SetInt(ProgressKeys.Complete(i), 1);
        var g = OnSecondPage(store);
        Assert.False(g.Shown("ExtraLockNote"));
        g.Log.Clear();
        g.TapAndSettle("ExtraBtn1");
        Assert.True(Started(g, 21));
    }

    [Theory]
    // stage played, button, where it leads (-1: the stage select)
    [InlineData(25, "ClearRetry", 25)]
    [InlineData(25, "ClearNext", 26)]   // the clear just stored opens the next trap room
    [InlineData(30, "ClearNext", -1)]   // the last trap room
    [InlineData(21, "ClearNext", -1)]   // the last extra room
    [InlineData(20, "ClearNext", -1)]   // the next extra room is still closed without every star
    [InlineData(24, "GameOverRetry", 24)]
    public void Result_panels_of_extra_and_trap_rooms_stay_in_their_group(int stage, string button, int leadsTo)
    {
        var store = new MemorySettingsStore();
        store.SetInt(ProgressKeys.Reviewed, 1); // no review prompt holding the buttons
        var g = GameDriver.Stage(0, store);
        g.Manager.UseStageIndexForTests(stage);
        if (button.StartsWith("Clear")) g.Manager.crntStage!.stageClear();
        else g.Manager.crntStage!.gameOver(0);
        g.Advance(1f);
        g.Log.Clear();
        g.TapAndSettle(button);
        if (leadsTo < 0) Assert.True(g.Shown("StageSelectPanel"));
        else Assert.True(Started(g, leadsTo));
        Assert.Equal(0, g.Store.GetInt(ProgressKeys.PlayOkStage));
    }
}
