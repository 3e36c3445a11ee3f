namespace RoomEscape.Game.Stages;

/// <summary>
/// The chest room: three drawers under the window, the key in the middle one, a snake asleep in the
/// bottom one. Touching the bottom drawer wakes the snake and ends the stage at once. The door takes
/// whatever is dropped on it.
/// </summary>
public sealed class StageTance : StageBase
{
    public const int ID_KEY = (int)ItemId.Key;
    private const string IsOpen = "IsOpen";

    [Ref] public RoomObjBtnCtrl topDrawerBtn { get; set; } = null!;
    [Ref] public RoomObjBtnCtrl middleDrawerBtn { get; set; } = null!;
    [Ref] public RoomObjBtnCtrl bottomDrawerBtn { get; set; } = null!;
    [Ref] public RoomObjBtnCtrl key_item { get; set; } = null!;
    [Ref] public RoomObjBtnCtrl doorBtn { get; set; } = null!;
    [Ref] public RoomObjBtnCtrl windowBtn { get; set; } = null!;
    [Ref] public RoomObjBtnCtrl curtain_L_Btn { get; set; } = null!;
    [Ref] public RoomObjBtnCtrl curtain_R_Btn { get; set; } = null!;
    [Ref, AnimatorParams(IsOpen)] public Animator windowAnimator { get; set; } = null!;
    [Ref, AnimatorParams(IsOpen)] public Animator curtainLAnimator { get; set; } = null!;
    [Ref, AnimatorParams(IsOpen)] public Animator curtainRAnimator { get; set; } = null!;
    [Ref] public GameObject topDrawer { get; set; } = null!;
    [Ref] public GameObject middleDrawer { get; set; } = null!;
    [Ref] public GameObject bottomDrawer { get; set; } = null!;
    [Ref] public Image snake { get; set; } = null!;
    [Ref] public GameObject closeDoor { get; set; } = null!;
    [Ref] public GameObject openDoor { get; set; } = null!;

    public bool enableClear { get; private set; }

    protected override void Rules(StageRules on)
    {
        on.Tap(topDrawerBtn).Do(() => OpenOnly(topDrawer));
        on.Tap(middleDrawerBtn).Do(() => OpenOnly(middleDrawer));
        on.Tap(bottomDrawerBtn).Do(() => OpenOnly(bottomDrawer)).Do(() => FlipOverlay(snake)).GameOver(0);
        on.Tap(key_item).Do(TakeKey);
        on.Tap(windowBtn).Do(() => Flip(windowAnimator));
        on.Tap(curtain_L_Btn).Do(() => Flip(curtainLAnimator));
        on.Tap(curtain_R_Btn).Do(() => Flip(curtainRAnimator));
        on.Drop(doorBtn).Sound(SoundKey.OpenDoor).Do(() => enableClear = true).Hide(closeDoor).Show(openDoor).UseUp();
        on.Tap(doorBtn).When(() => enableClear).Clear();
    }

    /// <summary>The drawer toggles; the other two close.</summary>
    private void OpenOnly(GameObject drawer)
    {
        foreach (var d in new[] { topDrawer, middleDrawer, bottomDrawer })
            d.SetActive(d == drawer && !d.ActiveSelf);
    }

    private void TakeKey()
    {
        if (AddWithPanel(ID_KEY)) SwitchOff(key_item);
    }

    private static void Flip(Animator animator) => animator.SetBool(IsOpen, !animator.GetBool(IsOpen));
}
