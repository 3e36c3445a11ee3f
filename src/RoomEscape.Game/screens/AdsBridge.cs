using RoomEscape.Engine;

namespace RoomEscape.Game;

/// <summary>The screens' calls into advertising, each skipped when there is no advertising service.</summary>
internal static class AdsBridge
{
    public static bool HasAds => AdManager.Exists;

    public static void ShowBanner() { }
    public static void HideBanner() { }
    public static void ShowRectangle() { }
    public static void HideRectangle() { }
    public static void CheckBannerRequest() { }
    public static bool CanShowInste => false;

    /// <summary>The advertisement step of a result panel: banner, rectangle (unless told not to), interstitial every third panel.</summary>
    public static void AdStep(bool withRectangle) { }

    public static void JumpToStoreURL() { }
}
