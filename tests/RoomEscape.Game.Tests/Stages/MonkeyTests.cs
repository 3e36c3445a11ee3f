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
    public void Random_taps_and_drags_on_a_stage(int stage, int seed)
    {
        var store = new MemorySettingsStore();
        var g = GameDriver.Stage(stage, store, skipTutorial: false);
        var rng = new Random(seed);
        var seen = new Dictionary<string, int>();
        var canvas = g.Host.Camera.CanvasSize;
        Vector2 RandomPoint() => new((float)rng.NextDouble() * canvas.X, (float)rng.NextDouble() * canvas.Y);

        for (int step = 0; step < 2500; step++)
        {
            int kind = rng.Next(10);
            if (kind < 6) g.Host.TapAt(RandomPoint());
            else if (kind < 9)
            {
                // drags start on a slot most of the time, as players do
                var from = rng.Next(3) > 0 && StageManager.Instance is { } sm
                    ? g.Host.ScreenPointOf(sm.itemBtns[rng.Next(sm.itemBtns.Count)].GameObject)
                    : RandomPoint();
                g.Host.DragBetween(from, RandomPoint(), rng.Next(1, 6));
            }
            else g.Advance((float)rng.NextDouble());

            if (StageManager.Instance is { } m) Assert.InRange(m.crntItemList.Count, 0, m.maxItemNum);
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
