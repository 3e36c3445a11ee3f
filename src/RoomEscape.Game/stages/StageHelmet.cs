namespace RoomEscape.Game.Stages;

/// <summary>
/// The helmet room: the burglar comes in wearing a helmet, so a brick thrown at him only bounces off.
/// The closet's upper compartment is tied shut; the scissors cut the rope, the brick lies inside and the
/// cut rope on the floor. Given the brick and then the rope, the boy ties the brick to the ring in the
/// ceiling beam and waits under it: let go, it swings into the burglar's middle. Start plays the
/// encounter; its animation ends in the clear or the game over.
/// </summary>
public sealed class StageHelmet : StageBase
{
    // this room's own things under ids the item table gives others; OwnItemPictures shows them right
    public const int ID_RENGA = 7;
    public const int ID_HASAMI = 30;
    public const int ID_HIMO = 33;

    [Ref] public RoomObjBtnCtrl boy { get; set; } = null!;
    [Ref] public Image boyImage { get; set; } = null!;
    /// <summary>Entry 0: the boy holding the brick up.</summary>
    [Picture] public List<string> boySprite { get; set; } = new();
    [Ref] public Image rengaImage { get; set; } = null!;
    [Ref] public RoomObjBtnCtrl closet_up { get; set; } = null!;
    [Ref] public RoomObjBtnCtrl closet_bottom { get; set; } = null!;
    [Ref] public RoomObjBtnCtrl renga_item { get; set; } = null!;
    [Ref] public RoomObjBtnCtrl hasami { get; set; } = null!;
    [Ref] public RoomObjBtnCtrl himo_kotei { get; set; } = null!;
    [Ref] public RoomObjBtnCtrl himo_otita { get; set; } = null!;
    [Ref] public GameObject renga_musubi { get; set; } = null!;
    [Ref] public GameObject musubime { get; set; } = null!;
    [Ref] public GameObject himo_long { get; set; } = null!;
    [Ref] public RoomObjBtnCtrl startBtn { get; set; } = null!;
    [Ref, AnimatorParams("renga_clear", "renga_drop_miss", "renga_miss")] public Animator animator { get; set; } = null!;

    public bool himo_kitta { get; private set; }
    public bool hasRenga { get; private set; }
    public bool himo_set { get; private set; }

    public override void resetStage()
    {
        Host.Log.Info("called");
        hasRenga = false;
        base.resetStage();
    }

    protected override void Rules(StageRules on)
    {
        on.Tap(closet_bottom).Do(() => FlipOverlay(Picture(closet_bottom)));
        on.Tap(closet_up).When(() => himo_kitta).Do(() => FlipCompartment(Picture(closet_up), Picture(renga_item)));
        on.Tap(renga_item).Do(() => TakePicture(ID_RENGA, Picture(renga_item)));
        on.Tap(hasami).Do(() => TakePicture(ID_HASAMI, FirstChildPicture(hasami)));
        on.Drop(himo_kotei, ID_HASAMI).Do(() => himo_kitta = true).UseUp()
            .Do(() => FirstChildPicture(himo_kotei).Enabled = false).Do(() => FirstChildPicture(himo_otita).Enabled = true);
        on.Tap(himo_otita).Do(() => TakePicture(ID_HIMO, FirstChildPicture(himo_otita)));
        on.Drop(boy, ID_RENGA).Do(() => hasRenga = true).Do(() => changeSprite(0)).Do(() => Hop(boyImage.GameObject))
            .Do(() => rengaImage.Enabled = true).UseUp();
        on.Drop(boy, ID_HIMO).When(() => hasRenga).Do(TieTheBrick).UseUp();
        on.Tap(startBtn).Do(() => animator.SetTrigger(himo_set ? "renga_clear" : hasRenga ? "renga_drop_miss" : "renga_miss")).Hide(startBtn);
    }

    public void changeSprite(int spriteNum) => ShowPicture(boyImage, boySprite[spriteNum]);

    private void TieTheBrick()
    {
        himo_set = true;
        MoveToWorldX(boy, renga_musubi.Rect.WorldPosition.X);
        musubime.SetActive(true);
        himo_long.SetActive(true);
        rengaImage.Enabled = false;
    }

    private static Image FirstChildPicture(Component obj) => obj.GameObject.Children[0].GetComponent<Image>()!;
}
