/*
 * Runs the game's switch download against the actual promotion server, hosted in the test process.
 * StartServer brings it up and returns its address; ReadSwitch boots a game against that address
 * and steps frames until the download is done. Each test stops and disposes its server itself, so
 * none outlives its test.
 */
using System.Diagnostics;
using Microsoft.AspNetCore.Builder;
using RoomEscape.Engine;
using RoomEscape.Game;
using RoomEscape.PromoServer;

namespace RoomEscape.Game.Tests.Ads;

/// <summary>The remote switch read from our own promotion server, started in-process on 127.0.0.1.</summary>
public class PromoServerSwitchTests
{
    private static async Task<(WebApplication app, string baseAddress)> StartServer(bool noAdmobFlag)
    {
        // Port 0 avoids clashes between runs. The hang limit of 20 seconds is far longer than the
        // 2 second client timeout used below, so the client is the side that gives up first.
        var options = new PromoOptions { Urls = "http://127.0.0.1:0", AllowFaults = true, NoAdmobFlag = noAdmobFlag, HangLimit = TimeSpan.FromSeconds(20) };
        var data = PromoData.Load(options.DataPath);
        options.ApplyTo(data);
        var app = PromoServerApp.Build(options, data);
        await app.StartAsync();
        // The address can be read only after StartAsync, when the system has assigned the port.
        return (app, PromoServerApp.BoundAddress(app).ToString());
    }

    /// <summary>
    /// Drives the frame loop on the calling thread while the download runs elsewhere, failing if
    /// the whole wait reaches 30 seconds or a single frame takes a second.
    /// </summary>
    private static (bool flag, TimeSpan took, GameDriver g) ReadSwitch(string baseAddress, TimeSpan? timeout = null)
    {
        var settings = AdsGame.Shipped with { ServerTimeout = timeout ?? AdsGame.Shipped.ServerTimeout };
        var g = AdsGame.Boot(settings, promoServer: baseAddress);
        var manager = g.Host.FindObjectOfType<CheckAdmobFlagManager>()!;
        var clock = Stopwatch.StartNew();
        while (!manager.IsDone)
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(30), "the switch download never ended");
            var frame = Stopwatch.StartNew();
            g.Host.Frame();
            // the frame loop never waits for the network
            Assert.True(frame.Elapsed < TimeSpan.FromSeconds(1), "a frame blocked on the download");
            Thread.Sleep(2);
        }
        return (AdServices.For(g.Host).NoAdmobFlag, clock.Elapsed, g);
    }

    /// <summary>
    /// The fault rows all serve true, so a false result shows that the damaged answer was dropped
    /// and not that the server said false.
    /// </summary>
    [Theory]
    [InlineData("", true, true)]
    [InlineData("", false, false)]
    [InlineData("fault/empty-object/", true, false)]
    [InlineData("fault/invalid-json/", true, false)]
    [InlineData("fault/not-object/", true, false)]
    [InlineData("fault/huge/", true, false)]
    public async Task The_switch_against_the_promotion_server(string prefix, bool served, bool expected)
    {
        var (app, root) = await StartServer(served);
        try
        {
            var (flag, _, g) = ReadSwitch(root + prefix);
            Assert.Equal(expected, flag);
            Assert.DoesNotContain(g.Log.Entries, e => e.Level == LogLevel.Error);
        }
        finally { await app.StopAsync(); await app.DisposeAsync(); }
    }

    [Fact]
    public async Task A_server_that_never_answers_ends_quietly_within_the_timeout()
    {
        var (app, root) = await StartServer(true);
        try
        {
            var (flag, took, g) = ReadSwitch(root + "fault/hang/", TimeSpan.FromSeconds(2));
            Assert.False(flag);
            // The lower bound shows the game really waited for its 2 second timeout instead of
            // failing at once; the upper one leaves room for slow machines.
            Assert.InRange(took, TimeSpan.FromSeconds(1.5), TimeSpan.FromSeconds(8));
            Assert.DoesNotContain(g.Log.Entries, e => e.Level == LogLevel.Error);
        }
        finally { await app.StopAsync(); await app.DisposeAsync(); }
    }

    [Fact]
    public async Task A_server_that_is_down_leaves_the_switch_false()
    {
        // The server is started only to obtain a genuine address, then shut down before the game
        // boots.
        var (app, root) = await StartServer(true);
        await app.StopAsync();
        await app.DisposeAsync();
        var (flag, _, g) = ReadSwitch(root);
        Assert.False(flag);
        Assert.DoesNotContain(g.Log.Entries, e => e.Level == LogLevel.Error);
    }
}
