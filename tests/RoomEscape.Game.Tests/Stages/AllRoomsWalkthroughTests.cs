using RoomEscape.Engine;
using RoomEscape.Game;

namespace RoomEscape.Game.Tests.Stages;

/// <summary>
/// A whole game from a fresh start: the title, every main room in order through the stage select and
/// the clear panels' next button, each played by its own test class's clear route (a static
/// <c>ClearRoute(GameDriver)</c> beside its tests), the all-clear panel, the stage select's way to the
/// ending through the black hole, the ending and back to the title. A room whose stage is not built yet
/// is passed over by storing its clear, and the walk goes on from the stage select.
/// </summary>
public class AllRoomsWalkthroughTests
{
    private static readonly IReadOnlyList<int> Built = GameApp.BuiltStages(ContentLocator.Find());

    private static bool Up(GameDriver g, string name) => g.Host.Find(name) is { } o && o.ActiveInHierarchy;

    /// <summary>What a clear panel may bring with it: the review prompt, a sample interstitial.</summary>
    private static void CloseWhatTheClearBrings(GameDriver g)
    {
        g.Advance(2.2f);
        if (Up(g, "ReviewPanel")) g.Tap("ReviewClose");
        if (Up(g, "SampleInterstitialAd")) g.Tap("AdInterstitialClose");
    }

    /// <summary>Rooms from <paramref name="from"/> on that are not built yet get their clear stored, as if
    /// played; true when there were any (the walk then goes on from the stage select).</summary>
    private static bool PassOverUnbuilt(ISettingsStore store, int from)
    {
        int stage = from;
        for (; stage < ClearPanelCtrl.LastMainStage && !Built.Contains(stage); stage++)
        {
            store.SetInt(ProgressKeys.Clear(stage), 1);
            store.SetInt(ProgressKeys.PlayOkStage, stage + 1);
        }
        return stage > from;
    }

    [Fact]
    public void Every_main_room_in_order_from_a_fresh_start_to_the_ending_and_back_to_the_title()
    {
        var routes = StageRoutes.Of(StageRoutes.Clear);
        var store = new MemorySettingsStore();
        var g = GameDriver.Launch(store);
        Assert.Equal(GameApp.TitleScreen, g.Screen);
        g.TapAndSettle("StartBtn");
        Assert.True(g.Shown("StageSelectPanel"));

        PassOverUnbuilt(store, 0);
        bool onTheBoard = true;
        for (int stage = 0; stage <= ClearPanelCtrl.LastMainStage; stage++)
        {
            if (!Built.Contains(stage)) continue;
            Assert.True(routes.ContainsKey(stage), $"stage {stage} has no ClearRoute helper beside its tests");
            if (onTheBoard) g.TapAndSettle("StageBtn" + stage);
            Assert.Equal(stage, g.Manager.CrntStageID);

            routes[stage](g);
            Assert.True(g.Shown("ClearPanel"), $"stage {stage}'s clear route did not reach the clear panel");
            Assert.Equal(1, store.GetInt(ProgressKeys.Clear(stage)));
            Assert.True(g.Manager.clearPanel.LastClearFirstTime);
            if (stage == ClearPanelCtrl.LastMainStage) break;

            CloseWhatTheClearBrings(g);
            onTheBoard = PassOverUnbuilt(store, stage + 1);
            g.TapAndSettle(onTheBoard ? "ClearStageSelect" : "ClearNext");
        }

        Assert.Equal(ClearPanelCtrl.LastMainStage, store.GetInt(ProgressKeys.PlayOkStage));
        Assert.False(g.Shown("ClearNext"));
        g.Advance(2.1f);
        Assert.True(g.Shown("AllClearPanel"));
        g.TapAndSettle("AllClearOk");
        Assert.True(g.Shown("StageSelectPanel"));
        g.Tap("EndingBtn");
        Assert.True(g.Shown("EndingHub"));
        g.Advance(1.2f);
        g.Settle();
        Assert.Equal(GameApp.EndingScreen, g.Screen);
        g.Advance(6.1f);
        g.TapAndSettle("TitleBtn");
        Assert.Equal(GameApp.TitleScreen, g.Screen);
        Assert.DoesNotContain(g.Log.Entries, e => e.Level == LogLevel.Error);
        Assert.False(g.Log.Contains("は未実装です"));
    }
}
