/*
 * Tests a chest of drawers where the middle drawer holds the door key and the bottom one wakes a
 * snake. The drawers share the state of which one is open: opening one closes another, and a
 * second tap shuts it. An open drawer also lies over part of the one below, so several tests
 * choose the exact spot they tap. Clear and game over both come at once, without any wait.
 */
using RoomEscape.Engine;
using RoomEscape.Game;

namespace RoomEscape.Game.Tests.Stages;

public class StageTanceTests() : StageTest<StageTance>(21)
{
    /// <summary>A game-over route: the bottom drawer wakes the snake.</summary>
    internal static void GameOverRoute(GameDriver g)
    {
        // The panel is up when this tap returns, so no time has to pass.
        g.Tap("BottomDrawerBtn");
    }

    /// <summary>The clear route: the key from the middle drawer on the door.</summary>
    internal static void ClearRoute(GameDriver g)
    {
        g.Tap("MiddleDrawerBtn");
        g.Take("Key");
        g.DragItem(0, "DoorBtn");
        g.Tap("DoorBtn");
    }

    [Fact]
    public void Clear_route_from_the_extra_tile_middle_drawer_key_door()
    {
        var g = StartFromItsTile(OpeningStore());
        HintListHasNoHints(g);
        // Without the key the door's tap does nothing; after the key is dropped on it, the same
        // button leads out.
        g.Tap("DoorBtn");
        Assert.False(g.Shown("ClearPanel"));
        g.Tap("MiddleDrawerBtn");
        Assert.True(g.Obj("MiddleDrawer").ActiveSelf);
        g.Take("Key");
        Assert.True(g.Obj("MiddleDrawer").ActiveSelf); // the key's tap is the key's alone
        Assert.Equal(new[] { StageTance.ID_KEY }, g.ItemIds);
        // The key is hidden by switching off its image, so its object's active state is not what
        // to check.
        Assert.False(g.Obj("Key").GetComponent<Image>()!.Enabled);
        g.DragItem(0, "DoorBtn");
        Assert.Equal(1, g.SoundCount("opendoor"));
        Assert.Empty(g.ItemIds);
        Assert.False(g.Obj("CloseDoor").ActiveSelf);
        Assert.True(g.Obj("OpenDoor").ActiveSelf);
        g.Tap("DoorBtn");
        Assert.True(g.Shown("ClearPanel"));
        Assert.Equal(1, g.Store.GetInt(ProgressKeys.Clear(Index)));
        // The clear is recorded under the stage's own key, while PlayOkStage reads 0.
        Assert.Equal(0, g.Store.GetInt(ProgressKeys.PlayOkStage));
    }

    [Fact]
    public void Game_over_the_bottom_drawer_wakes_the_snake_at_once()
    {
        var g = Start();
        var snake = g.Obj("Snake").GetComponent<Image>()!;
        // The snake is hidden by a transparent colour, so its alpha is checked before and after.
        Assert.Equal(0f, snake.Color.A);
        g.Tap("TopDrawerBtn");
        g.Tap("BottomDrawerBtn");
        Assert.Equal(1f, snake.Color.A);
        Assert.True(g.Obj("BottomDrawer").ActiveSelf);
        // Opening the bottom drawer has shut the top one.
        Assert.False(g.Obj("TopDrawer").ActiveSelf);
        Assert.True(g.Shown("GameOverPanel"));
        Assert.Equal(1, g.Store.GetInt(ProgressKeys.GameOver(Index, 0)));
        Assert.Equal(1, g.Store.GetInt(ProgressKeys.Complete(Index)));
    }

    [Fact]
    public void Upper_drawers_window_and_curtains_toggle_freely_and_silently()
    {
        var g = Start();
        g.Tap("TopDrawerBtn");
        g.Tap("MiddleDrawerBtn");
        Assert.False(g.Obj("TopDrawer").ActiveSelf);
        Assert.True(g.Obj("MiddleDrawer").ActiveSelf);
        g.TapPart("MiddleDrawerBtn", 0.1f, 0.5f); // beside the key lying in it
        Assert.False(g.Obj("MiddleDrawer").ActiveSelf);
        var stage = Stage(g);
        // Each of the three has its own animator, and two taps must take IsOpen to true and back
        // to false.
        foreach (var (button, animator) in new[] { ("WindowBtn", stage.windowAnimator), ("CurtainL", stage.curtainLAnimator), ("CurtainR", stage.curtainRAnimator) })
        {
            g.Tap(button);
            Assert.True(animator.GetBool("IsOpen"));
            g.Tap(button);
            Assert.False(animator.GetBool("IsOpen"));
        }
        g.Advance(1f);
        // Counts can't be negative, so a sum of 0 means that none of the three sounds was played.
        Assert.Equal(0, g.SoundCount("curtain") + g.SoundCount("window") + g.SoundCount("tanse"));
        g.Tap("DoorBtn");
        Assert.False(g.Shown("ClearPanel"));
        Assert.False(g.Shown("GameOverPanel"));
    }
    // a pulled-out drawer covers the top of the drawer below: a tap there is on the open drawer
    [Theory]
    [InlineData("TopDrawer", "MiddleDrawer")]
    [InlineData("MiddleDrawer", "BottomDrawer")]
    public void An_open_drawer_takes_the_taps_on_its_front_and_leaves_the_middle_of_the_one_below_free(string drawer, string below)
    {
        var g = Start();
        g.Tap(drawer + "Btn");
        g.TapPart(drawer, 0.9f, 0.2f); // its front, over the next drawer's, beside the key
        // The tap shut the drawer it hit and did not pass through. Had it reached the bottom
        // drawer in the second case, the game would be over.
        Assert.False(g.Obj(drawer).ActiveSelf);
        Assert.False(g.Obj(below).ActiveSelf);
        Assert.False(g.Shown("GameOverPanel"));
        g.Tap(drawer + "Btn");
        g.Tap(below + "Btn"); // the middle of the front below still shows and takes its own tap
        Assert.True(g.Obj(below).ActiveSelf);
        Assert.False(g.Obj(drawer).ActiveSelf);
        // Opening the middle drawer is harmless, so only the case with the bottom drawer below
        // ends in a game over.
        Assert.Equal(below == "BottomDrawer", g.Shown("GameOverPanel"));
    }
}
