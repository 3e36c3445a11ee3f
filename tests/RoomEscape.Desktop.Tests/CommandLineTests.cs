using RoomEscape.Desktop.Platform;

namespace RoomEscape.Desktop.Tests;

/// <summary>Every bad value is one line naming the option, the value and what is allowed; good ones parse.</summary>
public sealed class CommandLineTests
{
    private static readonly string[] Screens = ["AlreadyRunning", "Main", "PreLoad", "Title"];

    private static readonly int[] EightStages = [0, 1, 2, 3, 4, 5, 6, 7];

    private static (DesktopOptions? Options, IReadOnlyList<string> Errors) Parse(string args, int[]? stages = null)
    {
        var facts = new CommandLineFacts { Stages = () => stages ?? EightStages, ScreenNames = () => Screens };
        DesktopOptions? parsed = null;
        var cli = new DesktopCommandLine(facts, o => { parsed = o; return 0; });
        var result = cli.Parse(args.Split(' ', StringSplitOptions.RemoveEmptyEntries));
        var errors = DesktopCommandLine.ErrorLines(result);
        if (errors.Count == 0) Assert.Equal(0, result.Invoke());
        return (parsed, errors);
    }

    [Theory]
    [InlineData("--stage abc", "--stage: \"abc\" is not a whole number; the stages are 0 to 7")]
    [InlineData("--stage 1.5", "--stage: \"1.5\" is not a whole number; the stages are 0 to 7")]
    [InlineData("--stage 99999999999", "--stage: \"99999999999\" is out of range; the stages are 0 to 7")]
    [InlineData("--stage 99", "--stage: \"99\" is out of range; the stages are 0 to 7")]
    [InlineData("--stage 8", "--stage: \"8\" is out of range; the stages are 0 to 7")]
    [InlineData("--stage -1", "--stage: \"-1\" is out of range; the stages are 0 to 7")]
    [InlineData("--frames abc", "--frames: \"abc\" is not a whole number; use a whole number from 1 to 100000")]
    [InlineData("--frames 0", "--frames: \"0\" is out of range; use a whole number from 1 to 100000")]
    [InlineData("--lang fr", "--lang: \"fr\" is not a language of the game; use ja, zh or en")]
    [InlineData("--show everything", "--show: \"everything\" is not something to show; use select, clear or gameover")]
    [InlineData("--screen NoSuchScreen", "--screen: \"NoSuchScreen\" is not a screen; the screens are AlreadyRunning, Main, PreLoad, Title")]
    [InlineData("--do tap:Key,wait:abc", "--do: \"wait:abc\": wait takes seconds from 0 to 3600, e.g. wait:1.5")]
    [InlineData("--do tap:Key,wait:-1", "--do: \"wait:-1\": wait takes seconds from 0 to 3600, e.g. wait:1.5")]
    [InlineData("--do drag:Slot0", "--do: \"drag:Slot0\": drag takes From>To, e.g. drag:Slot0>DoorClose")]
    [InlineData("--do jump:Key", "--do: \"jump:Key\" is not a step; steps are tap:Name, drag:From>To and wait:Seconds")]
    [InlineData("--window 10x10", "--window: \"10x10\" is not a window size; use WIDTHxHEIGHT with both sides from 64 to 16384, e.g. 540x960")]
    [InlineData("--promo-server ftp://x", "--promo-server: \"ftp://x\" is not a server address; use an absolute http:// or https:// address without a user name or password")]
    [InlineData("--bogus", "Unrecognized command or argument '--bogus'.")]
    [InlineData("--shots out --stage 3", "--shots: it renders its own screens; leave out --stage")]
    [InlineData("--frames 5", "--frames: it counts the frames before --screenshot's picture; give --screenshot FILE too")]
    public void A_bad_value_is_one_line_naming_option_value_and_what_is_allowed(string args, string expected)
    {
        var (options, errors) = Parse(args);
        Assert.Null(options);
        Assert.Equal(expected, Assert.Single(errors));
    }

    [Fact]
    public void Two_bad_values_are_two_lines()
    {
        var (_, errors) = Parse("--stage x --frames y");
        Assert.Equal(2, errors.Count);
    }

    [Theory]
    [InlineData("9", "--stage: \"9\" is not built yet; the stages are 0 to 8, 12, 13 and 16")]
    [InlineData("17", "--stage: \"17\" is out of range; the stages are 0 to 8, 12, 13 and 16")]
    [InlineData("16", null)]
    [InlineData("12", null)]
    public void Only_stages_that_are_built_can_be_started(string stage, string? expected)
    {
        var (options, errors) = Parse("--stage " + stage, [0, 1, 2, 3, 4, 5, 6, 7, 8, 12, 13, 16]);
        if (expected == null) Assert.Equal(int.Parse(stage, System.Globalization.CultureInfo.InvariantCulture), options!.Stage);
        else Assert.Equal(expected, Assert.Single(errors));
    }

    [Fact]
    public void Good_values_parse()
    {
        var (options, errors) = Parse("--stage 19 --screenshot /tmp/x.png --frames 5 --lang ja --screen Title --do tap:Key,wait:0.5,drag:Slot0>Door --window 540x960", Enumerable.Range(0, 20).ToArray());
        Assert.Empty(errors);
        Assert.Equal(19, options!.Stage);
        Assert.Equal(5, options.Frames);
        Assert.Equal("ja", options.Language);
        Assert.Equal("Title", options.Screen);
        Assert.Equal(["tap:Key", "wait:0.5", "drag:Slot0>Door"], options.Script);
        Assert.Equal((540, 960), options.Window);

        var (shots, fine) = Parse("--shots out/sheet --lang zh");
        Assert.Empty(fine);
        Assert.Equal("out/sheet", shots!.Shots);

        var (defaults, none) = Parse("");
        Assert.Empty(none);
        Assert.Null(defaults!.Stage);
        Assert.Equal(60, defaults.Frames);
    }

    [Fact]
    public void A_screen_one_folder_down_and_the_debug_switch_parse()
    {
        var facts = new CommandLineFacts { Stages = () => EightStages, ScreenNames = () => ["Pim/Title", "Title"] };
        DesktopOptions? parsed = null;
        var cli = new DesktopCommandLine(facts, o => { parsed = o; return 0; });
        var result = cli.Parse(["--screen", "Pim/Title", "--debug"]);
        Assert.Empty(DesktopCommandLine.ErrorLines(result));
        Assert.Equal(0, result.Invoke());
        Assert.Equal(("Pim/Title", true), (parsed!.Screen, parsed.Debug));
        Assert.False(Parse("").Options!.Debug);
    }

    [Fact]
    public void Paths_the_game_cannot_use_are_refused_before_anything_runs()
    {
        var dir = Directory.CreateTempSubdirectory("cli-paths").FullName;
        try
        {
            var file = Path.Combine(dir, "a file");
            File.WriteAllText(file, "");
            var broken = Path.Combine(dir, "broken.yaml");
            File.WriteAllText(broken, "simulation: {videoReady: [\n  bad");
            var good = Path.Combine(dir, "good ads.yaml");
            File.WriteAllText(good, "simulation: {videoReady: false}\n");

            (string[] Args, string? Error)[] cases =
            [
                (["--data-dir", ""], "--data-dir: \"\" is not a folder; give the path of a folder, e.g. --data-dir /tmp/room-escape-test"),
                (["--data-dir", Path.Combine(dir, "new folder")], null),
                (["--screenshot", ""], "--screenshot: \"\" is not a path"),
                (["--screenshot", dir], $"--screenshot: \"{dir}\" is a folder; give a file name, e.g. shot.png"),
                (["--screenshot", Path.Combine(file, "x.png")], $"--screenshot: \"{Path.Combine(file, "x.png")}\" cannot be made: {file} is a file"),
                (["--screenshot", Path.Combine(dir, "not yet", "x.png")], null),
                (["--shots", file], $"--shots: \"{file}\" is a file; give a folder"),
                (["--shots", ""], "--shots: \"\" is not a path"),
                (["--ads-settings", Path.Combine(dir, "none.yaml")], $"--ads-settings: \"{Path.Combine(dir, "none.yaml")}\" is not a file; give a YAML file of advertising settings, e.g. one holding simulation: {{videoReady: false}}"),
                (["--ads-settings", dir], $"--ads-settings: \"{dir}\" is not a file; give a YAML file of advertising settings, e.g. one holding simulation: {{videoReady: false}}"),
                (["--ads-settings", broken], $"--ads-settings: {broken}: line 3: While parsing a flow sequence, did not find expected ',' or ']'."),
                (["--ads-settings", good], null),
            ];
            foreach (var (args, error) in cases)
            {
                var facts = new CommandLineFacts { Stages = () => EightStages, ScreenNames = () => Screens };
                DesktopOptions? parsed = null;
                var result = new DesktopCommandLine(facts, o => { parsed = o; return 0; }).Parse(args);
                var errors = DesktopCommandLine.ErrorLines(result);
                if (error == null)
                {
                    Assert.Empty(errors);
                    Assert.Equal(0, result.Invoke());
                    Assert.NotNull(parsed);
                }
                else Assert.Equal(error, Assert.Single(errors));
            }
        }
        finally { Directory.Delete(dir, recursive: true); }
    }
}
