/*
 * Turns the command line into one DesktopOptions record, or into error lines that name the option
 * at fault. DesktopCommandLine declares the options together with their checks, which run as part
 * of parsing; the root command's action then collects the values in Options and passes them to the
 * run delegate. Text rules sit in the static helpers of DesktopOptions, and what depends on the
 * content folder comes through CommandLineFacts, looked up when a check asks. A new option needs a
 * declaration, a place in the root command's list and a line in Options; without the last its
 * value is parsed and then lost.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using RoomEscape.Game.Ads;

namespace RoomEscape.Desktop.Platform;

/// <summary>Everything the command line decides.</summary>
internal sealed record DesktopOptions
{
    public string? Language { get; init; }
    public string? DataDir { get; init; }
    public Uri? PromoServer { get; init; }
    public bool Offline { get; init; }
    /// <summary>
    /// Null when the option was not given, which a size of 0 by 0 could not say clearly.
    /// </summary>
    public (int Width, int Height)? Window { get; init; }
    public string? Screenshot { get; init; }
    /// <summary>A second of play: a stage's opening fade is over by then.</summary>
    public const int DefaultFrames = 60;

    public int Frames { get; init; } = DefaultFrames;
    /// <summary>
    /// Null means no stage was asked for; 0 is a real choice, the first stage.
    /// </summary>
    public int? Stage { get; init; }
    public string? Screen { get; init; }
    public string? Show { get; init; }
    public string? AdsSettingsFile { get; init; }
    /// <summary>--shots: the contact sheet's folder.</summary>
    public string? Shots { get; init; }
    public bool Debug { get; init; }
    public IReadOnlyList<string> Script { get; init; } = Array.Empty<string>();

    /// <summary>Parses "WxH" (e.g. 540x960); both sides 64..16384.</summary>
    public static bool TryParseWindow(string text, out (int Width, int Height) size)
    {
        size = default;
        // "540x960" gives two parts; "540" gives one and "540x960x2" three, and both are refused.
        var parts = text.Trim().Split('x', 'X', '×');
        if (parts.Length != 2) return false;
        // NumberStyles.None takes digits only, so signs and inner spaces fail: "+540x960" and "540
        // x 960" are both refused, while spaces around the whole text were trimmed above.
        if (!int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)) return false;
        if (!int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)) return false;
        if (w < 64 || h < 64 || w > 16384 || h > 16384) return false;
        size = (w, h);
        return true;
    }

    /// <summary>Why a path the game is to write (a file, or a folder when <paramref name="folder"/>) cannot be
    /// used, found before anything is rendered; null when it can be tried.</summary>
    public static string? OutputPathProblem(string text, bool folder)
    {
        // Tested first because GetFullPath throws on an empty path.
        if (string.IsNullOrWhiteSpace(text)) return "is not a path";
        var full = Path.GetFullPath(text);
        // A trailing slash means a folder even where nothing exists yet, so the text is looked at
        // as well as the disk.
        if (!folder && (Directory.Exists(full) || text.EndsWith('/'))) return "is a folder; give a file name, e.g. shot.png";
        if (folder && File.Exists(full)) return "is a file; give a folder";
        // the folders on the way are made when missing, but none of them may be a file
        for (var up = Path.GetDirectoryName(full); !string.IsNullOrEmpty(up); up = Path.GetDirectoryName(up))
        {
            // The nearest existing ancestor decides. For /tmp/a/b/shot.png with no /tmp/a, the
            // walk passes /tmp/a/b and /tmp/a and ends well at /tmp; were /tmp/a a file, it would
            // end at the line below.
            if (Directory.Exists(up)) return null;
            if (File.Exists(up)) return $"cannot be made: {up} is a file";
        }
        return null;
    }

    /// <summary>Only absolute http and https addresses are accepted for the promotion server.</summary>
    public static bool TryParseServer(string text, out Uri? uri)
    {
        uri = null;
        // Absolute is not enough by itself: "localhost:8080" parses with "localhost" as its
        // scheme, and the scheme test below turns it away.
        if (!Uri.TryCreate(text.Trim(), UriKind.Absolute, out var u)) return false;
        if (u.Scheme != Uri.UriSchemeHttp && u.Scheme != Uri.UriSchemeHttps) return false;
        if (!string.IsNullOrEmpty(u.UserInfo)) return false;
        uri = u;
        return true;
    }
}

/// <summary>What the command line checks against: the game's stages and screens, looked up only when an
/// option needs them (a stage index, a screen name).</summary>
internal sealed class CommandLineFacts
{
    /// <summary>The stage indices that hold a stage.</summary>
    public required Func<IReadOnlyList<int>?> Stages { get; init; }
    /// <summary>
    /// A null list means the names are unknown, and the --screen check then lets any name pass.
    /// </summary>
    public required Func<IReadOnlyList<string>?> ScreenNames { get; init; }

    /// <summary>The facts of the content folder the game will run on; none when it cannot be found
    /// (the start then fails with its own message).</summary>
    public static CommandLineFacts FromContent(Func<string?> contentRoot, Func<string, IReadOnlyList<int>> stages, Func<string, IReadOnlyList<string>> screenNames)
    {
        // The folder is searched for on first use and the answer is shared by both lookups, so a
        // command line that names neither a stage nor a screen does not search here at all.
        var root = new Lazy<string?>(contentRoot);
        return new CommandLineFacts
        {
            Stages = () => root.Value is { } r ? stages(r) : null,
            ScreenNames = () => root.Value is { } r ? screenNames(r) : null,
        };
    }
}

/// <summary>
/// The options and their checks, done by System.CommandLine's parsers and validators: every bad value is
/// one error naming the option, the value and what is allowed.
/// </summary>
internal sealed class DesktopCommandLine
{
    public const int MaxFrames = 100_000;

    /// <summary>
    /// Kept as fields because Options reads each value back from the parse result by its option
    /// object.
    /// </summary>
    private readonly Option<string?> lang, dataDir, promo, adsSettings, window, screenshot, show, script, screen, shots;
    private readonly Option<bool> offline, debug;
    private readonly Option<int> frames;
    private readonly Option<int?> stage;

    public DesktopCommandLine(CommandLineFacts facts, Func<DesktopOptions, int> run)
    {
        lang = new Option<string?>("--lang") { Description = "Language of the game's text (default: the system's)", HelpName = "ja|zh|en" };
        OneOf(lang, "a language of the game", "ja", "zh", "en");
        dataDir = new Option<string?>("--data-dir") { Description = "Folder for settings and saved progress", HelpName = "DIR" };
        // Only a blank value is refused; whether the folder exists is not checked here.
        Check(dataDir, text => !string.IsNullOrWhiteSpace(text), "is not a folder", "give the path of a folder, e.g. --data-dir /tmp/room-escape-test");
        promo = new Option<string?>("--promo-server") { Description = "Base address of the cross-promotion server", HelpName = "URL" };
        Check(promo, text => DesktopOptions.TryParseServer(text, out _), "is not a server address", "use an absolute http:// or https:// address without a user name or password");
        adsSettings = new Option<string?>("--ads-settings") { Description = "For testers: a file of advertising settings over the shipped ones (network, failures, video)", HelpName = "FILE" };
        // a tester's file is read now: a typo in its name or its text would otherwise run the game on the shipped settings
        adsSettings.Validators.Add(r =>
        {
            var path = r.GetValueOrDefault<string?>();
            if (path == null) return;
            if (!File.Exists(path))
            {
                r.AddError($"--ads-settings: \"{path}\" is not a file; give a YAML file of advertising settings, e.g. one holding simulation: {{videoReady: false}}");
                return;
            }
            // The loaded settings are thrown away; the call is made for its InvalidDataException,
            // whose message becomes this option's error.
            try { _ = AdsSettings.Load(path, new AdsSettings()); }
            catch (InvalidDataException e) { r.AddError($"--ads-settings: {e.Message}"); }
        });
        offline = new Option<bool>("--offline") { Description = "Behave as if there were no network" };
        debug = new Option<bool>("--debug") { Description = "For testers: debug buttons on the titles (progress shortcuts; one deletes every saved setting)" };
        window = new Option<string?>("--window") { Description = "Window size in pixels, e.g. 540x960", HelpName = "WxH" };
        // The size worked out here is dropped, and Options parses the same text again for the
        // value.
        Check(window, text => DesktopOptions.TryParseWindow(text, out _), "is not a window size", "use WIDTHxHEIGHT with both sides from 64 to 16384, e.g. 540x960");
        screenshot = new Option<string?>("--screenshot") { Description = "Render some frames, save the canvas as PNG to FILE and exit", HelpName = "FILE" };
        OutputPath(screenshot, folder: false);
        // The 0 of the custom parser is never a usable count: WholeNumber returns null only after
        // adding an error.
        frames = new Option<int>("--frames")
        {
            Description = "Frames to render before the screenshot",
            DefaultValueFactory = _ => DesktopOptions.DefaultFrames,
            HelpName = "N",
            CustomParser = r => WholeNumber(r, 1, MaxFrames, $"use a whole number from 1 to {MaxFrames}") ?? 0,
        };
        stage = new Option<int?>("--stage")
        {
            Description = "Start straight into stage N (0 is the first)",
            HelpName = "N",
            CustomParser = r =>
            {
                var stages = facts.Stages();
                // With no known stages the index is only checked for being a whole number from 0
                // up, so a missing content folder is not reported as a bad stage.
                if (stages is not { Count: > 0 }) return WholeNumber(r, 0, int.MaxValue, "use a stage index (0 is the first)");
                var allowed = "the stages are " + Ranges(stages);
                // The last entry is the upper bound, which relies on the list being sorted
                // upwards.
                var n = WholeNumber(r, 0, stages[^1], allowed);
                // With stages 0 to 8 and 12, 20 already fails the range above, 10 lies within it
                // but is refused here, and 12 is returned. A null from the range check passes
                // through, so a value gets one error and not two.
                return n is { } k && !stages.Contains(k) ? Refuse(r, "is not built yet", allowed) : n;
            },
        };
        show = new Option<string?>("--show") { Description = "For testers: open the stage select, or play the stage into its clear or game-over panel", HelpName = "select|clear|gameover" };
        OneOf(show, "something to show", "select", "clear", "gameover");
        script = new Option<string?>("--do") { Description = "For testers: pointer steps after the start, e.g. \"tap:Key,wait:1,drag:Slot0>DoorClose\"", HelpName = "STEPS" };
        script.Validators.Add(r =>
        {
            // Each step is checked by itself, so a script with two bad steps gets two errors.
            foreach (var step in Steps(r.GetValueOrDefault<string?>()))
                if (TesterScript.Problem(step) is { } problem) r.AddError($"--do: {problem}");
        });
        screen = new Option<string?>("--screen") { Description = $"First screen to load (default: {new StartOptions().FirstScreen})", HelpName = "NAME" };
        screen.Validators.Add(r =>
        {
            var name = r.GetValueOrDefault<string?>();
            // Passes when no name was given or the names are unknown; otherwise the name must
            // match exactly, upper and lower case included.
            if (name == null || facts.ScreenNames() is not { } names || names.Contains(name, StringComparer.Ordinal)) return;
            r.AddError($"--screen: \"{name}\" is not a screen; the screens are {string.Join(", ", names)}");
        });

        shots = new Option<string?>("--shots")
        {
            Description = "For testers: render every stage at its start and every panel and screen, in en, ja and zh (only --lang's when given), into DIR with an index.html; fails when a label's text does not fit its box",
            HelpName = "DIR",
        };
        OutputPath(shots, folder: true);

        Root = new RootCommand($"{GameApp.Title}: an escape-the-room puzzle game. The mouse stands for the finger (Tab and Enter play without it); Esc opens the menu, M mutes, F11 toggles full screen, F12 saves a picture.")
        {
            lang, dataDir, promo, adsSettings, offline, window, screenshot, frames, stage, show, script, screen, shots, debug,
        };
        // without a picture to take the window would simply open, and a script waiting for it to exit would wait for ever
        Root.Validators.Add(r =>
        {
            // (a bad count is said once, by the count's own check)
            if (r.GetResult(frames) is { Implicit: false } given && r.GetResult(screenshot) is not { Implicit: false }
                && int.TryParse(given.Tokens.Count > 0 ? given.Tokens[^1].Value : "", NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n)
                && n is >= 1 and <= MaxFrames)
                r.AddError("--frames: it counts the frames before --screenshot's picture; give --screenshot FILE too");
        });
        Root.Validators.Add(r =>
        {
            if (r.GetValue(shots) == null) return;
            // Implicit is false only for an option that was typed, not one filled in by default.
            // --frames needs no place in this list: the check above demands --screenshot with it,
            // and that one is refused here.
            foreach (var other in new Option[] { screenshot, stage, show, script, screen })
                if (r.GetResult(other) is { Implicit: false }) r.AddError($"--shots: it renders its own screens; leave out {other.Name}");
        });
        // The number that run returns becomes the action's result, the exit code of an invoked
        // command.
        Root.SetAction(result => run(Options(result)));
    }

    public RootCommand Root { get; }

    public ParseResult Parse(IReadOnlyList<string> args) => Root.Parse(args);

    /// <summary>One line per fault, each said once.</summary>
    public static IReadOnlyList<string> ErrorLines(ParseResult result) =>
        result.Errors.Select(e => e.Message.ReplaceLineEndings(" ").Trim()).Distinct().ToArray();

    private DesktopOptions Options(ParseResult result)
    {
        // Missing values go in as empty text, which fails to parse and leaves the default size and
        // a null server. The failure can be ignored because the validators have already judged any
        // text that was given.
        _ = DesktopOptions.TryParseWindow(result.GetValue(window) ?? "", out var size);
        _ = DesktopOptions.TryParseServer(result.GetValue(promo) ?? "", out var server);
        return new DesktopOptions
        {
            Language = result.GetValue(lang),
            DataDir = result.GetValue(dataDir),
            PromoServer = server,
            Offline = result.GetValue(offline),
            AdsSettingsFile = result.GetValue(adsSettings),
            Window = result.GetValue(window) != null ? size : null,
            Screenshot = result.GetValue(screenshot),
            Frames = result.GetValue(frames),
            Stage = result.GetValue(stage),
            Screen = result.GetValue(screen),
            Show = result.GetValue(show),
            Script = Steps(result.GetValue(script)),
            Shots = result.GetValue(shots),
            Debug = result.GetValue(debug),
        };
    }

    /// <summary>
    /// "tap:Key, wait:1," gives "tap:Key" and "wait:1": blanks are trimmed and empty steps dropped.
    /// Null gives an empty array, so callers can loop without a test.
    /// </summary>
    private static string[] Steps(string? text) =>
        (text ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    /// <summary>
    /// Gives the number, or adds an error and gives null, so a caller that sees null has nothing
    /// more to report. The bounds are inclusive.
    /// </summary>
    private static int? WholeNumber(ArgumentResult r, int min, int max, string allowed)
    {
        var option = OptionName(r);
        var text = r.Tokens.Count > 0 ? r.Tokens[^1].Value : "";
        // The sign is allowed so that -1 is read as a number and reported as out of range.
        if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n) && n >= min && n <= max) return n;
        // The wider type only chooses the wording: 3000000000 does not fit an int but is "out of
        // range", while "abc" is "not a whole number".
        var what = long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out _) ? "is out of range" : "is not a whole number";
        r.AddError($"{option}: \"{text}\" {what}; {allowed}");
        return null;
    }

    /// <summary>
    /// Returns null so that a parser can add its error and give up in one expression. It needs a
    /// token to quote, which the stage parser ensures by calling it only after a number was read.
    /// </summary>
    private static int? Refuse(ArgumentResult r, string fault, string allowed)
    {
        r.AddError($"{OptionName(r)}: \"{r.Tokens[^1].Value}\" {fault}; {allowed}");
        return null;
    }

    private static string OptionName(ArgumentResult r) => r.Parent is OptionResult o ? o.Option.Name : "value";

    /// <summary>"0 to 8, 12, 16 and 17" for 0..8, 12, 16, 17 (sorted, distinct).</summary>
    internal static string Ranges(IReadOnlyList<int> sorted)
    {
        // The list must not be empty, since the last part is read at the end; the stage parser
        // asks only when it has stages.
        var parts = new List<string>();
        for (int i = 0; i < sorted.Count;)
        {
            // j moves to the end of the run of neighbours that starts at i.
            int j = i;
            while (j + 1 < sorted.Count && sorted[j + 1] == sorted[j] + 1) j++;
            // Three or more in a row become a range, shorter runs are listed singly: 0 to 8 has i
            // = 0 and j = 8, while 16 and 17 stay two parts.
            if (j >= i + 2) parts.Add($"{sorted[i]} to {sorted[j]}");
            else for (int k = i; k <= j; k++) parts.Add(sorted[k].ToString(CultureInfo.InvariantCulture));
            // The loop has no step of its own; this jumps past the whole run.
            i = j + 1;
        }
        return parts.Count == 1 ? parts[0] : string.Join(", ", parts[..^1]) + " and " + parts[^1];
    }

    private static void OutputPath(Option<string?> option, bool folder) =>
        option.Validators.Add(r =>
        {
            var text = r.GetValueOrDefault<string?>();
            // Null means the option was not given, which is no fault.
            if (text != null && DesktopOptions.OutputPathProblem(text, folder) is { } problem) r.AddError($"{option.Name}: \"{text}\" {problem}");
        });

    /// <summary>
    /// The match is exact, so "JA" is refused. At least two choices are needed for the hint to read
    /// well, as in "use ja, zh or en".
    /// </summary>
    private static void OneOf(Option<string?> option, string what, params string[] allowed) =>
        Check(option, allowed.Contains, $"is not {what}", $"use {string.Join(", ", allowed[..^1])} or {allowed[^1]}");

    /// <summary>
    /// Only registers the rule; ok runs during parsing and is never handed null, so an option left
    /// out stays valid.
    /// </summary>
    private static void Check(Option<string?> option, Func<string, bool> ok, string fault, string allowed) =>
        option.Validators.Add(r =>
        {
            var text = r.GetValueOrDefault<string?>();
            if (text != null && !ok(text)) r.AddError($"{option.Name}: \"{text}\" {fault}; {allowed}");
        });
}
