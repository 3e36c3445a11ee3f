namespace RoomEscape.Game.Stages;

/// <summary>
/// The living-room ball game: the younger brother pitches, a neighbour kid bats, the key is inside the
/// pot by the wall. With the batter's eye mask over his eyes the pitcher's throw goes wild and breaks
/// the pot; a cushion by the pot catches a wild throw instead, and a straight one is hit out through
/// the window. The throws' animations decide the outcome; the handlers raise no game over.
/// </summary>
public sealed class StageYakyu : StageBase
{
    public const int ID_KEY = (int)ItemId.Key;
    public const int ID_BALL = (int)ItemId.Ball;
    public const int ID_CUSION = (int)ItemId.Cushion;
    public const int ID_EYEMASK = (int)ItemId.EyeMask;

    [Ref] public PickUp eyeMaskItem { get; set; } = null!;
    [Ref] public RoomObjBtnCtrl tubo { get; set; } = null!;
    [Ref] public GameObject cusionDropped { get; set; } = null!;
    [Ref] public RoomObjBtnCtrl brotherWait { get; set; } = null!;
    [Ref] public RoomObjBtnCtrl mobWait { get; set; } = null!;
    [Ref] public GameObject eyeMaskBrotherWait { get; set; } = null!;
    [Ref] public GameObject eyeMaskBrotherPitch { get; set; } = null!;
    [Ref] public GameObject eyeMaskMobWait { get; set; } = null!;
    [Ref] public GameObject eyeMaskMobSwing { get; set; } = null!;
    // driven by the throws' animations only
    [Ref] public GameObject tuboFracture { get; set; } = null!;
    [Ref] public GameObject brotherPitch { get; set; } = null!;
    [Ref] public GameObject brotherWaitHasBall { get; set; } = null!;
    [Ref] public GameObject mobSwing { get; set; } = null!;
    [Ref, AnimatorParams("eyemask", "straight", "tubo", "cusion")] public Animator animator { get; set; } = null!;

    private bool eyeMaskDropped;

    public override void resetStage()
    {
        Host.Log.Info("called");
        base.resetStage();
    }

    protected override void Rules(StageRules on)
    {
        on.Tap(eyeMaskItem.Button).When(() => !eyeMaskDropped).Trigger(animator, "eyemask");
        on.Tap(eyeMaskItem.Button).Do(() => eyeMaskItem.Take());
        on.Drop(tubo, ID_CUSION).UseUp().Show(cusionDropped);
        on.Drop(mobWait, ID_EYEMASK).UseUp().Show(eyeMaskMobWait, eyeMaskMobSwing);
        on.Drop(brotherWait, ID_EYEMASK).UseUp().Show(eyeMaskBrotherWait, eyeMaskBrotherPitch);
        on.Drop(brotherWait, ID_BALL).UseUp().Do(() => animator.SetTrigger(Throw()));
    }

    /// <summary>The throw the pitcher makes with what is shown now; the batter's mask changes nothing.</summary>
    internal string Throw()
    {
        if (!eyeMaskBrotherWait.ActiveSelf) return "straight";
        return cusionDropped.ActiveSelf ? "cusion" : "tubo";
    }

    /// <summary>Called by the "eyemask" animation once the mask has fallen out of the pocket.</summary>
    public void ActivateEyeMaskFlg() => eyeMaskDropped = true;
}
