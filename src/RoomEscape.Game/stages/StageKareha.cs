using System.Numerics;

namespace RoomEscape.Game.Stages;

/// <summary>
/// The dead-leaves room: scissors behind the cushion cut the rope off the locker, the broom fishes the
/// remote from under the sofa, the remote turns the television round to show the lock's code. Sweeping
/// the dead leaves with the broom wakes who sleeps in them: the game over.
/// </summary>
public sealed class StageKareha : StageBase
{
    public const int ID_KEY = (int)ItemId.Key;
    public const int ID_SCISSORS = (int)ItemId.Scissors;
    public const int ID_HOUKI = (int)ItemId.Broom;
    public const int ID_REMOCON = (int)ItemId.Remocon;

    [Ref] public RoomObjBtnCtrl cusion { get; set; } = null!;
    [Ref] public RoomObjBtnCtrl ropeSealed { get; set; } = null!;
    [Ref] public RoomObjBtnCtrl televisionCaster { get; set; } = null!;
    [Ref] public RoomObjBtnCtrl leavesRight { get; set; } = null!;
    [Ref] public RoomObjBtnCtrl leavesLeft { get; set; } = null!;
    [Ref] public PickUp remocon { get; set; } = null!;
    [Ref] public RoomObjBtnCtrl passLockBtn { get; set; } = null!;
    [Ref] public GameObject televisionBack { get; set; } = null!;
    [Ref] public FourPassLockPanelCtrl passLockPanelCtrl { get; set; } = null!;
    [Ref, AnimatorParams("rope", "remocon", "leaves")] public Animator animator { get; set; } = null!;

    internal bool RemoconCanTap => remocon.canTake;

    protected override void Rules(StageRules on)
    {
        on.Tap(passLockBtn).Do(() => passLockPanelCtrl.showPanel());
        on.Tap(cusion).Do(MoveCushion);
        on.Drop(ropeSealed, ID_SCISSORS).Sound(SoundKey.Hasami).UseUp().Hide(ropeSealed).Trigger(animator, "rope");
        on.Drop(remocon.Button, ID_HOUKI).UseUp().Trigger(animator, "remocon");
        on.Drop(televisionCaster, ID_REMOCON).UseUp().Show(televisionBack);
        on.Drop(new[] { leavesLeft, leavesRight }, ID_HOUKI).UseUp().Trigger(animator, "leaves");
    }

    /// <summary>The cushion slides aside once and uncovers what was behind it.</summary>
    private void MoveCushion()
    {
        if (cusion.GetComponent<Image>() is { } img) img.RaycastTarget = false;
        cusion.Rect.DoLocalMove(cusion.Rect.LocalPosition + new Vector2(-60, 0), 1f);
    }

    /// <summary>Called by the "remocon" animation once the broom has pulled the remote out.</summary>
    public void ActivateRemoconFlg() => remocon.canTake = true;
}
