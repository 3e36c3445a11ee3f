namespace RoomEscape.Engine.Tweening;

/// <summary>Tweens one value from what it is at the start to an end value.</summary>
internal sealed class ValueTween<T> : Tween where T : struct
{
    private readonly Func<T> _getter;
    private readonly Action<T> _setter;
    private readonly T _end;
    private readonly float _duration;
    private readonly Func<T, T, float, T> _interpolate;
    private readonly Func<T, T, T>? _resolveEnd;
    private T _start, _to;

    /// <param name="interpolate">Value at progress p between start and end; p may leave 0..1 (overshooting eases, incremental loops).</param>
    /// <param name="resolveEnd">Turns the requested end into the end actually tweened to, given the start (rotation: the shortest way).</param>
    public ValueTween(TweenRunner runner, Func<T> getter, Action<T> setter, T end, float duration,
        Func<T, T, float, T> interpolate, Func<T, T, T>? resolveEnd = null) : base(runner)
    {
        _getter = getter;
        _setter = setter;
        _end = end;
        _duration = Math.Max(0f, duration);
        _interpolate = interpolate;
        _resolveEnd = resolveEnd;
    }

    internal override double BodyDuration => _duration;

    private protected override void Capture()
    {
        _start = _getter();
        _to = _resolveEnd != null ? _resolveEnd(_start, _end) : _end;
    }

    private protected override void Render(int loop, double pos)
    {
        float p = _duration > Eps ? (float)Math.Clamp(pos / _duration, 0, 1) : 1f;
        if (LoopKind == LoopType.Yoyo && (loop & 1) == 1) p = 1f - p;
        float e = Easing.Evaluate(EaseKind, p);
        if (LoopKind == LoopType.Incremental) { _setter(_interpolate(_start, _to, loop + e)); return; }
        // the ends are set exactly: a move lands on its target, not a rounding error away
        if (e == 1f) _setter(_end);
        else if (e == 0f) _setter(_start);
        else _setter(_interpolate(_start, _to, e));
    }

    private protected override void RewindVisuals() => _setter(_start);
}

/// <summary>Calls its OnComplete after its delay; nothing else.</summary>
internal sealed class CallTween : Tween
{
    public CallTween(TweenRunner runner) : base(runner) { }
    internal override double BodyDuration => 0;
    private protected override void Capture() { }
    private protected override void Render(int loop, double pos) { }
}
