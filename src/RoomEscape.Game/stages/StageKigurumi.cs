namespace RoomEscape.Game.Stages;

/// <summary>
/// The rabbit-costume room: leave the rope alone and wait for the costumed figure to trip over; the key
/// it held can then be picked up. Cutting the rope sets the wardrobe's trap off: the medusa.
/// </summary>
public sealed class StageKigurumi : StageBase
{
    public const int ID_KEY = (int)ItemId.Key;
    public const int ID_SCISSORS = (int)ItemId.Scissors;

    [Ref] public RoomObjBtnCtrl ropeTrap { get; set; } = null!;
    [Ref] public GameObject ropeTrapCut { get; set; } = null!;
    [Ref] public Animator animator { get; set; } = null!;
    [Ref, AnimatorParams("stop")] public Animator animatorWalk { get; set; } = null!;
    [Ref, AnimatorParams("medusa")] public Animator animatorMedusa { get; set; } = null!;

    public override void resetStage()
    {
        Host.Log.Info("called");
        base.resetStage();
    }

    protected override void Rules(StageRules on)
        => on.Drop(ropeTrap, ID_SCISSORS).UseUp().Sound(SoundKey.Hasami)
            .After(0.3f, () => animator.Enabled = false, realTime: true)
            .SetBool(animatorWalk, "stop", true).Hide(ropeTrap).Show(ropeTrapCut).Trigger(animatorMedusa, "medusa")
            .After(2.6f, () => gameOver(0), realTime: true);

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
