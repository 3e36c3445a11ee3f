using RoomEscape.Engine;

namespace RoomEscape.Game.Screens;

/// <summary>The screens' calls into advertising, each skipped when there is no advertising service.</summary>
internal static class AdsBridge
{
    private static AdManager? Ads => AdManager.Exists ? AdManager.Instance : null;

    public static bool HasAds => Ads != null;

    public static void ShowBanner() => Ads?.bannerManager.ShowBanner();
    public static void HideBanner() => Ads?.bannerManager.HideBanner();
    // the holder is gone for good in a build under review
    public static void ShowRectangle() { if (Ads?.rectangleManager is { } r && r.IsAlive()) r.ShowBanner(); }
    public static void HideRectangle() { if (Ads?.rectangleManager is { } r && r.IsAlive()) r.HideBanner(); }
    /// <summary>The centre rectangle has an advertisement to show (none offline, nor in a build under review).</summary>
    public static bool RectangleLoaded => Ads?.rectangleManager is { } r && r.IsAlive() && r.bannerView?.IsLoaded == true;
    public static void CheckBannerRequest() => Ads?.checkBannerRequest();
    public static bool CanShowInste => Ads?.CanShowInste ?? false;

    /// <summary>The advertisement step of a result panel: banner, rectangle (unless told not to), interstitial every third panel.</summary>
    public static void AdStep(bool withRectangle) => Ads?.ShowResultPanelAds(withRectangle);

    public static void JumpToStoreURL() => Ads?.JumpToStoreURL();
}
