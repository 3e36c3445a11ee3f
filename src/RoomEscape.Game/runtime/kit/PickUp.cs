using R3;

namespace RoomEscape.Game.Runtime.Kit;

/// <summary>How a picked-up object leaves the room.</summary>
public enum PickUpHide
{
    /// <summary>The object is hidden.</summary>
    Object,
    /// <summary>Only its picture is switched off (children stay; it no longer takes taps).</summary>
    Picture,
}

/// <summary>
/// An item lying in the room: a tap takes it. It leaves the room only when the item was really added,
/// so a full inventory never loses it.
/// </summary>
public sealed class PickUp : Component, IStageRuleSource
{
    private readonly Subject<Unit> _taken = new();
    private RoomObjBtnCtrl? _button;

    public ItemId item { get; set; }

    /// <summary>Taps take the item only while this is set (a key behind glass, a remote not yet fished out).</summary>
    public bool canTake { get; set; } = true;

    public PickUpHide hide { get; set; } = PickUpHide.Object;

    /// <summary>With a full inventory the full-inventory panel says so; when false, nothing happens then
    /// and only the got-item panel is ever shown.</summary>
    public bool fullPanel { get; set; } = true;

    public Observable<Unit> Taken => _taken;

    public RoomObjBtnCtrl Button => _button ??= GetComponent<RoomObjBtnCtrl>()
        ?? throw new InvalidOperationException($"{GameObject.Path}: PickUp needs a RoomObjBtnCtrl on the same object");

    public void AddRules(StageRules on) => on.Tap(Button).When(() => canTake).Do(() => Take());

    /// <summary>Takes the item (whatever <see cref="canTake"/> says); false when the inventory is full.</summary>
    public bool Take()
    {
        var sm = StageManager.Instance;
        if (sm == null) return false;
        bool added;
        if (fullPanel)
        {
            added = sm.CanGetItem;
            sm.GetItem((int)item);
        }
        else added = sm.AddItemAndShow((int)item);
        if (!added) return false;
        Remove();
        _taken.OnNext(Unit.Default);
        return true;
    }

    /// <summary>The object leaves the room without giving anything.</summary>
    public void Remove()
    {
        if (hide == PickUpHide.Object) GameObject.SetActive(false);
        else if (GetComponent<Image>() is { } img) img.Enabled = false;
    }
}
