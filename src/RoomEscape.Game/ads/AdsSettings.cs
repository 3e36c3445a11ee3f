/*
 * Turns YAML settings files for advertising into records that can be layered over one another.
 * Load reads a file and passes its text to Parse, which starts from the caller's record and makes
 * a changed copy for each key, so keys left out keep the value of the layer below. Each value goes
 * through a converter that checks its form or range and throws an InvalidDataException naming
 * origin, line and key. One bad entry rejects the whole file, and AdServices then keeps the layer
 * before it. NormaliseBaseAddress also serves the command line's server address, so it reports a
 * problem as text instead of throwing.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace RoomEscape.Game.Ads;

/// <summary>
/// Everything the build supplies to advertising: ad-unit ids, the video game id, test devices, the
/// cross-promotion server, and the switches that make the simulated networks misbehave. Read from
/// content/config/ads.yaml; a tester's file in the same format may override any subset of keys.
/// </summary>
public sealed partial record AdsSettings
{
    public const string ShippedFile = "config/ads.yaml";

    /// <summary>Every load of an interstitial fails.</summary>
    public const int AlwaysFail = -1;

    /// <summary>
    /// This limit and the two below are the defaults as well as the upper bounds Parse accepts, so
    /// a file can lower them but not raise them. Values set in code with an initialiser are not
    /// checked against them.
    /// </summary>
    public static readonly TimeSpan MaxConnectTimeout = TimeSpan.FromSeconds(5);
    public static readonly TimeSpan MaxTimeout = TimeSpan.FromSeconds(10);
    public const long MaxBodyCap = 1024 * 1024;

    public string BannerUnitId { get; init; } = "";
    public string RectangleUnitId { get; init; } = "";
    public string InterstitialUnitId { get; init; } = "";
    /// <summary>
    /// A file's list replaces the one below it as a whole; entries are not merged.
    /// </summary>
    public IReadOnlyList<string> TestDeviceIds { get; init; } = Array.Empty<string>();
    public string VideoGameId { get; init; } = "";

    /// <summary>Absolute http(s) address ending in a slash, or empty for no server.</summary>
    public string ServerBaseAddress { get; init; } = "";
    public TimeSpan ServerConnectTimeout { get; init; } = MaxConnectTimeout;
    public TimeSpan ServerTimeout { get; init; } = MaxTimeout;
    public long ServerMaxBodyBytes { get; init; } = MaxBodyCap;

    /// <summary>Package names that count as installed besides the desktop's own applications (testers).</summary>
    public IReadOnlyList<string> InstalledApps { get; init; } = Array.Empty<string>();

    /// <summary>
    /// Only one of the conditions in AdServices.IsNetworkReachable: false takes the network away,
    /// but true still needs the device to report a connection and the game not to run offline.
    /// </summary>
    public bool NetworkReachable { get; init; } = true;
    public float LoadSeconds { get; init; } = 0.5f;
    public bool BannerLoadFails { get; init; }
    public bool RectangleLoadFails { get; init; }
    /// <summary>How many of the first interstitial loads fail; <see cref="AlwaysFail"/> for all of them.</summary>
    public int InterstitialLoadFailures { get; init; }
    public bool VideoReady { get; init; } = true;
    public bool VideoShowFails { get; init; }
    public float VideoSeconds { get; init; } = 5f;

    /// <summary>The shipped settings of a content folder.</summary>
    public static AdsSettings LoadShipped(string contentRoot) => Load(Path.Combine(contentRoot, ShippedFile), new AdsSettings());

    /// <summary>The file's values over <paramref name="baseSettings"/>. Throws <see cref="InvalidDataException"/>
    /// naming the file, line and key on anything it cannot use.</summary>
    public static AdsSettings Load(string path, AdsSettings baseSettings)
    {
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // AdServices catches only InvalidDataException when it loads settings, so a missing or
            // locked file has to arrive as that type to be logged and skipped instead of stopping
            // the start.
            throw new InvalidDataException($"{path}: {e.Message}", e);
        }
        return Parse(text, path, baseSettings);
    }

    /// <summary>
    /// Origin is used only in messages. The base record is never altered, since each key yields a
    /// new copy, and an exception leaves the caller with the record it passed in.
    /// </summary>
    public static AdsSettings Parse(string yamlText, string origin, AdsSettings baseSettings)
    {
        var yaml = new YamlStream();
        try { yaml.Load(new StringReader(yamlText)); }
        catch (YamlException e) { throw new InvalidDataException($"{origin}: line {e.Start.Line}: {e.Message}", e); }

        var s = baseSettings;
        // Empty text, or text with only comments, holds no document and counts as a file that
        // overrides nothing.
        if (yaml.Documents.Count == 0) return s;
        if (yaml.Documents.Count > 1 || yaml.Documents[0].RootNode is not YamlMappingNode root)
            throw new InvalidDataException($"{origin}: expected one mapping of sections (display, video, server, simulation)");

        foreach (var (sectionKey, sectionNode) in root.Children)
        {
            var section = Scalar(origin, sectionKey);
            // A section name with nothing under it is an empty scalar, not a mapping, so it is
            // refused here; to leave a section at its base values, omit it.
            if (sectionNode is not YamlMappingNode map)
                throw new InvalidDataException($"{origin}: line {sectionKey.Start.Line}: '{section}' must hold keys");
            foreach (var (keyNode, value) in map.Children)
            {
                var key = Scalar(origin, keyNode);
                var at = new Where(origin, keyNode.Start.Line, section + "." + key);
                // The converter runs before the copy is made, so a value that fails never reaches
                // the record. A new setting needs its property and an arm here, otherwise its key
                // is refused as unknown.
                s = section switch
                {
                    "display" => key switch
                    {
                        "bannerUnit" => s with { BannerUnitId = UnitId(at, value) },
                        "rectangleUnit" => s with { RectangleUnitId = UnitId(at, value) },
                        "interstitialUnit" => s with { InterstitialUnitId = UnitId(at, value) },
                        "testDevices" => s with { TestDeviceIds = TestDevices(at, value) },
                        _ => throw at.Unknown(),
                    },
                    "video" => key switch
                    {
                        "gameId" => s with { VideoGameId = GameId(at, value) },
                        _ => throw at.Unknown(),
                    },
                    "server" => key switch
                    {
                        "baseAddress" => s with { ServerBaseAddress = BaseAddress(at, value) },
                        "connectTimeoutSeconds" => s with { ServerConnectTimeout = Seconds(at, value, MaxConnectTimeout) },
                        "timeoutSeconds" => s with { ServerTimeout = Seconds(at, value, MaxTimeout) },
                        "maxBodyBytes" => s with { ServerMaxBodyBytes = Int(at, value, 1, MaxBodyCap) },
                        _ => throw at.Unknown(),
                    },
                    "simulation" => key switch
                    {
                        "networkReachable" => s with { NetworkReachable = Bool(at, value) },
                        "installedApps" => s with { InstalledApps = PackageNames(at, value) },
                        "loadSeconds" => s with { LoadSeconds = Float(at, value, 0, 60) },
                        "bannerLoadFails" => s with { BannerLoadFails = Bool(at, value) },
                        "rectangleLoadFails" => s with { RectangleLoadFails = Bool(at, value) },
                        "interstitialLoadFailures" => s with { InterstitialLoadFailures = Failures(at, value) },
                        "videoReady" => s with { VideoReady = Bool(at, value) },
                        "videoShowFails" => s with { VideoShowFails = Bool(at, value) },
                        "videoSeconds" => s with { VideoSeconds = Float(at, value, 0, 120) },
                        _ => throw at.Unknown(),
                    },
                    _ => throw new InvalidDataException($"{origin}: line {sectionKey.Start.Line}: unknown section '{section}' (display, video, server, simulation)"),
                };
            }
        }
        return s;
    }

    /// <summary>A base address as the game uses it (absolute http or https, no credentials, query or
    /// fragment, ending with a slash); empty text stays empty. Null when the text is none of these.</summary>
    public static string? NormaliseBaseAddress(string? text, out string? problem)
    {
        // Empty text gives an empty string, not null, and callers rely on the difference: null
        // means unusable, while empty is a valid choice of no server, so a blank command-line
        // address overrides one from a file.
        problem = null;
        text = text?.Trim() ?? "";
        if (text.Length == 0) return "";
        if (!Uri.TryCreate(text, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            problem = "must be an absolute http:// or https:// address";
        else if (uri.UserInfo.Length > 0)
            problem = "must not carry a user name or password";
        else if (uri.Query.Length > 0 || uri.Fragment.Length > 0)
            problem = "must not have a query or fragment";
        if (problem != null) return null;
        // Reached only when the parse succeeded, so the address is not null here. A path of /promo
        // becomes /promo/, while /promo/ stays as it is.
        var s = uri!.GetLeftPart(UriPartial.Path);
        return s.EndsWith('/') ? s : s + "/";
    }

    // ---- values ----

    private readonly record struct Where(string Origin, long Line, string Key)
    {
        /// <summary>
        /// Returns the exception instead of throwing it, so that callers can write a throw
        /// expression inside a switch arm or after a null check.
        /// </summary>
        public InvalidDataException Bad(string problem) => new($"{Origin}: line {Line}: '{Key}' {problem}");
        public InvalidDataException Unknown() => new($"{Origin}: line {Line}: unknown key '{Key}'");
    }

    private static string Scalar(string origin, YamlNode node)
        => node is YamlScalarNode { Value: { } v } ? v : throw new InvalidDataException($"{origin}: line {node.Start.Line}: expected a plain key");

    private static string Text(Where at, YamlNode node)
    {
        if (node is not YamlScalarNode scalar) throw at.Bad("must be a single value");
        var v = scalar.Value ?? "";
        // Unquoted null spellings read as empty text, whereas a quoted "null" stays a word.
        // Whether empty is allowed is up to the converter: baseAddress takes it as no server,
        // gameId refuses it.
        return scalar.Style == ScalarStyle.Plain && v is "~" or "null" or "Null" or "NULL" ? "" : v.Trim();
    }

    private static string UnitId(Where at, YamlNode node)
    {
        var v = Text(at, node);
        // Empty is refused, so a file cannot blank an identifier set by the layer below.
        if (v.Length == 0 || v.Length > 200 || v.Any(char.IsControl) || v.Any(char.IsWhiteSpace))
            throw at.Bad("must be a non-empty identifier without spaces");
        return v;
    }

    /// <summary>
    /// Keeps the file's order and any repeats, and AdManager.BuildRequest adds the devices in that
    /// order. An empty list is valid and clears the devices of the layer below.
    /// </summary>
    private static IReadOnlyList<string> TestDevices(Where at, YamlNode node)
    {
        if (node is not YamlSequenceNode seq) throw at.Bad("must be a list of device identifiers");
        var ids = new List<string>();
        foreach (var item in seq.Children)
        {
            var v = Text(at, item);
            if (!HexId().IsMatch(v)) throw at.Bad($"has \"{v}\"; a device identifier is 32 hexadecimal digits");
            ids.Add(v);
        }
        return ids;
    }

    private static IReadOnlyList<string> PackageNames(Where at, YamlNode node)
    {
        if (node is not YamlSequenceNode seq) throw at.Bad("must be a list of package names");
        var names = new List<string>();
        foreach (var item in seq.Children)
        {
            var v = Text(at, item);
            if (v.Length == 0 || v.Length > 255 || v.Any(c => char.IsControl(c) || char.IsWhiteSpace(c)))
                throw at.Bad($"has \"{v}\"; a package name is one word such as com.example.app");
            names.Add(v);
        }
        return names;
    }

    private static string GameId(Where at, YamlNode node)
    {
        var v = Text(at, node);
        if (!SevenDigits().IsMatch(v)) throw at.Bad($"is \"{v}\"; the game identifier is seven decimal digits");
        return v;
    }

    /// <summary>
    /// Throws only on null, so the empty string for no server passes through; a null result always
    /// comes with a problem text.
    /// </summary>
    private static string BaseAddress(Where at, YamlNode node)
        => NormaliseBaseAddress(Text(at, node), out var problem) ?? throw at.Bad(problem!);

    private static bool Bool(Where at, YamlNode node) => Text(at, node) switch
    {
        "true" or "True" or "yes" => true,
        "false" or "False" or "no" => false,
        var v => throw at.Bad($"is \"{v}\"; expected true or false"),
    };

    private static float Float(Where at, YamlNode node, float min, float max)
    {
        var v = Text(at, node);
        // The range test is written as a negated "inside" check because NaN fails every comparison
        // and would slip past "below min or above max". The invariant culture makes 0.5 valid on
        // every system and 0,5 an error.
        if (!float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) || !(f >= min && f <= max))
            throw at.Bad($"is \"{v}\"; expected a number from {min} to {max}");
        return f;
    }

    private static long Int(Where at, YamlNode node, long min, long max)
    {
        var v = Text(at, node);
        // NumberStyles.None allows digits only, so a sign, a decimal point or a group separator is
        // refused, as is a number too large for a long.
        if (!long.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < min || n > max)
            throw at.Bad($"is \"{v}\"; expected a whole number from {min} to {max}");
        return n;
    }

    private static TimeSpan Seconds(Where at, YamlNode node, TimeSpan max)
    {
        var f = Float(at, node, 0, (float)max.TotalSeconds);
        // Float accepts its lower bound, so zero is excluded separately: with a maximum of 5, the
        // value 5 passes, while 0 and 5.1 throw.
        if (f <= 0) throw at.Bad("must be more than 0");
        return TimeSpan.FromSeconds(f);
    }

    private static int Failures(Where at, YamlNode node)
    {
        var v = Text(at, node);
        // The word is the only way for a file to reach AlwaysFail: a literal -1 fails the
        // digits-only parse below.
        if (v == "always") return AlwaysFail;
        if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var n))
            throw at.Bad($"is \"{v}\"; expected a whole number of 0 or more, or always");
        return n;
    }

    /// <summary>
    /// The $ anchor would also match before a final line break, but Text has already trimmed the
    /// value.
    /// </summary>
    [GeneratedRegex("^[0-9A-Fa-f]{32}$")]
    private static partial Regex HexId();

    /// <summary>
    /// Uses [0-9] because \d in .NET also matches decimal digits of other scripts.
    /// </summary>
    [GeneratedRegex("^[0-9]{7}$")]
    private static partial Regex SevenDigits();
}
