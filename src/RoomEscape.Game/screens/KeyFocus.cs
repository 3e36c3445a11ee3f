using System.Numerics;
using RoomEscape.Engine;

namespace RoomEscape.Game.Screens;

/// <summary>
/// Keyboard play. Tab / Shift+Tab (and Up / Down) move a visible focus over whatever a touch could tap
/// now: the objects of the current room, the item slots that hold an item, the buttons of the panel on
/// top (only those, while a panel covers the rest). Enter taps the focused thing; on a slot it picks the
/// item up, and Enter on an object then drags it there. Left / Right change room (elsewhere they move
/// the focus). Every key acts through the pointer, so covers and overlays hold keys back as they hold
/// touches.
/// </summary>
public sealed class KeyFocusCtrl : Component
{
    private const float Pad = 6f;

    [Ref] public GameObject focusRing { get; set; } = null!;
    [Ref] public GameObject heldRing { get; set; } = null!;

    private GameObject? _focus;
    private ItemBtnCtrl? _held;
    private bool _keyboard;
    private Vector2? _lastHover;

    /// <summary>What has the focus, or none.</summary>
    public GameObject? Focused => _keyboard ? _focus : null;
    /// <summary>The slot whose item was picked up with Enter, or none.</summary>
    public ItemBtnCtrl? Held => _held;

    protected override void Awake() => Host.Keys.Pressed += OnKey;

    protected override void OnDestroy() => Host.Keys.Pressed -= OnKey;

    private void OnKey(GameKey key)
    {
        switch (key)
        {
            case GameKey.Next or GameKey.Down: Move(+1); break;
            case GameKey.Previous or GameKey.Up: Move(-1); break;
            case GameKey.Left: if (!ChangeRoom("LBtn")) Move(-1); break;
            case GameKey.Right: if (!ChangeRoom("RBtn")) Move(+1); break;
            case GameKey.Enter: Enter(); break;
        }
    }

    /// <summary>Everything a tap could reach now, top row first, left to right.</summary>
    public List<GameObject> Targets()
    {
        var found = new List<(GameObject o, Vector2 at)>();
        var pointer = Host.Pointer;
        foreach (var root in Host.RootsInDrawOrder())
        {
            if (root == GameObject.Root) continue;
            foreach (var o in root.SelfAndDescendants())
            {
                if (!o.ActiveInHierarchy || !Tappable(o)) continue;
                if (pointer.TouchPointOf(o) is { } at) found.Add((o, at));
            }
        }
        return found.OrderBy(t => MathF.Round(t.at.Y / 60f)).ThenBy(t => t.at.X).Select(t => t.o).ToList();
    }

    private static bool Tappable(GameObject o)
    {
        bool handler = false;
        foreach (var c in o.Components)
        {
            if (c is not IPointerClickHandler || !c.IsActiveAndEnabled) continue;
            if (c is Button { Interactable: false }) return false;
            if (c is ItemBtnCtrl { thisItem: null }) return false;
            handler = true;
        }
        return handler;
    }

    private void Move(int step)
    {
        var targets = Targets();
        _keyboard = true;
        if (targets.Count == 0) { _focus = null; return; }
        int i = _focus == null ? -1 : targets.IndexOf(_focus);
        _focus = i < 0 ? (step > 0 ? targets[0] : targets[^1]) : targets[(i + step + targets.Count) % targets.Count];
    }

    private bool ChangeRoom(string button)
    {
        if (!StageManager.Exists || StageManager.Instance is not { HasStage: true } sm) return false;
        var b = button == "LBtn" ? sm.LBtn : sm.RBtn;
        if (Host.Pointer.TouchPointOf(b.GameObject) is not { } at) return false;
        Tap(at);
        return true;
    }

    private void Enter()
    {
        _keyboard = true;
        var focus = _focus;
        var pointer = Host.Pointer;
        if (focus == null || pointer.TouchPointOf(focus) is not { } at)
        {
            Move(+1);
            return;
        }
        if (focus.GetComponent<ItemBtnCtrl>() is { thisItem: not null } slot)
        {
            _held = _held == slot ? null : slot; // Enter on the held slot puts it back
            return;
        }
        if (_held != null && focus.GetComponent<RoomObjBtnCtrl>() != null && pointer.TouchPointOf(_held.GameObject) is { } from)
        {
            _held = null;
            Drag(from, at);
            return;
        }
        Tap(at);
    }

    private void Tap(Vector2 at)
    {
        Host.Pointer.Down(at);
        Host.Pointer.Up(at);
    }

    // the same steps a finger takes: press on the slot, move past the drag threshold, release over the target
    private void Drag(Vector2 from, Vector2 to)
    {
        var pointer = Host.Pointer;
        var dir = to - from;
        var first = from + (dir.LengthSquared() > 1 ? Vector2.Normalize(dir) : Vector2.UnitY) * (pointer.DragThreshold + 4f);
        pointer.Down(from);
        pointer.Move(first);
        pointer.Move(to);
        pointer.Up(to);
    }

    protected override void Update()
    {
        var hover = Host.Pointer.HoverPosition;
        if (hover != _lastHover || Host.Pointer.IsPressed)
        {
            // the mouse took over
            if (_lastHover != null || Host.Pointer.IsPressed) _keyboard = false;
            _lastHover = hover;
        }
        if (_held != null && (_held.IsDestroyed || _held.thisItem == null || !_held.GameObject.ActiveInHierarchy)) _held = null;
        Place(heldRing, _keyboard ? _held?.GameObject : null);
        Place(focusRing, _keyboard && _focus != null && !_focus.IsDestroyed && Host.Pointer.TouchPointOf(_focus) != null ? _focus : null);
    }

    /// <summary>Puts the four corners of a ring around the object's rectangle.</summary>
    private static void Place(GameObject ring, GameObject? target)
    {
        if (target == null)
        {
            if (ring.ActiveSelf) ring.SetActive(false);
            return;
        }
        var r = target.Rect;
        var m = r.WorldMatrix;
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (var f in new[] { Vector2.Zero, Vector2.UnitX, Vector2.UnitY, Vector2.One })
        {
            var p = Vector2.Transform(r.LocalMin + r.Size * f, m);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        min -= new Vector2(Pad);
        max += new Vector2(Pad);
        if (!ring.ActiveSelf) ring.SetActive(true);
        var corners = ring.Children;
        // TL, TR, BL, BR; each corner picture is 30 units, drawn inward from its corner
        corners[0].Rect.WorldPosition = new Vector2(min.X + 15, max.Y - 15);
        corners[1].Rect.WorldPosition = new Vector2(max.X - 15, max.Y - 15);
        corners[2].Rect.WorldPosition = new Vector2(min.X + 15, min.Y + 15);
        corners[3].Rect.WorldPosition = new Vector2(max.X - 15, min.Y + 15);
    }
}
