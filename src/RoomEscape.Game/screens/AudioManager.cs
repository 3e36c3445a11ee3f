using System.Reflection;
using RoomEscape.Engine;

namespace RoomEscape.Game.Screens;

/// <summary>Plays every sound effect by key and owns the one sound switch (music and effects together).</summary>
public sealed class AudioManager : SingletonComponent<AudioManager>
{
    private readonly Dictionary<string, string> _clips = new(StringComparer.Ordinal);

    [Ref] public AudioSource bgmAS { get; set; } = null!;
    [Ref] public AudioSource soundAS { get; set; } = null!;

    /// <summary>Clip per key, named sound_ + key. Configurable; defaults to the shipped clips.</summary>
    public Dictionary<string, string> Clips => _clips;

    public bool soundIsOn { get; private set; } = true;
    private readonly R3.Subject<bool> _soundChanged = new();
    /// <summary>The switch's new state, after every change.</summary>
    public R3.Observable<bool> SoundChanged => _soundChanged;
    public float bgmVol { get; set; } = 0.2f;
    public float soundVol { get; set; } = 0.5f;

    public AudioManager()
    {
        foreach (var k in SoundKey.All) _clips[k] = "sounds/" + k + ".wav";
    }

    public override void Init()
    {
        SurviveLoads();
        soundIsOn = Host.Settings.GetInt(ProgressKeys.SoundOn, 1) == 1;
        setSoundSettings(soundIsOn);
    }

    public void playSE([SoundKey] string? soundID)
    {
        // a key outside the table is ignored without a word; the layouts and animations have their keys
        // checked when they load
        if (soundID == null || !_clips.TryGetValue(soundID, out var clip)) return;
        soundAS.PlayOneShot(clip, soundVol);
    }

    public void setSoundSettings(bool isOn)
    {
        soundIsOn = isOn;
        Host.Settings.SetInt(ProgressKeys.SoundOn, isOn ? 1 : 0);
        bgmAS.Volume = isOn ? bgmVol : 0f;
        soundAS.Volume = isOn ? soundVol : 0f;
        _soundChanged.OnNext(isOn);
    }

    public void changeSoundSettings() => setSoundSettings(!soundIsOn);

    public static IReadOnlyList<string> SoundKeys => SoundKey.All;
}

/// <summary>Keeps the music player alive across screen loads. A second one (from a reloaded screen) steps aside so the music never doubles.</summary>
public sealed class BgmManager : Component
{
    protected override void Start()
    {
        foreach (var other in Host.FindObjectsOfType<BgmManager>())
        {
            if (other != this && other.GameObject.Root.SurvivesLoads)
            {
                GameObject.Destroy();
                return;
            }
        }
        Host.MarkSurvivor(GameObject);
        var source = GetComponent<AudioSource>();
        if (source != null && !source.IsPlaying) source.Play();
    }
}

/// <summary>A click sound for buttons outside the main screen, on its own source at full scale.
/// It keeps quiet while the game's sound switch is off, like every other sound.</summary>
public sealed class BtnSe : Component
{
    public string Btn { get; set; } = "sounds/click.wav";

    public void ButtonSe()
    {
        if (AudioManager.Exists && AudioManager.Instance is { soundIsOn: false }) return;
        GetComponent<AudioSource>()?.PlayOneShot(Btn, 1f);
    }
}
