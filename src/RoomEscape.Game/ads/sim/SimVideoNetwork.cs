using System.Numerics;
using RoomEscape.Engine;

namespace RoomEscape.Game.Ads.Sim;

public enum ShowResult { Finished, Skipped, Failed }

/// <summary>
/// Our stand-in for a video-advertising network with one rewarded placement. After initialising, the
/// placement fills in a short simulated time (unless the settings say no video is ready); showing it
/// opens a full-screen sample video with a countdown and a skip button, and the result comes back on
/// the main thread. The placement refills after every show.
/// </summary>
public sealed class SimVideoNetwork
{
    /// <summary>The one placement set up for this game on the network.</summary>
    public const string RewardedPlacement = "rewardedVideo";

    private readonly GameHost _host;
    private readonly AdServices _services;
    private bool _filled;
    private GameObject? _view;

    internal SimVideoNetwork(GameHost host, AdServices services)
    {
        _host = host;
        _services = services;
    }

    public bool IsInitialized { get; private set; }
    public string GameId { get; private set; } = "";
    public bool TestMode { get; private set; }

    /// <summary>How many shows were started (failed ones included).</summary>
    public int ShowCount { get; private set; }

    /// <summary>On screen now.</summary>
    public bool IsShowing => _view.IsAlive();

    public GameObject? View => _view.IsAlive() ? _view : null;

    public void Initialize(string gameId, bool testMode)
    {
        if (IsInitialized) return;
        IsInitialized = true;
        GameId = gameId;
        TestMode = testMode;
        _host.Log.Info($"sample video network: initialised for game {gameId}, test mode {(testMode ? "on" : "off")}");
        Refill();
    }

    /// <summary>Ready once filled, and only with a network, as a streamed video needs one.</summary>
    public bool IsReady(string placementId)
        => IsInitialized && placementId == RewardedPlacement && _filled && !IsShowing && _services.Settings.VideoReady
           && _services.IsNetworkReachable;

    public void Show(string placementId, Action<ShowResult> onResult)
    {
        if (!IsReady(placementId))
        {
            Post(() => onResult(ShowResult.Failed));
            return;
        }
        ShowCount++;
        _filled = false;
        if (_services.Settings.VideoShowFails)
        {
            Post(() => { Refill(); onResult(ShowResult.Failed); });
            return;
        }
        _view = SampleViews.Build(_host, "ad_video_view", SimDisplayNetwork.FullScreenSortOrder, Vector2.Zero);
        var ctrl = _view?.GetComponent<SampleVideoView>();
        if (ctrl == null)
        {
            _view?.Destroy();
            _view = null;
            Post(() => { Refill(); onResult(ShowResult.Failed); });
            return;
        }
        ctrl.Begin(_services.Settings.VideoSeconds, result =>
        {
            _view?.Destroy();
            _view = null;
            Refill();
            onResult(result);
        });
    }

    private void Refill() => _host.Delayed.Add(null, () => _filled = true, _services.Settings.LoadSeconds, realTime: true);

    private void Post(Action action) => _host.Delayed.Add(null, action, 0f, realTime: true);
}
