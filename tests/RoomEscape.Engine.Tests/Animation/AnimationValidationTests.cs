/*
 * Checks how broken animation controllers and clips are reported, and that good ones load. Build
 * writes a controller and a fixed set of clip files into a temporary content folder and loads them
 * on an object tree. Error then asks the animator for its message, and the Broken table says what
 * that message must contain. The other tests cover clip sharing, logging without repeats, path
 * limits and the game's own animation files.
 */
namespace RoomEscape.Engine.Tests.Animation;

public sealed class AnimationValidationTests : IDisposable
{
    private readonly AnimationBed _bed = new();
    public void Dispose() => _bed.Dispose();

    /// <summary>
    /// The clip files are written whether or not the controller names them; a broken one lying
    /// unused does not spoil a good controller.
    /// </summary>
    private Animator Build(string controllerYaml)
    {
        _bed.Write("art/ok.svg", """<svg xmlns="http://www.w3.org/2000/svg" width="4" height="4"/>""");
        _bed.Write("anim/clips/good.yaml", "length: 1\ntracks:\n  - { path: cloth, property: alpha, keys: [[0, 1]] }\n");
        // The second key lacks its value, so reading this clip fails; vanish.yaml below reads well
        // but calls a method that Recorder does not have.
        _bed.Write("anim/clips/broken.yaml", "length: 1\ntracks:\n  - { path: cloth, property: alpha, keys: [[0, 1], [0.5]] }\n");
        _bed.Write("anim/clips/vanish.yaml", "length: 1\nevents:\n  - { time: 1, call: Vanish }\n");
        _bed.Write("anim/bad.yaml", controllerYaml);
        return _bed.Build("anim/bad.yaml", o =>
        {
            o.AddComponent<Recorder>();
            // cloth takes alpha, colour and sprite tracks because it has an Image. bare exists
            // without image or label, which separates an unsuitable object from a missing one.
            new GameObject(o.Host, "cloth", o).AddComponent<Image>();
            _ = new GameObject(o.Host, "bare", o);
        });
    }

    /// <summary>
    /// The tree is already active when Validate is asked, so bad data must not throw while loading.
    /// Validate hands back the message, and ThrowIfInvalid turns the same state into an exception.
    /// </summary>
    private string Error(string controllerYaml)
    {
        var animator = Build(controllerYaml);
        Assert.False(animator.Validate(out var error));
        Assert.NotNull(error);
        Assert.Throws<AnimationDataException>(animator.ThrowIfInvalid);
        return error;
    }

    public static TheoryData<string, string[]> Broken => new()
    {
        { "states:\n  Open:\n    clip:\n      tracks:\n        - { path: cloth, property: posx, keys: [[0, 1]] }\n",
            ["anim/bad.yaml (line 5)", "state \"Open\", clip, track 1", "unknown property \"posx\""] },
        { "states:\n  Open:\ntransitions:\n  - { from: Open, to: Opne, exitTime: 1 }\n",
            ["anim/bad.yaml (line 4)", "transition 1 (Open -> Opne), to", "unknown state \"Opne\" (known: Open)"] },
        { "parameters:\n  IsOpen: bool\nstates:\n  A:\n  B:\ntransitions:\n  - { from: A, to: B, when: IsOpn == true }\n",
            ["transition 1 (A -> B), when", "unknown parameter \"IsOpn\"", "known: IsOpen"] },
        { "parameters:\n  IsOpen: bool\nstates:\n  A:\n  B:\ntransitions:\n  - { from: A, to: B, when: !IsOpen }\n",
            ["transition 1", "\"!IsOpen\" in quotes"] },
        { "parameters:\n  N: int\nstates:\n  A:\n  B:\ntransitions:\n  - { from: A, to: B, when: N > two }\n",
            ["\"N > two\"", "not a whole number"] },
        { "states:\n  A:\n  B:\ntransitions:\n  - { from: Any, to: B }\n",
            ["transition 1 (Any -> B)", "needs a condition"] },
        { "states:\n  Open:\n    clip:\n      tracks:\n        - { path: cloth, property: pos, keys: [[0, 5]] }\n",
            ["track 1 (\"cloth\" pos), key 1, value", "expected [x, y]"] },
        { "states:\n  Open:\n    clip:\n      tracks:\n        - { path: cloth, property: pos.x, keys: [[1, 0], [0.5, 1]] }\n",
            ["key 2, time", "comes before"] },
        { "states:\n  Open:\n    clip:\n      length: 0.5\n      tracks:\n        - { path: cloth, property: pos.x, keys: [[0, 0], [2, 1]] }\n",
            ["clip, length", "after the end of the clip"] },
        { "states:\n  Open:\n    clip:\n      tracks:\n        - { path: cloth, property: color, keys: [[0, red]] }\n",
            ["\"red\" is not a colour"] },
        { "states:\n  Open:\n    sped: 2\n",
            ["state \"Open\"", "unknown field \"sped\""] },
        { "states:\n  Open:\n    clip: anim/clips/none.yaml\n",
            ["anim/bad.yaml (line 3)", "state \"Open\", clip", "clip file anim/clips/none.yaml does not exist"] },
        { "states:\n  Open: anim/clips/broken.yaml\n",
            ["anim/clips/broken.yaml (line 3)", "key 2", "[time, value]"] },
        { "states:\n  Open:\n    clip: { events: [{ time: 0, call: Ping, int: 1, string: a }] }\n",
            ["event 1 (Ping)", "at most one of int, float and string"] },
        { "states:\n  Open:\n    clip:\n      tracks:\n        - { path: sleeve, property: alpha, keys: [[0, 1]] }\n",
            ["anim/bad.yaml: state \"Open\", clip, track \"sleeve\" alpha", "no object \"sleeve\" below stage/obj"] },
        { "states:\n  Open:\n    clip:\n      tracks:\n        - { path: ../cloth, property: alpha, keys: [[0, 1]] }\n",
            ["track 1, path", "no . or .."] },
        { "states:\n  Open:\n    clip:\n      tracks:\n        - { path: bare, property: alpha, keys: [[0, 1]] }\n",
            ["track \"bare\" alpha", "stage/obj/bare has no image or label"] },
        { "states:\n  Open:\n    clip:\n      tracks:\n        - { path: cloth, property: sprite, keys: [[0, art/ok.svg], [1, art/gone.svg]] }\n",
            ["track \"cloth\" sprite", "missing picture art/gone.svg"] },
        { "states:\n  Open:\n    clip:\n      events:\n        - { time: 0, call: Say, int: 3 }\n",
            ["event Say at 0, call", "no component on stage/obj has a method Say(int)"] },
        { "states:\n  Open:\n    clip:\n      events:\n        - { time: 0, call: Ping, target: ../nobody }\n",
            ["event Ping at 0, target", "no object \"../nobody\" from stage/obj"] },
        { "states:\n  Open:\n    behaviours: [NoSuchBehaviour]\n",
            ["anim/bad.yaml: state \"Open\", behaviour NoSuchBehaviour", "no class of that name"] },
        { "states:\n  Open:\n    behaviours: [{ type: JournalBehaviour, colour: red }]\n",
            ["state \"Open\", behaviour JournalBehaviour, colour", "no public field"] },
        { "states:\n  Open:\n    behaviours: [{ type: JournalBehaviour, Weight: heavy }]\n",
            ["JournalBehaviour, Weight", "\"heavy\" is not a valid Int32"] },
        { "states: [Open, Closed]\n", ["anim/bad.yaml (line 1)", "states", "expected a mapping"] },
        { "states:\n  Open: {\n", ["anim/bad.yaml (line", "not valid YAML"] },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void Broken_data_gives_one_message_naming_file_place_and_field(string yaml, string[] fragments)
    {
        var error = Error(yaml);
        foreach (var f in fragments) Assert.Contains(f, error);
    }

    [Fact]
    public void An_event_calling_a_missing_method_names_controller_clip_and_method()
    {
        // The whole text is compared, which pins the order of controller, state, clip file, event
        // and field. Open is not the first state, so validation must reach states that are not
        // playing.
        var error = Error("states:\n  Closed:\n  Open: anim/clips/vanish.yaml\n");
        Assert.Equal("anim/bad.yaml: state \"Open\", clip anim/clips/vanish.yaml, event Vanish at 1, call: "
                     + "no component on stage/obj has a method Vanish()", error);
    }

    [Fact]
    public void Good_data_passes_and_shared_clip_files_are_read_once()
    {
        // A names its clip file directly while B wraps the same file in a mapping. C shows that a
        // float is accepted for Give(int) and that a method may be prefixed with its component
        // class.
        var animator = Build("""
            parameters:
              Flag: { type: bool, default: true }
            states:
              A: anim/clips/good.yaml
              B: { clip: anim/clips/good.yaml, speed: 0.5, behaviours: [{ type: JournalBehaviour, label: z }] }
              C:
                clip:
                  events:
                    - { time: 0, call: Give, float: 2.5 }
                    - { time: 0, call: Recorder.Ping, target: "" }
                    - { time: 0, call: Say, string: "" }
            transitions:
              - { from: Any, to: C, when: "!Flag", duration: 0.25 }
            """);
        Assert.True(animator.Validate(out var error), error);
        Assert.True(animator.GetBool("Flag"));

        var library = AnimationLibrary.For(_bed.Host);
        // With the file gone a second read would fail, so LoadClip must answer from what is
        // already loaded; States[1] is B and has to hold that very clip object.
        File.Delete(Path.Combine(_bed.ContentRoot, "anim/clips/good.yaml"));
        Assert.Same(library.LoadClip("anim/clips/good.yaml"), library.LoadController("anim/bad.yaml").States[1].Clip);
    }

    [Fact]
    public void A_broken_controller_is_logged_once_and_the_animator_stays_still()
    {
        var animator = Build("states:\n  Open:\n    clip: anim/clips/none.yaml\n");
        animator.SetBool("IsOpen", true);
        // Three frames give the error three chances to repeat in the log. SetBool on the failed
        // controller must not throw either.
        _bed.Host.Frames(3);
        Assert.Null(animator.CurrentStateName);
        Assert.Equal(1, _bed.Host.CapturedLog.Count("clip file anim/clips/none.yaml does not exist"));
    }

    [Fact]
    public void Unknown_or_mistyped_parameters_are_logged_once_per_name_and_ignored()
    {
        var animator = Build("parameters:\n  IsOpen: bool\nstates:\n  A:\n");
        animator.SetInteger("IsOpen", 3);
        // Four calls through three methods use the undeclared name Open and still leave one log
        // line, because repeats are judged by name and not by method.
        animator.SetTrigger("Open");
        animator.SetTrigger("Open");
        animator.SetBool("Open", true);
        animator.ResetTrigger("Open");
        Assert.False(animator.GetBool("IsOpen"));
        Assert.Equal(1, _bed.Host.CapturedLog.Count("animator parameter 'IsOpen' of anim/bad.yaml is a bool, not an int"));
        Assert.Equal(1, _bed.Host.CapturedLog.Count(
            $"{animator.GameObject.Path}: animator parameter 'Open' is not declared by anim/bad.yaml (it has: IsOpen)"));
    }

    [Theory]
    [InlineData("/etc/anim.yaml")]
    [InlineData("anim/../../secret.yaml")]
    public void Controller_paths_stay_inside_the_content_folder(string path)
    {
        var animator = Build("states:\n  A:\n");
        // A valid controller has already loaded, so Validate must look at the newly set path. One
        // case is absolute, the other climbs two levels from anim and ends above the content root.
        animator.Controller = path;
        Assert.False(animator.Validate(out var error));
        Assert.Contains("under the content root, without ..", error);
    }

    [Fact]
    public void Every_animation_file_of_the_game_reads()
    {
        var content = Path.Combine(AnimatorPlaybackTests.FindRepository(), "content");
        var library = AnimationLibrary.For(new HeadlessHost(contentRoot: content));
        var files = Directory.GetFiles(Path.Combine(content, "anim"), "*.yaml", SearchOption.AllDirectories);
        // An empty folder would otherwise pass with nothing checked.
        Assert.NotEmpty(files);
        // Nothing is asserted on Check, so a bad file fails the test by throwing. Backslashes are
        // replaced to give the forward-slash form that content paths have in the animation files.
        foreach (var f in files) library.Check(Path.GetRelativePath(content, f).Replace('\\', '/'));
    }
}
