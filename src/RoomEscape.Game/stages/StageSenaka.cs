using R3;
using RoomEscape.Engine;

namespace RoomEscape.Game.Stages;

/// <summary>
/// The mirror room: the key lies right behind the younger brother, in full view of his mirror. A hand
/// (or tape) reaching for it is seen and he turns round; the reacher fetches it out of the mirror's sight.
/// </summary>
public sealed class StageSenaka : StageBase
{
    public const int ID_KEY = 0;
    public const int ID_MAGICHAND = 17;
    public const int ID_GUMTAPE = 18;

    [Ref] public RoomObjBtnCtrl doorClose { get; set; } = null!;
    [Ref] public Button doorOpen { get; set; } = null!;
    [Ref] public RoomObjBtnCtrl key { get; set; } = null!;
    [Ref] public RoomObjBtnCtrl magicHand { get; set; } = null!;
    [Ref] public RoomObjBtnCtrl gumTape { get; set; } = null!;
    [Ref] public GameObject gumTapeAnim { get; set; } = null!;
    [Ref] public GameObject gumTapeAnimMirror { get; set; } = null!;
    [Ref] public Animator animator { get; set; } = null!;

    public override void resetStage()
    {
        Host.Log.Info("called");
        base.resetStage();
    }

    protected override void Start()
    {
        WireDoorPair(doorClose, doorOpen, ID_KEY, keepKey: true); // the key stays in the inventory here
        key.OnClick.Subscribe(_ => animator.SetTrigger("miss"));
        OnDrop(key, id =>
        {
            if (id == ID_GUMTAPE)
            {
                RemoveCrntItem();
                gumTapeAnim.SetActive(true);
                gumTapeAnimMirror.SetActive(true);
                animator.SetTrigger("miss");
            }
            else if (id == ID_MAGICHAND)
            {
                RemoveCrntItem();
                animator.SetTrigger("getKey");
            }
        });
        WirePickUp(magicHand, ID_MAGICHAND);
        OnDrop(gumTape, id => { if (id == ID_MAGICHAND) animator.SetTrigger("getGumTape"); });
    }

    /// <summary>Called by the "getKey" animation when the reacher has the key.</summary>
    public void GetKey() => Invoke(() => { key.GameObject.SetActive(false); Gain(ID_KEY); }, 0.1f, realTime: true);

    /// <summary>Called by the "getGumTape" animation.</summary>
    public void GetGumTape() => Invoke(() => { gumTape.GameObject.SetActive(false); Gain(ID_GUMTAPE); }, 0.1f, realTime: true);
}
