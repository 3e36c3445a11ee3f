/*
 * Checks HttpService downloads against a real LoopbackServer on this machine. Serve picks a canned
 * or misbehaving response by request path, each test starts a request, and Finish waits for its
 * completion before the result is examined. SmallLimits keeps the failure cases quick, and
 * addresses that are not http are expected to fail without any waiting.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace RoomEscape.Engine.Tests.Net;

public class HttpServiceTests
{
    // Only a guard against a hung test; no test asserts how long anything took.
    private static readonly TimeSpan Guard = TimeSpan.FromSeconds(60);

    /// <summary>
    /// One second is enough for /silent to time out, and 64 KiB (65,536 bytes) is small enough for
    /// /endless to pass quickly. Other limits stay at their defaults.
    /// </summary>
    private static readonly HttpLimits SmallLimits = HttpLimits.Default with
    {
        TotalTimeout = TimeSpan.FromSeconds(1),
        TextCapBytes = 64 * 1024,
        PictureCapBytes = 64 * 1024,
    };

    /// <summary>
    /// The path alone selects the behaviour, and an unknown path gives a 500, so a mistyped path
    /// shows up as a failed request.
    /// </summary>
    private static Task Serve(string path, NetworkStream stream, CancellationToken token) => path switch
    {
        "/ok" => LoopbackServer.RespondAsync(stream, 200, Encoding.UTF8.GetBytes("{\"msg\":\"ステージ{0}\"}"), token: token),
        "/missing" => LoopbackServer.RespondAsync(stream, 404, "nope"u8.ToArray(), token: token),
        "/declared-huge" => DeclaredHugeAsync(stream, token),
        "/endless" => EndlessAsync(stream, token),
        "/silent" => Task.Delay(Timeout.Infinite, token),
        "/small.png" => LoopbackServer.RespondAsync(stream, 200, PictureBytes.Png(64, 32), "image/png", token: token),
        "/wide.png" => LoopbackServer.RespondAsync(stream, 200, PictureBytes.Png(4097, 16), "image/png", token: token),
        "/notapicture" => LoopbackServer.RespondAsync(stream, 200, "<html></html>"u8.ToArray(), "image/png", token: token),
        _ => LoopbackServer.RespondAsync(stream, 500, Array.Empty<byte>(), token: token),
    };

    private static async Task DeclaredHugeAsync(NetworkStream stream, CancellationToken token)
    {
        // The header promises 100,000,000 bytes but one is sent and the connection stays open. The
        // client must refuse on the declared length; if it waited for the body it would report a
        // timeout instead of "too large".
        await LoopbackServer.RespondAsync(stream, 200, "x"u8.ToArray(), contentLength: 100_000_000, token: token);
        await Task.Delay(Timeout.Infinite, token);
    }

    // No Content-Length and no end: only a client that stops at its cap can finish.
    private static async Task EndlessAsync(NetworkStream stream, CancellationToken token)
    {
        await LoopbackServer.RespondAsync(stream, 200, Array.Empty<byte>(), contentLength: null, token: token);
        // Two chunks fill the 64 KiB cap exactly, and the third goes over it.
        var chunk = new byte[32 * 1024];
        while (!token.IsCancellationRequested)
        {
            // Once the client has hung up this write throws, which ends the handler; the server
            // swallows the exception.
            await stream.WriteAsync(chunk, token);
        }
    }

    /// <summary>
    /// WaitAsync throws when the guard runs out, so a request that never completes fails the test
    /// instead of blocking the run.
    /// </summary>
    private static async Task<HttpRequest> Finish(HttpRequest request)
    {
        await request.Completion.WaitAsync(Guard);
        Assert.True(request.IsDone);
        return request;
    }

    [Fact]
    public async Task Text_download_succeeds()
    {
        await using var server = new LoopbackServer(Serve);
        using var http = new HttpService(new CapturingLog(), SmallLimits);

        var request = await Finish(http.GetText(server.Url("/ok")));

        Assert.Null(request.Error);
        Assert.Equal(200, request.StatusCode);
        // The braces and the Japanese text must come through byte for byte, neither formatted nor
        // decoded in another charset.
        Assert.Equal("{\"msg\":\"ステージ{0}\"}", request.Text);
        Assert.True(JsonLite.TryParseObject(request.Text, out var obj));
        Assert.Equal("ステージ{0}", JsonLite.GetString(obj, "msg"));
    }

    /// <summary>
    /// Each path fails at a different stage: status line, declared length, bytes received, total
    /// time.
    /// </summary>
    [Theory]
    [InlineData("/missing", "HTTP 404")]
    [InlineData("/declared-huge", "too large")]
    [InlineData("/endless", "too large")]
    [InlineData("/silent", "Timed out")]
    public async Task Text_download_failures(string path, string error)
    {
        await using var server = new LoopbackServer(Serve);
        var log = new CapturingLog();
        using var http = new HttpService(log, SmallLimits);

        var request = await Finish(http.GetText(server.Url(path)));

        Assert.Contains(error, request.Error);
        // A failed request hands out nothing, not even the part that had already arrived.
        Assert.Null(request.Text);
        Assert.Null(request.Bytes);
        Assert.True(log.Contains(LogLevel.Warn, server.Url(path)));
    }

    [Fact]
    public async Task Connection_refused_ends_with_an_error()
    {
        // Binding to port 0 obtains a free port, and stopping the listener leaves nobody on it, so
        // connecting is refused.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        using var http = new HttpService(new CapturingLog(), SmallLimits);

        var request = await Finish(http.GetText($"http://127.0.0.1:{port}/"));

        Assert.Contains("Connection failed", request.Error);
        // No response arrived, so there is no status to report.
        Assert.Equal(0, request.StatusCode);
    }

    /// <summary>
    /// The content decides, not the header: /notapicture claims image/png but sends HTML. /wide.png
    /// is only 33 bytes, far below the byte cap, so it is its width of 4097 that gets it refused.
    /// </summary>
    [Theory]
    [InlineData("/small.png", null, 64, 32)]
    [InlineData("/wide.png", "Picture too large", 0, 0)]
    [InlineData("/notapicture", "known format", 0, 0)]
    public async Task Pictures_are_measured_before_they_are_accepted(string path, string? error, int width, int height)
    {
        await using var server = new LoopbackServer(Serve);
        using var http = new HttpService(new CapturingLog(), SmallLimits);

        var request = await Finish(http.GetPicture(server.Url(path)));

        if (error is null)
        {
            Assert.Null(request.Error);
            Assert.NotNull(request.Bytes);
        }
        else
        {
            Assert.Contains(error, request.Error);
            Assert.Null(request.Bytes);
        }

        // A refused picture reports 0 by 0, even where its header was readable, as with /wide.png.
        Assert.Equal((width, height), (request.Width, request.Height));
    }

    /// <summary>
    /// The check is made right after the call with no await, so the request has to be finished when
    /// GetText returns. An address without a scheme and an empty one count as not http too.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://127.0.0.1/x")]
    [InlineData("javascript:alert(1)")]
    [InlineData("myAppAd/pimFlightIconAd")]
    [InlineData("")]
    public void Non_http_addresses_fail_at_once(string url)
    {
        using var http = new HttpService(new CapturingLog(), SmallLimits);

        var request = http.GetText(url);

        Assert.True(request.IsDone);
        Assert.Contains("http", request.Error);
    }
}
