using RoomEscape.Engine;
using RoomEscape.Game.Stages.Props;

namespace RoomEscape.Game.Screens;

/// <summary>The clear panel. Its appearance animation runs the advertisement step (showAd).</summary>
public sealed class ClearPanelCtrl : PanelCtrl
{
    public const int LastMainStage = 19;

    [Ref] public Button stageSelectBtn { get; set; } = null!;
    [Ref] public Button retryBtn { get; set; } = null!;
    [Ref] public Button nextBtn { get; set; } = null!;
    [Ref] public GameObject completeWrap { get; set; } = null!;
    [Ref] public ReviewPanelCtrl reviewPanel { get; set; } = null!;
    [Ref] public GameObject GameUI { get; set; } = null!;
    /// <summary>Shown only on a stage's first clear (a confetti shower).</summary>
    [Ref(Optional = true)] public GameObject? firstClearWrap { get; set; }

    private bool withRectangle = true;

    public bool LastClearFirstTime { get; private set; }
    public bool WithRectangle => withRectangle;
    public override bool ShowsRectangle => withRectangle;
    public override bool ClosesWithEscape => false;

    private static int Stage => StageManager.Instance?.CrntStageID ?? -1;

    protected override void Awake()
    {
        OnTap(stageSelectBtn, () => { SystemUIManager.Instance?.gotoSelectWithFade(); AdsBridge.HideRectangle(); });
        OnTap(retryBtn, () => { hidePanel(); StageFlow.Retry(Host, Stage); AdsBridge.HideRectangle(); });
        OnTap(nextBtn, () =>
        {
            if (Stage == LastMainStage) SystemUIManager.Instance?.gotoSelectWithFade();
            else StageFlow.Next(Host, Stage);
            AdsBridge.HideRectangle();
        });
    }

    public void setPanel(bool isOn, bool isClearFirstTime, bool isCompFirstTime)
    {
        LastClearFirstTime = isClearFirstTime;
        if (isOn) showPanel(isClearFirstTime);
        else hidePanel();
        completeWrap.SetActive(isCompFirstTime);
        firstClearWrap?.SetActive(isOn && isClearFirstTime);
    }

    public void showPanel(bool isClearFirstTime)
    {
        withRectangle = true;
        if (isClearFirstTime) Host.Log.Info("isClearFirstTime stage" + Stage);
        if (Stage == LastMainStage)
        {
            nextBtn.GameObject.SetActive(false);
            if (isClearFirstTime)
            {
                withRectangle = false;
                Invoke(showAllClearPanel, 2f);
            }
        }
        else
        {
            nextBtn.GameObject.SetActive(true);
            CheckReview();
        }
        AdsBridge.CheckBannerRequest();
        base.showPanel();
        GameUI.SetActive(false);
        PlaySE(SoundKey.Clear);
        PlaySE(SoundKey.BoyGlad);
    }

    public override void hidePanel()
    {
        AdsBridge.HideRectangle();
        base.hidePanel();
    }

    /// <summary>Plans the one-time review prompt: a clear of stage 5 or later, never with an interstitial.</summary>
    public void CheckReview()
    {
        if (!AdsBridge.HasAds) return;
        if (AdsBridge.CanShowInste || Host.Settings.GetInt(ProgressKeys.Reviewed, 0) != 0 || Stage < 5) return;
        // the one-time prompt is not used up under a stage select the player already went to
        if (StageFlow.PanelLeft(Host)) return;
        withRectangle = false;
        Host.Settings.SetInt(ProgressKeys.Reviewed, 1);
        Invoke(ShowReview, 2f);
    }

    public void showAllClearPanel() => StageManager.Instance?.allClearPanel?.showPanel();

    public void ShowReview() => reviewPanel.showPanel();

    /// <summary>Called by the panel's appearance animation.</summary>
    public void showAd()
    {
        if (!AdsBridge.HasAds || StageFlow.PanelLeft(Host)) return;
        AdsBridge.AdStep(withRectangle);
    }
}

public sealed class GameOverPanelCtrl : PanelCtrl
{
    [Ref] public Button stageSelectBtn { get; set; } = null!;
    [Ref] public Button retryBtn { get; set; } = null!;
    [Ref] public Button hintBtn { get; set; } = null!;
    [Ref] public GameObject completeWrap { get; set; } = null!;
    [Ref] public GameObject GameUI { get; set; } = null!;

    public bool LastComplete { get; private set; }
    public bool IsActive => IsShown;
    public override bool ShowsRectangle => true;
    public override bool ClosesWithEscape => false;

    private static int Stage => StageManager.Instance?.CrntStageID ?? -1;

    protected override void Awake()
    {
        OnTap(stageSelectBtn, () => { SystemUIManager.Instance?.gotoSelectWithFade(); AdsBridge.HideRectangle(); });
        OnTap(retryBtn, () => { hidePanel(); StageFlow.Retry(Host, Stage); AdsBridge.HideRectangle(); });
        OnTap(hintBtn, () => { StageManager.Instance?.ShowHintListPanel(); AdsBridge.HideRectangle(); });
    }

    public void setPanel(bool isOn, bool isComplete)
    {
        LastComplete = isComplete;
        // a stage may open the panel from its animation and record the ending a moment later: the open
        // panel is updated in place, its entrance not replayed
        bool update = isOn && IsShown;
        if (update) { }
        else if (isOn) showPanel();
        else hidePanel();
        bool popIn = update && isComplete && !completeWrap.ActiveSelf;
        // a second ending of the same play reports no new completion: the banner already shown stays
        completeWrap.SetActive(isComplete || (update && completeWrap.ActiveSelf));
        if (popIn)
        {
            completeWrap.Rect.LocalScale = new System.Numerics.Vector2(0.6f, 0.6f);
            completeWrap.Rect.DoScale(1f, 0.25f).SetEase(Ease.OutBack);
        }
    }

    public override void showPanel()
    {
        AdsBridge.CheckBannerRequest();
        base.showPanel();
        GameUI.SetActive(false);
    }

    public override void hidePanel()
    {
        AdsBridge.HideRectangle();
        base.hidePanel();
    }

    /// <summary>Called by the panel's appearance animation.</summary>
    public void showAd()
    {
        Host.Log.Info("AdManager showAd called.");
        if (!AdsBridge.HasAds || StageFlow.PanelLeft(Host)) return;
        AdsBridge.AdStep(true);
    }

    /// <summary>The panel's animation plays its sounds through here.</summary>
    public void PlaySe([SoundKey] string id) => StageManager.Instance?.playSE(id);
}

public sealed class AllClearPanelCtrl : PanelCtrl
{
    [Ref] public Button okBtn { get; set; } = null!;
    [Ref(Optional = true)] public Label? titleText { get; set; }

    public override bool ClosesWithEscape => false;

    /// <summary>The way to the ending (the stage select's ending button): a cover over the main screen
    /// with the black hole, whose BlackHub fades to the ending screen a second after it is switched on.</summary>
    [Ref(Optional = true)] public GameObject? endingHub { get; set; }

    protected override void Awake()
    {
        OnTap(okBtn, () =>
        {
            AdsBridge.JumpToStoreURL();
            hidePanel();
            SystemUIManager.Instance?.gotoSelectWithFade();
        });
    }

    /// <summary>Switches the main screen's black hole on (the ending follows by itself); without one, fades
    /// to the ending at once.</summary>
    public static void GoToEnding(GameHost host)
    {
        AdsBridge.HideRectangle();
        AdsBridge.HideBanner();
        if (StageManager.Instance?.allClearPanel?.endingHub is { } hub && hub.IsAlive()) hub.SetActive(true);
        else host.Screens.LoadWithFade(host, GameApp.EndingScreen, BlackHub.FadeSeconds);
    }

    public override void showPanel()
    {
        PlaySE(SoundKey.Congratu);
        base.showPanel();
    }
}

/// <summary>The picture of a result panel: above the centre rectangle when that will be up, larger in the
/// middle of the card when it will not (no network, no advertising, a prompt planned over the panel), so
/// the card is never a title over an empty middle.</summary>
public sealed class ResultArtPlacer : Component
{
    public const float MoveSeconds = 0.25f;

    public System.Numerics.Vector2 alonePos { get; set; }
    public float aloneScale { get; set; } = 1.5f;

    private System.Numerics.Vector2 _adPos;
    private float _adScale = 1f;
    private PanelCtrl? _panel;
    private bool? _alone;

    /// <summary>Whether the picture stands alone in the middle now.</summary>
    public bool Alone => _alone == true;

    protected override void Awake()
    {
        _adPos = Rect.LocalPosition;
        _adScale = Rect.LocalScale.X;
        _panel = GameObject.Parent?.GetComponentInParent<PanelCtrl>();
    }

    protected override void OnEnable() => _alone = null;

    protected override void Update()
    {
        bool alone = !(AdsBridge.RectangleLoaded && (_panel?.ShowsRectangle ?? false));
        if (_alone == alone) return;
        bool first = _alone == null;
        _alone = alone;
        var pos = alone ? alonePos : _adPos;
        float scale = alone ? aloneScale : _adScale;
        Tweens.Kill(Host, Rect);
        if (first)
        {
            Rect.LocalPosition = pos;
            Rect.LocalScale = new System.Numerics.Vector2(scale, scale);
            return;
        }
        Rect.DoLocalMove(pos, MoveSeconds).SetEase(Ease.OutCubic);
        Rect.DoScale(scale, MoveSeconds).SetEase(Ease.OutCubic);
    }
}
