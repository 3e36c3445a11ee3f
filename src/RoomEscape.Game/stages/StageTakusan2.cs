namespace RoomEscape.Game.Stages;

/// <summary>
/// The spider-and-plant room: the younger brother sits against the door and will not budge. The
/// drooping plant perks up with water and a little spider turns up on its top leaf; the spider dropped
/// on the brother sends him screaming out through the door, which he leaves open. The way out is the
/// brother's run: his animation opens the door and lets the door's tap clear the stage.
/// </summary>
public sealed class StageTakusan2 : StageBase
{
    public const int ID_KEY = (int)ItemId.Key;
    public const int ID_SPIDER = (int)ItemId.Spider;
    public const int ID_JOURO = (int)ItemId.JouroFull;

    [Ref] public RoomObjBtnCtrl doorBtn { get; set; } = null!;
    [Ref] public RoomObjBtnCtrl spiderBtn { get; set; } = null!;
    [Ref] public RoomObjBtnCtrl jouroBtn { get; set; } = null!;
    [Ref] public RoomObjBtnCtrl plantBtn { get; set; } = null!;
    [Ref] public RoomObjBtnCtrl broBtn { get; set; } = null!;
    [Ref, AnimatorParams("MoveL")] public Animator broAnimSet { get; set; } = null!;
    [Ref, AnimatorParams("Grow")] public Animator plantSetAnimator { get; set; } = null!;
    [Ref] public GameObject closeDoor { get; set; } = null!;
    [Ref] public GameObject openDoor { get; set; } = null!;

    public bool enableClear { get; private set; }

    protected override void Rules(StageRules on)
    {
        on.Tap(spiderBtn).Gain(ID_SPIDER).Hide(spiderBtn);
        on.Tap(jouroBtn).Gain(ID_JOURO).Hide(jouroBtn);
        on.Drop(broBtn, ID_SPIDER).Trigger(broAnimSet, "MoveL").UseUp();
        on.Drop(plantBtn, ID_JOURO).Trigger(plantSetAnimator, "Grow").UseUp();
        on.Tap(doorBtn).When(() => enableClear).Clear();
    }

    /// <summary>Called by "MoveL" once the brother has run out of the door he opened.</summary>
    public void OpenWay() => enableClear = true;
}
