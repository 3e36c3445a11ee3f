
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

    protected static T Stage(GameDriver g) => (T)g.Manager.crntStage!;

    /// <summary>Drags the carried item with this id onto the object, as a player does.</summary>
    protected static void Drop(GameDriver g, int id, string target)
    {
        int slot = g.Manager.SlotOf(id);
        Assert.True(slot >= 0, $"item {id} is not carried");
        g.DragItem(slot, target);
    }
}
