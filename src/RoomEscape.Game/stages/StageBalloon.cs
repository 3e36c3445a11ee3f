namespace RoomEscape.Game.Stages;

/// <summary>
/// The balloon room: the key lies out of reach. The friend behind the right curtain gives a shoulder
/// ride up to it. Tying both balloons to the boy also reaches it, but then he floats away.
/// </summary>
public sealed class StageBalloon : StageBase
{
    public const int ID_KEY = (int)ItemId.Key;
    public const int ID_BALLOON = (int)ItemId.Balloon;
    public const int ID_MOB = (int)ItemId.FriendBalloon;

    [Ref] public PickUp key_item { get; set; } = null!;
    [Ref] public PickUp mobBtn { get; set; } = null!;
    [Ref] public LongCurtain curtainR { get; set; } = null!;
    [Ref] public RoomObjBtnCtrl playerBtn { get; set; } = null!;
    [Ref, AnimatorParams("Bottom")] public Animator balloonLAnimator { get; set; } = null!;
    [Ref, AnimatorParams("BottomDelay")] public Animator balloonRAnimator { get; set; } = null!;
    [Ref, AnimatorParams("Jump")] public Animator katagurumaAnimator { get; set; } = null!;
    [Ref, AnimatorParams("Flying", "Flying2")] public Animator stageAnimator { get; set; } = null!;
    [Ref] public GameObject silhouette { get; set; } = null!;
    [Ref] public GameObject player_think { get; set; } = null!;
    [Ref] public GameObject playerBalloon1 { get; set; } = null!;
    [Ref] public GameObject playerBalloon2 { get; set; } = null!;
    [Ref] public GameObject playerBalloon2_1 { get; set; } = null!;
    [Ref] public GameObject scrollRoom0 { get; set; } = null!;
    [Ref] public Button getItemButton { get; set; } = null!;

    /// <summary>Only the stage's set-up could allow tapping the key directly.</summary>
    public bool enableGetKey { get => key_item.canTake; set => key_item.canTake = value; }
    private bool getMob;
    private bool isFly;
    private int balloonNum;

    internal int BalloonNum => balloonNum;
    internal bool IsFly => isFly;

    protected override void Begin()
    {
        scrollRoom0.SetActive(false);
        balloonLAnimator.SetTrigger("Bottom");
        balloonRAnimator.SetTrigger("BottomDelay");
    }

    protected override void Rules(StageRules on)
    {
        on.Tap(getItemButton).Do(CheckGetKeyClosedWindow);
        on.Tap(curtainR.Button).Do(curtainR.Toggle).Do(ToggleSilhouette);
        on.Tap(mobBtn.Button).When(() => curtainR.IsOpen).Do(TakeFriend);
        on.Drop(playerBtn, ID_MOB).Do(ShoulderRide);
        on.Drop(playerBtn, ID_BALLOON).When(() => balloonNum == 0).Hide(player_think).Show(playerBalloon1).UseUp()
            .Do(() => balloonNum = 1);
        on.Drop(playerBtn, ID_BALLOON).When(() => balloonNum == 1).Do(TakeOff);
    }

    private void TakeFriend()
    {
        if (!mobBtn.Take()) return;
        getMob = true;
        silhouette.SetActive(false);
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

    public void DisappearKeyItem() => key_item.Remove();

    public void GetKeyItem() => Gain(ID_KEY);

    /// <summary>The friend's silhouette shows and hides with the right curtain, until he is taken.</summary>
    public void ToggleSilhouette()
    {
        if (getMob) return;
        if (silhouette.GetComponent<Image>() is { } img) img.Color = new Color(0, 0, 0, 1);
        silhouette.SetActive(!silhouette.ActiveSelf);
    }
}
