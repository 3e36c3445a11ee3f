using RoomEscape.Engine;

namespace RoomEscape.Game;

/// <summary>The clear panel. Retry, next stage and stage select leave through a fresh screen load.</summary>
public sealed class ClearPanelCtrl : PanelCtrl
{
    [Ref(Optional = true)] public Button? retryBtn { get; set; }
    [Ref(Optional = true)] public Button? nextBtn { get; set; }
    [Ref(Optional = true)] public Button? stageSelectBtn { get; set; }

    public bool LastClearFirstTime { get; private set; }

    protected override void Awake()
    {
        OnTap(retryBtn, () => StageFlow.Retry(Host));
        OnTap(nextBtn, () => StageFlow.Next(Host));
        OnTap(stageSelectBtn, () => StageFlow.StageSelect(Host));
    }

    public void setPanel(bool isOn, bool isClearFirstTime, bool isCompFirstTime)
    {
        LastClearFirstTime = isClearFirstTime;
        if (!isOn) { hidePanel(); return; }
        showPanel();
        PlaySE("clear");
        PlaySE("boyglad");
    }
}

public sealed class GameOverPanelCtrl : PanelCtrl
{
    [Ref(Optional = true)] public Button? retryBtn { get; set; }
    [Ref(Optional = true)] public Button? stageSelectBtn { get; set; }
    [Ref(Optional = true)] public GameObject? completeBanner { get; set; }

    public bool LastComplete { get; private set; }

    protected override void Awake()
    {
        OnTap(retryBtn, () => StageFlow.Retry(Host));
        OnTap(stageSelectBtn, () => StageFlow.StageSelect(Host));
    }

    public void setPanel(bool isOn, bool isComplete)
    {
        LastComplete = isComplete;
        if (!isOn) { hidePanel(); return; }
        completeBanner?.SetActive(isComplete);
        showPanel();
        PlaySE("gameover");
    }

    /// <summary>Called by the panel's animation to play a sound.</summary>
    public void PlaySe(string key) => PlaySE(key);
}

public sealed class AllClearPanelCtrl : PanelCtrl
{
}
