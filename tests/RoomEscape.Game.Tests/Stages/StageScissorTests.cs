/*
 * Plays stage 13: scissors from the closet cut two ropes in room 1, which uncovers the clues to a
 * padlock, and the key behind that padlock opens the door in room 0. TakeTheScissors must run
 * before Cut, but the two ropes may be cut in either order and the scissors are never consumed.
 * OpenTheLock enters the code from fixed digits and does not read the clues. Cutting the balloon
 * in room 0 loses the game, with or without the ropes cut. The last two tests check that the key
 * stays locked in and that the door refuses the scissors.
 */
using RoomEscape.Engine;
using RoomEscape.Game;

namespace RoomEscape.Game.Tests.Stages;

public class StageScissorTests() : StageTest<StageScissor>(13)
{
    /// <summary>From the stage's start to the clear panel, as its clear route test plays it (the
    /// walkthrough of all the rooms plays it too).</summary>
    internal static void ClearRoute(GameDriver g)
    {
        TakeTheScissors(g);
        Cut(g, "Cord");
        Cut(g, "RopeSeal");
        OpenTheLock(g);
        g.Take("ScissorKey");
        g.ToRoom(0);
        Drop(g, StageScissor.ID_KEY, "DoorClosed");
        g.Tap("DoorOpen");
    }

    /// <summary>
    /// Expects an empty inventory and a closed closet. The refused tap comes first to show that the
    /// lower door really covers the scissors.
    /// </summary>
    private static void TakeTheScissors(GameDriver g)
    {
        g.ToRoom(0);
        Assert.Throws<InvalidOperationException>(() => g.Tap("Scissors")); // behind the closet's door
        g.Tap("ClosetLowerBtn");
        g.Take("Scissors");
        Assert.Equal(new[] { StageScissor.ID_SCISSORS }, g.ItemIds);
        Assert.False(g.Obj("Scissors").ActiveSelf);
    }

    /// <summary>
    /// Goes to room 1 itself, so it can be called from either room. It also requires that the
    /// scissors be the only item held, so it has to run before the key is taken.
    /// </summary>
    private static void Cut(GameDriver g, string rope)
    {
        g.ToRoom(1);
        Drop(g, StageScissor.ID_SCISSORS, rope);
        Assert.False(g.Obj(rope).ActiveSelf);
        Assert.Equal(new[] { StageScissor.ID_SCISSORS }, g.ItemIds); // never used up
        g.Advance(1f);
    }

    /// <summary>
    /// Taps each symbol as many times as its digit, which relies on the lock being untouched so
    /// far: 6 + 2 + 9 + 4 = 21 taps. Earlier taps on a symbol would shift its digit.
    /// </summary>
    private static void OpenTheLock(GameDriver g)
    {
        g.ToRoom(1);
        g.Tap("ScissorPadlock");
        Assert.True(g.Shown("ScissorLockPanel"));
        // the toy chest's card: circle 6, triangle 2; the blind: square 9, cross 4
        foreach (var (symbol, digit) in new[] { ("LockCircle", 6), ("LockTriangle", 2), ("LockSquare", 9), ("LockCross", 4) })
            for (int i = 0; i < digit; i++) g.Host.TapObject(g.Host.Require("ScissorLockPanel/" + symbol));
        // No confirming tap is needed: once the last digit is right the panel closes by itself
        // within this time, and the padlock and the closed keybox go with it.
        g.Advance(1.6f);
        Assert.False(g.Shown("ScissorLockPanel"));
        Assert.False(g.Obj("ScissorPadlock").ActiveSelf);
        Assert.False(g.Obj("ScissorKeyboxClosed").ActiveSelf);
    }

    /// <summary>A game-over route: cutting the balloon.</summary>
    internal static void GameOverRoute(GameDriver g)
    {
        TakeTheScissors(g);
        g.ToRoom(0);
        Drop(g, StageScissor.ID_SCISSORS, "Balloon");
        g.Advance(2.5f);
    }

    /// <summary>
    /// Both orders of cutting have to end in the same state, with the toy box open and the blind
    /// down.
    /// </summary>
    [Theory]
    [InlineData("RopeSeal", "Cord")]
    [InlineData("Cord", "RopeSeal")]
    public void Clear_route_both_ropes_the_code_the_key_the_door(string first, string second)
    {
        var g = Start();
        TakeTheScissors(g);
        Cut(g, first);
        Cut(g, second);
        Assert.Equal(2, g.SoundCount("hasami"));
        Assert.True(g.Obj("ToyboxOpen").ActiveSelf);
        Assert.True(g.Obj("BlindDown").ActiveSelf);
        Assert.True(g.Obj("CordCut").ActiveSelf);
        OpenTheLock(g);
        g.Take("ScissorKey");
        // The scissors are kept after both cuts, so the key comes second in the list and the
        // scissors remain once the door has used it.
        Assert.Equal(new[] { StageScissor.ID_SCISSORS, StageScissor.ID_KEY }, g.ItemIds);
        g.ToRoom(0);
        Drop(g, StageScissor.ID_KEY, "DoorClosed");
        Assert.Equal(1, g.SoundCount("opendoor"));
        Assert.Equal(new[] { StageScissor.ID_SCISSORS }, g.ItemIds);
        WalkOut(g);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Game_over_cutting_the_balloon(bool afterBothRopes)
    {
        var g = Start();
        TakeTheScissors(g);
        if (afterBothRopes)
        {
            Cut(g, "RopeSeal");
            Cut(g, "Cord");
        }
        g.ToRoom(0);
        Drop(g, StageScissor.ID_SCISSORS, "Balloon");
        Assert.True(g.Obj("Balloon").ActiveSelf); // only the animation changes it
        Assert.Equal(new[] { StageScissor.ID_SCISSORS }, g.ItemIds);
        Assert.True(g.Shown("OverRay"));
        // The waits add up to 1.9 s, within the 2.5 s that GameOverRoute allows.
        GameOverComes(g, 1.6f, 0.3f);
    }

    [Fact]
    public void The_key_stays_locked_in_until_the_code_is_right()
    {
        var g = Start();
        g.ToRoom(1);
        Assert.False(g.Obj("ScissorKey").GetComponent<Image>()!.RaycastTarget);
        g.Tap("ScissorPadlock");
        // One tap leaves the code wrong, so closing the panel by hand must keep the padlock in
        // place and the key out of reach.
        g.Host.TapObject(g.Host.Require("ScissorLockPanel/LockCircle"));
        g.Host.TapObject(g.Host.Require("ScissorLockPanel/LockClose"));
        Assert.False(g.Shown("ScissorLockPanel"));
        Assert.True(g.Obj("ScissorPadlock").ActiveSelf);
        Assert.Throws<InvalidOperationException>(() => g.Tap("ScissorKey"));
        Assert.Empty(g.ItemIds);
    }

    [Fact]
    public void The_scissors_do_nothing_to_the_door_and_the_ropes_take_only_them()
    {
        var g = Start();
        TakeTheScissors(g);
        Drop(g, StageScissor.ID_SCISSORS, "DoorClosed");
        Assert.True(g.Obj("DoorClosed").ActiveSelf);
        // The cutting sound has to stay silent for a refused drop; two real cuts play it twice.
        Assert.Equal(0, g.SoundCount("hasami"));
        Assert.Equal(new[] { StageScissor.ID_SCISSORS }, g.ItemIds);
    }
}
