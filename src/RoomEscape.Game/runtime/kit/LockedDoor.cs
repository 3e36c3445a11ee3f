using R3;

namespace RoomEscape.Game.Runtime.Kit;

/// <summary>
/// The stage's locked door: the key dropped on the closed door opens it (the key is used up unless
/// <see cref="keepKey"/>); a tap on the open door leads out and clears the stage.
/// </summary>
public sealed class LockedDoor : Component, IStageRuleSource
{
    private readonly Subject<Unit> _opened = new();

    [Ref] public RoomObjBtnCtrl doorClosed { get; set; } = null!;
    [Ref] public RoomObjBtnCtrl doorOpen { get; set; } = null!;

    /// <summary>The item that opens it.</summary>
    public ItemId key { get; set; } = ItemId.Key;

    /// <summary>The key stays in the inventory once the door is open.</summary>
    public bool keepKey { get; set; }

    public bool IsOpen => doorOpen.GameObject.ActiveSelf;

    public Observable<Unit> Opened => _opened;

    public void AddRules(StageRules on)
    {
        on.Drop(doorClosed, (int)key).Do(() =>
        {
            if (!keepKey) on.Stage.RemoveCrntItem();
            Open();
        });
        on.Tap(doorOpen).Clear();
    }

    /// <summary>Opens the door, with its sound.</summary>
    public void Open()
    {
        if (IsOpen) return;
        StageManager.Instance?.playSE(SoundKey.OpenDoor);
        doorClosed.GameObject.SetActive(false);
        doorOpen.GameObject.SetActive(true);
        _opened.OnNext(Unit.Default);
    }
}
