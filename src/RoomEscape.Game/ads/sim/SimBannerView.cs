using System.Numerics;
using RoomEscape.Engine;

namespace RoomEscape.Game.Ads.Sim;

/// <summary>
/// A banner or medium rectangle of the sample display network. Visible unless hidden, as the real
/// views are; nothing appears until a load has succeeded, and a failed load is not retried here.
/// </summary>
public sealed class SimBannerView
{
    private readonly SimDisplayNetwork _network;
    private GameObject? _view;
    private bool _wantShown = true;
    private bool _destroyed;
    private int _loadTicket;

    internal SimBannerView(SimDisplayNetwork network, string unitId, AdSize size, AdPosition position)
    {
        _network = network;
        UnitId = unitId;
        Size = size;
        Position = position;
    }

    public event Action? OnAdLoaded;
    public event Action<string>? OnAdFailedToLoad;

    public string UnitId { get; }
    public AdSize Size { get; }
    public AdPosition Position { get; }
    public bool IsLoaded { get; private set; }

    /// <summary>On screen now.</summary>
    public bool IsShowing => _view.IsAlive() && _view.ActiveSelf;

    /// <summary>The view's root object once loaded.</summary>
    public GameObject? View => _view.IsAlive() ? _view : null;

    private AdKind Kind => Size == AdSize.Banner ? AdKind.Banner : AdKind.Rectangle;

    public void LoadAd(AdRequest request)
    {
        if (_destroyed) return;
        var load = _network.Record(Kind, UnitId, request);
        int ticket = ++_loadTicket;
        _network.Post(() =>
        {
            if (_destroyed || ticket != _loadTicket) return;
            if (load.Fails)
            {
                OnAdFailedToLoad?.Invoke(load.FailReason);
                return;
            }
            BuildView();
            IsLoaded = true;
            Apply();
            OnAdLoaded?.Invoke();
        }, _network.LoadSeconds);
    }

    public void Show()
    {
        _wantShown = true;
        Apply();
    }

    public void Hide()
    {
        _wantShown = false;
        Apply();
    }

    public void Destroy()
    {
        _destroyed = true;
        IsLoaded = false;
        _view?.Destroy();
        _view = null;
    }

    private void BuildView()
    {
        if (_view.IsAlive()) return;
        var canvas = _network.Host.Camera.CanvasSize;
        var template = Size == AdSize.Banner ? "ad_banner_view" : "ad_rectangle_view";
        _view = _network.BuildView(template, SimDisplayNetwork.BannerSortOrder, Vector2.Zero);
        if (_view == null) return;
        // the bottom strip for a banner, the middle of the canvas for a rectangle
        var y = Position == AdPosition.Bottom ? -canvas.Y / 2 + _view.Rect.Size.Y / 2 : 0;
        _view.Rect.LocalPosition = new Vector2(0, y);
        _view.GetComponent<SampleAdView>()?.SetUnit(UnitId);
    }

    private void Apply()
    {
        if (_view.IsAlive()) _view.SetActive(_wantShown && IsLoaded);
    }
}
