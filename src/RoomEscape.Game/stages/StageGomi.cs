using R3;

namespace RoomEscape.Game.Stages;

/// <summary>
/// The rubbish room: 27 piles, the key under the heap. Every pile tapped comes into the inventory as
/// folded, round or kitchen rubbish (its tag says which), so the dust box has to take the first two
/// to make room. Kitchen rubbish in the dust box stinks the room out: the game over.
/// </summary>
public sealed class StageGomi : StageBase, IValidatedComponent
{
    public const int ID_KEY = (int)ItemId.Key;
    public const int ID_ROUNDGABAGE = (int)ItemId.RoundGarbage;
    public const int ID_FOLDGABAGE = (int)ItemId.FoldGarbage;
    public const int ID_KITCHENGABAGE = (int)ItemId.KitchenGarbage;

    public const int PileCount = 27;
    public const string FoldDust = "FoldDust";
    public const string RoundDust = "RoundDust";
    public const string KitchenDust = "KitchenDust";

    /// <summary>The dust box's states while a throw is playing; no second throw meanwhile.</summary>
    public static readonly string[] ThrowStates = { "Throw_foldDust", "Throw_RoundDust", "Throw_KitchenDust" };

    [Ref] public LockedDoor door { get; set; } = null!;
    [Ref] public PickUp key_item { get; set; } = null!;
    [Ref] public RoomObjBtnCtrl dustboxBtn { get; set; } = null!;
    [Ref] public List<RoomObjBtnCtrl> dustsArrayBtn { get; set; } = new();
    /// <summary>The twinkle over the key's bow; it goes with the key.</summary>
    [Ref(Optional = true)] public GameObject? keyGlint { get; set; }
    [Ref, AnimatorParams(FoldDust, RoundDust, KitchenDust)] public Animator animator { get; set; } = null!;

    private static readonly (string Tag, int Id)[] Kinds =
    {
        (FoldDust, ID_FOLDGABAGE), (RoundDust, ID_ROUNDGABAGE), (KitchenDust, ID_KITCHENGABAGE),
    };

    internal bool enableClear => door.IsOpen;

    private bool Throwing => ThrowStates.Any(animator.IsInState);

    public string? Validate()
        => dustsArrayBtn.Count < PileCount ? $"dustsArrayBtn: {PileCount} rubbish piles are needed, the layout gives {dustsArrayBtn.Count}" : null;

    public override void resetStage()
    {
        Host.Log.Info("called");
        base.resetStage();
    }

    protected override void Begin()
    {
        if (keyGlint != null) key_item.Taken.Subscribe(_ => keyGlint.SetActive(false));
    }

    protected override void Rules(StageRules on)
    {
        on.Tap(door.doorClosed).Do(LogDoorTap);
        on.Tap(door.doorOpen).Do(LogDoorTap).Clear();
        on.Drop(door.doorOpen);                                                     // the open door takes nothing, but the drop is logged
        for (int i = 0; i < PileCount; i++)
        {
            int pile = i;
            on.Tap(dustsArrayBtn[pile]).Do(() => CheckDustType(pile));
        }
        on.Drop(dustboxBtn).When(() => Throwing);                                  // a throw is playing: the item stays
        on.Drop(dustboxBtn, ID_FOLDGABAGE).Trigger(animator, FoldDust).UseUp();
        on.Drop(dustboxBtn, ID_ROUNDGABAGE).Trigger(animator, RoundDust).UseUp();
        on.Drop(dustboxBtn, ID_KITCHENGABAGE).Trigger(animator, KitchenDust).UseUp(); // the throw ends in the game over
    }

    private void LogDoorTap() => Host.Log.Info("doorBtn.OnClicked.");

    /// <summary>A pile gives the rubbish its tag names; with a full inventory it stays where it is.</summary>
    public void CheckDustType(int arrayButtonNum)
    {
        if (arrayButtonNum < 0 || arrayButtonNum >= dustsArrayBtn.Count)
        {
            Host.Log.Warn($"CheckDustType: no rubbish pile {arrayButtonNum}");
            return;
        }
        var pile = dustsArrayBtn[arrayButtonNum];
        foreach (var (tag, id) in Kinds)
        {
            if (pile.GameObject.Tag != tag) continue;
            if (Manager is { CanGetItem: true }) SwitchOff(pile);
            Gain(id);
            return;
        }
    }
}
