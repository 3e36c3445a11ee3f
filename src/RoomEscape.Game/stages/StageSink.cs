using R3;

namespace RoomEscape.Game.Stages;

/// <summary>
/// The kitchen sink: the withered tree needs water. The empty can is filled at the tap, which is then
/// left running; the basin fills while it runs, and three seconds of running water in all (the time
/// of the got-item panel not counted) make it brim over: a medusa rises from the flood next door.
/// The water budget is never given back: turning the tap off only stops it.
/// </summary>
public sealed class StageSink : StageBase, IValidatedComponent
{
    public const int ID_KEY = (int)ItemId.Key;
    public const int ID_JOUROEMPTY = (int)ItemId.JouroEmpty;
    public const int ID_JOUROFULL = (int)ItemId.JouroFull;

    public const string PourWater = "pourWater";
    public const string PlantAlived = "plantAlived";
    public const string Medusa = "medusa";

    /// <summary>Seconds of running water before the sink overflows.</summary>
    public const float WaterBudget = 3f;

    /// <summary>From the overflow to the game-over panel (real time).</summary>
    public const float MedusaSeconds = 2f;

    [Ref] public LockedDoor door { get; set; } = null!;
    [Ref] public PickUp key { get; set; } = null!;
    [Ref] public PickUp jouroItem { get; set; } = null!;
    [Ref] public RoomObjBtnCtrl waterBtn { get; set; } = null!;
    [Ref] public GameObject water { get; set; } = null!;
    /// <summary>The tap's lever: it runs or stops the water.</summary>
    [Ref] public RoomObjBtnCtrl waterLever { get; set; } = null!;
    [Ref] public RoomObjBtnCtrl plantWithered { get; set; } = null!;
    [Ref] public GameObject getItemPanel { get; set; } = null!;
    /// <summary>The rising object, then the start and the end of its way.</summary>
    [Ref] public List<RectTransform> objectTransform { get; set; } = new();
    [Ref, AnimatorParams(PourWater, PlantAlived)] public Animator animator { get; set; } = null!;
    [Ref, AnimatorParams(Medusa)] public Animator animatorSub { get; set; } = null!;

    private readonly ReactiveProperty<float> _medusaTimer = new(WaterBudget, null);

    /// <summary>Out of the door: the sink left running can no longer end the stage behind the clear panel.</summary>
    private bool _walkedOut;

    /// <summary>The running-water time left, in seconds.</summary>
    public ReadOnlyReactiveProperty<float> MedusaTimer => _medusaTimer;

    public string? Validate() => objectTransform.Count == 3
        ? null
        : $"objectTransform: the rising object and its two end points are needed, the layout gives {objectTransform.Count}";

    public override void resetStage()
    {
        Host.Log.Info("called");
        base.resetStage();
    }

    protected override void Begin() => _medusaTimer.Where(t => t <= 0).Take(1).Subscribe(_ => Overflow());

    protected override void Rules(StageRules on)
    {
        on.Drop(waterBtn, ID_JOUROEMPTY).UseUp().Hide(water).Trigger(animator, PourWater);
        on.Drop(plantWithered, ID_JOUROFULL).UseUp().Trigger(animator, PlantAlived);
        on.Tap(waterLever).Sound(SoundKey.Jaguchi).Do(() => water.SetActive(!water.ActiveSelf));
        // a tap on the running water or on the tap itself turns it off too
        on.Tap(waterBtn).When(() => water.ActiveSelf).Sound(SoundKey.Jaguchi).Hide(water);
        if (water.GetComponent<RoomObjBtnCtrl>() is { } stream) on.Tap(stream).Sound(SoundKey.Jaguchi).Hide(water);
        on.Tap(door.doorOpen).Do(() => _walkedOut = true).Clear();
    }

    /// <summary>The countdown of running water, and the rising object with it.</summary>
    protected override void FixedUpdate()
    {
        if (_walkedOut || !water.ActiveSelf || getItemPanel.ActiveSelf || _medusaTimer.Value < 0) return;
        _medusaTimer.Value -= FrameClock.FixedStep;
        float f = Math.Clamp((WaterBudget - _medusaTimer.Value) / WaterBudget, 0f, 1f);
        var (p1, p2) = (objectTransform[1].LocalPosition, objectTransform[2].LocalPosition);
        objectTransform[0].LocalPosition = p1 + f * (p2 - p1);
    }

    private void Overflow()
    {
        water.SetActive(false);
        if (crntRoomIndex == 0) ChangeNextRoom();
        animatorSub.SetTrigger(Medusa);
        Invoke(() => gameOver(0), MedusaSeconds, realTime: true);
    }

    /// <summary>Called by the "pourWater" animation once the can is full: the tap is left running.</summary>
    public void GetJouroFull()
    {
        water.SetActive(true);
        Invoke(() => Gain(ID_JOUROFULL), 0.1f, realTime: true);
    }

    /// <summary>Called by the stage's animations where they lift the touch-blocking overlay.</summary>
    public void DisableOverRay() => OverRayManager.Instance?.EnableTouchScreen(true);
}
