/*
 * Drives the cat rooms as a player would: Room boots a game on the stage select with a chosen
 * saved progress and enters one room, and the tests then tap objects by name and let time pass
 * with Advance, Settle or Frame. Outcomes are read from the shown panels, the GameManager's
 * fields, the sounds played and the progress value in the settings store. Many checks bracket a
 * delay, with one assertion just before it ends and one just after, so the amounts of time passed
 * add up and their order matters. Later tests cover the way in from the main game and back.
 */
using System.Numerics;
using RoomEscape.Engine;
using RoomEscape.Game;

namespace RoomEscape.Game.Tests.Legacy;

/// <summary>Pim's rooms played through the pointer: every room's way to the cat and every trap, the stage
/// select's locks, and the edges of the controller.</summary>
public class PimRoomsTests
{
    /// <summary>The taps that open each room's door without key (after them, a tap on Pim clears the room).</summary>
    public static readonly string[][] ClearRoutes =
    {
        new[] { "ChestCatDoorShut" },
        new[] { "RightBtn", "Chest2BoxShut" },
        new[] { "RightBtn", "RedBtnCupboardShut" },
        new[] { "PosterCatShut" },
        new[] { "RightBtn", "TreeBagShut" },
        new[] { "TVSetShut" },
        new[] { "RightBtn", "FishingShedDoor", "FishingLockerShut" },
        new[] { "RightBtn", "TenjouLandingDoor", "TenjouCatShut" },
    };

    /// <summary>
    /// Each number is also an index into ClearRoutes, so the two have to grow together. The last
    /// room's number, 7, is written out in several tests below.
    /// </summary>
    public static TheoryData<int> Stages() => new() { 0, 1, 2, 3, 4, 5, 6, 7 };

    /// <summary>Every trap: the room, the taps, and the picture of Pim the game-over panel shows.</summary>
    public static TheoryData<int, string, string> Traps() => new()
    {
        { 0, "ChestLockerShut", "pim_oops" },
        { 1, "Chest2Tanse/Front2", "pim_oops" },
        { 1, "RightBtn,Chest2DoorShut", "pim_oops" },
        { 2, "RedBtnUp", "pim_oops" },
        { 3, "PosterBurglarShut", "pim_oops" },
        { 4, "TreeHiveShut", "pim_oops" },
        { 4, "RightBtn,TreeTanse/Front2", "pim_oops" },
        { 5, "RightBtn,TVTanse/Front2", "pim_oops" },
        { 6, "FishingCoolerShut", "pim_wet" },
        { 7, "TenjouTanse/Front2", "pim_oops" },
        { 7, "RightBtn,TenjouLandingDoor,TenjouDustShut", "pim_sooty" },
    };

    /// <summary>Pim's stage select with stages 0 to <paramref name="played"/> open, and a tap on stage <paramref name="stage"/>.</summary>
    internal static GameDriver Room(int stage, int played = 7, MemorySettingsStore? store = null, bool debug = false)
    {
        // The stage must not be above the played value, or its button is locked and the screen
        // check below fails. A store handed in has its progress value overwritten.
        store ??= new MemorySettingsStore();
        store.SetInt(LegacyKeys.PlayOkStage, played);
        var g = GameDriver.Boot(new StartOptions { FirstScreen = "Pim/StageSelect", Debug = debug }, store);
        g.TapAndSettle(stage.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal("Pim/Main", g.Screen);
        // The tutorial lies over the room only on a first visit, with stage 0 and nothing played,
        // and has to be closed before anything else can be tapped.
        if (stage == 0 && played == 0) g.Tap("TutoOk");
        // Stages count from 0 inside and from 1 on the label: stage 6 reads "STAGE 7".
        Assert.Equal("STAGE " + (stage + 1), Gm(g).StageNumText.Text);
        return g;
    }

    /// <summary>
    /// Reads the static instance, so it is of use only once a room has loaded. Throwing here gives
    /// a clear message instead of a null reference somewhere in a test.
    /// </summary>
    internal static GameManager Gm(GameDriver g) => GameManager.instance ?? throw new InvalidOperationException("no legacy controller");

    private static void Taps(GameDriver g, IEnumerable<string> names)
    {
        // The pause after each tap lets a door or a change of wall finish before the next target
        // is looked for. It also moves the clock, so a test that measures a delay taps the last
        // target itself.
        foreach (var name in names) { g.Tap(name); g.Advance(0.3f); }
    }

    [Theory]
    [MemberData(nameof(Stages))]
    public void Each_room_is_cleared_by_the_door_without_key_then_a_tap_on_Pim(int stage)
    {
        // Saving exactly this stage makes it the newest open room, so clearing it must raise the
        // stored value by one, up to 8 after the last room.
        var g = Room(stage, played: stage);
        Taps(g, ClearRoutes[stage]);
        // Opening the door only sets this flag and shows the call to Pim; the room is not cleared
        // until he is tapped.
        Assert.True(Gm(g).NekoGetFlag);
        Assert.True(g.Host.FindActive("Neko") != null, "the cat is not to be seen");
        Assert.True(g.Shown("PimCall"), "nothing tells the player that Pim is the one to tap now");
        g.Tap("PimBody");
        Assert.True(g.Shown("ClearPanel"));
        Assert.False(g.Shown("GameUIs"));
        Assert.Equal(1, g.SoundCountOf("sounds/cat.wav"));
        Assert.Equal(stage + 1, g.Store.GetInt(LegacyKeys.PlayOkStage));
        // Brackets the delay of the buttons: still hidden 1.8 s after the clear, shown at 2.1 s.
        g.Advance(1.8f);
        Assert.False(g.Shown("ClearNexts"));
        g.Advance(0.3f);
        Assert.True(g.Shown("ClearNexts"));

        // the next room, or after the last one the stage select
        g.TapAndSettle("NextBtn");
        // One step for the next room and one for the label counting from 1: after clearing stage 3
        // the label reads "STAGE 5".
        if (stage < 7) Assert.Equal("STAGE " + (stage + 2), Gm(g).StageNumText.Text);
        else Assert.Equal("Pim/StageSelect", g.Screen);
    }

    [Theory]
    [MemberData(nameof(Traps))]
    public void Each_trap_ends_in_a_game_over_a_moment_later(int stage, string taps, string picture)
    {
        var g = Room(stage);
        var steps = taps.Split(',');
        // Everything but the last tap only leads up to the trap. For
        // "RightBtn,TenjouLandingDoor,TenjouDustShut" the first two go through Taps with its
        // pauses; the third is tapped alone, so the timing below starts at the trap.
        Taps(g, steps[..^1]);
        g.Tap(steps[^1]);
        g.Advance(0.25f); // a drawer takes a moment to come out
        Assert.True(g.Shown("BtnGuardPanel"));
        // The driver refuses a tap on something covered, so the exception is the proof that the
        // guard panel really lies over Pim.
        Assert.Throws<InvalidOperationException>(() => g.Tap("PimBody")); // taps are blocked meanwhile
        // Now 1.45 s after the tap and still no panel; at 1.8 s it must be there. The gap is wide
        // enough for both the traps that spring at once and the drawers, which start later.
        g.Advance(1.2f);
        Assert.False(g.Shown("GameOverPanel"));
        g.Advance(0.35f);
        Assert.True(g.Shown("GameOverPanel"));
        Assert.False(g.Shown("GameUIs"));
        Assert.Null(g.Host.FindActive("Neko"));
        Assert.Equal($"art/pim/player/{picture}.svg", Gm(g).GOPlayerImg.Sprite);
        Assert.Equal(1, g.SoundCountOf("sounds/gameover.wav"));
        Assert.Equal(7, g.Store.GetInt(LegacyKeys.PlayOkStage)); // a game over changes no progress
        g.Advance(2f);
        Assert.True(g.Shown("GameOverNexts"));

        g.TapAndSettle("GameOverRetry");
        Assert.Equal("STAGE " + (stage + 1), Gm(g).StageNumText.Text);
        Assert.True(g.Shown("GameUIs"));
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(2, 3)]
    [InlineData(18, 8)]
    [InlineData(-3, 1)]             // a damaged value still opens the first stage
    [InlineData(int.MaxValue, 8)]   // one more than this must not wrap round to none
    public void The_stage_select_opens_the_stages_up_to_the_saved_value(int played, int open)
    {
        // The number of open stages is the saved value plus one, kept between 1 and 8: 2 opens
        // three, 18 opens all eight and -3 still opens one.
        var store = new MemorySettingsStore();
        store.SetInt(LegacyKeys.PlayOkStage, played);
        var g = GameDriver.Boot(new StartOptions { FirstScreen = "Pim/StageSelect" }, store);
        for (int i = 0; i < 8; i++)
        {
            var button = g.Host.Require("Btns/" + i);
            bool isOpen = i < open;
            Assert.Equal(isOpen, button.GetComponent<Button>()!.Enabled);
            Assert.Equal(isOpen, button.Find("Text")!.ActiveSelf);
            Assert.Equal(!isOpen, button.Find("Lock")!.ActiveSelf);
            // Pins the colour of open buttons only: they have to be plain white. For a locked one
            // the image is compared with itself, so its tint may be changed freely.
            Assert.Equal(isOpen ? Color.White : button.GetComponent<Image>()!.Color, button.GetComponent<Image>()!.Color);
        }
        if (open < 8)
        {
            // Buttons are named from 0, so the count of open ones is also the name of the first
            // locked one: with three open, "3" is the fourth button. With all eight open there is
            // none to try.
            g.TapAndSettle(open.ToString(System.Globalization.CultureInfo.InvariantCulture)); // a locked one
            Assert.Equal("Pim/StageSelect", g.Screen);
        }
        g.TapAndSettle((open - 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal("Pim/Main", g.Screen);
        Assert.Equal("STAGE " + open, Gm(g).StageNumText.Text);
    }

    [Fact]
    public void A_room_with_one_wall_hides_the_right_button_and_the_second_wall_at_once()
    {
        var g = Room(0);
        // Holds the number of the last wall rather than a count: 0 here for a single wall, 2 in
        // room 6, which has three.
        Assert.Equal(0, Gm(g).StageRoomNum);
        Assert.False(g.Shown("RightBtn"));
        Assert.False(g.Shown("Room1Bg"));
        Assert.False(g.Shown("LeftBtn"));
    }

    [Fact]
    public void The_room_buttons_walk_between_the_walls_and_a_door_leads_to_the_third()
    {
        var g = Room(6);
        var gm = Gm(g);
        Assert.Equal(2, gm.StageRoomNum);
        g.Tap("RightBtn");
        Assert.Equal(1, gm.WallNo);
        // A third wall exists, yet the button stops at the second, because only the shed door
        // leads further.
        Assert.False(g.Shown("RightBtn"));
        Assert.True(g.Shown("LeftBtn"));
        Assert.Equal(-1000f, gm.RoomPanels!.Rect.LocalPosition.X);
        // Each wall sits at its own number minus WallNo, times 1000. On wall 1 the three stand at
        // -1000, 0 and 1000; on wall 2 at -2000, -1000 and 0. The one at 0 is in view.
        Assert.Equal((0f, 1000f), (gm.Room1Bg.Rect.LocalPosition.X, gm.Room2Bg.Rect.LocalPosition.X));
        g.Tap("FishingShedDoor");
        Assert.Equal(2, gm.WallNo);
        Assert.Equal((-2000f, -1000f, 0f), (gm.RoomPanels.Rect.LocalPosition.X, gm.Room1Bg.Rect.LocalPosition.X, gm.Room2Bg.Rect.LocalPosition.X));
        // The way back needs no door: the left button goes from the third wall to the second and
        // then to the first.
        g.Tap("LeftBtn");
        g.Tap("LeftBtn");
        Assert.Equal(0, gm.WallNo);
        Assert.Equal((0f, 1000f), (gm.RoomPanels.Rect.LocalPosition.X, gm.Room1Bg.Rect.LocalPosition.X));
        Assert.True(g.Shown("RightBtn"));
        Assert.False(g.Shown("LeftBtn"));
    }

    [Fact]
    public void Tapping_Pim_before_the_door_only_makes_him_hop_and_rests_his_button()
    {
        var g = Room(3);
        g.Tap("PimBody");
        var pim = g.Host.Require("Pim");
        Assert.True(pim.GetComponent<Animator>()!.IsInState("Tap"));
        Assert.False(pim.GetComponent<Button>()!.Interactable);
        Assert.False(g.Shown("ClearPanel"));
        Assert.False(g.Shown("PimCall"));
        // Brackets the rest: the button is still off 0.6 s after the tap and on again at 0.9 s.
        g.Advance(0.6f);
        Assert.False(pim.GetComponent<Button>()!.Interactable);
        g.Advance(0.3f);
        Assert.True(pim.GetComponent<Button>()!.Interactable);
        Assert.Equal(7, g.Store.GetInt(LegacyKeys.PlayOkStage));
    }

    [Theory]
    [InlineData(3, 3, 4)]   // the newest open room: one more opens
    [InlineData(5, 3, 5)]   // an older room again: nothing changes
    public void A_clear_opens_the_next_room_only_once(int played, int stage, int after)
    {
        var g = Room(stage, played);
        Taps(g, ClearRoutes[stage]);
        g.Tap("PimBody");
        Assert.Equal(after, g.Store.GetInt(LegacyKeys.PlayOkStage));
        // The retry button comes with the others about two seconds after the clear, so it cannot
        // be tapped earlier.
        g.Advance(2.1f);
        g.TapAndSettle("ClearRetry");
        Taps(g, ClearRoutes[stage]);
        g.Tap("PimBody");
        // The second clear finds the value already past this room. From 3, the first clear of
        // stage 3 stores 4 and the repeat leaves it at 4.
        Assert.Equal(after, g.Store.GetInt(LegacyKeys.PlayOkStage));
    }

    [Fact]
    public void Picking_up_fills_the_first_free_slot_and_a_sixth_item_stays_in_the_room()
    {
        var g = Room(2);
        var gm = Gm(g);
        // The cabinet's halves hold different items: the upper one has the remocon, the lower one
        // the baseball used further down.
        g.Tap("RedBtnCloset/UpperBtn");
        g.Tap("remocon");
        Assert.True(g.Shown("GetItemPanel"));
        Assert.Equal("art/items/remocon.svg", gm.GetItemImg.Sprite);
        Assert.False(g.Shown("remocon"));
        g.Tap("GetItemClose");
        Assert.Equal(new[] { "remocon", null, null, null, null }, gm.ItemList);
        // Empty slots stay in place with their picture switched off, so the image's enabled flag
        // tells a filled slot from a free one.
        Assert.True(gm.ItemListPos[0].GetComponent<Image>()!.Enabled);
        Assert.False(gm.ItemListPos[1].GetComponent<Image>()!.Enabled);

        // four more in hand: the next one finds the pockets full
        for (int i = 1; i < 5; i++) gm.ItemList[i] = "apple";
        g.Tap("RedBtnCloset/LowerBtn");
        g.Tap("baseball");
        Assert.True(g.Shown("NoGetItemPanel"));
        Assert.False(g.Shown("GetItemPanel"));
        // A refused item must remain visible in the room, otherwise the player would lose it for
        // good.
        Assert.True(g.Shown("baseball"));
        Assert.DoesNotContain("baseball", gm.ItemList);
        g.Tap("NoGetItemClose");
        Assert.False(g.Shown("NoGetItemPanel"));
    }

    [Fact]
    public void A_dragged_slot_follows_the_finger_names_what_it_is_over_and_goes_back()
    {
        var g = Room(0);
        var gm = Gm(g);
        g.Tap("ChestCloset/UpperBtn");
        g.Tap("ball");
        g.Tap("GetItemClose");
        var slot = gm.ItemListPos[0].GameObject;
        var home = slot.Rect.LocalPosition;
        var door = g.Host.Require("ChestCatDoor");

        var from = g.Host.Reach(slot);
        var to = g.Host.ScreenPointOf(door);
        g.Host.Pointer.Down(from);
        g.Host.Frame();
        // The number of the slot being dragged, set as soon as the finger goes down; -1 means that
        // nothing is dragged.
        Assert.Equal(0, gm.MoveItemNum);
        // Moves in eight steps with a frame after each, so that the drag is followed along the way
        // and not only at its end.
        for (int i = 1; i <= 8; i++) { g.Host.Pointer.Move(Vector2.Lerp(from, to, i / 8f)); g.Host.Frame(); }
        g.Host.Frames(3);
        // The slot is held DragLift above the finger, so the expected point is the finger's
        // position in world units plus that lift. Half a unit of tolerance absorbs rounding.
        var expected = g.Host.Camera.ScreenToWorld(to) + new Vector2(0, GameManager.DragLift);
        Assert.True(Vector2.Distance(expected, slot.Rect.WorldPosition) < 0.5f, $"the slot is at {slot.Rect.WorldPosition}, not under the finger");
        Assert.Equal("ChestCatDoor", gm.UseToItem);
        g.Host.Pointer.Up(to);
        g.Host.Frame();
        Assert.Equal(-1, gm.MoveItemNum);
        Assert.Equal(home, slot.Rect.LocalPosition);
        // The slot's trigger must be off again after the drop, or a slot at rest could still
        // report what it touches.
        Assert.False(gm.ItemListPos[0].TriggerEnabled);
        Assert.False(gm.UseItem("ball", "ChestCatDoor"));
        Assert.Equal("ball", gm.ItemList[0]); // nothing is used up
        Assert.False(gm.NekoGetFlag);
    }

    [Fact]
    public void Resetting_the_list_packs_the_items_to_the_front()
    {
        var g = Room(0);
        var gm = Gm(g);
        // Written straight into the list with a hole at slot 1, so the pictures checked below can
        // only come from ResetItemList. It moves the apple from slot 2 to slot 1 and keeps the
        // order.
        gm.ItemList[0] = "ball";
        gm.ItemList[2] = "apple";
        gm.ResetItemList();
        Assert.Equal(new[] { "ball", "apple", null, null, null }, gm.ItemList);
        Assert.Equal("art/items/apple.svg", gm.ItemListPos[1].GetComponent<Image>()!.Sprite);
        Assert.False(gm.ItemListPos[2].GetComponent<Image>()!.Enabled);
    }

    [Fact]
    public void One_drawer_at_a_time_and_only_the_bottom_one_is_a_trap()
    {
        var g = Room(1);
        var tanse = g.Host.Require("Chest2Tanse").GetComponent<Tanse>()!;
        g.Tap("Chest2Tanse/Front0");
        g.Advance(0.3f);
        Assert.True(tanse.TanseOpenFlag);
        Assert.True(g.Shown("Chest2Tanse/Open0"));
        // Taken as a baseline: the refused second drawer has to stay silent as well as shut.
        int sounds = g.SoundCountOf("sounds/tanse.wav");

        tanse.OpenTanseDoor(1); // the front is under the open drawer: straight to the operation
        g.Advance(0.3f);
        Assert.False(g.Shown("Chest2Tanse/Open1"));
        Assert.Equal(sounds, g.SoundCountOf("sounds/tanse.wav"));

        g.TapPart("Chest2Tanse/Open0", 0.9f, 0.5f); // beside what the drawer holds
        Assert.False(tanse.TanseOpenFlag);
        g.Tap("Chest2Tanse/Front1");
        // Two seconds outlast the trap's delay of at most 1.8 s, so the middle drawer is shown to
        // be harmless and not just slow.
        g.Advance(2f);
        Assert.True(g.Shown("Chest2Tanse/Open1"));
        Assert.False(g.Shown("BtnGuardPanel"));
        Assert.False(g.Shown("GameOverPanel"));
        // Only one drawer can be out at a time, so the middle one is closed before the bottom one
        // is tried.
        g.TapPart("Chest2Tanse/Open1", 0.1f, 0.5f);

        g.Tap("Chest2Tanse/Front2");
        g.Advance(0.25f);
        Assert.True(g.Shown("Chest2Tanse/Open2"));
        // Brackets the drawer trap more tightly than the general test does: nothing at 1.65 s, the
        // panel at 1.8 s. Its delay counts from the drawer coming out and not from the tap.
        g.Advance(1.4f);
        Assert.False(g.Shown("GameOverPanel"));
        g.Advance(0.15f);
        Assert.True(g.Shown("GameOverPanel"));
    }

    [Fact]
    public void The_cabinet_opens_and_closes_each_half_on_its_own()
    {
        var g = Room(0);
        var chest = g.Host.Require("ChestCloset").GetComponent<Chest>()!;
        g.Tap("ChestCloset/UpperBtn");
        g.Tap("ChestCloset/LowerBtn");
        Assert.True(chest.DoorFlag && chest.BottomFlag);
        Assert.True(g.Shown("ChestCloset/Door") && g.Shown("ChestCloset/Bottom"));
        // The position is given as fractions of the object's size; a tap in the middle could land
        // on the item inside and pick it up instead of closing the door.
        g.TapPart("ChestCloset/Door/DoorShut", 0.9f, 0.2f); // beside the ball
        Assert.False(chest.DoorFlag);
        Assert.False(g.Shown("ChestCloset/Door"));
        Assert.True(g.Shown("ChestCloset/Bottom"));
        // Two openings and one closing, each with the same sound.
        Assert.Equal(3, g.SoundCountOf("sounds/tanse.wav"));
    }

    [Fact]
    public void Next_on_the_last_room_and_a_stage_number_out_of_range_lead_to_the_stage_select()
    {
        var last = Room(7);
        Taps(last, ClearRoutes[7]);
        last.Tap("PimBody");
        last.Advance(2.1f);
        last.TapAndSettle("NextBtn");
        Assert.Equal("Pim/StageSelect", last.Screen);
        Assert.Equal(8, LegacyState.For(last.Host).StageNum); // no wrap to the first, no stop at the last
        last.TapAndSettle("PimSelectBack");
        last.TapAndSettle("PimPlayBtn"); // nothing to play past the end: the stage select again
        Assert.Equal("Pim/StageSelect", last.Screen);

        var g = Room(7, debug: true);
        // The number goes from 7 to 8, one past the last room; the game notes it in the log and
        // shows the stage select instead of a broken room.
        g.TapAndSettle("DebugNext"); // stage 8 does not exist
        Assert.Equal("Pim/StageSelect", g.Screen);
        Assert.True(g.Log.Contains("legacy stage 8 does not exist"));

        g.TapAndSettle("0");
        g.TapAndSettle("DebugPrev"); // nor does stage −1
        Assert.Equal("Pim/StageSelect", g.Screen);
        // Shows that the number recovers after the two bad ones: choosing stage 1 and going on
        // reaches stage 2, labelled "STAGE 3".
        g.TapAndSettle("1");
        g.TapAndSettle("DebugNext");
        Assert.Equal("STAGE 3", Gm(g).StageNumText.Text);
        // A number out of range is an expected case, so it may be logged but not as an error.
        Assert.DoesNotContain(g.Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void Debug_buttons_show_only_with_the_debug_option()
    {
        var g = Room(0);
        Assert.False(g.Shown("DebugBtns"));
        Assert.Null(g.Host.FindActive("DebugNext"));
        var title = GameDriver.Launch();
        Assert.Equal("Title", title.Screen);
        Assert.False(title.Shown("DebugBtns"));

        var store = new MemorySettingsStore();
        // A cleared stage of the main game is stored beforehand, so that the wipe by Debug0 can be
        // seen to reach both games' progress.
        store.SetInt(ProgressKeys.Clear(0), 1);
        var t = GameDriver.Boot(new StartOptions { Debug = true }, store);
        Assert.True(t.Shown("DebugBtns"));
        t.Tap("Debug1");
        Assert.Equal(1, store.GetInt(LegacyKeys.PlayOkStage));
        t.Tap("Debug2");
        Assert.Equal(18, store.GetInt(LegacyKeys.PlayOkStage));
        t.Tap("Debug0");
        Assert.False(store.HasKey(LegacyKeys.PlayOkStage));
        Assert.False(store.HasKey(ProgressKeys.Clear(0)));
        var loads = new List<string>();
        // Attached before the tap, so that the short-lived first screen is recorded too;
        // afterwards only the last one could be seen.
        t.Host.Screens.Loaded += loads.Add;
        t.TapAndSettle("Debug3");
        Assert.Equal(new[] { "PreLoad", "Title" }, loads); // through the first screen again
    }

    [Fact]
    public void The_main_title_leads_in_and_the_framework_leads_back_with_the_main_flow_intact()
    {
        var g = GameDriver.Launch();
        var ads = AdManager.Instance!;
        var audio = AudioManager.Instance!;
        // Asks the manager afresh on each call, since the view may be missing before the first
        // load, in which case this gives false.
        bool Banner() => ads.bannerManager.bannerView?.IsShowing == true;
        g.Advance(1f); // the banner loads
        Assert.True(Banner());

        g.TapAndSettle("PimBtn");
        Assert.Equal("Pim/Title", g.Screen);
        Assert.False(Banner());
        Assert.Single(g.Host.FindObjectsOfType<BgmManager>()); // the screen's own music player stood down
        Assert.Single(g.Host.FindObjectsOfType<AudioManager>());
        g.TapAndSettle("PimPlayBtn");
        Assert.Equal("Pim/Main", g.Screen);
        Assert.Equal("STAGE 1", Gm(g).StageNumText.Text);
        g.Tap("TutoOk");

        // the music switch of the framework turns the music player itself
        var music = g.Host.FindObjectOfType<BgmManager>()!.GetComponent<AudioSource>()!;
        g.Tap("MenuBtn");
        g.Tap("MenuSound");
        Assert.Equal(0f, music.Volume);
        Assert.Equal("art/ui/icon_sound_off.svg", Gm(g).SoundIconObj.Sprite);
        g.Tap("MenuSound");
        // The two switches use different levels: this one sets MusicOnVolume, while the main
        // game's own sets its bgmVol. The checks below rely on that to tell who turned the music
        // on.
        Assert.Equal(GameManager.MusicOnVolume, music.Volume);
        Assert.Equal("art/ui/icon_sound_on.svg", Gm(g).SoundIconObj.Sprite);
        g.Tap("MenuSound");
        Assert.Equal(0f, music.Volume);
        // the game's own switch (M) turns the music on again, and the icon says so
        g.Host.Keys.Press(GameKey.Mute);
        // Pressed twice so that the main game's own switch ends where it began, while the music
        // player, silenced by the other switch, is brought back to bgmVol.
        g.Host.Keys.Press(GameKey.Mute);
        g.Host.Frame();
        Assert.Equal(audio.bgmVol, music.Volume);
        Assert.Equal("art/ui/icon_sound_on.svg", Gm(g).SoundIconObj.Sprite);
        // Silenced once more before leaving, so that the volume checked on the title proves the
        // return restores it.
        g.Tap("MenuSound");

        g.TapAndSettle("MenuHome");
        Assert.Equal("Pim/Title", g.Screen);
        g.TapAndSettle("PimBackBtn");
        Assert.Equal("Title", g.Screen);
        Assert.True(Banner());
        Assert.Same(audio, AudioManager.Instance);
        Assert.True(audio.soundIsOn);
        Assert.Equal(audio.bgmVol, music.Volume); // the main game's own sound again
        Assert.False(SystemUIManager.Instance!.stageSelectPanel.IsShown);

        // and the main game still plays
        g.TapAndSettle("StartBtn");
        Assert.Equal("Main", g.Screen);
        Assert.NotNull(StageManager.Instance);
    }

    [Fact]
    public void A_stage_ends_once_when_a_drawer_trap_and_the_cat_come_together()
    {
        // the trap drawer takes a moment to come out: the cat found meanwhile wins
        var g = Room(4, played: 4);
        // No time passes between these taps. The drawer is still coming out and the guard panel is
        // not up yet, which is the only moment in which Pim can be reached with a trap already
        // sprung.
        g.Tap("RightBtn");
        g.Tap("TreeTanse/Front2");
        g.Tap("TreeBagShut");
        g.Tap("PimBody");
        // Long enough for the pending trap to have ended the stage, had the clear not cancelled
        // it.
        g.Advance(4f);
        Assert.True(g.Shown("ClearNexts"));
        Assert.False(g.Shown("GameOverPanel"));
        Assert.False(g.Shown("BtnGuardPanel"));
        Assert.Equal(0, g.SoundCountOf("sounds/gameover.wav"));
        Assert.Equal(5, g.Store.GetInt(LegacyKeys.PlayOkStage));

        // two traps in the same moment: one game over
        var two = Room(1);
        // The drawer's trap is pending when the door's trap springs on the other wall. Four
        // seconds cover both delays and the wait for the buttons, so a second game over would be
        // heard in the sound count.
        two.Tap("Chest2Tanse/Front2");
        two.Tap("RightBtn");
        two.Tap("Chest2DoorShut");
        two.Advance(4f);
        Assert.True(two.Shown("GameOverNexts"));
        Assert.Equal(1, two.SoundCountOf("sounds/gameover.wav"));
    }

    [Fact]
    public void A_visit_that_starts_on_the_framework_has_music_for_its_sound_switch()
    {
        // Starts directly on this title, without the main game's title before it, so the screen's
        // own music player has to stay and play.
        var g = GameDriver.Boot(new StartOptions { FirstScreen = "Pim/Title" });
        var music = LegacyState.Music(g.Host);
        Assert.NotNull(music);
        Assert.True(music!.IsPlaying);
        g.TapAndSettle("PimPlayBtn");
        g.Tap("TutoOk");
        Assert.Single(g.Host.FindObjectsOfType<BgmManager>());
        g.Tap("MenuBtn");
        g.Tap("MenuSound");
        Assert.Equal(0f, music.Volume);
        Assert.Equal("art/ui/icon_sound_off.svg", Gm(g).SoundIconObj.Sprite);
        g.TapAndSettle("MenuStageSelect");
        g.TapAndSettle("0");
        // Nothing has been cleared yet, so the tutorial opens on this second visit as well.
        g.Tap("TutoOk");
        Assert.Equal("art/ui/icon_sound_off.svg", Gm(g).SoundIconObj.Sprite); // still off on the next visit
        g.Tap("MenuBtn");
        g.Tap("MenuSound");
        Assert.Equal(GameManager.MusicOnVolume, music.Volume);
        // The same audio source through every change of screen; a new one would start with its own
        // volume and forget the switch.
        Assert.Same(music, LegacyState.Music(g.Host));
    }

    [Fact]
    public void Keys_close_the_panel_on_top_open_the_menu_and_walk_the_walls()
    {
        var g = Room(0, played: 0);
        g.Tap("MenuBtn");
        g.Tap("MenuTutorial");
        Assert.True(g.Shown("TutolialPanel") && g.Shown("CloseBtn"));
        // Each press handles one layer only: the first closes the tutorial, the second the menu
        // under it, and the third, with nothing left open, opens the menu.
        Press(g, GameKey.Escape);
        Assert.False(g.Shown("TutolialPanel"));
        Assert.True(g.Shown("MenuPanel")); // back to the menu it was opened from
        Press(g, GameKey.Escape);
        Assert.False(g.Shown("MenuPanel"));
        Press(g, GameKey.Escape);
        Assert.True(g.Shown("MenuPanel"));

        var two = Room(1);
        Press(two, GameKey.Right);
        Assert.Equal(1, Gm(two).WallNo);
        // The key follows the button: where the right button is hidden, the key does nothing
        // either.
        Press(two, GameKey.Right); // no right button on the second wall
        Assert.Equal(1, Gm(two).WallNo);
        Press(two, GameKey.Left);
        Assert.Equal(0, Gm(two).WallNo);
    }

    /// <summary>
    /// A key press is acted on when the next frame runs, so checks made without that frame would
    /// come too early.
    /// </summary>
    private static void Press(GameDriver g, GameKey key)
    {
        g.Host.Keys.Press(key);
        g.Host.Frame();
    }

    [Fact]
    public void The_framework_shares_its_stage_number_per_game_not_per_process()
    {
        var a = Room(4);
        var b = Room(2);
        b.Host.MakeCurrent();
        // The second room was entered last, so a number shared by the whole process would read 2
        // for both games.
        Assert.Equal(2, LegacyState.For(b.Host).StageNum);
        Assert.Equal(4, LegacyState.For(a.Host).StageNum);
    }

    [Fact]
    public void The_stage_select_lends_the_icon_canvas_its_place_and_removes_it_on_leaving()
    {
        var store = new MemorySettingsStore();
        // With two stages done, button "1" is open and no tutorial gets in the way.
        store.SetInt(LegacyKeys.PlayOkStage, 2);
        var g = GameDriver.Boot(new StartOptions { FirstScreen = "Pim/Title" }, store);
        // a stand-in for the own-app icon canvas, which lives across screens
        var canvas = g.Host.CreateRoot(StageSelect.IconCanvasName);
        g.Host.MarkSurvivor(canvas);
        var ad = new GameObject(g.Host, "MyAppIconAd", canvas);
        var icon = new GameObject(g.Host, "RawImage0", ad);
        // The icon and its place start at different points, so finding them at the same world
        // position proves that the stage select moved the icon.
        icon.Rect.LocalPosition = new Vector2(-200, -500);
        var place = new GameObject(g.Host, "StageSelectPos", ad);
        place.Rect.LocalPosition = new Vector2(250, -480);

        g.Tap("PimPlayBtn");
        g.Settle();
        g.Tap("MenuBtn");
        g.TapAndSettle("MenuStageSelect");
        Assert.Equal("Pim/StageSelect", g.Screen);
        Assert.Equal(place.Rect.WorldPosition, icon.Rect.WorldPosition);
        g.TapAndSettle("1");
        // The canvas is marked to survive screen changes, so it goes away only if the stage select
        // removes it itself.
        Assert.True(canvas.IsDestroyed);
        Assert.Equal("STAGE 2", Gm(g).StageNumText.Text);

        // without a canvas the stage select works all the same
        g.Tap("MenuBtn");
        g.TapAndSettle("MenuStageSelect");
        g.TapAndSettle("PimSelectBack");
        Assert.Equal("Pim/Title", g.Screen);
        Assert.DoesNotContain(g.Log.Entries, e => e.Level == LogLevel.Error);
    }
}

/// <summary>
/// Counts over everything the game has played since it was booted, so a test expects a total or
/// compares with an earlier count. The clip's path has to match exactly, and looping music is not
/// among the one-shots.
/// </summary>
internal static class PimDriverExtensions
{
    public static int SoundCountOf(this GameDriver g, string clip) => g.Host.Sounds.OneShots.Count(s => s.Clip == clip);
}
