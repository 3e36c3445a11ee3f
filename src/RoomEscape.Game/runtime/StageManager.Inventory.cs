using System.Numerics;
using R3;
using RoomEscape.Engine;

namespace RoomEscape.Game.Runtime;

public sealed partial class StageManager
{
    public List<Item> crntItemList { get; } = new();
    /// <summary>The item whose drag began most recently; kept after the drag and after its removal, until the stage ends.</summary>
    public Item? crntDragItem { get; private set; }
    public int maxItemNum { get; set; } = 5;

    public bool CanGetItem => crntItemList.Count < maxItemNum;
    public bool HasDragItem => crntDragItem != null;

    private void SubscribeSlot(int k, ItemBtnCtrl slot)
    {
        slot.OnBeginDragItem.Subscribe(_ =>
        {
            crntDragItem = slot.thisItem;
            Host.Log.Info(crntDragItem?.itemName + "をドラッグしました");
            setDraggedItemImg(true);
        });
        slot.OnDragItem.Subscribe(pos => DraggedItemImg.Rect.WorldPosition = pos);
        slot.OnEndDragItem.Subscribe(_ => setDraggedItemImg(false));
        slot.OnDropItem.Subscribe(_ => Host.Log.Info("itemBtn[" + k + "]にドロップされました"));
    }

    public bool addItem(int itemID)
    {
        if (!CanGetItem) return false;
        crntItemList.Add(new Item(itemID));
        updateItemBtns();
        return true;
    }

    /// <summary>Adds the item and opens the got-item panel for it, without the full-inventory panel:
    /// false, and nothing shown, when the inventory is full.</summary>
    public bool AddItemAndShow(int itemID)
    {
        if (!addItem(itemID)) return false;
        getItemPanel.showPanel(itemID);
        return true;
    }

    public void GetItem(int itemId)
    {
        if (addItem(itemId)) getItemPanel.showPanel(itemId);
        else noGetItemPanel.showPanel(itemId);
    }

    public void removeItem(Item? deleteItem)
    {
        if (deleteItem != null)
        {
            crntItemList.Remove(deleteItem);
            if (ReferenceEquals(deleteItem, crntDragItem)) DraggedItemImg.GameObject.SetActive(false);
        }
        updateItemBtns();
    }

    public void RemoveCrntItem()
    {
        removeItem(crntDragItem);
        setDraggedItemImg(false);
    }

    public void setDraggedItemImg(bool isOn)
    {
        if (isOn && crntDragItem != null) DraggedItemImg.Sprite = SpriteManager.Instance?.getItemSprite(crntDragItem.spriteID);
        DraggedItemImg.GameObject.SetActive(isOn);
    }

    public void updateItemBtns()
    {
        for (int k = 0; k < itemBtns.Count; k++)
        {
            if (k < crntItemList.Count) itemBtns[k].setItemBtn(crntItemList[k]);
            else itemBtns[k].initItemBtn();
        }
    }

    /// <summary>For tests and tools: the slot an item sits in, or −1.</summary>
    internal int SlotOf(int itemID) => crntItemList.FindIndex(i => i.spriteID == itemID);

    internal Vector2 DraggedImagePosition => DraggedItemImg.Rect.WorldPosition;
}
