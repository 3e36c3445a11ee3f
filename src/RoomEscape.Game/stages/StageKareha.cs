using R3;
using RoomEscape.Engine;

namespace RoomEscape.Game.Stages;

/// <summary>
/// The dead-leaves room: scissors behind the cushion cut the rope off the locker, the broom fishes the
/// remote from under the sofa, the remote turns the television round to show the lock's code. Sweeping
/// the dead leaves with the broom wakes who sleeps in them: the game over.
/// </summary>
public sealed class StageKareha : StageBase
{
    public const int ID_KEY = 0;
    public const int ID_SCISSORS = 27;
    public const int ID_HOUKI = 32;
    public const int ID_REMOCON = 33;

    [Ref] public RoomObjBtnCtrl doorClose { get; set; } = null!;
    [Ref] public Button doorOpen { get; set; } = null!;
    [Ref] public RoomObjBtnCtrl key { get; set; } = null!;
    [Ref] public RoomObjBtnCtrl cusion { get; set; } = null!;
    [Ref] public RoomObjBtnCtrl scissors { get; set; } = null!;
    [Ref] public RoomObjBtnCtrl houkiItem { get; set; } = null!;
    [Ref] public RoomObjBtnCtrl ropeSealed { get; set; } = null!;
    [Ref] public RoomObjBtnCtrl televisionCaster { get; set; } = null!;
    [Ref] public RoomObjBtnCtrl leavesRight { get; set; } = null!;
    [Ref] public RoomObjBtnCtrl leavesLeft { get; set; } = null!;
    [Ref] public RoomObjBtnCtrl remocon { get; set; } = null!;
    [Ref] public RoomObjBtnCtrl passLockBtn { get; set; } = null!;
    [Ref] public GameObject televisionBack { get; set; } = null!;
    [Ref] public FourPassLockPanelCtrl passLockPanelCtrl { get; set; } = null!;
    [Ref] public Animator animator { get; set; } = null!;

    private bool remoconCanTap;
    internal bool RemoconCanTap => remoconCanTap;

    protected override void Start()
    {
        WireDoorPair(doorClose, doorOpen, ID_KEY);
        WirePickUp(key, ID_KEY);
        passLockBtn.OnClick.Subscribe(_ => passLockPanelCtrl.showPanel());
        cusion.OnClick.Subscribe(_ =>
        {
            var img = cusion.GetComponent<Image>();
            if (img != null) img.RaycastTarget = false;
            cusion.Rect.DoLocalMove(cusion.Rect.LocalPosition + new System.Numerics.Vector2(-60, 0), 1f);
        });
        WirePickUp(scissors, ID_SCISSORS);
        WirePickUp(houkiItem, ID_HOUKI);
        remocon.OnClick.Subscribe(_ =>
        {
            if (!remoconCanTap) return;
            Gain(ID_REMOCON);
            remocon.GameObject.SetActive(false);
        });

        OnDrop(ropeSealed, id =>
        {
            if (id != ID_SCISSORS) return;
            playSE("hasami");
            RemoveCrntItem();
            ropeSealed.GameObject.SetActive(false);
            animator.SetTrigger("rope");
        });
        OnDrop(remocon, id =>
        {
            if (id != ID_HOUKI) return;
            RemoveCrntItem();
            animator.SetTrigger("remocon");
        });
        OnDrop(televisionCaster, id =>
        {
            if (id != ID_REMOCON) return;
            RemoveCrntItem();
            televisionBack.SetActive(true);
        });
        OnDrop(leavesLeft, SweepLeaves);
        OnDrop(leavesRight, SweepLeaves);
    }

    private void SweepLeaves(int id)
    {
        if (id != ID_HOUKI) return;
        RemoveCrntItem();
        animator.SetTrigger("leaves");
    }


    /// <summary>Called by the "remocon" animation once the broom has pulled the remote out.</summary>
    public void ActivateRemoconFlg() => remoconCanTap = true;
}
