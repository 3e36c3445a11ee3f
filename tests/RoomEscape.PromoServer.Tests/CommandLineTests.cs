/*
 * Checks how the promo server's command line becomes PromoOptions, and how those options are laid
 * over the data file. Parse and ParseError split a plain string into arguments and insist on
 * exactly one result, either options or an error.
 */
using RoomEscape.PromoServer;

namespace RoomEscape.PromoServer.Tests;

public sealed class CommandLineTests
{
    [Theory]
    [InlineData("", "http://127.0.0.1:5080")]
    [InlineData("--port 0", "http://127.0.0.1:0")]
    [InlineData("--port=6001", "http://127.0.0.1:6001")]
    [InlineData("--port 6001 --urls http://127.0.0.1:7000;http://[::1]:7000", "http://127.0.0.1:7000 http://[::1]:7000")]
    public void Listens_on_loopback_unless_told_otherwise(string args, string urls)
    {
        var options = Parse(args);

        // Expected addresses are separated by spaces, while the --urls argument separates them by
        // semicolons. When both are given, --urls wins over --port.
        Assert.Equal(urls.Split(' '), options.ListenUrls);
        Assert.False(options.AllowFaults);
        Assert.Null(options.Faults);
    }

    [Fact]
    public void Faults_need_allow_faults_and_a_known_mode()
    {
        Assert.Equal(FaultMode.Hang, Parse("--allow-faults --faults hang").Faults);
        Assert.True(Parse("--allow-faults --port 5081").AllowFaults);
        // A fault mode alone is refused, and the message names the switch that is missing.
        Assert.Contains("--allow-faults", ParseError("--faults huge"), StringComparison.Ordinal);
        Assert.Contains("unknown mode", ParseError("--allow-faults --faults slow"), StringComparison.Ordinal);
    }

    /// <summary>
    /// Covers values of the wrong type, ports outside 0 to 65535, options whose value is missing, a
    /// value given to the bare switch --allow-faults, and an unknown option.
    /// </summary>
    [Theory]
    [InlineData("--port x")]
    [InlineData("--port 70000")]
    [InlineData("--port -1")]
    [InlineData("--icon-key yes")]
    [InlineData("--list-num")]
    [InlineData("--data")]
    [InlineData("--allow-faults=true")]
    [InlineData("--bogus 1")]
    public void Bad_arguments_are_refused(string args) => Assert.NotNull(ParseError(args));

    [Fact]
    public void Overrides_replace_the_data_file_switches_and_add_review_ids()
    {
        var options = Parse("--no-admob-flag true --review-id a.b.c1.2 --review-id x.y1.0 --list-num 9");
        var data = TestServer.ShippedData();
        var shinseiVer = data.Switches.ShinseiVer;
        var iconKey = data.Switches.IconKey;

        options.ApplyTo(data);

        Assert.True(data.Switches.NoAdmobFlag);
        Assert.Equal(9, data.AppList.ListNum);
        // Review ids are added behind those of the data file, so only the last two are compared.
        Assert.Equal(["a.b.c1.2", "x.y1.0"], data.Switches.ReviewIds.TakeLast(2));
        Assert.Equal(shinseiVer, data.Switches.ShinseiVer); // not given, kept
        Assert.Equal(iconKey, data.Switches.IconKey);
    }

    private static PromoOptions Parse(string args)
    {
        var options = PromoCommandLine.Parse(Split(args), out var error, out _);
        Assert.Null(error);
        return options!;
    }

    private static string? ParseError(string args)
    {
        var options = PromoCommandLine.Parse(Split(args), out var error, out _);
        Assert.Null(options);
        return error;
    }

    /// <summary>
    /// Empty pieces are dropped, so an empty string means no arguments at all. An argument cannot
    /// contain a space here.
    /// </summary>
    private static string[] Split(string args) => args.Split(' ', StringSplitOptions.RemoveEmptyEntries);
}
