/*
 * Checks when component callbacks run, how routines and delayed calls measure time, and what
 * survives destruction, reparenting and a change of screen. Small probe components write to a
 * journal or count updates, and TestScene.HostWith puts them on a freshly loaded screen. The tests
 * then move the host forward with Frame, Frames or Advance and compare what was recorded. Because
 * some callbacks run at once and others wait for a frame, the place of each frame call is part of
 * what is checked.
 */
using System.Collections;
using System.Numerics;
using RoomEscape.Engine;

namespace RoomEscape.Engine.Tests.Core;

internal sealed class Probe : Component
{
    /// <summary>
    /// Replaced right after AddComponent in the builders. This works because Awake runs after the
    /// screen is built; if AddComponent woke the component at once, the entry would go to the
    /// default list.
    /// </summary>
    public List<string> Journal { get; set; } = new();
    protected override void Awake() => Journal.Add(Name + ".Awake");
    protected override void OnEnable() => Journal.Add(Name + ".OnEnable");
    protected override void Start() => Journal.Add(Name + ".Start");
    protected override void OnDisable() => Journal.Add(Name + ".OnDisable");
    protected override void OnDestroy() => Journal.Add(Name + ".OnDestroy");
}

internal sealed class Thrower : Component
{
    public int Updates;
    /// <summary>
    /// Counts before throwing, so the count shows that Update is still called on later frames after
    /// a failure.
    /// </summary>
    protected override void Update() { Updates++; throw new InvalidOperationException("boom"); }
}

internal sealed class Ticker : Component
{
    public int Updates;
    protected override void Update() => Updates++;
}

internal sealed class RoutineProbe : Component
{
    public List<(string what, double time)> Journal { get; } = new();
    public bool Flag;
    /// <summary>
    /// Passes through three kinds of wait in turn: game time, a condition, then real time. The last
    /// entry records RealTime, because game time may be frozen by then.
    /// </summary>
    public IEnumerator Body()
    {
        Journal.Add(("start", Host.Clock.Time));
        yield return new WaitSeconds(0.5f);
        Journal.Add(("half", Host.Clock.Time));
        yield return new WaitUntil(() => Flag);
        Journal.Add(("flag", Host.Clock.Time));
        yield return new WaitSecondsRealtime(1f);
        Journal.Add(("real", Host.Clock.RealTime));
    }
}

public class LifecycleTests
{
    [Fact]
    public void Lifecycle_runs_in_order_and_inactive_objects_wake_on_first_show()
    {
        var journal = new List<string>();
        GameObject? hidden = null;
        var host = TestScene.HostWith((h, root) =>
        {
            new GameObject(h, "a", root).AddComponent<Probe>().Journal = journal;
            hidden = new GameObject(h, "b", root);
            hidden.AddComponent<Probe>().Journal = journal;
            // Hidden while the screen is still being built, so b has no Awake until it is first
            // shown.
            hidden.SetActive(false);
        });
        Assert.Equal(new[] { "a.Awake", "a.OnEnable" }, journal);
        host.Frame();
        // Start is held back until the first frame, unlike Awake and OnEnable, which had run by
        // the end of the load.
        Assert.Equal("a.Start", journal[^1]);
        hidden!.SetActive(true);
        host.Frame();
        hidden.SetActive(false);
        // b is already disabled, so destroying it adds OnDestroy without a second OnDisable.
        // IsAlive is false straight away, with no frame in between.
        hidden.Destroy();
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "a.Start", "b.Awake", "b.OnEnable", "b.Start", "b.OnDisable", "b.OnDestroy" }, journal);
        Assert.False(hidden.IsAlive());
    }

    [Fact]
    public void An_exception_in_a_behaviour_is_logged_with_its_path_and_the_game_goes_on()
    {
        Thrower? t = null; Ticker? k = null;
        var host = TestScene.HostWith((h, root) =>
        {
            t = new GameObject(h, "bad", root).AddComponent<Thrower>();
            k = new GameObject(h, "good", root).AddComponent<Ticker>();
        });
        host.Frames(3);
        // Three frames give three updates on both objects: the thrower is neither switched off nor
        // able to stop its sibling, which comes after it.
        Assert.Equal(3, t!.Updates);
        Assert.Equal(3, k!.Updates);
        Assert.Contains(host.CapturedLog.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("Canvas/bad (Thrower) Update"));
    }

    [Fact]
    public void Routines_wait_game_time_conditions_and_real_time()
    {
        RoutineProbe? p = null;
        var host = TestScene.HostWith((h, root) => p = new GameObject(h, "r", root).AddComponent<RoutineProbe>());
        p!.StartRoutine(p.Body());
        // StartRoutine runs the body up to its first yield at once, so "start" is there before any
        // frame.
        Assert.Single(p.Journal);
        // Stops short of the 0.5 second wait; the next 0.06 brings the total to 0.51 and passes
        // it.
        host.Advance(0.45f);
        Assert.Single(p.Journal);
        host.Advance(0.06f);
        Assert.Equal("half", p.Journal[^1].what);
        // Time alone does not end WaitUntil: with Flag false the journal stays at two entries.
        host.Advance(2f);
        Assert.Equal(2, p.Journal.Count);
        p.Flag = true;
        // Conditions are still polled when game time is frozen, so one frame is enough to see the
        // flag.
        host.Clock.TimeScale = 0f;
        host.Frame();
        Assert.Equal("flag", p.Journal[^1].what);
        host.Advance(1.01f); // game time is frozen, real time runs
        Assert.Equal("real", p.Journal[^1].what);
    }

    [Fact]
    public void Routines_and_delayed_calls_die_with_their_object()
    {
        RoutineProbe? p = null;
        var host = TestScene.HostWith((h, root) => p = new GameObject(h, "r", root).AddComponent<RoutineProbe>());
        int calls = 0;
        p!.StartRoutine(p.Body());
        p.Invoke(() => calls++, 0.2f);
        p.GameObject.Destroy();
        // One second would cover both the 0.2 second call and the 0.5 second wait, so neither
        // survived the object.
        host.Advance(1f);
        Assert.Single(p.Journal);
        Assert.Equal(0, calls);
    }

    [Fact]
    public void Delayed_calls_in_real_time_ignore_the_time_scale()
    {
        Ticker? k = null;
        var host = TestScene.HostWith((h, root) => k = new GameObject(h, "k", root).AddComponent<Ticker>());
        int game = 0, real = 0;
        k!.Invoke(() => game++, 0.5f);
        // Same delay as the call above; the clock it follows is the sole difference, so with the
        // scale at 0 just this one fires.
        k.Invoke(() => real++, 0.5f, realTime: true);
        host.Clock.TimeScale = 0f;
        host.Advance(0.6f);
        Assert.Equal((0, 1), (game, real));
    }

    [Fact]
    public void Screen_load_replaces_everything_but_survivors()
    {
        var host = new HeadlessHost();
        host.Screens.Register("A", h => { var r = new GameObject(h, "A"); new GameObject(h, "keep", r).AddComponent<Ticker>(); return r; });
        host.Screens.Register("B", h => new GameObject(h, "B"));
        host.Screens.LoadNow("A");
        var keep = host.Require("keep");
        // keep is a child of A, so without this mark it would go when A is replaced.
        host.MarkSurvivor(keep);
        var op = host.Screens.LoadAsync("B");
        // LoadAsync is not finished after one frame and is after the second, whereas LoadNow has
        // finished when it returns.
        host.Frame();
        Assert.False(op.IsDone);
        host.Frame();
        Assert.True(op.IsDone);
        Assert.Null(host.Find("A"));
        Assert.True(keep.IsAlive());
        Assert.NotNull(host.Find("B"));
    }
}

public class ReparentTests
{
    [Fact]
    public void Moving_under_a_shown_parent_wakes_and_under_a_hidden_one_hides()
    {
        var journal = new List<string>();
        GameObject? shown = null, hidden = null, loose = null;
        var host = TestScene.HostWith((h, root) =>
        {
            shown = new GameObject(h, "shown", root);
            hidden = new GameObject(h, "hidden", root);
            hidden.SetActive(false);
            loose = new GameObject(h, "p", hidden);
            loose.AddComponent<Probe>().Journal = journal;
        });
        Assert.Empty(journal);
        // The callbacks run inside SetParent; no frame is needed before the journal is checked.
        loose!.SetParent(shown);
        Assert.Equal(new[] { "p.Awake", "p.OnEnable" }, journal);
        loose.SetParent(hidden);
        Assert.Equal("p.OnDisable", journal[^1]);
    }

    [Fact]
    public void A_survivor_taken_out_of_its_screen_stays_live()
    {
        var journal = new List<string>();
        GameObject? child = null;
        var host = TestScene.HostWith((h, root) =>
        {
            child = new GameObject(h, "svc", new GameObject(h, "holder", root));
            child.AddComponent<Probe>().Journal = journal;
        });
        // Marking detaches the object from holder and makes it a root. The move must not pass
        // through a hidden state, or OnDisable would be recorded.
        host.MarkSurvivor(child!);
        Assert.DoesNotContain("svc.OnDisable", journal);
        Assert.True(child!.ActiveInHierarchy);
        Assert.Contains(child, host.Roots);
    }
}
