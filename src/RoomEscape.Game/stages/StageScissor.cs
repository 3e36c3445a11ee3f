namespace RoomEscape.Game.Stages;

/// <summary>
/// The scissors room: one pair of scissors from the closet, never used up, cuts the rope round the
/// toy chest and the blind's cord; the chest and the blind show the four digits of the key cabinet's
/// lock. Cutting the balloon is the one wrong move: it bursts, and its animation ends the game.
/// </summary>
public sealed class StageScissor : StageBase
{
    public const int ID_KEY = (int)ItemId.Key;
    public const int ID_SCISSORS = (int)ItemId.Scissors;

    public const string Rope = "rope";
    public const string Mob = "mob";
    public const string Balloon = "balloon";

    [Ref] public LockedDoor door { get; set; } = null!;
    [Ref] public PickUp key { get; set; } = null!;
    [Ref] public PickUp scissors { get; set; } = null!;
    [Ref] public RoomObjBtnCtrl ropeSealed { get; set; } = null!;
    [Ref] public RoomObjBtnCtrl ropeTrap { get; set; } = null!;
    [Ref] public GameObject ropeTrapCut { get; set; } = null!;
    [Ref] public RoomObjBtnCtrl balloon { get; set; } = null!;
    [Ref] public RoomObjBtnCtrl passLockBtn { get; set; } = null!;
    [Ref] public FourPassLockPanelCtrl passLockPanelCtrl { get; set; } = null!;
    [Ref, AnimatorParams(Rope, Mob, Balloon)] public Animator animator { get; set; } = null!;

    protected override void Rules(StageRules on)
    {
        on.Drop(ropeSealed, ID_SCISSORS).Sound(SoundKey.Hasami).Hide(ropeSealed).Trigger(animator, Rope);
        on.Drop(ropeTrap, ID_SCISSORS).Sound(SoundKey.Hasami).Hide(ropeTrap).Show(ropeTrapCut).Trigger(animator, Mob);
        on.Drop(balloon, ID_SCISSORS).Sound(SoundKey.Hasami).Trigger(animator, Balloon);
        on.Tap(passLockBtn).Do(() => passLockPanelCtrl.showPanel());
    }
}
