using System.Collections;
using System.Numerics;
using RoomEscape.Engine;

namespace RoomEscape.Game.Legacy;

/// <summary>A cabinet with an upper door and a bottom drawer that open and close on a tap.</summary>
public sealed class Chest : Component
{
    /// <summary>The opened upper door and the opened bottom drawer.</summary>
    [Ref] public GameObject Door { get; set; } = null!;
    [Ref] public GameObject Bottom { get; set; } = null!;
    public bool DoorFlag { get; private set; }
    public bool BottomFlag { get; private set; }
    public string TanseClip { get; set; } = "sounds/tanse.wav";

    public void OpenChestDoor()
    {
        LegacySound.Play(GetComponent<AudioSource>(), TanseClip);
        DoorFlag = !DoorFlag;
        Door.SetActive(DoorFlag);
    }

    public void OpenChestBottom()
    {
        LegacySound.Play(GetComponent<AudioSource>(), TanseClip);
        BottomFlag = !BottomFlag;
        Bottom.SetActive(BottomFlag);
    }
}

/// <summary>A door that is a trap: it opens on what is behind it, and the game is over.</summary>
public sealed class FakeDoor : Component
{
    /// <summary>Entry 0: closed; entry 1: opened.</summary>
    [Ref] public List<GameObject> FakeDoorObj { get; set; } = new();

    public void PushFakeDoor()
    {
        if (FakeDoorObj.Count < 2) return;
        FakeDoorObj[0].SetActive(false);
        FakeDoorObj[1].SetActive(true);
        GameManager.instance?.ShowHentai();
    }
}

/// <summary>The door without key: it opens, and the cat is within Pim's reach.</summary>
public sealed class NoKeyDoor : Component
{
    /// <summary>Entry 0: closed; entry 1: opened.</summary>
    [Ref] public List<GameObject> DoorObj { get; set; } = new();

    public void PushDoorClose()
    {
        if (DoorObj.Count < 2) return;
        DoorObj[0].SetActive(false);
        DoorObj[1].SetActive(true);
        if (GameManager.instance is not { } gm) return;
        gm.NekoGetFlag = true;
        foreach (var pim in Host.FindObjectsOfType<PimManager>()) pim.ShowCatSeen();
    }
}

/// <summary>A chest of three drawers. One flag serves all three: while any drawer is open no other
/// opens. The third drawer (key 2) is a trap.</summary>
public sealed class Tanse : Component
{
    public const int TrapDrawer = 2;

    /// <summary>Per drawer 0, 1, 2: the half-open picture, and the open one.</summary>
    [Ref] public List<GameObject> PreTanseDoor { get; set; } = new();
    [Ref] public List<GameObject> TanseDoor { get; set; } = new();
    public bool TanseOpenFlag { get; private set; }
    public string TanseClip { get; set; } = "sounds/tanse.wav";

    public void OpenTanseDoor(int key) => StartRoutine(Open(key));

    private IEnumerator Open(int key)
    {
        yield return new WaitSeconds(0.2f);
        if (TanseOpenFlag || key < 0 || key >= TanseDoor.Count || key >= PreTanseDoor.Count) yield break;
        LegacySound.Play(GetComponent<AudioSource>(), TanseClip);
        PreTanseDoor[key].SetActive(true);
        yield return new WaitSeconds(0.01f);
        PreTanseDoor[key].SetActive(false);
        TanseDoor[key].SetActive(true);
        TanseOpenFlag = true;
        if (key == TrapDrawer) GameManager.instance?.ShowHentai();
    }

    public void CloseTanseDoor(int key)
    {
        if (key < 0 || key >= TanseDoor.Count) return;
        LegacySound.Play(GetComponent<AudioSource>(), TanseClip);
        TanseDoor[key].SetActive(false);
        TanseOpenFlag = false;
    }
}

/// <summary>Pim himself: a tap brings him the cat once it is reachable; before that he only shrugs,
/// and his button rests for 0.8 seconds.</summary>
[AnimatorParams(TapTrigger, CatSeenBool)]
public sealed class PimManager : Component
{
    public const string TapTrigger = "TapPim";
    /// <summary>The cat can be reached: Pim bobs with a "!" so the player knows the tap on him is next.</summary>
    public const string CatSeenBool = "CatSeen";
    public const float RestSeconds = 0.8f;

    public void ShowCatSeen() => GetComponent<Animator>()?.SetBool(CatSeenBool, true);

    public void TapPim()
    {
        var gm = GameManager.instance;
        if (gm is { NekoGetFlag: true })
        {
            gm.PushNeko();
            return;
        }
        GetComponent<Animator>()?.SetTrigger(TapTrigger);
        if (GetComponent<Button>() is { } button) button.Interactable = false;
        Invoke(TrueButton, RestSeconds);
    }

    public void TrueButton()
    {
        if (GetComponent<Button>() is { } button) button.Interactable = true;
    }
}

/// <summary>
/// On each inventory slot's picture: the finger down and up that drag it, and its trigger area, which
/// while enabled names the room object it overlaps (<see cref="GameManager.UseToItem"/>) every fixed step.
/// </summary>
public sealed class ItemListManager : Component, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>The slot's index, 0 to 4.</summary>
    public int key { get; set; }

    public bool TriggerEnabled { get; set; }

    public void OnPointerDown(PointerEventData e) => GameManager.instance?.PushDownItemList(key);

    public void OnPointerUp(PointerEventData e)
    {
        if (GameManager.instance is not { } gm) return;
        gm.PushUpItemList(key);
        gm.ResetItemList();
    }

    protected override void FixedUpdate()
    {
        if (!TriggerEnabled || GameManager.instance is not { } gm) return;
        foreach (var area in Host.FindObjectsOfType<TriggerArea2D>())
            if (area.GameObject != GameObject && TriggerArea2D.Overlap(GameObject.Rect, area.Rect))
                gm.UseToItem = area.Name;
    }
}

/// <summary>The 2-D trigger area of a room object: the object's rectangle, which a dragged slot can overlap.</summary>
public sealed class TriggerArea2D : Component
{
    public static bool Overlap(RectTransform a, RectTransform b)
    {
        var (amin, amax) = Bounds(a);
        var (bmin, bmax) = Bounds(b);
        return amin.X <= bmax.X && bmin.X <= amax.X && amin.Y <= bmax.Y && bmin.Y <= amax.Y;
    }

    private static (Vector2 Min, Vector2 Max) Bounds(RectTransform r)
    {
        var m = r.WorldMatrix;
        var lo = r.LocalMin;
        var hi = lo + r.Size;
        Vector2[] corners = { lo, hi, new(lo.X, hi.Y), new(hi.X, lo.Y) };
        var world = corners.Select(c => Vector2.Transform(c, m)).ToArray();
        return (new Vector2(world.Min(p => p.X), world.Min(p => p.Y)), new Vector2(world.Max(p => p.X), world.Max(p => p.Y)));
    }
}

/// <summary>On what a trap reveals: the game-over panel that follows shows Pim as this trap leaves him
/// ("PlayerImg/" + <see cref="picture"/>), in place of the panel's own picture.</summary>
public sealed class GameOverLook : Component
{
    public string picture { get; set; } = "";

    protected override void OnEnable()
    {
        if (GameManager.instance is not { } gm || LegacyPictures.Find(Host, "PlayerImg/" + picture) is not { } path) return;
        gm.GOPlayerImg.Sprite = path;
    }
}
