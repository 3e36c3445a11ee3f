namespace RoomEscape.Game.Stages;

/// <summary>
/// The toy-car road: three cars stand at the start line, green in front, red in the middle, blue at
/// the back. Which of them are still on the road when start is pressed decides the run: only the red
/// car pushed by the blue one knocks the watermelon off its stool so that it splits on the key. The
/// run animations raise the key or the game over; the handlers never do.
/// </summary>
public sealed class StageSuikawari : StageBase
{
    public const int ID_KEY = (int)ItemId.Key;
    public const int ID_CAR_GREEN = (int)ItemId.CarGreen;
    public const int ID_CAR_RED = (int)ItemId.CarRed;
    public const int ID_CAR_BLUE = (int)ItemId.CarBlue;

    [Ref] public RoomObjBtnCtrl startBtn { get; set; } = null!;
    [Ref] public PickUp carGreen { get; set; } = null!;
    [Ref] public PickUp carRed { get; set; } = null!;
    [Ref] public PickUp carBlue { get; set; } = null!;
    [Ref] public RoomObjBtnCtrl carDropCollision { get; set; } = null!;
    [Ref, AnimatorParams("root1", "root2", "root3", "root4")] public Animator animator { get; set; } = null!;

    public override void resetStage()
    {
        Host.Log.Info("called");
        base.resetStage();
    }

    protected override void Rules(StageRules on)
    {
        on.Drop(carDropCollision, ID_CAR_GREEN).UseUp().Show(carGreen);
        on.Drop(carDropCollision, ID_CAR_RED).UseUp().Show(carRed);
        on.Drop(carDropCollision, ID_CAR_BLUE).UseUp().Show(carBlue);
        on.Tap(startBtn).Sound(SoundKey.Btn).Hide(startBtn).Do(() => animator.SetTrigger(Route()));
    }

    /// <summary>The run that the cars in place make, rows taken in order.</summary>
    internal string Route()
    {
        bool green = InPlace(carGreen), red = InPlace(carRed), blue = InPlace(carBlue);
        if (green) return "root1";
        if (!red) return "root2";
        return blue ? "root4" : "root3";
    }

    private static bool InPlace(PickUp car) => car.GameObject.ActiveSelf;
}
