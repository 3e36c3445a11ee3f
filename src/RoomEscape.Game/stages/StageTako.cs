namespace RoomEscape.Game.Stages;

/// <summary>
/// The octopus on a line: a brick, a rubber octopus and a rope lie about. The boy holds the brick or the
/// octopus, and either can be tied to the rope (the brick to the rope that hangs from the coat stand, so
/// he steps over to it). The encounter reads what he has: only the octopus cast on the rope lands on the
/// burglar's face and sticks there; a thrown brick falls on the boy's toes, the tethered one swings back
/// at him, the loose octopus bounces off, and empty hands make the burglar laugh.
/// </summary>
public sealed class StageTako : StageBase
{
    public const int ID_RENGA = (int)ItemId.FriendBalloon;
    public const int ID_HIMO = (int)ItemId.Remocon;
    public const int ID_TAKO = (int)ItemId.Tako;

    private const string HasRenga = "hasRenga", HasTako = "hasTako", HasHimo = "hasHimo";

    public enum BoyState { none, renga_only, tako_only, himo_renga, himo_tako, himo_tako_renga }

    [Ref] public RoomObjBtnCtrl boy { get; set; } = null!;
    [Ref] public Image boyImage { get; set; } = null!;
    [Picture] public string boy_none { get; set; } = "";
    [Picture] public string boy_hold { get; set; } = "";
    [Picture] public string boy_drop { get; set; } = "";
    [Picture] public string boy_fish { get; set; } = "";
    [Ref] public RoomObjBtnCtrl renga_item { get; set; } = null!;
    [Ref] public RoomObjBtnCtrl tako_item { get; set; } = null!;
    [Ref] public RoomObjBtnCtrl himo_item { get; set; } = null!;
    [Ref] public RoomObjBtnCtrl renga_only { get; set; } = null!;
    [Ref] public RoomObjBtnCtrl tako_only { get; set; } = null!;
    [Ref] public RoomObjBtnCtrl himo_renga { get; set; } = null!;
    [Ref] public RoomObjBtnCtrl himo_tako { get; set; } = null!;
    [Ref] public RoomObjBtnCtrl tako_attached { get; set; } = null!;
    /// <summary>Where the brick is tied: the boy steps to its horizontal position.</summary>
    [Ref] public GameObject renga_musubi { get; set; } = null!;
    [Ref] public RoomObjBtnCtrl startBtn { get; set; } = null!;
    [Ref, AnimatorParams(HasRenga, HasTako, HasHimo, "tako_start")] public Animator animator { get; set; } = null!;

    public BoyState currentBoyState { get; private set; } = BoyState.none;

    public override void resetStage()
    {
        Host.Log.Info("called");
        base.resetStage();
    }

    protected override void Rules(StageRules on)
    {
        on.Tap(renga_item).Do(() => TakeAway(renga_item, ID_RENGA));
        on.Tap(tako_item).Do(() => TakeAway(tako_item, ID_TAKO));
        on.Tap(himo_item).Do(() => TakeAway(himo_item, ID_HIMO));
        on.Drop(boy, ID_RENGA).Do(() => Become(BoyState.renga_only, hop: true)).Do(FinishDragging);
        on.Drop(boy, ID_TAKO).Do(() => Become(BoyState.tako_only, hop: true)).Do(FinishDragging);
        on.Drop(boy, ID_HIMO).When(() => currentBoyState == BoyState.renga_only).Do(TieBrick).Do(FinishDragging);
        on.Drop(boy, ID_HIMO).When(() => currentBoyState == BoyState.himo_tako).Do(() => Become(BoyState.himo_tako, hop: true)).Do(FinishDragging);
        // whatever is dropped on the held brick or octopus ties it
        on.Drop(renga_only).Do(TieBrick).Do(FinishDragging);
        on.Drop(tako_only).Do(() => Become(BoyState.himo_tako, hop: true)).Do(FinishDragging);
        on.Tap(renga_only).Do(() => AddItemPanel(ID_RENGA)).Do(() => ChangeBoyState(BoyState.none));
        on.Tap(tako_only).Do(() => AddItemPanel(ID_TAKO)).Do(() => ChangeBoyState(BoyState.none));
        on.Tap(himo_renga).Do(() => AddItemPanel(ID_HIMO)).Do(() => MoveToWorldX(boy, 0)).Do(() => ChangeBoyState(BoyState.renga_only));
        on.Tap(himo_tako, tako_attached).Do(() => AddItemPanel(ID_HIMO)).Do(() => ChangeBoyState(BoyState.tako_only));
        on.Tap(startBtn).Trigger(animator, "tako_start").Hide(startBtn);
    }

    /// <summary>Adds the item and shows the got-item panel for it.</summary>
    public void AddItemPanel(int itemID) => AddWithPanel(itemID);

    private void TieBrick()
    {
        MoveToWorldX(boy, renga_musubi.Rect.WorldPosition.X);
        ChangeBoyState(BoyState.himo_renga);
    }

    private void Become(BoyState state, bool hop)
    {
        ChangeBoyState(state);
        if (hop) Hop(boyImage.GameObject);
    }

    public void ChangeBoyState(BoyState state)
    {
        ToggleSpriteActivation(state);
        ToggleAnimatorBool(state);
        currentBoyState = state;
    }

    private void ToggleSpriteActivation(BoyState state)
    {
        changeBoySprite(state switch
        {
            BoyState.none => boy_none,
            BoyState.himo_tako => boy_fish,
            _ => boy_hold,
        });
        renga_only.GameObject.SetActive(state is BoyState.renga_only or BoyState.himo_tako_renga);
        tako_only.GameObject.SetActive(state == BoyState.tako_only);
        himo_renga.GameObject.SetActive(state == BoyState.himo_renga);
        himo_tako.GameObject.SetActive(state is BoyState.himo_tako or BoyState.himo_tako_renga);
    }

    private void ToggleAnimatorBool(BoyState state)
    {
        if (state == BoyState.himo_tako_renga) return;
        animator.SetBool(HasRenga, state is BoyState.renga_only or BoyState.himo_renga);
        animator.SetBool(HasTako, state is BoyState.tako_only or BoyState.himo_tako);
        animator.SetBool(HasHimo, state is BoyState.himo_renga or BoyState.himo_tako);
    }

    public void changeBoySprite(string sprite) => ShowPicture(boyImage, sprite);

    /// <summary>The boy lets go of what he holds; the encounter calls it.</summary>
    public void changeBoySpriteDrop() => changeBoySprite(boy_drop);

    public void FinishDragging() => RemoveCrntItem();
}
