/*
 * Checks which addresses DesktopDevice passes to the system opener, how it reports an opener that
 * fails, and where language, version and reachability come from. Make builds a device whose launch
 * step is a delegate that records each ProcessStartInfo, so no real program starts. The tests then
 * compare the return value, the recorded launches and the captured log.
 */
using System.ComponentModel;
using System.Diagnostics;

namespace RoomEscape.Engine.Tests.Device;

public class DesktopDeviceTests
{
    private const string StoreBase = "https://store.test.invalid/app?id=";

    /// <summary>
    /// Without a launch argument every start counts as successful. The delegate records before it
    /// calls launch, so an attempt that throws is in the list too. LANG is fixed so that the
    /// machine's own environment does not decide the result.
    /// </summary>
    private static (DesktopDevice Device, List<ProcessStartInfo> Launched, CapturingLog Log) Make(Func<ProcessStartInfo, bool>? launch = null)
    {
        var launched = new List<ProcessStartInfo>();
        var log = new CapturingLog();
        var device = new DesktopDevice(
            log,
            storeWebBase: StoreBase,
            environment: new Dictionary<string, string?> { ["LANG"] = "ja_JP.UTF-8" },
            launch: info =>
            {
                launched.Add(info);
                return launch?.Invoke(info) ?? true;
            });
        return (device, launched, log);
    }

    [Theory]
    [InlineData("http://example.invalid/a?b=c", "http://example.invalid/a?b=c")]
    [InlineData("https://example.invalid/page", "https://example.invalid/page")]
    [InlineData("market://details?id=com.example.other", StoreBase + "com.example.other")]
    [InlineData("market://details?id=com.example.other&referrer=x", StoreBase + "com.example.other")]
    [InlineData("market://details?id=com.ex%26ample", null)]
    [InlineData("market://details", null)]
    [InlineData("market://search?q=x", null)]
    [InlineData("file:///etc/passwd", null)]
    [InlineData("/etc/passwd", null)]
    [InlineData("javascript:alert(1)", null)]
    [InlineData("ftp://example.invalid/x", null)]
    [InlineData("http://", null)]
    [InlineData("not a url", null)]
    [InlineData("--help", null)]
    [InlineData("", null)]
    public void Only_web_and_store_addresses_reach_the_opener(string url, string? opened)
    {
        var (device, launched, log) = Make();
        var ok = device.OpenUrl(url);

        if (opened is null)
        {
            Assert.False(ok);
            Assert.Empty(launched);
            Assert.True(log.Contains(LogLevel.Warn, "Refused"));
            return;
        }

        Assert.True(ok);
        var info = Assert.Single(launched);
        Assert.Equal("xdg-open", info.FileName);
        Assert.False(info.UseShellExecute);
        // The address must be the only element: ArgumentList hands it over as one whole argument,
        // with no shell to split or interpret it.
        Assert.Equal(new[] { opened }, info.ArgumentList);
    }

    [Fact]
    public void A_missing_opener_is_one_warning_and_reported()
    {
        // Code 2 is how Linux reports a file that does not exist, so this plays a system without
        // xdg-open.
        var (device, _, log) = Make(_ => throw new Win32Exception(2, "No such file or directory"));
        Assert.False(device.OpenUrl("https://example.invalid/"));
        Assert.True(log.Contains(LogLevel.Warn, "Could not open https://example.invalid/: xdg-open could not be started"));
        Assert.False(log.Contains(LogLevel.Error, "Could not open"));
    }

    [Fact]
    public void Another_failure_of_the_opener_is_an_error_and_reported()
    {
        // An exception of another type must also end in false and not escape to the caller, but it
        // is logged as an error.
        var (device, _, log) = Make(_ => throw new InvalidOperationException("broken"));
        Assert.False(device.OpenUrl("https://example.invalid/"));
        Assert.True(log.Contains(LogLevel.Error, "Could not open https://example.invalid/"));
    }

    [Fact]
    public void Language_comes_from_the_environment_unless_overridden_and_offline_means_unreachable()
    {
        var (device, _, _) = Make();
        Assert.Equal(SystemLanguage.Japanese, device.Language);
        Assert.Equal("com.roomescape.game", device.ApplicationId);
        Assert.False(string.IsNullOrEmpty(device.ApplicationVersion));
        // A plus sign starts the build metadata of a semantic version; the reported version must
        // come without it.
        Assert.DoesNotContain('+', device.ApplicationVersion);
        Assert.Equal(NetworkReachability.ReachableViaLocalAreaNetwork, device.Reachability);

        // LANG still says Japanese here, so the Chinese result shows that the explicit argument
        // wins.
        var overridden = new DesktopDevice(new CapturingLog(), SystemLanguage.ChineseSimplified, offline: true,
            environment: new Dictionary<string, string?> { ["LANG"] = "ja_JP.UTF-8" });
        Assert.Equal(SystemLanguage.ChineseSimplified, overridden.Language);
        Assert.Equal(NetworkReachability.NotReachable, overridden.Reachability);
    }
}
