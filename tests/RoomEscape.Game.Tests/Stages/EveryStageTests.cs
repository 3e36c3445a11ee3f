using RoomEscape.Engine;
using RoomEscape.Game;

namespace RoomEscape.Game.Tests.Stages;

/// <summary>
/// Every entry of the main screen's stage list is a stage that starts, can be cleared and can be lost,
/// each played from a fresh start by the clear and game-over route helpers beside its own tests.
/// </summary>
public class EveryStageTests
{
    private static readonly IReadOnlyList<int> Built = GameApp.BuiltStages(ContentLocator.Find());
    private static readonly Dictionary<int, Action<GameDriver>> ClearRoutes = StageRoutes.Of(StageRoutes.Clear);
    private static readonly Dictionary<int, Action<GameDriver>> GameOverRoutes = StageRoutes.Of(StageRoutes.GameOver);

    /// <summary>Stages whose handlers hold no game over at all, and why.</summary>
    private static readonly Dictionary<int, string> NoGameOver = new()
    {
        [20] = "the extra plant room: its way out is the brother scared off by the spider; nothing in it ends the stage badly",
    };

    public static TheoryData<int> Indices() => new(Enumerable.Range(0, StageGroups.Total));

    [Fact]
    public void The_list_holds_every_stage_of_the_game()
    {
        Assert.Equal(Enumerable.Range(0, StageGroups.Total), Built);
    }

    [Theory]
    [MemberData(nameof(Indices))]
    public void The_stage_starts_and_can_be_cleared(int index)
    {
        Assert.True(ClearRoutes.TryGetValue(index, out var route), $"stage {index} has no ClearRoute beside its tests");
        var g = Started(index);
        route!(g);
        Assert.True(g.Shown("ClearPanel"), $"stage {index}'s clear route did not reach the clear panel");
        Assert.False(g.Shown("GameOverPanel"));
        Assert.Equal(1, g.Store.GetInt(ProgressKeys.Clear(index)));
        NoErrors(g);
    }

    [Theory]
    [MemberData(nameof(Indices))]
    public void The_stage_can_be_lost(int index)
    {
        if (NoGameOver.ContainsKey(index))
        {
            Assert.False(GameOverRoutes.ContainsKey(index), $"stage {index} has a game-over route: take it off the list");
            return;
        }
        Assert.True(GameOverRoutes.TryGetValue(index, out var route), $"stage {index} has no GameOverRoute beside its tests");
        var g = Started(index);
        route!(g);
        Assert.True(g.Shown("GameOverPanel"), $"stage {index}'s game-over route did not reach the game-over panel");
        Assert.False(g.Shown("ClearPanel"));
        Assert.False(g.Store.HasKey(ProgressKeys.Clear(index)));
        // one counted ending each: losing once makes the stage complete
        Assert.Equal(1, g.Store.GetInt(ProgressKeys.GameOver(index, 0)));
        Assert.Equal(1, g.Store.GetInt(ProgressKeys.Complete(index)));
        NoErrors(g);
    }

    private static GameDriver Started(int index)
    {
        var g = GameDriver.Stage(index);
        Assert.Equal(index, g.Manager.CrntStageID);
        Assert.NotNull(g.Manager.crntStage);
        Assert.True(g.Manager.crntStage!.GameObject.ActiveInHierarchy);
        Assert.True(g.Log.Contains($"stage:{index} loaded."), $"stage {index} did not report its start");
        return g;
    }

    private static void NoErrors(GameDriver g)
    {
        Assert.DoesNotContain(g.Log.Entries, e => e.Level == LogLevel.Error);
        Assert.False(g.Log.Contains("は未実装です"));
    }
}
