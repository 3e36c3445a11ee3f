namespace RoomEscape.Game.Stages;

/// <summary>
/// The brick in the closet: the boy waits for the burglar empty-handed. The closet's upper compartment
/// holds a brick; in the boy's hands it wins the encounter (he hurls it and the burglar reels, seeing
/// stars), without it the burglar laughs and makes off with the loot. The compartments are overlays
/// shown and hidden by their alpha.
/// </summary>
public sealed class StageRenga : StageBase
{
    public const int ID_RENGA = (int)ItemId.FriendBalloon;

    [Ref] public RoomObjBtnCtrl boy { get; set; } = null!;
    [Ref] public Image boyImage { get; set; } = null!;
    /// <summary>Entry 0: the boy holding the brick.</summary>
    [Picture] public List<string> boySprite { get; set; } = new();
    /// <summary>The brick in the boy's hands.</summary>
    [Ref] public Image rengaImage { get; set; } = null!;
    [Ref] public RoomObjBtnCtrl closet_up { get; set; } = null!;
    [Ref] public RoomObjBtnCtrl closet_bottom { get; set; } = null!;
    [Ref] public RoomObjBtnCtrl renga_item { get; set; } = null!;
    [Ref] public RoomObjBtnCtrl startBtn { get; set; } = null!;
    [Ref, AnimatorParams("renga_clear", "renga_miss")] public Animator animator { get; set; } = null!;

    public bool hasRenga { get; private set; }

    public override void resetStage()
    {
        Host.Log.Info("called");
        hasRenga = false;
        base.resetStage();
    }

    protected override void Rules(StageRules on)
    {
        on.Tap(closet_bottom).Do(() => FlipOverlay(Picture(closet_bottom)));
        on.Tap(closet_up).Do(() => FlipCompartment(Picture(closet_up), Picture(renga_item)));
        on.Tap(renga_item).Do(() => TakePicture(ID_RENGA, Picture(renga_item)));
        // the brick is the only item of the room
        on.Drop(boy).Do(GiveBrick);
        on.Tap(startBtn).Do(() => animator.SetTrigger(hasRenga ? "renga_clear" : "renga_miss")).Hide(startBtn);
    }

    private void GiveBrick()
    {
        hasRenga = true;
        changeSprite(0);
        Hop(boyImage.GameObject);
        rengaImage.Enabled = true;
        RemoveCrntItem();
    }

    public void changeSprite(int spriteNum) => ShowPicture(boyImage, boySprite[spriteNum]);
}
