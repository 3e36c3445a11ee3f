namespace RoomEscape.Engine.Tweening;

/// <summary>
/// A timeline of tweens, pauses and callbacks. Tweens put into a sequence belong to it: the runner no
/// longer plays them, and killing the sequence kills them. Build it before it starts (the frame after it
/// was made); later additions are refused with a warning. Each loop restarts from the first step: the
/// steps are put back to their start values in reverse order, then played again, so a loop looks the
/// same every time. Time left over at the end of a loop carries into the next one.
/// </summary>
public sealed class Sequence : Tween
{
    private sealed class Step
    {
        public double Start;
        public Tween? Tween;
        public Action? Callback;
        public bool Reached;
        public double Local;
    }

    private readonly List<Step> _steps = new();
    private double _duration;
    private double _lastStart;

    internal Sequence(TweenRunner runner) : base(runner) => EaseKind = Ease.Linear;

    internal override double BodyDuration => _duration;

    /// <summary>Adds a tween after everything added so far.</summary>
    public Sequence Append(Tween tween)
    {
        if (!CanAdd(tween)) return this;
        AddAt(_duration, tween);
        _lastStart = _duration;
        _duration += tween.FullLength;
        return this;
    }

    /// <summary>Adds a tween that starts together with the one added last.</summary>
    public Sequence Join(Tween tween)
    {
        if (!CanAdd(tween)) return this;
        AddAt(_lastStart, tween);
        _duration = Math.Max(_duration, _lastStart + tween.FullLength);
        return this;
    }

    /// <summary>Adds a tween at a fixed time from the sequence's start.</summary>
    public Sequence Insert(float atTime, Tween tween)
    {
        if (!CanAdd(tween)) return this;
        double at = Math.Max(0, atTime);
        AddAt(at, tween);
        _lastStart = at;
        _duration = Math.Max(_duration, at + tween.FullLength);
        return this;
    }

    /// <summary>Adds a tween before everything else; the rest moves later by its length.</summary>
    public Sequence Prepend(Tween tween)
    {
        if (!CanAdd(tween)) return this;
        double len = tween.FullLength;
        Shift(len);
        Adopt(tween);
        _steps.Insert(0, new Step { Start = 0, Tween = tween });
        return this;
    }

    public Sequence AppendInterval(float seconds)
    {
        if (!CanChange()) return this;
        _duration += Math.Max(0f, seconds);
        return this;
    }

    public Sequence PrependInterval(float seconds)
    {
        if (!CanChange()) return this;
        Shift(Math.Max(0f, seconds));
        return this;
    }

    public Sequence AppendCallback(Action callback) => InsertCallbackAt(_duration, callback);

    public Sequence InsertCallback(float atTime, Action callback) => InsertCallbackAt(Math.Max(0, atTime), callback);

    public Sequence PrependCallback(Action callback)
    {
        if (!CanChange()) return this;
        _steps.Insert(0, new Step { Start = 0, Callback = callback });
        return this;
    }

    private Sequence InsertCallbackAt(double at, Action callback)
    {
        if (!CanChange()) return this;
        Insert(new Step { Start = at, Callback = callback });
        _duration = Math.Max(_duration, at);
        return this;
    }

    private void AddAt(double at, Tween tween)
    {
        Adopt(tween);
        Insert(new Step { Start = at, Tween = tween });
    }

    private void Adopt(Tween tween)
    {
        tween.Parent = this;
        if (tween.LoopCount < 0)
        {
            Runner.Host.Log.Warn($"{Describe()}: an endless tween inside a sequence plays once");
            tween.LoopCount = 1;
        }
    }

    // steps stay ordered by start time; equal times keep the order they were added in
    private void Insert(Step step)
    {
        int i = _steps.Count;
        while (i > 0 && _steps[i - 1].Start > step.Start) i--;
        _steps.Insert(i, step);
    }

    private void Shift(double by)
    {
        foreach (var s in _steps) s.Start += by;
        _duration += by;
        _lastStart += by;
    }

    private bool CanChange()
    {
        if (!HasStarted && !IsKilled && Parent == null) return true;
        Runner.Host.Log.Warn($"{Describe()}: a sequence can only be built before it starts");
        return false;
    }

    private bool CanAdd(Tween tween)
    {
        if (!CanChange()) return false;
        if (tween == this || tween.Parent != null || tween.HasStarted || tween.IsKilled || tween.Runner != Runner)
        {
            Runner.Host.Log.Warn($"{Describe()}: only a fresh tween of the same host can be added to a sequence");
            return false;
        }
        return true;
    }

    private protected override void Capture() { }

    private protected override void Render(int loop, double pos)
    {
        foreach (var s in _steps)
        {
            if (IsKilled) return;
            if (pos < s.Start - Eps) break;
            if (s.Callback != null)
            {
                if (!s.Reached) { s.Reached = true; Call("callback", s.Callback); }
                continue;
            }
            var t = s.Tween!;
            if (t.IsKilled) continue;
            if (t.Link is { IsDestroyed: true }) { t.KillInternal(); continue; }
            double local = Math.Max(0, pos - s.Start);
            double dt = s.Reached ? local - s.Local : local;
            s.Reached = true;
            s.Local = local;
            if (dt < 0) continue;
            try { t.Advance(dt); }
            catch (Exception ex)
            {
                Runner.Host.Log.Error($"{t.Describe()} failed", ex);
                t.KillInternal();
            }
        }
    }

    private protected override void BeginLoop(int loop) => RewindSteps();

    private protected override void RewindVisuals() => RewindSteps();

    private void RewindSteps()
    {
        for (int i = _steps.Count - 1; i >= 0; i--)
        {
            var s = _steps[i];
            if (!s.Reached) continue;
            s.Reached = false;
            s.Local = 0;
            if (s.Tween is { IsKilled: false } t && !(t.Link is { IsDestroyed: true })) t.ResetForReplay();
        }
    }

    private protected override void OnKilled()
    {
        foreach (var s in _steps) s.Tween?.KillInternal();
    }
}
