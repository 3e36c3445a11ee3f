/*
 * Drives the game from saved progress to the ending screen and back to the title. Progress is
 * written directly to a MemorySettingsStore before the game starts, so no test plays the main
 * rooms through. Tests that press the ending button then call FallIntoTheHub, which must run
 * straight after the tap because it measures the delay from there.
 */
using RoomEscape.Engine;
using RoomEscape.Game;

namespace RoomEscape.Game.Tests.Screens;

/// <summary>The way to the ending: the stage select's ending button, once every main room is cleared
/// (the all-clear panel leads back to the stage select), then the black hole.</summary>
public class EndingWayTests
{
    private static void ClearAllMainRooms(ISettingsStore store)
    {
        // The bound is inclusive, so the last main room counts as cleared too; the unlock counter
        // is set to match.
        for (int i = 0; i <= ClearPanelCtrl.LastMainStage; i++) store.SetInt(ProgressKeys.Clear(i), 1);
        store.SetInt(ProgressKeys.PlayOkStage, ClearPanelCtrl.LastMainStage);
    }

    /// <summary>The black hole is up: a second later the ending fades in.</summary>
    private static void FallIntoTheHub(GameDriver g)
    {
        Assert.True(g.Shown("EndingHub"));
        // 0.9 s must still be on the main screen and 1.1 s must have started the change; Settle
        // then lets the fade finish.
        g.Advance(0.9f);
        Assert.Equal(GameApp.MainScreen, g.Screen);
        g.Advance(0.2f);
        g.Settle();
        Assert.Equal(GameApp.EndingScreen, g.Screen);
        Assert.False(g.Shown("StageSelectPanel"));
    }

    [Fact]
    public void After_the_all_clear_panel_the_stage_select_leads_to_the_ending_and_on_to_the_title()
    {
        var store = new MemorySettingsStore();
        // Stops one short of the last main room, so that the clear made below is the one that
        // completes the set.
        for (int i = 0; i < ClearPanelCtrl.LastMainStage; i++) store.SetInt(ProgressKeys.Clear(i), 1);
        store.SetInt(ProgressKeys.PlayOkStage, ClearPanelCtrl.LastMainStage);
        var g = GameDriver.Stage(0, store);
        // Makes the running stage 0 count as stage 19, so its clear is recorded as that of the
        // last main room.
        g.Manager.UseStageIndexForTests(19);
        g.Manager.crntStage!.stageClear();
        g.Advance(2.1f);
        g.TapAndSettle("AllClearOk");
        Assert.False(g.Shown("AllClearPanel"));
        Assert.True(g.Shown("StageSelectPanel"));
        g.Tap("EndingBtn");
        FallIntoTheHub(g);
        g.Advance(6.1f);
        g.TapAndSettle("TitleBtn");
        Assert.Equal(GameApp.TitleScreen, g.Screen);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_stage_select_offers_the_ending_once_every_main_room_is_cleared(bool allCleared)
    {
        var store = new MemorySettingsStore();
        if (allCleared) ClearAllMainRooms(store);
        else
        {
            // One room short of complete although the last is unlocked, which shows that unlocking
            // alone does not bring the button.
            for (int i = 0; i < ClearPanelCtrl.LastMainStage; i++) store.SetInt(ProgressKeys.Clear(i), 1);
            store.SetInt(ProgressKeys.PlayOkStage, ClearPanelCtrl.LastMainStage);
        }
        var g = GameDriver.Launch(store);
        g.TapAndSettle("StartBtn");
        Assert.True(g.Shown("StageSelectPanel"));
        Assert.Equal(allCleared, g.Shown("EndingBtn"));
        if (!allCleared) return;
        g.Tap("EndingBtn");
        Assert.False(g.Shown("StageSelectPanel"));
        FallIntoTheHub(g);
    }

    [Fact]
    public void The_ending_button_stays_on_the_page_of_the_main_rooms()
    {
        var store = new MemorySettingsStore();
        ClearAllMainRooms(store);
        var g = GameDriver.Launch(store);
        g.TapAndSettle("StartBtn");
        g.Tap("PageNext");
        Assert.False(g.Shown("EndingBtn")); // the page's back button sits there
        Assert.True(g.Shown("PagePrev"));
        g.Tap("PagePrev");
        Assert.True(g.Shown("EndingBtn"));
    }
}
