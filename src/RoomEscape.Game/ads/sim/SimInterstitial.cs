using System.Numerics;
using RoomEscape.Engine;

namespace RoomEscape.Game.Ads.Sim;

/// <summary>
/// A full-screen interstitial of the sample display network: loaded once, shown once. The player
/// closes it with the close button, or "leaves the application" through its sponsor button (which in
/// this sample opens nothing).
/// </summary>
public sealed class SimInterstitial
{
    private readonly SimDisplayNetwork _network;
    private GameObject? _view;
    private bool _loaded;
    private bool _destroyed;
    private int _loadTicket;

    internal SimInterstitial(SimDisplayNetwork network, string unitId)
    {
        _network = network;
        UnitId = unitId;
    }

    public event Action? OnAdLoaded;
    public event Action<string>? OnAdFailedToLoad;
    public event Action? OnAdOpening;
    public event Action? OnAdClosed;
    public event Action? OnAdLeavingApplication;

    public string UnitId { get; }

    public bool IsDestroyed => _destroyed;

    /// <summary>On screen now.</summary>
    public bool IsShowing => _view.IsAlive();

    public GameObject? View => _view.IsAlive() ? _view : null;

    public bool IsLoaded() => _loaded && !_destroyed;

    public void LoadAd(AdRequest request)
    {
        if (_destroyed) return;
        var load = _network.Record(AdKind.Interstitial, UnitId, request);
        int ticket = ++_loadTicket;
        _network.Post(() =>
        {
            if (_destroyed || ticket != _loadTicket) return;
            if (load.Fails)
            {
                OnAdFailedToLoad?.Invoke(load.FailReason);
                return;
            }
            _loaded = true;
            OnAdLoaded?.Invoke();
        }, _network.LoadSeconds);
    }

    public void Show()
    {
        if (!IsLoaded() || IsShowing)
        {
            _network.Host.Log.Warn("sample interstitial: not loaded, nothing shown");
            return;
        }
        // an interstitial is shown once; the game asks for a new one afterwards
        _loaded = false;
        _view = _network.BuildView("ad_interstitial_view", SimDisplayNetwork.FullScreenSortOrder, Vector2.Zero);
        var ctrl = _view?.GetComponent<SampleInterstitialView>();
        if (ctrl == null)
        {
            // nothing to look at: report it closed so the game goes on
            _view?.Destroy();
            _view = null;
            _network.Post(() => { if (!_destroyed) OnAdClosed?.Invoke(); }, 0f);
            return;
        }
        ctrl.SetUnit(UnitId);
        ctrl.Closed += () => Finish(OnAdClosed);
        ctrl.Visited += () =>
        {
            _network.Host.Log.Info("sample interstitial: the sponsor's page would open here (sample: nothing is opened)");
            Finish(OnAdLeavingApplication);
        };
        OnAdOpening?.Invoke();
    }

    public void Destroy()
    {
        _destroyed = true;
        _loaded = false;
        _view?.Destroy();
        _view = null;
    }

    private void Finish(Action? notify)
    {
        if (!_view.IsAlive()) return;
        _view.Destroy();
        _view = null;
        notify?.Invoke();
    }
}
