using System.Numerics;
using R3;

namespace RoomEscape.Game.Stages;

/// <summary>The tutorial room: take the key, drag it onto the door, walk out. The right curtain hides the burglar.</summary>
public sealed class StageFirst : StageBase
{
    public const int ID_KEY = (int)ItemId.Key;
    public const int ID_SCISSORS = (int)ItemId.Scissors;

    [Ref] public PickUp key { get; set; } = null!;
    [Ref] public LockedDoor door { get; set; } = null!;
    [Ref] public LongCurtain curtainR { get; set; } = null!;
    [Ref] public Animator animator { get; set; } = null!;
    [Ref] public GameObject tapHand { get; set; } = null!;
    [Ref] public GameObject dragHandParent { get; set; } = null!;
    [Ref] public GameObject dragHand { get; set; } = null!;
    /// <summary>Main's layer over the item bar: the hand that presses a slot must be drawn over it.</summary>
    [Ref(Optional = true)] public GameObject? handLayer { get; set; }
    [Ref] public Image tapCircle { get; set; } = null!;

    private Tween? _dragHint;

    public override void resetStage()
    {
        Host.Log.Info("called");
        base.resetStage();
    }

    protected override void Begin() => door.Opened.Subscribe(_ => dragHandParent.SetActive(false));

    protected override void Rules(StageRules on)
    {
        on.Tap(key.Button).Do(TakeKey);
        on.Tap(curtainR.Button).Do(curtainR.Toggle).Do(HideHints).Do(HoldTouches)
            .After(0.1f, () => playSE(SoundKey.ShowMedusa), realTime: true)
            .After(0.5f, () => gameOver(0), realTime: true);
    }

    private void TakeKey()
    {
        if (!key.Take()) return;
        animator.Enabled = false;
        tapHand.SetActive(false);
        StartDragHint();
    }

    /// <summary>The burglar is out: no way through the door and no second pull of the curtain before the
    /// game over comes (the menu and the hints stay at hand).</summary>
    private void HoldTouches()
    {
        TakesTaps(curtainR, false);
        TakesTaps(door.doorClosed, false);
        TakesTaps(door.doorOpen, false);
        if (key.IsAlive()) TakesTaps(key, false);
    }

    private void HideHints()
    {
        if (tapHand.IsAlive())
        {
            tapHand.SetActive(false);
            tapHand.Destroy();
        }
        dragHandParent.SetActive(false);
    }

    /// <summary>The looping hint: the hand presses the key's slot and drags to the door.</summary>
    private void StartDragHint()
    {
        if (handLayer != null && dragHandParent.Parent != handLayer) dragHandParent.SetParent(handLayer);
        dragHandParent.SetActive(true);
        var scale = dragHand.Rect.LocalScale;
        var parentRect = dragHandParent.Rect;
        var handRect = dragHand.Rect;
        var slot = KeySlotPosition();
        _dragHint?.Kill();
        _dragHint = Tweens.Sequence(Host)
            .Append(handRect.DoLocalRotate(Vector3.Zero, 0))
            .Append(tapCircle.DoFade(0, 0))
            .Append(parentRect.DoMove(slot + new Vector2(0, 50), 0))
            .Append(parentRect.DoMove(slot, 1))
            .Append(handRect.DoLocalRotate(new Vector3(30, 0, 0), 0))
            .Append(handRect.DoScale(scale * 0.9f, 0))
            .Append(tapCircle.DoFade(0.56f, 0))
            .AppendInterval(1)
            .Append(parentRect.DoMove(door.doorClosed.Rect.WorldPosition, 2))
            .Append(handRect.DoLocalRotate(Vector3.Zero, 0))
            .Append(handRect.DoScale(scale, 0))
            .Append(tapCircle.DoFade(0, 0))
            .AppendInterval(1)
            .SetLoops(-1)
            .SetLink(GameObject);
    }

    /// <summary>The centre of the slot that holds the key, wherever the item bar is laid out.</summary>
    private Vector2 KeySlotPosition()
    {
        var sm = Manager;
        int k = sm == null ? -1 : sm.SlotOf(ID_KEY);
        return sm != null && k >= 0 && k < sm.itemBtns.Count ? sm.itemBtns[k].Rect.WorldCenter : dragHandParent.Rect.WorldPosition;
    }

    internal bool DragHintRunning => _dragHint is { IsActive: true };
}
