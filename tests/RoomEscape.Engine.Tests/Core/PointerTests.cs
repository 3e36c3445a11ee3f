/*
 * Drives a headless host's pointer and checks which objects are told about taps, drags and drops.
 * Handlers on the test objects write entries such as "slot.begin" into a journal, and the tests
 * compare its content and order. Most use a common scene with a slot to drag from and a door to
 * drop on; the others build their own for hit testing. Input goes in through the host's tap and
 * drag helpers, or as separate pointer steps with a frame after each.
 */
using System.Numerics;
using RoomEscape.Engine;

namespace RoomEscape.Engine.Tests.Core;

public class PointerTests
{
    /// <summary>
    /// The slot and the door write into one list, so the order of calls between the two objects can
    /// be checked. With slotTakesNoPart the slot's recorder declines the drag.
    /// </summary>
    private static (HeadlessHost host, List<string> journal) Scene(bool slotTakesNoPart = false)
    {
        var journal = new List<string>();
        var host = TestScene.HostWith((h, root) =>
        {
            var slot = TestScene.Box(h, root, "slot", new Vector2(-200, -500), new Vector2(120, 120));
            var r = slot.AddComponent<Recorder>(); r.Journal = journal; r.TakesNoPart = slotTakesNoPart;
            var door = TestScene.Box(h, root, "door", new Vector2(0, 200), new Vector2(200, 400));
            door.AddComponent<DropOnly>().Journal = journal;
            // a picture that follows the finger must not catch it
            TestScene.Box(h, root, "ghost", new Vector2(0, 200), new Vector2(300, 300), raycast: false);
        });
        return (host, journal);
    }

    /// <summary>
    /// The source may clean up in its end handler, so the target has to hear of the drop before
    /// that.
    /// </summary>
    [Fact]
    public void Drop_is_delivered_before_end_drag()
    {
        var (host, journal) = Scene();
        host.Drag("slot", "door");
        Assert.Equal(new[] { "slot.begin", "slot.drag", "door.drop", "slot.end" }, journal);
    }

    [Fact]
    public void Tap_is_reported_only_without_a_drag()
    {
        var (host, journal) = Scene();
        host.TapObject("slot");
        Assert.Equal(new[] { "slot.click" }, journal);
        journal.Clear();
        // out and back to the same object: a drag happened, so no tap
        var p = host.ScreenPointOf(host.Require("slot"));
        host.DragBetween(p, p + new Vector2(0, -60));
        host.DragBetween(p + new Vector2(0, -60), p);
        // Looks only for the click, so whatever else the two drags write does not matter.
        Assert.DoesNotContain("slot.click", journal);
    }

    [Fact]
    public void Press_and_release_on_different_objects_is_not_a_tap()
    {
        var (host, journal) = Scene();
        var a = host.ScreenPointOf(host.Require("door"));
        host.Pointer.Down(a); host.Frame();
        host.Pointer.Up(new Vector2(700, 20)); host.Frame();
        // The door does write a click when tapped, as the hit-testing test shows, so an empty
        // journal means that no tap was reported.
        Assert.Empty(journal);
    }

    [Fact]
    public void A_drag_the_source_takes_no_part_in_delivers_no_drop()
    {
        var (host, journal) = Scene(slotTakesNoPart: true);
        host.Drag("slot", "door");
        // Not even slot.begin may appear, and the door gets no drop although the pointer was
        // released over it.
        Assert.Empty(journal);
    }

    [Fact]
    public void A_drag_given_up_half_way_delivers_nothing_more()
    {
        var (host, journal) = Scene();
        var slot = host.Require("slot");
        var a = host.ScreenPointOf(slot);
        var b = host.ScreenPointOf(host.Require("door"));
        PointerEventData? held = null;
        // Keeps the event given at the start of the drag, so the test can cancel it later from
        // outside the handler.
        slot.GetComponent<Recorder>()!.OnBegin = e => held = e;
        host.Pointer.Down(a); host.Frame();
        host.Pointer.Move(Vector2.Lerp(a, b, 0.5f)); host.Frame();
        // Set after the first half has been delivered: the remaining move, the drop and the end
        // must all stay away.
        held!.CancelDrag = true;
        host.Pointer.Move(b); host.Frame();
        host.Pointer.Up(b); host.Frame();
        Assert.Equal(new[] { "slot.begin", "slot.drag" }, journal);
    }

    [Fact]
    public void A_drag_from_an_object_without_drag_handlers_delivers_no_drop()
    {
        var journal = new List<string>();
        var host = TestScene.HostWith((h, root) =>
        {
            TestScene.Box(h, root, "wall", new Vector2(0, -300), new Vector2(300, 300));
            TestScene.Box(h, root, "door", new Vector2(0, 200), new Vector2(200, 200)).AddComponent<DropOnly>().Journal = journal;
        });
        host.Drag("wall", "door");
        Assert.Empty(journal);
    }

    /// <summary>
    /// The cover is added after the door and fills the screen, so it lies on top and takes the
    /// touch until its group stops catching.
    /// </summary>
    [Fact]
    public void Hit_testing_takes_the_top_most_target_and_skips_groups_that_catch_nothing()
    {
        var journal = new List<string>();
        GameObject? cover = null;
        var host = TestScene.HostWith((h, root) =>
        {
            TestScene.Box(h, root, "door", Vector2.Zero, new Vector2(200, 200)).AddComponent<DropOnly>().Journal = journal;
            cover = TestScene.Box(h, root, "cover", Vector2.Zero, new Vector2(720, 1280));
            cover.AddComponent<Group>().CatchTouches = true;
        });
        // The tap helper throws when another object is in the way, so this proves that the door is
        // covered.
        Assert.Throws<InvalidOperationException>(() => host.TapObject("door"));
        cover!.GetComponent<Group>()!.CatchTouches = false;
        host.TapObject("door");
        Assert.Equal(new[] { "door.click" }, journal);
    }

    /// <summary>
    /// The parent's scale of 2 moves the child to 100 + 2 × 50 = 200 and makes its side 40. Turned
    /// by 45 degrees, its corners reach 20 × √2, about 28.3, from the centre. A point 18 away is
    /// therefore a hit and one 35 away a miss; without the scale the corners would reach only 14.1
    /// and the first point would miss too.
    /// </summary>
    [Fact]
    public void Rotated_and_scaled_objects_are_hit_where_they_are_drawn()
    {
        var host = TestScene.HostWith((h, root) =>
        {
            var parent = new GameObject(h, "p", root);
            parent.Rect.LocalPosition = new Vector2(100, 100);
            parent.Rect.LocalScale = new Vector2(2, 2);
            var o = TestScene.Box(h, parent, "o", new Vector2(50, 0), new Vector2(20, 20));
            o.Rect.Rotation = 45;
        });
        var o = host.Require("o");
        Assert.Equal(new Vector2(200, 100), o.Rect.WorldPosition);
        Assert.Same(o, host.Pointer.HitTest(host.Camera.WorldToScreen(new Vector2(200, 118))));
        Assert.Null(host.Pointer.HitTest(host.Camera.WorldToScreen(new Vector2(200, 135))));
    }
}
