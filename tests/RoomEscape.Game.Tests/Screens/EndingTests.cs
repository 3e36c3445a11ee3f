/*
 * Checks the timing of the ending screen and the confetti shared with the clear panel. Most tests
 * boot straight into the ending and step the headless host by time or by frame, reading buttons,
 * letters and Kami pieces at chosen moments. Pieces destroy themselves once they have fallen, so
 * tests that count them gather them frame by frame in a set. The last test starts from a stage
 * instead and shares one settings store between two games.
 */
using RoomEscape.Engine;
using RoomEscape.Game;

namespace RoomEscape.Game.Tests.Screens;

public class EndingTests
{
    private static GameDriver Ending() => GameDriver.Boot(new StartOptions { FirstScreen = GameApp.EndingScreen });

    private static List<Kami> Pieces(GameDriver g) => g.Host.FindObjectsOfType<Kami>();

    [Fact]
    public void The_title_button_and_the_thanks_come_after_six_seconds_and_lead_to_the_title()
    {
        // 5.9 s and then 6.1 s bracket the six-second mark, so appearing too early fails as well
        // as appearing too late.
        var g = Ending();
        Assert.Equal(GameApp.EndingScreen, g.Screen);
        g.Advance(5.9f);
        Assert.False(g.Shown("TitleBtn"));
        Assert.False(g.Shown("ThankText"));
        g.Advance(0.2f);
        Assert.True(g.Shown("TitleBtn"));
        Assert.True(g.Shown("ThankText"));
        g.TapAndSettle("TitleBtn");
        Assert.Equal(GameApp.TitleScreen, g.Screen);
    }

    [Fact]
    public void The_back_key_leads_to_the_title_only_once_the_button_is_shown()
    {
        var g = Ending();
        g.Advance(3f);
        g.Host.Keys.Press(GameKey.Escape);
        g.Settle();
        Assert.Equal(GameApp.EndingScreen, g.Screen);
        // The first key press came at about 3 s; this carries the clock past 6 s, when the button
        // is there for the back key to act on.
        g.Advance(3.1f);
        g.Host.Keys.Press(GameKey.Back);
        g.Settle();
        Assert.Equal(GameApp.TitleScreen, g.Screen);
    }

    [Fact]
    public void Exactly_two_hundred_pieces_fall_the_last_about_eleven_seconds_in_and_none_stays()
    {
        var g = Ending();
        var seen = new HashSet<Kami>();
        float lastNew = 0, t = 0;
        for (; t < 20f; t += HeadlessHost.FrameTime)
        {
            g.Host.Frame();
            // Sampling after every frame catches pieces that are later destroyed. Add returns true
            // only for a piece not seen before, so lastNew ends as the time the last one appeared.
            foreach (var k in Pieces(g))
                if (seen.Add(k)) lastNew = t;
        }
        Assert.Equal(RoomEscape.Game.Screens.Ending.PieceCount, seen.Count);
        Assert.InRange(lastNew, 10.5f, 11.6f);
        Assert.Empty(Pieces(g)); // each fell below the screen and went
        Assert.All(seen, k => Assert.True(k.IsDestroyed));
    }

    [Fact]
    public void A_piece_tumbles_and_falls_a_fixed_step_per_frame_within_its_ranges()
    {
        var g = Ending();
        // Long enough for at least one piece to be falling; First would throw on an empty list.
        g.Advance(1.2f);
        var k = Pieces(g).First();
        Assert.InRange(k.x, -10, 9);
        Assert.InRange(k.y, -10, 9);
        Assert.InRange(k.z, -10, 9);
        Assert.InRange(k.rndX, -0.07f, 0.08f);
        Assert.InRange(k.rndY, 0.1f, 0.2f);
        Assert.Equal(new System.Numerics.Vector2(1.2f, 1.2f), k.Rect.LocalScale);
        var before = k.Rect.WorldPosition;
        var rot = k.Rect.LocalEulerAngles.Z;
        g.Host.Frame();
        // Dividing by WorldUnit turns the movement back into the units of rndX and rndY. A fall is
        // negative here, hence the minus sign on rndY below.
        var step = (k.Rect.WorldPosition - before) / Kami.WorldUnit;
        Assert.Equal(k.rndX, step.X, 3);
        Assert.Equal(-k.rndY, step.Y, 3);
        Assert.Equal(rot + k.z, k.Rect.LocalEulerAngles.Z, 3);
    }

    [Fact]
    public void The_letters_wait_then_jump_one_by_one_then_flash_and_start_over()
    {
        var g = Ending();
        // The sixteen letters are children named 0 to 15, and they are looked up while their
        // parent is still hidden.
        var letters = Enumerable.Range(0, 16).Select(i => g.Host.Require("CongratuText/" + i).GetComponent<Animator>()!).ToArray();
        g.Advance(1.4f);
        Assert.False(g.Shown("CongratuText"));
        g.Advance(0.2f);
        Assert.True(g.Shown("CongratuText"));
        g.Advance(1.5f); // 3.1 s: the first letter is up
        Assert.True(letters[0].IsInState("Jump"));
        Assert.False(letters[15].IsInState("Jump"));
        g.Advance(1.5f); // 4.6 s: the last one goes
        Assert.True(letters[15].IsInState("Jump"));
        g.Advance(0.55f); // then all flash, quickly one after the other
        Assert.True(letters[0].IsInState("Flash"));
        g.Advance(2.9f); // the next round: 3 s after the flashes, the first letter jumps again
        Assert.False(letters[0].IsInState("Jump"));
        // The cap of 100 frames turns a letter that never jumps into a failed assertion instead of
        // an endless loop.
        for (int f = 0; f < 100 && !letters[0].IsInState("Jump"); f++) g.Host.Frame(); // frames round each wait up a little
        Assert.True(letters[0].IsInState("Jump"));
        Assert.True(g.Shown("CongratuText"));
    }

    [Fact]
    public void The_first_clear_of_a_stage_rains_confetti_over_the_clear_panel_a_later_one_does_not()
    {
        var store = new MemorySettingsStore();
        var g = GameDriver.Stage(0, store);
        g.Manager.crntStage!.stageClear();
        Assert.True(g.Shown("FirstClearConfetti"));
        var seen = new HashSet<Kami>();
        for (int f = 0; f < 120; f++)
        {
            g.Host.Frame();
            seen.UnionWith(Pieces(g));
        }
        Assert.Equal(ConfettiManager.PieceCount, seen.Count);
        // A piece that has no parent passes too; only one under a differently named parent fails.
        Assert.All(seen, k => Assert.Equal("FirstClearConfetti", k.GameObject.Parent?.Name ?? "FirstClearConfetti"));
        g.Advance(5f);
        Assert.Empty(Pieces(g));

        // Sharing the store carries over the first game's recorded clear, which makes this one a
        // later clear.
        var again = GameDriver.Stage(0, store);
        again.Manager.crntStage!.stageClear();
        Assert.False(again.Shown("FirstClearConfetti"));
        again.Advance(1.2f);
        Assert.Empty(Pieces(again));
    }
}
