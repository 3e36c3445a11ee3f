/*
 * Drives stage 0's item bar through adding, removing and dragging items, and checks the picture
 * lookup. Most tests fill the slots with WithItems, act through the manager or a simulated finger,
 * then compare the held ids with what the slots and the dragged picture show. Item 0 is the key
 * that DoorClosed uses up, so a door still active after a drop means the drop had no effect.
 */
using RoomEscape.Engine;
using RoomEscape.Game;

namespace RoomEscape.Game.Tests.Runtime;

public class InventoryTests
{
    /// <summary>
    /// Items land in the slots in argument order. The assert on addItem stops a test whose setup
    /// did not fit, since addItem returns false once five items are held.
    /// </summary>
    private static GameDriver WithItems(params int[] ids)
    {
        var g = GameDriver.Stage(0);
        foreach (var id in ids) Assert.True(g.Manager.addItem(id));
        return g;
    }

    [Fact]
    public void Sixth_item_shows_the_full_panel_and_is_dropped_then_fits_after_one_is_used()
    {
        var g = WithItems(1, 2, 3, 4, 6);
        // Five ids already fill the bar, so this sixth one must be refused without a sound and
        // without disturbing the held order.
        g.Manager.GetItem(9);
        Assert.Equal(new[] { 1, 2, 3, 4, 6 }, g.ItemIds);
        Assert.True(g.Shown("NoGetItemPanel"));
        Assert.False(g.Shown("GetItemPanel"));
        Assert.Equal(0, g.SoundCount("getitem"));
        Assert.False(g.Manager.addItem(9));
        g.Tap("NoGetItemClose");
        // Dropping id 1 shifts the rest left, so 9 lands in the last slot, index 4, where its
        // picture is checked.
        g.Manager.removeItem(g.Manager.crntItemList[0]);
        g.Manager.GetItem(9);
        Assert.Equal(new[] { 2, 3, 4, 6, 9 }, g.ItemIds);
        Assert.Equal("art/items/round_garbage.svg", g.Manager.itemBtns[4].itemImg.Sprite);
        Assert.True(g.Shown("GetItemPanel"));
    }

    [Fact]
    public void Removing_a_middle_item_shifts_later_slots_left()
    {
        var g = WithItems(1, 2, 3, 4);
        g.Manager.removeItem(g.Manager.crntItemList[1]);
        Assert.Equal(new[] { 1, 3, 4 }, g.ItemIds);
        // Slots must hold the very objects of crntItemList, because removeItem matches by instance
        // and not by id.
        Assert.Same(g.Manager.crntItemList[1], g.Manager.itemBtns[1].thisItem);
        Assert.Same(g.Manager.crntItemList[2], g.Manager.itemBtns[2].thisItem);
        Assert.Null(g.Manager.itemBtns[3].thisItem);
        Assert.False(g.Manager.itemBtns[3].itemImg.GameObject.ActiveSelf);
    }

    [Fact]
    public void Removing_an_item_that_is_not_held_changes_nothing()
    {
        var g = WithItems(1, 2);
        // Built with the same id as a held item but a different object, so a removal by id would
        // wrongly take the held one.
        g.Manager.removeItem(new Item(1));
        Assert.Equal(new[] { 1, 2 }, g.ItemIds);
    }

    [Fact]
    public void Drag_from_an_empty_slot_onto_the_door_changes_nothing()
    {
        var g = WithItems(0);
        g.DragItem(0, "CurtainL");           // the key was dragged once: crntDragItem stays set
        g.DragItem(3, "DoorClosed");          // slot 3 is empty
        // The remembered key alone must not open the door; the drag has to start from a slot that
        // holds it.
        Assert.True(g.Obj("DoorClosed").ActiveSelf);
        Assert.Equal(new[] { 0 }, g.ItemIds);
        Assert.False(g.Manager.DraggedItemImg.GameObject.ActiveSelf);
    }

    [Fact]
    public void After_a_drag_the_last_dragged_item_is_remembered_even_when_used_up()
    {
        var g = WithItems(0);
        g.DragItem(0, "DoorClosed");
        Assert.Empty(g.ItemIds);
        // crntDragItem outlives the item, so a set value is no proof that the item is still held.
        Assert.True(g.Manager.HasDragItem);
        Assert.Equal(0, g.Manager.crntDragItem!.spriteID);
    }

    [Fact]
    public void Dragged_picture_follows_the_finger_and_does_not_catch_it()
    {
        var g = WithItems(0);
        var slot = g.Manager.itemBtns[0].GameObject;
        var a = g.Host.ScreenPointOf(slot);
        // Screen y grows downwards, so -300 moves the finger up from the bar into the room.
        var b = a + new System.Numerics.Vector2(100, -300);
        g.Host.Pointer.Down(a); g.Host.Frame();
        g.Host.Pointer.Move(b); g.Host.Frame();
        Assert.True(g.Manager.DraggedItemImg.GameObject.ActiveSelf);
        Assert.Equal(g.Host.Camera.ScreenToWorld(b), g.Manager.DraggedItemImg.Rect.WorldPosition);
        // The slot picture is hidden by its alpha during the drag, which is why the drop tests
        // look for alpha 1 again.
        Assert.Equal(0f, g.Manager.itemBtns[0].itemImg.Color.A);
        // If the picture took raycasts, it would lie under the finger and catch the drop meant for
        // the object below.
        Assert.False(g.Manager.DraggedItemImg.RaycastTarget);
        g.Host.Pointer.Up(b); g.Host.Frame();
        Assert.False(g.Manager.DraggedItemImg.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(60, 800)]     // the room's bare floor
    [InlineData(360, 60)]     // the header band
    [InlineData(-50, 500)]    // outside the window
    [InlineData(498, 1205)]   // another, empty slot
    public void A_drop_on_nothing_that_takes_it_puts_the_item_back(float x, float y)
    {
        var g = WithItems(0);
        g.Host.DragBetween(g.Host.ScreenPointOf(g.Manager.itemBtns[0].GameObject), new System.Numerics.Vector2(x, y));
        Assert.Equal(new[] { 0 }, g.ItemIds);
        Assert.Equal(1f, g.Manager.itemBtns[0].itemImg.Color.A);
        Assert.False(g.Manager.DraggedItemImg.GameObject.ActiveSelf);
        Assert.True(g.Obj("DoorClosed").ActiveSelf);
    }

    [Fact]
    public void A_result_panel_opening_under_a_held_drag_ends_it_and_takes_the_dragged_picture_away()
    {
        var g = WithItems(0);
        var a = g.Host.ScreenPointOf(g.Manager.itemBtns[0].GameObject);
        var door = g.Host.ScreenPointOf(g.Obj("DoorClosed"));
        g.Host.Pointer.Down(a); g.Host.Frame();
        g.Host.Pointer.Move(a + new System.Numerics.Vector2(0, -100)); g.Host.Frame();
        Assert.True(g.Manager.DraggedItemImg.GameObject.ActiveSelf);
        g.Manager.crntStage!.gameOver(0);    // a timed ending, while the finger is still down
        // Checked before another frame runs: the ending itself must take the picture away.
        Assert.False(g.Manager.DraggedItemImg.GameObject.ActiveSelf);
        // The finger is still down, so neither this move nor the release over the door may revive
        // the cancelled drag.
        g.Host.Pointer.Move(door); g.Host.Frame();
        Assert.False(g.Manager.DraggedItemImg.GameObject.ActiveSelf);
        g.Host.Pointer.Up(door); g.Host.Frame();
        Assert.True(g.Obj("DoorClosed").ActiveSelf);
        Assert.Equal(new[] { 0 }, g.ItemIds);
        Assert.Equal(1f, g.Manager.itemBtns[0].itemImg.Color.A);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(1)]
    [InlineData(999)]
    public void Item_ids_outside_the_picture_table_show_the_key(int id)
    {
        var g = GameDriver.Stage(0);
        var sprites = SpriteManager.Instance!;
        // The 1 is a marker for the first index past the table, its Count; -1 and 999 are passed
        // as they are.
        int beyond = id == 1 ? sprites.itemSprites.Count : id;
        Assert.Equal(sprites.itemSprites[0], sprites.getItemSprite(beyond));
    }
}
