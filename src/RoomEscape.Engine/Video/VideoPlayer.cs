namespace RoomEscape.Engine.UI;

/// <summary>
/// Plays a video from an address into the <see cref="Image"/> of its object. <see cref="Prepare"/>
/// downloads the file (bounded like every download) and hands it to the host's decoder; the clip plays
/// while the object is shown, in real time. An error (download, no decoder, a file it cannot read) is
/// logged once and raised through <see cref="errorReceived"/>, also to a handler attached after it happened.
/// </summary>
public sealed class VideoPlayer : Component
{
    private HttpRequest? _download;
    private IVideoClip? _clip;
    private string? _error;
    private Action<VideoPlayer, string>? _errorHandlers;
    private bool _playing;
    private Color? _idleColor;
    private bool _announced;

    /// <summary>The video's address (http or https).</summary>
    public string url { get; set; } = "";

    public bool playOnAwake { get; set; } = true;
    public bool isLooping { get; set; } = true;

    /// <summary>No sound from the clip.</summary>
    public bool mute { get; set; }

    /// <summary>Where the download goes through; none: a service with the default limits.</summary>
    public HttpService? Http { get; set; }

    public bool isPrepared => _clip?.State == VideoClipState.Prepared;
    public bool isPlaying => _playing && isPrepared;
    public bool HasError => _error != null;

    /// <summary>Raised once on the first error; a handler attached later hears about an earlier error at once.</summary>
    public event Action<VideoPlayer, string> errorReceived
    {
        add
        {
            _errorHandlers += value;
            if (_error != null) value(this, _error);
        }
        remove => _errorHandlers -= value;
    }

    public void Prepare()
    {
        if (_download != null || _clip != null || _error != null) return;
        if (string.IsNullOrWhiteSpace(url))
        {
            Fail("no video address");
            return;
        }
        Http ??= new HttpService(Host.Log);
        _download = Http.GetMedia(url);
    }

    public void Play()
    {
        _playing = true;
        if (isPrepared) _clip!.Play();
    }

    public void Pause()
    {
        _playing = false;
        _clip?.Pause();
    }

    /// <summary>Ends playback and lets the decoder go.</summary>
    public void Stop()
    {
        _playing = false;
        _clip?.Dispose();
        _clip = null;
        if (GetComponent<Image>() is { } image)
        {
            image.Sprite = null;
            if (_idleColor is { } idle) image.Color = idle;
        }
    }

    protected override void Awake()
    {
        if (playOnAwake) _playing = true;
    }

    protected override void OnDisable() => _clip?.Pause();

    protected override void OnEnable()
    {
        if (_playing && isPrepared) _clip!.Play();
    }

    protected override void Update()
    {
        if (_download is { IsDone: true } done)
        {
            _download = null;
            if (done.Error != null) Fail($"the video could not be downloaded: {done.Error}");
            else if (done.Bytes is not { Length: > 0 } bytes) Fail("the video is empty");
            else _clip = Host.Video.Open(bytes);
        }
        if (_clip == null) return;
        _clip.Muted = mute;
        _clip.Looping = isLooping;
        _clip.Advance(Host.Clock.UnscaledDeltaTime);
        if (_clip.State == VideoClipState.Failed)
        {
            var why = _clip.Error ?? "the video could not be played";
            Stop();
            Fail(why);
            return;
        }
        // the decoder gets ready on its own threads: the first frame that sees it ready starts playback
        if (!_announced && isPrepared)
        {
            _announced = true;
            Host.Log.Info($"video {url}: prepared, {_clip.Width}x{_clip.Height}");
            if (_playing) _clip.Play();
        }
        if (GetComponent<Image>() is { } image && _clip.FrameSprite is { } frame && image.Sprite != frame)
        {
            // the frame shows in its own colours; the image's colour stands in until then
            _idleColor ??= image.Color;
            image.Sprite = frame;
            image.Color = Color.White with { A = image.Color.A };
        }
    }

    protected override void OnDestroy()
    {
        _clip?.Dispose();
        _clip = null;
    }

    private void Fail(string why)
    {
        if (_error != null) return;
        _error = why;
        Host.Log.Warn($"video {url}: {why}");
        _errorHandlers?.Invoke(this, why);
    }
}
