using R3;
using RoomEscape.Engine;

namespace RoomEscape.Game.Stages;

/// <summary>
/// The tree room: the key is caught high in an indoor tree. The friend hiding behind the right curtain
/// gives the boy a shoulder ride up to it. Throwing the baseball at the tree brings down a beehive.
/// </summary>
public sealed class StageTree : StageBase
{
    public const int ID_KEY = 0;
    public const int ID_BALL = 4;
    public const int ID_MOB = 5;

    public const float ThrowGameOverDelay = 5.5f;
    public const float KeyVanishDelay = 2f;
    public const float KeyArrivesDelay = 2.5f;

    [Ref] public RoomObjBtnCtrl topDrawerBtn { get; set; } = null!;
    [Ref] public RoomObjBtnCtrl middleDrawerBtn { get; set; } = null!;
    [Ref] public RoomObjBtnCtrl bottomDrawerBtn { get; set; } = null!;
    [Ref] public RoomObjBtnCtrl key_item { get; set; } = null!;
    [Ref] public RoomObjBtnCtrl doorBtn { get; set; } = null!;
    [Ref] public RoomObjBtnCtrl ballBtn { get; set; } = null!;
    [Ref] public RoomObjBtnCtrl mobBtn { get; set; } = null!;
    [Ref] public RoomObjBtnCtrl curtainLong_LBtn { get; set; } = null!;
    [Ref] public RoomObjBtnCtrl curtainLong_RBtn { get; set; } = null!;
    [Ref] public RoomObjBtnCtrl katagurumaAreaBtn { get; set; } = null!;
    [Ref] public RoomObjBtnCtrl ballAreaBtn { get; set; } = null!;
    [Ref] public Animator curtainLong_L_Animator { get; set; } = null!;
    [Ref] public Animator curtainLong_R_Animator { get; set; } = null!;
    [Ref] public Animator katagurumaAnimator { get; set; } = null!;
    [Ref] public Animator stageAnimator { get; set; } = null!;
    [Ref] public GameObject topDrawer { get; set; } = null!;
    [Ref] public GameObject middleDrawer { get; set; } = null!;
    [Ref] public GameObject bottomDrawer { get; set; } = null!;
    [Ref] public GameObject kataguruma { get; set; } = null!;
    [Ref] public GameObject closeDoor { get; set; } = null!;
    [Ref] public GameObject openDoor { get; set; } = null!;

    /// <summary>Only the stage's set-up could allow tapping the key in the tree; the shoulder ride is the way.</summary>
    public bool enableGetKey { get; set; }

    protected override void Start()
    {
        WireDoor(doorBtn, closeDoor, openDoor, ID_KEY);
        key_item.OnClick.Subscribe(_ =>
        {
            if (!enableGetKey) return;
            Gain(ID_KEY);
            SwitchOff(key_item);
        });
        WireDrawers((topDrawerBtn, topDrawer), (middleDrawerBtn, middleDrawer), (bottomDrawerBtn, bottomDrawer));
        ballBtn.OnClick.Subscribe(_ =>
        {
            Gain(ID_BALL);
            ballBtn.GameObject.SetActive(false);
        });
        mobBtn.OnClick.Subscribe(_ =>
        {
            if (!curtainLong_R_Animator.GetBool("IsOpen")) return;
            Gain(ID_MOB);
            SwitchOff(mobBtn);
        });
        curtainLong_LBtn.OnClick.Subscribe(_ => ToggleCurtain(curtainLong_L_Animator));
        curtainLong_RBtn.OnClick.Subscribe(_ => ToggleCurtain(curtainLong_R_Animator));

        OnDrop(katagurumaAreaBtn, id => { if (id == ID_MOB) ShoulderRide(); });
        OnDrop(key_item, id =>
        {
            if (id == ID_MOB) ShoulderRide();
            else if (id == ID_BALL) ThrowBall();
        });
        OnDrop(ballAreaBtn, id => { if (id == ID_BALL) ThrowBall(); });
    }

    private void ToggleCurtain(Animator curtain)
    {
        playSE("curtain");
        curtain.SetBool("IsOpen", !curtain.GetBool("IsOpen"));
    }

    /// <summary>The friend lifts the boy up to the key.</summary>
    private void ShoulderRide()
    {
        RemoveCrntItem();
        kataguruma.SetActive(true);
        katagurumaAnimator.SetTrigger("Jump");
        Invoke(TouchKeyOnTree, KeyVanishDelay);
        Invoke(GetKeyOnTree, KeyArrivesDelay);
    }

    public void ThrowBall()
    {
        RemoveCrntItem();
        stageAnimator.SetTrigger("Throw");
        Invoke(() => gameOver(0), ThrowGameOverDelay);
    }

    public void TouchKeyOnTree() => SwitchOff(key_item);

    public void GetKeyOnTree() => Gain(ID_KEY);
}
