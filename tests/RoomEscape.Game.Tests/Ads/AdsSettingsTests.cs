using RoomEscape.Engine;
using RoomEscape.Game;

namespace RoomEscape.Game.Tests.Ads;

public class AdsSettingsTests
{
    [Fact]
    public void Shipped_settings_carry_every_identifier_and_the_readmes_server()
    {
        var s = AdsGame.Shipped;
        Assert.All(new[] { s.BannerUnitId, s.RectangleUnitId, s.InterstitialUnitId }, id => Assert.False(string.IsNullOrEmpty(id)));
        Assert.Equal(3, new[] { s.BannerUnitId, s.RectangleUnitId, s.InterstitialUnitId }.Distinct().Count());
        Assert.Matches("^[0-9]{7}$", s.VideoGameId);
        Assert.Equal(2, s.TestDeviceIds.Count);
        Assert.Equal(s.TestDeviceIds[0].ToLowerInvariant(), s.TestDeviceIds[0]);
        Assert.Equal(s.TestDeviceIds[1].ToUpperInvariant(), s.TestDeviceIds[1]);
        // the loopback server of the README's promotion server command
        Assert.Equal("http://127.0.0.1:5080/", s.ServerBaseAddress);
        // nothing misbehaves unless a tester asks for it
        Assert.Empty(s.InstalledApps);
        Assert.Equal(new AdsSettings() with
        {
            InstalledApps = s.InstalledApps,
            BannerUnitId = s.BannerUnitId, RectangleUnitId = s.RectangleUnitId, InterstitialUnitId = s.InterstitialUnitId,
            VideoGameId = s.VideoGameId, TestDeviceIds = s.TestDeviceIds, ServerBaseAddress = s.ServerBaseAddress,
        }, s);
    }

    [Fact]
    public void A_testers_file_overrides_only_its_own_keys()
    {
        var s = AdsSettings.Parse(
            "simulation:\n  videoReady: false\n  interstitialLoadFailures: always\nserver:\n  baseAddress: http://127.0.0.1:5080\n  timeoutSeconds: 2.5\n",
            "tester.yaml", AdsGame.Shipped);
        Assert.Equal(AdsGame.Shipped with
        {
            VideoReady = false,
            InterstitialLoadFailures = AdsSettings.AlwaysFail,
            ServerBaseAddress = "http://127.0.0.1:5080/",
            ServerTimeout = TimeSpan.FromSeconds(2.5),
        }, s);
    }

    [Theory]
    [InlineData("display:\n  bannerUnit: \"\"\n", "line 2", "'display.bannerUnit'")]
    [InlineData("display:\n  testDevices: [\"1234\"]\n", "line 2", "32 hexadecimal digits")]
    [InlineData("display:\n  testDevices: \"5c0e7f2a9b1d4e63a8f20c17d94b6e35\"\n", "line 2", "must be a list")]
    [InlineData("video:\n  gameId: 12345\n", "line 2", "seven decimal digits")]
    [InlineData("server:\n  baseAddress: ftp://example.org/\n", "line 2", "http:// or https://")]
    [InlineData("server:\n  baseAddress: \"http://me:secret@example.org/\"\n", "line 2", "user name or password")]
    [InlineData("server:\n  timeoutSeconds: 60\n", "line 2", "from 0 to 10")]
    [InlineData("server:\n  connectTimeoutSeconds: 0\n", "line 2", "more than 0")]
    [InlineData("server:\n  maxBodyBytes: 5000000\n", "line 2", "from 1 to 1048576")]
    [InlineData("simulation:\n  interstitialLoadFailures: -2\n", "line 2", "or always")]
    [InlineData("simulation:\n  videoReady: maybe\n", "line 2", "true or false")]
    [InlineData("simulation:\n  videoRedy: false\n", "line 2", "unknown key 'simulation.videoRedy'")]
    [InlineData("display: 3\n", "line 1", "must hold keys")]
    [InlineData("sound:\n  on: true\n", "line 1", "unknown section 'sound'")]
    [InlineData("display:\n  bannerUnit: [\n", "line", "")]
    public void A_bad_value_is_named_with_file_line_and_key(string yaml, string line, string problem)
    {
        var e = Assert.Throws<InvalidDataException>(() => AdsSettings.Parse(yaml, "tester.yaml", AdsGame.Shipped));
        Assert.StartsWith("tester.yaml: " + line, e.Message);
        Assert.Contains(problem, e.Message);
    }

    [Theory]
    [InlineData("http://127.0.0.1:5080", "http://127.0.0.1:5080/")]
    [InlineData(" https://promo.example.org/room ", "https://promo.example.org/room/")]
    [InlineData("", "")]
    [InlineData("127.0.0.1:5080", null)]
    [InlineData("file:///etc/passwd", null)]
    [InlineData("http://example.org/?a=1", null)]
    public void Base_addresses_are_normalised_or_refused(string text, string? expected)
        => Assert.Equal(expected, AdsSettings.NormaliseBaseAddress(text, out _));

    [Fact]
    public void Start_options_layer_a_testers_file_and_the_server_address_and_skip_what_is_broken()
    {
        var good = Path.Combine(Path.GetTempPath(), $"ads-{Guid.NewGuid():N}.yaml");
        File.WriteAllText(good, "simulation:\n  videoSeconds: 2\n");
        try
        {
            var host = new HeadlessHost(contentRoot: ContentLocator.Find());
            var s = AdServices.Attach(host, new StartOptions { AdsSettingsFile = good, PromoServer = "http://127.0.0.1:5080" }).Settings;
            AssertSame(AdsGame.Shipped with { VideoSeconds = 2, ServerBaseAddress = "http://127.0.0.1:5080/" }, s);

            File.WriteAllText(good, "simulation:\n  videoSeconds: forever\n");
            s = AdServices.Attach(host, new StartOptions { AdsSettingsFile = good, PromoServer = "ftp://x/" }).Settings;
            AssertSame(AdsGame.Shipped, s);
            Assert.True(host.CapturedLog.Contains(LogLevel.Warn, "advertising settings file ignored"));
            Assert.True(host.CapturedLog.Contains(LogLevel.Warn, "promotion server \"ftp://x/\" ignored"));

            s = AdServices.Attach(host, new StartOptions { AdsSettingsFile = good + ".missing" }).Settings;
            AssertSame(AdsGame.Shipped, s);
        }
        finally
        {
            File.Delete(good);
        }
    }

    /// <summary>Equal values, the device list compared item by item.</summary>
    private static void AssertSame(AdsSettings expected, AdsSettings actual)
    {
        Assert.Equal(expected.TestDeviceIds, actual.TestDeviceIds);
        Assert.Equal(expected.InstalledApps, actual.InstalledApps);
        Assert.Equal(expected, actual with { TestDeviceIds = expected.TestDeviceIds, InstalledApps = expected.InstalledApps });
    }
}
