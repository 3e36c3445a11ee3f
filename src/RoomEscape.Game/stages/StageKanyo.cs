using System.Globalization;

namespace RoomEscape.Game.Stages;

/// <summary>
/// The house-plant room: the four-digit code is drawn anew at every start and sewn on the two curtains,
/// two digits each, seen only while a curtain is drawn. The code opens the cabinet's top section with
/// the key. Both curtains drawn at once leave the plant in the dark: it withers, the game over.
/// </summary>
public sealed class StageKanyo : StageBase
{
    public const int ID_KEY = (int)ItemId.Key;
    public const string PlantDie = "PlantDie";

    [Ref] public LongCurtain curtainL { get; set; } = null!;
    [Ref] public LongCurtain curtainR { get; set; } = null!;
    [Ref] public RoomObjBtnCtrl closetTopBtn { get; set; } = null!;
    [Ref] public RoomObjBtnCtrl closetBottomBtn { get; set; } = null!;
    [Ref] public RoomObjBtnCtrl passLockBtn { get; set; } = null!;
    [Ref] public GameObject topCloset_Open { get; set; } = null!;
    [Ref] public GameObject bottomCloset_Open { get; set; } = null!;
    /// <summary>The code labels the stage writes; they are the lock panel's code labels.</summary>
    [Ref] public List<Label> passNums { get; set; } = new();
    [Ref] public FourPassLockPanelCtrl passLockPanelCtrl { get; set; } = null!;
    [Ref, AnimatorParams(PlantDie)] public Animator animator { get; set; } = null!;

    internal bool locked { get; private set; } = true;
    internal int curtainClosedNum { get; private set; }

    protected override void Begin()
    {
        ChoosePassNum();
        InitializeCurtain();
    }

    protected override void Rules(StageRules on)
    {
        on.Tap(curtainL.Button).Do(() => PullCurtain(curtainL));
        on.Tap(curtainR.Button).Do(() => PullCurtain(curtainR));
        on.Tap(closetTopBtn).When(() => !locked).Sound(SoundKey.Tanse).Do(() => ToggleShown(topCloset_Open));
        on.Tap(closetBottomBtn).Sound(SoundKey.Tanse).Do(() => ToggleShown(bottomCloset_Open));
        on.Tap(passLockBtn).Do(() => passLockPanelCtrl.showPanel());
    }

    /// <summary>A new code each play: one random digit per label.</summary>
    public void ChoosePassNum()
    {
        foreach (var label in passNums) label.Text = Random.Shared.Next(0, 10).ToString(CultureInfo.InvariantCulture);
    }

    public void InitializeCurtain()
    {
        curtainL.Animator.SetBool(LongCurtain.IsOpenParam, true);
        curtainR.Animator.SetBool(LongCurtain.IsOpenParam, true);
    }

    /// <summary>Called by the four-symbol lock panel once its unlock sequence has run.</summary>
    public void UnlockChest() => locked = false;

    private void PullCurtain(LongCurtain curtain)
    {
        curtain.Toggle();
        curtainClosedNum += curtain.IsOpen ? -1 : 1;
        CheckGameOver();
    }

    /// <summary>Both curtains drawn: they stop reacting and the plant withers (the animation ends the stage).</summary>
    public void CheckGameOver()
    {
        if (curtainClosedNum != 2) return;
        TakesTaps(curtainL, false);
        TakesTaps(curtainR, false);
        animator.SetTrigger(PlantDie);
    }

    /// <summary>Called by the "PlantDie" animation: no more touches.</summary>
    public void ForceCallOverRay() => OverRayManager.Instance?.EnableTouchScreen(false);

}
