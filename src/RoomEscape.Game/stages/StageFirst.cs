using System.Numerics;
using R3;
using RoomEscape.Engine;

namespace RoomEscape.Game.Stages;

/// <summary>The tutorial room: take the key, drag it onto the door, walk out. The right curtain hides the burglar.</summary>
public sealed class StageFirst : StageBase
{
    public const int ID_KEY = 0;
    public const int ID_SCISSORS = 27;

    [Ref] public RoomObjBtnCtrl key { get; set; } = null!;
    [Ref] public RoomObjBtnCtrl doorClose { get; set; } = null!;
    [Ref] public RoomObjBtnCtrl curtainLong_LBtn { get; set; } = null!;
    [Ref] public RoomObjBtnCtrl curtainLong_RBtn { get; set; } = null!;
    [Ref] public Button doorOpen { get; set; } = null!;
    [Ref] public Animator curtainLong_L_Animator { get; set; } = null!;
    [Ref] public Animator curtainLong_R_Animator { get; set; } = null!;
    [Ref] public Animator animator { get; set; } = null!;
    [Ref] public GameObject tapHand { get; set; } = null!;
    [Ref] public GameObject dragHandParent { get; set; } = null!;
    [Ref] public GameObject dragHand { get; set; } = null!;
    [Ref] public GameObject itemPos { get; set; } = null!;
    [Ref] public Image tapCircle { get; set; } = null!;

    private Tween? _dragHint;

    public override void resetStage()
    {
        Host.Log.Info("called");
        base.resetStage();
    }

    protected override void Start()
    {
        var sm = Manager;
        doorClose.OnDropItem.Where(_ => StageManager.Instance?.HasDragItem == true).Subscribe(_ => OnDropDoor());
        doorOpen.OnClick.Subscribe(_ => stageClear());
        key.OnClick.Subscribe(_ => OnTapKey());
        curtainLong_LBtn.OnClick.Subscribe(_ =>
        {
            playSE("curtain");
            curtainLong_L_Animator.SetBool("IsOpen", !curtainLong_L_Animator.GetBool("IsOpen"));
        });
        curtainLong_RBtn.OnClick.Subscribe(_ => OnTapRightCurtain());
    }

    private void OnTapKey()
    {
        Manager?.GetItem(ID_KEY);
        key.GameObject.SetActive(false);
        animator.Enabled = false;
        tapHand.SetActive(false);
        StartDragHint();
    }

    private void OnDropDoor()
    {
        var sm = Manager;
        if (sm?.crntDragItem is not { } item) return;
        Host.Log.Info(string.Format("{0}に{1}がドロップされました", doorClose.objName, item.itemName));
        if (item.spriteID == ID_KEY)
        {
            sm.RemoveCrntItem();
            playSE("opendoor");
            doorClose.GameObject.SetActive(false);
            doorOpen.GameObject.SetActive(true);
        }
        dragHandParent.SetActive(false);
    }

    private void OnTapRightCurtain()
    {
        playSE("curtain");
        curtainLong_R_Animator.SetBool("IsOpen", !curtainLong_R_Animator.GetBool("IsOpen"));
        if (tapHand.IsAlive())
        {
            tapHand.SetActive(false);
            tapHand.Destroy();
        }
        dragHandParent.SetActive(false);
        Invoke(() => gameOver(0), 0.5f, realTime: true);
    }

    /// <summary>The looping hint: the hand presses the key's slot and drags to the door.</summary>
    private void StartDragHint()
    {
        dragHandParent.SetActive(true);
        var scale = dragHand.Rect.LocalScale;
        var parentRect = dragHandParent.Rect;
        var handRect = dragHand.Rect;
        var slot = itemPos.Rect.LocalPosition;
        _dragHint?.Kill();
        _dragHint = Tweens.Sequence(Host)
            .Append(handRect.DoLocalRotate(Vector3.Zero, 0))
            .Append(tapCircle.DoFade(0, 0))
            .Append(parentRect.DoLocalMove(slot + new Vector2(0, 50), 0))
            .Append(parentRect.DoLocalMove(slot, 1))
            .Append(handRect.DoLocalRotate(new Vector3(30, 0, 0), 0))
            .Append(handRect.DoScale(scale * 0.9f, 0))
            .Append(tapCircle.DoFade(0.56f, 0))
            .AppendInterval(1)
            .Append(parentRect.DoMove(doorClose.Rect.WorldPosition, 2))
            .Append(handRect.DoLocalRotate(Vector3.Zero, 0))
            .Append(handRect.DoScale(scale, 0))
            .Append(tapCircle.DoFade(0, 0))
            .AppendInterval(1)
            .SetLoops(-1)
            .SetLink(GameObject);
    }

    internal bool DragHintRunning => _dragHint is { IsActive: true };
}
