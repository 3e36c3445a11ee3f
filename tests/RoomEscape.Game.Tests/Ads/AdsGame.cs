using RoomEscape.Engine;
using RoomEscape.Game;
using RoomEscape.Game.Ads.Sim;

namespace RoomEscape.Game.Tests.Ads;

/// <summary>Boots the real game for advertising tests and plays the steps a player takes around ads.</summary>
internal static class AdsGame
{
    private static readonly Lazy<AdsSettings> ShippedSettings = new(() => AdsSettings.LoadShipped(ContentLocator.Find()));

    public static AdsSettings Shipped => ShippedSettings.Value;

    /// <summary>The shipped settings without the server address, so a test never reaches a server that
    /// happens to run on this machine.</summary>
    public static AdsSettings NoServer => ShippedSettings.Value with { ServerBaseAddress = "" };

    /// <summary>A fresh main screen with stage 0 started (tutorial done) and the advertising services.</summary>
    public static GameDriver Boot(AdsSettings? settings = null, FakeDevice? device = null, string? promoServer = null, bool offline = false)
    {
        var store = new MemorySettingsStore();
        store.SetInt(ProgressKeys.TutorialDone, 1);
        var options = new StartOptions { Stage = 0, AdsSettings = settings ?? NoServer, PromoServer = promoServer, Offline = offline };
        return GameDriver.Boot(options, store, device ?? new FakeDevice());
    }

    public static AdManager Ads(this GameDriver g) => AdManager.Instance ?? throw new InvalidOperationException("no AdManager");

    public static AdServices Services(this GameDriver g) => AdServices.For(g.Host);

    /// <summary>Starts a stage on the current main screen. Stages whose rooms are not built yet stand in
    /// as blank stages, so the hints of every index can be played.</summary>
    public static void PlayStage(this GameDriver g, int stage)
    {
        var sm = g.Manager;
        var parent = sm.stageList[0]!.GameObject.Parent!;
        while (sm.stageList.Count <= stage) sm.stageList.Add(null);
        if (sm.stageList[stage] == null)
        {
            var o = new GameObject(g.Host, "BlankStage" + stage, parent);
            o.SetActive(false);
            sm.stageList[stage] = o.AddComponent<BlankStage>();
        }
        sm.startStage(stage);
        g.Host.Frame();
    }

    /// <summary>Lets the sample video run out, then closes it for the reward.</summary>
    public static void WatchVideoToTheEnd(this GameDriver g)
    {
        var view = g.Host.Require("SampleVideoAd").GetComponent<SampleVideoView>()!;
        g.Advance(view.Remaining + 0.1f);
        g.Tap("AdVideoClose");
    }

    public static string Text(this GameDriver g, string name) => g.Host.Require(name).GetComponent<Label>()!.Text;

    public static bool Exists(this GameDriver g, string name) => g.Host.Find(name) is { } o && o.ActiveInHierarchy;

    private sealed class BlankStage : StageBase
    {
    }
}
