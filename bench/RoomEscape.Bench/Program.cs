using BenchmarkDotNet.Running;
using RoomEscape.Engine;
using RoomEscape.Game.Runtime;

// "--unlock DIR": a data folder with every stage open, the tutorial done and the review question answered
// (it would hold the "next" runs of bench/window.sh on the clear panel), for bench/window.sh
if (args is ["--unlock", var dir])
{
    var store = new JsonFileSettingsStore(Path.GetFullPath(dir), NullLog.Instance);
    store.SetInt(ProgressKeys.PlayOkStage, 99);
    store.SetInt(ProgressKeys.TutorialDone, 1);
    store.SetInt(ProgressKeys.Reviewed, 1);
    store.Flush();
    ((object)store as IDisposable)?.Dispose(); // the folder lock, where the store holds one
    return;
}

BenchmarkSwitcher.FromAssembly(typeof(RoomEscape.Bench.FrameBench).Assembly).Run(args);
