/*
 * Builds a headless host around one code-made screen and supplies components that log the pointer
 * events they receive, so a test can compare the order of entries. HostWith registers a factory
 * and loads it, which runs the caller's build on a 720 by 1280 root; build can then add hit areas
 * with Box and attach the recording components.
 */
using System.Numerics;
using RoomEscape.Engine;

namespace RoomEscape.Engine.Tests.Core;

/// <summary>Small code-built screens for engine tests.</summary>
internal static class TestScene
{
    public static HeadlessHost HostWith(Action<GameHost, GameObject> build, string name = "Test")
    {
        var host = new HeadlessHost();
        host.Screens.Register(name, h =>
        {
            var root = new GameObject(h, "Canvas");
            root.Rect.Size = new Vector2(720, 1280);
            build(h, root);
            return root;
        });
        host.Screens.LoadNow(name);
        return host;
    }

    public static GameObject Box(GameHost h, GameObject parent, string name, Vector2 pos, Vector2 size, bool raycast = true)
    {
        var o = new GameObject(h, name, parent);
        o.Rect.LocalPosition = pos;
        o.Rect.Size = size;
        o.AddComponent<Image>().RaycastTarget = raycast;
        return o;
    }
}

/// <summary>Records every pointer notification it gets, in order, into a shared journal.</summary>
internal sealed class Recorder : Component, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IDropHandler
{
    /// <summary>
    /// Starts as a list of its own; events of several components appear in one sequence only after
    /// a test assigns them the same list.
    /// </summary>
    public List<string> Journal { get; set; } = new();
    public bool TakesNoPart { get; set; }
    public Action<PointerEventData>? OnBegin { get; set; }
    public void OnPointerClick(PointerEventData e) => Journal.Add(Name + ".click");
    public void OnBeginDrag(PointerEventData e)
    {
        // Leaves before the callback and the journal, so a refused drag adds no begin entry.
        if (TakesNoPart) { e.CancelDrag = true; return; }
        // Runs before the entry is added, so whatever the callback journals stands ahead of the
        // begin entry.
        OnBegin?.Invoke(e);
        Journal.Add(Name + ".begin");
    }
    /// <summary>
    /// Three moves of A give a single A.drag, and a second drag by A adds none while the list still
    /// holds the first.
    /// </summary>
    public void OnDrag(PointerEventData e) { if (!Journal.Contains(Name + ".drag")) Journal.Add(Name + ".drag"); }
    public void OnEndDrag(PointerEventData e) => Journal.Add(Name + ".end");
    public void OnDrop(PointerEventData e) => Journal.Add(Name + ".drop");
}

/// <summary>
/// Implements no drag handlers, so it can receive a drop without being a drag source itself.
/// </summary>
internal sealed class DropOnly : Component, IDropHandler, IPointerClickHandler
{
    public List<string> Journal { get; set; } = new();
    public void OnDrop(PointerEventData e) => Journal.Add(Name + ".drop");
    public void OnPointerClick(PointerEventData e) => Journal.Add(Name + ".click");
}
