using RoomEscape.Engine;
using RoomEscape.Game;

namespace RoomEscape.Game.Tests.Screens;

/// <summary>Playing with the keyboard alone: Tab to move the focus, Enter to tap, pick up and drop,
/// Left and Right to change room.</summary>
public class KeyboardPlayTests
{
    private sealed class Keys(GameDriver g)
    {
        public KeyFocusCtrl Focus { get; } = g.Host.FindObjectOfType<KeyFocusCtrl>()!;

        public void Press(GameKey key)
        {
            g.Host.Keys.Press(key);
            g.Host.Frames(2);
        }

        /// <summary>Tabs to the object (a whole round at most) and presses Enter.</summary>
        public void Enter(string name, int times = 1)
        {
            To(name);
            for (int i = 0; i < times; i++) Press(GameKey.Enter);
        }

        public void To(string name)
        {
            var seen = new List<string>();
            for (int i = 0; i < 80; i++)
            {
                if (Focus.Focused?.Name == name) return;
                Press(GameKey.Next);
                seen.Add(Focus.Focused?.Name ?? "(none)");
            }
            Assert.Fail($"Tab never reaches {name}; it goes over {string.Join(", ", seen.Distinct())}");
        }

        /// <summary>Picks up the slot's item and drops it on the object.</summary>
        public void Drop(int slot, string target)
        {
            Enter("Slot" + slot);
            Assert.Same(g.Manager.itemBtns[slot], Focus.Held);
            Enter(target);
        }

        public void Take(string name)
        {
            Enter(name);
            Enter("GetItemClose");
        }

        public void Room(int room)
        {
            while (g.Manager.crntStage!.crntRoomIndex < room) Press(GameKey.Right);
            while (g.Manager.crntStage!.crntRoomIndex > room) Press(GameKey.Left);
        }
    }

    [Fact]
    public void The_dead_leaves_room_is_played_out_by_keys_alone()
    {
        var g = GameDriver.Stage(4);
        var k = new Keys(g);
        Assert.Null(k.Focus.Focused); // no focus until a key asks for it

        k.Enter("Cushion");
        g.Advance(1.1f);
        k.Take("Scissors");
        k.Room(1);
        k.Drop(0, "Rope");
        g.Advance(1f);
        k.Room(2);
        k.Take("Broom");
        k.Room(0);
        k.Drop(0, "Remocon");
        g.Advance(1.3f);
        k.Take("Remocon");
        k.Room(2);
        k.Drop(0, "TvFront");
        Assert.True(g.Obj("TvBack").ActiveSelf);
        k.Room(1);
        k.Enter("KarehaPadlock");
        Assert.True(g.Shown("KarehaLockPanel"));
        // only the panel's buttons take the focus now
        k.Press(GameKey.Next);
        Assert.True(k.Focus.Focused!.IsWithin(g.Host.Require("KarehaLockPanel")), k.Focus.Focused!.Path);
        k.Enter("LockCircle", 3);
        k.Enter("LockTriangle");
        k.Enter("LockSquare", 4);
        k.Enter("LockCross", 2);
        g.Advance(1.6f);
        Assert.False(g.Shown("KarehaLockPanel"));
        k.Take("KarehaKey");
        k.Room(0);
        k.Drop(0, "DoorClosed");
        Assert.True(g.Obj("DoorOpen").ActiveSelf);
        k.Enter("DoorOpen");
        Assert.True(g.Shown("ClearPanel"));
        Assert.Equal(1, g.Store.GetInt(ProgressKeys.Clear(4)));
    }

    [Fact]
    public void The_focus_passes_over_nothing_a_touch_could_not_reach()
    {
        var g = GameDriver.Stage(0);
        var k = new Keys(g);
        k.Press(GameKey.Next);
        var targets = k.Focus.Targets().Select(o => o.Name).ToList();
        Assert.Contains("Key", targets);
        Assert.Contains("CurtainR", targets);
        Assert.Contains("RBtn", targets);
        Assert.DoesNotContain("Slot0", targets); // an empty slot takes nothing
        Assert.DoesNotContain("LBtn", targets);  // hidden in the first room
        // under the touch-blocking overlay nothing takes the focus, and Enter taps nothing
        OverRayManager.Instance!.EnableTouchScreen(false);
        Assert.Empty(k.Focus.Targets());
        k.Press(GameKey.Right);
        Assert.Equal(0, g.Manager.crntStage!.crntRoomIndex);
        OverRayManager.Instance.EnableTouchScreen(true);
        k.Press(GameKey.Right);
        Assert.Equal(1, g.Manager.crntStage!.crntRoomIndex);
    }
}
