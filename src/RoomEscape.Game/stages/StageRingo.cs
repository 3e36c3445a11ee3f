using System.Globalization;
using System.Numerics;

namespace RoomEscape.Game.Stages;

/// <summary>
/// The apple room: the hungry younger brother stands in front of the key. The cutter opens the
/// cardboard box of apples, and he eats every one, one at a time, before he steps aside content.
/// The full watering can poured on the potted plant makes it grow into a snapping monster: the
/// game over, raised by the "plant" animation.
/// </summary>
public sealed class StageRingo : StageBase, IValidatedComponent
{
    public const int ID_KEY = (int)ItemId.Key;
    public const int ID_JOUROFULL = (int)ItemId.JouroFull;
    public const int ID_CUTTER = (int)ItemId.Cutter;
    public const int ID_APPLE = (int)ItemId.Apple;

    public const string Plant = "plant";

    /// <summary>The hop of the eating and the content brother.</summary>
    public const float HopHeight = 10f, HopSeconds = 0.4f;

    /// <summary>Seconds of munching before the next apple is wanted (real time).</summary>
    public const float EatSeconds = 1f;

    [Ref] public LockedDoor door { get; set; } = null!;
    [Ref] public PickUp key { get; set; } = null!;
    [Ref] public PickUp jouro { get; set; } = null!;
    [Ref] public PickUp cutter { get; set; } = null!;
    [Ref] public RoomObjBtnCtrl cardBoardClose { get; set; } = null!;
    [Ref] public GameObject cardBoardOpen { get; set; } = null!;
    [Ref] public RoomObjBtnCtrl plantSet { get; set; } = null!;
    [Ref] public List<PickUp> apples { get; set; } = new();
    [Ref] public RoomObjBtnCtrl brotherHungry { get; set; } = null!;
    [Ref] public GameObject brotherEat { get; set; } = null!;
    [Ref] public GameObject brotherReady { get; set; } = null!;
    [Ref] public GameObject fukidashi { get; set; } = null!;
    [Ref] public Label eatedApplesText { get; set; } = null!;
    [Ref, AnimatorParams(Plant)] public Animator animator { get; set; } = null!;

    private int eatedApplesNum;
    private Vector2 brotherEatRest, brotherReadyRest;

    internal int EatedApplesNum => eatedApplesNum;

    public string? Validate() => apples.Count == 0 ? "apples: the brother needs at least one apple to eat" : null;

    public override void resetStage()
    {
        Host.Log.Info("called");
        base.resetStage();
    }

    protected override void Begin()
    {
        brotherEatRest = brotherEat.Rect.LocalPosition;
        brotherReadyRest = brotherReady.Rect.LocalPosition;
    }

    protected override void Rules(StageRules on)
    {
        on.Drop(cardBoardClose, ID_CUTTER).Sound(SoundKey.Tanse).UseUp().Show(cardBoardOpen);
        on.Drop(plantSet, ID_JOUROFULL).UseUp().Trigger(animator, Plant);
        on.Drop(brotherHungry, ID_APPLE).UseUp().Do(EatOne);
    }

    /// <summary>One apple: he munches for a second, then wants the next or is content.</summary>
    private void EatOne()
    {
        eatedApplesNum++;
        brotherHungry.GameObject.SetActive(false);
        brotherEat.SetActive(true);
        Hop(brotherEat, brotherEatRest);
        Invoke(AfterBite, EatSeconds, realTime: true);
    }

    private void AfterBite()
    {
        eatedApplesText.Text = (apples.Count - eatedApplesNum).ToString(CultureInfo.InvariantCulture);
        brotherEat.SetActive(false);
        if (eatedApplesNum < apples.Count)
        {
            brotherHungry.GameObject.SetActive(true);
            return;
        }
        brotherReady.SetActive(true);
        Hop(brotherReady, brotherReadyRest);
        fukidashi.SetActive(false);
    }

    private static void Hop(GameObject who, Vector2 rest)
        => who.Rect.DoLocalJump(rest, HopHeight, 1, HopSeconds).SetLink(who);
}
