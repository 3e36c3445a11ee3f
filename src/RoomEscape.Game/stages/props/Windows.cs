using R3;
using RoomEscape.Engine;

namespace RoomEscape.Game.Stages.Props;

/// <summary>A window whose animator opens and closes it on each tap. It reads the animator's current
/// value every time, so a window opened by other means closes on the next tap.</summary>
public sealed class Window : Component
{
    public const string IsOpen = "IsOpen";

    [Ref] public RoomObjBtnCtrl windowBtn { get; set; } = null!;
    [Ref, AnimatorParams(IsOpen)] public Animator windowAnimator { get; set; } = null!;

    protected override void Start() => windowBtn.OnClick.Subscribe(_ => Toggle());

    private void Toggle()
    {
        PropKit.PlaySE(SoundKey.Window);
        windowAnimator.SetBool(IsOpen, !windowAnimator.GetBool(IsOpen));
    }
}

/// <summary>A window that swings open to the right. It plays its own clip on its own audio source and
/// drives its own animator's bool "OpenWindow".</summary>
[AnimatorParams(OpenWindowParam)]
public sealed class RightWindow : Component, IValidatedComponent
{
    public const string OpenWindowParam = "OpenWindow";

    public bool OpenWindowFlag { get; private set; }
    public string WindowClip { get; set; } = "sounds/window.wav";

    public void OpenWindow()
    {
        // its own source, outside the sound service: it keeps quiet while the sound switch is off, like every sound
        if (!(AudioManager.Exists && AudioManager.Instance is { soundIsOn: false }))
            GetComponent<AudioSource>()?.PlayOneShot(WindowClip, 1f);
        OpenWindowFlag = !OpenWindowFlag;
        GetComponent<Animator>()?.SetBool(OpenWindowParam, OpenWindowFlag);
    }

    public string? Validate()
    {
        if (GetComponent<AudioSource>() == null) return "RightWindow needs an audio source on its object";
        if (Host.ContentRoot is { } root && !File.Exists(Path.Combine(root, WindowClip))) return $"no sound '{WindowClip}' in the content folder";
        return GetComponent<Animator>() == null ? "RightWindow needs an animator on its object" : null;
    }
}
