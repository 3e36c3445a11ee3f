/*
 * Gives tests a real socket whose behaviour they choose: Answering prepares the full response
 * bytes in advance, Silent passes null instead. The constructor starts listening and launches the
 * accept loop, which hands each connection to its own Serve task. Those tasks record request lines
 * in a concurrent queue that the test reads from its own thread. One cancellation token, triggered
 * by Dispose, ends the loop and pending reads, writes and waits.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace RoomEscape.Game.Tests.Ads;

/// <summary>A tiny HTTP server on 127.0.0.1 for one test: every request gets the same raw answer, or none.</summary>
internal sealed class LoopbackServer : IDisposable
{
    /// <summary>
    /// Port 0 lets the system choose a free port, so the real number is known only after Start.
    /// </summary>
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly byte[]? _answer;
    private readonly CancellationTokenSource _stop = new();
    private readonly ConcurrentBag<TcpClient> _clients = new();

    private LoopbackServer(byte[]? answer)
    {
        _answer = answer;
        _listener.Start();
        _ = Task.Run(AcceptLoop);
    }

    public int Port => ((IPEndPoint)_listener.LocalEndpoint).Port;

    public string BaseAddress => $"http://127.0.0.1:{Port}/";

    /// <summary>Request lines received ("GET /path HTTP/1.1").</summary>
    public ConcurrentQueue<string> Requests { get; } = new();

    /// <summary>
    /// The length counts UTF-8 bytes, not characters. Without the header, the client learns where
    /// the body ends only from the closing connection.
    /// </summary>
    public static LoopbackServer Answering(int status, string body, bool withLength = true)
    {
        var bytes = Encoding.UTF8.GetBytes(body);
        var head = new StringBuilder($"HTTP/1.1 {status} {(status == 200 ? "OK" : "Error")}\r\n")
            .Append("Content-Type: application/json; charset=utf-8\r\n")
            .Append(withLength ? $"Content-Length: {bytes.Length}\r\n" : "")
            .Append("Connection: close\r\n\r\n");
        return new LoopbackServer(Encoding.ASCII.GetBytes(head.ToString()).Concat(bytes).ToArray());
    }

    /// <summary>Takes the request and never answers.</summary>
    public static LoopbackServer Silent() => new(null);

    /// <summary>A loopback port nothing listens on.</summary>
    public static int ClosedPort()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        var port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        foreach (var c in _clients) c.Dispose();
    }

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            // Cancelling or stopping the listener makes the pending accept throw, which is the
            // loop's normal way out.
            try { client = await _listener.AcceptTcpClientAsync(_stop.Token); }
            catch (Exception) { return; }
            _clients.Add(client);
            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(TcpClient client)
    {
        try
        {
            var stream = client.GetStream();
            var head = new StringBuilder();
            var buffer = new byte[4096];
            // Reads up to the blank line that ends the headers, or until about 16 KB has arrived;
            // a client that hangs up earlier leaves no entry in Requests.
            while (!head.ToString().Contains("\r\n\r\n") && head.Length < 16384)
            {
                int n = await stream.ReadAsync(buffer, _stop.Token);
                if (n == 0) return;
                head.Append(Encoding.ASCII.GetString(buffer, 0, n));
            }
            // Recorded before the answer goes out, so a client that has its answer finds its
            // request already listed.
            Requests.Enqueue(head.ToString().Split("\r\n")[0]);
            if (_answer == null)
            {
                await Task.Delay(Timeout.Infinite, _stop.Token);
                return;
            }
            await stream.WriteAsync(_answer, _stop.Token);
            // Signals the end of the stream, which completes a body sent without a length.
            client.Client.Shutdown(SocketShutdown.Send);
        }
        catch (Exception)
        {
            // the game hung up (body over the cap, timeout) or the test ended
        }
    }
}
