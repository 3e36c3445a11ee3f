namespace RoomEscape.Game.Stages;

/// <summary>
/// The glue trap: a burglar is on his way in. Glue poured where he will step (the chalk X, or handed to
/// the boy) sticks him to the floor; the brick lying about is a temptation: picked up, the boy throws it
/// at the stuck burglar, it lands in the glue and the burglar steps out on it. Start plays the
/// encounter, whose animation ends in the clear or the game over.
/// </summary>
public sealed class StageBond : StageBase
{
    public const int ID_BOND = (int)ItemId.Bond;
    public const int ID_RENGA = (int)ItemId.Brick;

    [Ref] public RoomObjBtnCtrl boy { get; set; } = null!;
    [Ref] public RoomObjBtnCtrl startBtn { get; set; } = null!;
    [Ref] public RoomObjBtnCtrl bond { get; set; } = null!;
    [Ref] public RoomObjBtnCtrl bondPool { get; set; } = null!;
    [Ref] public RoomObjBtnCtrl renga { get; set; } = null!;
    [Ref, AnimatorParams("bond_set", "clear", "miss", "miss_renga")] public Animator animator { get; set; } = null!;
    [Ref] public Image boyImage { get; set; } = null!;
    /// <summary>Entry 0: the boy holding the brick.</summary>
    [Picture] public List<string> boySprite { get; set; } = new();
    [Ref] public Image bondpoolImage { get; set; } = null!;
    /// <summary>The burglar; only his animations move him.</summary>
    [Ref] public Image robberImage { get; set; } = null!;

    public bool bond_set { get; private set; }
    public bool renga_get { get; private set; }

    public override void resetStage()
    {
        Host.Log.Info("called");
        bond_set = false;
        renga_get = false;
        base.resetStage();
    }

    protected override void Rules(StageRules on)
    {
        on.Tap(bond).Do(() => TakeAway(bond, ID_BOND));
        on.Tap(renga).Do(() => renga_get |= TakeAway(renga, ID_RENGA));
        on.Drop(new[] { boy, bondPool }, ID_BOND).Do(BondSet);
        on.Drop(boy, ID_RENGA).Do(() => Hop(boyImage.GameObject)).Do(() => ShowPicture(boyImage, boySprite[0])).UseUp();
        on.Tap(startBtn).When(() => bond_set && renga_get).Do(BrickToTheBoy).Trigger(animator, "miss_renga").Hide(startBtn);
        on.Tap(startBtn).When(() => bond_set).Trigger(animator, "clear").Hide(startBtn);
        on.Tap(startBtn).Trigger(animator, "miss").Hide(startBtn);
    }

    /// <summary>The boy throws the brick in "miss_renga": one still carried leaves the inventory for his hands.</summary>
    private void BrickToTheBoy()
    {
        if (Manager is { } m && m.crntItemList.Find(i => i.spriteID == ID_RENGA) is { } brick) m.removeItem(brick);
    }

    public void BondSet()
    {
        bondpoolImage.Enabled = true;
        animator.SetTrigger("bond_set");
        RemoveCrntItem();
        bond_set = true;
    }
}
