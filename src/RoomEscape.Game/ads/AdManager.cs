using R3;
using RoomEscape.Engine;
using RoomEscape.Game.Ads.Sim;

namespace RoomEscape.Game.Ads;

/// <summary>
/// The one advertising and hint coordinator, alive for the whole run. It holds the hint table and the
/// watched flags (in memory only), picks the advertisement that unlocks a hint, counts result panels
/// for the interstitial and requests the banner and rectangle late when there was no network at launch.
/// </summary>
public sealed class AdManager : SingletonComponent<AdManager>
{
    public const string HintPanelPath = "Panel/SafeArea/HintPanel";
    public const string DummyVideoAdPath = "Panel/SafeArea/DummyVideoAdPanel";
    public const string DummyRewardBtnPath = "Panel/SafeArea/DummyVideoAdPanel/rewardBtn";
    /// <summary>The rectangle's holder; the cross-promotion removes it from a build under review.</summary>
    public const string RectangleManagerName = "RectangleManager";

    [Ref] public VideoAdsManager videoAdsManager { get; set; } = null!;
    [Ref] public BannerManager bannerManager { get; set; } = null!;
    [Ref] public RectangleManager rectangleManager { get; set; } = null!;
    [Ref] public InsteManager insteManager { get; set; } = null!;

    /// <summary>Opened by <see cref="JumpToStoreURL"/>; the layout gives it, the cross-promotion may replace it.</summary>
    public string storeURL { get; set; } = "";

    // found on every load of the main screen
    public HintPanelCtrl? hintPanel { get; private set; }
    public GameObject? dummyVideoAd { get; private set; }
    public Button? dummyRewardBtn { get; private set; }

    public bool bannerIsRequested;
    public bool rectangleIsRequested;
    public int insteCount = 2;
    public int crntCount;

    public List<HintData> hintList { get; private set; } = new();
    public int crntStageID = -1;
    public int crntHintID = -1;

    public bool CanShowInste => crntCount >= insteCount;

    /// <summary>The hint list or a hint's text is open on the current screen.</summary>
    public bool HintsShown
        => (StageManager.Instance?.hintListPanel is { } list && list.IsAlive() && list.IsShown)
           || (hintPanel.IsAlive() && hintPanel.IsShown);

    protected override void OnAwake()
    {
        // be the instance from the start, so a reloaded screen's copy steps aside and the holders below
        // are created once per run
        Host.Singletons.Get<AdManager>();
        hintList = LoadHints();
    }

    public override void Init() => SurviveLoads();

    protected override void Start()
    {
        Host.Screens.Loaded += OnScreenLoaded;
        // the main screen that carries the services has loaded already
        if (Host.Screens.CurrentName == GameApp.MainScreen) FindScreenObjects();
    }

    protected override void OnDestroy() => Host.Screens.Loaded -= OnScreenLoaded;

    private List<HintData> LoadHints()
    {
        if (Host.ContentRoot == null) return new();
        try
        {
            return HintTable.LoadDefault(Host.ContentRoot);
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            Host.Log.Error($"hint table unusable, no hints this run: {e.Message}");
            return new();
        }
    }

    // ---- hints ----

    public void ShowVideoAdAndHint(int stage, int hint)
    {
        crntStageID = stage;
        crntHintID = hint;
        ShowRewardedAd();
    }

    /// <summary>The rewarded video, else an interstitial as the reward, else the no-advertisement panel.</summary>
    public void ShowRewardedAd()
    {
        if (videoAdsManager.VideoAdsIsReady()) videoAdsManager.ShowRewardedAd();
        else if (insteManager.InsteIsReady()) insteManager.ShowInste(true);
        else StageManager.Instance?.showNoZaikoPanel();
    }

    public void ShowHintPanelAfterAd() => ShowHintPanel(crntHintID);

    public void ShowHintPanel(int hintID)
    {
        if (!hintPanel.IsAlive()) FindScreenObjects();
        var text = GetHintString(hintID);
        if (hintPanel.IsAlive()) hintPanel.showPanel(text);
        else Host.Log.Warn($"no hint panel at {HintPanelPath}; hint {hintID} not shown");
    }

    /// <summary>The text of hint <paramref name="hintID"/> of <see cref="crntStageID"/> in the player's
    /// language; looking it up is what unlocks it.</summary>
    public string GetHintString(int hintID)
    {
        var record = hintList.FirstOrDefault(h => h.stage == crntStageID && h.hint == hintID);
        if (record == null) return HintTable.NoHint;
        record.isWatched = true;
        return HintTable.GetHintString(record, Host.Device.Language);
    }

    /// <summary>The watched flags of a stage's hints in table order; empty for a stage without hints.</summary>
    public List<bool> GetHintList(int stageID)
        => hintList.Where(h => h.stage == stageID).Select(h => h.isWatched).ToList();

    public void JumpToStoreURL()
    {
        if (!string.IsNullOrEmpty(storeURL)) Host.Device.OpenUrl(storeURL);
    }

    // ---- placements ----

    public bool CheckInternet() => AdServices.For(Host).IsNetworkReachable;

    /// <summary>Requests the banner and the rectangle that could not be requested at launch; run when a
    /// result panel opens.</summary>
    public void checkBannerRequest()
    {
        if (!bannerIsRequested && CheckInternet())
        {
            Host.Log.Info("request banner again.");
            bannerManager.RequestBanner();
            bannerIsRequested = true;
        }
        if (!rectangleIsRequested && rectangleManager.IsAlive() && CheckInternet())
        {
            Host.Log.Info("request rectangle again.");
            rectangleManager.RequestBanner();
            rectangleIsRequested = true;
        }
    }

    /// <summary>
    /// The advertisement step of a clear or game-over panel: the banner, the rectangle when the panel
    /// wants it, and on every third panel an interstitial. The counter starts again even when no
    /// interstitial had loaded.
    /// </summary>
    public void ShowResultPanelAds(bool withRectangle)
    {
        bannerManager.ShowBanner();
        // a hint list opened just before the stage ended stays on top of the result panel; the centre
        // box would cover it, so it waits for the list to close
        if (withRectangle && rectangleManager.IsAlive() && !HintsShown) rectangleManager.ShowBanner();
        if (crntCount < insteCount)
        {
            crntCount++;
        }
        else
        {
            insteManager.ShowInste(false);
            crntCount = 0;
        }
    }

    /// <summary>A display request with the test devices of the settings, in their order; built fresh
    /// for every load.</summary>
    public static AdRequest BuildRequest(GameHost host)
    {
        var builder = new AdRequest.Builder();
        foreach (var id in AdServices.For(host).Settings.TestDeviceIds) builder.AddTestDevice(id);
        return builder.Build();
    }

    // ---- screen objects ----

    private void OnScreenLoaded(string name)
    {
        if (name == GameApp.MainScreen) FindScreenObjects();
    }

    private void FindScreenObjects()
    {
        if (!hintPanel.IsAlive()) hintPanel = Host.Find(HintPanelPath)?.GetComponent<HintPanelCtrl>();
        if (!dummyVideoAd.IsAlive()) dummyVideoAd = Host.Find(DummyVideoAdPath);
        if (!dummyRewardBtn.IsAlive())
        {
            dummyRewardBtn = Host.Find(DummyRewardBtnPath)?.GetComponent<Button>();
            dummyRewardBtn?.OnClick.Subscribe(_ =>
            {
                dummyVideoAd?.SetActive(false);
                ShowHintPanel(crntHintID);
            });
        }
    }
}
