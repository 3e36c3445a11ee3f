using RoomEscape.Engine;
using RoomEscape.Game.Ads.Sim;

namespace RoomEscape.Game.Ads;

/// <summary>
/// Holder of one display-network view (the bottom banner or the centre rectangle). Loaded once per
/// run, hidden; show and hide only toggle it. Without a network at creation the request waits for
/// <see cref="AdManager.checkBannerRequest"/>.
/// </summary>
public abstract class BannerHolder : Component
{
    /// <summary>Ad-unit id; the settings supply it unless the layout does.</summary>
    public string Android_Banner { get; set; } = "";
    public string ios_Banner { get; set; } = "";

    public SimBannerView? bannerView { get; private set; }

    protected abstract AdSize ViewSize { get; }
    protected abstract AdPosition ViewPosition { get; }
    protected abstract string What { get; }
    protected abstract string SettingsUnitId(AdsSettings settings);
    protected abstract void MarkRequested(AdManager ads);

    protected override void Awake()
    {
        var services = AdServices.For(Host);
        if (string.IsNullOrEmpty(Android_Banner)) Android_Banner = SettingsUnitId(services.Settings);
        if (!services.IsNetworkReachable)
        {
            Host.Log.Info($"No internet to request {What}.");
            return;
        }
        RequestBanner();
        var ads = AdManager.Instance;
        if (ads != null) MarkRequested(ads);
    }

    public void RequestBanner()
    {
        bannerView?.Destroy();
        bannerView = AdServices.For(Host).Display.CreateBannerView(Android_Banner, ViewSize, ViewPosition);
        bannerView.OnAdFailedToLoad += reason => Host.Log.Info($"{What} failed to load: {reason}");
        bannerView.LoadAd(AdManager.BuildRequest(Host));
        bannerView.Hide();
    }

    public void ShowBanner()
    {
        Host.Log.Info($"show {What} called");
        bannerView?.Show();
    }

    public void HideBanner() => bannerView?.Hide();

    protected override void OnDestroy() => bannerView?.Destroy();
}

/// <summary>The standard banner at the bottom of the screen.</summary>
public sealed class BannerManager : BannerHolder
{
    protected override AdSize ViewSize => AdSize.Banner;
    protected override AdPosition ViewPosition => AdPosition.Bottom;
    protected override string What => "banner";
    protected override string SettingsUnitId(AdsSettings settings) => settings.BannerUnitId;
    protected override void MarkRequested(AdManager ads) => ads.bannerIsRequested = true;
}

/// <summary>The medium rectangle in the centre of the screen.</summary>
public sealed class RectangleManager : BannerHolder
{
    protected override AdSize ViewSize => AdSize.MediumRectangle;
    protected override AdPosition ViewPosition => AdPosition.Center;
    protected override string What => "rectangle";
    protected override string SettingsUnitId(AdsSettings settings) => settings.RectangleUnitId;
    protected override void MarkRequested(AdManager ads) => ads.rectangleIsRequested = true;
}
