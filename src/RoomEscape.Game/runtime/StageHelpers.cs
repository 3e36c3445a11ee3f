using System.Numerics;

namespace RoomEscape.Game.Runtime;

/// <summary>The stage's table of rows, and the small operations rows and animations call.</summary>
public abstract partial class StageBase
{
    /// <summary>Writes the stage's interaction table, one row per line (see <see cref="StageRules"/>).</summary>
    protected virtual void Rules(StageRules on)
    {
    }

    /// <summary>Set-up that is not a row: start animations, hide what the layout shows for editing.</summary>
    protected virtual void Begin()
    {
    }

    protected sealed override void Start()
    {
        Begin();
        var on = new StageRules(this);
        Rules(on);
        foreach (var part in GameObject.GetComponentsInChildren<IStageRuleSource>(includeInactive: true)) on.AddKitRows(part);
        on.Bind();
    }

    /// <summary>The object's picture disappears and no longer takes taps.</summary>
    protected static void SwitchOff(Component obj)
    {
        if (obj.GetComponent<Image>() is { } img) img.Enabled = false;
    }

    /// <summary>Whether the object's picture takes taps (and drops).</summary>
    protected static void TakesTaps(Component obj, bool on)
    {
        if (obj.GetComponent<Image>() is { } img) img.RaycastTarget = on;
    }

    /// <summary>Shows the object when hidden, hides it when shown (a cupboard's open view).</summary>
    protected static void ToggleShown(GameObject o) => o.SetActive(!o.ActiveSelf);

    /// <summary>Removes the dragged item and hides the dragged picture.</summary>
    public void RemoveCrntItem() => Manager?.RemoveCrntItem();

    /// <summary>Adds the item and opens the got-item panel (or the full-inventory panel).</summary>
    protected void Gain(int itemId) => Manager?.GetItem(itemId);

    /// <summary>Adds the item and opens the got-item panel for it; false (and nothing shown) when the
    /// inventory is full.</summary>
    protected bool AddWithPanel(int itemId) => Manager?.AddItemAndShow(itemId) == true;

    /// <summary>A see-through picture (an open compartment laid over a closed one, a hidden snake) turns
    /// white and visible, or clear again.</summary>
    protected static void FlipOverlay(Image overlay) => overlay.Color = new Color(1, 1, 1, 1 - overlay.Color.A);

    /// <summary>A compartment overlay and what lies in it show or hide together; what lies in it takes taps
    /// only while shown.</summary>
    protected static void FlipCompartment(Image compartment, Image content)
    {
        float a = compartment.Color.A;
        compartment.Color = new Color(1, 1, 1, 1 - a);
        content.Color = new Color(1, 1, 1, 1 - a);
        content.RaycastTarget = !content.RaycastTarget;
    }

    protected static Image Picture(Component obj) => obj.GetComponent<Image>()
        ?? throw new InvalidOperationException($"{obj.GameObject.Path} has no picture");

    /// <summary>Takes the item lying there (the got-item panel shows it) and hides the object; false with a
    /// full inventory, which leaves it lying.</summary>
    protected bool TakeAway(Component obj, int itemId)
    {
        if (!AddWithPanel(itemId)) return false;
        obj.GameObject.SetActive(false);
        return true;
    }

    /// <summary>Takes the item shown by the picture (the got-item panel shows it) and puts the picture out;
    /// false with a full inventory, which leaves it showing.</summary>
    protected bool TakePicture(int itemId, Image picture)
    {
        if (!AddWithPanel(itemId)) return false;
        picture.Enabled = false;
        return true;
    }

    /// <summary>The room object of this stage known to its code by this name, for testers' steps that name
    /// objects that way: its objName (a shown one first), else the reference member of that name on the
    /// stage, one of its kit parts, its own panels or its room props (any case; "member[i]" for an entry of a list), else "doorBtn"/"door" for whichever half of the door
    /// shows, and "doorClose"/"closeDoor" or "openDoor" for that half.</summary>
    public GameObject? FindRoomObject(string objName)
        => GameObject.GetComponentsInChildren<RoomObjBtnCtrl>(includeInactive: true).Select(b => b.GameObject)
               .OrderByDescending(o => o.ActiveInHierarchy).FirstOrDefault(o => o.GetComponent<RoomObjBtnCtrl>()!.objName == objName)
           ?? FindByMember(objName)
           ?? FindDoor(objName);

    private GameObject? FindByMember(string member)
    {
        // an entry of a list member: "dustsArrayBtn[3]"
        int index = -1;
        int open = member.IndexOf('[');
        if (open > 0 && member.EndsWith(']'))
        {
            if (!int.TryParse(member.AsSpan(open + 1, member.Length - open - 2), System.Globalization.NumberStyles.None,
                    System.Globalization.CultureInfo.InvariantCulture, out index)) return null;
            member = member[..open];
        }
        var owners = new List<Component> { this };
        owners.AddRange(GameObject.GetComponentsInChildren<IStageRuleSource>(includeInactive: true).OfType<Component>());
        // the stage's own panels (its lock's close-up): "circleButton" is that panel's
        owners.AddRange(GetType().GetProperties(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance)
            .Where(p => typeof(PanelCtrl).IsAssignableFrom(p.PropertyType) && Attribute.IsDefined(p, typeof(RefAttribute)))
            .Select(p => p.GetValue(this)).OfType<PanelCtrl>());
        // and the room props in it: "fireBtn" is the kitchen unit's
        owners.AddRange(GameObject.GetComponentsInChildren<Component>(includeInactive: true)
            .Where(c => c.GetType().Namespace == typeof(Stages.Props.KitchenSet).Namespace));
        foreach (var owner in owners)
        {
            var value = RefMembers.Value(owner, member);
            if (index >= 0) value = value is System.Collections.IList list && index < list.Count ? list[index] : null;
            if (RefMembers.ObjectOf(value) is { } o) return o;
        }
        return null;
    }

    private GameObject? FindDoor(string name)
    {
        var door = GameObject.GetComponentInChildren<LockedDoor>(includeInactive: true);
        if (door == null) return null;
        return name switch
        {
            "doorBtn" or "door" or "Door" => (door.IsOpen ? door.doorOpen : door.doorClosed).GameObject,
            // the names stage code gives the two halves elsewhere
            "doorClose" or "DoorClose" or "closeDoor" or "CloseDoor" => door.doorClosed.GameObject,
            "openDoor" or "OpenDoor" => door.doorOpen.GameObject,
            _ => null,
        };
    }

    /// <summary>Moves the object to a horizontal world position, keeping its height.</summary>
    protected static void MoveToWorldX(Component obj, float worldX)
        => obj.Rect.WorldPosition = new Vector2(worldX, obj.Rect.WorldPosition.Y);

    /// <summary>One hop of the object back to its parent's origin.</summary>
    protected static void Hop(GameObject obj) => TweenManager.Instance?.JumpObject(obj);

    /// <summary>The image shows the picture at the picture's own size.</summary>
    protected static void ShowPicture(Image image, string picture)
    {
        image.Sprite = picture;
        image.SetNativeSize();
    }
}
