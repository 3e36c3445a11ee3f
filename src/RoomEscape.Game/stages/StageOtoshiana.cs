namespace RoomEscape.Game.Stages;

/// <summary>
/// The pitfall: a wooden lid covers a hole in the floor on the burglar's way. The bar pries the lid off;
/// the box, flattened over the open hole, hides it. Left covered by its lid, the burglar walks over the
/// hole; open and bare, he sees it and steps round; hidden under the box, he falls in. The bar lies
/// across the opened box, so the box comes out only once the bar was taken.
/// </summary>
public sealed class StageOtoshiana : StageBase
{
    public const int ID_BOX = (int)ItemId.LadleCurry;
    public const int ID_BAR = (int)ItemId.CanOpened;

    [Ref] public RoomObjBtnCtrl boy { get; set; } = null!;
    [Ref] public RoomObjBtnCtrl startBtn { get; set; } = null!;
    [Ref] public RoomObjBtnCtrl Box_close { get; set; } = null!;
    [Ref] public RoomObjBtnCtrl Box_open { get; set; } = null!;
    [Ref] public RoomObjBtnCtrl Bar { get; set; } = null!;
    [Ref] public RoomObjBtnCtrl Lid { get; set; } = null!;
    [Ref] public RoomObjBtnCtrl Otoshiana { get; set; } = null!;
    [Ref, AnimatorParams("otoshiana_clear", "otoshiana_miss", "otoshiana_miss_find")] public Animator animator { get; set; } = null!;
    /// <summary>The box laid over the hole.</summary>
    [Ref] public Image ItemImage { get; set; } = null!;
    [Ref] public Image boyImage { get; set; } = null!;
    /// <summary>The burglar; only his animations move him.</summary>
    [Ref] public Image robberImage { get; set; } = null!;

    public bool open_Lid { get; private set; }
    public bool set_Box { get; private set; }

    public override void resetStage()
    {
        Host.Log.Info("called");
        open_Lid = false;
        set_Box = false;
        base.resetStage();
    }

    protected override void Rules(StageRules on)
    {
        on.Tap(Box_close).Show(Box_open);
        on.Tap(Bar).Do(() => { if (TakePicture(ID_BAR, Picture(Bar))) TakesTaps(Box_open, true); });
        on.Tap(Box_open).Do(() => TakeAway(Box_close, ID_BOX));
        // every drop is logged by the rules; a wrong item is only put back
        on.Drop(Lid, ID_BAR).UseUp().Hide(Lid).Do(() => open_Lid = true);
        on.Drop(Lid).Do(HideDragged);
        on.Drop(Otoshiana, ID_BOX).When(() => open_Lid).UseUp().Do(() => { ItemImage.Enabled = true; set_Box = true; });
        on.Drop(Otoshiana).Do(HideDragged);
        on.Tap(startBtn).Do(() => animator.SetTrigger(Encounter())).Hide(startBtn);
    }

    internal string Encounter() => !open_Lid ? "otoshiana_miss" : set_Box ? "otoshiana_clear" : "otoshiana_miss_find";

    private void HideDragged() => Manager?.setDraggedItemImg(false);
}
