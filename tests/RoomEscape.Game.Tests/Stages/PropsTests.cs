/*
 * Checks the timing, sounds and toggling of the props by driving a headless game and reading its
 * state afterwards. Nearly all tests go through Room, which boots straight into the "Props" screen
 * and pages right until the wanted props are in reach; they then tap objects by name and move game
 * time on by hand. Nothing happens between two steps unless the test advances the clock, so the
 * waits are chosen just before or just after a moment that matters. Objects are looked up by name
 * for visibility and position, and by component type when a test needs a prop's own flags.
 */
using System.Numerics;
using RoomEscape.Engine;
using RoomEscape.Game.Screens.Demo;

namespace RoomEscape.Game.Tests.Stages;

/// <summary>The room props, played with the pointer in their demonstration room (screen "Props").</summary>
public class PropsTests
{
    /// <summary>
    /// The page is zero-based and counts taps on the right arrow, so Room(page: 4) lands on the
    /// fifth page. The taps go in back to back, and one wait at the end covers the slide.
    /// </summary>
    private static GameDriver Room(int page = 0)
    {
        var g = GameDriver.Boot(new StartOptions { FirstScreen = "Props" });
        Assert.Equal("Props", g.Screen);
        for (int i = 0; i < page; i++) g.Tap("RBtn");
        // The extra 0.05 seconds carries the clock past the end of the slide, so the page is at
        // rest before a test taps on it.
        g.Advance(PropsRoom.SlideSeconds + 0.05f);
        return g;
    }

    /// <summary>
    /// Throws with the type's name when the prop is missing, so a failing test says which prop it
    /// lacked instead of stopping on a null.
    /// </summary>
    private static T Prop<T>(GameDriver g) where T : class => g.Host.FindObjectOfType<T>() ?? throw new InvalidOperationException(typeof(T).Name);

    /// <summary>
    /// The position is relative to the parent, so the place of a prop within its page does not
    /// change when the pages slide.
    /// </summary>
    private static Vector2 Pos(GameDriver g, string name) => g.Host.Require(name).Rect.LocalPosition;

    [Fact]
    public void The_arrows_page_through_five_rooms_and_stop_at_the_ends()
    {
        var g = Room();
        Assert.False(g.Shown("LBtn"));
        for (int i = 0; i < 4; i++) { g.Tap("RBtn"); g.Advance(0.3f); }
        Assert.Equal(4, Prop<PropsRoom>(g).crntPage);
        Assert.Equal("5 / 5", g.Host.Require("PageLabel").GetComponent<Label>()!.Text);
        Assert.False(g.Shown("RBtn"));
        // The strip of pages moves left by one page width a step, hence the minus sign: four steps
        // give -4 widths.
        Assert.Equal(-4 * PropsRoom.PageWidth, Pos(g, "Pages").X, 0.01f);
        g.Tap("BlackHubBtn"); // a prop of the last room is under the finger
        Assert.True(g.Shown("BlackHub"));
    }

    [Theory]
    [InlineData("ClosetUpperBtn", "ClosetUpper", "ClosetLower")]
    [InlineData("ClosetLowerBtn", "ClosetLower", "ClosetUpper")]
    public void A_closet_door_toggles_its_compartment_with_a_drawer_sound(string door, string compartment, string other)
    {
        var g = Room();
        g.Tap(door);
        Assert.True(g.Shown(compartment));
        Assert.False(g.Shown(other));
        g.Tap(door); // the open compartment lets the tap through to its door
        Assert.False(g.Shown(compartment));
        // Opening and closing each make the sound, so two taps count two.
        Assert.Equal(2, g.SoundCount(SoundKey.Tanse));
    }

    [Fact]
    public void The_locker_opens_and_closes_with_a_drawer_sound()
    {
        var g = Room();
        g.Tap("LockerClosed");
        Assert.True(g.Shown("LockerOpen"));
        Assert.False(g.Shown("LockerClosed"));
        g.Tap("LockerOpen");
        Assert.True(g.Shown("LockerClosed"));
        Assert.False(g.Shown("LockerOpen"));
        Assert.Equal(2, g.SoundCount(SoundKey.Tanse));
    }

    [Fact]
    public void The_cooler_box_doors_open_and_close_on_their_own_without_a_sound()
    {
        var g = Room();
        g.Tap("TopClosed");
        Assert.True(g.Shown("TopOpen"));
        Assert.False(g.Shown("TopClosed"));
        Assert.True(g.Shown("BottomClosed"));
        g.Tap("BottomClosed");
        // The bottom door is opened while the top one is still open, and the top one is then shut.
        // The bottom must stay open, which shows that neither door drives the other.
        g.Tap("TopOpen");
        Assert.True(g.Shown("TopClosed"));
        Assert.True(g.Shown("BottomOpen"));
        Assert.Empty(g.Host.Sounds.OneShots);
    }

    [Fact]
    public void Opening_a_cooler_box_door_twice_leaves_it_open_it_is_not_a_toggle()
    {
        var g = Room();
        var box = Prop<CoolerBox>(g);
        // Called directly because a pointer cannot do this: the closed door is hidden after the
        // first opening, so there is nothing left to tap a second time.
        box.PushTopDoor(true);
        box.PushTopDoor(true);
        Assert.True(g.Shown("TopOpen"));
        Assert.False(g.Shown("TopClosed"));
        // The same rule the other way round: closing a door that is already closed leaves it
        // closed.
        box.PushBottomDoor(false);
        Assert.True(g.Shown("BottomClosed"));
        Assert.False(g.Shown("BottomOpen"));
    }

    [Fact]
    public void A_kitchen_door_opens_and_closes_by_its_index_only()
    {
        var g = Room();
        g.Tap("DoorClosed1");
        Assert.True(g.Shown("DoorOpen1"));
        Assert.False(g.Shown("DoorClosed1"));
        Assert.True(g.Shown("DoorClosed0"));
        Assert.False(g.Shown("DoorOpen0"));
        g.Tap("DoorOpen1");
        Assert.True(g.Shown("DoorClosed1"));
        Assert.False(g.Shown("DoorOpen1"));
        Assert.Empty(g.Host.Sounds.OneShots);
        Prop<Kitchen>(g).PushCloseDoor(5); // no such door: logged, nothing changes
        Assert.True(g.Log.Contains(LogLevel.Warn, "Kitchen has no door 5"));
    }

    [Theory]
    [InlineData("FireBtn", "Fire", SoundKey.SetItem)]
    [InlineData("WaterBtn", "Water", SoundKey.Jaguchi)]
    [InlineData("DoorSingleBtn", "DoorSingle", SoundKey.Tanse)]
    [InlineData("DoorDoubleBtn", "DoorDouble", SoundKey.Tanse)]
    public void Each_part_of_the_kitchen_set_toggles_with_its_sound(string button, string part, string sound)
    {
        var g = Room(page: 1);
        g.Tap(button);
        Assert.True(g.Shown(part));
        Assert.Equal(1, g.SoundCount(sound));
        g.Tap(button);
        Assert.False(g.Shown(part));
        Assert.Equal(2, g.SoundCount(sound));
    }

    [Fact]
    public void The_cushion_slides_aside_once_however_often_it_is_tapped()
    {
        var g = Room(page: 1);
        var start = Pos(g, "Cushion");
        g.Tap("Cushion");
        g.Advance(1.1f);
        // The slide is 60 units to the left and is over within 1.1 seconds.
        Assert.Equal(start.X - 60, Pos(g, "Cushion").X, 0.01f);
        g.Tap("Cushion");
        g.Advance(1.1f);
        // Measured from the first position again, so a second slide would show up as start.X -
        // 120.
        Assert.Equal(start.X - 60, Pos(g, "Cushion").X, 0.01f);
        Assert.Equal(start.Y, Pos(g, "Cushion").Y, 0.01f);
        Assert.True(Prop<Cushion>(g).MoveFlag);
    }

    /// <summary>
    /// The steps fall at these times after the first tap: 0.6 at the top, 0.95 the ignored tap,
    /// 1.55 back home, 1.95 the accepted tap, 2.55 at the top again.
    /// </summary>
    [Fact]
    public void The_lamp_ignores_a_tap_one_second_in_and_bounces_again_two_seconds_in()
    {
        var g = Room(page: 1);
        var lamp = Prop<LightTop>(g);
        var home = Pos(g, "LightTop");
        g.Tap("LightTop");
        g.Advance(0.6f);
        Assert.Equal(home.Y + 80, Pos(g, "LightTop").Y, 0.01f); // up by 0.8 room units
        g.Advance(0.35f);
        g.Tap("LightTop"); // about a second after the first tap: still bouncing
        Assert.True(lamp.TapFlag);
        g.Advance(0.6f);
        // This is what proves the tap at 0.95 was ignored: had it restarted the bounce, the lamp
        // would now be 0.6 seconds into it and stand 80 units up.
        Assert.Equal(home.Y, Pos(g, "LightTop").Y, 0.01f);
        Assert.False(lamp.TapFlag);
        g.Advance(0.4f);
        g.Tap("LightTop"); // two seconds after the first: a new bounce
        Assert.True(lamp.TapFlag);
        g.Advance(0.6f);
        Assert.Equal(home.Y + 80, Pos(g, "LightTop").Y, 0.01f);
    }

    [Fact]
    public void The_window_toggles_from_the_animators_current_value()
    {
        var g = Room(page: 2);
        var animator = Prop<Window>(g).windowAnimator;
        g.Tap("WindowBtn");
        Assert.True(animator.GetBool(Window.IsOpen));
        Assert.Equal(1, g.SoundCount(SoundKey.Window));
        g.Advance(0.5f);
        Assert.Equal(52, Pos(g, "Pane").X, 0.01f);
        // Changes the animator behind the prop's back. The next tap must open the window again; a
        // prop that trusted a flag of its own would take it for open and shut it.
        animator.SetBool(Window.IsOpen, false); // shut by other means
        g.Tap("WindowBtn");
        Assert.True(animator.GetBool(Window.IsOpen));
        g.Tap("WindowBtn");
        Assert.False(animator.GetBool(Window.IsOpen));
        // Three taps, three sounds: setting the animator directly made none.
        Assert.Equal(3, g.SoundCount(SoundKey.Window));
    }

    [Fact]
    public void The_right_window_tapped_twice_is_shut_again_and_creaked_twice()
    {
        var g = Room(page: 2);
        var window = Prop<RightWindow>(g);
        var animator = window.GetComponent<Animator>()!;
        g.Tap("RightWindow");
        Assert.True(animator.GetBool(RightWindow.OpenWindowParam));
        Assert.True(window.OpenWindowFlag);
        g.Advance(0.4f);
        // The sash opens by shrinking sideways, and after 0.4 seconds it is under half its width.
        Assert.True(g.Host.Require("Sash").Rect.LocalScale.X < 0.5f);
        g.Tap("RightWindow");
        Assert.False(animator.GetBool(RightWindow.OpenWindowParam));
        Assert.False(window.OpenWindowFlag);
        // This window plays its own clip, so the sounds are counted by clip and not by a SoundKey.
        Assert.Equal(2, g.Host.Sounds.OneShots.Count(s => s.Clip == window.WindowClip));
        AudioManager.Instance!.setSoundSettings(false);
        g.Tap("RightWindow");
        // With sound switched off the third tap adds nothing, so the count stays at the two from
        // before.
        Assert.Equal(2, g.Host.Sounds.OneShots.Count(s => s.Clip == window.WindowClip));
    }

    [Fact]
    public void Rain_starts_after_a_fifth_of_a_second_and_each_drop_lives_half_a_second()
    {
        var g = Room(page: 2);
        var wrap = g.Host.Require("Page2").FindDescendant("AmeTsubuWrap")!;
        // Makes a fresh rain rather than using the one in the room, which has been running since
        // the room was set up. The delay of 0.2 seconds can then be measured from this line.
        var rain = GameApp.Layouts(g.Host.ContentRoot!).Instantiate(g.Host, "prop_ame", wrap.Parent!.Parent).GetComponent<AmeManager>()!;
        g.Advance(0.18f);
        Assert.Empty(rain.Drops);
        // Steps frame by frame to catch the very first drop. The limit of ten frames makes a rain
        // that never starts fail at the assertion below instead of looping for ever.
        int frames = 0;
        while (rain.Drops.Count == 0 && frames++ < 10) g.Host.Frame();
        var drop = Assert.Single(rain.Drops); // the first, at 0.2 seconds
        Assert.Same(rain.AmeTsubuWrap, drop.Parent);
        g.Advance(0.45f);
        Assert.False(drop.IsDestroyed);
        Assert.True(rain.Drops.Count > 20); // one more every frame since
        // The drop is now about 0.55 seconds old, past its half second; at the check before it was
        // about 0.45.
        g.Advance(0.1f);
        Assert.True(drop.IsDestroyed);
        foreach (var d in rain.Drops)
        {
            Assert.InRange(d.Rect.LocalPosition.X, -500f, 510f);
            Assert.InRange(d.Rect.LocalScale.X, 0.2f, 1.1f);
            // Both axes share one scale, so a drop changes size but not shape.
            Assert.Equal(d.Rect.LocalScale.X, d.Rect.LocalScale.Y);
        }
        // The upper limit shows that old drops leave the list as new ones come; without that the
        // count would keep growing.
        Assert.InRange(rain.Drops.Count, 20, 40); // about half a second of drops
    }

    [Fact]
    public void The_halo_turns_one_degree_every_frame()
    {
        var g = Room(page: 2);
        var halo = Prop<GokouManager>(g).Rect;
        float before = halo.Rotation;
        // Counted in frames and not in seconds: ten frames must give ten degrees.
        g.Host.Frames(10);
        Assert.Equal(before + 10, halo.Rotation, 0.01f);
    }

    [Fact]
    public void The_long_curtain_opens_from_the_curtain_and_closes_from_the_window()
    {
        var g = Room(page: 3);
        g.Tap("CurtainClosed");
        Assert.False(g.Shown("CurtainClosed"));
        g.Tap("CurtainWindow");
        Assert.True(g.Shown("CurtainClosed"));
    }

    [Fact]
    public void The_hammer_under_the_sofa_can_be_taken_only_once_the_animation_has_said_so()
    {
        var g = Room(page: 3);
        var room = Prop<PropsRoom>(g);
        // Tap throws when something else lies over the target, which is how the test sees that the
        // sofa covers the hammer.
        Assert.Throws<InvalidOperationException>(() => g.Tap("Hammer")); // under the sofa
        g.Tap("Sofa");
        g.Advance(1.3f); // pushed out, the animation not finished
        // The hammer can be reached by now, but enableGetHammer is still false, so this tap must
        // leave it lying. Only 0.4 seconds later, at 1.7, does the flag let it be taken.
        g.Tap("Hammer");
        Assert.True(g.Shown("Hammer"));
        Assert.False(room.enableGetHammer);
        g.Advance(0.4f);
        Assert.True(room.enableGetHammer);
        g.Tap("Hammer");
        Assert.False(g.Shown("Hammer"));
        // One sound for two taps on the hammer: the early one was refused silently.
        Assert.Equal(1, g.SoundCount(SoundKey.GetItem));
    }

    [Fact]
    public void The_under_sofa_flag_needs_a_stage_that_has_one()
    {
        // Validate returns null when the stage fits and a message otherwise. The message must name
        // the interface the stage lacks, so whoever wired it up can see what is missing. No game
        // is booted for this.
        Assert.Null(new UnderSofaBtnController { stageTakusan = new PropsRoom() }.Validate());
        Assert.Contains(nameof(IHammerUnderSofa), new UnderSofaBtnController { stageTakusan = new StageFirst() }.Validate());
    }

    [Fact]
    public void A_bubble_goes_at_a_tap_and_the_button_brings_back_one()
    {
        var g = Room(page: 4);
        g.Tap("Bubble");
        Assert.Null(g.Host.Find("Bubble"));
        g.Tap("BubbleBtn");
        g.Tap("BubbleBtn");
        // Two taps on the button leave one bubble, so it adds none while one is there. The filter
        // counts live children only.
        Assert.Single(g.Host.Require("BubbleSpot").Children, c => !c.IsDestroyed);
        g.Tap("Bubble");
        Assert.Null(g.Host.Find("Bubble"));
    }

    [Fact]
    public void A_puff_removes_itself_one_and_a_half_seconds_after_it_appears()
    {
        var g = Room(page: 4);
        g.Tap("PuffBtn");
        // The reference is taken while the puff exists, so that its destruction can still be read
        // from it later.
        var puff = g.Host.Require("Puff");
        g.Advance(1.4f);
        Assert.False(puff.IsDestroyed);
        g.Advance(0.15f);
        Assert.True(puff.IsDestroyed);
    }

    [Fact]
    public void The_brother_blocks_touches_while_he_hops_away_and_frees_them_when_gone()
    {
        var g = Room(page: 4);
        g.Tap("BroBtn");
        g.Host.Frame();
        Assert.True(g.Shown("OverRay"));
        Assert.Throws<InvalidOperationException>(() => g.Tap("BlackHubBtn")); // the cover is on top
        g.Advance(1f);
        Assert.False(g.Shown("BroBtn"));
        Assert.False(g.Shown("OverRay"));
        // A tap that works again shows that input is really free, beyond the cover merely being
        // hidden.
        g.Tap("PuffBtn");
        Assert.NotNull(g.Host.Find("Puff"));
    }

    [Fact]
    public void The_black_hole_leaves_for_the_ending_a_second_after_it_is_switched_on()
    {
        var g = Room(page: 4);
        // Read before the tap, because the expected end depends on it: with the screen present the
        // game must arrive there, without it the room stays and an error is logged.
        bool ending = g.Host.Screens.Exists(GameApp.EndingScreen);
        g.Tap("BlackHubBtn");
        Assert.True(g.Shown("BlackHub"));
        g.Advance(0.9f);
        // The two checks stand at 0.9 and 1.1 seconds, on either side of the one-second delay.
        Assert.False(FadeLoader.IsRunning(g.Host));
        g.Advance(0.2f);
        Assert.True(FadeLoader.IsRunning(g.Host));
        Assert.Equal("Props", g.Screen); // fading out for half a second
        g.Settle();
        // another screen may not exist yet on a build without it: the fader logs and the room stays
        Assert.Equal(ending ? GameApp.EndingScreen : "Props", g.Screen);
        if (!ending) Assert.True(g.Log.Contains(LogLevel.Error, "screen \"Ending\" does not exist"));
    }
}
