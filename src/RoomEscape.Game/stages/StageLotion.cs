using System.Numerics;

namespace RoomEscape.Game.Stages;

/// <summary>
/// The lotion trap: lotion poured on the burglar's way (on the chalk mark, or handed to the boy) makes him
/// slip; the television on its castors, left in place, is what he slides into. Pushed aside, he slides
/// past it, gets up and is furious; with no lotion at all he just laughs at the boy. Start plays the
/// encounter, whose animation ends in the clear or the game over.
/// </summary>
public sealed class StageLotion : StageBase
{
    public const int ID_LOTION = (int)ItemId.CarRed;

    /// <summary>How far the television slides, in its rail's units, and how long it takes.</summary>
    public const float TvSlide = 60f;
    public const float TvSlideTime = 1f;

    [Ref] public RoomObjBtnCtrl boy { get; set; } = null!;
    [Ref] public RoomObjBtnCtrl startBtn { get; set; } = null!;
    [Ref] public RoomObjBtnCtrl TVset { get; set; } = null!;
    [Ref] public RoomObjBtnCtrl lotion { get; set; } = null!;
    [Ref] public RoomObjBtnCtrl lotionPool { get; set; } = null!;
    [Ref, AnimatorParams("lotion_set", "lotion_clear", "lotion_miss_laugh", "lotion_miss_angly")] public Animator animator { get; set; } = null!;
    /// <summary>The bottle's picture.</summary>
    [Ref] public Image ItemImage { get; set; } = null!;
    [Ref] public Image boyImage { get; set; } = null!;
    [Picture] public List<string> boySprite { get; set; } = new();
    /// <summary>The burglar; only his animations move him.</summary>
    [Ref] public Image robberImage { get; set; } = null!;

    public bool lotion_set { get; private set; }
    public bool tv_aside { get; private set; }
    public bool tv_moving { get; private set; }
    private bool started;

    public override void resetStage()
    {
        Host.Log.Info("called");
        lotion_set = false;
        tv_aside = false;
        base.resetStage();
    }

    protected override void Rules(StageRules on)
    {
        on.Tap(TVset).When(() => !tv_moving).Do(SlideTv);
        on.Tap(lotion).Do(() => TakePicture(ID_LOTION, ItemImage));
        // the only item of the room: whatever is dropped there is the lotion
        on.Drop(new[] { boy, lotionPool }).Do(lotionSet);
        on.Tap(startBtn).Do(() => animator.SetTrigger(Encounter())).Do(() => tv_moving = started = true).Hide(startBtn);
    }

    /// <summary>The encounter the start button plays; a sliding television counts where it is going.</summary>
    internal string Encounter() => !lotion_set ? "lotion_miss_laugh" : tv_aside ? "lotion_miss_angly" : "lotion_clear";

    private void SlideTv()
    {
        tv_moving = true;
        var rect = TVset.Rect;
        var to = rect.LocalPosition + new Vector2(tv_aside ? TvSlide : -TvSlide, 0);
        tv_aside = !tv_aside;
        rect.DoLocalMove(to, TvSlideTime).OnComplete(() => tv_moving = started); // a slide that ends after start leaves it still
    }

    public void lotionSet()
    {
        animator.SetTrigger("lotion_set");
        RemoveCrntItem();
        lotion_set = true;
    }
}
