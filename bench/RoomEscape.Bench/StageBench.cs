using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using RoomEscape.Engine;
using RoomEscape.Game;
using RoomEscape.Game.Runtime;
using RoomEscape.Game.Screens;

namespace RoomEscape.Bench;

/// <summary>A headless game with every stage open, on the stage select, as the desktop has it once the
/// start-up warm-up is done.</summary>
internal static class StageBed
{
    /// <summary>Every built stage of the main screen (the list keeps a place for stages not built yet).</summary>
    public static IEnumerable<int> BuiltStages()
    {
        _ = Boot();
        var list = StageManager.Instance?.stageList ?? [];
        return Enumerable.Range(0, list.Count).Where(i => list[i] != null).ToArray();
    }

    public static HeadlessHost Boot()
    {
        var content = ContentLocator.Find();
        GameApp.WarmUp(content);
        var store = new MemorySettingsStore();
        store.SetInt(ProgressKeys.TutorialDone, 1);
        store.SetInt(ProgressKeys.PlayOkStage, 99);
        var host = new HeadlessHost(store, contentRoot: content);
        GameApp.Boot(host, new StartOptions { Show = "select" });
        host.Advance(1f);
        return host;
    }

    /// <summary>A stage started from the stage select: the fade, the main screen's load, the stage's first frames.</summary>
    public static void StartFromSelect(HeadlessHost host, int stage)
    {
        SystemUIManager.Instance!.gotoStageWithFade(stage);
        host.Frames(40);
    }
}

/// <summary>One built stage per case, on a booted headless game.</summary>
public abstract class StageCase
{
    protected HeadlessHost Host = null!;

    [ParamsSource(nameof(Stages))] public int Stage { get; set; }
    public static IEnumerable<int> Stages() => StageBed.BuiltStages();

    /// <summary>Boots the game; with <paramref name="start"/>, starts the stage once (and lets it settle).</summary>
    protected void Boot(bool start)
    {
        Host = StageBed.Boot();
        if (!start) return;
        StageBed.StartFromSelect(Host, Stage);
        Host.Advance(1f);
    }
}

/// <summary>The first start of a stage in a fresh process (after the start-up warm-up, as on the desktop).</summary>
[SimpleJob(RunStrategy.ColdStart, launchCount: 5, warmupCount: 0, iterationCount: 1)]
[MedianColumn]
public class StageStartColdBench : StageCase
{
    [GlobalSetup]
    public void Setup() => Boot(start: false);

    [Benchmark]
    public void FirstStart() => StageBed.StartFromSelect(Host, Stage);
}

/// <summary>Starting a stage again (retry, or back from the stage select).</summary>
[MemoryDiagnoser, MedianColumn]
public class StageStartWarmBench : StageCase
{
    [GlobalSetup]
    public void Setup() => Boot(start: true);

    [Benchmark]
    public void StartAgain() => StageBed.StartFromSelect(Host, Stage);
}

/// <summary>One frame (update + draw list) of every stage being played; the allocated column is per frame.</summary>
[MemoryDiagnoser, MedianColumn]
public class StageFrameBench : StageCase
{
    private readonly List<DrawCommand> _draw = new();

    [GlobalSetup]
    public void Setup() => Boot(start: true);

    [Benchmark]
    public int StageFrame()
    {
        Host.Step(1f / 60f);
        DrawListBuilder.Build(Host, _draw);
        return _draw.Count;
    }
}
