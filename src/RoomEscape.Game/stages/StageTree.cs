namespace RoomEscape.Game.Stages;

/// <summary>
/// The tree room: the key is caught high in an indoor tree. The friend hiding behind the right curtain
/// gives the boy a shoulder ride up to it. Throwing the baseball at the tree brings down a beehive.
/// </summary>
public sealed class StageTree : StageBase
{
    public const int ID_KEY = (int)ItemId.Key;
    public const int ID_BASEBALL = (int)ItemId.Baseball;
    public const int ID_MOB = (int)ItemId.Friend;

    public const float ThrowGameOverDelay = 5.5f;
    public const float KeyVanishDelay = 2f;
    public const float KeyArrivesDelay = 2.5f;

    [Ref] public PickUp key_item { get; set; } = null!;
    [Ref] public PickUp mobBtn { get; set; } = null!;
    [Ref] public LongCurtain curtainR { get; set; } = null!;
    [Ref] public RoomObjBtnCtrl katagurumaAreaBtn { get; set; } = null!;
    [Ref] public RoomObjBtnCtrl ballAreaBtn { get; set; } = null!;
    [Ref, AnimatorParams("Jump")] public Animator katagurumaAnimator { get; set; } = null!;
    [Ref, AnimatorParams("Throw")] public Animator stageAnimator { get; set; } = null!;
    [Ref] public GameObject kataguruma { get; set; } = null!;

    /// <summary>Only the stage's set-up could allow tapping the key in the tree; the shoulder ride is the way.</summary>
    public bool enableGetKey { get => key_item.canTake; set => key_item.canTake = value; }

    protected override void Rules(StageRules on)
    {
        on.Tap(mobBtn.Button).When(() => curtainR.IsOpen).Do(() => mobBtn.Take());
        on.Drop(katagurumaAreaBtn, ID_MOB).Do(ShoulderRide);
        on.Drop(key_item.Button, ID_MOB).Do(ShoulderRide);
        on.Drop(key_item.Button, ID_BASEBALL).Do(ThrowBall);
        on.Drop(ballAreaBtn, ID_BASEBALL).Do(ThrowBall);
    }

    /// <summary>The friend lifts the boy up to the key.</summary>
    private void ShoulderRide()
    {
        RemoveCrntItem();
        kataguruma.SetActive(true);
        katagurumaAnimator.SetTrigger("Jump");
        Invoke(TouchKeyOnTree, KeyVanishDelay);
        Invoke(GetKeyOnTree, KeyArrivesDelay);
    }

    public void ThrowBall()
    {
        RemoveCrntItem();
        stageAnimator.SetTrigger("Throw");
        Invoke(() => gameOver(0), ThrowGameOverDelay);
    }

    public void TouchKeyOnTree() => key_item.Remove();

    public void GetKeyOnTree() => Gain(ID_KEY);
}
