/*
 * Plays the demo screen through simulated taps and drags: tapping the drawer brings out a ball,
 * and dropping the ball on the door opens it. Both tests let 0.6 s pass between tap and drag,
 * because the ball first has to hop out.
 */
using RoomEscape.Game.Screens.Demo;
using RoomEscape.Engine;
using RoomEscape.Game;

namespace RoomEscape.Game.Tests.Screens;

public class DemoTests
{
    [Fact]
    public void Drawer_gives_a_ball_that_opens_the_door_when_dragged_onto_it()
    {
        var g = GameDriver.Boot(new StartOptions { FirstScreen = "Demo" });
        var room = g.Host.FindObjectOfType<DemoRoom>()!;
        Assert.False(g.Shown("Ball"));
        g.Tap("Drawer");
        Assert.True(room.DrawerOpen);
        Assert.Single(g.Host.Sounds.OneShots, s => s.Clip == "sounds/tanse.wav");
        g.Advance(0.6f); // the ball hops out
        g.Host.Drag("Ball", "Door");
        Assert.True(room.DoorIsOpen);
        Assert.True(g.Shown("DoorOpen"));
        Assert.False(g.Shown("Door"));
        Assert.Single(g.Host.Sounds.OneShots, s => s.Clip == "sounds/opendoor.wav");
    }

    [Fact]
    public void The_ball_flies_home_when_dropped_elsewhere()
    {
        var g = GameDriver.Boot(new StartOptions { FirstScreen = "Demo" });
        g.Tap("Drawer");
        g.Advance(0.6f);
        var ball = g.Host.Require("Ball");
        // Read only after the hop, so that home is the resting place and not a point on the way
        // out.
        var home = ball.Rect.LocalPosition;
        g.Host.Drag("Ball", "TitleText");
        g.Advance(0.5f);
        Assert.Equal(home, ball.Rect.LocalPosition);
        Assert.False(g.Host.FindObjectOfType<DemoRoom>()!.DoorIsOpen);
    }
}
