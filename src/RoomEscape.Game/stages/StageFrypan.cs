namespace RoomEscape.Game.Stages;

/// <summary>
/// The frying-pan kitchen: the boy waits for the burglar holding a wooden stick. The pan hangs on its
/// hook; on the lit cooker a cold pan turns hot at once. The cooker is lit from the start (the way to win
/// takes the pan from the hook straight onto the flame); its knob puts the flame out and lights it again,
/// heating a pan left on it. Whatever the boy holds when start is pressed decides the encounter: only the
/// hot pan sends the burglar running. The seated boy takes anything; to give him something else, take
/// what he holds first.
/// </summary>
public sealed class StageFrypan : StageBase
{
    public const int ID_KINOBOU = (int)ItemId.Kinobou;
    public const int ID_FRYPAN = (int)ItemId.FrypanCold;
    public const int ID_FRYPAN_HOT = (int)ItemId.FrypanHot;

    [Ref] public GameObject boy { get; set; } = null!;
    [Ref] public RoomObjBtnCtrl boy_sitting { get; set; } = null!;
    [Ref] public GameObject boy_kamaeru { get; set; } = null!;
    [Ref] public RoomObjBtnCtrl kinobou_kamaeru { get; set; } = null!;
    [Ref] public RoomObjBtnCtrl frypan_kamaeru { get; set; } = null!;
    [Ref] public RoomObjBtnCtrl frypan_kamaeru_hot { get; set; } = null!;
    [Ref] public RoomObjBtnCtrl frypan_hook { get; set; } = null!;
    [Ref] public RoomObjBtnCtrl frypan_hook_hot { get; set; } = null!;
    [Ref] public RoomObjBtnCtrl hook_collision { get; set; } = null!;
    [Ref] public RoomObjBtnCtrl frypan_cookstove { get; set; } = null!;
    [Ref] public RoomObjBtnCtrl frypan_cookstove_hot { get; set; } = null!;
    [Ref] public RoomObjBtnCtrl fire_collision { get; set; } = null!;
    [Ref] public Image fire { get; set; } = null!;
    /// <summary>The cooker's knob: it lights and puts out the flame.</summary>
    [Ref] public RoomObjBtnCtrl stoveKnob { get; set; } = null!;
    [Ref] public RoomObjBtnCtrl startBtn { get; set; } = null!;
    [Ref, AnimatorParams("clear", "miss_cold", "miss_kinobou", "miss")] public Animator animator { get; set; } = null!;

    private bool StoveLit => fire.Enabled;

    public override void resetStage()
    {
        Host.Log.Info("called");
        base.resetStage();
    }

    protected override void Rules(StageRules on)
    {
        on.Tap(kinobou_kamaeru).Do(() => GetItemAndDisplayPanel(ID_KINOBOU)).Hide(kinobou_kamaeru).Do(() => ToggleActivateBoyObject(false));
        on.Tap(frypan_kamaeru).Do(() => GetItemAndDisplayPanel(ID_FRYPAN)).Hide(frypan_kamaeru).Do(() => ToggleActivateBoyObject(false));
        on.Tap(frypan_kamaeru_hot).Do(() => GetItemAndDisplayPanel(ID_FRYPAN_HOT)).Hide(frypan_kamaeru_hot).Do(() => ToggleActivateBoyObject(false));
        on.Tap(frypan_hook).Do(() => GetItemAndDisplayPanel(ID_FRYPAN)).Hide(frypan_hook);
        on.Tap(frypan_hook_hot).Do(() => GetItemAndDisplayPanel(ID_FRYPAN_HOT)).Hide(frypan_hook_hot);
        on.Tap(frypan_cookstove).Do(() => GetItemAndDisplayPanel(ID_FRYPAN)).Hide(frypan_cookstove);
        on.Tap(frypan_cookstove_hot).Do(() => GetItemAndDisplayPanel(ID_FRYPAN_HOT)).Hide(frypan_cookstove_hot);
        on.Drop(boy_sitting).Do(Arm).Do(FinishDragging).Do(() => ToggleActivateBoyObject(true)).Do(() => Hop(boy));
        on.Drop(hook_collision, ID_FRYPAN).Show(frypan_hook).Do(FinishDragging);
        on.Drop(hook_collision, ID_FRYPAN_HOT).Show(frypan_hook_hot).Do(FinishDragging);
        on.Drop(fire_collision, ID_FRYPAN).Do(() => (StoveLit ? frypan_cookstove_hot : frypan_cookstove).GameObject.SetActive(true)).Do(FinishDragging);
        on.Drop(fire_collision, ID_FRYPAN_HOT).Show(frypan_cookstove_hot).Do(FinishDragging);
        on.Tap(stoveKnob).Sound(SoundKey.Fon).Do(() => fire.Enabled = !fire.Enabled).Do(HeatPanOnStove);
        on.Tap(startBtn).Do(() => animator.SetTrigger(Encounter())).Hide(startBtn);
    }

    /// <summary>What the boy holds, judged by which weapon shows.</summary>
    internal string Encounter()
    {
        if (frypan_kamaeru_hot.GameObject.ActiveInHierarchy) return "clear";
        if (frypan_kamaeru.GameObject.ActiveInHierarchy) return "miss_cold";
        if (kinobou_kamaeru.GameObject.ActiveInHierarchy) return "miss_kinobou";
        return "miss";
    }

    /// <summary>The seated boy takes whatever is dropped on him; the three weapons show in his hands.</summary>
    private void Arm(int itemId)
    {
        var held = itemId switch
        {
            ID_KINOBOU => kinobou_kamaeru,
            ID_FRYPAN => frypan_kamaeru,
            ID_FRYPAN_HOT => frypan_kamaeru_hot,
            _ => null,
        };
        held?.GameObject.SetActive(true);
    }

    /// <summary>A cold pan left on the cooker heats up once the flame is lit under it.</summary>
    private void HeatPanOnStove()
    {
        if (!StoveLit || !frypan_cookstove.GameObject.ActiveSelf) return;
        frypan_cookstove.GameObject.SetActive(false);
        frypan_cookstove_hot.GameObject.SetActive(true);
    }

    public void GetItemAndDisplayPanel(int itemID) => AddWithPanel(itemID);

    public void ToggleActivateBoyObject(bool hasItem)
    {
        boy_kamaeru.SetActive(hasItem);
        boy_sitting.GameObject.SetActive(!hasItem);
    }

    public void FinishDragging() => RemoveCrntItem();
}
