using R3;
using RoomEscape.Engine;

namespace RoomEscape.Game.Runtime;

/// <summary>A tappable or droppable object of a room. Stages subscribe to its two notifications.</summary>
public sealed class RoomObjBtnCtrl : Component, IPointerClickHandler, IDropHandler
{
    private readonly Subject<Unit> _click = new();
    private readonly Subject<Unit> _drop = new();

    public string objName { get; set; } = "";

    public Observable<Unit> OnClick => _click;
    public Observable<Unit> OnDropItem => _drop;

    public void OnPointerClick(PointerEventData e) => _click.OnNext(Unit.Default);
    public void OnDrop(PointerEventData e) => _drop.OnNext(Unit.Default);
}
