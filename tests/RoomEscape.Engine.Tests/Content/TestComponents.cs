/*
 * Supplies small components whose members give the layout loader something to fill, bind, check or
 * refuse. Some carry plain values or references and record what they saw on waking, others are
 * marked with sound or animator attributes, and a few are deliberately invalid. Layouts and
 * expected error messages use the type and member names as text, so renaming one here breaks tests
 * without a compile error.
 */
using System.Numerics;
using RoomEscape.Engine;
using RoomEscape.Engine.Animation;

namespace RoomEscape.Engine.Tests.Content;

// Components used by the layout tests; the library finds them because the tests register this assembly.

public sealed class ValueProbe : Component
{
    public string objName = "";
    public int count;
    public float speed;
    public double ratio;
    public bool open;
    public TextAlign align;
    public Vector2 offset;
    public Vector3 angles;
    public Color tint;
    public Color? glow;
    public List<int> codes = new();
    public string[] words = Array.Empty<string>();
    public List<Vector2> points = new();
    public int Level { get; set; }
    /// <summary>
    /// Has no setter, so it can be read but not assigned from a layout.
    /// </summary>
    public int Computed => count * 2;
    public int awakeCount;

    protected override void Awake() => awakeCount++;
    public void playBtnSE() { }
}

public sealed class RefProbe : Component
{
    [Ref] public GameObject doorClose = null!;
    [Ref(Optional = true)] public GameObject? hint;
    [Ref(Optional = true)] public List<GameObject> rooms = new();
    [Ref(Optional = true)] public ValueProbe? probe;
    [Ref(Optional = true)] public ValueProbe[] probes = Array.Empty<ValueProbe>();
    [Ref(Optional = true)] public RectTransform? area;
    /// <summary>
    /// The one object reference here without [Ref], in contrast to the marked ones above.
    /// </summary>
    public GameObject? plain;

    /// <summary>What Awake saw, so a test can check references were bound before waking.</summary>
    public string? seenAtAwake;
    public int awakeCount;

    protected override void Awake()
    {
        awakeCount++;
        // The null-conditional matters: doorClose is declared non-null but starts as null, so an
        // unbound reference leaves seenAtAwake null instead of throwing inside Awake.
        seenAtAwake = doorClose?.Name;
    }
}

public sealed class ListRefProbe : Component
{
    [Ref] public List<GameObject> rooms = new();
}

public sealed class WrongRefProbe : Component
{
    /// <summary>
    /// An int cannot hold an object reference, so the attribute does not fit the member.
    /// </summary>
    [Ref] public int notAReference;
}

public sealed class CheckedProbe : Component, IValidatedComponent
{
    public string Controller { get; set; } = "";
    /// <summary>
    /// Returns null when the component is acceptable, otherwise the error text; just the exact
    /// value "missing" is refused.
    /// </summary>
    public string? Validate() => Controller == "missing" ? "controller 'missing' does not exist" : null;
}

/// <summary>
/// Together with TwinB this gives two component types with the same short name, Twin, told apart by
/// the enclosing class alone.
/// </summary>
public static class TwinA
{
    public sealed class Twin : Component { }
}

public static class TwinB
{
    public sealed class Twin : Component { }
}

public sealed class SoundProbe : Component
{
    [SoundKey] public string? se;
    [SoundKey] public List<string> steps = new();
    public string plain = "";

    public void playSE([SoundKey] string key) { }
    public void say(string text) { }
}

public sealed class AnimProbe : Component
{
    /// <summary>
    /// Needs both parameters, whereas others needs just Jump from its animators.
    /// </summary>
    [Ref, AnimatorParams("Jump", "IsOpen")] public Animator kataguruma { get; set; } = null!;
    [Ref(Optional = true), AnimatorParams("Jump")] public List<Animator> others { get; set; } = new();
}

/// <summary>
/// Placed on the class, the attribute applies to the Animator on the component's own object, so no
/// member is needed.
/// </summary>
[AnimatorParams("IsOpen")]
public sealed class OwnAnimProbe : Component
{
}

public sealed class WrongSoundProbe : Component
{
    [SoundKey] public int notAKey;
}
