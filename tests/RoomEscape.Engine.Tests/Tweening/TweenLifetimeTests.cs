/*
 * Covers how tweens end: by Kill, by completion, through the destruction of their object or after
 * an exception in a callback. Tests start tweens on a headless host, step its frames at sixty to
 * the second, and end or disturb the tweens part way. Counters in the OnComplete and OnKill
 * callbacks, together with IsActive and the final values, then show which ending took place and
 * what kept running.
 */
using System.Numerics;

namespace RoomEscape.Engine.Tests.Tweening;

public class TweenLifetimeTests
{
    private readonly HeadlessHost _host = new();
    private readonly GameObject _canvas;

    public TweenLifetimeTests() => _canvas = _host.CreateRoot("Canvas");

    private GameObject Make(string name, GameObject? parent = null) => new(_host, name, parent ?? _canvas);

    [Fact]
    public void Kill_stops_where_it_is_and_skips_on_complete()
    {
        var box = Make("box");
        int done = 0, killed = 0;
        var t = box.Rect.DoLocalMove(new Vector2(100, 0), 1f).OnComplete(() => done++).OnKill(() => killed++);
        _host.Frames(30);
        var at = box.Rect.LocalPosition;
        t.Kill();
        // The second call must do nothing: OnKill is counted once.
        t.Kill();
        _host.Frames(60);
        Assert.Equal(at, box.Rect.LocalPosition);
        Assert.Equal((0, 1), (done, killed));
        Assert.False(t.IsActive);
    }

    [Fact]
    public void Kill_with_complete_lands_on_the_target_first()
    {
        var box = Make("box");
        int done = 0;
        var t = box.Rect.DoLocalMove(new Vector2(100, 0), 1f).OnComplete(() => done++);
        _host.Frames(10);
        // Only 10 of 60 frames have passed, so the jump to the target and the OnComplete call both
        // come from this line.
        t.Kill(complete: true);
        Assert.Equal(new Vector2(100, 0), box.Rect.LocalPosition);
        Assert.Equal(1, done);
    }

    [Fact]
    public void Killing_from_inside_callbacks_is_safe()
    {
        int after = 0, steps = 0;
        Sequence? seq = null;
        // The lambda reads seq when it runs, on the first frame, by which time the variable is
        // assigned. The kill must also stop the next callback, although it is due at the same
        // moment.
        seq = Tweens.Sequence(_host)
            .AppendCallback(() => seq!.Kill())
            .AppendCallback(() => after++)
            .AppendInterval(1f)
            .OnStepComplete(() => steps++);
        _host.Frames(120);
        Assert.Equal(0, after);
        Assert.Equal(0, steps);

        float v = 0;
        int loops = 0;
        Tween? endless = null;
        endless = Tweens.To(_host, () => v, x => v = x, 1f, 0.25f).SetLoops(-1)
            .OnStepComplete(() => { if (++loops == 2) endless!.Kill(); });
        _host.Frames(120);
        Assert.Equal(2, loops);
        Assert.False(endless.IsActive);
    }

    [Fact]
    public void Destroying_the_object_kills_its_tweens_but_hiding_it_does_not()
    {
        var panel = Make("panel");
        var icon = Make("icon", panel);
        var image = icon.AddComponent<Image>();
        int done = 0, killed = 0;
        var move = panel.Rect.DoLocalMove(new Vector2(50, 0), 1f).OnComplete(() => done++).OnKill(() => killed++);
        // The image sits on a child of the panel, so destroying the panel must end this tween as
        // well as the move: two kills and no completions.
        var fade = image.DoFade(0f, 1f).OnComplete(() => done++).OnKill(() => killed++);

        var hidden = Make("hidden");
        hidden.SetActive(false);
        var hiddenMove = hidden.Rect.DoLocalMove(new Vector2(0, 80), 1f);

        _host.Frames(20);
        panel.Destroy();
        // Together with the first 20 frames this passes 1 s, enough for the hidden object's move
        // to finish.
        _host.Frames(60);
        Assert.False(move.IsActive);
        Assert.False(fade.IsActive);
        Assert.Equal((0, 2), (done, killed));
        Assert.Equal(new Vector2(0, 80), hidden.Rect.LocalPosition);
        Assert.False(hiddenMove.IsActive);
    }

    [Fact]
    public void A_sequence_goes_on_when_one_of_its_objects_is_destroyed()
    {
        var a = Make("a");
        var b = Make("b");
        int done = 0;
        var seq = Tweens.Sequence(_host)
            .Append(a.Rect.DoLocalMove(new Vector2(10, 0), 1f))
            .Join(b.Rect.DoLocalMove(new Vector2(0, 10), 1f))
            .OnComplete(() => done++);
        // One joined object is destroyed at frame 10, yet the other move and the sequence itself
        // still finish at frame 60.
        _host.Frames(10);
        a.Destroy();
        _host.Frames(50);
        Assert.Equal(new Vector2(0, 10), b.Rect.LocalPosition);
        Assert.Equal(1, done);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void Kill_by_target_or_object_kills_only_those_tweens()
    {
        var a = Make("a");
        var image = a.AddComponent<Image>();
        var b = Make("b");
        var moveA = a.Rect.DoLocalMove(Vector2.One, 1f);
        var fadeA = image.DoFade(0f, 1f);
        var moveB = b.Rect.DoLocalMove(Vector2.One, 1f);
        float v = 0;
        var tagged = Tweens.To(_host, () => v, x => v = x, 1f, 1f).SetTarget("blink");

        // The move has the Rect as its target but the fade does not, so only one tween is killed.
        // Passing the GameObject below reaches the fade too. A plain string set with SetTarget
        // works as a key in the same way.
        Assert.Equal(1, Tweens.Kill(_host, a.Rect));
        Assert.False(moveA.IsActive);
        Assert.True(fadeA.IsActive);

        Tweens.Kill(_host, a); // the object: everything that belongs to it
        Assert.False(fadeA.IsActive);
        Tweens.Kill(_host, "blink");
        Assert.False(tagged.IsActive);
        Assert.True(moveB.IsActive);
        Assert.True(Tweens.IsTweening(_host, b.Rect));
    }

    [Fact]
    public void A_throwing_callback_is_logged_with_its_object_and_the_rest_goes_on()
    {
        var bad = Make("bad");
        var good = Make("good");
        // Completes at frame 30, halfway through the run, so the other tweens have to go on after
        // the exception.
        bad.Rect.DoLocalMove(Vector2.One, 0.5f).OnComplete(() => throw new InvalidOperationException("boom"));
        good.Rect.DoLocalMove(new Vector2(5, 5), 1f);
        float v = 0;
        int after = 0;
        // A failed callback counts as done: the sequence moves on to its tween and last callback,
        // so v reaches 1 and after becomes 1.
        Tweens.Sequence(_host)
            .AppendCallback(() => throw new InvalidOperationException("bang"))
            .Append(Tweens.To(_host, () => v, x => v = x, 1f, 0.5f))
            .AppendCallback(() => after++);
        float broken = 0;
        // This setter fails whenever it is called. One log entry after 60 frames shows that the
        // tween was stopped at the first failure, unlike the sequence above, which carries on.
        Tweens.To(_host, () => broken, _ => throw new InvalidOperationException("setter"), 1f, 1f);

        _host.Frames(60);
        Assert.Equal(new Vector2(5, 5), good.Rect.LocalPosition);
        Assert.Equal(1f, v);
        Assert.Equal(1, after);
        var errors = _host.CapturedLog.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToList();
        Assert.Contains(errors, m => m.Contains("Canvas/bad tween OnComplete failed") && m.Contains("boom"));
        Assert.Contains(errors, m => m.Contains("callback failed") && m.Contains("bang"));
        Assert.Equal(1, errors.Count(m => m.Contains("setter"))); // logged once, then that tween is dead
    }
}
