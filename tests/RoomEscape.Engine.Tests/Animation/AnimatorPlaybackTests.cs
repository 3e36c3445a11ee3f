/*
 * Checks the values an animator writes to its objects and the states it moves through as time
 * passes. Each test writes a small controller, or uses one of the two shared below, builds an
 * object tree, then alternates parameter changes with steps of the host's clock. State changes
 * take effect when a frame runs, except through Play, which acts at once. Expected values are
 * worked out from the clip keys, with a tolerance where a value is blended over time.
 */
using System.Numerics;
using R3;

namespace RoomEscape.Engine.Tests.Animation;

public sealed class AnimatorPlaybackTests : IDisposable
{
    private readonly AnimationBed _bed = new();
    public void Dispose() => _bed.Dispose();

    /// <summary>
    /// No default is named, so the first state, Idle, is the starting one. Slide can be entered
    /// from Any and returns to Idle when its clip of 1 s has played once. Its tracks cover a single
    /// axis, a step key and a scale written both as one number and as a pair.
    /// </summary>
    private const string Slider = """
        parameters:
          Go: trigger
        states:
          Idle:
            clip:
              tracks:
                - { path: arm, property: pos, keys: [[0, [5, 5]]] }
          Slide:
            clip:
              length: 1
              tracks:
                - { path: arm, property: pos.x, keys: [[0, 0], [1, 100]] }
                - { path: arm/hand, property: rot, keys: [[0, 0], [0.5, 90, step], [1, 0]] }
                - { path: arm, property: scale, keys: [[0, 1], [1, [2, 3]]] }
        transitions:
          - { from: Any, to: Slide, when: Go }
          - { from: Slide, to: Idle, exitTime: 1 }
        """;

    [Fact]
    public void Trigger_enters_state_and_clip_values_follow_play_time()
    {
        _bed.Write("anim/slider.yaml", Slider);
        var animator = _bed.Build("anim/slider.yaml", "arm/hand");
        var arm = animator.GameObject.Find("arm")!;
        var hand = animator.GameObject.Find("arm/hand")!;

        Assert.Equal("Idle", animator.CurrentStateName);
        Assert.Equal(new Vector2(5, 5), arm.Rect.LocalPosition); // the default state's pose shows before any frame

        animator.SetTrigger("Go");
        _bed.Host.Advance(0.25f);
        Assert.True(animator.IsInState("Slide"));
        Assert.False(animator.GetBool("Go")); // used up by the transition
        // At 0.25 s the arm is a quarter of the way from 0 to 100, which is 25, and the hand is
        // half way to its key at 0.5, which is 45 of 90.
        Assert.Equal(25f, arm.Rect.LocalPosition.X, 0.01f);
        Assert.Equal(5f, arm.Rect.LocalPosition.Y); // pos.x leaves y alone
        Assert.Equal(45f, hand.Rect.Rotation, 0.01f);
        Assert.Equal(0.25f, animator.NormalizedTime, 0.001f);

        _bed.Host.Advance(0.5f); // 0.75: the step key holds 90 until the end key
        Assert.Equal(75f, arm.Rect.LocalPosition.X, 0.01f);
        Assert.Equal(90f, hand.Rect.Rotation);
        // A scale key of 1 means both axes, so at 0.75 x is 1 + 0.75 * 1 = 1.75 and y is 1 + 0.75
        // * 2 = 2.5.
        Assert.Equal(1.75f, arm.Rect.LocalScale.X, 0.01f);
        Assert.Equal(2.5f, arm.Rect.LocalScale.Y, 0.01f);

        _bed.Host.Advance(0.3f); // past the end, then back to Idle through exitTime, and not again: the trigger is spent
        _bed.Host.Advance(0.5f);
        Assert.Equal("Idle", animator.CurrentStateName);
        Assert.Equal(new Vector2(5, 5), arm.Rect.LocalPosition);
    }

    [Fact]
    public void Play_shows_the_first_frame_at_once_and_restarts_the_current_state()
    {
        _bed.Write("anim/slider.yaml", Slider);
        var animator = _bed.Build("anim/slider.yaml", "arm/hand");
        var arm = animator.GameObject.Find("arm")!;

        animator.Play("Slide");
        // No frame has run since Play, so the first key must already have been applied by the call
        // itself.
        Assert.Equal(0f, arm.Rect.LocalPosition.X);
        _bed.Host.Advance(0.5f);
        Assert.Equal(50f, arm.Rect.LocalPosition.X, 0.01f);
        animator.Play("Slide");
        Assert.Equal(0f, arm.Rect.LocalPosition.X);
        Assert.Equal(0f, animator.NormalizedTime);
    }

    /// <summary>
    /// Closed is a pose of single keys at time 0, so entering it restores scale and colour at once.
    /// It has no alpha track: its eight-digit colour must bring alpha back to full after Open has
    /// lowered it. Open has no exit time and holds its last keys until IsOpen turns false.
    /// </summary>
    private const string Curtain = """
        parameters:
          IsOpen: bool
        default: Closed
        states:
          Closed:
            clip:
              tracks:
                - { path: cloth, property: scale.x, keys: [[0, 1]] }
                - { path: cloth, property: color, keys: [[0, "#FFFFFFFF"]] }
          Open:
            clip:
              length: 0.4
              tracks:
                - { path: cloth, property: scale.x, keys: [[0, 1], [0.4, 0.2]] }
                - { path: cloth, property: color, keys: [[0, "#FFFFFFFF"], [0.4, "#000000"]] }
                - { path: cloth, property: alpha, keys: [[0, 1], [0.4, 0.5]] }
        transitions:
          - { from: Closed, to: Open, when: IsOpen == true }
          - { from: Open, to: Closed, when: "!IsOpen" }
        """;

    [Fact]
    public void Bool_opens_and_closes_a_curtain_every_time()
    {
        _bed.Write("anim/curtain.yaml", Curtain);
        var animator = _bed.Build("anim/curtain.yaml", o => new GameObject(o.Host, "cloth", o).AddComponent<Image>());
        var cloth = animator.GameObject.Find("cloth")!;
        var image = cloth.GetComponent<Image>()!;

        // The second round shows that nothing left over from the first one blocks the transitions.
        for (int round = 0; round < 2; round++)
        {
            animator.SetBool("IsOpen", !animator.GetBool("IsOpen"));
            _bed.Host.Advance(1f);
            Assert.Equal("Open", animator.CurrentStateName);
            Assert.Equal(0.2f, cloth.Rect.LocalScale.X, 0.001f);
            // The colour track ends in opaque black and the alpha track in 0.5; the alpha track
            // decides the final alpha.
            Assert.Equal(new Color(0, 0, 0, 0.5f), image.Color);

            animator.SetBool("IsOpen", !animator.GetBool("IsOpen"));
            // One frame is enough, because this transition has no duration and Closed has its keys
            // at time 0.
            _bed.Host.Frame();
            Assert.Equal("Closed", animator.CurrentStateName);
            Assert.Equal(1f, cloth.Rect.LocalScale.X);
            Assert.Equal(Color.White, image.Color);
        }
    }

    [Fact]
    public void A_gathering_curtain_opens_closes_and_reopens_half_way()
    {
        // The controller comes from the fixture folder in the source tree, so this test needs its
        // own host instead of the bed's temporary folder. The times and the width of 0.25 below
        // depend on that file and must change with it.
        var content = Path.Combine(FindRepository(), "tests", "RoomEscape.Engine.Tests", "Animation", "Fixtures");
        var host = new HeadlessHost(contentRoot: content);
        var root = new GameObject(host, "stage");
        var curtain = new GameObject(host, "curtain", root);
        var cloth = new GameObject(host, "cloth", curtain);
        var animator = new Animator { Controller = "anim/curtain.yaml" };
        curtain.AddComponent(animator);
        host.Activate(root);
        Assert.True(animator.Validate(out var error), error);

        animator.SetBool("IsOpen", true);
        host.Advance(0.5f);
        Assert.Equal(0.25f, cloth.Rect.LocalScale.X, 0.001f);
        animator.SetBool("IsOpen", false);
        host.Advance(0.1f);
        Assert.Equal("Closing", animator.CurrentStateName);
        // The curtain is still in Closing here, and the next frame must go straight to Open
        // without passing through Closed.
        animator.SetBool("IsOpen", true);
        host.Frame();
        Assert.Equal("Open", animator.CurrentStateName);
        animator.SetBool("IsOpen", false);
        host.Advance(1f);
        Assert.Equal("Closed", animator.CurrentStateName);
        Assert.Equal(1f, cloth.Rect.LocalScale.X);
    }

    [Theory]
    [InlineData(0, "None")]
    [InlineData(1, "One")]
    [InlineData(2, "Few")]
    [InlineData(3, "Many")]
    [InlineData(-4, "Idle")]
    public void Int_conditions_compare_the_parameter(int count, string expected)
    {
        // Conditions in a list must all hold. A count of 2 passes != 1, <= 2 and > 0 and gives
        // Few, while 1 fails the first of these and meets the pair for One. Negative counts match
        // no transition, so the default of -1 and the case -4 both stay in Idle.
        _bed.Write("anim/count.yaml", """
            parameters:
              Count: { type: int, default: -1 }
            states:
              Idle:
              None:
              One:
              Few:
              Many:
            transitions:
              - { from: Idle, to: None, when: Count == 0 }
              - { from: Idle, to: One, when: [Count >= 1, Count < 2] }
              - { from: Idle, to: Few, when: [Count != 1, Count <= 2, Count > 0] }
              - { from: Idle, to: Many, when: Count > 2 }
            """);
        var animator = _bed.Build("anim/count.yaml");
        Assert.Equal(-1, animator.GetInteger("Count"));
        animator.SetInteger("Count", count);
        _bed.Host.Frame();
        Assert.Equal(expected, animator.CurrentStateName);
    }

    [Fact]
    public void Exit_times_chain_states_after_their_clips_end()
    {
        _bed.Write("anim/chain.yaml", """
            states:
              A: { clip: { length: 0.5 } }
              B: { clip: { length: 0.25, loop: true } }
              C: { clip: { length: 0.5 }, speed: 2 }
              D:
            transitions:
              - { from: A, to: B, exitTime: 1 }
              - { from: B, to: C, exitTime: 2 }
              - { from: C, to: D, exitTime: 1 }
            """);
        var animator = _bed.Build("anim/chain.yaml");
        var entered = new List<(string state, double time)>();
        // Subscribed before the first frame, so the entry into the starting state A is recorded
        // too and the later entries have indexes 1 to 3.
        using var sub = animator.StateEntered.Subscribe(s => entered.Add((s, _bed.Host.Clock.Time)));

        _bed.Host.Advance(0.4f);
        Assert.Equal("A", animator.CurrentStateName);
        // The chain needs about 1.25 s in all, so 2.4 s leaves ample room for the hand-over
        // frames, and D has no way out.
        _bed.Host.Advance(2f);
        Assert.Equal(["A", "B", "C", "D"], entered.Select(e => e.state));
        // A's 0.5 s, two loops of B (0.5 s), C at double speed (0.25 s); each hand-over takes a frame
        Assert.InRange(entered[1].time, 0.5, 0.5 + 2.5 * HeadlessHost.FrameTime);
        Assert.InRange(entered[2].time - entered[1].time, 0.5 - 1e-4, 0.5 + 1.5 * HeadlessHost.FrameTime);
        Assert.InRange(entered[3].time - entered[2].time, 0.25 - 1e-4, 0.25 + 1.5 * HeadlessHost.FrameTime);
    }

    [Fact]
    public void A_disabled_animator_holds_its_pose_and_evaluates_nothing()
    {
        _bed.Write("anim/slider.yaml", Slider);
        var animator = _bed.Build("anim/slider.yaml", "arm/hand");
        var arm = animator.GameObject.Find("arm")!;
        animator.Play("Slide");
        _bed.Host.Advance(0.25f);

        animator.Enabled = false;
        arm.Rect.LocalPosition = new Vector2(-7, -7); // the game may move it meanwhile
        // Any to Slide would use this trigger, but the animator is already in Slide and such a
        // transition does not enter the current state again; the trigger is therefore still set at
        // the end.
        animator.SetTrigger("Go");
        _bed.Host.Advance(2f);
        Assert.Equal(new Vector2(-7, -7), arm.Rect.LocalPosition);
        Assert.Equal("Slide", animator.CurrentStateName);
        Assert.Equal(0.25f, animator.NormalizedTime, 0.001f);

        animator.Enabled = true;
        _bed.Host.Frame(); // goes on where it stopped; the trigger waits for a transition that uses it
        // One frame of 1/60 s at 100 units per second adds about 1.67 to the 25 reached before the
        // pause. The two seconds spent disabled are not caught up.
        Assert.Equal(25f + 100f / 60f, arm.Rect.LocalPosition.X, 0.01f);
        Assert.True(animator.GetBool("Go"));
    }

    [Fact]
    public void Real_time_animators_play_while_game_time_is_stopped()
    {
        _bed.Write("anim/slider.yaml", Slider);
        var game = _bed.Build("anim/slider.yaml", "arm/hand");
        // A second tree in the same host: both animators share clock and controller file and
        // differ only in UseRealTime.
        var real = _bed.Build("anim/slider.yaml", "arm/hand");
        real.UseRealTime = true;
        game.Play("Slide");
        real.Play("Slide");
        _bed.Host.Clock.TimeScale = 0;
        _bed.Host.Advance(0.5f);
        Assert.Equal(0f, game.NormalizedTime);
        Assert.Equal(0.5f, real.NormalizedTime, 0.001f);
    }

    [Fact]
    public void Active_and_sprite_tracks_step_and_leave_the_game_free_in_between()
    {
        _bed.Write("art/a.svg", """<svg xmlns="http://www.w3.org/2000/svg" width="10" height="10"/>""");
        _bed.Write("art/b.svg", """<svg xmlns="http://www.w3.org/2000/svg" width="10" height="10"/>""");
        _bed.Write("anim/blink.yaml", """
            states:
              Blink:
                clip:
                  length: 1
                  tracks:
                    - { path: eye, property: active, keys: [[0, false], [0.5, true]] }
                    - { path: eye, property: sprite, keys: [[0, art/a.svg], [0.5, art/b.svg]] }
                    - { path: eye, property: alpha, keys: [[0, 0], [1, 1]] }
            """);
        var animator = _bed.Build("anim/blink.yaml", o => new GameObject(o.Host, "eye", o).AddComponent<Image>());
        Assert.True(animator.Validate(out var error), error);
        var eye = animator.GameObject.Find("eye")!;
        var image = eye.GetComponent<Image>()!;
        Assert.False(eye.ActiveSelf);
        Assert.Equal("art/a.svg", image.Sprite);

        // The key at time 0 was applied on loading and the next is at 0.5, so this value must last
        // until then. The alpha track goes on being written although eye is inactive.
        image.Sprite = "art/mine.svg";
        _bed.Host.Advance(0.25f);
        Assert.Equal("art/mine.svg", image.Sprite);   // no key passed: left as the game set it
        Assert.Equal(0.25f, image.Alpha, 0.01f);      // blended values are written every frame

        // Now at 0.75, past both keys at 0.5, so the sprite track replaces the game's own picture.
        _bed.Host.Advance(0.5f);
        Assert.True(eye.ActiveSelf);
        Assert.Equal("art/b.svg", image.Sprite);
    }

    /// <summary>
    /// Walks up from the test program's folder to the first one that holds RoomEscape.sln, and
    /// throws when the root is passed without a match. AnimationValidationTests uses it too.
    /// </summary>
    internal static string FindRepository()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "RoomEscape.sln"))) return dir.FullName;
        throw new InvalidOperationException("repository not found above " + AppContext.BaseDirectory);
    }
}
