using System.Numerics;

namespace RoomEscape.Engine.Tests.Tweening;

public class TweenTests
{
    private readonly HeadlessHost _host = new();
    private readonly GameObject _canvas;

    public TweenTests() => _canvas = _host.CreateRoot("Canvas");

    private GameObject Make(string name, Vector2 local = default, GameObject? parent = null)
    {
        var o = new GameObject(_host, name, parent ?? _canvas);
        o.Rect.LocalPosition = local;
        return o;
    }

    [Fact]
    public void Move_lands_exactly_on_its_target_at_its_duration_and_not_before()
    {
        var box = Make("box", new Vector2(-100, 40));
        int completed = 0;
        var t = box.Rect.DoLocalMove(new Vector2(123.4f, -56.7f), 1f).OnComplete(() => completed++);

        _host.Frames(59);
        Assert.NotEqual(new Vector2(123.4f, -56.7f), box.Rect.LocalPosition);
        Assert.Equal(0, completed);
        Assert.True(t.IsActive);

        _host.Frame();
        Assert.Equal(new Vector2(123.4f, -56.7f), box.Rect.LocalPosition);
        Assert.Equal(1, completed);
        Assert.False(t.IsActive);

        _host.Frames(10);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void World_move_reaches_the_world_target_under_a_moved_parent()
    {
        var holder = Make("holder", new Vector2(10, 20));
        var hand = Make("hand", new Vector2(0, 0), holder);
        hand.Rect.DoMove(new Vector2(150, 300), 2f);

        _host.Advance(2f);
        Assert.Equal(new Vector2(150, 300), hand.Rect.WorldPosition);
        Assert.Equal(new Vector2(140, 280), hand.Rect.LocalPosition);
    }

    [Theory]
    [InlineData(null, 0.75f)] // the default, like the common libraries: out-quad
    [InlineData(Ease.Linear, 0.5f)]
    [InlineData(Ease.InQuad, 0.25f)]
    [InlineData(Ease.InOutQuad, 0.5f)]
    [InlineData(Ease.InCubic, 0.125f)]
    [InlineData(Ease.OutCubic, 0.875f)]
    [InlineData(Ease.InOutSine, 0.5f)]
    public void Midpoint_follows_the_ease(Ease? ease, float expected)
    {
        float v = 0;
        var t = Tweens.To(_host, () => v, x => v = x, 1f, 1f);
        if (ease != null) t.SetEase(ease.Value);
        _host.Frames(30);
        Assert.Equal(expected, v, 3);
    }

    [Fact]
    public void Every_ease_starts_at_zero_and_ends_exactly_at_one()
    {
        foreach (var e in Enum.GetValues<Ease>())
        {
            Assert.Equal(0f, Easing.Evaluate(e, 0f));
            Assert.Equal(1f, Easing.Evaluate(e, 1f));
            Assert.InRange(Easing.Evaluate(e, 0.999f), 0.9f, 1.1f);
        }
    }

    [Fact]
    public void Rotation_takes_the_short_way_across_zero()
    {
        var hand = Make("hand");
        hand.Rect.LocalEulerAngles = new Vector3(0, 0, 350);
        hand.Rect.DoLocalRotate(new Vector3(0, 0, 10), 1f).SetEase(Ease.Linear);

        var seen = new List<float>();
        for (int i = 0; i < 59; i++)
        {
            _host.Frame();
            seen.Add(((hand.Rect.LocalEulerAngles.Z % 360f) + 360f) % 360f);
        }
        Assert.Equal(355f, seen[14], 2);
        Assert.Equal(5f, seen[44], 2);
        Assert.All(seen, a => Assert.True(a >= 349.9f || a <= 10.1f, $"went the long way through {a}"));
        _host.Frame();
        Assert.Equal(new Vector3(0, 0, 10), hand.Rect.LocalEulerAngles);
    }

    [Fact]
    public void World_rotation_counts_the_parents_turn()
    {
        var holder = Make("holder");
        holder.Rect.LocalEulerAngles = new Vector3(0, 0, 90);
        var hand = Make("hand", parent: holder);
        hand.Rect.DoRotate(new Vector3(30, 0, 120), 0.5f);
        _host.Advance(0.5f);
        Assert.Equal(new Vector3(30, 0, 30), hand.Rect.LocalEulerAngles);
    }

    [Theory]
    [InlineData(1, 30, 0f, 10f)]
    [InlineData(2, 15, 0f, 10f)]
    [InlineData(2, 30, 0f, 0f)]
    [InlineData(2, 45, 0f, 10f)]
    [InlineData(3, 10, 0f, 10f)]
    public void Local_jump_peaks_at_its_power_on_each_hop(int jumps, int frames, float x, float y)
    {
        var ball = Make("ball");
        ball.Rect.DoLocalJump(Vector2.Zero, 10f, jumps, 1f).SetEase(Ease.Linear);
        _host.Frames(frames);
        Assert.Equal(x, ball.Rect.LocalPosition.X, 3);
        Assert.Equal(y, ball.Rect.LocalPosition.Y, 3);
        _host.Frames(60 - frames);
        Assert.Equal(Vector2.Zero, ball.Rect.LocalPosition);
    }

    [Fact]
    public void Local_jump_travels_straight_under_the_arc()
    {
        var ball = Make("ball", new Vector2(40, 0));
        ball.Rect.DoLocalJump(new Vector2(0, -20), 200f, 1, 1f).SetEase(Ease.Linear);
        _host.Frames(30);
        Assert.Equal(20f, ball.Rect.LocalPosition.X, 3);
        Assert.Equal(-10f + 200f, ball.Rect.LocalPosition.Y, 2);
    }

    [Fact]
    public void Hop_in_place_with_default_ease_rises_its_height_and_lands_on_time()
    {
        var boy = Make("boy");
        boy.Rect.DoLocalJump(Vector2.Zero, 10f, 1, 0.2f);
        float top = 0;
        for (int i = 0; i < 11; i++)
        {
            _host.Frame();
            Assert.True(boy.Rect.LocalPosition.Y > 0, "landed early");
            top = Math.Max(top, boy.Rect.LocalPosition.Y);
        }
        Assert.InRange(top, 9.8f, 10f);
        _host.Frame();
        Assert.Equal(Vector2.Zero, boy.Rect.LocalPosition);
    }

    [Fact]
    public void Real_time_tweens_run_while_game_time_is_stopped()
    {
        _host.Clock.TimeScale = 0f;
        float real = 0, game = 0;
        bool realCall = false, gameCall = false;
        Tweens.To(_host, () => real, v => real = v, 1f, 1f).SetUpdate(true);
        Tweens.To(_host, () => game, v => game = v, 1f, 1f);
        Tweens.DelayedCall(_host, 0.5f, () => realCall = true, realTime: true);
        Tweens.DelayedCall(_host, 0.5f, () => gameCall = true);

        _host.Frames(60);
        Assert.Equal(1f, real);
        Assert.Equal(0f, game);
        Assert.True(realCall);
        Assert.False(gameCall);
    }

    [Fact]
    public void Delayed_call_fires_once_on_time_and_a_killed_one_never()
    {
        int fired = 0, cancelled = 0;
        Tweens.DelayedCall(_host, 0.5f, () => fired++);
        var c = Tweens.DelayedCall(_host, 0.5f, () => cancelled++);
        _host.Frames(29);
        Assert.Equal(0, fired);
        c.Kill();
        _host.Frames(1);
        Assert.Equal(1, fired);
        _host.Frames(60);
        Assert.Equal(1, fired);
        Assert.Equal(0, cancelled);
    }

    [Fact]
    public void Start_value_is_read_when_the_delay_ends()
    {
        float v = 0;
        Tweens.To(_host, () => v, x => v = x, 10f, 1f).SetDelay(1f).SetEase(Ease.Linear);
        _host.Frames(30);
        Assert.Equal(0f, v);
        v = 4f; // changed during the delay
        _host.Frames(60);
        Assert.Equal(7f, v, 3);
    }

    [Theory]
    [InlineData(LoopType.Restart, 75, 0.25f)]
    [InlineData(LoopType.Yoyo, 75, 0.75f)]
    [InlineData(LoopType.Incremental, 75, 1.25f)]
    [InlineData(LoopType.Restart, 180, 1f)]
    [InlineData(LoopType.Yoyo, 120, 0f)]
    [InlineData(LoopType.Yoyo, 180, 1f)]
    [InlineData(LoopType.Incremental, 180, 3f)]
    public void Loops_of_a_value_tween(LoopType type, int frames, float expected)
    {
        float v = 0;
        int steps = 0, done = 0;
        Tweens.To(_host, () => v, x => v = x, 1f, 1f).SetEase(Ease.Linear).SetLoops(3, type)
            .OnStepComplete(() => steps++).OnComplete(() => done++);
        _host.Frames(frames);
        Assert.Equal(expected, v, 3);
        Assert.Equal(frames / 60, steps);
        Assert.Equal(frames >= 180 ? 1 : 0, done);
    }

    [Fact]
    public void Pause_holds_time_and_complete_jumps_to_the_end()
    {
        float v = 0;
        int done = 0, killed = 0;
        var t = Tweens.To(_host, () => v, x => v = x, 1f, 1f).SetEase(Ease.Linear)
            .OnComplete(() => done++).OnKill(() => killed++);
        _host.Frames(30);
        t.Pause();
        Assert.False(t.IsPlaying);
        _host.Frames(30);
        Assert.Equal(0.5f, v, 3);
        t.Play();
        _host.Frames(15);
        Assert.Equal(0.75f, v, 3);

        t.Complete();
        Assert.Equal(1f, v);
        Assert.Equal((1, 1), (done, killed));
        Assert.False(t.IsActive);
        _host.Frames(5);
        Assert.Equal((1, 1), (done, killed));
    }

    [Fact]
    public void Tween_made_during_a_frame_starts_with_the_next_frame()
    {
        var go = Make("driver");
        go.AddComponent<StartsTweenInUpdate>();
        _host.Activate(_canvas);
        _host.Frame(); // Update makes the tween; it has not run yet
        var maker = go.GetComponent<StartsTweenInUpdate>()!;
        Assert.Equal(0f, maker.Value);
        _host.Frames(30);
        Assert.Equal(0.5f, maker.Value, 3);
    }

    private sealed class StartsTweenInUpdate : Component
    {
        private bool _made;
        public float Value;
        protected override void Update()
        {
            if (_made) return;
            _made = true;
            Tweens.To(Host, () => Value, v => Value = v, 1f, 1f).SetEase(Ease.Linear);
        }
    }
}
