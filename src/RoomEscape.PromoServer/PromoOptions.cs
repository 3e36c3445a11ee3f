/*
 * Turns command-line arguments into settings and lays them over the loaded data.
 * PromoCommandLine.Parse walks the arguments once and yields a PromoOptions, or null with a
 * reason. ApplyTo must be called after the data file is loaded and before the server answers
 * requests, because it changes the PromoData object in place. Settings that may override the file
 * are nullable, so that "not given" differs from an explicit false or 0.
 */
using System.Globalization;

namespace RoomEscape.PromoServer;

/// <summary>How the server was started: where it listens, its data, switch overrides and test-only faults.</summary>
public sealed record PromoOptions
{
    public const int DefaultPort = 5080;

    public int Port { get; init; } = DefaultPort;

    /// <summary>Replaces the loopback address built from Port; ';' separates several.</summary>
    public string? Urls { get; init; }

    /// <summary>
    /// The folder of this file is also where the art and movies folders are looked for.
    /// </summary>
    public string DataPath { get; init; } = Path.Combine(AppContext.BaseDirectory, "data", "promo.json");

    public bool AllowFaults { get; init; }

    /// <summary>A fault every document answers with (needs AllowFaults).</summary>
    public FaultMode? Faults { get; init; }

    /// <summary>How long a hanging answer holds the connection before closing it.</summary>
    public TimeSpan HangLimit { get; init; } = TimeSpan.FromSeconds(60);

    /// <summary>
    /// Null when the option was not given, which leaves the data file's value in force; the same
    /// holds for the nullable switches below.
    /// </summary>
    public bool? NoAdmobFlag { get; init; }

    public bool? IconKey { get; init; }

    public string? ShinseiVer { get; init; }

    public bool? AdKey { get; init; }

    public bool? ShinseiFlag { get; init; }

    public int? ListNum { get; init; }

    public IReadOnlyList<string> ReviewIds { get; init; } = [];

    /// <summary>
    /// Port counts only while Urls is null. Entries are trimmed and empty ones dropped, so "A; B;"
    /// gives A and B.
    /// </summary>
    public IReadOnlyList<string> ListenUrls =>
        Urls is null
            ? [$"http://127.0.0.1:{Port.ToString(CultureInfo.InvariantCulture)}"]
            : Urls.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    /// <summary>Applies the command-line overrides to the switches read from the data file.</summary>
    public void ApplyTo(PromoData data)
    {
        var s = data.Switches;
        // Only null falls through to the file's value: an explicit false replaces a true from the
        // file.
        s.NoAdmobFlag = NoAdmobFlag ?? s.NoAdmobFlag;
        s.IconKey = IconKey ?? s.IconKey;
        s.ShinseiVer = ShinseiVer ?? s.ShinseiVer;
        s.AdKey = AdKey ?? s.AdKey;
        s.ShinseiFlag = ShinseiFlag ?? s.ShinseiFlag;
        // Unlike the switches, review ids are added to those in the file, so a second call would
        // append them again.
        s.ReviewIds.AddRange(ReviewIds);
        data.AppList.ListNum = ListNum ?? data.AppList.ListNum;
    }
}

public static class PromoCommandLine
{
    public const string Usage = """
        Usage: RoomEscape.PromoServer [options]
          --port N              listen on http://127.0.0.1:N (default 5080; 0 picks a free port)
          --urls URLS           listen on these addresses instead (';' between several)
          --data PATH           data file (default data/promo.json beside the program)
          --no-admob-flag BOOL  remote switch "NoAdmobFlag"
          --icon-key BOOL       icon document "iconKey"
          --shinsei-ver TEXT    icon document "shinseiVer" (the version under review)
          --ad-key BOOL         movie documents "adKey"
          --shinsei-flag BOOL   app list "shinseiFlag" for every requester
          --review-id IDVER     app list "shinseiFlag" true for this id+version (repeatable)
          --list-num N          app list "listNum"
          --allow-faults        enable the test-only fault answers (/fault/MODE/... and ?fault=MODE)
          --faults MODE         answer every document with MODE (needs --allow-faults)
                                MODE: invalid-json, empty-object, not-object, huge, hang
          --help                show this text
        """;

    /// <summary>Parses the arguments; on failure returns null and the reason.</summary>
    public static PromoOptions? Parse(IReadOnlyList<string> args, out string? error, out bool help)
    {
        // The record is never changed in place; each option replaces o with a copy. Review ids are
        // gathered apart because the option may be repeated, whereas for the other options that
        // take a value the last one wins.
        var o = new PromoOptions();
        var reviewIds = new List<string>();
        help = false;
        error = null;
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string? inline = null;
            // Accepts "--name=value" as well as "--name value". The split is at the first '=', so
            // "--shinsei-ver=1=2" gives the value "1=2".
            var eq = arg.IndexOf('=', StringComparison.Ordinal);
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 0)
            {
                inline = arg[(eq + 1)..];
                arg = arg[..eq];
            }

            // Prefers the inline value, otherwise takes the next argument and moves i on, so that
            // the loop does not read it again as an option. Null means that no argument is left,
            // and each caller turns that into an error.
            string? Value()
            {
                if (inline is not null)
                {
                    return inline;
                }

                if (i + 1 < args.Count)
                {
                    return args[++i];
                }

                return null;
            }

            string? value;
            switch (arg)
            {
                // Ends the parsing at once, so later arguments are not checked; an error in an
                // earlier one has already returned.
                case "--help" or "-h":
                    help = true;
                    return o;
                case "--allow-faults":
                    if (inline is not null)
                    {
                        error = "--allow-faults takes no value";
                        return null;
                    }

                    o = o with { AllowFaults = true };
                    continue;
                case "--port":
                    value = Value();
                    // NumberStyles.None accepts digits alone, so "-1" and "+80" fail to parse and
                    // only the upper bound is left to test. A missing value fails as well.
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var port) || port > 65535)
                    {
                        error = $"--port needs a number from 0 to 65535, got \"{value}\"";
                        return null;
                    }

                    o = o with { Port = port };
                    continue;
                case "--list-num":
                    value = Value();
                    // Digits only, so an override can't bring in the negative number that Validate
                    // refuses in the file.
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var listNum))
                    {
                        error = $"--list-num needs a whole number, got \"{value}\"";
                        return null;
                    }

                    o = o with { ListNum = listNum };
                    continue;
                case "--urls" or "--data" or "--shinsei-ver" or "--review-id" or "--faults":
                    value = Value();
                    // An empty value, as in "--shinsei-ver=", is refused just like a missing one.
                    if (string.IsNullOrEmpty(value))
                    {
                        error = $"{arg} needs a value";
                        return null;
                    }

                    switch (arg)
                    {
                        case "--urls":
                            o = o with { Urls = value };
                            break;
                        case "--data":
                            // Made absolute now, so a relative path is resolved against the
                            // current directory, unlike the default, which lies beside the
                            // program.
                            o = o with { DataPath = Path.GetFullPath(value) };
                            break;
                        case "--shinsei-ver":
                            o = o with { ShinseiVer = value };
                            break;
                        case "--review-id":
                            reviewIds.Add(value);
                            break;
                        // Only --faults can get here, as the outer case admits five names and the
                        // other four are handled above.
                        default:
                            if (!FaultModes.TryParse(value, out var mode))
                            {
                                error = $"--faults: unknown mode \"{value}\" (modes: {FaultModes.AllNames})";
                                return null;
                            }

                            o = o with { Faults = mode };
                            break;
                    }

                    continue;
                case "--no-admob-flag" or "--icon-key" or "--ad-key" or "--shinsei-flag":
                    value = Value();
                    if (!bool.TryParse(value, out var flag))
                    {
                        error = $"{arg} needs true or false, got \"{value}\"";
                        return null;
                    }

                    // The last arm stands for --shinsei-flag, the one name left from the outer
                    // case; a new flag needs an arm of its own.
                    o = arg switch
                    {
                        "--no-admob-flag" => o with { NoAdmobFlag = flag },
                        "--icon-key" => o with { IconKey = flag },
                        "--ad-key" => o with { AdKey = flag },
                        _ => o with { ShinseiFlag = flag },
                    };
                    continue;
                default:
                    // Shows the argument as typed, including any "=value" that was cut from arg.
                    error = $"unknown option \"{args[i]}\"";
                    return null;
            }
        }

        // Checked after the loop so that the two options may come in either order.
        if (o.Faults is not null && !o.AllowFaults)
        {
            error = "--faults needs --allow-faults";
            return null;
        }

        return o with { ReviewIds = reviewIds };
    }
}
