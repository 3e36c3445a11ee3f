/*
 * Exercises moving between the title, the stage select, the stages and their result panels, with
 * the progress that is stored on the way. Tests start either at launch or directly in a stage, act
 * through taps or SystemUI calls, and usually settle the fade before looking. Loading a stage
 * brings a new StageManager, while the stage select merely covers the current one, so comparing
 * managers tells the two apart. A shared MemorySettingsStore carries progress from one game to
 * another. WarmUpTests at the end checks that preparing content on a second thread leaves a
 * running game intact.
 */
using RoomEscape.Engine;
using RoomEscape.Game;

namespace RoomEscape.Game.Tests.Screens;

public class FlowTests
{
    [Fact]
    public void Whole_flow_from_launch_to_a_clear_and_on_to_the_next_stage()
    {
        var g = GameDriver.Launch();
        Assert.Equal("Title", g.Screen);
        g.TapAndSettle("StartBtn");
        Assert.Equal("Main", g.Screen);
        Assert.True(g.Shown("StageSelectPanel"));
        Assert.False(g.Manager.HasStage);

        g.TapAndSettle("StageBtn0");
        Assert.Equal(0, g.Manager.CrntStageID);
        Assert.False(g.Shown("StageSelectPanel"));
        Assert.True(g.Shown("TutorialPanel"));
        g.Tap("TutorialOk");

        g.Tap("Key");
        g.Tap("GetItemClose");
        g.DragItem(0, "DoorClosed");
        g.Tap("DoorOpen");
        Assert.True(g.Shown("ClearPanel"));
        Assert.False(g.Shown("GameUI"));
        Assert.Equal(1, g.SoundCount("clear"));
        Assert.Equal(1, g.SoundCount("boyglad"));

        // Kept to prove that going on replaces the manager along with the stage, not just the
        // stage's number.
        var before = g.Manager;
        g.TapAndSettle("ClearNext");
        Assert.NotSame(before, g.Manager);
        Assert.Equal(1, g.Manager.CrntStageID);
        Assert.True(g.Manager.crntStage!.GameObject.ActiveSelf);
        Assert.False(g.Shown("StageSelectPanel"));
        Assert.False(g.Shown("FadePanel"));
        Assert.False(g.Shown("TutorialPanel"));
    }

    [Fact]
    public void A_stage_that_is_not_built_leaves_a_fresh_main_screen_without_a_stage()
    {
        // the first index of the stage list that is not built yet, else one past its end
        var built = GameApp.BuiltStages(ContentLocator.Find());
        // Taking one index more than the list holds gives First something to find even when every
        // stage in it is built.
        int missing = Enumerable.Range(0, StageGroups.Total + 1).First(i => !built.Contains(i));
        var g = GameDriver.Stage(0);
        g.SystemUI.gotoAnyStageWithFade(missing);
        g.Settle();
        Assert.False(g.Manager.HasStage);
        // The message numbers stages from one, so a missing index 5 is logged as stage[6].
        Assert.True(g.Log.Contains($"stage[{missing + 1}]は未実装です"));
        Assert.False(g.Shown("StageSelectPanel"));
        Assert.False(g.Shown("FadePanel"));
    }

    [Fact]
    public void Retry_reloads_the_stage_and_stage_select_covers_it_without_a_reload()
    {
        var g = GameDriver.Stage(0);
        // The right curtain is the quick way to lose stage 0; the second waited for below covers
        // the delay before the panel opens.
        g.Tap("CurtainR");
        g.Advance(1f);
        Assert.True(g.Shown("GameOverPanel"));
        var first = g.Manager;
        g.TapAndSettle("GameOverRetry");
        Assert.NotSame(first, g.Manager);
        Assert.Equal(0, g.Manager.CrntStageID);
        Assert.True(g.Obj("Key").ActiveSelf);

        g.Tap("CurtainR");
        g.Advance(1f);
        var second = g.Manager;
        g.TapAndSettle("GameOverStageSelect");
        // The same manager means the lost stage still lies under the stage select; a fresh one is
        // loaded only when a stage is chosen.
        Assert.Same(second, g.Manager);
        Assert.True(g.Shown("StageSelectPanel"));
        // stage 0 is complete but not cleared: no star yet
        Assert.False(g.Host.Require("StageBtn0/Star").ActiveSelf);
    }

    [Fact]
    public void Tutorial_shows_on_stage_0_only_until_it_is_done()
    {
        var store = new MemorySettingsStore();
        var g = GameDriver.Stage(0, store, skipTutorial: false);
        Assert.True(g.Shown("TutorialPanel"));
        // Asking to see the tutorial again already stores it as done, before the panel is closed.
        g.Tap("TutorialAgain");
        Assert.True(g.Shown("TutorialClose"));
        Assert.Equal(1, store.GetInt(ProgressKeys.TutorialDone));
        g.Tap("TutorialClose");
        Assert.False(g.Shown("TutorialPanel"));

        // A new game on the same store, so the stored flag is the only thing that can keep the
        // tutorial away.
        var again = GameDriver.Stage(0, store, skipTutorial: false);
        Assert.False(again.Shown("TutorialPanel"));
    }

    [Fact]
    public void Tutorial_close_stores_nothing()
    {
        var store = new MemorySettingsStore();
        var g = GameDriver.Stage(0, store, skipTutorial: false);
        // Escape closes the panel without marking the tutorial as done, so it can come up again in
        // a later game.
        g.Host.Keys.Press(GameKey.Escape);
        g.Host.Frame();
        Assert.False(g.Shown("TutorialPanel"));
        Assert.False(store.HasKey(ProgressKeys.TutorialDone));
    }

    [Fact]
    public void Tapping_a_stage_button_twice_quickly_loads_exactly_one_stage()
    {
        var store = new MemorySettingsStore();
        store.SetInt(ProgressKeys.TutorialDone, 1);
        var g = GameDriver.Launch(store);
        g.TapAndSettle("StartBtn");
        // The point is worked out before the first tap: tapping by position hits whatever is on
        // top at that moment, which is what the second tap relies on.
        var p = g.Host.ScreenPointOf(g.Host.Require("StageBtn0"));
        g.Host.TapAt(p);
        g.Host.TapAt(p); // lands on the fade cover
        g.SystemUI.gotoStageWithFade(0); // a second call stops the first sequence and starts anew
        g.Host.Frames(5);
        g.SystemUI.gotoStageWithFade(0);
        g.Settle();
        Assert.Single(g.Host.FindObjectsOfType<StageManager>());
        Assert.Equal(0, g.Manager.CrntStageID);
        Assert.True(g.Manager.crntStage!.GameObject.ActiveSelf);
        // Counting the log lines, and not just the managers, also catches a stage that was loaded
        // and then replaced by an interrupted sequence.
        Assert.Equal(1, g.Log.Entries.Count(e => e.Message == "stage:0 loaded."));
    }

    // result buttons tapped twice: the second tap lands on the fade cover, one fresh screen at most
    [Theory]
    [InlineData("ClearNext", 1, false)]
    [InlineData("ClearRetry", 0, false)]
    [InlineData("ClearStageSelect", 0, true)]
    [InlineData("GameOverRetry", 0, false)]
    [InlineData("GameOverStageSelect", 0, true)]
    public void A_result_button_tapped_twice_leaves_once(string button, int stage, bool board)
    {
        var g = GameDriver.Stage(0);
        if (button.StartsWith("Clear")) g.Manager.crntStage!.stageClear();
        else g.Manager.crntStage!.gameOver(0);
        // Gives either result panel time to open, so that the button can be hit at its position.
        g.Advance(1f);
        var p = g.Host.ScreenPointOf(g.Obj(button));
        g.Host.TapAt(p);
        g.Host.TapAt(p);
        g.Host.Frame();
        g.Host.TapAt(p);
        g.Settle();
        Assert.Single(g.Host.FindObjectsOfType<StageManager>());
        Assert.Equal(stage, g.Manager.CrntStageID);
        Assert.Equal(board, g.Shown("StageSelectPanel"));
        // Starting the game logs one load. Retry and next add a second, while the stage select
        // adds none, so 1 or 2 is expected.
        Assert.Equal(board ? 1 : 2, g.Log.Entries.Count(e => e.Message.EndsWith(" loaded.") && e.Message.StartsWith("stage:")));
        Assert.False(g.Shown("FadePanel"));
    }

    [Fact]
    public void A_stage_beyond_21_asks_for_stage_21()
    {
        var g = GameDriver.Stage(0);
        g.SystemUI.gotoStageWithFade(25);
        g.Settle();
        // Either line proves the cap: index 21 was loaded, or it was refused as not built, where
        // the message counts from one and says 22.
        Assert.True(g.Log.Contains("stage:21 loaded.") || g.Log.Contains("stage[22]は未実装です"));
        Assert.False(g.Log.Contains("stage:25 loaded."));
        Assert.False(g.Shown("StageSelectPanel"));
    }

    [Fact]
    public void The_fade_cover_catches_touches_only_while_visible()
    {
        var g = GameDriver.Stage(0);
        var cover = g.Host.Require("FadePanel");
        Assert.False(cover.ActiveInHierarchy);
        g.SystemUI.gotoSelectWithFade();
        // Three frames are enough for the cover to be up while the fade is still running.
        g.Host.Frames(3);
        Assert.True(cover.ActiveInHierarchy);
        Assert.True(cover.GetComponent<Group>()!.CatchTouches);
        // The hit test is aimed at the key, so getting the cover back shows that touches no longer
        // reach the room.
        Assert.Same(cover, g.Host.Pointer.HitTest(g.Host.ScreenPointOf(g.Obj("Key"))));
        g.Settle();
        Assert.False(cover.ActiveInHierarchy);
        Assert.False(cover.GetComponent<Group>()!.CatchTouches);
        Assert.Equal(0f, cover.GetComponent<Group>()!.Alpha);
    }

    [Fact]
    public void Locked_stage_buttons_ignore_taps_and_clearing_unlocks_the_next()
    {
        var store = new MemorySettingsStore();
        var g = GameDriver.Stage(0, store);
        g.Manager.crntStage!.stageClear();
        g.TapAndSettle("ClearStageSelect");
        var btn1 = g.Host.Require("StageBtn1").GetComponent<StageSelectBtnCtrl>()!;
        var btn2 = g.Host.Require("StageBtn2").GetComponent<StageSelectBtnCtrl>()!;
        Assert.True(btn1.Interactable);
        Assert.True(btn1.numText.GameObject.ActiveSelf);
        Assert.False(btn2.Interactable);
        Assert.False(btn2.numText.GameObject.ActiveSelf);
        Assert.Equal(btn2.deactiveCol, btn2.buttonImg.Color);
        // The count before the tap is the reference: a locked button must neither play a sound nor
        // start a transition.
        int sounds = g.Host.Sounds.OneShots.Count;
        g.Tap("StageBtn2");
        g.Settle();
        Assert.Equal(sounds, g.Host.Sounds.OneShots.Count);
        Assert.False(g.SystemUI.IsTransitioning);
    }

    [Fact]
    public void A_damaged_unlock_counter_still_leaves_the_first_stage_playable()
    {
        var store = new MemorySettingsStore();
        store.SetInt(ProgressKeys.TutorialDone, 1);
        // A negative counter would leave every stage locked if it were taken literally.
        store.SetInt(ProgressKeys.PlayOkStage, -3);
        var g = GameDriver.Launch(store);
        g.TapAndSettle("StartBtn");
        Assert.True(g.Host.Require("StageBtn0").GetComponent<StageSelectBtnCtrl>()!.Interactable);
        Assert.False(g.Host.Require("StageBtn1").GetComponent<StageSelectBtnCtrl>()!.Interactable);
        g.TapAndSettle("StageBtn0");
        Assert.Equal(0, g.Manager.CrntStageID);
        g.Manager.crntStage!.stageClear();
        // Clearing stage 0 lifts the counter from -3 straight to 1, so the damaged value does not
        // live on.
        Assert.Equal(1, store.GetInt(ProgressKeys.PlayOkStage));
    }

    [Fact]
    public void The_star_needs_both_the_ending_and_the_clear()
    {
        var store = new MemorySettingsStore();
        store.SetInt(ProgressKeys.PlayOkStage, 5);
        // Stage 3 has its game over seen and is marked complete, but has no clear yet, which is
        // just one half of what the star needs.
        store.SetInt(ProgressKeys.GameOver(3, 0), 1);
        store.SetInt(ProgressKeys.Complete(3), 1);
        var g = GameDriver.Stage(0, store);
        var panel = g.SystemUI.stageSelectPanel;
        panel.showPanel();
        Assert.False(panel.stageSelBtns[3].star.ActiveSelf);
        store.SetInt(ProgressKeys.Clear(3), 1);
        // The panel has to be shown again, since the stars are brought up to date from the store
        // at that point.
        panel.showPanel();
        Assert.True(panel.stageSelBtns[3].star.ActiveSelf);
    }

    [Fact]
    public void A_stage_lost_then_won_gets_its_star_through_play()
    {
        const int n = 3;
        var store = new MemorySettingsStore();
        store.SetInt(ProgressKeys.TutorialDone, 1);
        store.SetInt(ProgressKeys.PlayOkStage, n);
        var g = GameDriver.Launch(store);
        g.TapAndSettle("StartBtn");
        g.TapAndSettle("StageBtn" + n);
        // The route table is indexed by stage and holds a playable action, which is run here on
        // this game to lose stage 3.
        StageRoutes.Of(StageRoutes.GameOver)[n](g);
        g.Advance(1.5f);
        Assert.True(g.Shown("GameOverComplete"));
        g.TapAndSettle("GameOverStageSelect");
        // The loss alone completes the endings but not the star; the clear that follows supplies
        // the missing half.
        Assert.False(g.Host.Require($"StageBtn{n}/Star").ActiveSelf);

        g.TapAndSettle("StageBtn" + n);
        StageRoutes.Of(StageRoutes.Clear)[n](g);
        Assert.True(g.Shown("ClearNext"));
        g.TapAndSettle("ClearStageSelect");
        Assert.True(g.Host.Require($"StageBtn{n}/Star").ActiveSelf);
        Assert.True(g.Host.Require($"StageBtn{n + 1}").GetComponent<StageSelectBtnCtrl>()!.Interactable);
    }

    [Fact]
    public void Back_from_the_stage_select_goes_to_the_title()
    {
        var g = GameDriver.Launch();
        g.TapAndSettle("StartBtn");
        g.TapAndSettle("SelectBack");
        Assert.Equal("Title", g.Screen);
        Assert.False(g.Shown("StageSelectPanel"));
    }

    [Fact]
    public void Game_over_complete_banner_shows_only_the_first_time()
    {
        var store = new MemorySettingsStore();
        var g = GameDriver.Stage(0, store);
        g.Tap("CurtainR");
        g.Advance(1f);
        Assert.True(g.Shown("GameOverComplete"));
        Assert.Equal(1, g.SoundCount("gameover"));
        // Retry loads a fresh stage on the same store, so the ending seen before is still on
        // record when the curtain is tapped again.
        g.TapAndSettle("GameOverRetry");
        g.Tap("CurtainR");
        g.Advance(1f);
        Assert.True(g.Shown("GameOverPanel"));
        Assert.False(g.Shown("GameOverComplete"));
    }

    [Fact]
    public void First_clear_of_the_last_stage_opens_the_all_clear_panel_two_seconds_later()
    {
        var g = GameDriver.Stage(0);
        // The running room stays stage 0 and only its index changes, which is enough for the clear
        // panel to treat it as the last main stage.
        g.Manager.UseStageIndexForTests(19);
        g.Manager.crntStage!.stageClear();
        Assert.False(g.Shown("ClearNext"));
        // The rectangle is held back when the all-clear panel is about to follow; the next test,
        // without that panel, expects it to be allowed.
        Assert.False(g.Manager.clearPanel.WithRectangle);
        // 1.9 s and then 2.1 s bracket the two-second delay from both sides.
        g.Advance(1.9f);
        Assert.False(g.Shown("AllClearPanel"));
        g.Advance(0.2f);
        Assert.True(g.Shown("AllClearPanel"));
        Assert.Equal(1, g.SoundCount("congratu"));
        g.TapAndSettle("AllClearOk");
        Assert.False(g.Shown("AllClearPanel"));
        Assert.True(g.Shown("StageSelectPanel"));
        Assert.False(g.Shown("EndingHub"));
    }

    [Fact]
    public void A_later_clear_of_the_last_stage_has_no_next_button_and_no_all_clear_panel()
    {
        var store = new MemorySettingsStore();
        // Recording the clear beforehand turns the one made below into a repeat.
        store.SetInt(ProgressKeys.Clear(19), 1);
        var g = GameDriver.Stage(0, store);
        g.Manager.UseStageIndexForTests(19);
        g.Manager.crntStage!.stageClear();
        Assert.False(g.Shown("ClearNext"));
        Assert.True(g.Manager.clearPanel.WithRectangle);
        g.Advance(3f);
        Assert.False(g.Shown("AllClearPanel"));
    }

    [Fact]
    public void Menu_switches_sound_and_the_icon_follows_after_a_reload()
    {
        var g = GameDriver.Stage(0);
        g.Tap("menuBtn");
        g.Tap("MenuSound");
        var icon = g.Obj("MenuSoundIcon").GetComponent<Image>()!;
        Assert.Equal("art/ui/icon_sound_off.svg", icon.Sprite);
        g.Tap("MenuClose");
        // The reload builds the menu anew, so the right icon afterwards must come from the sound
        // setting and not from the earlier tap. That is why the icon is looked up again at the
        // end.
        g.SystemUI.gotoStageWithFade(0);
        g.Settle();
        g.Tap("menuBtn");
        Assert.Equal("art/ui/icon_sound_off.svg", g.Obj("MenuSoundIcon").GetComponent<Image>()!.Sprite);
    }

    [Fact]
    public void Menu_stage_select_shows_the_select_at_once_over_the_stage()
    {
        var g = GameDriver.Stage(0);
        var sm = g.Manager;
        g.Tap("menuBtn");
        g.Tap("MenuStageSelect");
        Assert.True(g.Shown("StageSelectPanel"));
        Assert.False(g.Shown("MenuPanel"));
        // No reload and no transition: the stage keeps lying under the select until a stage button
        // replaces it.
        Assert.Same(sm, g.Manager);
        Assert.False(g.SystemUI.IsTransitioning);
        g.TapAndSettle("StageBtn0");
        Assert.NotSame(sm, g.Manager);
        Assert.True(g.Obj("Key").ActiveSelf);
    }
}

/// <summary>
/// Guards the rule that GameApp.WarmUp, run on a worker thread, must not disturb the host or stage
/// manager the calling thread is using.
/// </summary>
public class WarmUpTests
{
    [Fact]
    public void Warming_up_on_another_thread_leaves_the_caller_s_host_alone()
    {
        var g = GameDriver.Stage(0);
        var before = GameHost.Current;
        Exception? failure = null;
        // An exception escaping a thread would bring down the whole test run, so it is caught here
        // and asserted on after the join.
        var worker = new Thread(() => { try { GameApp.WarmUp(ContentLocator.Find()); } catch (Exception ex) { failure = ex; } });
        worker.Start();
        worker.Join();
        Assert.Null(failure);
        Assert.Same(before, GameHost.Current);
        Assert.Same(g.Manager, StageManager.Instance);
        // Picking up the key shows that the old game still plays, beyond its references being
        // unchanged.
        g.Tap("Key");
        Assert.Equal(new[] { 0 }, g.ItemIds);
    }
}
