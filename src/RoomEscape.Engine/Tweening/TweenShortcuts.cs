using System.Numerics;

namespace RoomEscape.Engine.Tweening;

/// <summary>
/// Tweens made from a rectangle, a graphic or a group. Each one targets that rectangle or component and
/// belongs to its object: destroying the object kills the tween. An inactive object's tweens keep running.
/// </summary>
public static class TweenShortcuts
{
    /// <summary>The host's tween runner, attached on first use.</summary>
    public static TweenRunner Tweens(this GameHost host) => TweenRunner.Of(host);

    /// <summary>Moves the world position to <paramref name="worldTarget"/>.</summary>
    public static Tween DoMove(this RectTransform rect, Vector2 worldTarget, float duration)
        => Make(rect, () => rect.WorldPosition, v => rect.WorldPosition = v, worldTarget, duration, Lerp);

    public static Tween DoLocalMove(this RectTransform rect, Vector2 localTarget, float duration)
        => Make(rect, () => rect.LocalPosition, v => rect.LocalPosition = v, localTarget, duration, Lerp);

    public static Tween DoAnchorPos(this RectTransform rect, Vector2 anchoredTarget, float duration)
        => Make(rect, () => rect.AnchoredPosition, v => rect.AnchoredPosition = v, anchoredTarget, duration, Lerp);

    /// <summary>Turns to world angles (own plus the parents' angles), each axis the shortest way.</summary>
    public static Tween DoRotate(this RectTransform rect, Vector3 euler, float duration)
        => Make(rect, () => rect.LocalEulerAngles + ParentAngles(rect), v => rect.LocalEulerAngles = v - ParentAngles(rect),
            euler, duration, Lerp, Shortest);

    /// <summary>Turns to local angles, each axis the shortest way.</summary>
    public static Tween DoLocalRotate(this RectTransform rect, Vector3 euler, float duration)
        => Make(rect, () => rect.LocalEulerAngles, v => rect.LocalEulerAngles = v, euler, duration, Lerp, Shortest);

    public static Tween DoScale(this RectTransform rect, Vector2 target, float duration)
        => Make(rect, () => rect.LocalScale, v => rect.LocalScale = v, target, duration, Lerp);

    public static Tween DoScale(this RectTransform rect, float uniform, float duration)
        => rect.DoScale(new Vector2(uniform, uniform), duration);

    /// <summary>
    /// Jumps to <paramref name="endLocal"/>: the horizontal part and the base height go straight there, and
    /// on top of that the object makes <paramref name="numJumps"/> hops of <paramref name="jumpPower"/> units.
    /// </summary>
    public static Tween DoLocalJump(this RectTransform rect, Vector2 endLocal, float jumpPower, int numJumps, float duration)
    {
        int jumps = Math.Max(1, numJumps);
        return Make(rect, () => rect.LocalPosition, v => rect.LocalPosition = v, endLocal, duration,
            (a, b, p) => new Vector2(a.X + (b.X - a.X) * p, a.Y + (b.Y - a.Y) * p + jumpPower * Hop(p, jumps)));
    }

    /// <summary>Tweens the alpha of the graphic's colour.</summary>
    public static Tween DoFade(this Graphic graphic, float alpha, float duration)
        => Own(new ValueTween<float>(TweenRunner.Of(graphic.Host), () => graphic.Alpha, v => graphic.Alpha = v, alpha, duration, Lerp), graphic, graphic.GameObject);

    /// <summary>Tweens the whole colour, alpha included.</summary>
    public static Tween DoColor(this Graphic graphic, Color color, float duration)
        => Own(new ValueTween<Color>(TweenRunner.Of(graphic.Host), () => graphic.Color, v => graphic.Color = v, color, duration, Color.Lerp), graphic, graphic.GameObject);

    public static Tween DoFade(this Group group, float alpha, float duration)
        => Own(new ValueTween<float>(TweenRunner.Of(group.Host), () => group.Alpha, v => group.Alpha = v, alpha, duration, Lerp), group, group.GameObject);

    private static Tween Make<T>(RectTransform rect, Func<T> get, Action<T> set, T end, float duration,
        Func<T, T, float, T> interpolate, Func<T, T, T>? resolveEnd = null) where T : struct
        => Own(new ValueTween<T>(TweenRunner.Of(rect.GameObject.Host), get, set, end, duration, interpolate, resolveEnd), rect, rect.GameObject);

    private static Tween Own(Tween t, object target, GameObject owner)
    {
        t.Target = target;
        t.Link = owner;
        return t;
    }

    internal static float Lerp(float a, float b, float p) => a + (b - a) * p;
    private static Vector2 Lerp(Vector2 a, Vector2 b, float p) => a + (b - a) * p;
    private static Vector3 Lerp(Vector3 a, Vector3 b, float p) => a + (b - a) * p;

    /// <summary>The end angles reached from <paramref name="start"/> by turning at most half a turn per axis.</summary>
    private static Vector3 Shortest(Vector3 start, Vector3 target)
        => new(start.X + DeltaAngle(start.X, target.X), start.Y + DeltaAngle(start.Y, target.Y), start.Z + DeltaAngle(start.Z, target.Z));

    internal static float DeltaAngle(float from, float to)
    {
        float d = (to - from) % 360f;
        if (d > 180f) d -= 360f;
        else if (d <= -180f) d += 360f;
        return d;
    }

    private static Vector3 ParentAngles(RectTransform rect)
    {
        var sum = Vector3.Zero;
        for (var p = rect.Parent; p != null; p = p.Parent) sum += p.LocalEulerAngles;
        return sum;
    }

    /// <summary>Height 0..1 of the hops at progress <paramref name="p"/>: one parabola per hop.</summary>
    private static float Hop(float p, int jumps)
    {
        float q = p * jumps;
        if (q <= 0f || q >= jumps) return 0f;
        float f = q - MathF.Floor(q);
        return 4f * f * (1f - f);
    }
}
