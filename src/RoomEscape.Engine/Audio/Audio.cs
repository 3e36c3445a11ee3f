namespace RoomEscape.Engine.Audio;

/// <summary>The machine's sound output as the engine sees it. Clips are content paths ("sounds/btn.wav").</summary>
public interface IAudioOutput
{
    /// <summary>Starts a clip once and returns its voice (0 when nothing plays), so its volume can follow its source.</summary>
    int PlayOneShot(string clip, float volume);
    /// <summary>Starts a looping or single voice and returns its handle.</summary>
    int Play(string clip, float volume, bool loop);
    void SetVolume(int voice, float volume);
    void Stop(int voice);
    /// <summary>The voice is still sounding.</summary>
    bool IsPlaying(int voice);
}

/// <summary>No sound device: everything is accepted and nothing is heard.</summary>
public sealed class SilentAudio : IAudioOutput
{
    public int PlayOneShot(string clip, float volume) => 0;
    public int Play(string clip, float volume, bool loop) => 0;
    public void SetVolume(int voice, float volume) { }
    public void Stop(int voice) { }
    public bool IsPlaying(int voice) => false;
}

/// <summary>Remembers what was played, for tests.</summary>
public sealed class RecordingAudio : IAudioOutput
{
    public sealed record Played(string Clip, float Volume, bool Loop);
    private int _next = 1;
    public List<Played> OneShots { get; } = new();
    /// <summary>The one-shots still sounding (until <see cref="FinishOneShots"/>), with their volume now.</summary>
    public Dictionary<int, (string clip, float volume)> SoundingOneShots { get; } = new();
    public Dictionary<int, (string clip, float volume, bool loop)> Voices { get; } = new();
    public int PlayOneShot(string clip, float volume)
    {
        OneShots.Add(new Played(clip, volume, false));
        SoundingOneShots[_next] = (clip, volume);
        return _next++;
    }
    public int Play(string clip, float volume, bool loop) { Voices[_next] = (clip, volume, loop); return _next++; }
    public void SetVolume(int voice, float volume)
    {
        if (Voices.TryGetValue(voice, out var v)) Voices[voice] = v with { volume = volume };
        else if (SoundingOneShots.TryGetValue(voice, out var s)) SoundingOneShots[voice] = s with { volume = volume };
    }
    public void Stop(int voice) { Voices.Remove(voice); SoundingOneShots.Remove(voice); }
    public bool IsPlaying(int voice) => Voices.ContainsKey(voice) || SoundingOneShots.ContainsKey(voice);
    /// <summary>Every one-shot has played out.</summary>
    public void FinishOneShots() => SoundingOneShots.Clear();
}

/// <summary>A sound source on an object: a volume, an optional clip for Play, and one-shots scaled by the volume.
/// The volume acts on what is sounding too, one-shots included, so muting a source silences a clip mid-play.</summary>
public sealed class AudioSource : Component
{
    // enough for any burst of effects; the oldest beyond it has long played out
    private const int TrackedShots = 32;

    private float _volume = 1f;
    private int _voice;
    private readonly List<(int voice, float scale)> _shots = new();

    public string? Clip { get; set; }
    public bool Loop { get; set; }
    public bool PlayOnAwake { get; set; }
    public bool IsPlaying => _voice != 0;

    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            if (_voice != 0) Host.Audio.SetVolume(_voice, _volume);
            foreach (var (voice, scale) in _shots) Host.Audio.SetVolume(voice, _volume * scale);
        }
    }

    protected override void Awake()
    {
        if (PlayOnAwake) Play();
    }

    public void Play()
    {
        if (Clip == null) return;
        Stop();
        _voice = Host.Audio.Play(Clip, _volume, Loop);
        if (_voice == 0 && Loop) _voice = -1; // silent output: still counts as playing
    }

    public void Stop()
    {
        if (_voice > 0) Host.Audio.Stop(_voice);
        _voice = 0;
    }

    public void PlayOneShot(string clip, float volumeScale = 1f)
    {
        _shots.RemoveAll(s => !Host.Audio.IsPlaying(s.voice));
        if (_shots.Count >= TrackedShots) _shots.RemoveAt(0);
        int voice = Host.Audio.PlayOneShot(clip, _volume * volumeScale);
        if (voice > 0) _shots.Add((voice, volumeScale));
    }

    protected override void OnDestroy() => Stop();
}
