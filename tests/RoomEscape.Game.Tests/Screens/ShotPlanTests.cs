/*
 * Plays all the shots in a single game, so each starts from whatever the one before left on
 * screen, and an error logged by any of them fails the run.
 */
using RoomEscape.Engine;
using RoomEscape.Game;

namespace RoomEscape.Game.Tests.Screens;

/// <summary>The contact sheet's plan reaches every screen and panel it names, one after another.</summary>
public class ShotPlanTests
{
    [Fact]
    public void Every_shot_reaches_what_it_shows()
    {
        var g = GameDriver.Launch();
        var shots = ShotPlan.All(g.Host);
        Assert.Contains(shots, s => s.Name == "stage-04");
        Assert.Contains(shots, s => s.Name == "screen-ending");
        Assert.Equal(shots.Count, shots.Select(s => s.Name).Distinct().Count());
        foreach (var shot in shots)
        {
            // Each step gives a number of seconds, and the clock runs that long before the next
            // step is taken.
            foreach (var wait in shot.Steps(g.Host)) g.Advance(wait);
            if (shot.Shows != null) Assert.True(g.Host.Find(shot.Shows)?.ActiveInHierarchy == true, $"{shot.Name}: {shot.Shows} is not shown");
            // The digits after the prefix are the stage index: "stage-04" gives 4.
            if (shot.Name.StartsWith("stage-", StringComparison.Ordinal))
                Assert.Equal(int.Parse(shot.Name[6..]), g.Manager.CrntStageID);
            Assert.False(g.Log.Entries.Any(e => e.Level == LogLevel.Error), $"{shot.Name}: {string.Join("; ", g.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message))}");
        }
    }
}
