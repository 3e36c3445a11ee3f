namespace RoomEscape.Engine.Net;

/// <summary>
/// One download, polled from the frame loop. The worker fills the result fields and sets IsDone last,
/// so once IsDone reads true every other field is final.
/// </summary>
public sealed class HttpRequest
{
    private readonly TaskCompletionSource done = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private volatile bool isDone;

    internal HttpRequest(string url)
    {
        Url = url;
    }

    public string Url { get; }

    public bool IsDone => isDone;

    /// <summary>Why the request failed; null on success.</summary>
    public string? Error { get; private set; }

    /// <summary>The body as text (text requests).</summary>
    public string? Text { get; private set; }

    /// <summary>The body bytes (both kinds).</summary>
    public byte[]? Bytes { get; private set; }

    /// <summary>Picture size read from its header (picture requests).</summary>
    public int Width { get; private set; }

    public int Height { get; private set; }

    /// <summary>The HTTP status, 0 when no response arrived.</summary>
    public long StatusCode { get; private set; }

    /// <summary>Completes with the request; for tests and async callers, the frame loop polls IsDone.</summary>
    internal Task Completion => done.Task;

    internal void SetStatus(long status) => StatusCode = status;

    internal void Succeed(byte[] bytes, string? text, int width = 0, int height = 0)
    {
        Bytes = bytes;
        Text = text;
        Width = width;
        Height = height;
        Finish();
    }

    internal void Fail(string error)
    {
        Error = error;
        Finish();
    }

    private void Finish()
    {
        isDone = true;
        done.TrySetResult();
    }
}
