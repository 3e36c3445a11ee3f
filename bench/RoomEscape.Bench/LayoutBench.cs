/*
 * Times the layout library turning a layout into objects, once for the game's own main screen and
 * once for a generated one. Setup copies the content folder to a temporary place, writes the
 * generated layouts there, and only then creates the library and host on that copy. Both
 * benchmarks reuse that library and host, and cleanup deletes the copy.
 */
using BenchmarkDotNet.Attributes;
using RoomEscape.Engine;
using RoomEscape.Game;

namespace RoomEscape.Bench;

/// <summary>Building screens from their layouts: the main screen with every stage, and a synthetic
/// 2,000-object layout (100 copies of a 20-object template).</summary>
[MemoryDiagnoser, MedianColumn]
public class LayoutBench
{
    private LayoutLibrary _lib = null!;
    private HeadlessHost _host = null!;
    private string _dir = null!;

    [GlobalSetup]
    public void Setup()
    {
        var content = ContentLocator.Find();
        // a copy of the content folder with one extra, generated screen
        _dir = Path.Combine(Path.GetTempPath(), "re-bench-content-" + Guid.NewGuid().ToString("N"));
        CopyDir(content, _dir);
        var rows = new System.Text.StringBuilder("root:\n  name: Wide\n  size: [720, 1280]\n  children:\n");
        // Blocks stand ten to a row: block 23 lands at x = 3 * 60 - 300 = -120 and y = 2 * 100 -
        // 500 = -300.
        for (int i = 0; i < 100; i++) rows.Append($"    - {{use: bench_block, name: Block{i}, pos: [{i % 10 * 60 - 300}, {i / 10 * 100 - 500}]}}\n");
        File.WriteAllText(Path.Combine(_dir, "layouts", "Wide.yaml"), rows.ToString());
        var block = new System.Text.StringBuilder("template: bench_block\nroot:\n  name: Block\n  size: [60, 100]\n  children:\n");
        // The block itself and its 19 parts make the 20 objects.
        for (int i = 0; i < 19; i++) block.Append($"    - {{name: Part{i}, pos: [0, {i * 5}], size: [50, 20], image: art/items/key.svg}}\n");
        File.WriteAllText(Path.Combine(_dir, "layouts", "templates", "bench_block.yaml"), block.ToString());
        _lib = GameApp.NewLayouts(_dir);
        _host = new HeadlessHost(contentRoot: _dir);
        // Building both screens once here keeps first-build work out of the timings.
        _lib.Build(_host, "Main");
        _lib.Build(_host, "Wide");
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_dir, true);

    [Benchmark]
    public GameObject MainScreen() => _lib.Build(_host, "Main");

    [Benchmark]
    public GameObject TwoThousandObjects() => _lib.Build(_host, "Wide");

    /// <summary>
    /// Creates the folders before copying, because File.Copy does not make them. Sounds and fonts
    /// are left out.
    /// </summary>
    private static void CopyDir(string from, string to)
    {
        foreach (var d in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(d.Replace(from, to));
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            if (!f.EndsWith(".wav") && !f.EndsWith(".otf") && !f.EndsWith(".ttf")) File.Copy(f, f.Replace(from, to));
    }
}
