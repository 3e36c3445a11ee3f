using R3;
using RoomEscape.Engine;

namespace RoomEscape.Game.Runtime;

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

    /// <summary>A chest's drawers: a front opens its drawer (or closes it when open) and closes the others.</summary>
    protected void WireDrawers(params (RoomObjBtnCtrl front, GameObject drawer)[] drawers)
    {
        foreach (var (front, drawer) in drawers)
            front.OnClick.Subscribe(_ =>
            {
                playSE("tanse");
                bool open = !drawer.ActiveSelf;
                foreach (var (_, d) in drawers) d.SetActive(false);
                drawer.SetActive(open);
            });
    }

    /// <summary>The door opens and leads out.</summary>
    protected bool enableClear;

    /// <summary>The stage's locked door: the key dropped on it opens it; a tap on the open door clears the stage.</summary>
    protected void WireDoor(RoomObjBtnCtrl doorBtn, GameObject closeDoor, GameObject openDoor, int keyId = 0)
    {
        doorBtn.OnClick.Subscribe(_ => { if (enableClear) stageClear(); });
        OnDrop(doorBtn, id =>
        {
            if (id != keyId) return;
            playSE("opendoor");
            enableClear = true;
            closeDoor.SetActive(false);
            openDoor.SetActive(true);
            RemoveCrntItem();
        });
    }

    /// <summary>A door drawn as two objects: the key dropped on the closed one opens it (the key is used up
    /// unless <paramref name="keepKey"/>); a tap on the open one clears the stage.</summary>
    protected void WireDoorPair(RoomObjBtnCtrl doorClose, Button doorOpen, int keyId = 0, bool keepKey = false)
    {
        OnDrop(doorClose, id =>
        {
            if (id != keyId) return;
            if (!keepKey) RemoveCrntItem();
            playSE("opendoor");
            doorClose.GameObject.SetActive(false);
            doorOpen.GameObject.SetActive(true);
        });
        doorOpen.OnClick.Subscribe(_ => stageClear());
    }

    /// <summary>A tap gets the item; the picked-up object is hidden right after.</summary>
    protected void WirePickUp(RoomObjBtnCtrl obj, int itemId)
        => obj.OnClick.Subscribe(_ => { Gain(itemId); obj.GameObject.SetActive(false); });

    /// <summary>Removes the dragged item and hides the dragged picture.</summary>
    public void RemoveCrntItem() => Manager?.RemoveCrntItem();

    /// <summary>Adds the item and opens the got-item panel (or the full-inventory panel).</summary>
    protected void Gain(int itemId) => Manager?.GetItem(itemId);
}
