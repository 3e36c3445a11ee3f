/*
 * Plays video clips by turning each one into a stream of RGBA frames and a WAV file with ffmpeg.
 * FfmpegClip writes its bytes to a temporary folder, then a background task probes the file,
 * extracts the sound and decodes frames into a bounded queue. On the main thread, Advance takes
 * the frames that are due from that queue and submits them to VideoTextures, and spent buffers go
 * back to the decoder for reuse. Advance must be called before Play, because it also creates the
 * picture name without which the clip never counts as prepared.
 */
using System.Collections.Concurrent;
using System.ComponentModel;
using System.Threading.Channels;
using FFMpegCore;
using FFMpegCore.Pipes;
using Raylib_cs;
using RoomEscape.Desktop.Rendering;
using RoomEscape.Engine;

namespace RoomEscape.Desktop.Video;

/// <summary>
/// Real video decoding through the system's ffmpeg (driven by FFMpegCore). Clips are WebM files
/// (VP8/VP9 with Opus or Vorbis sound): the bytes are written to a private temporary file and read with
/// the WebM demuxer and the file protocol only, so a clip cannot make ffmpeg open anything else.
/// Without ffmpeg on the machine every clip fails, which the player reports as its error.
/// </summary>
internal sealed class FfmpegVideoOutput : IVideoOutput
{
    /// <summary>Frames larger than this on their longest side are scaled down (the panel is small).</summary>
    public const int MaxSide = 480;

    /// <summary>
    /// Used as a set: only the keys matter. It is concurrent because clips delete their folders
    /// from pool threads while the exit handler may be walking it.
    /// </summary>
    private static readonly ConcurrentDictionary<string, byte> TempFolders = new();
    private readonly VideoTextures _textures;
    private readonly ILog _log;

    static FfmpegVideoOutput()
    {
        // a clip still open when the program ends leaves no files behind
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            foreach (var folder in TempFolders.Keys) DeleteFolder(folder);
        };
    }

    public FfmpegVideoOutput(VideoTextures textures, ILog log)
    {
        _textures = textures;
        _log = log;
    }

    public FFOptions Options { get; init; } = new();

    public IVideoClip Open(byte[] media) => new FfmpegClip(media, _textures, Options, _log);

    internal static string NewTempFolder()
    {
        var folder = Directory.CreateTempSubdirectory("room-escape-video-").FullName;
        TempFolders[folder] = 0;
        return folder;
    }

    /// <summary>
    /// Failed deletes are swallowed, so neither the exit handler nor a clip's delayed cleanup
    /// throws. A folder that is already gone counts as such a failure.
    /// </summary>
    internal static void DeleteFolder(string folder)
    {
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        TempFolders.TryRemove(folder, out _);
    }
}

internal sealed class FfmpegClip : IVideoClip
{
    /// <summary>
    /// Handed whole to ffmpeg but split at spaces for ffprobe, so no single value in it may contain
    /// a space.
    /// </summary>
    private const string InputArguments = "-f matroska -protocol_whitelist file";
    // ffmpeg listens for keys on its standard input unless told not to, and then stalls in a window
    private const string DecodeArguments = "-nostdin " + InputArguments;
    /// <summary>
    /// A full queue makes the decoder wait, which bounds memory: at 480x480 a frame is 921,600
    /// bytes, so six take about 5.5 MB.
    /// </summary>
    private const int QueuedFrames = 6;

    private readonly VideoTextures _textures;
    private readonly FFOptions _options;
    private readonly ILog _log;
    private readonly string _folder;
    private readonly string _file;
    private readonly CancellationTokenSource _stop = new();
    private readonly Channel<byte[]> _frames = Channel.CreateBounded<byte[]>(new BoundedChannelOptions(QueuedFrames) { SingleReader = true, SingleWriter = true });
    /// <summary>
    /// Buffers travel from here to the decoder, through the queue to Advance, and back. All have
    /// the same length because the clip's size is set once, before decoding starts.
    /// </summary>
    private readonly ConcurrentBag<byte[]> _spare = new();
    private volatile string? _error;
    /// <summary>
    /// Set only after the size, rate, length and sound path are written. A main thread that reads
    /// true here therefore also sees those plain fields filled in.
    /// </summary>
    private volatile bool _probed;
    private volatile bool _looping = true;
    private string? _sprite;
    private string? _wav;
    private double _fps = 15, _duration;
    private double _position;
    private int _shown;
    private byte[]? _onScreen;
    private bool _playing, _muted, _soundLoaded, _soundStarted;
    private Sound _sound;

    /// <summary>
    /// The file must be complete before the task starts, since ffprobe opens it at once. The task
    /// is not awaited; PrepareAsync reports failures through Error instead.
    /// </summary>
    public FfmpegClip(byte[] media, VideoTextures textures, FFOptions options, ILog log)
    {
        _textures = textures;
        _options = options;
        _log = log;
        _folder = FfmpegVideoOutput.NewTempFolder();
        _file = Path.Combine(_folder, "clip.webm");
        File.WriteAllBytes(_file, media);
        _ = Task.Run(PrepareAsync);
    }

    /// <summary>
    /// Worked out afresh on each read. Prepared needs a picture name and a frame waiting in the
    /// queue, so the first frame can show as soon as playback starts.
    /// </summary>
    public VideoClipState State
        => _error != null ? VideoClipState.Failed
            : _probed && _sprite != null && _frames.Reader.TryPeek(out _) ? VideoClipState.Prepared
            : VideoClipState.Preparing;

    public string? Error => _error;
    public int Width { get; private set; }
    public int Height { get; private set; }
    public string? FrameSprite => _onScreen != null ? _sprite : null;

    /// <summary>
    /// Muting only changes the volume, so the sound keeps running and is still in step with the
    /// picture when unmuted.
    /// </summary>
    public bool Muted
    {
        get => _muted;
        set
        {
            _muted = value;
            if (_soundLoaded) Raylib.SetSoundVolume(_sound, value ? 0f : 1f);
        }
    }

    public bool Looping { get => _looping; set => _looping = value; }

    public void Play()
    {
        // Once playing, the queue can be empty for a moment and State then reads Preparing. A
        // frame already on screen is therefore enough to resume after a pause.
        if (State != VideoClipState.Prepared && _onScreen == null) return;
        _playing = true;
        if (_soundStarted) Raylib.ResumeSound(_sound);
        else StartSound();
    }

    public void Pause()
    {
        _playing = false;
        if (_soundLoaded) Raylib.PauseSound(_sound);
    }

    public void Advance(double seconds)
    {
        // the texture registry belongs to the main thread: the clip's picture is made here
        if (_sprite == null && _probed && Width > 0) _sprite = _textures.Add(Width, Height);
        if (!_playing || _error != null) return;
        _position += seconds;
        // A length of 0 means unknown: the position then runs on without wrapping, and frames keep
        // coming from the decoder's next pass.
        if (_looping && _duration > 0 && _position >= _duration)
        {
            // Subtracting keeps the overshoot: in a 10 s clip, 10.02 becomes 0.02 rather than 0.
            // The frame count restarts with it, because the target below is measured from the
            // start of the pass.
            _position -= _duration;
            _shown = 0;
            if (_soundLoaded) { Raylib.StopSound(_sound); Raylib.PlaySound(_sound); }
        }
        // The count of frames due by now. The added 1 makes the first frame due at position 0; at
        // 15 frames a second, 0.5 s gives 7 + 1 = 8.
        int target = (int)(_position * _fps) + 1;
        byte[]? newest = null;
        // After a slow tick several frames may be due: only the last is shown and the skipped ones
        // are recycled. If the decoder is behind, the loop ends early and a later call catches up.
        while (_shown < target && _frames.Reader.TryRead(out var frame))
        {
            if (newest != null) _spare.Add(newest);
            newest = frame;
            _shown++;
        }
        if (newest == null || _sprite == null) return;
        _textures.Submit(_sprite, newest);
        // the frame before has been uploaded (or replaced): its buffer can take a new frame
        if (_onScreen != null) _spare.Add(_onScreen);
        _onScreen = newest;
    }

    public void Dispose()
    {
        _playing = false;
        _stop.Cancel();
        if (_soundLoaded)
        {
            Raylib.StopSound(_sound);
            Raylib.UnloadSound(_sound);
            _soundLoaded = false;
        }
        if (_sprite != null) _textures.Remove(_sprite);
        _sprite = null;
        _onScreen = null;
        // Runs on the pool so that closing a clip does not hold up the main thread.
        _ = Task.Run(async () =>
        {
            // ffmpeg may still hold the file for a moment after its cancel
            await Task.Delay(500).ConfigureAwait(false);
            FfmpegVideoOutput.DeleteFolder(_folder);
        });
    }

    private void StartSound()
    {
        if (_wav == null || _soundStarted) return;
        // Set before the checks, so a missing device or an unreadable file is not tried again on
        // each Play.
        _soundStarted = true;
        if (!Raylib.IsAudioDeviceReady()) return; // no sound card: the clip plays silent
        _sound = Raylib.LoadSound(_wav);
        if (!Raylib.IsSoundValid(_sound)) return;
        _soundLoaded = true;
        Raylib.SetSoundVolume(_sound, _muted ? 0f : 1f);
        Raylib.PlaySound(_sound);
    }

    private async Task PrepareAsync()
    {
        var token = _stop.Token;
        try
        {
            var info = await VideoProbe.ProbeAsync(_file, _options, InputArguments.Split(' '), token).ConfigureAwait(false);
            if (info == null)
            {
                Fail("the file holds no video");
                return;
            }
            int w = info.Width, h = info.Height;
            // Never above 1, so small clips are not enlarged. A 1920x1080 clip gets 0.25 and
            // becomes 480x270.
            var scale = Math.Min(1.0, (double)FfmpegVideoOutput.MaxSide / Math.Max(w, h));
            // Halving and doubling as integers rounds down to an even number, so 271 becomes 270.
            // The floor of 2 keeps very thin clips from reaching zero.
            Width = Math.Max(2, (int)(w * scale) / 2 * 2);
            Height = Math.Max(2, (int)(h * scale) / 2 * 2);
            // A rate of 0 means the probe found none it could read.
            _fps = info.FramesPerSecond is > 0 and <= 60 ? info.FramesPerSecond : 15;
            _duration = info.Seconds;
            if (info.HasSound)
            {
                var wav = Path.Combine(_folder, "sound.wav");
                await FFMpegArguments.FromFileInput(_file, false, o => o.WithCustomArgument(DecodeArguments))
                    .OutputToFile(wav, true, o => o.WithCustomArgument("-vn -acodec pcm_s16le -ar 44100"))
                    .CancellableThrough(token)
                    .ProcessAsynchronously(true, _options, token).ConfigureAwait(false);
                // Assigned only once ffmpeg has finished, so StartSound cannot load a half-written
                // file.
                _wav = wav;
            }
            // Must come before decoding: Advance waits for this to create the picture, and
            // DecodeAsync does not return while the clip loops.
            _probed = true;
            _log.Info($"video: {w}x{h} at {_fps:0.#} frames a second, {_duration:0.#} s, decoded at {Width}x{Height}");
            await DecodeAsync(token).ConfigureAwait(false);
        }
        catch (OperationCanceledException) when (token.IsCancellationRequested)
        {
        }
        catch (Exception e) when (IsMissingProgram(e))
        {
            Fail($"no video decoder on this machine (ffmpeg is not installed): {e.Message}");
        }
        catch (Exception e)
        {
            // Errors raised while the clip is being closed are a result of the cancel, not a fault
            // of the video.
            if (!token.IsCancellationRequested) Fail($"the video could not be decoded: {e.Message}");
        }
    }

    /// <summary>Decodes the clip into RGBA frames of the clip's size, again from the start while it loops.</summary>
    private async Task DecodeAsync(CancellationToken token)
    {
        int bytes = Width * Height * 4;
        // Each pass starts a new ffmpeg process. Looping is read only at the end of a pass, so
        // switching it off lets the current one finish.
        do
        {
            var sink = new StreamPipeSink(async (stream, ct) =>
            {
                while (!ct.IsCancellationRequested)
                {
                    if (!_spare.TryTake(out var buffer)) buffer = new byte[bytes];
                    if (!await ReadFrame(stream, buffer, ct).ConfigureAwait(false)) break;
                    await _frames.Writer.WriteAsync(buffer, ct).ConfigureAwait(false);
                }
            });
            await FFMpegArguments.FromFileInput(_file, false, o => o.WithCustomArgument(DecodeArguments))
                .OutputToPipe(sink, o => o.ForceFormat("rawvideo").WithCustomArgument($"-an -pix_fmt rgba -vf scale={Width}:{Height}"))
                .CancellableThrough(token)
                .ProcessAsynchronously(true, _options, token).ConfigureAwait(false);
        }
        while (_looping && !token.IsCancellationRequested);
    }

    /// <summary>
    /// Fills the buffer with exactly one frame, since a pipe may deliver it in pieces. When the
    /// stream ends it returns false, and a partly filled frame is dropped.
    /// </summary>
    private static async Task<bool> ReadFrame(Stream stream, byte[] buffer, CancellationToken token)
    {
        int filled = 0;
        while (filled < buffer.Length)
        {
            int read = await stream.ReadAsync(buffer.AsMemory(filled), token).ConfigureAwait(false);
            if (read == 0) return false;
            filled += read;
        }
        return true;
    }

    /// <summary>
    /// Walks the inner exceptions because the failure to start a program may arrive wrapped in
    /// another exception.
    /// </summary>
    private static bool IsMissingProgram(Exception e)
    {
        for (var x = e; x != null; x = x.InnerException)
            if (x is Win32Exception or FileNotFoundException) return true;
        return false;
    }

    private void Fail(string why)
    {
        // The first reason is kept; later ones are only logged.
        _error ??= why;
        _log.Info($"video: {why}");
    }
}
