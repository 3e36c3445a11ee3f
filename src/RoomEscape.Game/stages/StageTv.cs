using R3;
using RoomEscape.Engine;

namespace RoomEscape.Game.Stages;

/// <summary>
/// The television room: scissors, saw and hammer each uncover one digit of the safe's code (balloon,
/// tree, crack). The remote used on the television is the game over, at once.
/// </summary>
public sealed class StageTv : StageBase
{
    public const int ID_KEY = 0;
    public const int ID_SCISSORS = 27;
    public const int ID_HAMMER = 29;
    public const int ID_REMOCON = 33;
    public const int ID_SAW = 34;

    [Ref] public RoomObjBtnCtrl doorClose { get; set; } = null!;
    [Ref] public Button doorOpen { get; set; } = null!;
    [Ref] public RoomObjBtnCtrl key { get; set; } = null!;
    [Ref] public RoomObjBtnCtrl scissors { get; set; } = null!;
    [Ref] public RoomObjBtnCtrl saw { get; set; } = null!;
    [Ref] public RoomObjBtnCtrl hammer { get; set; } = null!;
    [Ref] public RoomObjBtnCtrl remocon { get; set; } = null!;
    [Ref] public RoomObjBtnCtrl balloon { get; set; } = null!;
    [Ref] public RoomObjBtnCtrl tree { get; set; } = null!;
    [Ref] public RoomObjBtnCtrl hibi { get; set; } = null!;
    [Ref] public RoomObjBtnCtrl televisionCaster { get; set; } = null!;
    [Ref] public RoomObjBtnCtrl passLockBtn { get; set; } = null!;
    [Ref] public GameObject televisionBack { get; set; } = null!;
    [Ref] public PassLockPanelCtrl passLockPanelCtrl { get; set; } = null!;
    [Ref] public Animator animator { get; set; } = null!;

    protected override void Start()
    {
        WireDoorPair(doorClose, doorOpen, ID_KEY);
        WirePickUp(key, ID_KEY);
        WirePickUp(scissors, ID_SCISSORS);
        WirePickUp(saw, ID_SAW);
        WirePickUp(hammer, ID_HAMMER);
        WirePickUp(remocon, ID_REMOCON);
        passLockBtn.OnClick.Subscribe(_ => passLockPanelCtrl.showPanel());

        OnDrop(balloon, id =>
        {
            if (id != ID_SCISSORS) return;
            playSE("hasami");
            RemoveCrntItem();
            animator.SetTrigger("balloon");
        });
        OnDrop(tree, id =>
        {
            if (id != ID_SAW) return;
            RemoveCrntItem();
            animator.SetTrigger("tree");
        });
        OnDrop(hibi, id =>
        {
            if (id != ID_HAMMER) return;
            RemoveCrntItem();
            animator.SetTrigger("hibi");
        });
        OnDrop(televisionCaster, id =>
        {
            if (id != ID_REMOCON) return;
            playSE("setitem");
            RemoveCrntItem();
            televisionBack.SetActive(true);
            gameOver(0);
        });
    }

}
