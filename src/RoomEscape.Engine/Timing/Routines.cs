/*
 * Runs work spread over frames: routines are enumerators stepped by RoutineRunner, and
 * DelayedCalls fires single actions once their time has come. Starting a routine steps it at once;
 * after that each Update polls its pending wait and steps it again when that wait is over. Both
 * Update methods loop over a snapshot, because the code they run may add or remove entries in the
 * live list. All waiting is measured on the host's clock, so it must advance between updates for
 * timed waits to end.
 */
using System.Collections;

namespace RoomEscape.Engine.Timing;

/// <summary>Something a routine can yield to wait on; polled once per frame.</summary>
public interface IWait
{
    bool KeepWaiting(FrameClock clock);
}

/// <summary>Waits seconds of game time (or of real time, unaffected by the time scale), counted from the first poll.</summary>
public class WaitSeconds : IWait
{
    private readonly float _seconds;
    private readonly bool _realTime;
    /// <summary>
    /// NaN marks a wait not yet polled. The first poll fixes the deadline for good: 2 seconds first
    /// polled at time 5 ends at 7, and reusing the instance later ends at once.
    /// </summary>
    private double _until = double.NaN;
    public WaitSeconds(float seconds) : this(seconds, false) { }
    protected WaitSeconds(float seconds, bool realTime) { _seconds = seconds; _realTime = realTime; }
    public bool KeepWaiting(FrameClock clock)
    {
        if (double.IsNaN(_until)) _until = clock.Now(_realTime) + _seconds;
        // The small tolerance lets a clock sum that rounds to just under the deadline count as
        // reached, instead of costing another frame.
        return clock.Now(_realTime) < _until - 1e-9;
    }
}

public sealed class WaitSecondsRealtime : WaitSeconds
{
    public WaitSecondsRealtime(float seconds) : base(seconds, true) { }
}

public sealed class WaitUntil : IWait
{
    private readonly Func<bool> _condition;
    public WaitUntil(Func<bool> condition) => _condition = condition;
    public bool KeepWaiting(FrameClock clock) => !_condition();
}

public sealed class WaitWhile : IWait
{
    private readonly Func<bool> _condition;
    public WaitWhile(Func<bool> condition) => _condition = condition;
    public bool KeepWaiting(FrameClock clock) => _condition();
}

/// <summary>A running routine; belongs to its component and dies with it.</summary>
public sealed class Routine
{
    /// <summary>
    /// The innermost enumerator is on top; the ones below resume when it finishes.
    /// </summary>
    internal readonly Stack<IEnumerator> Stack = new();
    internal IWait? Wait;
    internal Routine(Component owner, IEnumerator body) { Owner = owner; Stack.Push(body); }
    public Component Owner { get; }
    public bool IsRunning { get; internal set; } = true;
}

/// <summary>Steps routines once per frame on the main thread.</summary>
public sealed class RoutineRunner
{
    private readonly GameHost _host;
    private readonly List<Routine> _routines = new();
    internal RoutineRunner(GameHost host) => _host = host;

    public int Count => _routines.Count;

    public Routine Start(Component owner, IEnumerator body)
    {
        var r = new Routine(owner, body);
        // A destroyed owner gets back a routine that is already stopped and never listed.
        if (owner.IsDestroyed) { r.IsRunning = false; return r; }
        _routines.Add(r);
        Step(r); // like the common engines: runs up to its first yield at once
        return r;
    }

    public void Stop(Routine r)
    {
        r.IsRunning = false;
        _routines.Remove(r);
    }

    public void StopAll(Component owner)
    {
        // Goes backwards so that RemoveAt does not shift entries still to be visited.
        for (int i = _routines.Count - 1; i >= 0; i--)
            if (_routines[i].Owner == owner) { _routines[i].IsRunning = false; _routines.RemoveAt(i); }
    }

    internal void Update()
    {
        using var snapshot = new Snapshot<Routine>(_routines);
        foreach (var r in snapshot.Items)
        {
            // A routine stopped earlier in this pass is still in the snapshot.
            if (!r.IsRunning) continue;
            // a routine pauses with its object: it belongs to an active object only
            if (!r.Owner.GameObject.ActiveInHierarchy) { Stop(r); continue; }
            if (r.Wait != null && r.Wait.KeepWaiting(_host.Clock)) continue;
            r.Wait = null;
            Step(r);
        }
    }

    /// <summary>
    /// Keeps going within one frame until something has to wait: a nested enumerator starts at
    /// once, and its parent resumes as soon as it ends.
    /// </summary>
    private void Step(Routine r)
    {
        while (r.IsRunning)
        {
            if (r.Stack.Count == 0) { Stop(r); return; }
            var top = r.Stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception ex)
            {
                _host.Log.Error($"routine of {r.Owner.GameObject.Path} ({r.Owner.GetType().Name}) failed", ex);
                Stop(r);
                return;
            }
            if (!moved) { r.Stack.Pop(); continue; }
            switch (top.Current)
            {
                case null: return; // next frame
                case IEnumerator nested: r.Stack.Push(nested); continue;
                case IWait w:
                    // This is the first poll, so timed waits count from the yield. A wait already
                    // over, such as zero seconds, takes no frame.
                    if (w.KeepWaiting(_host.Clock)) { r.Wait = w; return; }
                    continue;
                default: return;
            }
        }
    }
}

/// <summary>Delayed calls in game or real time.</summary>
public sealed class DelayedCalls
{
    private sealed record Entry(Component? Owner, Action Action, double Due, bool RealTime);
    private readonly GameHost _host;
    private readonly List<Entry> _entries = new();
    internal DelayedCalls(GameHost host) => _host = host;

    public void Add(Component? owner, Action action, float seconds, bool realTime)
        => _entries.Add(new Entry(owner, action, _host.Clock.Now(realTime) + seconds, realTime));

    public void CancelAll(Component owner) => _entries.RemoveAll(e => e.Owner == owner);

    internal void Update()
    {
        if (_entries.Count == 0) return;
        using var snapshot = new Snapshot<Entry>(_entries);
        foreach (var e in snapshot.Items)
        {
            if (_host.Clock.Now(e.RealTime) + 1e-9 < e.Due) continue;
            // Removed before it runs, so it fires only once even if the action throws. Records
            // compare by value, but equal entries are interchangeable.
            _entries.Remove(e);
            if (e.Owner != null && e.Owner.IsDestroyed) continue;
            _host.Guard(e.Owner, "delayed call", e.Action);
        }
    }
}
