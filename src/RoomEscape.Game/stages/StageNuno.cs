namespace RoomEscape.Game.Stages;

/// <summary>
/// The cat-on-the-cushion room: the key is under the cushion the cat lies on. The backpack hands out
/// a baseball, then a cat toy; the toy lures the cat away so the cushion can be pushed aside. The
/// baseball thrown at the cat sets it leaping wildly about the room: the game over.
/// </summary>
public sealed class StageNuno : StageBase
{
    public const int ID_KEY = (int)ItemId.Key;
    public const int ID_BASEBALL = (int)ItemId.Baseball;
    public const int ID_CATTOY = (int)ItemId.CatToy;

    public const string ThrowBall = "ThrowBall";
    public const string CatPlay = "CatPlay";
    public const string GoRight = "GoRight";

    /// <summary>Seconds from the throw to the game-over panel.</summary>
    public const float ThrowBallGameOverDelay = 4.5f;

    [Ref] public PickUp key_item { get; set; } = null!;
    [Ref] public LockedDoor door { get; set; } = null!;
    [Ref] public RoomObjBtnCtrl ryuckBtn { get; set; } = null!;
    [Ref] public RoomObjBtnCtrl catBtn { get; set; } = null!;
    [Ref] public RoomObjBtnCtrl cushionBtn { get; set; } = null!;
    [Ref, AnimatorParams(GoRight)] public Animator cushionAnimator { get; set; } = null!;
    [Ref, AnimatorParams(ThrowBall, CatPlay)] public Animator animator { get; set; } = null!;
    /// <summary>The backpack with its flap open, and the toy seen in it until it is taken.</summary>
    [Ref] public GameObject ryuckOpen { get; set; } = null!;
    [Ref] public GameObject ryuckToy { get; set; } = null!;

    private int ryuckTouchNum;
    private bool enableMoveCushion;

    /// <summary>The cushion has moved: the key (its pick-up) may be taken.</summary>
    internal bool enableGetKey { get => key_item.canTake; private set => key_item.canTake = value; }
    internal bool enableClear => door.IsOpen;
    internal int RyuckTouchNum => ryuckTouchNum;

    public override void resetStage()
    {
        Host.Log.Info("called");
        base.resetStage();
    }

    protected override void Rules(StageRules on)
    {
        on.Tap(ryuckBtn).When(() => ryuckTouchNum == 0).Do(() => FromRyuck(ID_BASEBALL)).Show(ryuckOpen, ryuckToy);
        on.Tap(ryuckBtn).When(() => ryuckTouchNum == 1).Do(() => FromRyuck(ID_CATTOY)).Hide(ryuckToy);
        on.Drop(catBtn, ID_BASEBALL).Trigger(animator, ThrowBall).Do(() => Host.Log.Info("ThrowBallAnimation")).UseUp()
            .After(ThrowBallGameOverDelay, () => gameOver(0));
        on.Drop(catBtn, ID_CATTOY).Trigger(animator, CatPlay).UseUp().Do(() => enableMoveCushion = true);
        on.Tap(cushionBtn).When(() => enableMoveCushion).Trigger(cushionAnimator, GoRight).Do(() => enableGetKey = true);
        on.Tap(door.doorClosed).Do(LogDoorTap);
        on.Tap(door.doorOpen).Do(LogDoorTap).Clear();
        on.Drop(door.doorOpen);   // the open door takes nothing, but the drop is logged
    }

    /// <summary>The backpack hands out its next item (the inventory never runs full here).</summary>
    private void FromRyuck(int itemId)
    {
        if (!AddWithPanel(itemId)) return;
        ryuckTouchNum++;
    }

    private void LogDoorTap() => Host.Log.Info("doorBtn.OnClicked.");
}
