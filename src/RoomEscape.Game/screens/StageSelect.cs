using R3;
using RoomEscape.Engine;

namespace RoomEscape.Game.Screens;

/// <summary>The numbered stage buttons and the back button; drawn over the main screen. While closed its
/// pictures are not kept (a full-screen board is much of a stage's memory): the fade to it announces it
/// first (<see cref="AnnounceArt"/>), and they are wanted while the in-stage menu, which opens it at
/// once, is open.</summary>
public sealed class StageSelectPanelCtrl : PanelCtrl, IArtOnDemand
{
    public bool ArtWanted => StageManager.Exists && StageManager.Instance?.menuPanel is { IsShown: true };

    protected override Button? EscapeButton => backBtn;

    /// <summary>
    /// A tile's position in the list is its stage index, for both the tap and the lock state, so
    /// reordering the list changes which stage a tile opens.
    /// </summary>
    [Ref] public List<StageSelectBtnCtrl> stageSelBtns { get; set; } = new();
    [Ref] public Button backBtn { get; set; } = null!;

    /// <summary>The second page: the extra stages (from index 20) and the trap rooms (from index 22).</summary>
    [Ref(Optional = true)] public List<StageSelectBtnCtrl> extraStageBtns { get; set; } = new();
    [Ref(Optional = true)] public List<StageSelectBtnCtrl> trapStageBtns { get; set; } = new();
    [Ref(Optional = true)] public GameObject? mainPage { get; set; }
    [Ref(Optional = true)] public GameObject? morePage { get; set; }
    [Ref(Optional = true)] public Button? pageNextBtn { get; set; }
    [Ref(Optional = true)] public Button? pagePrevBtn { get; set; }
    /// <summary>Say what opens a closed group; hidden once the group's first room is open.</summary>
    [Ref(Optional = true)] public GameObject? extraLockNote { get; set; }
    [Ref(Optional = true)] public GameObject? trapLockNote { get; set; }
    /// <summary>Offers the ending again once every main room has been cleared.</summary>
    [Ref(Optional = true)] public Button? endingBtn { get; set; }

    private bool _subscribed;

    public bool ShowsMorePage => morePage?.ActiveSelf == true;

    /// <summary>The board is about to open: its pictures are made now, in the background.</summary>
    public void AnnounceArt() => Host.Art.Expect(GameObject);

    protected override void Awake() => Subscribe();

    private void Subscribe()
    {
        // A second pass would add a second handler to each tile, and one tap would then play the
        // sound and start the transition twice.
        if (_subscribed) return;
        _subscribed = true;
        for (int i = 0; i < stageSelBtns.Count; i++)
        {
            // The handler runs long after the loop has ended. Capturing i itself would leave every
            // tile with its final value, the tile count.
            int stage = i;
            stageSelBtns[i].OnClick.Subscribe(_ =>
            {
                PlaySE(SoundKey.Btn);
                SystemUIManager.Instance?.gotoStageWithFade(stage);
            });
        }
        OnTap(backBtn, () => SystemUIManager.Instance?.gotoTitleWithFade());
        SubscribeMore(extraStageBtns, StageGroups.FirstExtra);
        SubscribeMore(trapStageBtns, StageGroups.FirstTrap);
        if (pageNextBtn != null) OnTap(pageNextBtn, () => ShowPage(more: true));
        if (pagePrevBtn != null) OnTap(pagePrevBtn, () => ShowPage(more: false));
        if (endingBtn != null) OnTap(endingBtn, OpenEnding);
    }

    /// <summary>The board makes way for the black hole of the main screen, which leads to the ending.</summary>
    private void OpenEnding()
    {
        hidePanel();
        AllClearPanelCtrl.GoToEnding(Host);
    }

    /// <summary>Every main room (0 to 19) has been cleared.</summary>
    public static bool AllMainCleared(ISettingsStore prefs)
    {
        // Only the presence of the key counts, not its value. The bound is inclusive, so with
        // LastMainStage at 19 all twenty keys must exist.
        for (int i = 0; i <= ClearPanelCtrl.LastMainStage; i++)
            if (!prefs.HasKey(ProgressKeys.Clear(i))) return false;
        return true;
    }

    private void SubscribeMore(List<StageSelectBtnCtrl> buttons, int first)
    {
        for (int i = 0; i < buttons.Count; i++)
        {
            // The group's first index plus the position gives the stage: with first at 22, the
            // third button opens stage 24. The uncapped transition is needed here, since
            // gotoStageWithFade would turn 24 into 21.
            int stage = first + i;
            buttons[i].OnClick.Subscribe(_ =>
            {
                PlaySE(SoundKey.Btn);
                SystemUIManager.Instance?.gotoAnyStageWithFade(stage);
            });
        }
    }

    /// <summary>Turns the board to the main rooms or to the extra and trap rooms.</summary>
    public void ShowPage(bool more)
    {
        // The pages and their arrows switch together, so the arrow shown leads to the hidden page.
        // Parts that are not assigned are skipped.
        mainPage?.SetActive(!more);
        morePage?.SetActive(more);
        pageNextBtn?.GameObject.SetActive(!more);
        pagePrevBtn?.GameObject.SetActive(more);
    }

    public override void showPanel()
    {
        // Tiles are refreshed before the panel appears, so progress saved since the last showing
        // is already on them.
        updateStageSelectBtns();
        base.showPanel();
    }

    public void updateStageSelectBtns()
    {
        var prefs = Host.Settings;
        int unlocked = StageGroups.UnlockedMain(prefs);
        for (int i = 0; i < stageSelBtns.Count; i++)
        {
            if (i > unlocked) stageSelBtns[i].setBtn(false, false);
            else stageSelBtns[i].setBtn(true, Starred(prefs, i));
        }
        UpdateMore(prefs, extraStageBtns, StageGroups.FirstExtra, extraLockNote);
        UpdateMore(prefs, trapStageBtns, StageGroups.FirstTrap, trapLockNote);
        endingBtn?.GameObject.SetActive(AllMainCleared(prefs));
    }

    private static void UpdateMore(ISettingsStore prefs, List<StageSelectBtnCtrl> buttons, int first, GameObject? lockNote)
    {
        for (int i = 0; i < buttons.Count; i++)
        {
            // Each stage of the group is checked by itself, and a closed one gets no star even if
            // its keys are saved.
            bool open = StageGroups.IsOpen(prefs, first + i);
            buttons[i].setBtn(open, open && Starred(prefs, first + i));
        }
        lockNote?.SetActive(!StageGroups.IsOpen(prefs, first));
    }

    /// <summary>The star: the stage is both complete and cleared.</summary>
    private static bool Starred(ISettingsStore prefs, int stage)
        => prefs.HasKey(ProgressKeys.Complete(stage)) && prefs.HasKey(ProgressKeys.Clear(stage));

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

    /// <summary>
    /// The two flags are applied independently, so callers must pass isComplete as false for a
    /// closed tile or its star would show.
    /// </summary>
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
        // Interactable starts out false, so clicks are dropped until setBtn has opened the tile.
        if (Interactable) _click.OnNext(Unit.Default);
    }
}
