/*
 * Checks that loading a layout rejects unknown sound keys and animator parameter names, with a
 * message that leads to the line, object and member at fault. The constructor writes four
 * animation files into the fixture; Build then stores the given YAML as the screen Main, registers
 * the sound table unless told not to, and builds the screen. Fails wraps Build and returns the
 * LayoutException, so failing cases compare its text while passing cases inspect the built tree.
 * The expected messages also depend on the member names and attributes of the probe components.
 */
using RoomEscape.Engine;
using RoomEscape.Engine.Animation;

namespace RoomEscape.Engine.Tests.Content;

/// <summary>Sound keys and animator parameter names that code relies on are checked when the layout loads.</summary>
public sealed class NameCheckTests : IDisposable
{
    /// <summary>
    /// These keys also feed the "did you mean" hints: tanes leads to tanse and gam to gan, so
    /// changing an entry changes the expected messages.
    /// </summary>
    private static readonly string[] Sounds = ["btn", "tanse", "gan"];
    private readonly LayoutFixture _fx = new();

    public NameCheckTests()
    {
        _fx.Write("anim/kata.yaml", "parameters:\n  Jump: trigger\n  IsOpen: bool\nstates:\n  Stand:\n");
        // Declares Jump but not IsOpen, so it fails wherever IsOpen is demanded.
        _fx.Write("anim/jump_only.yaml", "parameters:\n  Jump: trigger\nstates:\n  Stand:\n");
        // This clip and the next pass the same unknown key, gam. playSE marks its parameter
        // [SoundKey] and say does not, so the first must fail and the second must load.
        _fx.Write("anim/noisy.yaml", "states:\n  Hit:\n    clip:\n      length: 1\n      events:\n        - {time: 0.5, call: playSE, string: gam}\n");
        _fx.Write("anim/chatty.yaml", "states:\n  Talk:\n    clip:\n      length: 1\n      events:\n        - {time: 0.5, call: say, string: gam}\n");
    }

    public void Dispose() => _fx.Dispose();

    private GameObject Build(string yaml, bool withSounds = true)
    {
        _fx.Screen("Main", yaml);
        var lib = _fx.Library();
        // Has to come before Build, because the keys are checked during the load.
        if (withSounds) lib.RegisterSoundKeys(Sounds);
        return lib.Build(_fx.Host(), "Main");
    }

    private LayoutException Fails(string yaml, bool withSounds = true)
        => Assert.Throws<LayoutException>(() => Build(yaml, withSounds));

    /// <summary>
    /// The number is the YAML line of the entry at fault, counted from one: in the first case root
    /// is 1, Drawer 4, type 6 and se 7. The second case shows that list items are checked too and
    /// that case matters, since Btn is refused although btn is registered.
    /// </summary>
    public static TheoryData<string, int, string, string, string> SoundCases => new()
    {
        { "root:\n  name: Canvas\n  children:\n    - name: Drawer\n      components:\n        - type: SoundProbe\n          se: tanes\n",
            7, "Canvas/Drawer", "component SoundProbe: field 'se'", "unknown sound key 'tanes' (did you mean 'tanse'?)" },
        { "root:\n  name: Canvas\n  components:\n    - type: SoundProbe\n      steps: [btn, Btn]\n",
            5, "Canvas", "component SoundProbe: field 'steps'", "unknown sound key 'Btn' (did you mean 'btn'?)" },
        // an animation event passing a key to a [SoundKey] parameter
        { "root:\n  name: Canvas\n  children:\n    - name: Boy\n      components:\n        - type: SoundProbe\n        - {type: Animator, Controller: anim/noisy.yaml}\n",
            7, "Canvas/Boy", "component Animator", "anim/noisy.yaml: state \"Hit\", clip, event playSE at 0.5, string: unknown sound key \"gam\" (did you mean 'gan'?)" },
    };

    [Theory]
    [MemberData(nameof(SoundCases))]
    public void A_misspelt_sound_key_fails_the_load_naming_file_object_and_key(string yaml, int line, string path, string member, string reason)
    {
        var ex = Fails(yaml);
        Assert.Equal($"layouts/Main.yaml:{line}: {path}: {member}: {reason}", ex.Message);
    }

    [Fact]
    public void Known_keys_none_and_plain_strings_pass()
    {
        // Accepted here are registered keys, an explicit null, a member left out, free text in an
        // unmarked field, and an event whose parameter is unmarked.
        var root = Build("""
            root:
              name: Canvas
              children:
                - name: A
                  components: [{type: SoundProbe, se: gan, steps: [btn, tanse], plain: whatever}]
                - name: B
                  components: [{type: SoundProbe, se: ~}]
                - name: C
                  components: [{type: SoundProbe}, {type: Animator, Controller: anim/chatty.yaml}]
            """);
        Assert.Equal("gan", root.Find("A")!.GetComponent<SoundProbe>()!.se);
    }

    [Fact]
    public void Sound_keys_cannot_be_checked_without_a_registered_table()
    {
        // btn is a key in Sounds, so the failure comes from the missing table alone.
        var ex = Fails("root:\n  name: Canvas\n  components: [{type: SoundProbe, se: btn}]\n", withSounds: false);
        Assert.Contains("no sound keys are registered", ex.Reason);
    }

    /// <summary>
    /// The layout gives notAKey no value, so the attribute is refused because of the member's type.
    /// </summary>
    [Fact]
    public void SoundKey_on_a_member_that_is_not_text_is_an_error()
        => Assert.Contains("marked [SoundKey] but its type Int32",
            Fails("root:\n  name: Canvas\n  components: [{type: WrongSoundProbe}]\n").Reason);

    [Fact]
    public void A_misspelt_animator_parameter_fails_the_load_naming_the_member_the_controller_and_what_it_has()
    {
        // The error line is that of the reference to Friend (7), not of Friend's controller. The
        // probe demands Jump and IsOpen, and just the missing one is named.
        var ex = Fails("""
            root:
              name: Canvas
              children:
                - name: Stage2
                  components:
                    - type: AnimProbe
                      kataguruma: Friend
                  children:
                    - name: Friend
                      components: [{type: Animator, Controller: anim/jump_only.yaml}]
            """);
        Assert.Equal("layouts/Main.yaml:7: Canvas/Stage2: component AnimProbe: property 'kataguruma': "
                     + "animator parameter 'IsOpen' is not declared by anim/jump_only.yaml (it has: Jump)", ex.Message);
    }

    [Theory]
    // bound by convention: the error points at the component's type
    [InlineData("    - name: Stage\n      components: [{type: AnimProbe}]\n      children:\n        - {name: kataguruma, components: [{type: Animator}]}\n",
        "layouts/Main.yaml:5: Canvas/Stage: component AnimProbe: property 'kataguruma': the animator at Canvas/Stage/kataguruma has no controller")]
    [InlineData("    - name: Stage\n      components: [{type: AnimProbe, others: [Two, One]}]\n      children:\n        - {name: kataguruma, components: [{type: Animator, Controller: anim/kata.yaml}]}\n        - {name: Two, components: [{type: Animator, Controller: anim/kata.yaml}]}\n        - {name: One, components: [{type: Animator, Controller: anim/none.yaml}]}\n",
        "layouts/Main.yaml:5: Canvas/Stage: component AnimProbe: property 'others': item 2: anim/none.yaml: no such file in the content folder")]
    [InlineData("    - name: Lid\n      components: [{type: OwnAnimProbe}, {type: Animator, Controller: anim/jump_only.yaml}]\n",
        "layouts/Main.yaml:5: Canvas/Lid: component OwnAnimProbe: animator parameter 'IsOpen' is not declared by anim/jump_only.yaml (it has: Jump)")]
    [InlineData("    - name: Lid\n      components: [{type: OwnAnimProbe}]\n",
        "layouts/Main.yaml:5: Canvas/Lid: component OwnAnimProbe: OwnAnimProbe needs an Animator on its object (it sets IsOpen)")]
    public void Animator_names_are_checked_on_lists_bound_names_and_the_components_own_animator(string children, string expected)
        => Assert.Equal(expected, Fails("root:\n  name: Canvas\n  children:\n" + children).Message);

    [Fact]
    public void Declared_names_pass_and_the_animators_are_bound()
    {
        // kataguruma is not set in the YAML; it binds to the child Kataguruma, so the match by
        // name tolerates a different case in the first letter.
        var root = Build("""
            root:
              name: Canvas
              components: [{type: AnimProbe, others: [Lid]}]
              children:
                - name: Kataguruma
                  components: [{type: Animator, Controller: anim/kata.yaml}]
                - name: Lid
                  components: [{type: OwnAnimProbe}, {type: Animator, Controller: anim/kata.yaml}]
            """);
        var probe = root.GetComponent<AnimProbe>()!;
        Assert.Same(root.Find("Kataguruma")!.GetComponent<Animator>(), probe.kataguruma);
        Assert.Same(root.Find("Lid")!.GetComponent<Animator>(), probe.others.Single());
    }
}
