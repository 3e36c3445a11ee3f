using BenchmarkDotNet.Running;
using RoomEscape.Engine;
using RoomEscape.Game.Runtime;

// "--unlock DIR": a data folder with every stage open and the tutorial done, for bench/window.sh
if (args is ["--unlock", var dir])
{
    var store = new JsonFileSettingsStore(Path.GetFullPath(dir), NullLog.Instance);
    store.SetInt(ProgressKeys.PlayOkStage, 99);
    store.SetInt(ProgressKeys.TutorialDone, 1);
    store.Flush();
    ((object)store as IDisposable)?.Dispose(); // the folder lock, where the store holds one
    return;
}

BenchmarkSwitcher.FromAssembly(typeof(RoomEscape.Bench.FrameBench).Assembly).Run(args);
