using R3;
using RoomEscape.Engine;

namespace RoomEscape.Game.Screens;

/// <summary>The numbered stage buttons and the back button; drawn over the main screen.</summary>
public sealed class StageSelectPanelCtrl : PanelCtrl
{
    protected override Button? EscapeButton => backBtn;

    [Ref] public List<StageSelectBtnCtrl> stageSelBtns { get; set; } = new();
    [Ref] public Button backBtn { get; set; } = null!;

    private bool _subscribed;

    protected override void Awake() => Subscribe();

    private void Subscribe()
    {
        if (_subscribed) return;
        _subscribed = true;
        for (int i = 0; i < stageSelBtns.Count; i++)
        {
            int stage = i;
            stageSelBtns[i].OnClick.Subscribe(_ =>
            {
                PlaySE(SoundKey.Btn);
                SystemUIManager.Instance?.gotoStageWithFade(stage);
            });
        }
        OnTap(backBtn, () => SystemUIManager.Instance?.gotoTitleWithFade());
    }

    public override void showPanel()
    {
        updateStageSelectBtns();
        base.showPanel();
    }

    public void updateStageSelectBtns()
    {
        var prefs = Host.Settings;
        int unlocked = prefs.GetInt(ProgressKeys.PlayOkStage, 0);
        for (int i = 0; i < stageSelBtns.Count; i++)
        {
            if (i > unlocked) stageSelBtns[i].setBtn(false, false);
            else stageSelBtns[i].setBtn(true, prefs.HasKey(ProgressKeys.Complete(i)) && prefs.HasKey(ProgressKeys.Clear(i)));
        }
    }

}

public sealed class StageSelectBtnCtrl : Component, IPointerClickHandler
{
    private readonly Subject<Unit> _click = new();

    [Ref(Optional = true)] public Button? thisBtn { get; set; }
    [Ref] public Image buttonImg { get; set; } = null!;
    [Ref] public Label numText { get; set; } = null!;
    [Ref] public GameObject star { get; set; } = null!;
    [Ref(Optional = true)] public GameObject? lockMark { get; set; }
    public Color activeCol { get; set; } = Color.White;
    public Color deactiveCol { get; set; } = new(0.6f, 0.55f, 0.5f, 1f);

    public bool Interactable { get; private set; }
    public Observable<Unit> OnClick => _click;

    public void setBtn(bool isActive, bool isComplete)
    {
        Interactable = isActive;
        if (thisBtn != null) thisBtn.Interactable = isActive;
        numText.GameObject.SetActive(isActive);
        buttonImg.Color = isActive ? activeCol : deactiveCol;
        star.SetActive(isComplete);
        lockMark?.SetActive(!isActive);
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (Interactable) _click.OnNext(Unit.Default);
    }
}
