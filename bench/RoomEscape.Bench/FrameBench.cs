/*
 * Times two recurring costs against state prepared once in a setup method: a frame over a wide
 * object tree, and a settings change flushed to disk. The frame case registers the tree as a
 * screen, loads it and then steps the same host again and again. The settings case works in its
 * own temporary folder, which is deleted at the end.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using RoomEscape.Engine;

namespace RoomEscape.Bench;

/// <summary>One frame (update + draw-list building) of a screen with 2,000 objects.</summary>
[MemoryDiagnoser, MedianColumn]
public class FrameBench
{
    private HeadlessHost _host = null!;
    private readonly List<DrawCommand> _draw = new();

    /// <summary>
    /// Each run of 20 objects gets a group as parent, so 2,000 objects make 100 groups under one
    /// root, 2,101 in all. Every third object is a label: 667 labels and 1,333 images.
    /// </summary>
    internal static GameObject BuildWide(GameHost h, int count)
    {
        var root = new GameObject(h, "Canvas");
        root.Rect.Size = new Vector2(720, 1280);
        GameObject? group = null;
        for (int i = 0; i < count; i++)
        {
            // True at i = 0, so the group is set before the first child needs it.
            if (i % 20 == 0)
            {
                group = new GameObject(h, "Group" + i / 20, root);
                group.Rect.LocalPosition = new Vector2(i % 7 * 10, i % 13 * 10);
            }
            var o = new GameObject(h, "Obj" + i, group);
            o.Rect.Size = new Vector2(64, 64);
            o.Rect.LocalPosition = new Vector2(i % 30 * 20 - 300, i / 30 * 15 - 500);
            if (i % 3 == 0) o.AddComponent<Label>().Text = "Label " + i;
            else o.AddComponent<Image>().Sprite = "art/items/key.svg";
        }
        return root;
    }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        _host.Screens.Register("Wide", h => BuildWide(h, 2000));
        _host.Screens.LoadNow("Wide");
        _host.Frame();
    }

    [Benchmark]
    public int UpdateAndDrawList()
    {
        _host.Step(1f / 60f);
        DrawListBuilder.Build(_host, _draw);
        return _draw.Count;
    }
}

/// <summary>A settings write as the game does it: one change, flushed at the end of the frame.</summary>
[MedianColumn]
public class SettingsBench
{
    private string _dir = null!;
    private JsonFileSettingsStore _store = null!;
    private int _n;

    [GlobalSetup]
    public void Setup()
    {
        _dir = Path.Combine(Path.GetTempPath(), "re-bench-" + Guid.NewGuid().ToString("N"));
        _store = new JsonFileSettingsStore(_dir, NullLog.Instance);
        for (int i = 0; i < 60; i++) _store.SetInt("STAGE" + i + "_Clear", 1);
        _store.Flush();
    }

    [Benchmark]
    public void WriteThrough()
    {
        // The counter makes each call write a value that differs from the one before.
        _store.SetInt("PLAY_OK_STAGE", ++_n);
        _store.Flush();
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_dir, true);
}
