namespace RoomEscape.Game.Stages;

/// <summary>
/// The juice room: the younger brother drinks three cans and then has to run to the toilet, which frees
/// the key behind him. One can props up the closet's broken leg: taken before an empty can stands in
/// the gap beside it, the closet falls as soon as the got-item panel is closed. The fall's animation
/// raises the game over; the handlers never do.
/// </summary>
public sealed class StageJuice : StageBase
{
    public const int ID_KEY = (int)ItemId.Key;
    public const int ID_CAN_CLOSED = (int)ItemId.CanClosed;
    public const int ID_CAN_OPENED = (int)ItemId.CanOpened;

    [Ref] public PickUp key_item { get; set; } = null!;
    [Ref] public LockedDoor door { get; set; } = null!;
    [Ref] public RoomObjBtnCtrl closetTopBtn { get; set; } = null!;
    [Ref] public RoomObjBtnCtrl closetBottomBtn { get; set; } = null!;
    [Ref] public GameObject topCloset_Open { get; set; } = null!;
    [Ref] public GameObject bottomCloset_Open { get; set; } = null!;
    /// <summary>The closed cans; entry 0 is the one under the closet's leg.</summary>
    [Ref] public List<RoomObjBtnCtrl> closedCanBtns { get; set; } = new();
    [Ref] public RoomObjBtnCtrl tempLegZone { get; set; } = null!;
    [Ref] public GameObject dummyCan { get; set; } = null!;
    [Ref] public RoomObjBtnCtrl brotherBtn { get; set; } = null!;
    [Ref, AnimatorParams("Drink", "Leak")] public Animator broAnimator { get; set; } = null!;
    [Ref] public RoomObjBtnCtrl dustboxBtn { get; set; } = null!;
    [Ref, AnimatorParams("Opened")] public Animator dustboxAnimator { get; set; } = null!;
    [Ref] public GameObject animCan_Closed { get; set; } = null!;
    [Ref] public GameObject animCan_Opened { get; set; } = null!;
    /// <summary>The got-item panel's closing button.</summary>
    [Ref] public Button getItemButton { get; set; } = null!;
    [Ref, AnimatorParams("Break")] public Animator animator { get; set; } = null!;

    private int drinkNum;
    private bool isClosetLegCan;
    private bool isStable;
    private bool enableGetKey;

    internal int DrinkNum => drinkNum;
    internal bool IsStable => isStable;

    protected override void Rules(StageRules on)
    {
        on.Tap(closetTopBtn).Sound(SoundKey.Tanse).Do(() => Toggle(topCloset_Open));
        on.Tap(closetBottomBtn).Sound(SoundKey.Tanse).Do(() => Toggle(bottomCloset_Open));
        on.Tap(closedCanBtns[0]).Do(() => { if (TakeCan(0)) isClosetLegCan = true; });
        on.Tap(closedCanBtns[1]).Do(() => TakeCan(1));
        on.Tap(closedCanBtns[2]).Do(() => TakeCan(2));
        on.Drop(brotherBtn, ID_CAN_CLOSED).Do(Drink);
        on.Drop(new[] { tempLegZone, closetBottomBtn }, ID_CAN_OPENED).Do(() => isStable = true).Show(dummyCan).UseUp();
        on.Drop(dustboxBtn, ID_CAN_OPENED).Show(animCan_Opened).Hide(animCan_Closed).Trigger(dustboxAnimator, "Opened").UseUp();
        on.Tap(key_item.Button).When(() => enableGetKey).Do(() => key_item.Take());
        on.Tap(getItemButton).Do(CheckClosetFallDown);
        on.Drop(door.doorOpen);   // the open door takes nothing, but the drop is logged
    }

    private static void Toggle(GameObject compartment) => compartment.SetActive(!compartment.ActiveSelf);

    /// <summary>The can leaves its place only when it really went into the inventory.</summary>
    private bool TakeCan(int k)
    {
        var sm = StageManager.Instance;
        if (sm == null) return false;
        bool added = sm.CanGetItem;
        sm.GetItem(ID_CAN_CLOSED);
        if (added) closedCanBtns[k].GameObject.SetActive(false);
        return added;
    }

    private void Drink()
    {
        drinkNum++;
        Host.Log.Info("drinkNum:" + drinkNum);
        RemoveCrntItem();
        broAnimator.SetTrigger("Drink");
        if (drinkNum <= 2)
        {
            Invoke(nameof(GetOpenedCan), 1.7f);
            return;
        }
        Host.Log.Info("トイレアニメーションスタート");
        broAnimator.SetTrigger("Leak");
        enableGetKey = true;
    }

    public void GetOpenedCan() => StageManager.Instance?.GetItem(ID_CAN_OPENED);

    /// <summary>Run when the got-item panel closes: the leg's can gone with nothing in its place, the closet falls.</summary>
    public void CheckClosetFallDown()
    {
        if (!isClosetLegCan || isStable) return;
        animator.SetTrigger("Break");
        topCloset_Open.SetActive(false);
        bottomCloset_Open.SetActive(false);
    }
}
