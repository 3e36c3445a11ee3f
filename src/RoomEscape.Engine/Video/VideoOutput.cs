namespace RoomEscape.Engine.UI;

public enum VideoClipState { Preparing, Prepared, Failed }

/// <summary>
/// The machine's video decoder as the engine sees it. The desktop program decodes for real; the test
/// host has <see cref="FakeVideoOutput"/>. Everything here is called on the main thread.
/// </summary>
public interface IVideoOutput
{
    /// <summary>Starts preparing a clip from the media file's bytes; poll <see cref="IVideoClip.State"/>.</summary>
    IVideoClip Open(byte[] media);
}

/// <summary>One decoded clip. Preparing → Prepared (then frames) or Failed (with <see cref="Error"/>).</summary>
public interface IVideoClip : IDisposable
{
    VideoClipState State { get; }
    string? Error { get; }
    int Width { get; }
    int Height { get; }

    /// <summary>The picture name that draws the current frame ("video:…"); none before the first frame.</summary>
    string? FrameSprite { get; }

    bool Muted { get; set; }
    bool Looping { get; set; }

    void Play();
    void Pause();

    /// <summary>Moves playback on by this many seconds (real time) while playing.</summary>
    void Advance(double seconds);
}

/// <summary>A decoder for tests: prepares a few frames after it is opened, or fails when told to.</summary>
public sealed class FakeVideoOutput : IVideoOutput
{
    /// <summary>When set, every clip fails with this error (no decoder on the machine).</summary>
    public string? Failure { get; set; }

    /// <summary>How many Advance calls a clip needs to be prepared.</summary>
    public int PrepareSteps { get; set; } = 1;

    public List<FakeClip> Opened { get; } = new();

    public IVideoClip Open(byte[] media)
    {
        var clip = new FakeClip(this, media.Length);
        Opened.Add(clip);
        return clip;
    }

    public sealed class FakeClip(FakeVideoOutput owner, int bytes) : IVideoClip
    {
        private int _steps;

        public int Bytes { get; } = bytes;
        public VideoClipState State { get; private set; } = owner.Failure == null ? VideoClipState.Preparing : VideoClipState.Failed;
        public string? Error { get; } = owner.Failure;
        public int Width => 64;
        public int Height => 36;
        public string? FrameSprite => IsPlaying ? "video:fake" : null;
        public bool Muted { get; set; }
        public bool Looping { get; set; }
        public bool IsPlaying { get; private set; }
        public double Position { get; private set; }
        public bool IsDisposed { get; private set; }

        public void Play() { if (State == VideoClipState.Prepared) IsPlaying = true; }
        public void Pause() => IsPlaying = false;

        public void Advance(double seconds)
        {
            if (State == VideoClipState.Preparing && ++_steps >= owner.PrepareSteps) State = VideoClipState.Prepared;
            if (IsPlaying) Position += seconds;
        }

        public void Dispose() { IsDisposed = true; IsPlaying = false; }
    }
}
