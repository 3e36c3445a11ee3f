using System.Collections;
using System.Text;
using System.Text.Json;
using RoomEscape.Engine;

namespace RoomEscape.Game.Promo;

/// <summary>One of the maker's apps in the server's list.</summary>
public sealed class AppInfo(int priority, string bundleId, string urlScheme, string iosUrl, string androidUrl, string imgUrl)
{
    public int priority { get; } = priority;
    public string bundleId { get; } = bundleId;
    /// <summary>The server's value with "://"; kept, not used.</summary>
    public string urlScheme { get; } = urlScheme + "://";
    public string iosUrl { get; } = iosUrl;
    public string androidUrl { get; } = androidUrl;
    public string imgUrl { get; } = imgUrl;
}

/// <summary>
/// Advertises the first of the maker's apps that is not installed here: the server's list in priority
/// order against the installed applications (the desktop's entries plus the testers' list of the
/// settings). The app on show becomes the all-clear panel's store link. A version under review
/// advertises nothing and removes the rectangle advertisement for the rest of the run.
/// </summary>
public sealed class InstalledAppChecker : Component
{
    public const string RequestPath = "myAppAd/installedAppCheckerAd?id=";
    public const string JapaneseRequestPath = "myAppAd/installedAppCheckerAd?lang=ja&id=";
    public static readonly string[] EntryMembers = { "bundleId", "urlScheme", "iosUrl", "androidUrl", "imgUrl" };

    [Ref] public GameObject ModalPanel { get; set; } = null!;
    [Ref] public Image rawImage { get; set; } = null!;

    public List<AppInfo> appInfos { get; } = new();
    public int currentAppIndex { get; private set; } = -1;

    /// <summary>The server declared this version to be under review (for the whole run).</summary>
    public static bool ShinseiFlag => GameHost.Current is { } host && PromoState.For(host).CheckerShinseiFlag;

    /// <summary>The sequence has ended (panel shown or not).</summary>
    public bool IsDone { get; private set; }

    protected override void Start()
    {
        Host.Log.Info("InstalledAppChecker Start");
        StartRoutine(OpenMyAppAdIfNotInstalled());
    }

    /// <summary>The request address after the base: identifier and version joined with no separator.</summary>
    public static string RequestFor(GameHost host)
        => (Language.Current(host) == GameLanguage.Japanese ? JapaneseRequestPath : RequestPath)
           + host.Device.ApplicationId + host.Device.ApplicationVersion;

    public IEnumerator OpenMyAppAdIfNotInstalled()
    {
        try
        {
            Host.Log.Info("OpenMyAppAdIfNotInstalled called.");
            var request = AdServices.For(Host).Server.GetText(RequestFor(Host));
            if (request == null) yield break;
            yield return PromoSteps.Wait(request);
            Host.Log.Info("Download JSON done.");
            if (request.Error != null)
            {
                Host.Log.Warn("www error : " + request.Error);
                yield break;
            }
            if (!PromoSteps.TryRead(request, Array.Empty<string>(), out var doc, out var problem))
            {
                Host.Log.Info($"other-app advertisement not shown: {problem}");
                yield break;
            }
            Host.Log.Info("JSON Parse done.");
            if (!JsonLite.TryGetBool(doc, "shinseiFlag", out var shinsei) || !JsonLite.TryGetInt(doc, "listNum", out var listNum))
            {
                var missing = new[] { "shinseiFlag", "listNum" }.FirstOrDefault(m => !JsonLite.Has(doc, m));
                Host.Log.Info("other-app advertisement not shown: "
                              + (missing != null ? $"the answer has no \"{missing}\"" : "\"shinseiFlag\" or \"listNum\" has the wrong type"));
                yield break;
            }
            var state = PromoState.For(Host);
            state.CheckerShinseiFlag = shinsei;
            if (shinsei)
            {
                Host.Log.Info("自社広告非表示");
                if (AdManager.Exists && Host.Find(AdManager.RectangleManagerName) is { } rectangle) rectangle.Destroy();
                yield break;
            }
            if (!ReadList(doc, listNum)) yield break;
            var order = new StringBuilder("appInfos(order by priority)\n");
            foreach (var app in appInfos) order.Append(app.bundleId).Append('\n');
            Host.Log.Info(order.ToString());
            CheckAppIsInstalled();
        }
        finally
        {
            if (currentAppIndex < 0) IsDone = true;
        }
    }

    /// <summary>Appends the first listNum entries that exist; an entry without one of its members ends
    /// the reading (false).</summary>
    private bool ReadList(JsonElement doc, int listNum)
    {
        Host.Log.Info("listNum:" + listNum);
        if (!JsonLite.TryGetArray(doc, "vexlornList", out var list))
        {
            Host.Log.Info("other-app advertisement not shown: the answer has no \"vexlornList\"");
            return false;
        }
        int count = Math.Min(listNum, list.GetArrayLength());
        for (int index = 0; index < count; index++)
        {
            var entry = list[index];
            var missing = EntryMembers.FirstOrDefault(m => !(JsonLite.TryGet(entry, m, out var v) && v.ValueKind == JsonValueKind.String));
            if (missing != null)
            {
                Host.Log.Info($"other-app advertisement not shown: entry {index} has no \"{missing}\"");
                return false;
            }
            appInfos.Add(new AppInfo(index, PromoSteps.Text(entry, "bundleId"), PromoSteps.Text(entry, "urlScheme"),
                PromoSteps.Text(entry, "iosUrl"), PromoSteps.Text(entry, "androidUrl"), PromoSteps.Text(entry, "imgUrl")));
        }
        return true;
    }

    /// <summary>Shows the first app of the list that is not installed; nothing when all are.</summary>
    public void CheckAppIsInstalled()
    {
        var installed = new HashSet<string>(GetAllPackageName(), StringComparer.Ordinal);
        for (int i = 0; i < appInfos.Count; i++)
        {
            if (installed.Contains(appInfos[i].bundleId))
            {
                Host.Log.Info(appInfos[i].bundleId + " is installed!");
                continue;
            }
            StartRoutine(ShowMyAppAd(i));
            return;
        }
    }

    /// <summary>The installed applications' package names, then the testers' list of the settings.</summary>
    public List<string> GetAllPackageName()
    {
        var names = new List<string>();
        try
        {
            var apps = Host.Device.GetInstalledApplications(out var failure);
            for (int i = 0; i < apps.Count; i++) names.Add(GetPackageName(apps, i));
            if (failure != null) Host.Log.Warn("installed applications: " + failure);
        }
        catch (Exception e)
        {
            Host.Log.Warn("installed applications: " + e.Message);
        }
        names.AddRange(AdServices.For(Host).Settings.InstalledApps);
        return names;
    }

    public static string GetPackageName(IReadOnlyList<string> list, int index)
        => index >= 0 && index < list.Count ? list[index] ?? "" : "";

    public IEnumerator ShowMyAppAd(int index)
    {
        try
        {
            currentAppIndex = index;
            var app = appInfos[index];
            if (AdManager.Exists && AdManager.Instance is { } ads) ads.storeURL = app.androidUrl;
            Host.Log.Info(app.bundleId + " is not installed.");
            var picture = AdServices.For(Host).Server.GetPicture(app.imgUrl);
            yield return PromoSteps.Wait(picture);
            if (PromoSteps.Show(Host, picture, rawImage, "app" + index)) ModalPanel.SetActive(true);
        }
        finally
        {
            IsDone = true;
        }
    }

    /// <summary>The panel's picture: the app's store page, then the panel closes.</summary>
    public void PushMyAppAd()
    {
        if (currentAppIndex == -1) return;
        PromoSteps.PlayBtn();
        Host.Device.OpenUrl(appInfos[currentAppIndex].androidUrl);
        ModalPanel.SetActive(false);
    }

    public void PushCloseBtn()
    {
        PromoSteps.PlayBtn();
        ModalPanel.SetActive(false);
    }
}

/// <summary>A cross-promotion panel: Esc stands for its close button.</summary>
public sealed class PromoPanelCtrl : PanelCtrl
{
    [Ref] public Button closeBtn { get; set; } = null!;

    protected override Button? EscapeButton => closeBtn;
}
