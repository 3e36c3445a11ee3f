using System.Numerics;

namespace RoomEscape.Engine.Input;

/// <summary>
/// One pointer (the mouse stands for the finger). Hit testing takes the top-most graphic that receives
/// taps. A tap is press and release on the same object with no drag; a drag begins once the pointer has
/// moved <see cref="DragThreshold"/> units; on release the drop target hears first, then the dragged
/// object's end-drag.
/// </summary>
public sealed class PointerRouter
{
    private readonly GameHost _host;
    private readonly Queue<(int kind, Vector2 pos)> _queue = new();
    private PointerEventData? _press;
    private GameObject? _clickTarget;
    private GameObject? _dragTarget;
    private bool _eligibleForClick;

    public PointerRouter(GameHost host) => _host = host;

    public float DragThreshold { get; set; } = 12f;
    public bool IsPressed => _press != null;
    public Vector2 Position { get; private set; }
    /// <summary>Where the mouse rests without a press (none: outside the window, or no mouse).</summary>
    public Vector2? HoverPosition { get; private set; }

    public void Hover(Vector2? screen) => HoverPosition = screen;

    // Queued so that input is handled at one point of the frame.
    public void Down(Vector2 screen) => _queue.Enqueue((0, screen));
    public void Move(Vector2 screen) => _queue.Enqueue((1, screen));
    public void Up(Vector2 screen) => _queue.Enqueue((2, screen));

    internal void Process()
    {
        while (_queue.Count > 0)
        {
            var (kind, pos) = _queue.Dequeue();
            Position = pos;
            switch (kind)
            {
                case 0: HandleDown(pos); break;
                case 1: HandleMove(pos); break;
                default: HandleUp(pos); break;
            }
        }
    }

    /// <summary>The top-most object whose graphic receives taps at this screen point, or none.</summary>
    public GameObject? HitTest(Vector2 screen)
    {
        // nothing outside the canvas can be touched (rooms next door sit there)
        if (screen.X < 0 || screen.Y < 0 || screen.X > _host.Camera.CanvasSize.X || screen.Y > _host.Camera.CanvasSize.Y) return null;
        var world = _host.Camera.ScreenToWorld(screen);
        GameObject? hit = null;
        foreach (var root in _host.RootsInDrawOrder())
            Walk(root, world, ref hit);
        return hit;
    }

    /// <summary>Where a finger would touch the object: its centre, in screen units.</summary>
    public Vector2 ScreenPointOf(GameObject o) => _host.Camera.WorldToScreen(o.Rect.WorldCenter);

    /// <summary>Whether a touch at the object's centre would reach it (or one of its parts): keys and the
    /// keyboard focus act only on what a touch could reach, so they pass the same covers and overlays.</summary>
    public bool Reaches(GameObject o)
    {
        if (o.IsDestroyed || !o.ActiveInHierarchy) return false;
        for (var h = HitTest(ScreenPointOf(o)); h != null; h = h.Parent)
            if (h == o) return true;
        return false;
    }

    /// <summary>A screen point where a tap would be handled by this object (its centre, else a point
    /// a quarter in from a side or a corner, else one on a finer grid: the top of an opened curtain with
    /// someone standing before it), or none when no touch could reach it.</summary>
    public Vector2? TouchPointOf(GameObject o)
    {
        if (o.IsDestroyed || !o.ActiveInHierarchy) return null;
        var r = o.Rect;
        foreach (var f in TouchSamples)
        {
            var local = r.LocalMin + r.Size * f;
            var screen = _host.Camera.WorldToScreen(Vector2.Transform(local, r.WorldMatrix));
            if (HandlerOf<IPointerClickHandler>(HitTest(screen)) == o) return screen;
        }
        return null;
    }

    private static readonly Vector2[] TouchSamples = new Vector2[]
    {
        new(0.5f, 0.5f), new(0.5f, 0.75f), new(0.5f, 0.25f), new(0.25f, 0.5f), new(0.75f, 0.5f),
        new(0.25f, 0.75f), new(0.75f, 0.75f), new(0.25f, 0.25f), new(0.75f, 0.25f),
    }.Concat(from y in Enumerable.Range(0, 9) from x in Enumerable.Range(0, 5) select new Vector2(0.1f + 0.2f * x, 0.9f - 0.1f * y)).ToArray(); // not the outermost tenth of a side

    // Later in draw order wins, so walk everything and keep the last hit.
    private static void Walk(GameObject o, Vector2 world, ref GameObject? hit)
    {
        if (o.IsDestroyed || !o.ActiveSelf) return;
        var group = o.GetComponent<Group>();
        if (group != null && group.Enabled && !group.CatchTouches) return;
        foreach (var c in o.Components)
        {
            if (c is Graphic g && g.Enabled && g.RaycastTarget && !g.IsDestroyed && o.Rect.ContainsWorldPoint(world))
            {
                hit = o;
                break;
            }
        }
        foreach (var child in o.Children) Walk(child, world, ref hit);
    }

    internal static GameObject? HandlerOf<T>(GameObject? o) where T : class
    {
        for (; o != null; o = o.Parent)
            foreach (var c in o.Components)
                if (c is T && c.IsActiveAndEnabled) return o;
        return null;
    }

    private void Execute<T>(GameObject? target, Action<T> call) where T : class
    {
        if (target == null || target.IsDestroyed) return;
        foreach (var c in target.Components.ToArray())
            if (c is T t && c.IsActiveAndEnabled) _host.Guard(c, typeof(T).Name, () => call(t));
    }

    private void HandleDown(Vector2 pos)
    {
        if (_press != null) HandleUp(pos);
        var hit = HitTest(pos);
        var e = new PointerEventData { Position = pos, PressPosition = pos, CurrentObject = hit };
        _press = e;
        var down = HandlerOf<IPointerDownHandler>(hit);
        e.PressedObject = down ?? HandlerOf<IPointerClickHandler>(hit);
        _clickTarget = HandlerOf<IPointerClickHandler>(hit);
        _dragTarget = HandlerOf<IDragHandler>(hit) ?? HandlerOf<IBeginDragHandler>(hit);
        e.DragObject = _dragTarget;
        _eligibleForClick = true;
        Execute<IPointerDownHandler>(down, h => h.OnPointerDown(e));
    }

    private void HandleMove(Vector2 pos)
    {
        var e = _press;
        if (e == null) return;
        e.Delta = pos - e.Position;
        e.Position = pos;
        e.CurrentObject = HitTest(pos);
        if (e.CancelDrag) EndCancelledDrag(e);
        if (_dragTarget == null) return;
        if (!e.Dragging)
        {
            if (Vector2.Distance(pos, e.PressPosition) < DragThreshold) return;
            e.Dragging = true;
            _eligibleForClick = false;
            Execute<IBeginDragHandler>(_dragTarget, h => h.OnBeginDrag(e));
            if (e.CancelDrag) { EndCancelledDrag(e); return; }
        }
        Execute<IDragHandler>(_dragTarget, h => h.OnDrag(e));
    }

    // the dragged object gave the drag up (at its start, or later when it was hidden): nothing more is sent
    private void EndCancelledDrag(PointerEventData e)
    {
        _dragTarget = null;
        e.DragObject = null;
        e.Dragging = false;
    }

    private void HandleUp(Vector2 pos)
    {
        var e = _press;
        if (e == null) return;
        if (pos != e.Position) HandleMove(pos);
        e.Position = pos;
        var hit = HitTest(pos);
        e.CurrentObject = hit;
        if (e.CancelDrag) EndCancelledDrag(e);
        Execute<IPointerUpHandler>(HandlerOf<IPointerUpHandler>(e.PressedObject), h => h.OnPointerUp(e));
        if (_eligibleForClick && _clickTarget != null && HandlerOf<IPointerClickHandler>(hit) == _clickTarget)
            Execute<IPointerClickHandler>(_clickTarget, h => h.OnPointerClick(e));
        if (e.Dragging && _dragTarget != null)
        {
            Execute<IDropHandler>(HandlerOf<IDropHandler>(hit), h => h.OnDrop(e));
            Execute<IEndDragHandler>(_dragTarget, h => h.OnEndDrag(e));
        }
        _press = null;
        _clickTarget = _dragTarget = null;
    }
}
