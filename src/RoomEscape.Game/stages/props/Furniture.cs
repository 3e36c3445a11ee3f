using R3;
using RoomEscape.Engine;

namespace RoomEscape.Game.Stages.Props;

/// <summary>A closet of two compartments: a tap on a door shows or hides its opened compartment.</summary>
public sealed class Closet : Component
{
    [Ref] public Button closetUpperBtn { get; set; } = null!;
    [Ref] public Button closetLowerBtn { get; set; } = null!;
    [Ref] public GameObject closetUpper { get; set; } = null!;
    [Ref] public GameObject closetLower { get; set; } = null!;

    protected override void Start()
    {
        closetUpperBtn.OnClick.Subscribe(_ => Push(closetUpper));
        closetLowerBtn.OnClick.Subscribe(_ => Push(closetLower));
    }

    private static void Push(GameObject compartment)
    {
        PropKit.PlaySE(SoundKey.Tanse);
        PropKit.Toggle(compartment);
    }
}

/// <summary>A locker whose one door is two buttons: the closed door (tap: open) and the open one (tap: close).</summary>
public sealed class Locker : Component
{
    [Ref] public Button doorOpen { get; set; } = null!;
    [Ref] public Button doorClose { get; set; } = null!;

    protected override void Start()
    {
        doorOpen.OnClick.Subscribe(_ => Swap(doorOpen, doorClose));
        doorClose.OnClick.Subscribe(_ => Swap(doorClose, doorOpen));
    }

    private static void Swap(Button tapped, Button other)
    {
        PropKit.PlaySE(SoundKey.Tanse);
        tapped.GameObject.SetActive(false);
        other.GameObject.SetActive(true);
    }
}

/// <summary>A cooler box with a top and a bottom door, each an open and a closed picture. Setting a door
/// is not a toggle: the layout's buttons say which state they ask for. No sound.</summary>
public sealed class CoolerBox : Component, IValidatedComponent
{
    /// <summary>Index 0: the open picture, index 1: the closed one.</summary>
    [Ref] public GameObject[] TopDoor { get; set; } = [];
    [Ref] public GameObject[] BottomDoor { get; set; } = [];

    public void PushTopDoor(bool key) => Set(TopDoor, key);
    public void PushBottomDoor(bool key) => Set(BottomDoor, key);

    private static void Set(GameObject[] door, bool open)
    {
        door[0].SetActive(open);
        door[1].SetActive(!open);
    }

    public string? Validate()
        => TopDoor.Length != 2 || BottomDoor.Length != 2
            ? "TopDoor and BottomDoor each need two objects: [open, closed]"
            : null;
}

/// <summary>Kitchen doors by index: each has an open and a closed picture, swapped by the door's buttons. No sound.</summary>
public sealed class Kitchen : Component, IValidatedComponent
{
    /// <summary>The open door pictures, one per door.</summary>
    [Ref] public GameObject[] DoorObj { get; set; } = [];
    /// <summary>The closed door pictures, in the same order.</summary>
    [Ref] public GameObject[] CloseDoorObj { get; set; } = [];

    /// <summary>The closed door was tapped: it opens.</summary>
    public void PushCloseDoor(int key)
    {
        if (!Has(key)) return;
        CloseDoorObj[key].SetActive(false);
        DoorObj[key].SetActive(true);
    }

    /// <summary>The open door was tapped: it closes.</summary>
    public void PushOpenDoor(int key)
    {
        if (!Has(key)) return;
        DoorObj[key].SetActive(false);
        CloseDoorObj[key].SetActive(true);
    }

    private bool Has(int key)
    {
        if (key >= 0 && key < DoorObj.Length && key < CloseDoorObj.Length) return true;
        Host.Log.Warn($"{GameObject.Path}: Kitchen has no door {key}");
        return false;
    }

    public string? Validate()
        => DoorObj.Length != CloseDoorObj.Length ? "DoorObj and CloseDoorObj need one entry per door each" : null;
}

/// <summary>A kitchen unit: the stove's fire, the tap's water and two cupboard doors, each toggled by its button.</summary>
public sealed class KitchenSet : Component
{
    [Ref] public Button fireBtn { get; set; } = null!;
    [Ref] public Button waterBtn { get; set; } = null!;
    [Ref] public Button doorSingleBtn { get; set; } = null!;
    [Ref] public Button doorDoubleBtn { get; set; } = null!;
    [Ref] public GameObject fire { get; set; } = null!;
    [Ref] public GameObject water { get; set; } = null!;
    [Ref] public GameObject doorSingle { get; set; } = null!;
    [Ref] public GameObject doorDouble { get; set; } = null!;

    protected override void Start()
    {
        Bind(fireBtn, SoundKey.SetItem, fire);
        Bind(waterBtn, SoundKey.Jaguchi, water);
        Bind(doorSingleBtn, SoundKey.Tanse, doorSingle);
        Bind(doorDoubleBtn, SoundKey.Tanse, doorDouble);
    }

    private static void Bind(Button button, string sound, GameObject toggled)
        => button.OnClick.Subscribe(_ =>
        {
            PropKit.PlaySE(sound);
            PropKit.Toggle(toggled);
        });
}

/// <summary>A long curtain drawn by the layout's buttons: open hides the closed curtain, close shows it.</summary>
public sealed class CurtainLong : Component
{
    [Ref] public GameObject CurtainCloseObj { get; set; } = null!;

    public void CurtainOpen() => CurtainCloseObj.SetActive(false);
    public void CurtainClose() => CurtainCloseObj.SetActive(true);
}
