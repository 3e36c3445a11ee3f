/*
 * Downloads over HTTP on the thread pool and hands the caller a request object at once. Start
 * checks the address and queues RunAsync, which sends the GET, picks a size cap for the kind of
 * content, reads the body through ReadCappedAsync and ends the request with Succeed or Fail. Text
 * is decoded, a picture has its header checked, and media is passed on as bytes. Downloads share
 * one client and one shutdown source, which Dispose cancels so that those still running end as
 * failures.
 */
using System.Net;
using System.Text;

namespace RoomEscape.Engine.Net;

/// <summary>
/// HTTP GET for the frame loop: start a request, then poll its IsDone. Work runs on the thread pool;
/// every download is bounded in time and size (see <see cref="HttpLimits"/>).
/// </summary>
public sealed class HttpService : IDisposable
{
    private readonly ILog log;
    private readonly HttpClient client;
    private readonly CancellationTokenSource shutdown = new();

    public HttpService(ILog log, HttpLimits? limits = null)
    {
        this.log = log;
        Limits = limits ?? HttpLimits.Default;
        var handler = new SocketsHttpHandler
        {
            ConnectTimeout = Limits.ConnectTimeout,
            AutomaticDecompression = DecompressionMethods.All,
            MaxAutomaticRedirections = 5,
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        };
        client = new HttpClient(handler, disposeHandler: true) { Timeout = Limits.TotalTimeout };
    }

    public HttpLimits Limits { get; }

    /// <summary>Failures are logged as information rather than warnings (a server that may well be absent).</summary>
    public bool QuietFailures { get; init; }

    public HttpRequest GetText(string url) => Start(url, picture: false);

    public HttpRequest GetPicture(string url) => Start(url, picture: true);

    /// <summary>A media file (a video) as bytes, under <see cref="HttpLimits.MediaCapBytes"/>; the decoder checks its content.</summary>
    public HttpRequest GetMedia(string url) => Start(url, picture: false, media: true);

    public void Dispose()
    {
        // Cancelling comes first so that running downloads find the shutdown token set and report
        // a closed service, not a timeout. Once the source is disposed, reading its Token throws,
        // which Start turns into a failed request.
        shutdown.Cancel();
        client.Dispose();
        shutdown.Dispose();
    }

    private HttpRequest Start(string url, bool picture, bool media = false)
    {
        var request = new HttpRequest(url ?? "");
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Fail(request, "Only http and https addresses can be downloaded");
            return request;
        }

        CancellationToken token;
        try
        {
            // Taken here, on the caller's thread, because the copied token still reports
            // cancellation after its source has been disposed.
            token = shutdown.Token;
        }
        catch (ObjectDisposedException)
        {
            Fail(request, "The download service is closed");
            return request;
        }

        // The task can be dropped because RunAsync reports its outcome through the request. The
        // token is not given to Task.Run: if it were already cancelled, RunAsync would never start
        // and the request would never become done.
        _ = Task.Run(() => RunAsync(request, uri, picture, media, token));
        return request;
    }

    private async Task RunAsync(HttpRequest request, Uri uri, bool picture, bool media, CancellationToken shutdownToken)
    {
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(shutdownToken);

        // The client's own timeout stops at the headers; this one also covers the body.
        timeout.CancelAfter(Limits.TotalTimeout);
        var token = timeout.Token;
        try
        {
            using var message = new HttpRequestMessage(HttpMethod.Get, uri);
            // Returns once the headers are in, so the status and the declared length can be
            // checked before the body is read.
            using var response = await client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
            request.SetStatus((long)response.StatusCode);
            if (!response.IsSuccessStatusCode)
            {
                Fail(request, $"HTTP {(int)response.StatusCode}");
                return;
            }

            var cap = media ? Limits.MediaCapBytes : picture ? Limits.PictureCapBytes : Limits.TextCapBytes;
            var declared = response.Content.Headers.ContentLength;
            // An undeclared length is null and compares as false, so such a body is limited only
            // by the counting in ReadCappedAsync. That is also the case for decompressed
            // responses, whose Content-Length the handler removes.
            if (declared > cap)
            {
                Fail(request, $"Response too large: {declared} bytes, limit {cap}");
                return;
            }

            await using var stream = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
            var body = await ReadCappedAsync(stream, cap, declared, token).ConfigureAwait(false);
            if (body is null)
            {
                Fail(request, $"Response too large: over the limit of {cap} bytes");
                return;
            }

            if (media)
            {
                request.Succeed(body, null);
                return;
            }

            if (!picture)
            {
                request.Succeed(body, Decode(body, response.Content.Headers.ContentType?.CharSet));
                return;
            }

            // Only the header is examined, so the size limits apply before anything decodes the
            // pixels. With the default limits 4096x4096 passes and 4097x10 fails.
            if (!PictureHeader.TryRead(body, out var format, out var width, out var height))
            {
                Fail(request, "Not a picture in a known format (PNG, JPEG, GIF, WebP)");
                return;
            }

            if (width > Limits.MaxPictureWidth || height > Limits.MaxPictureHeight)
            {
                Fail(request, $"Picture too large: {width}x{height} {format}, limit {Limits.MaxPictureWidth}x{Limits.MaxPictureHeight}");
                return;
            }

            request.Succeed(body, null, width, height);
        }
        catch (OperationCanceledException) when (shutdownToken.IsCancellationRequested)
        {
            // This filtered catch must stay ahead of the next one, which would otherwise report a
            // shutdown as a timeout.
            Fail(request, "Cancelled: the download service was closed");
        }
        catch (OperationCanceledException ex)
        {
            // Our own deadline, the client's, or the connect timeout: the server was too slow.
            var detail = ex.InnerException is TimeoutException inner ? $" ({inner.Message})" : "";
            Fail(request, $"Timed out (limit {Limits.TotalTimeout.TotalSeconds:0.#} s){detail}");
        }
        catch (HttpRequestException ex)
        {
            Fail(request, $"Connection failed: {ex.Message}");
        }
        catch (Exception ex)
        {
            Fail(request, $"Download failed: {ex.Message}");
        }
    }

    private void Fail(HttpRequest request, string error)
    {
        // Logging precedes request.Fail because that call sets IsDone: whoever sees the request
        // finished can already find the line in the log.
        if (QuietFailures) log.Info($"GET {request.Url} failed: {error}");
        else log.Warn($"GET {request.Url} failed: {error}");
        request.Fail(error);
    }

    /// <summary>Reads at most cap bytes; null as soon as the body turns out to be longer.</summary>
    private static async Task<byte[]?> ReadCappedAsync(Stream stream, long cap, long? declared, CancellationToken token)
    {
        // Only a starting capacity: the declared length, or 16 KiB when there is none, held to the
        // cap. The buffer still grows if more data arrives.
        var initial = (int)Math.Min(declared ?? 16 * 1024, cap);
        using var buffer = new MemoryStream(Math.Max(initial, 0));
        var chunk = new byte[16 * 1024];
        while (true)
        {
            var read = await stream.ReadAsync(chunk, token).ConfigureAwait(false);
            if (read == 0)
            {
                return buffer.ToArray();
            }

            // Tested before writing, so the buffer never exceeds the cap, and a body of exactly
            // cap bytes passes. With a cap of 100 and 90 bytes held, a read of 10 is kept and a
            // read of 11 returns null.
            if (buffer.Length + read > cap)
            {
                return null;
            }

            buffer.Write(chunk, 0, read);
        }
    }

    private static string Decode(byte[] body, string? charset)
    {
        var encoding = Encoding.UTF8;
        if (!string.IsNullOrWhiteSpace(charset))
        {
            try
            {
                // The header may carry the name in quotes, which GetEncoding would not recognise.
                // Unknown names throw ArgumentException and leave UTF-8 in place.
                encoding = Encoding.GetEncoding(charset.Trim('"', ' '));
            }
            catch (ArgumentException)
            {
                // Unknown charset: UTF-8 is what the server documents are.
            }
        }

        var text = encoding.GetString(body);
        // GetString keeps a byte order mark as the first character, and the JSON parser would
        // reject text that starts with one.
        return text.Length > 0 && text[0] == '\uFEFF' ? text[1..] : text;
    }
}
