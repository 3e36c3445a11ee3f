using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace RoomEscape.PromoServer;

/// <summary>The four JSON documents the game reads, member for member.</summary>
public static class Documents
{
    // The answers are JSON for a game client, never embedded in HTML, so '&' in store links may stay readable.
    private static readonly JsonSerializerOptions WriteOptions = new()
    {
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    public const string AdmobFlagPath = "/myAppAd/pimFlightAdmobFlagCheck";
    public const string IconPath = "/myAppAd/pimFlightIconAd";
    public const string AppListPath = "/myAppAd/installedAppCheckerAd";

    public static string ToJson(JsonObject document) => document.ToJsonString(WriteOptions);

    /// <summary>The remote switch.</summary>
    public static JsonObject AdmobFlag(PromoData data) => new()
    {
        ["NoAdmobFlag"] = data.Switches.NoAdmobFlag,
    };

    /// <summary>The two own-app icons and the version under review.</summary>
    public static JsonObject Icons(PromoData data, string baseUrl, Language language)
    {
        var doc = new JsonObject
        {
            ["iconKey"] = data.Switches.IconKey,
            ["shinseiVer"] = data.Switches.ShinseiVer,
        };
        for (var i = 0; i < data.Icons.Count; i++)
        {
            var app = data.App(data.Icons[i]).For(language);
            doc["iconIosUrl" + i] = app.IosUrl;
            doc["iconAndroidUrl" + i] = app.AndroidUrl;
            doc["iconImgUrl" + i] = PictureUrl(baseUrl, app.Icon);
        }

        return doc;
    }

    /// <summary>One promotional movie page.</summary>
    public static JsonObject Movie(PromoData data, MoviePage page, string baseUrl, Language language)
    {
        var app = data.App(page.App).For(language);
        return new JsonObject
        {
            ["adKey"] = data.Switches.AdKey,
            ["iosUrl"] = app.IosUrl,
            ["androidUrl"] = app.AndroidUrl,
            ["movieUrl"] = MovieUrl(baseUrl, app.Movie!),
        };
    }

    /// <summary>The maker's apps in priority order, for the requester's id and version joined as the game sends them.</summary>
    public static JsonObject AppList(PromoData data, string? idAndVersion, string baseUrl, Language language)
    {
        var underReview = data.Switches.ShinseiFlag
            || (idAndVersion is not null && data.Switches.ReviewIds.Contains(idAndVersion, StringComparer.Ordinal));
        var list = new JsonArray();
        foreach (var key in data.AppList.Apps)
        {
            var app = data.App(key).For(language);
            list.Add(new JsonObject
            {
                ["bundleId"] = app.BundleId,
                ["urlScheme"] = app.UrlScheme,
                ["iosUrl"] = app.IosUrl,
                ["androidUrl"] = app.AndroidUrl,
                ["imgUrl"] = PictureUrl(baseUrl, app.Banner),
            });
        }

        return new JsonObject
        {
            ["shinseiFlag"] = underReview,
            ["listNum"] = data.AppList.ListNum ?? data.AppList.Apps.Count,
            ["vexlornList"] = list,
        };
    }

    public static string PictureUrl(string baseUrl, string picture) => $"{baseUrl}pictures/{picture}.png";

    public static string MovieUrl(string baseUrl, string movie) => $"{baseUrl}movies/{movie}{Pictures.MovieStore.Extension}";
}
