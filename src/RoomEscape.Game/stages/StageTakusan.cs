using System.Numerics;

namespace RoomEscape.Game.Stages;

/// <summary>
/// The many-uses room: the broom sweeps the hammer out from under the sofa, the hammer smashes the jar
/// with the pin remover inside, the remover pulls the poster's pin and the poster slides down off the
/// key. The hammer keeps its uses, but on the crack in the wall it breaks through to the neighbour:
/// the game over.
/// </summary>
public sealed class StageTakusan : StageBase, IHammerUnderSofa
{
    public const int ID_KEY = (int)ItemId.Key;
    public const int ID_PINREMOVER = (int)ItemId.PinRemover;
    public const int ID_BROOM = (int)ItemId.Broom;
    public const int ID_HAMMER = (int)ItemId.Hammer;

    public const string Swipe = "Swipe";
    public const string Disappear = "Disappear";
    public const string Swing = "Swing";
    public const float BlowTime = 1.35f;
    public const float WallGameOverTime = 2.15f;
    public const float PosterWait = 1f;
    public const float PosterSlide = 0.75f;
    /// <summary>Where the poster comes to rest (its local height), wherever it hung.</summary>
    public const float PosterRestY = -10f;

    [Ref] public RoomObjBtnCtrl closetTopBtn { get; set; } = null!;
    [Ref] public RoomObjBtnCtrl closetBottomBtn { get; set; } = null!;
    [Ref] public PickUp broomBtn { get; set; } = null!;
    [Ref] public RoomObjBtnCtrl hammerBtn { get; set; } = null!;
    [Ref] public RoomObjBtnCtrl jarBtn { get; set; } = null!;
    [Ref] public PickUp pinRemoverBtn { get; set; } = null!;
    [Ref] public RoomObjBtnCtrl pinBtn { get; set; } = null!;
    [Ref] public RoomObjBtnCtrl hibiBtn { get; set; } = null!;
    [Ref] public RoomObjBtnCtrl underSofaBtn { get; set; } = null!;
    [Ref] public RoomObjBtnCtrl posterBtn { get; set; } = null!;
    [Ref, AnimatorParams(Swipe, Disappear)] public Animator underSofaAnimator { get; set; } = null!;
    [Ref, AnimatorParams(Swing)] public Animator hammerAnimator0 { get; set; } = null!;
    [Ref, AnimatorParams(Swing)] public Animator hammerAnimator1 { get; set; } = null!;
    [Ref] public GameObject topCloset_Open { get; set; } = null!;
    [Ref] public GameObject bottomCloset_Open { get; set; } = null!;
    [Ref] public GameObject jarStanding { get; set; } = null!;
    [Ref] public GameObject jarBroken { get; set; } = null!;
    [Ref] public GameObject hibi { get; set; } = null!;
    [Ref] public GameObject holl { get; set; } = null!;
    [Ref] public GameObject debris { get; set; } = null!;

    /// <summary>The broom was picked up and the hammer not taken yet.</summary>
    internal bool haveBroom { get; private set; }

    /// <summary>The hammer is out from under the sofa (set by the sofa's sweep animation).</summary>
    public bool enableGetHammer { get; set; }

    /// <summary>The poster picture that slides down off the key (here the poster's own object).</summary>
    [Ref] public GameObject poster { get; set; } = null!;

    protected override void Rules(StageRules on)
    {
        on.Tap(closetTopBtn).Sound(SoundKey.Tanse).Do(() => ToggleShown(topCloset_Open));
        on.Tap(closetBottomBtn).Sound(SoundKey.Tanse).Do(() => ToggleShown(bottomCloset_Open));
        on.Tap(broomBtn.Button).Gain(ID_BROOM).Hide(broomBtn).Do(() => haveBroom = true);
        on.Drop(new[] { underSofaBtn, hammerBtn }, ID_BROOM).Trigger(underSofaAnimator, Swipe).UseUp();
        on.Tap(hammerBtn).When(() => haveBroom && enableGetHammer).Gain(ID_HAMMER).Trigger(underSofaAnimator, Disappear).Do(() => haveBroom = false);
        on.Drop(jarBtn, ID_HAMMER).Trigger(hammerAnimator0, Swing).After(BlowTime, BrokeJar);   // the hammer stays
        on.Tap(pinRemoverBtn.Button).Gain(ID_PINREMOVER).Hide(pinRemoverBtn);
        on.Drop(pinBtn, ID_PINREMOVER).Sound(SoundKey.SetItem).Do(PosterDrop);
        on.Drop(posterBtn, ID_PINREMOVER).Do(PosterDrop);
        on.Drop(hibiBtn, ID_HAMMER).UseUp().Do(DisableTouchScreen).Trigger(hammerAnimator1, Swing)
            .After(BlowTime, BrokeWall).After(WallGameOverTime, () => gameOver(0));
    }

    /// <summary>The pin comes out; a moment later the poster slides down, touches blocked until it rests.</summary>
    private void PosterDrop()
    {
        RemoveCrntItem();
        pinBtn.GameObject.SetActive(false);
        DisableTouchScreen();
        var rect = poster.Rect;
        Invoke(() => rect.DoLocalMove(new Vector2(rect.LocalPosition.X, PosterRestY), PosterSlide)
            .OnComplete(() => OverRayManager.Instance?.EnableTouchScreen(true)), PosterWait);
    }

    public void BrokeJar()
    {
        jarStanding.SetActive(false);
        jarBroken.SetActive(true);
        pinRemoverBtn.GameObject.SetActive(true);
    }

    public void BrokeWall()
    {
        hibi.SetActive(false);
        holl.SetActive(true);
        debris.SetActive(true);
    }

    /// <summary>Another way to say the hammer is out; the sofa's animation may call it.</summary>
    public void EnableGetHammer() => enableGetHammer = true;

    public void DisableTouchScreen() => OverRayManager.Instance?.EnableTouchScreen(false);

}
