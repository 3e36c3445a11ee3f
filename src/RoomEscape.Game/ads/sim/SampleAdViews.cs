using System.Globalization;
using System.Numerics;
using R3;
using RoomEscape.Engine;
using RoomEscape.Game.Screens;

namespace RoomEscape.Game.Ads.Sim;

/// <summary>A banner or rectangle view of the sample network: shows which ad unit it stands for.</summary>
public sealed class SampleAdView : Component
{
    [Ref(Optional = true)] public Label? unitLabel { get; set; }

    public void SetUnit(string unitId)
    {
        if (unitLabel != null) unitLabel.Text = unitId;
    }
}

/// <summary>The full-screen sample interstitial: a close button and a sponsor button.</summary>
public sealed class SampleInterstitialView : Component
{
    [Ref] public Button closeBtn { get; set; } = null!;
    [Ref] public Button visitBtn { get; set; } = null!;
    [Ref(Optional = true)] public Label? unitLabel { get; set; }

    public event Action? Closed;
    public event Action? Visited;

    protected override void Awake()
    {
        closeBtn.OnClick.Subscribe(_ => Closed?.Invoke());
        visitBtn.OnClick.Subscribe(_ => Visited?.Invoke());
    }

    public void SetUnit(string unitId)
    {
        if (unitLabel != null) unitLabel.Text = unitId;
    }
}

/// <summary>
/// The full-screen sample rewarded video: a countdown in real time (a paused game does not stop it)
/// with a skip button; at the end the skip button gives way to a close button that earns the reward.
/// </summary>
public sealed class SampleVideoView : Component
{
    [Ref] public Button skipBtn { get; set; } = null!;
    [Ref] public Button closeBtn { get; set; } = null!;
    [Ref] public Label countdownText { get; set; } = null!;
    [Ref(Optional = true)] public RectTransform? progressBar { get; set; }

    private Action<ShowResult>? _done;
    private float _length;
    private float _fullWidth;

    public float Remaining { get; private set; }
    public bool ReachedEnd => _done != null && Remaining <= 0;

    protected override void Awake()
    {
        if (progressBar != null) _fullWidth = progressBar.Size.X;
        skipBtn.OnClick.Subscribe(_ => End(ShowResult.Skipped));
        closeBtn.OnClick.Subscribe(_ => End(Remaining <= 0 ? ShowResult.Finished : ShowResult.Skipped));
    }

    public void Begin(float seconds, Action<ShowResult> done)
    {
        _done = done;
        _length = Math.Max(0f, seconds);
        Remaining = _length;
        Refresh();
    }

    protected override void Update()
    {
        if (_done == null || Remaining <= 0) return;
        Remaining = Math.Max(0f, Remaining - Host.Clock.UnscaledDeltaTime);
        Refresh();
    }

    private void Refresh()
    {
        bool over = Remaining <= 0;
        skipBtn.GameObject.SetActive(!over);
        closeBtn.GameObject.SetActive(over);
        var texts = TextTable.For(Host);
        countdownText.Text = over
            ? texts.Ui(Host, "video.earned")
            : string.Format(CultureInfo.InvariantCulture, texts.Ui(Host, "video.countdown"), Math.Ceiling(Remaining));
        if (progressBar != null)
        {
            float done = _length <= 0 ? 1f : 1f - Remaining / _length;
            progressBar.Size = new Vector2(_fullWidth * done, progressBar.Size.Y);
        }
    }

    private void End(ShowResult result)
    {
        var done = _done;
        if (done == null) return;
        _done = null;
        done(result);
    }
}
