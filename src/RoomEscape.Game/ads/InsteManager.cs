using RoomEscape.Engine;
using RoomEscape.Game.Ads.Sim;

namespace RoomEscape.Game.Ads;

/// <summary>
/// Holder of the interstitial. There is at most one interstitial object; a new one is requested after
/// each close, each departure through the advertisement and, 5 seconds later, each failed load.
/// </summary>
public sealed class InsteManager : Component
{
    /// <summary>Seconds between a failed load and the next try.</summary>
    public const float RetrySeconds = 5f;

    public string Android_Interstitial { get; set; } = "";
    public string ios_Interstitial { get; set; } = "";

    public SimInterstitial? interstitial { get; private set; }

    /// <summary>The interstitial now shown stands in for a rewarded video.</summary>
    public bool isRewarded { get; set; }

    protected override void Awake()
    {
        if (string.IsNullOrEmpty(Android_Interstitial)) Android_Interstitial = AdServices.For(Host).Settings.InterstitialUnitId;
        RequestInterstitial();
    }

    public void RequestInterstitial()
    {
        interstitial?.Destroy();
        var ad = AdServices.For(Host).Display.CreateInterstitial(Android_Interstitial);
        interstitial = ad;
        ad.OnAdFailedToLoad += reason => HandleFailedToLoad(ad, reason);
        ad.OnAdClosed += () => HandleClosed(ad);
        ad.OnAdLeavingApplication += () => HandleLeftApplication(ad);
        ad.LoadAd(AdManager.BuildRequest(Host));
    }

    public bool InsteIsReady() => interstitial?.IsLoaded() ?? false;

    public void ShowInste(bool withReward)
    {
        isRewarded = withReward;
        Host.Log.Info("show inste called");
        if (InsteIsReady()) interstitial!.Show();
    }

    private void HandleFailedToLoad(SimInterstitial ad, string reason)
    {
        if (ad != interstitial) return;
        Host.Log.Info($"interstitial failed to load: {reason}; trying again in {RetrySeconds} s");
        ad.Destroy();
        Invoke(RequestInterstitial, RetrySeconds);
    }

    private void HandleClosed(SimInterstitial ad)
    {
        if (ad != interstitial) return;
        if (isRewarded)
        {
            AdManager.Instance?.ShowHintPanelAfterAd();
            isRewarded = false;
        }
        ad.Destroy();
        RequestInterstitial();
    }

    private void HandleLeftApplication(SimInterstitial ad)
    {
        if (ad != interstitial) return;
        ad.Destroy();
        RequestInterstitial();
    }

    protected override void OnDestroy() => interstitial?.Destroy();
}
