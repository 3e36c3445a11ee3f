using R3;
using RoomEscape.Engine;

namespace RoomEscape.Game;

/// <summary>
/// The poster room: tape the poster, pull its thumbtack, pop the balloon with it and take the key.
/// Pulling the thumbtack from an untaped poster drops the poster: the game over.
/// </summary>
public sealed class StagePoster : StageBase
{
    public const int ID_KEY = 0;
    public const int ID_PINREMOVER = 1;
    public const int ID_PIN = 2;
    public const int ID_GUMTAPE = 3;

    /// <summary>The balloon keeps floating this long after the pop, then its animator stops.</summary>
    public const float BalloonStopDelay = 1.43f;

    [Ref] public RoomObjBtnCtrl topDrawerBtn { get; set; } = null!;
    [Ref] public RoomObjBtnCtrl middleDrawerBtn { get; set; } = null!;
    [Ref] public RoomObjBtnCtrl bottomDrawerBtn { get; set; } = null!;
    [Ref] public RoomObjBtnCtrl key_item { get; set; } = null!;
    [Ref] public RoomObjBtnCtrl doorBtn { get; set; } = null!;
    [Ref] public RoomObjBtnCtrl pinRemoverBtn { get; set; } = null!;
    [Ref] public RoomObjBtnCtrl gumtapeBtn { get; set; } = null!;
    [Ref] public RoomObjBtnCtrl pinBtn { get; set; } = null!;
    [Ref] public RoomObjBtnCtrl posterBtn { get; set; } = null!;
    [Ref] public RoomObjBtnCtrl baloonBtn { get; set; } = null!;
    [Ref] public Animator posterStageAnimator { get; set; } = null!;
    [Ref] public Animator ballonAnimator { get; set; } = null!;
    [Ref] public GameObject topDrawer { get; set; } = null!;
    [Ref] public GameObject middleDrawer { get; set; } = null!;
    [Ref] public GameObject bottomDrawer { get; set; } = null!;
    [Ref] public GameObject fixedGumTape { get; set; } = null!;
    [Ref] public GameObject closeDoor { get; set; } = null!;
    [Ref] public GameObject openDoor { get; set; } = null!;

    private bool enableClear;
    private bool posterFixed;
    private bool enableGetKey;

    internal bool PosterFixed => posterFixed;
    internal bool EnableGetKey => enableGetKey;
    internal bool EnableClear => enableClear;

    protected override void Start()
    {
        doorBtn.OnClick.Subscribe(_ => { if (enableClear) stageClear(); });
        topDrawerBtn.OnClick.Subscribe(_ => ToggleDrawer(topDrawer));
        middleDrawerBtn.OnClick.Subscribe(_ => ToggleDrawer(middleDrawer));
        bottomDrawerBtn.OnClick.Subscribe(_ => ToggleDrawer(bottomDrawer));
        key_item.OnClick.Subscribe(_ =>
        {
            if (!enableGetKey) return;
            Manager?.GetItem(ID_KEY);
            SwitchOff(key_item);
        });
        pinRemoverBtn.OnClick.Subscribe(_ => { Manager?.GetItem(ID_PINREMOVER); SwitchOff(pinRemoverBtn); });
        gumtapeBtn.OnClick.Subscribe(_ => { Manager?.GetItem(ID_GUMTAPE); SwitchOff(gumtapeBtn); });

        OnDrop(pinBtn, OnDropPin);
        OnDrop(posterBtn, id =>
        {
            if (id != ID_GUMTAPE) return;
            FixPoster();
        });
        OnDrop(baloonBtn, id =>
        {
            if (id != ID_PIN) return;
            posterStageAnimator.SetTrigger("Pierce");
            RemoveCrntItem();
            var img = key_item.GetComponent<Image>();
            if (img != null) img.RaycastTarget = true;
            enableGetKey = true;
            Invoke(StopBallonAnimator, BalloonStopDelay);
        });
        OnDrop(doorBtn, id =>
        {
            if (id != ID_KEY) return;
            playSE("opendoor");
            enableClear = true;
            closeDoor.SetActive(false);
            openDoor.SetActive(true);
            RemoveCrntItem();
        });
    }

    private void OnDropPin(int id)
    {
        if (id == ID_GUMTAPE)
        {
            playSE("setitem");
            FixPoster();
        }
        else if (id == ID_PINREMOVER)
        {
            posterStageAnimator.SetTrigger(posterFixed ? "pinGet" : "pinMiss");
            RemoveCrntItem();
        }
    }

    private void FixPoster()
    {
        fixedGumTape.SetActive(true);
        RemoveCrntItem();
        posterFixed = true;
    }

    /// <summary>Opens one drawer (or closes it when it is open) and closes the other two.</summary>
    private void ToggleDrawer(GameObject drawer)
    {
        playSE("tanse");
        bool open = !drawer.ActiveSelf;
        foreach (var d in new[] { topDrawer, middleDrawer, bottomDrawer }) d.SetActive(false);
        drawer.SetActive(open);
    }

    /// <summary>Drops of a dragged item on <paramref name="target"/>, with its id.</summary>
    private void OnDrop(RoomObjBtnCtrl target, Action<int> handler)
        => target.OnDropItem.Where(_ => StageManager.Instance?.HasDragItem == true).Subscribe(_ =>
        {
            var item = StageManager.Instance!.crntDragItem!;
            Host.Log.Info(string.Format("{0}に{1}がドロップされました", target.objName, item.itemName));
            handler(item.spriteID);
        });

    private static void SwitchOff(RoomObjBtnCtrl obj)
    {
        var img = obj.GetComponent<Image>();
        if (img != null) img.Enabled = false;
    }

    /// <summary>Called by the "pinGet" animation when the thumbtack comes out.</summary>
    public void pinGet() => Invoke(() => Manager?.GetItem(ID_PIN), 0.1f);

    public void StopBallonAnimator() => ballonAnimator.Enabled = false;

    public void RemoveCrntItem() => Manager?.RemoveCrntItem();
}
