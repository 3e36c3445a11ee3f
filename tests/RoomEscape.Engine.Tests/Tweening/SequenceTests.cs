/*
 * Drives tween sequences on a headless host whose clock moves only when a test calls Frames, Frame
 * or Step, so results can be checked on exact frames. Sixty frames make one second. The tests
 * build a sequence, advance the clock, then compare positions, counters or logged frame numbers
 * with values worked out by hand. DragHint is a larger scene built from the same parts, used to
 * show that a long looping sequence neither drifts nor depends on its object being visible.
 */
using System.Numerics;

namespace RoomEscape.Engine.Tests.Tweening;

public class SequenceTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so host, clock and canvas are
    /// not shared between tests.
    /// </summary>
    private readonly HeadlessHost _host = new();
    private readonly GameObject _canvas;

    public SequenceTests() => _canvas = _host.CreateRoot("Canvas");

    private GameObject Make(string name, Vector2 local = default, GameObject? parent = null)
    {
        var o = new GameObject(_host, name, parent ?? _canvas);
        o.Rect.LocalPosition = local;
        return o;
    }

    /// <summary>
    /// The curve the tests expect from a move that sets no ease: half the time gives 1 - 0.5 * 0.5
    /// = 0.75 of the way.
    /// </summary>
    private static float OutQuad(double t) => (float)(1 - (1 - t) * (1 - t));

    /// <summary>The first stage's drag hint: a hand comes down on the key's slot, presses, drags to the door, lets go.</summary>
    private sealed class DragHint
    {
        public readonly GameObject Hint, DragHandParent, DragHand, ItemPos, DoorClose;
        public readonly Image TapCircle;
        public readonly Vector2 HandScale = new(1.2f, 1.2f);

        /// <summary>
        /// The hint is offset by (10, 20) and the door hangs under a moved room, so local and world
        /// positions differ and a mix-up of the two would show. The door's world position is (100,
        /// 100) + (50, 200) = (150, 300). The hand starts tilted by 15 degrees, which the first
        /// step of the sequence must clear.
        /// </summary>
        public DragHint(SequenceTests t)
        {
            Hint = t.Make("hint", new Vector2(10, 20));
            ItemPos = t.Make("itemPos", new Vector2(-200, -500), Hint);
            DragHandParent = t.Make("dragHandParent", Vector2.Zero, Hint);
            DragHand = t.Make("dragHand", Vector2.Zero, DragHandParent);
            DragHand.Rect.LocalScale = HandScale;
            DragHand.Rect.LocalEulerAngles = new Vector3(0, 0, 15);
            TapCircle = t.Make("tapCircle", Vector2.Zero, DragHand).AddComponent<Image>();
            var room = t.Make("room", new Vector2(100, 100));
            DoorClose = t.Make("doorClose", new Vector2(50, 200), room);
            DragHandParent.SetActive(false);
        }

        /// <summary>
        /// Scale and item position are read here, once, so later loops reuse the same numbers
        /// instead of what the last loop left behind. Steps of length 0 set a value at once and
        /// take no time. The move to the door uses world space, the moves around the item local
        /// space. The closing steps undo the press, so the next loop begins unpressed.
        /// </summary>
        public Sequence Start(GameHost host)
        {
            DragHandParent.SetActive(true);
            var scale = DragHand.Rect.LocalScale;
            var item = ItemPos.Rect.LocalPosition;
            return Tweens.Sequence(host)
                .Append(DragHand.Rect.DoLocalRotate(Vector3.Zero, 0))
                .Append(TapCircle.DoFade(0f, 0))
                .Append(DragHandParent.Rect.DoLocalMove(item + new Vector2(0, 50), 0))
                .Append(DragHandParent.Rect.DoLocalMove(item, 1f))
                .Append(DragHand.Rect.DoLocalRotate(new Vector3(30, 0, 0), 0))
                .Append(DragHand.Rect.DoScale(scale * 0.9f, 0))
                .Append(TapCircle.DoFade(0.56f, 0))
                .AppendInterval(1f)
                .Append(DragHandParent.Rect.DoMove(DoorClose.Rect.WorldPosition, 2f))
                .Append(DragHand.Rect.DoLocalRotate(Vector3.Zero, 0))
                .Append(DragHand.Rect.DoScale(scale, 0))
                .Append(TapCircle.DoFade(0f, 0))
                .AppendInterval(1f)
                .SetLoops(-1);
        }
    }

    [Fact]
    public void Drag_hint_loops_without_drift_over_three_loops()
    {
        var hint = new DragHint(this);
        int loops = 0;
        var seq = hint.Start(_host).OnStepComplete(() => loops++);
        // Only the steps with a length count: 1 s down, 1 s pressed, 2 s drag and 1 s rest.
        Assert.Equal(5f, seq.Duration);

        var item = new Vector2(-200, -500);
        var offset = new Vector2(10, 20);
        var itemWorld = item + offset;
        var doorWorld = new Vector2(150, 300);
        int frame = 0;
        // The samples sit on both sides of the step boundaries, such as 59 and 60 or 239 and 240,
        // and are repeated for three loops of 300 frames.
        foreach (int loop in new[] { 0, 1, 2 })
            foreach (int f in new[] { 1, 30, 59, 60, 90, 119, 120, 150, 180, 239, 240, 270, 299 })
            {
                int target = loop * 300 + f;
                _host.Frames(target - frame);
                frame = target;
                double t = frame * (double)HeadlessHost.FrameTime - loop * 5.0;
                bool pressed = t >= 1 && t < 4;

                // Hand position in the hint's local space. At t = 0.5 the ease is 0.75, so the
                // hand is 50 * 0.25 = 12.5 above the item. At t = 3 it is three quarters from
                // (-190, -480) to (150, 300), which is (65, 105) in world space and (55, 85) after
                // taking off the offset.
                Vector2 expected = t < 1 ? item + new Vector2(0, 50 * (1 - OutQuad(t)))
                    : t < 2 ? item
                    : t < 4 ? Vector2.Lerp(itemWorld, doorWorld, OutQuad((t - 2) / 2)) - offset
                    : doorWorld - offset;
                string at = $"loop {loop} t={t:0.000}";
                AssertNear(expected, hint.DragHandParent.Rect.LocalPosition, at);
                Assert.True((pressed ? new Vector3(30, 0, 0) : Vector3.Zero) == hint.DragHand.Rect.LocalEulerAngles, at);
                AssertNear(pressed ? hint.HandScale * 0.9f : hint.HandScale, hint.DragHand.Rect.LocalScale, at);
                Assert.True(Math.Abs((pressed ? 0.56f : 0f) - hint.TapCircle.Alpha) < 1e-4f, at);
                Assert.Equal(loop, loops);
            }

        // The last sample was frame 899, so this is one more frame. It ends the third loop and
        // also runs the instant steps of the fourth, which is why the hand is already hovering
        // again.
        _host.Frames(3 * 300 - frame);
        Assert.Equal(3, loops);
        AssertNear(item + new Vector2(0, 50), hint.DragHandParent.Rect.LocalPosition, "next loop begins hovering");
        Assert.True(seq.IsPlaying);
    }

    [Fact]
    public void Drag_hint_keeps_running_hidden()
    {
        var hint = new DragHint(this);
        hint.Start(_host);
        _host.Frames(30);
        hint.DragHandParent.SetActive(false);
        _host.Frames(240); // 4.5 s: the hand has reached the door
        AssertNear(hint.DoorClose.Rect.WorldPosition - new Vector2(10, 20), hint.DragHandParent.Rect.LocalPosition, "at the door");
    }

    /// <summary>
    /// Compares by distance because eased float positions carry rounding; the label tells which
    /// loop and time failed.
    /// </summary>
    private static void AssertNear(Vector2 expected, Vector2 actual, string at)
        => Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"{at}: expected {expected}, got {actual}");

    [Fact]
    public void Instant_steps_and_pauses_fire_on_the_exact_frames()
    {
        var log = new List<string>();
        Tweens.Sequence(_host)
            .AppendCallback(() => log.Add($"a@{_host.Clock.FrameCount}"))
            .AppendInterval(1f)
            .AppendCallback(() => log.Add($"b@{_host.Clock.FrameCount}"))
            .AppendInterval(0.5f)
            .SetLoops(3)
            .OnComplete(() => log.Add($"done@{_host.Clock.FrameCount}"));
        // The leading callback waits for the first frame instead of running while the sequence is
        // built. A loop is 1.5 s, or 90 frames, so a falls on 90 and 180 and b 60 frames after
        // each. At 270 the sequence completes and a does not fire again.
        _host.Frames(400);
        Assert.Equal(new[] { "a@1", "b@60", "a@90", "b@150", "a@180", "b@240", "done@270" }, log);
    }

    [Fact]
    public void Long_frames_carry_over_loop_boundaries_without_skipping_or_doubling()
    {
        int a = 0, b = 0, loops = 0;
        float v = -1;
        Tweens.Sequence(_host)
            .AppendCallback(() => a++)
            .Append(Tweens.To(_host, () => v, x => v = x, 1f, 0.25f).SetEase(Ease.Linear))
            .AppendCallback(() => b++)
            .AppendInterval(0.25f)
            .SetLoops(-1)
            .OnStepComplete(() => loops++);
        // With loops of 0.5 s, 15.6 s hold 31 full loops and 0.1 s of the next. The opening
        // callback has therefore run 32 times, while b and the loop count stand at 31. The tween
        // is 0.1 / 0.25 = 0.4 of its way from -1 to 1, giving -0.2.
        for (int i = 0; i < 12; i++) _host.Step(1.3f); // 15.6 s: each frame crosses two or three loops

        Assert.Equal(31, loops);
        Assert.Equal(32, a);
        Assert.Equal(31, b);
        Assert.Equal(-1f + 2f * 0.4f, v, 3); // 0.1 s into the 32nd loop, restarted from its start value
    }

    [Fact]
    public void A_step_reads_its_start_when_the_sequence_reaches_it()
    {
        var box = Make("box");
        Tweens.Sequence(_host)
            .AppendInterval(1f)
            .Append(box.Rect.DoLocalMove(new Vector2(100, 0), 1f).SetEase(Ease.Linear));
        _host.Frames(30);
        // Moved during the pause, before the move step begins. Half a second into that step the
        // box is midway from 50 to 100, at 75; a start read at build time would give 50.
        box.Rect.LocalPosition = new Vector2(50, 0);
        _host.Frames(60);
        Assert.Equal(75f, box.Rect.LocalPosition.X, 3);
    }

    [Fact]
    public void Join_insert_and_callbacks_land_where_placed()
    {
        float x = 0, y = 0;
        var at = new List<(string, long)>();
        // Join starts beside the previous step, and its delay puts y at 0.25 to 0.75 s.
        // PrependInterval then shifts everything by 0.5 s: x runs from 0.5 to 1.5, y from 0.75 to
        // 1.25, the inserted callback lands at 2.0 and the way back runs from 2.5 to 3.0.
        var seq = Tweens.Sequence(_host)
            .Append(Tweens.To(_host, () => x, v => x = v, 1f, 1f).SetEase(Ease.Linear))
            .Join(Tweens.To(_host, () => y, v => y = v, 1f, 0.5f).SetEase(Ease.Linear).SetDelay(0.25f))
            .InsertCallback(1.5f, () => at.Add(("insert", _host.Clock.FrameCount)))
            .Insert(2f, Tweens.To(_host, () => x, v => x = v, 0f, 0.5f).SetEase(Ease.Linear))
            .PrependInterval(0.5f)
            .OnComplete(() => at.Add(("done", _host.Clock.FrameCount)));
        Assert.Equal(3f, seq.Duration);

        _host.Frames(60); // 1.0 s: x half way, y 0.25 s into its half second
        Assert.Equal((0.5f, 0.5f), (x, y), new NearComparer());
        _host.Frames(60);
        Assert.Equal((1f, 1f), (x, y));
        _host.Frames(45); // 2.75 s: half way back
        Assert.Equal(0.5f, x, 3);
        _host.Frames(15);
        Assert.Equal(new[] { ("insert", 120L), ("done", 180L) }, at);
        Assert.Equal(0f, x);
    }

    private sealed class NearComparer : IEqualityComparer<(float, float)>
    {
        public bool Equals((float, float) a, (float, float) b) => Math.Abs(a.Item1 - b.Item1) < 1e-3f && Math.Abs(a.Item2 - b.Item2) < 1e-3f;
        /// <summary>
        /// Pairs that are merely near each other must still share a hash code, so a constant is
        /// used.
        /// </summary>
        public int GetHashCode((float, float) obj) => 0;
    }

    [Fact]
    public void Restart_puts_steps_back_before_replaying_them()
    {
        var box = Make("box");
        Tweens.Sequence(_host)
            .AppendInterval(0.5f)
            .Append(box.Rect.DoLocalMove(new Vector2(100, 0), 0.5f))
            .SetLoops(2);
        // Frame 58 is 0.467 s into the half-second move, where the ease gives about 99.6. Frame 75
        // is 0.25 s into the second loop, still in its pause, so the box must already be back at
        // 0. Frame 120 ends both loops.
        _host.Frames(58);
        Assert.True(box.Rect.LocalPosition.X > 99f);
        _host.Frames(17); // in the second loop's pause: back at the start, not left at the end
        Assert.Equal(0f, box.Rect.LocalPosition.X);
        _host.Frames(45);
        Assert.Equal(100f, box.Rect.LocalPosition.X);
    }

    [Fact]
    public void Owned_tweens_are_not_played_twice_and_die_with_their_sequence()
    {
        float v = 0;
        int calls = 0;
        // Created as a tween of its own, then taken over by Append. Its setter must stay silent
        // during the sequence's pause, which shows the host does not also play it separately.
        var inner = Tweens.To(_host, () => v, x => { v = x; calls++; }, 1f, 1f);
        var seq = Tweens.Sequence(_host).AppendInterval(1f).Append(inner);
        Assert.Same(seq, inner.Parent);
        _host.Frames(30);
        Assert.Equal(0, calls);
        Assert.Equal(0f, v);

        seq.Kill();
        Assert.False(inner.IsActive);
        Assert.Equal(0, _host.Tweens().ActiveCount);
    }

    [Fact]
    public void A_started_sequence_refuses_new_steps()
    {
        int calls = 0;
        var seq = Tweens.Sequence(_host).AppendInterval(1f);
        _host.Frame();
        // The sequence has run a frame, so this call is refused with a log message and does not
        // throw. The 70 frames that follow pass the end of the interval, where the callback would
        // have fired.
        seq.AppendCallback(() => calls++);
        _host.Frames(70);
        Assert.Equal(0, calls);
        Assert.True(_host.CapturedLog.Contains("can only be built before it starts"));
    }
}
