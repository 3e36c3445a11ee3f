using R3;
using RoomEscape.Engine;

namespace RoomEscape.Game;

/// <summary>What many stages do the same way: item drops with their id, switching a picture off, drawers.</summary>
public abstract partial class StageBase
{
    /// <summary>Drops of a dragged item on <paramref name="target"/>: logged, then handed over with the item's id.</summary>
    protected void OnDrop(RoomObjBtnCtrl target, Action<int> handler)
        => target.OnDropItem.Where(_ => StageManager.Instance?.HasDragItem == true).Subscribe(_ =>
        {
            var item = StageManager.Instance!.crntDragItem!;
            Host.Log.Info(string.Format("{0}に{1}がドロップされました", target.objName, item.itemName));
            handler(item.spriteID);
        });

    /// <summary>The object's picture disappears and no longer takes taps.</summary>
    protected static void SwitchOff(RoomObjBtnCtrl obj)
    {
        var img = obj.GetComponent<Image>();
        if (img != null) img.Enabled = false;
    }

    /// <summary>Opens one drawer (or closes it when it is open) and closes the others, with the drawer sound.</summary>
    protected void ToggleDrawer(GameObject drawer, params GameObject[] all)
    {
        playSE("tanse");
        bool open = !drawer.ActiveSelf;
        foreach (var d in all) d.SetActive(false);
        drawer.SetActive(open);
    }

    /// <summary>Removes the dragged item and hides the dragged picture.</summary>
    public void RemoveCrntItem() => Manager?.RemoveCrntItem();

    /// <summary>Adds the item and opens the got-item panel (or the full-inventory panel).</summary>
    protected void Gain(int itemId) => Manager?.GetItem(itemId);
}
