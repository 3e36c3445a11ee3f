/*
 * Checks that misspelt sound keys and animator parameters are reported when layouts are validated.
 * Each test gets a temporary content folder with two animator files; Check adds a layout,
 * registers this assembly so that ProbeStage can be named in it, and returns the validation
 * errors. One test expects none from the good texts, the other spoils a single name and expects
 * one exact message.
 */
using RoomEscape.Engine;
using RoomEscape.Game;

namespace RoomEscape.Game.Tests.Content;

/// <summary>A stage shaped like the real ones, to show the game's layouts check the names its code uses.</summary>
public sealed class ProbeStage : StageBase
{
    [Ref, AnimatorParams("Jump")] public Animator katagurumaAnimator { get; set; } = null!;
    [SoundKey] public string doorSound { get; set; } = SoundKey.OpenDoor;
}

public sealed class NameCheckTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so the random suffix gives each case its own
    /// folder to spoil.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "re-names-" + Guid.NewGuid().ToString("N"));

    public NameCheckTests()
    {
        Write("anim/kataguruma.yaml", "parameters:\n  Jump: trigger\nstates:\n  Stand:\n  Jump:\n    clip:\n      length: 1\n      events:\n        - {time: 0.5, call: playSE, string: boyglad, target: ..}\n");
        Write("anim/stage.yaml", "states:\n  Fall:\n    clip:\n      length: 1\n      events:\n        - {time: 0.5, call: playSE, string: batan}\n");
    }

    public void Dispose()
    {
        // A folder that can't be deleted is left behind, since a failed cleanup must not fail the
        // test.
        try { Directory.Delete(_root, recursive: true); } catch (IOException) { }
    }

    private void Write(string rel, string text)
    {
        var full = Path.Combine(_root, rel);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
    }

    private IReadOnlyList<string> Check(string screen)
    {
        Write("layouts/Main.yaml", screen);
        return GameApp.NewLayouts(_root).Register(typeof(ProbeStage).Assembly).ValidateAll();
    }

    /// <summary>
    /// The expected messages quote positions in this text: ProbeStage stands on its sixth line and
    /// the stage's Animator on its seventh, so inserting a line above them changes the results.
    /// </summary>
    private const string Screen = """
        root:
          name: Main
          children:
            - name: Stage2
              components:
                - {type: ProbeStage, doorSound: opendoor, katagurumaAnimator: Kataguruma}
                - {type: Animator, Controller: anim/stage.yaml}
              children:
                - name: Kataguruma
                  components: [{type: Animator, Controller: anim/kataguruma.yaml}]
        """;

    [Fact]
    public void The_games_sound_keys_and_animator_names_pass()
    {
        var errors = Check(Screen);
        Assert.True(errors.Count == 0, string.Join("\n", errors));
    }

    [Theory]
    [InlineData("doorSound: opendoor", "doorSound: opendor",
        "layouts/Main.yaml:6: Main/Stage2: component ProbeStage: property 'doorSound': unknown sound key 'opendor' (did you mean 'opendoor'?)")]
    [InlineData("string: batan", "string: batam",
        "layouts/Main.yaml:7: Main/Stage2: component Animator: anim/stage.yaml: state \"Fall\", clip, event playSE at 0.5, string: unknown sound key \"batam\" (did you mean 'batan'?)")]
    [InlineData("Jump: trigger", "Jmp: trigger",
        "layouts/Main.yaml:6: Main/Stage2: component ProbeStage: property 'katagurumaAnimator': animator parameter 'Jump' is not declared by anim/kataguruma.yaml (it has: Jmp)")]
    public void A_misspelt_name_is_a_load_error_naming_file_object_and_name(string good, string bad, string expected)
    {
        // The replacement runs over both animator files and the layout, but each misspelling
        // matches in just one of them; Replace leaves the others as they were.
        foreach (var f in new[] { "anim/kataguruma.yaml", "anim/stage.yaml" })
        {
            var full = Path.Combine(_root, f);
            File.WriteAllText(full, File.ReadAllText(full).Replace(good, bad));
        }
        var errors = Check(Screen.Replace(good, bad));
        // Single also demands that one wrong name is reported once, without follow-up errors.
        Assert.Equal(expected, Assert.Single(errors));
    }
}
