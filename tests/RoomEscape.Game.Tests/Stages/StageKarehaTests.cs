/*
 * Plays stage 4, where the key sits behind both a rope and a symbol lock. CutRope,
 * TurnTheTelevision and OpenTheLock each cover one part of the solution, go to the rooms they need
 * and assert as they go, so ClearRoute checks more than a bare playthrough. The rope and the lock
 * can be dealt with in either order, but both must be gone before the key can be taken. The
 * television only shows the code, so a test that enters the code directly can skip it and keep the
 * broom, which ends the game when used on the leaves.
 */
using RoomEscape.Engine;
using RoomEscape.Game;

namespace RoomEscape.Game.Tests.Stages;

public class StageKarehaTests() : StageTest<StageKareha>(4)
{
    /// <summary>From the stage's start to the clear panel, as its clear route test plays it (the
    /// walkthrough of all the rooms plays it too).</summary>
    internal static void ClearRoute(GameDriver g)
    {
        CutRope(g);
        TurnTheTelevision(g);
        OpenTheLock(g);
        g.Take("KarehaKey");
        g.ToRoom(0);
        // Slot 0 is the key: the scissors, the broom and the remote have been used up by now,
        // which the clear route test checks.
        g.DragItem(0, "DoorClosed");
        g.Tap("DoorOpen");
    }


    private static void CutRope(GameDriver g)
    {
        g.ToRoom(0);
        g.Tap("Cushion");
        // The scissors are taken only after the cushion has finished sliding away.
        g.Advance(1.1f);
        g.Take("Scissors");
        g.ToRoom(1);
        Drop(g, StageKareha.ID_SCISSORS, "Rope");
        Assert.False(g.Obj("Rope").ActiveSelf);
        Assert.Equal(1, g.SoundCount("hasami"));
        g.Advance(1f);
    }

    private static void TurnTheTelevision(GameDriver g)
    {
        g.ToRoom(2);
        g.Take("Broom");
        g.ToRoom(0);
        // The broom is used up here, so after this the leaves can no longer be swept.
        Drop(g, StageKareha.ID_HOUKI, "Remocon");
        // not yet: the broom is still fishing for it (touches are blocked meanwhile; even a tap that got through does nothing)
        Assert.Throws<InvalidOperationException>(() => g.Tap("Remocon"));
        g.Obj("Remocon").GetComponent<RoomObjBtnCtrl>()!.OnPointerClick(new PointerEventData());
        Assert.Empty(g.ItemIds);
        g.Advance(1.3f);
        Assert.True(Stage(g).RemoconCanTap);
        g.Take("Remocon");
        g.ToRoom(2);
        // The remote turns the set round, and its back carries the code that OpenTheLock enters.
        Drop(g, StageKareha.ID_REMOCON, "TvFront");
        Assert.True(g.Obj("TvBack").ActiveSelf);
    }

    private static void OpenTheLock(GameDriver g)
    {
        g.ToRoom(1);
        g.Tap("KarehaPadlock");
        Assert.True(g.Shown("KarehaLockPanel"));
        // the code on the television's back: circle 3, triangle 1, square 4, cross 2
        for (int i = 0; i < 3; i++) g.Tap("LockCircle");
        g.Tap("LockTriangle");
        for (int i = 0; i < 4; i++) g.Tap("LockSquare");
        // The cross needs two taps and comes last, so the code is complete only with the second
        // one, the tenth tap in all.
        g.Tap("LockCross");
        g.Tap("LockCross");
        // The key accepts touches as soon as the code is right, while the lock panel is still up;
        // the panel closes within the next 1.6 s.
        Assert.True(g.Manager.crntStage!.GameObject.FindDescendant("KarehaKey")!.GetComponent<Image>()!.RaycastTarget);
        g.Advance(1.6f);
        Assert.False(g.Shown("KarehaLockPanel"));
        Assert.False(g.Obj("KarehaPadlock").ActiveSelf);
        Assert.False(g.Obj("KarehaLockerClosed").ActiveSelf);
    }

    /// <summary>A game-over route: sweeping the dead leaves.</summary>
    internal static void GameOverRoute(GameDriver g)
    {
        g.ToRoom(2);
        g.Take("Broom");
        Drop(g, StageKareha.ID_HOUKI, "LeavesLeft");
        // More than the 2.3 s and 0.3 s the game-over test passes to GameOverComes.
        g.Advance(3f);
    }

    [Fact]
    public void Clear_route_rope_remote_television_code_key_door()
    {
        var g = Start();
        CutRope(g);
        TurnTheTelevision(g);
        OpenTheLock(g);
        g.Take("KarehaKey");
        Assert.Equal(new[] { StageKareha.ID_KEY }, g.ItemIds);
        g.ToRoom(0);
        g.DragItem(0, "DoorClosed");
        Assert.True(g.Obj("DoorOpen").ActiveSelf);
        WalkOut(g);
        // Clearing stage 4 opens the next one, 4 + 1 = 5.
        Assert.Equal(5, g.Store.GetInt(ProgressKeys.PlayOkStage));
    }

    [Theory]
    [InlineData("LeavesLeft")]
    [InlineData("LeavesRight")]
    public void Game_over_sweeping_the_dead_leaves(string heap)
    {
        var g = Start();
        g.ToRoom(2);
        g.Take("Broom");
        Drop(g, StageKareha.ID_HOUKI, heap);
        Assert.Empty(g.ItemIds); // the broom is gone for good
        Assert.True(g.Shown("OverRay"));
        GameOverComes(g, 2.3f, 0.3f);
    }

    [Fact]
    public void The_cushion_moves_once_and_the_scissors_only_cut_the_rope()
    {
        var g = Start();
        var cushion = g.Obj("Cushion");
        var x = cushion.Rect.LocalPosition.X;
        g.Tap("Cushion");
        g.Advance(1.1f);
        // The cushion ends 60 units to the left, and its image then takes no more touches, so a
        // second tap cannot move it further.
        Assert.Equal(x - 60, cushion.Rect.LocalPosition.X, 2);
        Assert.False(cushion.GetComponent<Image>()!.RaycastTarget);
        g.Take("Scissors");
        g.DragItem(0, "DoorClosed");
        g.ToRoom(2);
        g.DragItem(0, "TvFront");
        // Only the broom sweeps the leaves; the scissors must stay carried and must not bring the
        // game over.
        g.DragItem(0, "LeavesLeft");
        Assert.Equal(new[] { StageKareha.ID_SCISSORS }, g.ItemIds);
        Assert.False(g.Shown("GameOverPanel"));
    }

    [Fact]
    public void The_key_is_behind_the_locked_door_until_the_code_is_right()
    {
        var g = Start();
        g.ToRoom(1);
        var key = g.Obj("KarehaKey");
        Assert.False(key.GetComponent<Image>()!.RaycastTarget);
        Assert.Throws<InvalidOperationException>(() => g.Tap("KarehaKey"));
        Assert.Empty(g.ItemIds);
    }

    [Fact]
    public void The_lock_opens_before_the_rope_is_cut_but_the_rope_keeps_the_key_in()
    {
        var g = Start();
        g.ToRoom(1);
        // This button opens the same KarehaLockPanel that OpenTheLock reaches through
        // KarehaPadlock.
        g.Tap("passLockBtn");
        Assert.True(g.Shown("KarehaLockPanel"));
        // entered wrong, then right: circle 3, triangle 1, square 4, cross 2
        for (int i = 0; i < 5; i++) g.Tap("circleButton");
        g.Tap("triangleButton");
        for (int i = 0; i < 4; i++) g.Tap("squareButton");
        for (int i = 0; i < 2; i++) g.Tap("crossButton");
        Assert.True(g.Obj("KarehaPadlock").ActiveSelf);
        // Five circles were two too many. Eight more make 13 taps, which gives the right 3 again
        // because the count wraps round after ten steps; the other three symbols are already
        // right.
        for (int i = 0; i < 8; i++) g.Tap("circleButton");
        Assert.False(g.Obj("KarehaPadlock").ActiveSelf);
        g.Advance(1.6f);
        Assert.False(g.Shown("KarehaLockPanel"));
        Assert.Throws<InvalidOperationException>(() => g.Tap("key")); // behind the rope still
        g.ToRoom(0);
        g.Tap("cusion");
        g.Advance(1.1f);
        g.Take("scissors");
        g.ToRoom(1);
        Drop(g, StageKareha.ID_SCISSORS, "ropeSealed");
        g.Advance(1f);
        g.Take("key");
        Assert.Equal(new[] { StageKareha.ID_KEY }, g.ItemIds);
    }

    [Fact]
    public void Sweeping_the_leaves_with_the_key_in_hand_still_ends_it()
    {
        // the code is fixed: a player who knows it skips the television and keeps the broom
        var g = Start();
        g.Tap("cusion");
        g.Advance(1.1f);
        g.Take("scissors");
        g.ToRoom(1);
        Drop(g, StageKareha.ID_SCISSORS, "ropeSealed");
        g.Advance(1f);
        g.Tap("passLockBtn");
        for (int i = 0; i < 3; i++) g.Tap("circleButton");
        g.Tap("triangleButton");
        for (int i = 0; i < 4; i++) g.Tap("squareButton");
        for (int i = 0; i < 2; i++) g.Tap("crossButton");
        g.Advance(1.6f);
        g.Take("key");
        g.ToRoom(2);
        g.Take("houkiItem");
        // Two items are carried here, so the broom is dropped by its id. It is used up, while the
        // key stays in the inventory and does not prevent the ending.
        Drop(g, StageKareha.ID_HOUKI, "leavesRight");
        GameOverComes(g, 2.3f, 0.3f);
        Assert.Equal(new[] { StageKareha.ID_KEY }, g.ItemIds);
    }
}
