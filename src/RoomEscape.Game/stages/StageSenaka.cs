namespace RoomEscape.Game.Stages;

/// <summary>
/// The mirror room: the key lies right behind the younger brother, in full view of his mirror. A hand
/// (or tape) reaching for it is seen and he turns round; the reacher fetches it out of the mirror's sight.
/// </summary>
public sealed class StageSenaka : StageBase
{
    public const int ID_KEY = (int)ItemId.Key;
    public const int ID_MAGICHAND = (int)ItemId.MagicHand;
    public const int ID_GUMTAPE = (int)ItemId.GumTape;

    [Ref] public RoomObjBtnCtrl key { get; set; } = null!;
    [Ref] public RoomObjBtnCtrl gumTape { get; set; } = null!;
    [Ref] public GameObject gumTapeAnim { get; set; } = null!;
    [Ref] public GameObject gumTapeAnimMirror { get; set; } = null!;
    [Ref, AnimatorParams("miss", "getKey", "getGumTape")] public Animator animator { get; set; } = null!;

    public override void resetStage()
    {
        Host.Log.Info("called");
        base.resetStage();
    }

    protected override void Rules(StageRules on)
    {
        on.Tap(key).Trigger(animator, "miss");
        on.Drop(key, ID_GUMTAPE).UseUp().Show(gumTapeAnim, gumTapeAnimMirror).Trigger(animator, "miss");
        on.Drop(key, ID_MAGICHAND).UseUp().Trigger(animator, "getKey");
        on.Drop(gumTape, ID_MAGICHAND).Trigger(animator, "getGumTape");
    }

    /// <summary>Called by the "getKey" animation when the reacher has the key.</summary>
    public void GetKey() => Invoke(() => { key.GameObject.SetActive(false); Gain(ID_KEY); }, 0.1f, realTime: true);

    /// <summary>Called by the "getGumTape" animation.</summary>
    public void GetGumTape() => Invoke(() => { gumTape.GameObject.SetActive(false); Gain(ID_GUMTAPE); }, 0.1f, realTime: true);
}
