using System.Numerics;
using RoomEscape.Engine;
using RoomEscape.Game;

namespace RoomEscape.Game.Tests.Stages;

/// <summary>Thousands of random taps and drags: nothing throws, nothing gets stuck, the rules hold.</summary>
public class MonkeyTests
{
    [Theory]
    [InlineData(0, 11)]
    [InlineData(0, 2026)]
    [InlineData(1, 5)]
    [InlineData(1, 77)]
    [InlineData(2, 3)]
    [InlineData(3, 8)]
    [InlineData(4, 13)]
    [InlineData(5, 21)]
    [InlineData(6, 34)]
    [InlineData(7, 55)]
    [InlineData(8, 89)]
    [InlineData(9, 144)]
    [InlineData(16, 144)]
    [InlineData(17, 233)]
    public void Random_taps_and_drags_on_a_stage(int stage, int seed)
    {
        var store = new MemorySettingsStore();
        Run(GameDriver.Stage(stage, store, skipTutorial: false), store, seed, 2500);
    }

    [Theory]
    [InlineData(7)]
    [InlineData(99)]
    public void Random_taps_and_drags_from_launch_through_the_whole_flow(int seed)
    {
        var store = new MemorySettingsStore();
        var g = GameDriver.Launch(store);
        Run(g, store, seed, 4000);
        g.Settle(); // no transition is left stuck
        Assert.True(g.Log.Contains("stage:0 loaded."), "the monkey never got into a stage");
    }

    private static void Run(GameDriver g, MemorySettingsStore store, int seed, int steps)
    {
        var rng = new Random(seed);
        var seen = new Dictionary<string, int>();
        var canvas = g.Host.Camera.CanvasSize;
        Vector2 RandomPoint() => new((float)rng.NextDouble() * canvas.X, (float)rng.NextDouble() * canvas.Y);

        for (int step = 0; step < steps; step++)
        {
            int kind = rng.Next(10);
            if (kind < 6) g.Host.TapAt(RandomPoint());
            else if (kind < 9)
            {
                // drags start on a slot most of the time, as players do
                var from = rng.Next(3) > 0 && StageManager.Exists && StageManager.Instance is { } sm
                    ? g.Host.ScreenPointOf(sm.itemBtns[rng.Next(sm.itemBtns.Count)].GameObject)
                    : RandomPoint();
                g.Host.DragBetween(from, RandomPoint(), rng.Next(1, 6));
            }
            else g.Advance((float)rng.NextDouble());

            if (StageManager.Exists && StageManager.Instance is { } m) Assert.InRange(m.crntItemList.Count, 0, m.maxItemNum);
            foreach (var key in ProgressKeysOf(store))
            {
                int v = store.GetInt(key);
                if (key != ProgressKeys.SoundOn && seen.TryGetValue(key, out var old)) Assert.True(v >= old, $"{key} went from {old} to {v}");
                seen[key] = v;
            }
        }
        Assert.DoesNotContain(g.Log.Entries, e => e.Level == LogLevel.Error);
    }

    private static IEnumerable<string> ProgressKeysOf(MemorySettingsStore store) => store.Snapshot().Keys;
}
