using System.Numerics;
using RoomEscape.Engine;

namespace RoomEscape.Game.Ads.Sim;

public enum AdSize { Banner, MediumRectangle }

public enum AdPosition { Bottom, Center }

public enum AdKind { Banner, Rectangle, Interstitial }

/// <summary>One load the network was asked for, kept so tests and testers can see what was requested.</summary>
public sealed record AdLoad(AdKind Kind, string UnitId, IReadOnlyList<string> TestDevices, bool Fails)
{
    /// <summary>Why the load fails, as the network reports it.</summary>
    public string FailReason { get; init; } = "";
}

/// <summary>
/// Our stand-in for a display-advertising network: banner views, medium rectangles and interstitials
/// with sample content of our own. Loads take a short simulated time and report back on the main thread
/// in the frame loop, never inside the call that started them. The settings decide which loads fail.
/// </summary>
public sealed class SimDisplayNetwork
{
    /// <summary>Drawn above every screen; full-screen advertisements above the banners.</summary>
    public const int BannerSortOrder = 900;
    public const int FullScreenSortOrder = 1000;

    private readonly GameHost _host;
    private readonly AdServices _services;
    private readonly List<AdLoad> _loads = new();
    private int _interstitialLoads;

    internal SimDisplayNetwork(GameHost host, AdServices services)
    {
        _host = host;
        _services = services;
    }

    public IReadOnlyList<AdLoad> Loads => _loads;

    public SimBannerView CreateBannerView(string unitId, AdSize size, AdPosition position) => new(this, unitId, size, position);

    public SimInterstitial CreateInterstitial(string unitId) => new(this, unitId);

    internal GameHost Host => _host;

    internal float LoadSeconds => _services.Settings.LoadSeconds;

    internal AdLoad Record(AdKind kind, string unitId, AdRequest request)
    {
        var s = _services.Settings;
        bool fails = kind switch
        {
            AdKind.Banner => s.BannerLoadFails,
            AdKind.Rectangle => s.RectangleLoadFails,
            _ => s.InterstitialLoadFailures == AdsSettings.AlwaysFail || _interstitialLoads < s.InterstitialLoadFailures,
        };
        if (kind == AdKind.Interstitial) _interstitialLoads++;
        // like a real network, nothing fills without a connection
        bool offline = !_services.IsNetworkReachable;
        var reason = offline ? "no fill (no network)" : fails ? "no fill (sample network set to fail)" : "";
        var load = new AdLoad(kind, unitId, request.TestDevices, fails || offline) { FailReason = reason };
        _loads.Add(load);
        _host.Log.Info($"sample display network: loading {kind} {unitId}{(offline ? " (no network)" : fails ? " (set to fail)" : "")}");
        return load;
    }

    /// <summary>Runs on the main thread after the given real seconds (0: later in this frame).</summary>
    internal void Post(Action action, float seconds) => _host.Delayed.Add(null, action, seconds, realTime: true);

    internal GameObject? BuildView(string template, int sortOrder, Vector2 position)
        => SampleViews.Build(_host, template, sortOrder, position);
}

/// <summary>Builds the sample advertisement views from their layout templates as root objects that
/// survive screen loads (the holders that own them do too).</summary>
internal static class SampleViews
{
    public static GameObject? Build(GameHost host, string template, int sortOrder, Vector2 position)
    {
        if (host.ContentRoot == null)
        {
            host.Log.Warn($"sample advertisement {template}: no content folder, nothing to show");
            return null;
        }
        try
        {
            var root = GameApp.Layouts(host.ContentRoot).Instantiate(host, template, null);
            root.SortOrder = sortOrder;
            root.Rect.LocalPosition = position;
            host.MarkSurvivor(root);
            return root;
        }
        catch (LayoutException e)
        {
            host.Log.Error($"sample advertisement {template} could not be built: {e.Message}");
            return null;
        }
    }
}
