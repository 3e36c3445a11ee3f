namespace RoomEscape.Engine.Tweening;

/// <summary>
/// Chainable settings. They return the tween's own type, so a sequence stays a sequence:
/// <c>Tweens.Sequence(host).SetLoops(-1).Append(…)</c>. A callback set twice keeps the last one.
/// </summary>
public static class TweenSettings
{
    public static T SetEase<T>(this T t, Ease ease) where T : Tween
    {
        if (t is Sequence && ease != Ease.Linear)
            t.Runner.Host.Log.Warn($"{t.Describe()}: a sequence plays linearly; ease its steps instead");
        else t.EaseKind = ease;
        return t;
    }

    /// <summary>Plays <paramref name="loops"/> times; −1 loops endlessly (not inside a sequence).</summary>
    public static T SetLoops<T>(this T t, int loops, LoopType type = LoopType.Restart) where T : Tween
    {
        if (!t.Lockable("SetLoops")) return t;
        t.LoopCount = loops < 0 ? -1 : Math.Max(1, loops);
        if (t is Sequence && type != LoopType.Restart)
            t.Runner.Host.Log.Warn($"{t.Describe()}: a sequence only restarts its loops");
        else t.LoopKind = type;
        return t;
    }

    /// <summary>Waits this long before the first loop; the start values are read when it ends.</summary>
    public static T SetDelay<T>(this T t, float seconds) where T : Tween
    {
        if (!t.Lockable("SetDelay")) return t;
        t.DelaySeconds = Math.Max(0f, seconds);
        return t;
    }

    /// <summary>Real time ignores the time scale (a paused game). Inside a sequence the sequence's time counts.</summary>
    public static T SetUpdate<T>(this T t, bool realTime) where T : Tween
    {
        t.UsesRealTime = realTime;
        return t;
    }

    /// <summary>Any value to find the tween by with <see cref="Tweens.Kill(GameHost, object)"/>.</summary>
    public static T SetTarget<T>(this T t, object? target) where T : Tween
    {
        t.Target = target;
        return t;
    }

    /// <summary>Makes the tween belong to an object: it is killed when the object is destroyed.</summary>
    public static T SetLink<T>(this T t, GameObject? owner) where T : Tween
    {
        t.Link = owner;
        return t;
    }

    public static T OnComplete<T>(this T t, Action? action) where T : Tween
    {
        t.CompleteAction = action;
        return t;
    }

    /// <summary>Runs at the end of every loop, before OnComplete on the last one.</summary>
    public static T OnStepComplete<T>(this T t, Action? action) where T : Tween
    {
        t.StepCompleteAction = action;
        return t;
    }

    /// <summary>Runs once when the tween dies: killed, completed, or its object destroyed.</summary>
    public static T OnKill<T>(this T t, Action? action) where T : Tween
    {
        t.KillAction = action;
        return t;
    }

    public static T Pause<T>(this T t) where T : Tween
    {
        if (t.Lockable("Pause")) t.Paused = true;
        return t;
    }

    public static T Play<T>(this T t) where T : Tween
    {
        if (t.Lockable("Play")) t.Paused = false;
        return t;
    }
}
