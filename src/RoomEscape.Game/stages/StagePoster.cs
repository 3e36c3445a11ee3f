using R3;
using RoomEscape.Engine;

namespace RoomEscape.Game.Stages;

/// <summary>
/// The poster room: tape the poster, pull its thumbtack, pop the balloon with it and take the key.
/// Pulling the thumbtack from an untaped poster drops the poster: the game over.
/// </summary>
public sealed class StagePoster : StageBase
{
    public const int ID_KEY = 0;
    public const int ID_PINREMOVER = 1;
    public const int ID_PIN = 2;
    public const int ID_GUMTAPE = 3;

    /// <summary>The balloon keeps floating this long after the pop, then its animator stops.</summary>
    public const float BalloonStopDelay = 1.43f;

    [Ref] public RoomObjBtnCtrl topDrawerBtn { get; set; } = null!;
    [Ref] public RoomObjBtnCtrl middleDrawerBtn { get; set; } = null!;
    [Ref] public RoomObjBtnCtrl bottomDrawerBtn { get; set; } = null!;
    [Ref] public RoomObjBtnCtrl key_item { get; set; } = null!;
    [Ref] public RoomObjBtnCtrl doorBtn { get; set; } = null!;
    [Ref] public RoomObjBtnCtrl pinRemoverBtn { get; set; } = null!;
    [Ref] public RoomObjBtnCtrl gumtapeBtn { get; set; } = null!;
    [Ref] public RoomObjBtnCtrl pinBtn { get; set; } = null!;
    [Ref] public RoomObjBtnCtrl posterBtn { get; set; } = null!;
    [Ref] public RoomObjBtnCtrl baloonBtn { get; set; } = null!;
    [Ref] public Animator posterStageAnimator { get; set; } = null!;
    [Ref] public Animator ballonAnimator { get; set; } = null!;
    [Ref] public GameObject topDrawer { get; set; } = null!;
    [Ref] public GameObject middleDrawer { get; set; } = null!;
    [Ref] public GameObject bottomDrawer { get; set; } = null!;
    [Ref] public GameObject fixedGumTape { get; set; } = null!;
    [Ref] public GameObject closeDoor { get; set; } = null!;
    [Ref] public GameObject openDoor { get; set; } = null!;

    private bool posterFixed;
    private bool enableGetKey;

    internal bool PosterFixed => posterFixed;
    internal bool EnableGetKey => enableGetKey;

    protected override void Start()
    {
        WireDoor(doorBtn, closeDoor, openDoor, ID_KEY);
        WireDrawers((topDrawerBtn, topDrawer), (middleDrawerBtn, middleDrawer), (bottomDrawerBtn, bottomDrawer));
        key_item.OnClick.Subscribe(_ =>
        {
            if (!enableGetKey) return;
            Gain(ID_KEY);
            SwitchOff(key_item);
        });
        pinRemoverBtn.OnClick.Subscribe(_ => { Gain(ID_PINREMOVER); SwitchOff(pinRemoverBtn); });
        gumtapeBtn.OnClick.Subscribe(_ => { Gain(ID_GUMTAPE); SwitchOff(gumtapeBtn); });

        OnDrop(pinBtn, OnDropPin);
        OnDrop(posterBtn, id =>
        {
            if (id != ID_GUMTAPE) return;
            FixPoster();
        });
        OnDrop(baloonBtn, id =>
        {
            if (id != ID_PIN) return;
            posterStageAnimator.SetTrigger("Pierce");
            RemoveCrntItem();
            var img = key_item.GetComponent<Image>();
            if (img != null) img.RaycastTarget = true;
            enableGetKey = true;
            Invoke(StopBallonAnimator, BalloonStopDelay);
        });
    }

    private void OnDropPin(int id)
    {
        if (id == ID_GUMTAPE)
        {
            playSE("setitem");
            FixPoster();
        }
        else if (id == ID_PINREMOVER)
        {
            posterStageAnimator.SetTrigger(posterFixed ? "pinGet" : "pinMiss");
            RemoveCrntItem();
        }
    }

    private void FixPoster()
    {
        fixedGumTape.SetActive(true);
        RemoveCrntItem();
        posterFixed = true;
    }

    /// <summary>Called by the "pinGet" animation when the thumbtack comes out.</summary>
    public void pinGet() => Invoke(() => Gain(ID_PIN), 0.1f);

    public void StopBallonAnimator() => ballonAnimator.Enabled = false;
}
