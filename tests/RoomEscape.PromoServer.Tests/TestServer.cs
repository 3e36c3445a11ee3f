/*
 * Runs the real server inside the test process and gives tests a client bound to its address.
 * StartAsync settles options and data, builds and starts the app, and only then constructs
 * TestServer, because the port is unknown before the start. DefaultServer wraps one such instance
 * for xunit's fixture lifecycle.
 */
using System.Net;
using Microsoft.AspNetCore.Builder;
using System.Text.Json;
using RoomEscape.PromoServer;

namespace RoomEscape.PromoServer.Tests;

/// <summary>The server started in-process on 127.0.0.1 with a free port, and a client that talks only to it.</summary>
public sealed class TestServer : IAsyncDisposable
{
    private readonly WebApplication app;

    private TestServer(WebApplication app, PromoData data, TimeSpan clientTimeout)
    {
        this.app = app;
        Data = data;
        Root = PromoServerApp.BoundAddress(app);
        // No proxy from the environment can step in, and a redirect reaches the test as its own
        // status.
        Client = new HttpClient(new SocketsHttpHandler { UseProxy = false, AllowAutoRedirect = false })
        {
            BaseAddress = Root,
            Timeout = clientTimeout,
        };
    }

    public Uri Root { get; }

    public PromoData Data { get; }

    public HttpClient Client { get; }

    /// <summary>The data file shipped with the server, as the program reads it.</summary>
    public static PromoData ShippedData() => PromoData.Load(new PromoOptions().DataPath);

    public static async Task<TestServer> StartAsync(
        PromoOptions? options = null, PromoData? data = null, TimeSpan? clientTimeout = null)
    {
        // Port 0 lets the system pick a free port, so servers can run side by side. This replaces
        // any Urls the caller set, on a copy of the options.
        options = (options ?? new PromoOptions()) with { Urls = "http://127.0.0.1:0" };
        data ??= ShippedData();
        options.ApplyTo(data);
        var app = PromoServerApp.Build(options, data);
        await app.StartAsync();
        return new TestServer(app, data, clientTimeout ?? TimeSpan.FromSeconds(30));
    }

    public async Task<JsonElement> GetJsonAsync(string path)
    {
        using var response = await Client.GetAsync(path);
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal("application/json", response.Content.Headers.ContentType?.MediaType);
        Assert.Equal("utf-8", response.Content.Headers.ContentType?.CharSet);
        using var doc = JsonDocument.Parse(await response.Content.ReadAsByteArrayAsync());
        // The clone outlives doc, whose disposal would make the original element unusable.
        return doc.RootElement.Clone();
    }

    public async ValueTask DisposeAsync()
    {
        // The client goes first, so its kept-alive connections are closed before the server stops.
        Client.Dispose();
        await app.StopAsync();
        await app.DisposeAsync();
    }
}

/// <summary>One plain server shared by the tests of a class.</summary>
public sealed class DefaultServer : IAsyncLifetime
{
    private TestServer? server;

    public TestServer Server => server ?? throw new InvalidOperationException("not started");

    public async Task InitializeAsync() => server = await TestServer.StartAsync();

    public async Task DisposeAsync()
    {
        // The field is still null if StartAsync threw, and then there is nothing to stop.
        if (server is not null)
        {
            await server.DisposeAsync();
        }
    }
}
