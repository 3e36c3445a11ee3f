using RoomEscape.Engine;

namespace RoomEscape.Game;

public sealed class MenuPanelCtrl : PanelCtrl
{
    [Ref(Optional = true)] public Button? closeBtn { get; set; }
    [Ref(Optional = true)] public Button? getHintBtn { get; set; }
    [Ref(Optional = true)] public Button? stageSelectBtn { get; set; }
    [Ref(Optional = true)] public Button? soundBtn { get; set; }
    [Ref(Optional = true)] public Image? soundIcon { get; set; }
    public string? soundOn { get; set; }
    public string? soundOff { get; set; }

    protected override void Awake()
    {
        OnTap(closeBtn, hidePanel);
        OnTap(getHintBtn, () => { StageManager.Instance?.ShowHintListPanel(); hidePanel(); });
        OnTap(stageSelectBtn, () => { hidePanel(); StageFlow.StageSelect(Host); });
        OnTap(soundBtn, () => { StageManager.Instance?.changeSoundSettings(); UpdateIcon(); });
    }

    protected override void Start() => UpdateIcon();

    private void UpdateIcon()
    {
        if (soundIcon == null) return;
        bool on = Host.Settings.GetInt(ProgressKeys.SoundOn, 1) == 1;
        soundIcon.Sprite = on ? soundOn : soundOff;
    }
}

public sealed class TutorialPanelCtrl : PanelCtrl
{
    [Ref(Optional = true)] public GameObject? StoryObj { get; set; }
    [Ref(Optional = true)] public Button? againBtn { get; set; }
    [Ref(Optional = true)] public Button? onBtn { get; set; }
    [Ref(Optional = true)] public Button? closeBtn { get; set; }

    protected override void Awake()
    {
        OnTap(againBtn, () =>
        {
            Host.Settings.SetInt(ProgressKeys.TutorialDone, 1);
            StoryObj?.SetActive(false);
            StoryObj?.SetActive(true);
            closeBtn?.GameObject.SetActive(true);
        });
        OnTap(onBtn, () => { Host.Settings.SetInt(ProgressKeys.TutorialDone, 1); hidePanel(); });
        OnTap(closeBtn, hidePanel);
    }
}

public sealed class GetItemPanelCtrl : PanelCtrl
{
    [Ref(Optional = true)] public Button? closeBtn { get; set; }
    [Ref(Optional = true)] public Image? itemImg { get; set; }

    public int LastItemId { get; private set; } = -1;

    protected override void Awake() => OnTap(closeBtn, hidePanel);

    public void showPanel(int itemID)
    {
        LastItemId = itemID;
        PlaySE("getitem");
        showPanel();
        if (itemImg != null) itemImg.Sprite = SpriteManager.Instance?.getItemSprite(itemID);
    }
}

public sealed class NoGetItemPanelCtrl : PanelCtrl
{
    [Ref(Optional = true)] public Button? closeBtn { get; set; }

    protected override void Awake() => OnTap(closeBtn, hidePanel, sound: false);

    public void showPanel(int itemID) => showPanel();
}

/// <summary>A plain panel that closes when tapped anywhere on it.</summary>
public sealed class TapToClosePanel : Component, IPointerClickHandler
{
    public void OnPointerClick(PointerEventData e)
    {
        StageManager.Instance?.playSE("btn");
        GameObject.SetActive(false);
    }
}
