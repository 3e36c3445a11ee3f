using System.Numerics;
using System.Text;
using RoomEscape.Engine;

namespace RoomEscape.Game.Screens;

/// <summary>
/// The name of what is under the mouse, in a small tag above it: a room object of the current stage
/// (one that takes taps or drops) or an item in a slot; while an item is dragged, that item's name.
/// Names come from content/text/names.yaml in the player's language.
/// </summary>
public sealed class HoverTagCtrl : Component
{
    public const float FontSize = 26f;

    private static readonly char[] Digits = "0123456789".ToCharArray();
    private KeyFocusCtrl? _keys;

    [Ref] public GameObject hoverTag { get; set; } = null!;
    [Ref] public Label hoverTagText { get; set; } = null!;

    /// <summary>The tag's text now, or none when it is hidden.</summary>
    public string? Shown => hoverTag.ActiveSelf ? hoverTagText.Text : null;

    protected override void Update()
    {
        var pointer = Host.Pointer;
        // keyboard play names what has the focus
        var focus = (_keys ??= GetComponent<KeyFocusCtrl>())?.Focused;
        Vector2? at = focus != null ? pointer.TouchPointOf(focus) : pointer.IsPressed ? pointer.Position : pointer.HoverPosition;
        var name = at is { } p ? NameAt(Host, p) : null;
        if (name == null)
        {
            if (hoverTag.ActiveSelf) hoverTag.SetActive(false);
            return;
        }
        if (hoverTagText.Text != name)
        {
            hoverTagText.Text = name;
            float w = MathF.Min(640f, EstimateWidth(name) + 36f);
            hoverTag.Rect.Size = new Vector2(w, hoverTag.Rect.Size.Y);
            hoverTagText.GameObject.Rect.Size = new Vector2(w, hoverTagText.GameObject.Rect.Size.Y);
        }
        float width = hoverTag.Rect.Size.X;
        // above the pointer, inside the canvas
        var canvas = Host.Camera.CanvasSize;
        var world = Host.Camera.ScreenToWorld(at!.Value);
        float half = width / 2f, x = Math.Clamp(world.X, -canvas.X / 2 + half + 4, canvas.X / 2 - half - 4);
        float y = world.Y + 72f;
        if (y > canvas.Y / 2 - 30) y = world.Y - 72f;
        hoverTag.Rect.WorldPosition = new Vector2(x, y);
        if (!hoverTag.ActiveSelf) hoverTag.SetActive(true);
    }

    /// <summary>What the tag says for a pointer at this screen point, or none.</summary>
    public static string? NameAt(GameHost host, Vector2 screen)
    {
        var texts = TextTable.For(host);
        var lang = Language.Current(host);
        var sm = StageManager.Exists ? StageManager.Instance : null;
        // the manager keeps its last dragged item after the drag: only a held press counts
        if (host.Pointer.IsPressed && sm is { HasDragItem: true, crntDragItem: { } dragged } && sm.DraggedItemImg.GameObject.ActiveSelf) return ItemName(texts, sm, dragged.spriteID)?.In(lang);
        for (var o = host.Pointer.HitTest(screen); o != null; o = o.Parent)
        {
            if (o.GetComponent<ItemBtnCtrl>() is { } slot)
                return slot.thisItem is { } item ? ItemName(texts, sm, item.spriteID)?.In(lang) : null;
            if (o.GetComponent<RoomObjBtnCtrl>() != null || o.GetComponent<Button>() != null)
                return sm?.crntStage is { } stage && o.IsWithin(stage.GameObject) ? ObjectName(texts, stage.GameObject.Name, o.Name)?.In(lang) : null;
        }
        return null;
    }

    /// <summary>An item's name; the stage being played may name an id of its own.</summary>
    private static Texts? ItemName(TextTable texts, StageManager? sm, int id)
        => sm?.crntStage is { } stage && stage.GetComponent<OwnItemPictures>()?.NameOf(id) is { } own
            ? ObjectName(texts, stage.GameObject.Name, own)
            : texts.Item((ItemId)id);

    /// <summary>A stage object's name: its stage's or the common entry, else the item of the same name;
    /// numbered objects of one kind ("Dust6") share their kind's entry ("Dust").</summary>
    public static Texts? ObjectName(TextTable texts, string stageRoot, string objectName)
    {
        var kind = objectName.TrimEnd(Digits);
        foreach (var name in kind.Length > 0 && kind != objectName ? new[] { objectName, kind } : new[] { objectName })
        {
            if (texts.ObjectName(stageRoot, name) is { } t) return t;
            if (Enum.TryParse<ItemId>(name, ignoreCase: false, out var id) && texts.Item(id) is { } item) return item;
        }
        return null;
    }

    // The renderer's metrics stay on the desktop side; an estimate is enough for a tag.
    private static float EstimateWidth(string text)
    {
        float w = 0;
        foreach (var r in text.EnumerateRunes())
            w += r.Value >= 0x2E80 ? FontSize : r.Value == ' ' ? FontSize * 0.3f : FontSize * 0.58f;
        return w;
    }
}
