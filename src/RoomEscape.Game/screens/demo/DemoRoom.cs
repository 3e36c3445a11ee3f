using System.Numerics;
using R3;
using RoomEscape.Engine;

namespace RoomEscape.Game.Screens.Demo;

/// <summary>
/// The little demonstration room: a drawer that opens with a sound, a ball you can drag onto the door,
/// and a door that swings open with a tween. It exercises the whole path from layout to pixels and back.
/// </summary>
public sealed class DemoRoom : Component
{
    [Ref] public RoomObjBtnCtrl drawer { get; set; } = null!;
    [Ref] public Image drawerImage { get; set; } = null!;
    [Ref] public DemoDraggable ball { get; set; } = null!;
    [Ref] public RoomObjBtnCtrl door { get; set; } = null!;
    [Ref] public GameObject doorOpen { get; set; } = null!;
    [Ref] public GameObject arrow { get; set; } = null!;
    [Ref] public Button playBtn { get; set; } = null!;
    [Ref] public AudioSource sound { get; set; } = null!;
    public string drawerClosedSprite { get; set; } = "art/demo/drawer_closed.svg";
    public string drawerOpenSprite { get; set; } = "art/demo/drawer_open.svg";

    public bool DrawerOpen { get; private set; }
    public bool DoorIsOpen { get; private set; }

    protected override void Start()
    {
        drawer.OnClick.Subscribe(_ => ToggleDrawer());
        door.OnDropItem.Where(_ => ball.IsDragged).Subscribe(_ => OpenDoor());
        playBtn.OnClick.Subscribe(_ =>
        {
            sound.PlayOneShot("sounds/btn.wav");
            Host.Screens.LoadWithFade(Host, GameApp.PreLoadScreen, 0.2f);
        });
        // a gentle bob on the hint arrow, forever
        var start = arrow.Rect.LocalPosition;
        Tweens.Sequence(Host)
            .Append(arrow.Rect.DoLocalMove(start + new Vector2(0, 24), 0.6f).SetEase(Ease.InOutSine))
            .Append(arrow.Rect.DoLocalMove(start, 0.6f).SetEase(Ease.InOutSine))
            .SetLoops(-1)
            .SetLink(arrow);
    }

    private void ToggleDrawer()
    {
        DrawerOpen = !DrawerOpen;
        sound.PlayOneShot("sounds/tanse.wav");
        var size = Host.Sprites.GetNativeSize(DrawerOpen ? drawerOpenSprite : drawerClosedSprite);
        drawerImage.Sprite = DrawerOpen ? drawerOpenSprite : drawerClosedSprite;
        if (size is { } s)
        {
            // the chest keeps its top edge; the open drawer sticks out below
            var top = drawerImage.Rect.LocalPosition.Y + drawerImage.Rect.Size.Y / 2;
            drawerImage.Rect.Size = s;
            drawerImage.Rect.LocalPosition = new Vector2(drawerImage.Rect.LocalPosition.X, top - s.Y / 2);
        }
        if (DrawerOpen && !ball.GameObject.ActiveSelf)
        {
            ball.GameObject.SetActive(true);
            ball.Rect.DoLocalJump(ball.Home, 60, 1, 0.5f);
        }
    }

    private void OpenDoor()
    {
        if (DoorIsOpen) return;
        DoorIsOpen = true;
        sound.PlayOneShot("sounds/opendoor.wav");
        ball.GameObject.SetActive(false);
        door.GameObject.SetActive(false);
        doorOpen.SetActive(true);
        doorOpen.Rect.LocalScale = new Vector2(0.9f, 0.9f);
        doorOpen.Rect.DoScale(1f, 0.35f).SetEase(Ease.OutBack);
        arrow.SetActive(false);
    }
}

/// <summary>A picture that follows the finger while dragged and flies home when let go.</summary>
public sealed class DemoDraggable : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public Vector2 Home { get; private set; }
    public bool IsDragged { get; private set; }

    protected override void Awake() => Home = Rect.LocalPosition;

    public void OnBeginDrag(PointerEventData e)
    {
        IsDragged = true;
        // do not catch the pointer ourselves, so the door under the finger hears the drop
        var img = GetComponent<Image>();
        if (img != null) img.RaycastTarget = false;
    }

    public void OnDrag(PointerEventData e) => Rect.WorldPosition = Host.Camera.ScreenToWorld(e.Position);

    public void OnEndDrag(PointerEventData e)
    {
        var img = GetComponent<Image>();
        if (img != null) img.RaycastTarget = true;
        IsDragged = false;
        if (GameObject.ActiveSelf) Rect.DoLocalMove(Home, 0.25f);
    }
}
