using R3;
using RoomEscape.Engine;

namespace RoomEscape.Game.Runtime;

/// <summary>The one controller of the main screen: stages, rooms, the inventory, and how a stage ends.</summary>
public sealed partial class StageManager : SingletonComponent<StageManager>
{
    [Ref] public Button menuBtn { get; set; } = null!;
    [Ref] public Button hintBtn { get; set; } = null!;
    [Ref] public Button LBtn { get; set; } = null!;
    [Ref] public Button RBtn { get; set; } = null!;
    /// <summary>"2 / 3" between the room arrows; hidden in a stage of one room.</summary>
    [Ref(Optional = true)] public Label? roomNum { get; set; }
    [Ref] public List<ItemBtnCtrl> itemBtns { get; set; } = new();
    [Ref] public Image DraggedItemImg { get; set; } = null!;

    [Ref] public ClearPanelCtrl clearPanel { get; set; } = null!;
    [Ref] public GameOverPanelCtrl gameOverPanel { get; set; } = null!;
    [Ref(Optional = true)] public AllClearPanelCtrl? allClearPanel { get; set; }
    [Ref] public MenuPanelCtrl menuPanel { get; set; } = null!;
    [Ref] public GetItemPanelCtrl getItemPanel { get; set; } = null!;
    [Ref] public NoGetItemPanelCtrl noGetItemPanel { get; set; } = null!;
    [Ref] public TutorialPanelCtrl tutorialPanel { get; set; } = null!;
    [Ref] public HintListPanelCtrl hintListPanel { get; set; } = null!;
    [Ref] public GameObject noZaikoPanel { get; set; } = null!;

    /// <summary>Every stage by index; a stage not built yet is an empty entry (<c>~</c> in the layout),
    /// so the indices after it never shift.</summary>
    [Ref] public List<StageBase?> stageList { get; set; } = new();

    /// <summary>Game-over endings of stages 0 to 19 that count towards completion.</summary>
    /// <summary>Counted game-over endings per stage: one (id 0) for every stage of the list, main,
    /// extra and trap alike, so completion and stars work the same everywhere — except the second
    /// many-things room (20), which has no game over at all: it counts none and is complete once cleared.</summary>
    private readonly int[] StageGameOverCount = Enumerable.Range(0, StageGroups.Total).Select(i => i == NoGameOverStage ? 0 : 1).ToArray();

    /// <summary>The stage without any game over.</summary>
    public const int NoGameOverStage = StageGroups.FirstExtra;

    /// <summary>How the current play ended, if it has: a play ends once (a second game over of the same
    /// play may still update its panel).</summary>
    public StageOutcome PlayEnded { get; internal set; }

    private int crntStageID = -1;
    public int CrntStageID => crntStageID;
    public StageBase? crntStage { get; private set; }
    public bool HasStage => crntStage != null;
    public bool IsResultShown => clearPanel.IsShown || gameOverPanel.IsShown || (allClearPanel?.IsShown ?? false);

    protected override void Start()
    {
        menuBtn.OnClick.Subscribe(_ => { playSE(SoundKey.Btn); menuPanel.showPanel(); });
        hintBtn.OnClick.Subscribe(_ => { playSE(SoundKey.Btn); ShowHintListPanel(); });
        LBtn.OnClick.Subscribe(_ => { playSE(SoundKey.Btn); changeRoom(DirType.L); });
        RBtn.OnClick.Subscribe(_ => { playSE(SoundKey.Btn); changeRoom(DirType.R); });
        for (int k = 0; k < itemBtns.Count; k++) SubscribeSlot(k, itemBtns[k]);
        SystemUIManager.Instance?.stageSelectPanel?.showPanel();
        updateItemBtns();
    }

    public void startStage(int stageID)
    {
        if (stageID < 0 || stageID >= stageList.Count || stageList[stageID] == null)
        {
            Host.Log.Info(string.Format("stage[{0}]は未実装です", stageID + 1));
            return;
        }
        Host.Log.Info("stage:" + stageID + " loaded.");
        if (HasStage) endStage();
        crntStageID = stageID;
        crntStage = stageList[stageID];
        PlayEnded = StageOutcome.None;
        showCrntStage(stageID);
        updateLRBtns();
        updateItemBtns();
        SystemUIManager.Instance?.stageSelectPanel?.hidePanel();
        if (stageID == 0 && !Host.Settings.HasKey(ProgressKeys.TutorialDone)) tutorialPanel.showPanel();
    }

    public void endStage()
    {
        crntStage = null;
        crntItemList.Clear();
        crntDragItem = null;
    }

    public void showCrntStage(int stageID)
    {
        crntStage?.resetStage();
        for (int i = 0; i < stageList.Count; i++) stageList[i]?.GameObject.SetActive(i == stageID);
    }

    public void hideCrntStage() => crntStage?.GameObject.SetActive(false);

    public void hideAllStages()
    {
        foreach (var s in stageList) if (s != null && s.GameObject.ActiveSelf) s.GameObject.SetActive(false);
    }

    public void changeRoom(DirType dir)
    {
        var stage = crntStage;
        if (stage == null) return;
        int next = stage.crntRoomIndex + (dir == DirType.L ? -1 : 1);
        // stages may call this directly; a step past either end is ignored
        if (next < 0 || next >= stage.rooms.Count) return;
        stage.crntRoomIndex = next;
        CameraManager.Instance?.moveCam(stage.thisRT, stage.rooms[next]);
        updateLRBtns();
    }

    public void changeRoomByIndex(int index)
    {
        var stage = crntStage;
        if (stage == null || index < 0 || index >= stage.rooms.Count) return;
        CameraManager.Instance?.moveCam(stage.thisRT, stage.rooms[index]);
        updateLRBtns();
    }

    public void updateLRBtns()
    {
        var stage = crntStage;
        if (stage == null) return;
        LBtn.GameObject.SetActive(stage.crntRoomIndex > 0);
        RBtn.GameObject.SetActive(stage.crntRoomIndex < stage.rooms.Count - 1);
        if (roomNum != null) roomNum.Text = stage.rooms.Count > 1 ? $"{stage.crntRoomIndex + 1} / {stage.rooms.Count}" : "";
    }

    public void setClearPanel(bool isOn, bool isClearFirstTime, bool isCompFirstTime)
        => clearPanel.setPanel(isOn, isClearFirstTime, isCompFirstTime);

    public void setGameOverPanel(bool isOn, bool isComplete) => gameOverPanel.setPanel(isOn, isComplete);

    public void ShowHintListPanel()
    {
        var ads = AdManager.Instance;
        if (ads == null)
        {
            Host.Log.Info("AdManagerが存在しないためhintが見れません");
            return;
        }
        hintListPanel.showPanel(ads.GetHintList(crntStageID));
    }

    public void ShowVideoAdAndHint(int hintID) => AdManager.Instance?.ShowVideoAdAndHint(crntStageID, hintID);

    public void playSE([SoundKey] string soundID) => AudioManager.Instance?.playSE(soundID);

    public void playBtnSE() => playSE(SoundKey.Btn);

    public void changeSoundSettings() => AudioManager.Instance?.changeSoundSettings();

    public void showNoZaikoPanel() => noZaikoPanel.SetActive(true);
}

/// <summary>How a play of a stage ended.</summary>
public enum StageOutcome
{
    None,
    Clear,
    GameOver,
}
