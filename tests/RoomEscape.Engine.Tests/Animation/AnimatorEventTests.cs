/*
 * Checks when clip events, state behaviours and state callbacks run, and in which order. Build
 * loads a controller on an object that has a Recorder; the tests move the host's clock and compare
 * the Recorder's list of calls. Events are found by method name on the components of the target
 * object, so the small components here only need public methods.
 */
using R3;

namespace RoomEscape.Engine.Tests.Animation;

public sealed class AnimatorEventTests : IDisposable
{
    private readonly AnimationBed _bed = new();
    public void Dispose() => _bed.Dispose();

    private Animator Build(string yaml, out Recorder recorder)
    {
        _bed.Write("anim/events.yaml", yaml);
        // A lambda cannot capture an out parameter, so this local carries the Recorder out of the
        // setup callback, which runs before Build returns.
        Recorder? r = null;
        var animator = _bed.Build("anim/events.yaml", o => r = o.AddComponent<Recorder>());
        recorder = r!;
        return animator;
    }

    [Fact]
    public void Events_with_no_int_or_string_argument_fire_once_when_play_passes_them()
    {
        var animator = Build("""
            states:
              Once:
                clip:
                  length: 1
                  events:
                    - { time: 0, call: Ping }
                    - { time: 0.5, call: Give, int: 7 }
                    - { time: 0.5, call: Ping, target: .. }
                    - { time: 1, call: Say, string: end }
            """, out var recorder);
        // The target .. is the parent, stage. Its receiver is added only after the animator has
        // loaded, yet before play reaches 0.5, and the event must still find it.
        var stageRecorder = animator.GameObject.Parent!.AddComponent<Recorder>();

        _bed.Host.Advance(0.25f);
        Assert.Equal(["Ping"], recorder.Calls);
        _bed.Host.Advance(0.5f);
        Assert.Equal(["Ping", "Give 7"], recorder.Calls);
        Assert.Equal(["Ping"], stageRecorder.Calls);
        // Play is now far past the clip's length of 1 and the end event has still fired only once.
        _bed.Host.Advance(3f);
        Assert.Equal(["Ping", "Give 7", "Say end"], recorder.Calls);

        animator.Play("Once"); // a new play fires them again
        _bed.Host.Frame();
        Assert.Equal(["Ping", "Give 7", "Say end", "Ping"], recorder.Calls);
    }

    [Fact]
    public void A_looping_clip_fires_its_events_on_every_loop_the_end_before_the_next_start()
    {
        Build("""
            states:
              Loop:
                clip:
                  length: 0.5
                  loop: true
                  events:
                    - { time: 0, call: Ping }
                    - { time: 0.25, call: Give, int: 1 }
                    - { time: 0.5, call: Say, string: end }
            """, out var recorder);

        // 1.2 s is two full loops of 0.5 s and 0.2 s of a third: the third start has fired its
        // Ping, but its Give at 0.25 is not reached. At each seam the old loop's end event comes
        // before the new loop's start event.
        _bed.Host.Advance(1.2f);
        Assert.Equal(["Ping", "Give 1", "Say end", "Ping", "Give 1", "Say end", "Ping"], recorder.Calls);
    }

    [Fact]
    public void A_throwing_receiver_is_logged_with_its_path_and_the_animation_goes_on()
    {
        var animator = Build("""
            states:
              Play:
                clip:
                  length: 1
                  events:
                    - { time: 0.1, call: Boom }
                    - { time: 0.2, call: Ping }
                  tracks:
                    - { property: pos.y, keys: [[0, 0], [1, 10]] }
            """, out var recorder);

        _bed.Host.Advance(0.5f);
        Assert.Equal(["Ping"], recorder.Calls);
        // The comparison is ordinal, so Boom (the method) and boom (the exception's text) must
        // both be in the message.
        Assert.Contains(_bed.Host.CapturedLog.Entries, e => e.Level == LogLevel.Error
            && e.Message.Contains("stage/obj", StringComparison.Ordinal) && e.Message.Contains("Boom", StringComparison.Ordinal)
            && e.Message.Contains("boom", StringComparison.Ordinal));
        // The track has no path and so moves the animator's own object; half of the clip gives 5
        // of 10.
        Assert.Equal(5f, animator.GameObject.Rect.LocalPosition.Y, 0.01f);
    }

    [Fact]
    public void An_event_that_changes_state_stops_the_rest_of_the_old_clip()
    {
        var animator = Build("""
            parameters:
              Go: trigger
            states:
              A:
                clip:
                  events:
                    - { time: 0, call: Jump }
                    - { time: 0, call: Ping }
              B:
            """, out var recorder);
        // Added after loading but before the first frame, which is when the events at time 0 fire.
        // Jump is listed before Ping, so its Play must drop the Ping due at the same time.
        animator.GameObject.AddComponent(new Jumper());

        _bed.Host.Frame();
        Assert.Equal("B", animator.CurrentStateName);
        Assert.Empty(recorder.Calls);
    }

    private sealed class Jumper : Component
    {
        public void Jump() => GetComponent<Animator>()!.Play("B");
    }

    [Fact]
    public void State_behaviours_and_entry_callbacks_follow_each_entry_and_exit()
    {
        var animator = Build("""
            parameters:
              Next: trigger
            states:
              A:
                behaviours:
                  - JournalBehaviour
                  - { type: JournalBehaviour, label: x, Weight: 2 }
              B:
                behaviours: [{ type: JournalBehaviour, label: b }]
            transitions:
              - { from: A, to: B, when: Next }
              - { from: B, to: A, when: Next }
            """, out var recorder);
        // registered before the first frame, as a stage's Start would: the default state's entry still counts
        animator.OnStateEnter("A", () => recorder.Calls.Add("callback A"));
        var subscription = animator.StateEntered.Subscribe(s => recorder.Calls.Add("entered " + s));

        _bed.Host.Frame();
        // On entry the state's behaviours run in listed order, then StateEntered subscribers, then
        // OnStateEnter callbacks. The two behaviours of A share a class but keep their own field
        // values.
        Assert.Equal(["enter A 0", "enter A x2", "entered A", "callback A"], recorder.Calls);

        recorder.Calls.Clear();
        animator.SetTrigger("Next");
        _bed.Host.Frame();
        Assert.Equal(["exit A 0", "exit A x2", "enter B b0", "entered B"], recorder.Calls);

        recorder.Calls.Clear();
        subscription.Dispose();
        animator.SetTrigger("Next");
        // Both transitions wait for Next, so the extra frames would send A back to B if the
        // trigger were not used up by the first one. The callback still runs after the
        // subscription is gone.
        _bed.Host.Frames(3);
        Assert.Equal(["exit B b0", "enter A 0", "enter A x2", "callback A"], recorder.Calls);
    }
}
