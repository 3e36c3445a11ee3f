using R3;
using RoomEscape.Game.Stages.Props;

namespace RoomEscape.Game.Stages;

/// <summary>
/// The curry kitchen: roux and ingredients into the pot, the stove lit (the kitchen unit's fire), a
/// ladle of curry onto the plate of rice, and the plate to the hungry younger brother, who tosses the
/// key over. With the window shut when he eats, the smell fills the room: the game over.
/// </summary>
public sealed class StageCurry : StageBase
{
    public const int ID_KEY = (int)ItemId.Key;
    public const int ID_ROUX = (int)ItemId.Roux;
    public const int ID_STUFFBOWL = (int)ItemId.StuffBowl;
    public const int ID_LADLECURRY = (int)ItemId.LadleCurry;
    public const int ID_CURRYRICE = (int)ItemId.CurryRice;

    public const string Roux = "roux";
    public const string Stuff = "stuff";
    public const string SmellWindow = "smellWindow";
    public const string Medusa = "medusa";
    public const float KeyJumpHeight = 200f;
    public const float KeyJumpTime = 1.5f;
    public const float CurryFadeTime = 3.5f;

    [Ref] public RoomObjBtnCtrl key { get; set; } = null!;
    [Ref] public RoomObjBtnCtrl rouxItem { get; set; } = null!;
    [Ref] public RoomObjBtnCtrl stuffBowl { get; set; } = null!;
    [Ref] public RoomObjBtnCtrl ladleCurry { get; set; } = null!;
    [Ref] public RoomObjBtnCtrl plate { get; set; } = null!;
    [Ref] public RoomObjBtnCtrl tableBrother { get; set; } = null!;
    [Ref] public RoomObjBtnCtrl pot { get; set; } = null!;
    [Ref] public GameObject stuff { get; set; } = null!;
    [Ref] public RoomObjBtnCtrl brotherHungry { get; set; } = null!;
    [Ref] public GameObject brotherReady { get; set; } = null!;
    [Ref] public GameObject curryRiceBrother { get; set; } = null!;
    [Ref, AnimatorParams(Window.IsOpen)] public Animator window { get; set; } = null!;
    /// <summary>The stove's fire (the kitchen unit toggles it); the stage hears each time it is lit.</summary>
    [Ref] public ShownNotifier fire { get; set; } = null!;
    [Ref] public GameObject steam { get; set; } = null!;
    [Ref] public GameObject waterPotHot { get; set; } = null!;
    [Ref] public Image curryPotHot { get; set; } = null!;
    [Ref] public Image conro { get; set; } = null!;
    [Ref] public GameObject curryPlate { get; set; } = null!;
    [Ref, AnimatorParams(Roux, Stuff, SmellWindow, Medusa)] public Animator animator { get; set; } = null!;
    [Ref] public RectTransform keyDropPoint { get; set; } = null!;

    internal bool _rouxDropped { get; private set; }

    protected override void Begin()
    {
        fire.Shown.Subscribe(_ => FireLit());
    }

    protected override void Rules(StageRules on)
    {
        on.Tap(rouxItem).Gain(ID_ROUX).Hide(rouxItem);
        on.Tap(stuffBowl).Gain(ID_STUFFBOWL).Hide(stuffBowl);
        on.Drop(pot, ID_ROUX).Do(() => _rouxDropped = true).UseUp().Trigger(animator, Roux);
        on.Drop(pot, ID_STUFFBOWL).UseUp().Show(stuff).Trigger(animator, Stuff).Do(JudgeCurryHasCompleted);
        on.Tap(ladleCurry).Gain(ID_LADLECURRY).Hide(ladleCurry);
        on.Drop(plate, ID_LADLECURRY).UseUp().Show(curryPlate).Do(() => TakesTaps(plate, true));
        on.Tap(plate).When(() => curryPlate.ActiveSelf).Gain(ID_CURRYRICE).Hide(plate);
        on.Drop(new[] { tableBrother, brotherHungry }, ID_CURRYRICE).Do(Smell);
        on.Tap(key).Gain(ID_KEY).Hide(key);
    }

    /// <summary>The fire has come on: the stove takes no more taps, and a second later the pot heats up.</summary>
    private void FireLit()
    {
        conro.RaycastTarget = false;
        Invoke(() =>
        {
            if (_rouxDropped) CurryColored();
            else waterPotHot.SetActive(true);
            steam.SetActive(true);
        }, 1f);
    }

    /// <summary>With ingredients in and the curry done, the ladle can be taken.</summary>
    public void JudgeCurryHasCompleted()
    {
        if (stuff.ActiveSelf && curryPotHot.GameObject.ActiveSelf) TakesTaps(ladleCurry, true);
    }

    /// <summary>The pot turns to curry (the fire must be on); the "roux" animation calls it too.</summary>
    public void CurryColored()
    {
        if (!fire.GameObject.ActiveSelf) return;
        Invoke(() =>
        {
            curryPotHot.Color = new Color(1, 1, 1, 0);
            curryPotHot.GameObject.SetActive(true);
            curryPotHot.DoFade(1f, CurryFadeTime);
            JudgeCurryHasCompleted();
        }, 0.1f);
    }

    /// <summary>The brother eats and tosses the key over; the window decides how the room takes the smell.</summary>
    public void Smell()
    {
        RemoveCrntItem();
        OverRayManager.Instance?.EnableTouchScreen(false);
        curryRiceBrother.SetActive(true);
        brotherHungry.GameObject.SetActive(false);
        brotherReady.SetActive(true);
        key.GameObject.SetActive(true);
        key.Rect.DoLocalJump(keyDropPoint.AnchoredPosition, KeyJumpHeight, 1, KeyJumpTime).OnComplete(() =>
        {
            TakesTaps(key, true);
            if (!window.GetBool(Window.IsOpen)) animator.SetTrigger(Medusa); // touches stay blocked
            else
            {
                animator.SetTrigger(SmellWindow);
                OverRayManager.Instance?.EnableTouchScreen(true);
            }
        });
    }

    public void GetKey() => Invoke(() =>
    {
        key.GameObject.SetActive(false);
        Gain(ID_KEY);
    }, 0.1f);

    public void GetGumTape() => Invoke(() =>
    {
        ladleCurry.GameObject.SetActive(false);
        Gain(ID_LADLECURRY);
    }, 0.1f);
}

/// <summary>Tells whoever listens each time its object is shown (a stove's fire coming on).</summary>
public sealed class ShownNotifier : Component
{
    private readonly Subject<Unit> _shown = new();

    public Observable<Unit> Shown => _shown;

    protected override void OnEnable() => _shown.OnNext(Unit.Default);
}
