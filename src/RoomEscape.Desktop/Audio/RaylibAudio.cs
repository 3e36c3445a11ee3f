/*
 * Plays the game's sounds through raylib, or accepts them silently when no device opens. Open
 * picks one of the two behind the same interface. Play hands out a voice id counting up from 1, or
 * 0 for a clip that cannot be played; the other calls look the id up in the shared voice table and
 * do nothing for one that has left it. Plain sounds are loaded once and reused, while each loop
 * opens its own stream. Update must keep running during play, as it feeds the streams and drops
 * ended sounds, and Dispose comes last because it closes the device.
 */
using Raylib_cs;
using RoomEscape.Engine;

namespace RoomEscape.Desktop.Audio;

/// <summary>Sound output that the window updates once a frame (music streams need feeding).</summary>
internal interface IFrameAudio : IAudioOutput, IDisposable
{
    void Update();
}

/// <summary>No sound card: everything is accepted and nothing is heard.</summary>
internal sealed class SilentFrameAudio : IFrameAudio
{
    private readonly SilentAudio _silent = new();
    public int PlayOneShot(string clip, float volume) => _silent.PlayOneShot(clip, volume);
    public int Play(string clip, float volume, bool loop) => _silent.Play(clip, volume, loop);
    public void SetVolume(int voice, float volume) => _silent.SetVolume(voice, volume);
    public void Stop(int voice) => _silent.Stop(voice);
    public bool IsPlaying(int voice) => _silent.IsPlaying(voice);
    public void Update() { }
    public void Dispose() { }
}

/// <summary>
/// Raylib's audio device. Each clip is loaded once; overlapping plays of a clip use aliases of the one
/// loaded sound (they share its samples), up to a few voices per clip, the oldest being cut when all are
/// busy. Looping voices are music streams, fed every frame. Clips are content paths ("sounds/btn.wav").
/// </summary>
internal sealed unsafe class RaylibAudio : IFrameAudio
{
    /// <summary>
    /// Counts the loaded sound itself, so a clip gets at most five aliases.
    /// </summary>
    private const int VoicesPerClip = 6;

    private sealed class Clip(Sound sound)
    {
        public Sound Sound { get; } = sound;
        public List<Sound> Aliases { get; } = new();
        /// <summary>
        /// Goes up by one at each cut; its remainder by the number of voices is the place to cut
        /// next, 0 being the loaded sound.
        /// </summary>
        public int Next { get; set; }
    }

    /// <summary>
    /// A sound voice only borrows a sound that its clip keeps, while a music voice owns its stream;
    /// Stop unloads the second and not the first.
    /// </summary>
    private abstract record Voice;
    private sealed record SoundVoice(Sound Sound) : Voice;
    private sealed record MusicVoice(Music Music) : Voice;

    private readonly string? _contentRoot;
    private readonly ILog _log;
    /// <summary>
    /// A null value marks a clip that failed to load, so it is not tried again.
    /// </summary>
    private readonly Dictionary<string, Clip?> _clips = new(StringComparer.Ordinal);
    private readonly Dictionary<int, Voice> _voices = new();
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);
    /// <summary>
    /// Starts at 1 because 0 is the answer for "nothing was played" and Forget's sign for "none
    /// found".
    /// </summary>
    private int _nextVoice = 1;

    private RaylibAudio(string? contentRoot, ILog log)
    {
        // Made absolute here because Resolve compares it as a prefix with absolute clip paths.
        _contentRoot = contentRoot == null ? null : Path.GetFullPath(contentRoot);
        _log = log;
    }

    /// <summary>Opens the sound device, or gives the silent output (saying so once) when there is none.</summary>
    public static IFrameAudio Open(string? contentRoot, ILog log)
    {
        try
        {
            // The silent handler covers just the opening of the device; ALSA's own is back before
            // the result is looked at.
            using (AlsaQuiet.During()) Raylib.InitAudioDevice();
            if (Raylib.IsAudioDeviceReady()) return new RaylibAudio(contentRoot, log);
            Raylib.CloseAudioDevice();
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            // the native library is checked when the window opens; nothing more to add here
        }
        log.Warn("no audio device; running silent");
        return new SilentFrameAudio();
    }

    public int PlayOneShot(string clip, float volume) => Play(clip, volume, loop: false);

    public int Play(string clip, float volume, bool loop)
    {
        volume = Math.Clamp(volume, 0f, 1f);
        if (loop)
        {
            var path = Resolve(clip);
            if (path == null) return 0;
            var music = Raylib.LoadMusicStream(path);
            if (!Raylib.IsMusicValid(music)) { Report(clip, $"sound {clip} could not be opened as music"); return 0; }
            // Set before playing, so the stream starts over at its end until Stop is called.
            music.Looping = true;
            Raylib.SetMusicVolume(music, volume);
            Raylib.PlayMusicStream(music);
            _voices[_nextVoice] = new MusicVoice(music);
            return _nextVoice++;
        }
        var c = Load(clip);
        if (c == null) return 0;
        var sound = FreeVoice(c);
        // Must come before the new id is stored: with two ids on one sound, a late Stop or
        // SetVolume by the old id would hit the new play.
        Forget(sound);
        Raylib.SetSoundVolume(sound, volume);
        Raylib.PlaySound(sound);
        _voices[_nextVoice] = new SoundVoice(sound);
        return _nextVoice++;
    }

    // a sound taken for a new voice no longer answers to the voice it played before
    private void Forget(Sound sound)
    {
        int old = 0;
        // The stream buffer tells voices apart, since an alias shares the samples but has a buffer
        // of its own. One match at most exists, as each play clears the previous holder first.
        foreach (var (id, v) in _voices)
            if (v is SoundVoice s && s.Sound.Stream.Buffer == sound.Stream.Buffer) { old = id; break; }
        if (old != 0) _voices.Remove(old);
    }

    /// <summary>
    /// A looping voice counts as playing for as long as it is registered; a plain sound is asked
    /// directly, because it may have ended since the last Update.
    /// </summary>
    public bool IsPlaying(int voice) => _voices.TryGetValue(voice, out var v)
        && (v is MusicVoice || (v is SoundVoice s && Raylib.IsSoundPlaying(s.Sound)));

    public void SetVolume(int voice, float volume)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        volume = Math.Clamp(volume, 0f, 1f);
        if (v is MusicVoice m) Raylib.SetMusicVolume(m.Music, volume);
        else if (v is SoundVoice s) Raylib.SetSoundVolume(s.Sound, volume);
    }

    public void Stop(int voice)
    {
        // Taking the id out first makes a second Stop harmless: the stream is unloaded once.
        if (!_voices.Remove(voice, out var v)) return;
        if (v is MusicVoice m)
        {
            Raylib.StopMusicStream(m.Music);
            Raylib.UnloadMusicStream(m.Music);
        }
        else if (v is SoundVoice s) Raylib.StopSound(s.Sound);
    }

    public void Update()
    {
        // Ended ids are gathered and removed after the walk; the list is created at the first one,
        // so a frame where nothing ends allocates none.
        List<int>? finished = null;
        foreach (var (id, v) in _voices)
        {
            if (v is MusicVoice m) Raylib.UpdateMusicStream(m.Music);
            else if (v is SoundVoice s && !Raylib.IsSoundPlaying(s.Sound)) (finished ??= new()).Add(id);
        }
        if (finished != null) foreach (var id in finished) _voices.Remove(id);
    }

    /// <summary>
    /// Prefers an idle voice to a new alias, and a new alias to cutting a sound that is still
    /// heard.
    /// </summary>
    private Sound FreeVoice(Clip c)
    {
        if (!Raylib.IsSoundPlaying(c.Sound)) return c.Sound;
        foreach (var a in c.Aliases) if (!Raylib.IsSoundPlaying(a)) return a;
        if (c.Aliases.Count < VoicesPerClip - 1)
        {
            var alias = Raylib.LoadSoundAlias(c.Sound);
            c.Aliases.Add(alias);
            return alias;
        }
        // every voice busy: cut the one started longest ago
        var all = c.Aliases.Prepend(c.Sound).ToArray();
        // With all six busy and Next at 0, 0 % 6 picks the loaded sound; the next cut takes 1 % 6,
        // the first alias, and after six cuts the turn comes round again.
        var oldest = all[c.Next % all.Length];
        c.Next++;
        Raylib.StopSound(oldest);
        return oldest;
    }

    private Clip? Load(string clip)
    {
        if (_clips.TryGetValue(clip, out var c)) return c;
        c = null;
        var path = Resolve(clip);
        if (path != null)
        {
            var sound = Raylib.LoadSound(path);
            if (Raylib.IsSoundValid(sound)) c = new Clip(sound);
            else Report(clip, $"sound {clip} could not be loaded");
        }
        // Stored on failure too, which spares later plays the file lookup.
        _clips[clip] = c;
        return c;
    }

    private string? Resolve(string clip)
    {
        if (_contentRoot == null) { Report(clip, $"sound {clip}: there is no content folder"); return null; }
        var path = Path.GetFullPath(Path.Combine(_contentRoot, clip));
        // The separator belongs to the test: with the root /game/content, "../content2/a.wav"
        // becomes /game/content2/a.wav, which the bare root would match as a prefix.
        if (!path.StartsWith(_contentRoot + Path.DirectorySeparatorChar, StringComparison.Ordinal))
        {
            Report(clip, $"sound {clip} lies outside the content folder");
            return null;
        }
        if (!File.Exists(path)) { Report(clip, $"sound {clip} is missing"); return null; }
        return path;
    }

    private void Report(string clip, string message)
    {
        // Add is false for a name already in the set, so a clip played many times warns once.
        if (_reported.Add(clip)) _log.Warn(message);
    }

    public void Dispose()
    {
        // The ids are copied because Stop removes from the table being walked. Voices stop first,
        // then aliases go before the sound whose samples they share, and the device closes last.
        foreach (var id in _voices.Keys.ToArray()) Stop(id);
        foreach (var c in _clips.Values)
        {
            if (c == null) continue;
            foreach (var a in c.Aliases) Raylib.UnloadSoundAlias(a);
            Raylib.UnloadSound(c.Sound);
        }
        _clips.Clear();
        Raylib.CloseAudioDevice();
    }
}
