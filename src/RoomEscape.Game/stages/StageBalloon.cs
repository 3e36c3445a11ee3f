using R3;
using RoomEscape.Engine;

namespace RoomEscape.Game.Stages;

/// <summary>
/// The balloon room: the key lies out of reach. The friend behind the right curtain gives a shoulder
/// ride up to it. Tying both balloons to the boy also reaches it, but then he floats away.
/// </summary>
public sealed class StageBalloon : StageBase
{
    public const int ID_KEY = 0;
    public const int ID_BALLOON = 6;
    public const int ID_MOB = 7;

    [Ref] public RoomObjBtnCtrl key_item { get; set; } = null!;
    [Ref] public RoomObjBtnCtrl doorBtn { get; set; } = null!;
    [Ref] public RoomObjBtnCtrl mobBtn { get; set; } = null!;
    [Ref] public RoomObjBtnCtrl curtainLong_LBtn { get; set; } = null!;
    [Ref] public RoomObjBtnCtrl curtainLong_RBtn { get; set; } = null!;
    [Ref] public RoomObjBtnCtrl playerBtn { get; set; } = null!;
    [Ref] public RoomObjBtnCtrl balloonL { get; set; } = null!;
    [Ref] public RoomObjBtnCtrl balloonR { get; set; } = null!;
    [Ref] public Animator curtainLong_L_Animator { get; set; } = null!;
    [Ref] public Animator curtainLong_R_Animator { get; set; } = null!;
    [Ref] public Animator balloonLAnimator { get; set; } = null!;
    [Ref] public Animator balloonRAnimator { get; set; } = null!;
    [Ref] public Animator katagurumaAnimator { get; set; } = null!;
    [Ref] public Animator stageAnimator { get; set; } = null!;
    [Ref] public GameObject closeDoor { get; set; } = null!;
    [Ref] public GameObject openDoor { get; set; } = null!;
    [Ref] public GameObject silhouette { get; set; } = null!;
    [Ref] public GameObject player_think { get; set; } = null!;
    [Ref] public GameObject playerBalloon1 { get; set; } = null!;
    [Ref] public GameObject playerBalloon2 { get; set; } = null!;
    [Ref] public GameObject playerBalloon2_1 { get; set; } = null!;
    [Ref] public GameObject scrollRoom0 { get; set; } = null!;
    [Ref] public Button getItemButton { get; set; } = null!;

    /// <summary>Only the stage's set-up could allow tapping the key directly.</summary>
    public bool enableGetKey { get; set; }
    private bool getMob;
    private bool isFly;
    private int balloonNum;

    internal int BalloonNum => balloonNum;
    internal bool IsFly => isFly;

    protected override void Start()
    {
        scrollRoom0.SetActive(false);
        balloonLAnimator.SetTrigger("Bottom");
        balloonRAnimator.SetTrigger("BottomDelay");
        getItemButton.OnClick.Subscribe(_ => CheckGetKeyClosedWindow());

        WireDoor(doorBtn, closeDoor, openDoor, ID_KEY);
        key_item.OnClick.Subscribe(_ =>
        {
            if (!enableGetKey) return;
            Gain(ID_KEY);
            SwitchOff(key_item);
        });
        mobBtn.OnClick.Subscribe(_ =>
        {
            if (!curtainLong_R_Animator.GetBool("IsOpenWithSil")) return;
            Gain(ID_MOB);
            SwitchOff(mobBtn);
            getMob = true;
            silhouette.SetActive(false);
        });
        curtainLong_LBtn.OnClick.Subscribe(_ =>
        {
            playSE("curtain");
            curtainLong_L_Animator.SetBool("IsOpen", !curtainLong_L_Animator.GetBool("IsOpen"));
        });
        curtainLong_RBtn.OnClick.Subscribe(_ =>
        {
            playSE("curtain");
            curtainLong_R_Animator.SetBool("IsOpenWithSil", !curtainLong_R_Animator.GetBool("IsOpenWithSil"));
        });
        balloonL.OnClick.Subscribe(_ => { Gain(ID_BALLOON); SwitchOff(balloonL); });
        balloonR.OnClick.Subscribe(_ => { Gain(ID_BALLOON); SwitchOff(balloonR); });

        OnDrop(playerBtn, id =>
        {
            if (id == ID_MOB) ShoulderRide();
            else if (id == ID_BALLOON && balloonNum == 0)
            {
                player_think.SetActive(false);
                playerBalloon1.SetActive(true);
                RemoveCrntItem();
                balloonNum = 1;
            }
            else if (id == ID_BALLOON && balloonNum == 1) TakeOff();
        });
    }

    /// <summary>The friend lifts the boy to the key; the boy is no longer where items can be given to him.</summary>
    private void ShoulderRide()
    {
        playerBtn.GameObject.Destroy();
        katagurumaAnimator.SetTrigger("Jump");
        Invoke(DisappearKeyItem, 1.5f);
        Invoke(GetKeyItem, 2f);
        RemoveCrntItem();
    }

    /// <summary>The second balloon lifts the boy off the floor, up to the key.</summary>
    private void TakeOff()
    {
        playerBalloon1.SetActive(false);
        playerBalloon2.SetActive(true);
        stageAnimator.SetTrigger("Flying");
        RemoveCrntItem();
        balloonNum = 2;
        // he grabs the key from the bookcase, so it leaves its place as he gets it
        Invoke(() => { DisappearKeyItem(); GetKeyItem(); }, 2.5f);
        isFly = true;
    }

    /// <summary>Runs whenever the got-item panel closes: after the take-off, the boy floats away.</summary>
    public void CheckGetKeyClosedWindow()
    {
        if (balloonNum != 2 || !isFly) return;
        stageAnimator.SetTrigger("Flying2");
        Invoke(ChangePlayerSprite, 1.5f);
        Invoke(() => gameOver(0), 4.3f);
    }

    public void ChangePlayerSprite()
    {
        playerBalloon2.SetActive(false);
        playerBalloon2_1.SetActive(true);
    }

    public void DisappearKeyItem() => SwitchOff(key_item);

    public void GetKeyItem() => Gain(ID_KEY);

    /// <summary>Called by the right curtain's animation: the friend's silhouette shows and hides with it.</summary>
    public void ToggleSilhouette()
    {
        if (getMob) return;
        var img = silhouette.GetComponent<Image>();
        if (img != null) img.Color = new Color(0, 0, 0, 1);
        silhouette.SetActive(!silhouette.ActiveSelf);
    }
}
