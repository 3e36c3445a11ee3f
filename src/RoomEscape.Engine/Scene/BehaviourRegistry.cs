/*
 * Tracks enabled components in separate lists for Start, Update and FixedUpdate. Component adds
 * itself through Register when enabled and leaves through Unregister when disabled. The update
 * passes skip components that have not started, so RunStarts must come first for a new component
 * to be ticked in the same frame.
 */
using System.Collections.Concurrent;

namespace RoomEscape.Engine.Scene;

/// <summary>Keeps the enabled components that need Start, Update or FixedUpdate. Per-frame work is opt-in:
/// only classes that override Update or FixedUpdate are ticked.</summary>
public sealed class BehaviourRegistry
{
    private static readonly ConcurrentDictionary<Type, (bool update, bool fixedUpdate)> Overrides = new();
    private readonly List<Component> _pendingStart = new();
    private readonly List<Component> _update = new();
    private readonly List<Component> _fixed = new();

    public int UpdateCount => _update.Count;

    internal void Register(Component c)
    {
        // The override check uses reflection, so its answer is cached per type.
        var (u, f) = Overrides.GetOrAdd(c.GetType(), t => (Component.Overrides(t, "Update"), Component.Overrides(t, "FixedUpdate")));
        if (!c.Started) _pendingStart.Add(c);
        if (u) _update.Add(c);
        if (f) _fixed.Add(c);
    }

    internal void Unregister(Component c)
    {
        _pendingStart.Remove(c);
        _update.Remove(c);
        _fixed.Remove(c);
    }

    internal void RunStarts()
    {
        // A Start may enable further components; these join the emptied list and are started in
        // another round of the same call.
        while (_pendingStart.Count > 0)
        {
            var batch = _pendingStart.ToArray();
            _pendingStart.Clear();
            foreach (var c in batch)
                if (c.IsActiveAndEnabled) c.RunStart();
        }
    }

    internal void RunUpdates()
    {
        using var snapshot = new Snapshot<Component>(_update);
        // Checked at each turn, since an earlier component's Update may have disabled or destroyed
        // this one.
        foreach (var c in snapshot.Items)
            if (c.Started && c.IsActiveAndEnabled) c.RunUpdate();
    }

    internal void RunFixedUpdates()
    {
        using var snapshot = new Snapshot<Component>(_fixed);
        foreach (var c in snapshot.Items)
            if (c.Started && c.IsActiveAndEnabled) c.RunFixedUpdate();
    }
}
