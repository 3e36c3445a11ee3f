using System.Numerics;
using RoomEscape.Engine;
using RoomEscape.Game;
using RoomEscape.Game.Ads.Sim;

namespace RoomEscape.Game.Tests.Ads;

/// <summary>Banner, rectangle and interstitial around the result panels, on the sample display network.</summary>
public class AdPlacementTests
{
    [Fact]
    public void Banner_and_rectangle_load_hidden_and_show_and_hide_only_toggle_them()
    {
        var g = AdsGame.Boot();
        g.Advance(1);
        var ads = g.Ads();
        var banner = ads.bannerManager.bannerView!;
        var rectangle = ads.rectangleManager.bannerView!;
        Assert.True(banner.IsLoaded && rectangle.IsLoaded);
        Assert.False(banner.IsShowing || rectangle.IsShowing);
        Assert.True(ads.bannerIsRequested && ads.rectangleIsRequested);

        ads.bannerManager.ShowBanner();
        ads.rectangleManager.ShowBanner();
        Assert.True(g.Exists("SampleBannerAd") && g.Exists("SampleRectangleAd"));
        Assert.Equal(new Vector2(0, -590), banner.View!.Rect.WorldPosition);
        Assert.Equal(new Vector2(720, 100), banner.View.Rect.Size);
        Assert.Equal(Vector2.Zero, rectangle.View!.Rect.WorldPosition);
        Assert.Equal(new Vector2(600, 500), rectangle.View.Rect.Size);
        Assert.Equal("Sample ad", g.Text("BannerTitle"));
        Assert.Equal("Sample ad", g.Text("RectangleTitle"));
        Assert.True(g.Log.Contains("show banner called") && g.Log.Contains("show rectangle called"));
        // drawn above the screen, so it takes the taps there
        Assert.Same(rectangle.View, g.Host.Pointer.HitTest(g.Host.ScreenPointOf(rectangle.View)));

        ads.rectangleManager.HideBanner();
        Assert.False(rectangle.IsShowing);
        Assert.True(banner.IsShowing);

        // every display request carries the two test devices, in the settings' order
        var loads = g.Services().Display.Loads;
        Assert.Equal(3, loads.Count);
        Assert.All(loads, l => Assert.Equal(AdsGame.Shipped.TestDeviceIds, l.TestDevices));
        Assert.Equal(AdsGame.Shipped.BannerUnitId, loads.Single(l => l.Kind == AdKind.Banner).UnitId);
    }

    [Fact]
    public void A_banner_that_fails_to_load_shows_nothing_and_is_not_retried()
    {
        var g = AdsGame.Boot(AdsGame.NoServer with { BannerLoadFails = true, RectangleLoadFails = true });
        g.Advance(1);
        var ads = g.Ads();
        ads.bannerManager.ShowBanner();
        ads.rectangleManager.ShowBanner();
        g.Advance(10);
        Assert.False(g.Exists("SampleBannerAd") || g.Exists("SampleRectangleAd"));
        Assert.Equal(2, g.Services().Display.Loads.Count(l => l.Kind != AdKind.Interstitial));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Every_third_result_panel_asks_for_an_interstitial(bool loaded)
    {
        var settings = AdsGame.NoServer with { InterstitialLoadFailures = loaded ? 0 : AdsSettings.AlwaysFail };
        var g = AdsGame.Boot(settings);
        g.Advance(1);
        var ads = g.Ads();
        Assert.Equal(2, ads.insteCount);

        for (int panel = 1; panel <= 2; panel++)
        {
            Assert.False(ads.CanShowInste);
            ads.checkBannerRequest();
            ads.ShowResultPanelAds(withRectangle: true);
            Assert.Equal(panel, ads.crntCount);
            Assert.False(g.Exists("SampleInterstitialAd"));
        }
        Assert.True(ads.CanShowInste);
        Assert.True(ads.bannerManager.bannerView!.IsShowing && ads.rectangleManager.bannerView!.IsShowing);

        ads.ShowResultPanelAds(withRectangle: false);
        Assert.Equal(0, ads.crntCount);
        Assert.Equal(1, g.Log.Count("show inste called"));
        Assert.Equal(loaded, g.Exists("SampleInterstitialAd"));
        Assert.False(ads.insteManager.isRewarded);
        if (!loaded) return;

        // shown after a result panel, closing it brings no hint
        g.Tap("AdInterstitialClose");
        Assert.False(g.Shown("HintPanel"));
        Assert.Equal(2, g.Services().Display.Loads.Count(l => l.Kind == AdKind.Interstitial));
    }

    [Fact]
    public void A_failed_interstitial_load_is_tried_again_every_five_seconds()
    {
        var g = AdsGame.Boot(AdsGame.NoServer with { InterstitialLoadFailures = 2 });
        int Loads() => g.Services().Display.Loads.Count(l => l.Kind == AdKind.Interstitial);
        var inste = g.Ads().insteManager;

        // loads take half a second: each failure is followed by a new load 5 s later, until one succeeds
        double Now() => g.Host.Clock.Time;
        double WaitForLoads(int n)
        {
            for (int i = 0; i < 60 * 30 && Loads() < n; i++) g.Host.Frame();
            Assert.Equal(n, Loads());
            return Now();
        }
        double first = WaitForLoads(1);
        Assert.False(inste.InsteIsReady());
        double second = WaitForLoads(2);
        double third = WaitForLoads(3);
        // the failure report, then the 5-second pause
        Assert.InRange(second - first, 5.0, 5.7);
        Assert.InRange(third - second, 5.0, 5.7);
        g.Advance(1);
        Assert.True(inste.InsteIsReady());
        g.Advance(20);
        Assert.Equal(3, Loads());
    }

    [Theory]
    [InlineData("device offline")]
    [InlineData("network switched off in the settings")]
    public void Without_a_network_at_launch_banner_and_rectangle_are_requested_at_the_first_result_panel_once(string how)
    {
        var device = new FakeDevice();
        if (how == "device offline") device.Reachability = NetworkReachability.NotReachable;
        var g = AdsGame.Boot(AdsGame.NoServer with { NetworkReachable = how != "network switched off in the settings" }, device);
        var ads = g.Ads();
        Assert.True(g.Log.Contains("No internet to request banner."));
        Assert.True(g.Log.Contains("No internet to request rectangle."));
        Assert.Null(ads.bannerManager.bannerView);
        Assert.False(ads.bannerIsRequested || ads.rectangleIsRequested);
        Assert.False(ads.CheckInternet());

        ads.checkBannerRequest();
        Assert.Equal(0, g.Log.Count("request banner again."));

        device.Reachability = NetworkReachability.ReachableViaCarrierDataNetwork;
        g.Services().Settings = g.Services().Settings with { NetworkReachable = true };
        Assert.True(ads.CheckInternet());
        ads.checkBannerRequest();
        ads.checkBannerRequest();
        Assert.Equal(1, g.Log.Count("request banner again."));
        Assert.Equal(1, g.Log.Count("request rectangle again."));
        Assert.True(ads.bannerIsRequested && ads.rectangleIsRequested);
        Assert.Equal(1, g.Services().Display.Loads.Count(l => l.Kind == AdKind.Banner));
        Assert.Equal(1, g.Services().Display.Loads.Count(l => l.Kind == AdKind.Rectangle));
        g.Advance(1);
        ads.bannerManager.ShowBanner();
        Assert.True(g.Exists("SampleBannerAd"));
    }

    [Fact]
    public void The_store_link_opens_the_configured_page_and_nothing_when_empty()
    {
        var device = new FakeDevice();
        var g = AdsGame.Boot(device: device);
        var ads = g.Ads();
        ads.JumpToStoreURL();
        Assert.Equal(new[] { "market://details?id=com.roomescape.game" }, device.OpenedUrls);

        ads.storeURL = "";
        ads.JumpToStoreURL();
        Assert.Single(device.OpenedUrls);
    }

    [Fact]
    public void A_hint_list_opened_as_the_stage_ends_is_not_covered_by_the_rectangle()
    {
        var g = AdsGame.Boot();
        g.Advance(1);
        var rectangle = g.Ads().rectangleManager.bannerView!;
        // the curtain's game over comes half a second after the tap: time enough to open the hints
        g.Tap("CurtainR");
        g.Tap("hintBtn");
        g.Advance(2);
        Assert.True(g.Shown("GameOverPanel"));
        Assert.True(g.Shown("HintListPanel"));
        Assert.False(rectangle.IsShowing);
        Assert.True(g.Ads().bannerManager.bannerView!.IsShowing);

        // the list's buttons are within reach, and its hint comes out on top
        g.Tap("HintBtn0");
        g.WatchVideoToTheEnd();
        Assert.False(rectangle.IsShowing);
        Assert.Equal("Don't touch the curtain.", g.Text("HintPanelText"));
        g.Tap("HintPanelOk");
        Assert.False(rectangle.IsShowing);
        g.Tap("HintListClose");
        Assert.True(rectangle.IsShowing);
    }

    [Fact]
    public void The_game_over_panel_gets_its_rectangle_back_when_the_hint_list_closes()
    {
        var g = AdsGame.Boot();
        g.Advance(1);
        var ads = g.Ads();
        g.Tap("hintBtn");
        g.Tap("HintListClose");
        Assert.False(ads.rectangleManager.bannerView!.IsShowing);

        g.Manager.setGameOverPanel(true, false);
        ads.rectangleManager.ShowBanner();
        // the game-over panel's hint button hides the rectangle and opens the list over the panel
        ads.rectangleManager.HideBanner();
        g.Manager.ShowHintListPanel();
        g.Host.Frame();
        g.Tap("HintListClose");
        Assert.True(ads.rectangleManager.bannerView!.IsShowing);
    }
}
