/*
 * Checks how the game reads its remote advertising switch when the answer is good, malformed,
 * oversized, late or absent. Most tests start a LoopbackServer, boot a game against its address,
 * call WaitForSwitch and then look at the flag, the log and the requests the server saw. The wait
 * is essential because the download runs beside the frame loop, and the flag means nothing until
 * it ends. In the failure cases the flag must end up false.
 */
using System.Diagnostics;
using RoomEscape.Engine;
using RoomEscape.Game;

namespace RoomEscape.Game.Tests.Ads;

/// <summary>The remote advertising switch against a loopback server: good answers, bad answers, no answer.</summary>
public class RemoteSwitchTests
{
    /// <summary>
    /// The whole first line of the request, so method, path and protocol version are all pinned.
    /// </summary>
    private const string SwitchRequest = "GET /myAppAd/pimFlightAdmobFlagCheck HTTP/1.1";

    /// <summary>
    /// Label, status, body and expected flag. A number counts as true unless it is zero, while the
    /// text "true" does not count at all. The last row carries a perfectly good body, so its false
    /// comes from the status alone.
    /// </summary>
    public static TheoryData<string, int, string, bool> Answers => new()
    {
        { "true", 200, "{\"NoAdmobFlag\": true}", true },
        { "a number not zero", 200, "{\"NoAdmobFlag\": 1, \"other\": [1, 2]}", true },
        { "zero", 200, "{\"NoAdmobFlag\": 0}", false },
        { "false", 200, "{\"NoAdmobFlag\": false}", false },
        { "an empty object", 200, "{}", false },
        { "text instead of a boolean", 200, "{\"NoAdmobFlag\": \"true\"}", false },
        { "invalid JSON", 200, "{\"NoAdmobFlag\": tru", false },
        { "not an object", 200, "[{\"NoAdmobFlag\": true}]", false },
        { "an empty body", 200, "", false },
        { "a server error", 500, "{\"NoAdmobFlag\": true}", false },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void The_switch_takes_only_a_boolean_or_number_from_a_good_answer(string what, int status, string body, bool expected)
    {
        using var server = LoopbackServer.Answering(status, body);
        var g = AdsGame.Boot(promoServer: server.BaseAddress);
        WaitForSwitch(g);
        Assert.True(expected == AdServices.For(g.Host).NoAdmobFlag, what);
        Assert.Equal(expected, CheckAdmobFlagManager.NoAdmobFlag);
        // Exactly one request, so a bad answer is not followed by a retry.
        Assert.Equal(new[] { SwitchRequest }, server.Requests);
        Assert.DoesNotContain(g.Log.Entries, e => e.Level == LogLevel.Error);
    }

    /// <summary>
    /// The base address is given as ".../promo" without a closing slash, yet the path must still be
    /// joined below it as /promo/myAppAd/...; a plain relative URL join would have replaced
    /// "promo". Going back to stage 0 afterwards must neither create a second manager nor send a
    /// second request.
    /// </summary>
    [Fact]
    public void The_switch_is_read_once_per_run_under_the_base_address_path()
    {
        using var server = LoopbackServer.Answering(200, "{\"NoAdmobFlag\": true}");
        var g = AdsGame.Boot(promoServer: server.BaseAddress + "promo");
        WaitForSwitch(g);
        Assert.True(CheckAdmobFlagManager.NoAdmobFlag);

        SystemUIManager.Instance!.gotoStageWithFade(0);
        g.Advance(0.8f);
        Assert.Single(g.Host.FindObjectsOfType<CheckAdmobFlagManager>(includeInactive: true));
        Assert.Equal(new[] { "GET /promo/myAppAd/pimFlightAdmobFlagCheck HTTP/1.1" }, server.Requests);
        Assert.True(CheckAdmobFlagManager.NoAdmobFlag);
    }

    /// <summary>
    /// With a declared length the excess is visible from the header; without one it shows only
    /// while the body is being read. Both routes must end in the same refusal.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_body_over_the_size_cap_is_dropped(bool declaresItsLength)
    {
        // a valid document, padded past the 1 MB cap of the shipped settings
        var body = "{\"NoAdmobFlag\": true, \"pad\": \"" + new string('x', 1_100_000) + "\"}";
        using var server = LoopbackServer.Answering(200, body, declaresItsLength);
        var g = AdsGame.Boot(promoServer: server.BaseAddress);
        WaitForSwitch(g);
        Assert.False(CheckAdmobFlagManager.NoAdmobFlag);
        Assert.True(g.Log.Contains("Response too large"));
    }

    [Fact]
    public void A_server_that_is_down_leaves_the_switch_false()
    {
        var g = AdsGame.Boot(promoServer: $"http://127.0.0.1:{LoopbackServer.ClosedPort()}/");
        WaitForSwitch(g);
        Assert.False(CheckAdmobFlagManager.NoAdmobFlag);
        Assert.True(g.Log.Contains("Connection failed"));
    }

    [Fact]
    public void A_server_that_never_answers_ends_quietly_at_the_timeout_while_the_game_plays_on()
    {
        using var server = LoopbackServer.Silent();
        var settings = AdsGame.Shipped with { ServerTimeout = TimeSpan.FromSeconds(1), ServerConnectTimeout = TimeSpan.FromSeconds(1) };
        // Both timeouts are cut to one second so that the test does not have to sit through the
        // shipped values.
        var g = AdsGame.Boot(settings, promoServer: server.BaseAddress);

        // the frame loop is not held up: the player opens the hint list meanwhile
        g.Tap("hintBtn");
        Assert.True(g.Shown("HintListPanel"));

        int frames = WaitForSwitch(g);
        // More than one frame during the wait shows that the download did not finish within, or
        // block, a single step.
        Assert.True(frames > 1);
        Assert.False(CheckAdmobFlagManager.NoAdmobFlag);
        Assert.True(g.Log.Contains("Timed out"));
        Assert.Single(server.Requests);
        Assert.DoesNotContain(g.Log.Entries, e => e.Level == LogLevel.Error);
    }

    /// <summary>
    /// The offline row points at a working server that would answer true, so the false flag and the
    /// empty request list show that the game did not even try.
    /// </summary>
    [Theory]
    [InlineData("no server set")]
    [InlineData("offline")]
    public void Without_a_server_or_a_network_nothing_is_asked(string how)
    {
        using var server = LoopbackServer.Answering(200, "{\"NoAdmobFlag\": true}");
        var g = AdsGame.Boot(promoServer: how == "offline" ? server.BaseAddress : null, offline: how == "offline");
        WaitForSwitch(g);
        Assert.False(CheckAdmobFlagManager.NoAdmobFlag);
        Assert.Empty(server.Requests);
    }

    /// <summary>
    /// Works on addresses only and needs no server at port 5080. Plain relative paths are appended
    /// to /base/ with their query untouched; paths naming another host, starting with a slash,
    /// climbing with ".." or containing a space resolve to null.
    /// </summary>
    [Theory]
    [InlineData("myAppAd/pimFlightIconAd", "http://127.0.0.1:5080/base/myAppAd/pimFlightIconAd")]
    [InlineData("myAppAd/installedAppCheckerAd?lang=ja&id=com.roomescape.game1.0.0", "http://127.0.0.1:5080/base/myAppAd/installedAppCheckerAd?lang=ja&id=com.roomescape.game1.0.0")]
    [InlineData("//elsewhere.example/x", null)]
    [InlineData("http://elsewhere.example/x", null)]
    [InlineData("../x", null)]
    [InlineData("myAppAd/../../x", null)]
    [InlineData("/myAppAd/x", null)]
    [InlineData("myAppAd/a b", null)]
    public void Requests_stay_under_the_base_address(string path, string? expected)
    {
        var g = AdsGame.Boot(promoServer: "http://127.0.0.1:5080/base/");
        Assert.Equal(expected, g.Services().Server.Resolve(path));
    }

    /// <summary>Steps frames until the switch's download has ended; the number of frames it took.</summary>
    private static int WaitForSwitch(GameDriver g)
    {
        var manager = g.Host.FindObjectOfType<CheckAdmobFlagManager>() ?? throw new InvalidOperationException("no switch manager");
        // Measured in real time, because the download does not follow the game clock.
        var guard = Stopwatch.StartNew();
        int frames = 0;
        while (!manager.IsDone)
        {
            if (guard.Elapsed > TimeSpan.FromSeconds(60)) throw new TimeoutException("the switch download never ended");
            g.Host.Frame();
            frames++;
            // Yields briefly so that the download can progress instead of competing with a
            // spinning loop.
            Thread.Sleep(2);
        }
        return frames;
    }
}
