using System.Numerics;
using R3;
using RoomEscape.Engine;

namespace RoomEscape.Game.Runtime;

/// <summary>One inventory slot. A drag that begins on an empty slot takes no part: nothing is dragged and no drop is reported.</summary>
public sealed class ItemBtnCtrl : Component, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IDropHandler
{
    private readonly Subject<Unit> _click = new();
    private readonly Subject<Vector2> _begin = new();
    private readonly Subject<Vector2> _drag = new();
    private readonly Subject<Unit> _end = new();
    private readonly Subject<Unit> _drop = new();

    [Ref] public Image itemImg { get; set; } = null!;
    public Item? thisItem { get; private set; }
    public string itemName { get; set; } = "";

    public Observable<Unit> OnClick => _click;
    public Observable<Vector2> OnBeginDragItem => _begin;
    public Observable<Vector2> OnDragItem => _drag;
    public Observable<Unit> OnEndDragItem => _end;
    public Observable<Unit> OnDropItem => _drop;

    public void initItemBtn()
    {
        thisItem = null;
        itemImg.GameObject.SetActive(false);
    }

    /// <summary>
    /// Leaves the picture's colour alone, so a slot refilled during its own drag stays see-through
    /// until OnEndDrag.
    /// </summary>
    public void setItemBtn(Item item)
    {
        thisItem = item;
        itemImg.Sprite = SpriteManager.Instance?.getItemSprite(item.spriteID);
        itemImg.GameObject.SetActive(true);
    }

    public void OnPointerClick(PointerEventData e)
    {
        var sm = StageManager.Instance;
        // HasDragItem stays true after a drag ends, so it holds back taps for longer than the drag
        // itself.
        if (thisItem != null && sm != null && !sm.HasDragItem) _click.OnNext(Unit.Default);
    }

    private PointerEventData? _dragging;

    public void OnBeginDrag(PointerEventData e)
    {
        if (thisItem == null) { e.CancelDrag = true; return; }
        _dragging = e;
        itemImg.Color = new Color(1, 1, 1, 0); // the item seems lifted out of its slot
        _begin.OnNext(Host.Camera.ScreenToWorld(e.Position));
    }

    public void OnDrag(PointerEventData e)
    {
        if (thisItem != null) _drag.OnNext(Host.Camera.ScreenToWorld(e.Position));
    }

    public void OnEndDrag(PointerEventData e)
    {
        _dragging = null;
        itemImg.Color = Color.White;
        if (thisItem != null) _end.OnNext(Unit.Default);
    }

    // hidden under the finger (a result panel hides the item bar): the release could no longer reach the
    // slot, so its drag ends now, and the dragged picture does not stay hanging over the panel
    protected override void OnDisable()
    {
        if (_dragging is not { } e) return;
        e.CancelDrag = true;
        OnEndDrag(e);
    }

    public void OnDrop(PointerEventData e)
    {
        itemImg.Color = Color.White;
        _drop.OnNext(Unit.Default);
    }
}
