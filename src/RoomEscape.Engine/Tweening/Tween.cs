namespace RoomEscape.Engine.Tweening;

public enum LoopType
{
    /// <summary>Each loop starts again from the start values.</summary>
    Restart,
    /// <summary>Odd loops play backwards (value tweens only; a sequence treats it as Restart).</summary>
    Yoyo,
    /// <summary>Each loop continues from where the previous one ended (value tweens only; a sequence treats it as Restart).</summary>
    Incremental,
}

/// <summary>
/// A running tween: a value tween or a <see cref="Sequence"/>. Created through the shortcuts
/// (<c>rect.DoMove(…)</c>, <c>Tweens.To(…)</c>, <c>Tweens.Sequence(…)</c>) and configured with the chainable
/// settings of <see cref="TweenSettings"/>. It starts on the frame after it was made, captures its start
/// values once its delay has passed (inside a sequence: when the sequence first reaches it), and is killed
/// after it completes. All of it runs on the main thread, ticked by the host's <see cref="TweenRunner"/>.
/// </summary>
public abstract class Tween
{
    /// <summary>Slack for time comparisons, so that sums of frame times land on their boundaries.</summary>
    internal const double Eps = 1e-6;

    internal readonly TweenRunner Runner;
    internal Action? CompleteAction, StepCompleteAction, KillAction;
    internal float DelaySeconds;
    internal int LoopCount = 1;
    internal LoopType LoopKind;
    internal Ease EaseKind = Ease.OutQuad;
    internal bool UsesRealTime;
    internal bool Paused;
    internal long CreatedFrame;

    private bool _killed, _started, _captured, _completed, _finishNow;
    private double _delayElapsed, _pos;
    private int _loop;

    private protected Tween(TweenRunner runner)
    {
        Runner = runner;
        runner.Register(this);
    }

    /// <summary>The sequence that owns this tween, if any; an owned tween is played by it, not by the runner.</summary>
    public Sequence? Parent { get; internal set; }
    public object? Target { get; internal set; }
    /// <summary>The object this tween belongs to: it is killed when that object is destroyed.</summary>
    public GameObject? Link { get; internal set; }

    /// <summary>Seconds of one loop, without the delay.</summary>
    public float Duration => (float)BodyDuration;
    public float Delay => DelaySeconds;
    public int Loops => LoopCount;
    public LoopType LoopType => LoopKind;
    public Ease Ease => EaseKind;
    public bool IsRealTime => UsesRealTime;

    /// <summary>False once killed (which a root tween is right after it completes).</summary>
    public bool IsActive => !_killed;
    public bool IsPlaying => !_killed && !_completed && !Paused;
    public bool IsComplete => _completed;
    public int CompletedLoops => _loop;
    /// <summary>Seconds played since the delay ended, across loops.</summary>
    public float Elapsed => (float)(_loop * BodyDuration + _pos);

    internal bool IsKilled => _killed;
    internal bool HasStarted => _started;

    internal abstract double BodyDuration { get; }
    /// <summary>Seconds this tween takes inside a sequence: delay plus all loops.</summary>
    internal double FullLength => DelaySeconds + BodyDuration * Math.Max(1, LoopCount);

    /// <summary>Reads the start values; called once, when the tween first starts.</summary>
    private protected abstract void Capture();
    /// <summary>Shows the state at <paramref name="pos"/> seconds into loop <paramref name="loop"/>.</summary>
    private protected abstract void Render(int loop, double pos);
    /// <summary>Called when a new loop begins.</summary>
    private protected virtual void BeginLoop(int loop) { }
    /// <summary>Puts back the state this tween had before it started (for a sequence replaying it).</summary>
    private protected virtual void RewindVisuals() { }
    private protected virtual void OnKilled() { }

    /// <summary>Kills the tween: it stops where it is, OnKill runs, OnComplete does not (unless <paramref name="complete"/>).</summary>
    public void Kill(bool complete = false)
    {
        if (_killed) return;
        if (complete && Parent == null) Complete();
        KillInternal();
    }

    /// <summary>Jumps to the end (an endless tween to the end of its current loop), runs the callbacks on the way and OnComplete, then kills.</summary>
    public void Complete()
    {
        if (_killed || _completed) return;
        if (Parent != null) { Runner.Host.Log.Warn($"{Describe()}: a tween inside a sequence is completed by its sequence"); return; }
        _finishNow = true;
        Runner.Step(this, double.MaxValue / 4);
        if (!_killed) KillInternal();
    }

    internal void KillInternal()
    {
        if (_killed) return;
        _killed = true;
        OnKilled();
        Call("OnKill", KillAction);
    }

    /// <summary>Moves the tween forward by <paramref name="dt"/> seconds; the rest of a finished loop carries into the next.</summary>
    internal void Advance(double dt)
    {
        if (_killed || _completed) return;
        if (!_started)
        {
            double wait = DelaySeconds - _delayElapsed;
            if (dt < wait - Eps && !_finishNow) { _delayElapsed += dt; return; }
            dt = Math.Max(0, dt - Math.Max(0, wait));
            _delayElapsed = DelaySeconds;
            _started = true;
            _loop = 0;
            _pos = 0;
            if (!_captured) { _captured = true; Capture(); }
            if (_killed) return;
        }
        double d = BodyDuration;
        while (true)
        {
            if (d > Eps)
            {
                double to = _pos + dt;
                if (to < d - Eps) { Render(_loop, to); _pos = to; return; }
                Render(_loop, d);
                _pos = d;
                dt = Math.Max(0, to - d);
            }
            else Render(_loop, 0);
            if (_killed) return;
            _loop++;
            Call("OnStepComplete", StepCompleteAction);
            if (_killed) return;
            if (_finishNow || (LoopCount >= 0 && _loop >= LoopCount))
            {
                _completed = true;
                Call("OnComplete", CompleteAction);
                return;
            }
            BeginLoop(_loop);
            _pos = 0;
            if (_killed) return;
            // an endless instant tween would spin forever: it does one loop a frame
            if (d <= Eps) return;
        }
    }

    /// <summary>Rewinds to the state before the start so that an owning sequence can play it again; start values stay captured.</summary>
    internal void ResetForReplay()
    {
        if (_started) RewindVisuals();
        _started = false;
        _completed = false;
        _delayElapsed = 0;
        _loop = 0;
        _pos = 0;
    }

    /// <summary>Runs a callback so that an exception is logged with the object's path and the game goes on.</summary>
    internal void Call(string what, Action? action)
    {
        if (action == null) return;
        if (Target is Component c) Runner.Host.Guard(c, "tween " + what, action);
        else Runner.Host.Guard(null, $"{Describe()} {what}", action);
    }

    internal string Describe() => Link != null ? $"{Link.Path} tween" : Target is GameObject o ? $"{o.Path} tween" : "tween";

    internal bool Lockable(string what)
    {
        if (Parent == null) return true;
        Runner.Host.Log.Warn($"{Describe()}: {what} is ignored on a tween inside a sequence");
        return false;
    }
}
