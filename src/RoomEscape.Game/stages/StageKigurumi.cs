using R3;
using RoomEscape.Engine;

namespace RoomEscape.Game.Stages;

/// <summary>
/// The rabbit-costume room: leave the rope alone and wait for the costumed figure to trip over; the key
/// it held can then be picked up. Cutting the rope sets the wardrobe's trap off: the medusa.
/// </summary>
public sealed class StageKigurumi : StageBase
{
    public const int ID_KEY = 0;
    public const int ID_SCISSORS = 27;

    [Ref] public RoomObjBtnCtrl doorClose { get; set; } = null!;
    [Ref] public Button doorOpen { get; set; } = null!;
    [Ref] public RoomObjBtnCtrl key { get; set; } = null!;
    [Ref] public RoomObjBtnCtrl scissors { get; set; } = null!;
    [Ref] public RoomObjBtnCtrl ropeTrap { get; set; } = null!;
    [Ref] public GameObject ropeTrapCut { get; set; } = null!;
    [Ref] public Animator animator { get; set; } = null!;
    [Ref] public Animator animatorWalk { get; set; } = null!;
    [Ref] public Animator animatorMedusa { get; set; } = null!;

    public override void resetStage()
    {
        Host.Log.Info("called");
        base.resetStage();
    }

    protected override void Start()
    {
        WireDoorPair(doorClose, doorOpen, ID_KEY);
        WirePickUp(key, ID_KEY);
        WirePickUp(scissors, ID_SCISSORS);
        OnDrop(ropeTrap, id =>
        {
            if (id != ID_SCISSORS) return;
            RemoveCrntItem();
            playSE("hasami");
            Invoke(() => animator.Enabled = false, 0.3f, realTime: true);
            animatorWalk.SetBool("stop", true);
            ropeTrap.GameObject.SetActive(false);
            ropeTrapCut.SetActive(true);
            animatorMedusa.SetTrigger("medusa");
            Invoke(() => gameOver(0), 2.6f, realTime: true);
        });
    }

    /// <summary>Called by the main animation when the figure lies on the floor.</summary>
    public void StopWalkAnim() => animatorWalk.Enabled = false;
}

/// <summary>On the medusa figure: its animation opens the game-over panel (recording nothing; the stage does).</summary>
public sealed class KigurumiMedusa : Component
{
    public void gameOver()
    {
        StageManager.Instance?.setGameOverPanel(true, false);
        // the panel's own controller may know a "GameOver" trigger; ours plays its entrance on its own
        if (Host.Find("GameOverPanel")?.GetComponent<Animator>() is { } a && a.HasParameter("GameOver")) a.SetTrigger("GameOver");
    }
}
