using System.Collections;
using RoomEscape.Engine;

namespace RoomEscape.Game.Promo;

/// <summary>
/// Up to two icons of the maker's other apps; a tap opens that app's store page. The icon document is
/// read once per run (the canvas survives screen loads); the icons stay hidden unless the server
/// switches them on, this version is not the one under review and their picture loaded.
/// The canvas is shown on the screens of <see cref="showOnScreens"/> only, and not while a panel of the
/// screen is open. The earlier room framework's stage select looks up "MyAppIconAdCanvas", moves
/// "MyAppIconAd/RawImage0" to "MyAppIconAd/StageSelectPos" and destroys the canvas when it leaves.
/// </summary>
public sealed class MyAppIconAd : Component
{
    public const string IconDocumentPath = "myAppAd/pimFlightIconAd";
    public const string CanvasName = "MyAppIconAdCanvas";
    /// <summary>Above the screens, under the system UI's fade cover.</summary>
    public const int CanvasSortOrder = 50;
    public const int IconCount = 2;

    [Ref] public List<Image> IconRawImg { get; set; } = new();
    /// <summary>A caption shown with the first icon that appears.</summary>
    [Ref(Optional = true)] public GameObject? iconCaption { get; set; }

    public string[] iconIosUrl = new string[IconCount];
    public string[] iconAndroidUrl = new string[IconCount];
    public string[] iconImgUrl = new string[IconCount];

    /// <summary>Screens on which the icons may show (the legacy stage select is "Pim/StageSelect").</summary>
    public List<string> showOnScreens { get; set; } = new() { GameApp.TitleScreen, "Pim/StageSelect" };

    /// <summary>This version is the one under store review (for the whole run).</summary>
    public static bool ShinseiFlag => GameHost.Current is { } host && PromoState.For(host).IconShinseiFlag;

    /// <summary>The icon sequence has ended, with or without icons.</summary>
    public bool IsDone { get; private set; }

    private readonly List<PanelCtrl> _screenPanels = new();
    private Group? _group;

    protected override void Awake()
    {
        // a later load of a screen that carries the canvas keeps the first one
        foreach (var other in Host.FindObjectsOfType<MyAppIconAd>(includeInactive: true))
            if (other != this && other.IsAlive() && other.GameObject.SurvivesLoads)
            {
                GameObject.Destroy();
                return;
            }
        _group = GameObject.GetComponent<Group>() ?? GameObject.AddComponent<Group>();
    }

    protected override void Start()
    {
        if (GameObject.IsDestroyed) return;
        Host.MarkSurvivor(GameObject);
        GameObject.SortOrder = CanvasSortOrder;
        Host.Screens.Loaded += OnScreenLoaded;
        FindScreenPanels();
        StartRoutine(ShowMyAppIcon());
    }

    protected override void OnDestroy() => Host.Screens.Loaded -= OnScreenLoaded;

    protected override void Update()
    {
        if (_group == null) return;
        bool show = showOnScreens.Contains(Host.Screens.CurrentName ?? "") && !_screenPanels.Any(p => p.IsAlive() && p.IsShown);
        _group.Alpha = show ? 1f : 0f;
        _group.CatchTouches = show;
    }

    public IEnumerator ShowMyAppIcon()
    {
        try
        {
            var state = PromoState.For(Host);
            var server = AdServices.For(Host).Server;
            var request = server.GetText(IconDocumentPath);
            yield return PromoSteps.Wait(request);
            var required = new List<string> { "iconKey", "shinseiVer" };
            for (int i = 0; i < IconCount; i++) required.AddRange(new[] { "iconIosUrl" + i, "iconAndroidUrl" + i, "iconImgUrl" + i });
            if (!PromoSteps.TryRead(request, required, out var doc, out var problem))
            {
                if (request != null) Host.Log.Info($"own-app icons not shown: {problem}");
                yield break;
            }
            if (!JsonLite.TryGetBool(doc, "iconKey", out var iconKey))
            {
                Host.Log.Info("own-app icons not shown: \"iconKey\" is not a boolean");
                yield break;
            }
            var shinseiVer = PromoSteps.Text(doc, "shinseiVer");
            var version = Host.Device.ApplicationVersion;
            Host.Log.Info(shinseiVer + "shinseiVer");
            Host.Log.Info(version + "Application.version");
            if (shinseiVer == version)
            {
                iconKey = false;
                state.IconShinseiFlag = true;
            }

            // one after the other, never in parallel
            for (int i = 0; i < IconCount; i++)
            {
                iconIosUrl[i] = PromoSteps.Text(doc, "iconIosUrl" + i);
                iconAndroidUrl[i] = PromoSteps.Text(doc, "iconAndroidUrl" + i);
                iconImgUrl[i] = PromoSteps.Text(doc, "iconImgUrl" + i);
                if (!iconKey || i >= IconRawImg.Count) continue;
                var picture = server.GetPicture(iconImgUrl[i]);
                yield return PromoSteps.Wait(picture);
                if (PromoSteps.Show(Host, picture, IconRawImg[i], "icon" + i))
                {
                    IconRawImg[i].GameObject.SetActive(true);
                    iconCaption?.SetActive(true);
                }
            }
        }
        finally
        {
            IsDone = true;
        }
    }

    /// <summary>Opens the store page of icon <paramref name="key"/>.</summary>
    public void PushMyAppIconAd(int key)
    {
        if (key < 0 || key >= IconCount) return;
        PromoSteps.PlayBtn();
        var url = iconAndroidUrl[key];
        if (!string.IsNullOrEmpty(url)) Host.Device.OpenUrl(url);
    }

    private void OnScreenLoaded(string name) => FindScreenPanels();

    private void FindScreenPanels()
    {
        _screenPanels.Clear();
        if (Host.Screens.CurrentRoot is { } root && showOnScreens.Contains(Host.Screens.CurrentName ?? ""))
            _screenPanels.AddRange(root.GetComponentsInChildren<PanelCtrl>(includeInactive: true));
    }
}
