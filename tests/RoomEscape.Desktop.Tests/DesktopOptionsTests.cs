using RoomEscape.Desktop.Platform;

namespace RoomEscape.Desktop.Tests;

public sealed class DesktopOptionsTests
{
    [Theory]
    [InlineData("540x960", 540, 960)]
    [InlineData("1920X1080", 1920, 1080)]
    [InlineData("800×600", 800, 600)]
    [InlineData("  720x1280 ", 720, 1280)]
    [InlineData("64x64", 64, 64)]
    [InlineData("16384x16384", 16384, 16384)]
    [InlineData("0540x0960", 540, 960)]
    public void Window_sizes_that_parse(string text, int width, int height)
    {
        Assert.True(DesktopOptions.TryParseWindow(text, out var size));
        Assert.Equal((width, height), size);
    }

    [Theory]
    [InlineData("")]
    [InlineData("540")]
    [InlineData("540x")]
    [InlineData("x960")]
    [InlineData("540x960x2")]
    [InlineData("540*960")]
    [InlineData("63x960")]           // too small to show anything
    [InlineData("540x63")]
    [InlineData("16385x960")]        // larger than any texture
    [InlineData("0x0")]
    [InlineData("-540x960")]
    [InlineData("+540x960")]
    [InlineData("540.5x960")]
    [InlineData("540 x 960")]
    [InlineData("1e3x960")]
    [InlineData("99999999999x960")]  // overflows int
    [InlineData("widexhigh")]
    public void Window_sizes_that_are_refused(string text)
    {
        Assert.False(DesktopOptions.TryParseWindow(text, out var size));
        Assert.Equal(default, size);
    }

    [Theory]
    [InlineData("http://127.0.0.1:5080", "http://127.0.0.1:5080/")]
    [InlineData("https://promo.example.org/api/", "https://promo.example.org/api/")]
    [InlineData("  http://localhost:8080/base  ", "http://localhost:8080/base")]
    [InlineData("HTTPS://Promo.Example.org", "https://promo.example.org/")]
    [InlineData("http://[::1]:5080/", "http://[::1]:5080/")]
    public void Promotion_servers_that_are_accepted(string text, string expected)
    {
        Assert.True(DesktopOptions.TryParseServer(text, out var uri));
        Assert.Equal(expected, uri!.AbsoluteUri);
    }

    [Theory]
    [InlineData("")]
    [InlineData("promo.example.org")]                 // no scheme
    [InlineData("localhost:5080")]                    // reads as the scheme "localhost"
    [InlineData("/srv/promo")]                        // a file path is an absolute file: URI on Linux
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://promo.example.org/")]
    [InlineData("ws://promo.example.org/")]
    [InlineData("market://details?id=x")]
    [InlineData("javascript:alert(1)")]
    [InlineData("http://user:secret@promo.example.org/")]  // credentials would end up in logs
    [InlineData("https://user@promo.example.org/")]
    [InlineData("https://:secret@promo.example.org/")]
    [InlineData("http//promo.example.org")]
    public void Promotion_servers_that_are_refused(string text)
    {
        Assert.False(DesktopOptions.TryParseServer(text, out var uri));
        Assert.Null(uri);
    }
}
