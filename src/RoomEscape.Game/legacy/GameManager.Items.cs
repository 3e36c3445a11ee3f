using System.Numerics;
using RoomEscape.Engine;

namespace RoomEscape.Game.Legacy;

/// <summary>The framework's inventory: picking up, dragging a slot, and packing the slots.</summary>
public sealed partial class GameManager
{
    /// <summary>A dragged slot rides this far above the finger, so the finger does not hide it.</summary>
    public const float DragLift = 0.5f * PropKit.CanvasUnitsPerRoomUnit;

    /// <summary>Picks up the item whose layout object is named <paramref name="key"/> (its picture is "ItemImg/" + key).</summary>
    public void PushItem(string key)
    {
        if (ItemList[SlotCount - 1] != null)
        {
            // the item stays in the room
            NoGetItemPanel.SetActive(true);
            return;
        }
        var picture = LegacyPictures.Find(Host, "ItemImg/" + key);
        var thing = RoomPanels?.FindDescendant(key) ?? Host.Find(key);
        thing?.SetActive(false);
        GetItemPanel.SetActive(true);
        GetItemImg.Sprite = picture;
        GetItemImg.SetNativeSize();
        PlayClip(GetItemClip);
        // slots are kept packed, so the first empty one is the count of filled ones
        int n = Array.IndexOf(ItemList, null);
        ItemList[n] = key;
        ShowSlot(n);
    }

    /// <summary>Finger down on slot <paramref name="key"/>: the drag begins.</summary>
    public void PushDownItemList(int key)
    {
        if (!IsSlot(key)) return;
        var slot = ItemListPos[key];
        ItemInitialPos = new Vector2(slot.Rect.LocalPosition.X, slot.Rect.LocalPosition.Y);
        MoveItemNum = key;
        UseToItem = null;
        slot.TriggerEnabled = true;
    }

    /// <summary>Finger up: the dragged slot goes back to its place.</summary>
    public void PushUpItemList(int key)
    {
        if (IsSlot(MoveItemNum)) ItemListPos[MoveItemNum].Rect.LocalPosition = ItemInitialPos;
        if (IsSlot(MoveItemNum) && !string.IsNullOrEmpty(UseToItem)) UseItem(ItemList[MoveItemNum], UseToItem);
        MoveItemNum = -1;
        if (IsSlot(key)) ItemListPos[key].TriggerEnabled = false;
    }

    protected override void Update() => MoveItem();

    /// <summary>Every frame of a drag: the slot follows the finger.</summary>
    public void MoveItem()
    {
        if (!IsSlot(MoveItemNum)) return;
        var world = Host.Camera.ScreenToWorld(Host.Pointer.Position);
        ItemListPos[MoveItemNum].Rect.WorldPosition = world + new Vector2(0, DragLift);
    }

    /// <summary>Using an item on something: no pair of this framework has a use.</summary>
    public bool UseItem(string? ByItem, string? ToItem) => false;

    /// <summary>Moves the filled slots to the front, in their order, and refreshes every slot's picture.</summary>
    public void ResetItemList()
    {
        var filled = ItemList.Where(i => i != null).ToArray();
        for (int i = 0; i < SlotCount; i++) ItemList[i] = i < filled.Length ? filled[i] : null;
        for (int i = 0; i < SlotCount; i++) ShowSlot(i);
    }

    private void ShowSlot(int i)
    {
        if (!IsSlot(i)) return;
        var image = ItemListPos[i].GetComponent<Image>();
        if (image == null) return;
        var name = ItemList[i];
        image.Enabled = name != null;
        if (name != null) image.Sprite = LegacyPictures.Find(Host, "ItemImg/" + name);
    }

    private bool IsSlot(int i) => i >= 0 && i < ItemListPos.Count && i < SlotCount;

    /// <summary>The number of items held.</summary>
    public int ItemCount => ItemList.Count(i => i != null);
}
