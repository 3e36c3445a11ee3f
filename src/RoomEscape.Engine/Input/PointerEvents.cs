using System.Numerics;

namespace RoomEscape.Engine.Input;

public sealed class PointerEventData
{
    /// <summary>Pointer position in screen units (logical canvas, origin top-left, y down).</summary>
    public Vector2 Position { get; internal set; }
    public Vector2 PressPosition { get; internal set; }
    public Vector2 Delta { get; internal set; }
    public GameObject? PressedObject { get; internal set; }
    public GameObject? DragObject { get; internal set; }
    public GameObject? CurrentObject { get; internal set; }
    public bool Dragging { get; internal set; }
    /// <summary>Set by a drag handler that takes no part in this drag, at its start or later (the dragged
    /// object was hidden): no further drag, drop or end-drag follows.</summary>
    public bool CancelDrag { get; set; }
}

public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }
public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }
public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }
public interface IBeginDragHandler { void OnBeginDrag(PointerEventData e); }
public interface IDragHandler { void OnDrag(PointerEventData e); }
public interface IEndDragHandler { void OnEndDrag(PointerEventData e); }
public interface IDropHandler { void OnDrop(PointerEventData e); }
