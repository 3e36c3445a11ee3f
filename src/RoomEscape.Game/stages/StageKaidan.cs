namespace RoomEscape.Game.Stages;

/// <summary>
/// The staircase: the boy waits on the landing, the burglar will come up the stairs. The lotion in the
/// closet's upper compartment makes a step slippery. Poured on an upper step, the burglar slips near the
/// top and slides all the way down; poured on a lower step, he only sits down hard and climbs on. The
/// lower step marks a lotion poured there; start plays the encounter, whose animation ends in the clear
/// or the game over.
/// </summary>
public sealed class StageKaidan : StageBase
{
    public const int ID_LOTION = 15; // the red toy car's id elsewhere; OwnItemPictures shows the lotion
    private const string CanDefeat = "canDefeat";

    /// <summary>The boy on the landing; only the animations move him.</summary>
    [Ref] public RoomObjBtnCtrl boy { get; set; } = null!;
    [Ref] public RoomObjBtnCtrl startBtn { get; set; } = null!;
    [Ref] public RoomObjBtnCtrl closet_up { get; set; } = null!;
    [Ref] public RoomObjBtnCtrl closet_bottom { get; set; } = null!;
    [Ref] public RoomObjBtnCtrl lotion_item { get; set; } = null!;
    [Ref] public RoomObjBtnCtrl trapPos_upper { get; set; } = null!;
    [Ref] public RoomObjBtnCtrl trapPos_bottom { get; set; } = null!;
    [Ref, AnimatorParams("pourHigh", "pourLow", "gameOver", "slipLow", CanDefeat)] public Animator stage8anim { get; set; } = null!;

    /// <summary>Lotion was poured at the lower position.</summary>
    public bool setLotion { get; private set; }
    /// <summary>Lotion was poured at the upper position.</summary>
    public bool canDefeat { get; private set; }

    public override void resetStage()
    {
        Host.Log.Info("called");
        setLotion = false;
        base.resetStage();
    }

    protected override void Rules(StageRules on)
    {
        on.Tap(closet_up).Do(() => FlipCompartment(Picture(closet_up), Picture(lotion_item)));
        on.Tap(closet_bottom).Do(() => FlipOverlay(Picture(closet_bottom)));
        on.Tap(lotion_item).Do(() => AddWithPanel(ID_LOTION));
        on.Drop(trapPos_upper).Do(() => canDefeat = true).SetBool(stage8anim, CanDefeat, true).Trigger(stage8anim, "pourHigh").UseUp();
        on.Drop(trapPos_bottom).Do(() => setLotion = true).Trigger(stage8anim, "pourLow").UseUp();
        // the encounter: "gameOver" ends in the clear when the upper step is slippery (the animator's
        // "canDefeat"); lotion only on the lower step slips him without stopping him
        on.Tap(startBtn).When(() => !setLotion || canDefeat).Trigger(stage8anim, "gameOver").Hide(startBtn);
        on.Tap(startBtn).Trigger(stage8anim, "slipLow").Hide(startBtn);
    }
}
