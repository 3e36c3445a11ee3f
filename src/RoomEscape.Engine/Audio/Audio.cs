namespace RoomEscape.Engine.Audio;

/// <summary>The machine's sound output as the engine sees it. Clips are content paths ("sounds/btn.wav").</summary>
public interface IAudioOutput
{
    void PlayOneShot(string clip, float volume);
    /// <summary>Starts a looping or single voice and returns its handle.</summary>
    int Play(string clip, float volume, bool loop);
    void SetVolume(int voice, float volume);
    void Stop(int voice);
}

/// <summary>No sound device: everything is accepted and nothing is heard.</summary>
public sealed class SilentAudio : IAudioOutput
{
    public void PlayOneShot(string clip, float volume) { }
    public int Play(string clip, float volume, bool loop) => 0;
    public void SetVolume(int voice, float volume) { }
    public void Stop(int voice) { }
}

/// <summary>Remembers what was played, for tests.</summary>
public sealed class RecordingAudio : IAudioOutput
{
    public sealed record Played(string Clip, float Volume, bool Loop);
    private int _next = 1;
    public List<Played> OneShots { get; } = new();
    public Dictionary<int, (string clip, float volume, bool loop)> Voices { get; } = new();
    public void PlayOneShot(string clip, float volume) => OneShots.Add(new Played(clip, volume, false));
    public int Play(string clip, float volume, bool loop) { Voices[_next] = (clip, volume, loop); return _next++; }
    public void SetVolume(int voice, float volume) { if (Voices.TryGetValue(voice, out var v)) Voices[voice] = v with { volume = volume }; }
    public void Stop(int voice) => Voices.Remove(voice);
}

/// <summary>A sound source on an object: a volume, an optional clip for Play, and one-shots scaled by the volume.</summary>
public sealed class AudioSource : Component
{
    private float _volume = 1f;
    private int _voice;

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

    public void PlayOneShot(string clip, float volumeScale = 1f) => Host.Audio.PlayOneShot(clip, _volume * volumeScale);

    protected override void OnDestroy() => Stop();
}
