using System.Numerics;

namespace RoomEscape.Game.Stages;

/// <summary>
/// The fan and the kite: the fan's wind holds a kite in the next room's alcove, the key tied to its
/// tail. Its knob steps 2 → 0 → 1 → 2 with each tap; at power 1 the kite hangs low enough to reach the
/// key, at power 2 it flies up behind the blind. A board screwed over the alcove comes off with the
/// screwdriver from the cardboard box, which the cutter on the shelf opens. Power 0 (the fan switched
/// off, or unplugged by reaching for the cutter on the floor) leaves the boy melting in the heat: that
/// ending is raised by the animation, never by the handlers.
/// </summary>
public sealed class StageKite : StageBase
{
    public const int ID_KEY = (int)ItemId.Key;
    public const int ID_CUTTER = (int)ItemId.Cutter;
    public const int ID_DRIVER = (int)ItemId.Driver;
    public const string FanStrengthParam = "FanStrength";

    [Ref] public LockedDoor door { get; set; } = null!;
    [Ref] public RoomObjBtnCtrl cutterTrap { get; set; } = null!;
    [Ref] public RoomObjBtnCtrl cardboardClosed { get; set; } = null!;
    [Ref] public GameObject cardboardOpen { get; set; } = null!;
    [Ref] public RoomObjBtnCtrl lockBoard { get; set; } = null!;
    [Ref] public RoomObjBtnCtrl fanMoving { get; set; } = null!;
    [Ref] public GameObject fanStop { get; set; } = null!;
    [Ref] public GameObject knob { get; set; } = null!;
    [Ref] public GameObject callout { get; set; } = null!;
    [Ref] public GameObject calenderBack { get; set; } = null!;
    [Ref, AnimatorParams(FanStrengthParam)] public Animator animator { get; set; } = null!;
    [Ref, AnimatorParams("unpluged")] public Animator animatorPlayer { get; set; } = null!;

    private int _fanStrengthCount = 2;
    private readonly float[] _knobAngle = { 0f, -54f, -108f };
    private Sequence? rotateSequence;

    /// <summary>Out of the door: a knob still turning can no longer switch the fan off behind the clear panel.</summary>
    private bool _walkedOut;

    public int FanStrength => _fanStrengthCount % 3;

    public override void resetStage()
    {
        Host.Log.Info("called");
        base.resetStage();
    }

    protected override void Rules(StageRules on)
    {
        on.Tap(cutterTrap).Trigger(animatorPlayer, "unpluged");
        on.Drop(cardboardClosed, ID_CUTTER).UseUp().Show(cardboardOpen).Sound(SoundKey.Tanse);
        on.Drop(lockBoard, ID_DRIVER).UseUp().Hide(lockBoard);
        on.Tap(fanMoving).Do(TurnKnob);
        on.Tap(door.doorOpen).Do(() => _walkedOut = true).Clear();
    }

    /// <summary>One step of the knob; only the power reached by the last tap within a second takes effect.</summary>
    private void TurnKnob()
    {
        _fanStrengthCount++;
        callout.SetActive(true);
        rotateSequence?.Kill();
        rotateSequence = Tweens.Sequence(Host)
            .Append(knob.Rect.DoLocalRotate(new Vector3(0, 0, _knobAngle[FanStrength]), 0.5f))
            .InsertCallback(1.0f, KnobSettled)
            .SetLink(GameObject);
        playSE(SoundKey.SetItem);
    }

    private void KnobSettled()
    {
        if (_walkedOut) return;
        callout.SetActive(false);
        int power = FanStrength;
        if (power != 0)
        {
            calenderBack.SetActive(power == 2);
            animator.SetInteger(FanStrengthParam, power);
            return;
        }
        if (crntRoomIndex == 1) ChangePreviousRoom();
        OverRayManager.Instance?.EnableTouchScreen(false);
        TurnOffFan();
        Invoke(() => animator.SetInteger(FanStrengthParam, _fanStrengthCount % 3), 2f, realTime: true);
    }

    public void TurnOffFan()
    {
        fanMoving.GameObject.SetActive(false);
        fanStop.SetActive(true);
    }
}

/// <summary>On the player figure: its "unpluged" animation stops the fan and starts the stage's power-0 ending.</summary>
public sealed class KitePlayerAnim : Component
{
    [Ref, AnimatorParams(StageKite.FanStrengthParam)] public Animator animator { get; set; } = null!;
    [Ref] public StageKite stageKite { get; set; } = null!;

    public void TurnOffAnim() => animator.SetInteger(StageKite.FanStrengthParam, 0);

    public void TurnOffFan() => stageKite.TurnOffFan();
}
