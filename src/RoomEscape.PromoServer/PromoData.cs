/*
 * Models the data file and refuses one that does not hold together. Load reads the text, Parse
 * deserializes it strictly and runs Validate, and each failure reaches the caller as a
 * PromoDataException whose message is meant for the person editing the file. Apps, pictures and
 * movie pages refer to each other by name, and later lookups such as App depend on those
 * references having been checked. SampleApp.For then merges an app's default and Japanese values
 * into one AppView. Switches and AppList.ListNum stay writable, so that command-line options can
 * override them after loading.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using RoomEscape.PromoServer.Pictures;

namespace RoomEscape.PromoServer;

/// <summary>Everything the server answers with, read from data/promo.json.</summary>
public sealed partial class PromoData
{
    public required PromoSwitches Switches { get; init; }

    /// <summary>Keys of the two apps shown as icons, icon 0 first.</summary>
    public required List<string> Icons { get; init; }

    public required AppListData AppList { get; init; }

    public required List<MoviePage> Movies { get; init; }

    public required List<SampleApp> Apps { get; init; }

    public required List<PictureSpec> Pictures { get; init; }

    /// <summary>
    /// Deliberately strict where a typing error could hide: an unknown member, or null for a member
    /// that is not nullable, is an error instead of being ignored. Comments and trailing commas are
    /// allowed because the file is edited by hand.
    /// </summary>
    private static readonly JsonSerializerOptions ReadOptions = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = System.Text.Json.Serialization.JsonUnmappedMemberHandling.Disallow,
        RespectNullableAnnotations = true,
    };

    /// <summary>Member names that are documents of their own, so no movie page may take them.</summary>
    public static readonly IReadOnlySet<string> ReservedPages = new HashSet<string>(StringComparer.OrdinalIgnoreCase)
    {
        "pimFlightAdmobFlagCheck",
        "pimFlightIconAd",
        "installedAppCheckerAd",
    };

    /// <summary>
    /// Returns only data that passed Validate. A missing required member or a malformed text
    /// surfaces as JsonException and is turned into PromoDataException, so callers have one type to
    /// catch.
    /// </summary>
    public static PromoData Parse(string json)
    {
        PromoData? data;
        try
        {
            data = JsonSerializer.Deserialize<PromoData>(json, ReadOptions);
        }
        catch (JsonException e)
        {
            throw new PromoDataException(e.Message);
        }

        // The JSON text "null" is valid and deserializes to a null reference without an exception.
        if (data is null)
        {
            throw new PromoDataException("the data file holds null");
        }

        var errors = data.Validate();
        if (errors.Count > 0)
        {
            throw new PromoDataException(string.Join(Environment.NewLine, errors));
        }

        return data;
    }

    /// <summary>
    /// Adds the path to the message of a read failure as well as of a Parse failure; other
    /// exceptions pass through.
    /// </summary>
    public static PromoData Load(string path)
    {
        string json;
        try
        {
            json = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new PromoDataException($"cannot read {path}: {e.Message}");
        }

        try
        {
            return Parse(json);
        }
        catch (PromoDataException e)
        {
            throw new PromoDataException($"{path}:{Environment.NewLine}{e.Message}");
        }
    }

    /// <summary>
    /// Case-sensitive, and throws InvalidOperationException for an unknown key, so pass only keys
    /// that Validate has checked or test for the key first, as Validate itself does.
    /// </summary>
    public SampleApp App(string key) => Apps.First(a => a.Key == key);

    /// <summary>
    /// Ignores case, as the duplicate check in Validate does, so two pages that differ only in case
    /// cannot both be loaded.
    /// </summary>
    public MoviePage? FindMovie(string page) =>
        Movies.FirstOrDefault(m => string.Equals(m.Page, page, StringComparison.OrdinalIgnoreCase));

    /// <summary>Every problem found, so a tester fixes the file in one go.</summary>
    public List<string> Validate()
    {
        var errors = new List<string>();
        var appKeys = new HashSet<string>(StringComparer.Ordinal);
        var pictureNames = new HashSet<string>(StringComparer.Ordinal);

        // Pictures come first because NeedPicture looks names up in pictureNames, which must be
        // complete before the apps are checked.
        foreach (var p in Pictures)
        {
            if (!pictureNames.Add(p.Name))
            {
                errors.Add($"picture \"{p.Name}\" is listed twice");
            }

            errors.AddRange(p.Validate());
        }

        // A null name is a problem only when required; a name that is given must be listed, even
        // for an optional picture.
        void NeedPicture(string owner, string? name, bool required)
        {
            if (name is null)
            {
                if (required)
                {
                    errors.Add($"{owner} names no picture");
                }
            }
            else if (!pictureNames.Contains(name))
            {
                errors.Add($"{owner} names picture \"{name}\", which is not in \"pictures\"");
            }
        }

        // This loop also fills appKeys, so it must stay ahead of the NeedApp calls for icons, app
        // list and movie pages.
        foreach (var a in Apps)
        {
            if (!appKeys.Add(a.Key))
            {
                errors.Add($"app \"{a.Key}\" is listed twice");
            }

            if (a.BundleId.Length == 0)
            {
                errors.Add($"app \"{a.Key}\" has an empty bundleId");
            }

            NeedPicture($"app \"{a.Key}\" icon", a.Icon, true);
            NeedPicture($"app \"{a.Key}\" banner", a.Banner, true);
            NeedMovie($"app \"{a.Key}\" movie", a.Movie);
            NeedPicture($"app \"{a.Key}\" ja icon", a.Ja?.Icon, false);
            NeedPicture($"app \"{a.Key}\" ja banner", a.Ja?.Banner, false);
            NeedMovie($"app \"{a.Key}\" ja movie", a.Ja?.Movie);
        }

        // Checks the form of the name only; whether the file exists is found out later, when
        // MovieStore reads it.
        void NeedMovie(string owner, string? name)
        {
            if (name is not null && !MovieName().IsMatch(name))
            {
                errors.Add($"{owner} \"{name}\" may hold only a-z, 0-9 and '-' (the file is movies/NAME.webm)");
            }
        }

        void NeedApp(string owner, string key)
        {
            if (!appKeys.Contains(key))
            {
                errors.Add($"{owner} names app \"{key}\", which is not in \"apps\"");
            }
        }

        if (Icons.Count != 2)
        {
            errors.Add($"\"icons\" must name exactly 2 apps, it names {Icons.Count}");
        }

        foreach (var key in Icons)
        {
            NeedApp("\"icons\"", key);
        }

        foreach (var key in AppList.Apps)
        {
            NeedApp("\"appList\"", key);
        }

        // A null ListNum does not match the pattern and passes, since null stands for the length
        // of the list.
        if (AppList.ListNum is < 0)
        {
            errors.Add("\"appList.listNum\" must not be negative");
        }

        var pages = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        foreach (var m in Movies)
        {
            // The tests are chained, so a page gets at most one of these three messages, and a
            // badly formed or reserved name is not added to pages.
            if (!PageName().IsMatch(m.Page))
            {
                errors.Add($"movie page \"{m.Page}\" may hold only letters, digits, '-' and '_'");
            }
            else if (ReservedPages.Contains(m.Page))
            {
                errors.Add($"movie page \"{m.Page}\" is the name of another document");
            }
            else if (!pages.Add(m.Page))
            {
                errors.Add($"movie page \"{m.Page}\" is listed twice");
            }

            NeedApp($"movie page \"{m.Page}\"", m.App);
            // The key is tested first because App would throw for an unknown one, which NeedApp
            // has already reported. Only the default movie counts here: an app with a clip in its
            // Ja overlay alone is still reported.
            if (appKeys.Contains(m.App) && App(m.App).Movie is null)
            {
                errors.Add($"movie page \"{m.Page}\" names app \"{m.App}\", which has no movie");
            }
        }

        return errors;
    }

    [GeneratedRegex("^[A-Za-z0-9_-]+$")]
    private static partial Regex PageName();

    [GeneratedRegex("^[a-z0-9-]+$")]
    private static partial Regex MovieName();

    /// <summary>Every movie file the apps name.</summary>
    public IEnumerable<string> MovieNames() => Apps.SelectMany(a => new[] { a.Movie, a.Ja?.Movie }).OfType<string>();
}

/// <summary>
/// The initial values apply when the data file leaves a member out; PromoOptions.ApplyTo may then
/// replace them before the server starts.
/// </summary>
public sealed class PromoSwitches
{
    /// <summary>The remote switch's "NoAdmobFlag".</summary>
    public bool NoAdmobFlag { get; set; }

    /// <summary>The icon document's "iconKey".</summary>
    public bool IconKey { get; set; } = true;

    /// <summary>The version under store review, sent as the icon document's "shinseiVer".</summary>
    public string ShinseiVer { get; set; } = "";

    /// <summary>The movie documents' "adKey".</summary>
    public bool AdKey { get; set; } = true;

    /// <summary>When true, every app-list answer says the requester is under review.</summary>
    public bool ShinseiFlag { get; set; }

    /// <summary>Application id and version, joined as the game sends them ("com.x.y1.0.2"), that are under review.</summary>
    public List<string> ReviewIds { get; set; } = [];
}

public sealed class AppListData
{
    /// <summary>The "listNum" sent; null sends the length of the list.</summary>
    public int? ListNum { get; set; }

    /// <summary>App keys in priority order.</summary>
    public required List<string> Apps { get; init; }
}

public sealed class MoviePage
{
    /// <summary>The page name under myAppAd/.</summary>
    public required string Page { get; init; }

    /// <summary>
    /// Key of the app whose movie the page shows; Validate demands that it is listed and has a
    /// default movie.
    /// </summary>
    public required string App { get; init; }
}

public sealed class SampleApp
{
    /// <summary>
    /// Case-sensitive key by which Icons, AppList.Apps and MoviePage.App refer to this app; unique
    /// after Validate.
    /// </summary>
    public required string Key { get; init; }

    /// <summary>For people reading the file and the log; no document carries it.</summary>
    public required string Name { get; init; }

    public required string BundleId { get; init; }

    /// <summary>Without "://"; the game appends it.</summary>
    public required string UrlScheme { get; init; }

    public required string IosUrl { get; init; }

    public required string AndroidUrl { get; init; }

    public required string Icon { get; init; }

    public required string Banner { get; init; }

    /// <summary>
    /// Clip name without folder or extension, or null when the app has none.
    /// </summary>
    public string? Movie { get; init; }

    /// <summary>What the Japanese answers use in place of the fields above.</summary>
    public AppOverlay? Ja { get; init; }

    /// <summary>
    /// Falls back field by field, not as a whole. With a Ja overlay that sets only Icon, Japanese
    /// gets that icon and the default addresses, banner and movie. BundleId and UrlScheme are the
    /// same in both languages.
    /// </summary>
    public AppView For(Language language)
    {
        var ja = language == Language.Japanese ? Ja : null;
        return new AppView(
            BundleId,
            UrlScheme,
            ja?.IosUrl ?? IosUrl,
            ja?.AndroidUrl ?? AndroidUrl,
            ja?.Icon ?? Icon,
            ja?.Banner ?? Banner,
            ja?.Movie ?? Movie);
    }
}

/// <summary>
/// Null in a member means that the default value stays, so an overlay needs to list only what
/// differs. Name is not passed on to AppView.
/// </summary>
public sealed class AppOverlay
{
    public string? Name { get; init; }

    public string? IosUrl { get; init; }

    public string? AndroidUrl { get; init; }

    public string? Icon { get; init; }

    public string? Banner { get; init; }

    public string? Movie { get; init; }
}

/// <summary>One app's values in one language.</summary>
public sealed record AppView(
    string BundleId, string UrlScheme, string IosUrl, string AndroidUrl, string Icon, string Banner, string? Movie);

public sealed partial class PictureSpec
{
    /// <summary>
    /// Limits the memory for rendering: at 4 bytes a pixel, the largest bitmap takes 2048 * 2048 *
    /// 4 bytes, or 16 MiB.
    /// </summary>
    public const int MaxSide = 2048;

    /// <summary>Also its file name: /pictures/NAME.png.</summary>
    public required string Name { get; init; }

    /// <summary>The SVG file in the art folder beside the data file.</summary>
    public required string Art { get; init; }

    public required int Width { get; init; }

    public required int Height { get; init; }

    /// <summary>
    /// Runs lazily, as its result is enumerated, and can yield several messages for one picture.
    /// </summary>
    public IEnumerable<string> Validate()
    {
        if (!FileName().IsMatch(Name))
        {
            yield return $"picture \"{Name}\": the name may hold only a-z, 0-9 and '-'";
        }

        // The pattern admits no slash, so the path that PictureStore combines from it stays
        // directly inside the art folder.
        if (!ArtName().IsMatch(Art))
        {
            yield return $"picture \"{Name}\": art \"{Art}\" must be a file name ending in .svg (a-z, 0-9, '-')";
        }

        if (Width is < 1 or > MaxSide || Height is < 1 or > MaxSide)
        {
            yield return $"picture \"{Name}\": width and height must be 1 to {MaxSide}";
        }
    }

    [GeneratedRegex("^[a-z0-9-]+$")]
    private static partial Regex FileName();

    [GeneratedRegex("^[a-z0-9-]+\\.svg$")]
    private static partial Regex ArtName();
}

public enum Language
{
    Default,
    Japanese,
}

/// <summary>
/// A problem in the data file or the files it names; RunAsync prints the message and exits with
/// code 2.
/// </summary>
public sealed class PromoDataException(string message) : Exception(message);
