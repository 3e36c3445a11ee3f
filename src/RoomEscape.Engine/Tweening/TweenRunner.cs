namespace RoomEscape.Engine.Tweening;

/// <summary>
/// Plays the tweens of one host, once per frame after routines. Attached to the host on first use
/// (<see cref="TweenShortcuts.Tweens(GameHost)"/>). A tween made during a frame starts with the next frame,
/// so its first step is a whole frame after it was made.
/// </summary>
public sealed class TweenRunner : IFrameSystem
{
    private readonly List<Tween> _tweens = new();

    internal TweenRunner(GameHost host) => Host = host;

    public GameHost Host { get; }

    /// <summary>The host's runner, attached when missing.</summary>
    public static TweenRunner Of(GameHost host) => host.GetSystem<TweenRunner>() ?? host.AddSystem(new TweenRunner(host));

    /// <summary>Tweens being played (not counting the ones owned by sequences).</summary>
    public int ActiveCount => _tweens.Count(t => !t.IsKilled && t.Parent == null);

    internal void Register(Tween t)
    {
        t.CreatedFrame = Host.Clock.FrameCount;
        _tweens.Add(t);
    }

    public void Update(FrameClock clock)
    {
        int n = _tweens.Count; // tweens made by callbacks wait for the next frame
        for (int i = 0; i < n; i++)
        {
            var t = _tweens[i];
            if (t.IsKilled || t.Parent != null || t.CreatedFrame == clock.FrameCount) continue;
            if (t.Link is { IsDestroyed: true }) { t.KillInternal(); continue; }
            if (t.Paused) continue;
            Step(t, t.UsesRealTime ? clock.UnscaledDeltaTime : clock.DeltaTime);
        }
        _tweens.RemoveAll(t => t.IsKilled || t.Parent != null);
    }

    /// <summary>Advances a root tween; one that throws is logged and killed, one that completed is killed.</summary>
    internal void Step(Tween t, double dt)
    {
        try { t.Advance(dt); }
        catch (Exception ex)
        {
            Host.Log.Error($"{t.Describe()} failed", ex);
            t.KillInternal();
            return;
        }
        if (t.IsComplete) t.KillInternal();
    }

    /// <summary>Kills every played tween whose target is <paramref name="target"/>, or that belongs to it when it is an object.</summary>
    public int Kill(object target, bool complete = false)
    {
        int count = 0;
        foreach (var t in _tweens.ToArray())
        {
            if (t.IsKilled || t.Parent != null) continue;
            if (!Equals(t.Target, target) && !ReferenceEquals(t.Link, target)) continue;
            t.Kill(complete);
            count++;
        }
        return count;
    }

    public void KillAll(bool complete = false)
    {
        foreach (var t in _tweens.ToArray())
            if (!t.IsKilled && t.Parent == null) t.Kill(complete);
    }

    public bool IsTweening(object target)
    {
        foreach (var t in _tweens)
            if (!t.IsKilled && t.Parent == null && (Equals(t.Target, target) || ReferenceEquals(t.Link, target))) return true;
        return false;
    }
}
