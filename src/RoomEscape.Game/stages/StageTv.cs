namespace RoomEscape.Game.Stages;

/// <summary>
/// The television room: scissors, saw and hammer each uncover one digit of the safe's code (balloon,
/// tree, crack). The remote used on the television is the game over, at once.
/// </summary>
public sealed class StageTv : StageBase
{
    public const int ID_KEY = (int)ItemId.Key;
    public const int ID_SCISSORS = (int)ItemId.Scissors;
    public const int ID_HAMMER = (int)ItemId.Hammer;
    public const int ID_REMOCON = (int)ItemId.Remocon;
    public const int ID_SAW = (int)ItemId.Saw;

    [Ref] public RoomObjBtnCtrl balloon { get; set; } = null!;
    [Ref] public RoomObjBtnCtrl tree { get; set; } = null!;
    [Ref] public RoomObjBtnCtrl hibi { get; set; } = null!;
    [Ref] public RoomObjBtnCtrl televisionCaster { get; set; } = null!;
    [Ref] public RoomObjBtnCtrl passLockBtn { get; set; } = null!;
    [Ref] public GameObject televisionBack { get; set; } = null!;
    [Ref] public PassLockPanelCtrl passLockPanelCtrl { get; set; } = null!;
    [Ref, AnimatorParams("balloon", "tree", "hibi")] public Animator animator { get; set; } = null!;

    protected override void Rules(StageRules on)
    {
        on.Tap(passLockBtn).Do(() => passLockPanelCtrl.showPanel());
        on.Drop(balloon, ID_SCISSORS).Sound(SoundKey.Hasami).UseUp().Trigger(animator, "balloon");
        on.Drop(tree, ID_SAW).UseUp().Trigger(animator, "tree");
        on.Drop(hibi, ID_HAMMER).UseUp().Trigger(animator, "hibi");
        on.Drop(televisionCaster, ID_REMOCON).Sound(SoundKey.SetItem).UseUp().Show(televisionBack).GameOver(0);
    }
}
