/*
 * Checks what clearing a stage or reaching a game over writes to the settings store, and what that
 * stored progress opens. Some tests call the manager's save methods directly on a chosen stage
 * index through At; others play a booted stage through stageClear and gameOver and look at the
 * panels as well. A stage's clear, its game overs and its completion are stored under separate
 * keys, while PlayOkStage holds how far the main stages are open.
 */
using RoomEscape.Engine;
using RoomEscape.Game;

namespace RoomEscape.Game.Tests.Runtime;

public class ProgressTests
{
    /// <summary>
    /// Stored values go in before the boot, so the game starts with them. The room booted is stage
    /// 0 and only the index is changed afterwards, which lets a test use an index such as 31 that
    /// has no stage.
    /// </summary>
    private static (StageManager sm, MemorySettingsStore store, GameDriver g) At(int stage, params (string key, int value)[] stored)
    {
        var store = new MemorySettingsStore();
        foreach (var (k, v) in stored) store.SetInt(k, v);
        var g = GameDriver.Stage(0, store);
        g.Manager.UseStageIndexForTests(stage);
        return (g.Manager, store, g);
    }

    [Theory]
    // stage, PLAY_OK_STAGE before, already cleared, expected PLAY_OK_STAGE, expected first time
    [InlineData(0, -1, false, 1, true)]
    [InlineData(0, 1, true, 1, false)]
    [InlineData(5, 9, false, 9, true)]
    [InlineData(18, 18, false, 19, true)]
    [InlineData(19, 19, false, 19, true)]
    // an extra or trap stage opens no main stage
    [InlineData(21, 19, false, 19, true)]
    [InlineData(25, 7, false, 7, true)]
    [InlineData(30, -1, false, 0, true)]
    public void Clearing_unlocks_the_next_stage_up_to_19_and_never_lowers(int stage, int before, bool cleared, int after, bool firstTime)
    {
        // A before of -1 leaves the key unset. Otherwise the result is the larger of the old value
        // and stage + 1, capped at 19: stage 5 with 9 stored stays at 9, and stage 18 with 18
        // gives 19.
        var pre = new List<(string, int)>();
        if (before >= 0) pre.Add((ProgressKeys.PlayOkStage, before));
        if (cleared) pre.Add((ProgressKeys.Clear(stage), 1));
        var (sm, store, _) = At(stage, pre.ToArray());
        var (isFirst, isComp) = sm.saveClearData();
        Assert.Equal(firstTime, isFirst);
        // A clear alone completes none of these stages; that takes a game over, except in
        // NoGameOverStage.
        Assert.False(isComp);
        Assert.Equal(after, store.GetInt(ProgressKeys.PlayOkStage));
        Assert.Equal(1, store.GetInt(ProgressKeys.Clear(stage)));
    }

    [Fact]
    public void First_game_over_completes_the_stage_once()
    {
        var (sm, store, g) = At(3);
        // The return value says whether this call completed the stage, so the repeat below gives
        // false although the ending is stored.
        Assert.True(sm.saveGameOverData(0));
        Assert.Equal(1, store.GetInt(ProgressKeys.GameOver(3, 0)));
        Assert.Equal(1, store.GetInt(ProgressKeys.Complete(3)));
        Assert.False(sm.saveGameOverData(0));
        Assert.True(g.Log.Contains("stage:3 completed!"));
        Assert.True(g.Log.Contains("stage:3 gameOver:0 called"));
    }

    [Fact]
    public void Game_over_minus_one_stores_nothing_but_still_checks()
    {
        var (sm, store, _) = At(2);
        // With -1 no ending is recorded, and the completion check that still runs finds nothing to
        // complete.
        Assert.False(sm.saveGameOverData(-1));
        Assert.False(store.HasKey(ProgressKeys.GameOver(2, -1)));
        Assert.False(store.HasKey(ProgressKeys.Complete(2)));
    }

    [Fact]
    public void Extra_and_trap_stages_count_one_ending_and_nothing_indexes_past_the_list()
    {
        foreach (int stage in new[] { 21, 30 })
        {
            var (sm, store, _) = At(stage);
            Assert.True(sm.saveGameOverData(0));
            Assert.True(store.HasKey(ProgressKeys.Complete(stage)));
        }
        // Index 31 is past the last stage: the save must return false and write no completion
        // instead of throwing.
        var (beyond, beyondStore, _) = At(31);
        Assert.False(beyond.saveGameOverData(0));
        Assert.False(beyondStore.HasKey(ProgressKeys.Complete(31)));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_play_ends_once_a_late_clear_or_game_over_changes_nothing(bool clearFirst)
    {
        var g = GameDriver.Stage(2);
        var stage = g.Manager.crntStage!;
        // The same two calls in both orders: whichever comes first decides the panel and the
        // stored key, and the later one must leave no trace in either.
        if (clearFirst) { stage.stageClear(); stage.gameOver(0); }
        else { stage.gameOver(0); stage.stageClear(); }
        Assert.Equal(clearFirst, g.Shown("ClearPanel"));
        Assert.Equal(!clearFirst, g.Shown("GameOverPanel"));
        Assert.Equal(clearFirst, g.Store.HasKey(ProgressKeys.Clear(2)));
        Assert.Equal(!clearFirst, g.Store.HasKey(ProgressKeys.GameOver(2, 0)));
        // a fresh play of the stage may end either way again
        g.Manager.startStage(2);
        // crntStage is read again here because the local stage belongs to the play that has
        // already ended.
        g.Manager.crntStage!.gameOver(0);
        Assert.True(g.Store.HasKey(ProgressKeys.GameOver(2, 0)));
    }

    [Fact]
    public void A_second_clear_of_the_same_play_changes_nothing_the_first_one_showed()
    {
        var g = GameDriver.Stage(3);
        g.Manager.crntStage!.stageClear();
        Assert.True(g.Shown("FirstClearConfetti"));
        g.Manager.crntStage!.stageClear();
        Assert.True(g.Shown("ClearPanel"));
        Assert.True(g.Shown("FirstClearConfetti"));
        // Saving again would find Clear(3) stored and report a repeat clear, so a true here shows
        // the second call never reached the panel.
        Assert.True(g.Manager.clearPanel.LastClearFirstTime);
        Assert.Equal(1, g.SoundCount("clear"));
        // Clearing stage 3 opens 3 + 1 = 4.
        Assert.Equal(4, g.Store.GetInt(ProgressKeys.PlayOkStage));
    }

    [Fact]
    public void A_second_ending_of_the_same_play_keeps_the_complete_banner_it_showed()
    {
        var g = GameDriver.Stage(3);
        g.Manager.crntStage!.gameOver(0);
        Assert.True(g.Shown("GameOverComplete"));
        g.Manager.crntStage!.gameOver(0);
        Assert.True(g.Shown("GameOverPanel"));
        Assert.True(g.Shown("GameOverComplete"));
        // the next play of the stage reports nothing new
        g.Manager.startStage(3);
        // The panel from the first play is closed so that the next ending shows it afresh;
        // Complete(3) is stored by now, so the banner must stay off.
        g.Manager.gameOverPanel.hidePanel();
        g.Manager.crntStage!.gameOver(0);
        Assert.False(g.Shown("GameOverComplete"));
    }

    [Fact]
    public void The_room_without_a_game_over_is_complete_with_its_first_clear_only()
    {
        var (sm, store, _) = At(StageManager.NoGameOverStage);
        // The pair is first clear, then newly completed. With no ending to collect, the first
        // clear gives both, and a repeat gives neither.
        Assert.Equal((true, true), sm.saveClearData());
        Assert.True(store.HasKey(ProgressKeys.Complete(StageManager.NoGameOverStage)));
        Assert.Equal((false, false), sm.saveClearData());
        // Stage 21 is the contrast: it has an ending, so its first clear leaves it incomplete.
        var (other, otherStore, _) = At(21);
        Assert.Equal((true, false), other.saveClearData());
        Assert.False(otherStore.HasKey(ProgressKeys.Complete(21)));
    }

    [Theory]
    // stage, stored progress, open?
    [InlineData(20, "", false)]
    [InlineData(20, "all-complete", true)]
    [InlineData(21, "all-complete", true)]
    [InlineData(22, "", false)]
    [InlineData(22, "clear4", true)]
    [InlineData(23, "clear4", false)]
    [InlineData(23, "clear4 clear22", true)]
    [InlineData(30, "clear29", true)]
    [InlineData(31, "all-complete clear30", false)]
    public void Extra_rooms_open_with_every_star_and_trap_rooms_one_after_another(int stage, string progress, bool open)
    {
        var store = new MemorySettingsStore();
        // Each word stores one kind of progress: "clear29" marks stage 29 cleared, "all-complete"
        // marks every main stage complete, and an empty string stores nothing. Stage 22 waits for
        // stage 4, and later trap stages for the one before them.
        foreach (var p in progress.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (p == "all-complete") for (int i = 0; i < StageGroups.MainCount; i++) store.SetInt(ProgressKeys.Complete(i), 1);
            else store.SetInt(ProgressKeys.Clear(int.Parse(p["clear".Length..])), 1);
        }
        Assert.Equal(open, StageGroups.IsOpen(store, stage));
    }

    [Fact]
    public void Complete_count_covers_the_extra_stages_and_the_gate_needs_all_twenty()
    {
        var (sm, store, _) = At(0, (ProgressKeys.Complete(0), 1), (ProgressKeys.Complete(4), 1), (ProgressKeys.Complete(21), 1));
        // Stages 0, 4 and 21 are counted, but the gate looks for main stages 0 to 19, so extra
        // stages cannot stand in for missing ones.
        Assert.Equal(3, sm.GetCompleteFlagNum());
        Assert.False(sm.CanChalengeExStage());
        // The manager works on this same store, so the new flags count without a reboot.
        for (int i = 0; i < 20; i++) store.SetInt(ProgressKeys.Complete(i), 1);
        Assert.True(sm.CanChalengeExStage());
    }

    [Fact]
    public void A_stage_index_outside_the_list_is_logged_and_changes_nothing()
    {
        var g = GameDriver.Stage(0);
        int count = g.Manager.stageList.Count;
        var before = g.Manager.crntStage;
        // The list's count is the first invalid index. The log numbers stages from 1, hence count
        // + 1 in the expected message.
        g.Manager.startStage(count);
        Assert.True(g.Log.Contains($"stage[{count + 1}]は未実装です"));
        Assert.Same(before, g.Manager.crntStage);
        Assert.Equal(0, g.Manager.CrntStageID);
    }

    [Fact]
    public void Second_clear_is_not_first_time_and_passes_false_to_the_panel()
    {
        var store = new MemorySettingsStore();
        // The stored flag makes the coming clear a repeat: the panel still opens, but is told it
        // is not the first time.
        store.SetInt(ProgressKeys.Clear(0), 1);
        var g = GameDriver.Stage(0, store);
        g.Manager.crntStage!.stageClear();
        Assert.False(g.Manager.clearPanel.LastClearFirstTime);
        Assert.True(g.Shown("ClearPanel"));
    }
}
