using System.Diagnostics;
using Microsoft.AspNetCore.Builder;
using RoomEscape.Engine;
using RoomEscape.Game.Promo;
using RoomEscape.Game.Tests.Ads;
using RoomEscape.PromoServer;

namespace RoomEscape.Game.Tests.Promo;

/// <summary>Our promotion server in-process on 127.0.0.1, and the game booted to its title screen against it.</summary>
internal sealed class PromoGame : IAsyncDisposable
{
    private readonly WebApplication? _app;

    private PromoGame(WebApplication? app, string baseAddress)
    {
        _app = app;
        BaseAddress = baseAddress;
    }

    public string BaseAddress { get; }

    public static async Task<PromoGame> Start(PromoOptions? options = null)
    {
        options = (options ?? new PromoOptions()) with { Urls = "http://127.0.0.1:0" };
        var data = PromoData.Load(options.DataPath);
        options.ApplyTo(data);
        var app = PromoServerApp.Build(options, data);
        await app.StartAsync();
        return new PromoGame(app, PromoServerApp.BoundAddress(app).ToString());
    }

    /// <summary>An address where nothing answers.</summary>
    public static PromoGame Absent() => new(null, $"http://127.0.0.1:{LoopbackServer.ClosedPort()}/");

    /// <summary>The game from its first screen to the title, with the earlier framework's progress at
    /// <paramref name="legacyProgress"/> (the movie needs more than 2).</summary>
    public GameDriver Boot(FakeDevice? device = null, int? legacyProgress = null, ISettingsStore? store = null, string? server = null)
    {
        store ??= new MemorySettingsStore();
        if (legacyProgress is { } p) store.SetInt(ProgressKeys.LegacyPlayOkStage, p);
        var options = new StartOptions { AdsSettings = AdsGame.NoServer, PromoServer = server ?? BaseAddress };
        var g = GameDriver.Boot(options, store, device ?? new FakeDevice());
        Assert.Equal(GameApp.TitleScreen, g.Host.Screens.CurrentName);
        return g;
    }

    public async ValueTask DisposeAsync()
    {
        if (_app == null) return;
        await _app.StopAsync();
        await _app.DisposeAsync();
    }
}

internal static class PromoDriving
{
    /// <summary>Runs frames (giving the network a moment between them) until the condition holds; no
    /// frame may wait for the network.</summary>
    public static void RunUntil(this GameDriver g, Func<bool> done, string what)
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            // a guard against a hang, not a timing check: the sequences wait for a real loopback server
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(60), $"{what} never happened");
            g.Host.Frame();
            Thread.Sleep(2);
        }
    }

    public static MyAppIconAd Icons(this GameDriver g) => g.Host.FindObjectOfType<MyAppIconAd>(includeInactive: true)!;
    public static MyMovieAd Movie(this GameDriver g) => g.Host.FindObjectOfType<MyMovieAd>(includeInactive: true)!;
    public static InstalledAppChecker Checker(this GameDriver g) => g.Host.FindObjectOfType<InstalledAppChecker>(includeInactive: true)!;

    /// <summary>Every cross-promotion sequence of the title screen has ended.</summary>
    public static void RunPromotion(this GameDriver g)
        => g.RunUntil(() => g.Icons().IsDone && g.Movie().IsDone && g.Checker().IsDone, "the end of the cross-promotion sequences");

    public static bool Shown(this GameDriver g, string name) => g.Host.Find(name) is { ActiveInHierarchy: true };

    public static int Requests(this GameDriver g, string pathPart)
        => g.Log.Entries.Count(e => e.Message.StartsWith("promotion server: GET ", StringComparison.Ordinal) && e.Message.Contains(pathPart, StringComparison.Ordinal));
}
