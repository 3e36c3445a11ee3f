/*
 * Serves scripted responses over real sockets, so that download code can be tested against slow,
 * false or endless answers. The constructor starts listening and runs AcceptAsync, which hands
 * each connection to its own ServeAsync task; that reads the request path and calls the handler.
 * Handlers may write to the stream themselves or use RespondAsync. One cancellation source ends
 * the accept loop and the waiting handlers when the server is disposed.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace RoomEscape.Engine.Tests.Net;

/// <summary>A tiny HTTP/1.1 server on 127.0.0.1 for download tests; one handler per request path.</summary>
internal sealed class LoopbackServer : IAsyncDisposable
{
    /// <summary>
    /// Port 0 lets the system choose a free port, so servers in parallel tests do not collide.
    /// </summary>
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource stop = new();
    private readonly Func<string, NetworkStream, CancellationToken, Task> handler;
    private readonly Task acceptLoop;

    public LoopbackServer(Func<string, NetworkStream, CancellationToken, Task> handler)
    {
        this.handler = handler;
        listener.Start();
        // The chosen port is known only after Start, so this order matters.
        Port = ((IPEndPoint)listener.LocalEndpoint).Port;
        acceptLoop = AcceptAsync();
    }

    public int Port { get; }

    public string Url(string path) => $"http://127.0.0.1:{Port}{path}";

    /// <summary>
    /// contentLength has three cases: -1 sends the body's real length, null leaves the header out,
    /// and another number is sent as it is, even if untrue.
    /// </summary>
    public static async Task RespondAsync(Stream stream, int status, byte[] body, string contentType = "text/plain; charset=utf-8", long? contentLength = -1, CancellationToken token = default)
    {
        var head = new StringBuilder($"HTTP/1.1 {status} X\r\nContent-Type: {contentType}\r\nConnection: close\r\n");
        var length = contentLength == -1 ? body.Length : contentLength;
        if (length is not null)
        {
            head.Append($"Content-Length: {length}\r\n");
        }

        head.Append("\r\n");
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head.ToString()), token);
        await stream.WriteAsync(body, token);
        await stream.FlushAsync(token);
    }

    public async ValueTask DisposeAsync()
    {
        // The loop is woken by the cancellation and the stopped listener, then awaited; the source
        // is disposed after that because the loop reads it.
        stop.Cancel();
        listener.Stop();
        try
        {
            await acceptLoop;
        }
        catch (Exception)
        {
        }

        stop.Dispose();
    }

    private async Task AcceptAsync()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await listener.AcceptTcpClientAsync(stop.Token);
            }
            catch (Exception)
            {
                // Cancellation and a stopped listener both arrive here as exceptions and simply
                // end the loop.
                return;
            }

            // Not awaited, so a handler that hangs does not keep the next connection waiting.
            _ = Task.Run(() => ServeAsync(client));
        }
    }

    private async Task ServeAsync(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var path = await ReadRequestPathAsync(stream, stop.Token);
                await handler(path, stream, stop.Token);
            }
            catch (Exception)
            {
                // The client went away; that is what several tests are about.
            }
        }
    }

    private static async Task<string> ReadRequestPathAsync(NetworkStream stream, CancellationToken token)
    {
        var head = new List<byte>();
        var one = new byte[1];
        // The 16 KiB bound stops a request head that never ends.
        while (head.Count < 16 * 1024)
        {
            // Zero bytes read means the client closed its side; whatever has arrived is used.
            if (await stream.ReadAsync(one, token) == 0)
            {
                break;
            }

            head.Add(one[0]);
            // An empty line ends the head. Reading one byte at a time means nothing beyond it is
            // consumed.
            if (head.Count >= 4 && head[^4] == '\r' && head[^3] == '\n' && head[^2] == '\r' && head[^1] == '\n')
            {
                break;
            }
        }

        // "GET /ok HTTP/1.1" splits into three parts, and the second, "/ok", is the path. A line
        // without a space falls back to "/".
        var firstLine = Encoding.ASCII.GetString(head.ToArray()).Split("\r\n")[0];
        var parts = firstLine.Split(' ');
        return parts.Length > 1 ? parts[1] : "/";
    }
}
