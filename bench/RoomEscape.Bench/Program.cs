using BenchmarkDotNet.Running;

BenchmarkSwitcher.FromAssembly(typeof(RoomEscape.Bench.FrameBench).Assembly).Run(args);
