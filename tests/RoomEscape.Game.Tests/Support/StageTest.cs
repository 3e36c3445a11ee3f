
namespace RoomEscape.Game.Tests.Support;

/// <summary>Base of a stage's walkthrough tests: a fresh main screen started into stage <c>index</c>,
/// and the steps every stage test takes.</summary>
public abstract class StageTest<T> where T : StageBase
{
    protected StageTest(int index) => Index = index;

    /// <summary>The stage's index in the stage list.</summary>
    protected int Index { get; }

    /// <summary>A fresh game started into this stage (the tutorial already seen).</summary>
    protected GameDriver Start()
    {
        var g = GameDriver.Stage(Index);
        Assert.Equal(Index, g.Manager.CrntStageID);
        Assert.IsType<T>(g.Manager.crntStage);
        return g;
    }

    /// <summary>A fresh game that reaches this extra or trap stage as a player does: the title, the stage
    /// select's second page, the stage's tile. The store must open the stage.</summary>
    protected GameDriver StartFromItsTile(MemorySettingsStore store)
    {
        store.SetInt(ProgressKeys.TutorialDone, 1);
        var g = GameDriver.Launch(store);
        g.TapAndSettle("StartBtn");
        g.Tap("PageNext");
        g.TapAndSettle(StageGroups.IsExtra(Index) ? $"ExtraBtn{Index - StageGroups.FirstExtra}" : $"TrapBtn{Index - StageGroups.FirstTrap}");
        Assert.Equal(Index, g.Manager.CrntStageID);
        Assert.IsType<T>(g.Manager.crntStage);
        return g;
    }

    /// <summary>Progress that opens this stage's tile on the second page.</summary>
    protected MemorySettingsStore OpeningStore()
    {
        var store = new MemorySettingsStore();
        if (StageGroups.IsExtra(Index))
            for (int i = 0; i < StageGroups.MainCount; i++) store.SetInt(ProgressKeys.Complete(i), 1);
        else
            store.SetInt(ProgressKeys.Clear(Index == StageGroups.FirstTrap ? StageGroups.TrapGateStage : Index - 1), 1);
        return store;
    }

    /// <summary>The hint button of a stage without hints: the list opens with no button and its no-hint
    /// line, and nothing asks for a video.</summary>
    protected static void HintListHasNoHints(GameDriver g)
    {
        g.Tap("hintBtn");
        Assert.True(g.Shown("HintListPanel"));
        Assert.True(g.Shown("NoHintText"));
        Assert.DoesNotContain(g.Manager.hintListPanel.getHintBtns, b => b.GameObject.ActiveSelf);
        g.Tap("HintListClose");
        Assert.False(g.Shown("HintListPanel"));
    }

    protected static T Stage(GameDriver g) => (T)g.Manager.crntStage!;

    /// <summary>Drags the carried item with this id onto the object, as a player does.</summary>
    protected static void Drop(GameDriver g, int id, string target)
    {
        int slot = g.Manager.SlotOf(id);
        Assert.True(slot >= 0, $"item {id} is not carried");
        g.DragItem(slot, target);
    }

    /// <summary>The game-over panel is still closed <paramref name="before"/> seconds from now, open
    /// <paramref name="after"/> seconds later, and the game over is recorded.</summary>
    protected void GameOverComes(GameDriver g, float before, float after, int gameOverId = 0)
    {
        g.Advance(before);
        Assert.False(g.Shown("GameOverPanel"));
        g.Advance(after);
        Assert.True(g.Shown("GameOverPanel"));
        Assert.Equal(1, g.Store.GetInt(ProgressKeys.GameOver(Index, gameOverId)));
    }

    /// <summary>The clear panel is still closed <paramref name="before"/> seconds from now, open
    /// <paramref name="after"/> seconds later, and the clear is recorded.</summary>
    protected void ClearComes(GameDriver g, float before, float after)
    {
        g.Advance(before);
        Assert.False(g.Shown("ClearPanel"));
        g.Advance(after);
        Assert.True(g.Shown("ClearPanel"));
        Assert.Equal(1, g.Store.GetInt(ProgressKeys.Clear(Index)));
    }

    /// <summary>Walks out of the open door: the clear panel opens and the clear is recorded.</summary>
    protected void WalkOut(GameDriver g)
    {
        g.Tap("DoorOpen");
        Assert.True(g.Shown("ClearPanel"));
        Assert.Equal(1, g.Store.GetInt(ProgressKeys.Clear(Index)));
    }
}
