namespace RoomEscape.Engine.Tweening;

/// <summary>Tweens that are not made from a rectangle or graphic. The state lives in the host's <see cref="TweenRunner"/>.</summary>
public static class Tweens
{
    /// <summary>Tweens any float through a getter and a setter. No target or owner unless set.</summary>
    public static Tween To(GameHost host, Func<float> getter, Action<float> setter, float end, float duration)
        => new ValueTween<float>(TweenRunner.Of(host), getter, setter, end, duration, TweenShortcuts.Lerp);

    /// <summary>An empty sequence to append steps to. It plays linearly and belongs to nothing unless linked.</summary>
    public static Sequence Sequence(GameHost host) => new(TweenRunner.Of(host));

    /// <summary>Calls <paramref name="action"/> after the given seconds of game time (or real time); kill the handle to cancel.</summary>
    public static Tween DelayedCall(GameHost host, float seconds, Action action, bool realTime = false)
        => new CallTween(TweenRunner.Of(host)).SetDelay(seconds).SetUpdate(realTime).OnComplete(action);

    /// <summary>Kills the played tweens of a target (or of an object); returns how many.</summary>
    public static int Kill(GameHost host, object target, bool complete = false) => TweenRunner.Of(host).Kill(target, complete);

    public static bool IsTweening(GameHost host, object target) => TweenRunner.Of(host).IsTweening(target);
}
