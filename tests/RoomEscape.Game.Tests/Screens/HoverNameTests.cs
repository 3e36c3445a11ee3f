/*
 * Checks the name tag shown for what is under the mouse. Two tests look through the text table for
 * objects and items lacking a name in English, Japanese or Chinese, and collect them all so that
 * one run lists the whole gap. The third moves the pointer over a live stage and reads what the
 * tag shows while hovering and while dragging.
 */
using System.Numerics;
using RoomEscape.Engine;
using RoomEscape.Game;

namespace RoomEscape.Game.Tests.Screens;

/// <summary>The tag under the mouse names room objects and items in the player's language.</summary>
public class HoverNameTests
{
    private static readonly TextTable Texts = TextTable.Load(ContentLocator.Find());

    /// <summary>
    /// Stage 0 is booted just to read the stage list. Entries without a built stage are null and
    /// are left out, so each index passed on can be loaded.
    /// </summary>
    public static TheoryData<int> BuiltStages()
    {
        var g = GameDriver.Stage(0);
        var data = new TheoryData<int>();
        for (int i = 0; i < g.Manager.stageList.Count; i++) if (g.Manager.stageList[i] != null) data.Add(i);
        return data;
    }

    [Theory]
    [MemberData(nameof(BuiltStages))]
    public void Every_object_of_a_stage_that_takes_taps_or_drops_has_a_name_in_three_languages(int index)
    {
        var g = GameDriver.Stage(index);
        var stage = g.Manager.crntStage!.GameObject;
        // The pattern fails for a missing entry, a null text and an empty text alike, so all three
        // count as missing. Distinct keeps an object name that occurs twice from being listed
        // twice.
        var missing = stage.SelfAndDescendants()
            .Where(o => o.GetComponent<RoomObjBtnCtrl>() != null || o.GetComponent<Button>() != null)
            .Where(o => HoverTagCtrl.ObjectName(Texts, stage.Name, o.Name) is not { En.Length: > 0, Ja.Length: > 0, Zh.Length: > 0 })
            .Select(o => o.Name).Distinct().ToList();
        Assert.True(missing.Count == 0, $"content/text/names.yaml has no en/ja/zh name for these objects of {stage.Name} (stages: {stage.Name}: or common:): {string.Join(", ", missing)}");
    }

    [Fact]
    public void Every_item_has_a_name_in_three_languages()
    {
        var missing = Enum.GetValues<ItemId>().Where(id => Texts.Item(id) is not { En.Length: > 0, Ja.Length: > 0, Zh.Length: > 0 }).ToList();
        Assert.True(missing.Count == 0, "content/text/names.yaml has no en/ja/zh name for the items " + string.Join(", ", missing));
    }

    [Theory]
    [InlineData("en", "Curtain", "Key", "Door")]
    [InlineData("ja", "カーテン", "カギ", "ドア")]
    [InlineData("zh", "窗帘", "钥匙", "门")]
    public void The_tag_names_what_is_under_the_mouse_and_the_item_being_dragged(string lang, string curtain, string key, string door)
    {
        var device = new FakeDevice { Language = lang switch { "ja" => SystemLanguage.Japanese, "zh" => SystemLanguage.ChineseSimplified, _ => SystemLanguage.English } };
        var store = new MemorySettingsStore();
        store.SetInt(ProgressKeys.TutorialDone, 1);
        var g = GameDriver.Boot(new StartOptions { Stage = 0 }, store, device);
        var tag = g.Host.FindObjectOfType<HoverTagCtrl>()!;

        Hover(g, "CurtainR");
        Assert.Equal(curtain, tag.Shown);
        Hover(g, "Key");
        Assert.Equal(key, tag.Shown);
        g.Take("Key");
        Hover(g, "Slot0");
        Assert.Equal(key, tag.Shown);
        Hover(g, "menuBtn"); // not a room object
        Assert.Null(tag.Shown);

        // while dragging, the held item's name, wherever the pointer is
        var slot = g.Host.ScreenPointOf(g.Manager.itemBtns[0].GameObject);
        var doorAt = g.Host.ScreenPointOf(g.Obj("DoorClosed"));
        g.Host.Pointer.Down(slot);
        g.Host.Frame();
        // Halfway the pointer has left the slot and not reached the door, so the name has to come
        // from the drag.
        g.Host.Pointer.Move(Vector2.Lerp(slot, doorAt, 0.5f));
        g.Host.Frame();
        g.Host.Frame();
        Assert.Equal(key, tag.Shown);
        // Letting go here leaves the key unused, so DoorClosed is still there to hover over.
        g.Host.Pointer.Up(Vector2.Lerp(slot, doorAt, 0.5f));
        g.Host.Frame();
        Hover(g, "DoorClosed");
        Assert.Equal(door, tag.Shown);
    }

    private static void Hover(GameDriver g, string name)
    {
        g.Host.Pointer.Hover(g.Host.ScreenPointOf(g.Obj(name)));
        // The tag is read only after a frame has run with the pointer in its new place.
        g.Host.Frame();
    }
}
