using R3;
using RoomEscape.Engine;

namespace RoomEscape.Game.Ads;

/// <summary>
/// The hint list of the current stage: one button per hint, unlocked strictly in order. A watched hint
/// opens again at once; a locked one asks for an advertisement first.
/// </summary>
public sealed class HintListPanelCtrl : PanelCtrl
{
    protected override Button? EscapeButton => closeBtn;

    [Ref] public Button closeBtn { get; set; } = null!;
    [Ref] public List<GetHintBtnCtrl> getHintBtns { get; set; } = new();
    /// <summary>The line a room without hints shows in place of the buttons.</summary>
    [Ref(Optional = true)] public GameObject? noHintText { get; set; }

    /// <summary>Watched flags of the stage shown.</summary>
    public List<bool> crntHintFlag { get; private set; } = new();

    protected override void Awake()
    {
        for (int i = 0; i < getHintBtns.Count; i++)
        {
            int index = i;
            getHintBtns[i].OnClick.Subscribe(_ => OnHintBtn(index));
        }
        closeBtn.OnClick.Subscribe(_ => Close());
    }

    public void showPanel(List<bool> hintFlag)
    {
        crntHintFlag = hintFlag ?? new();
        updateGetHintBtns();
        noHintText?.SetActive(crntHintFlag.Count == 0);
        showPanel();
    }

    /// <summary>The first hint can always be asked for; each later one once the one before is watched.</summary>
    public void updateGetHintBtns()
    {
        for (int i = 0; i < getHintBtns.Count; i++)
        {
            if (i >= crntHintFlag.Count) getHintBtns[i].hideBtn();
            else if (i == 0) getHintBtns[i].setBtn(true, crntHintFlag[0]);
            else getHintBtns[i].setBtn(crntHintFlag[i - 1], crntHintFlag[i]);
        }
    }

    private void OnHintBtn(int i)
    {
        StageManager.Instance?.playSE(SoundKey.Btn);
        Host.Log.Info("gethintbtn clicked");
        if (getHintBtns[i].isWatched)
        {
            Host.Log.Info("isWatched");
            var ads = AdManager.Instance;
            if (ads == null) return;
            ads.crntStageID = StageManager.Instance?.CrntStageID ?? -1;
            ads.ShowHintPanel(i);
        }
        else
        {
            Host.Log.Info("video");
            StageManager.Instance?.ShowVideoAdAndHint(i);
        }
    }

    private void Close()
    {
        StageManager.Instance?.playSE(SoundKey.Btn);
        hidePanel();
        // the game-over panel's hint button hid the rectangle; it comes back with the panel (and with a
        // clear panel that opened under a list left open)
        var ads = AdManager.Instance;
        var sm = StageManager.Instance;
        bool gameOver = sm?.gameOverPanel is { } g && g.IsAlive() && g.IsShown;
        bool clear = sm?.clearPanel is { } c && c.IsAlive() && c.IsShown && c.WithRectangle;
        if (ads != null && (gameOver || clear) && ads.rectangleManager.IsAlive()) ads.rectangleManager.ShowBanner();
    }
}
