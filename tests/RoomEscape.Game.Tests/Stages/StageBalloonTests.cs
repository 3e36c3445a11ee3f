/*
 * Plays stage 3, where the boy can be given a friend, who gets him the key to the door, or two
 * balloons, which carry him off to a game over. Small steps for taking and giving items are shared
 * by the two internal routes, which other test classes can play, and by the tests here, which
 * check the state between the steps. The taking steps finish in room 0, so that an item can be
 * given to the boy straight afterwards.
 */
using RoomEscape.Engine;
using RoomEscape.Game;

namespace RoomEscape.Game.Tests.Stages;

public class StageBalloonTests() : StageTest<StageBalloon>(3)
{
    /// <summary>From the stage's start to the clear panel, as its clear route test plays it (the
    /// walkthrough of all the rooms plays it too).</summary>
    internal static void ClearRoute(GameDriver g)
    {
        TakeFriend(g);
        GiveToPlayer(g, StageBalloon.ID_MOB);
        // The key comes into hand during these 2.1 s in all, and its panel has to be closed before
        // the drag. The friend is used up by then, so the key is in slot 0.
        g.Advance(1.6f);
        g.Advance(0.5f);
        g.Tap("GetItemClose");
        g.DragItem(0, "DoorClosed");
        g.Tap("DoorOpen");
    }


    /// <summary>
    /// The friend can be taken only while the right curtain is open, hence the tap and the 0.4 s
    /// for it to open. The silhouette shows that it did, and goes away once the friend is in hand.
    /// </summary>
    private static void TakeFriend(GameDriver g)
    {
        g.ToRoom(1);
        g.Tap("CurtainR");
        g.Advance(0.4f);
        Assert.True(g.Obj("Silhouette").ActiveSelf);
        g.Tap("Mob");
        g.Tap("GetItemClose");
        Assert.Contains(StageBalloon.ID_MOB, g.ItemIds);
        Assert.False(g.Obj("Silhouette").ActiveSelf);
        g.ToRoom(0);
    }

    /// <summary>
    /// Takes the left balloon for any count, and the right one too when the count is above 1.
    /// </summary>
    private static void TakeBalloons(GameDriver g, int count)
    {
        g.ToRoom(1);
        g.Tap("BalloonL");
        g.Tap("GetItemClose");
        if (count > 1)
        {
            g.Tap("BalloonR");
            g.Tap("GetItemClose");
        }
        g.ToRoom(0);
    }

    /// <summary>
    /// Finds the slot by item id, so callers need not know the order of pick-ups. Both balloons
    /// share one id, so calling this twice gives one after the other.
    /// </summary>
    private static void GiveToPlayer(GameDriver g, int id) => g.DragItem(g.Manager.SlotOf(id), "PlayerBtn");

    /// <summary>A game-over route: two balloons carry the boy away.</summary>
    internal static void GameOverRoute(GameDriver g)
    {
        TakeBalloons(g, 2);
        GiveToPlayer(g, StageBalloon.ID_BALLOON);
        GiveToPlayer(g, StageBalloon.ID_BALLOON);
        // The key's panel is up after 2.6 s, and closing it is what starts the flight; without
        // that tap the 5 s below would pass with no game over.
        g.Advance(2.6f);
        g.Tap("GetItemClose");
        g.Advance(5f);
    }

    [Fact]
    public void Clear_route_the_friend_lifts_the_boy_to_the_key()
    {
        var g = Start();
        TakeFriend(g);
        GiveToPlayer(g, StageBalloon.ID_MOB);
        Assert.Empty(g.ItemIds);
        // The boy's button goes as soon as he has the friend, so nothing more can be given to him
        // during the ride.
        Assert.Null(g.Manager.crntStage!.GameObject.FindDescendant("PlayerBtn"));
        // The key's picture is off by 1.6 s, and by 2.1 s the key is in the inventory.
        g.Advance(1.6f);
        Assert.False(g.Obj("KeyItem").GetComponent<Image>()!.Enabled);
        g.Advance(0.5f);
        Assert.Equal(new[] { StageBalloon.ID_KEY }, g.ItemIds);
        g.Tap("GetItemClose");
        g.DragItem(0, "DoorClosed");
        WalkOut(g);
        // Clearing stage 3 in a fresh store opens the next one, 3 + 1 = 4.
        Assert.Equal(4, g.Store.GetInt(ProgressKeys.PlayOkStage));
    }

    [Fact]
    public void Game_over_two_balloons_carry_the_boy_away_after_the_key_panel_closes()
    {
        var g = Start();
        TakeBalloons(g, 2);
        GiveToPlayer(g, StageBalloon.ID_BALLOON);
        Assert.Equal(1, Stage(g).BalloonNum);
        Assert.True(g.Obj("PlayerBalloon1").ActiveSelf);
        GiveToPlayer(g, StageBalloon.ID_BALLOON);
        Assert.Equal(2, Stage(g).BalloonNum);
        Assert.True(g.Obj("PlayerBalloon2").ActiveSelf);
        Assert.Empty(g.ItemIds);
        g.Advance(2.6f);
        Assert.Equal(new[] { StageBalloon.ID_KEY }, g.ItemIds);
        Assert.False(g.Obj("KeyItem").GetComponent<Image>()!.Enabled);
        g.Advance(3f); // nothing happens while the key's panel stays open
        Assert.False(g.Shown("GameOverPanel"));
        g.Tap("GetItemClose");
        // By now the flight has swapped the two-balloon picture for another object.
        g.Advance(1.6f);
        Assert.True(g.Obj("PlayerBalloon2_1").ActiveSelf);
        Assert.False(g.Obj("PlayerBalloon2").ActiveSelf);
        GameOverComes(g, 2.5f, 0.4f);
        Assert.False(g.Store.HasKey(ProgressKeys.Clear(3)));
    }

    [Fact]
    public void One_balloon_is_harmless_and_closing_panels_before_the_take_off_starts_nothing()
    {
        var g = Start();
        TakeBalloons(g, 2); // two got-item panels closed: no flight
        TakeFriend(g);
        // One of the two balloons is given and the other stays in hand, which the checks after the
        // ride rely on.
        GiveToPlayer(g, StageBalloon.ID_BALLOON);
        g.Advance(6f);
        Assert.Equal(1, Stage(g).BalloonNum);
        Assert.False(Stage(g).IsFly);
        Assert.False(g.Shown("GameOverPanel"));
        // the ride now: the player is gone, so the second balloon has nobody to go to
        GiveToPlayer(g, StageBalloon.ID_MOB);
        g.Advance(2.1f);
        g.Tap("GetItemClose");
        Assert.Contains(StageBalloon.ID_KEY, g.ItemIds);
        Assert.Contains(StageBalloon.ID_BALLOON, g.ItemIds);
        g.Advance(6f);
        Assert.False(g.Shown("GameOverPanel"));
        Assert.Equal(1, Stage(g).BalloonNum);
    }

    [Fact]
    public void The_friend_only_behind_the_open_right_curtain_and_the_silhouette_follows_it()
    {
        var g = Start();
        g.ToRoom(1);
        var silhouette = g.Obj("Silhouette");
        Assert.False(silhouette.ActiveSelf);
        // Calls the click handler directly, past the hit test, so the closed curtain has to be
        // respected by the handler and not just by what covers the friend.
        g.Obj("Mob").GetComponent<RoomObjBtnCtrl>()!.OnPointerClick(new PointerEventData()); // a tap that got through
        Assert.Empty(g.ItemIds);
        g.Tap("CurtainL");
        g.Advance(0.4f);
        // The left curtain alone does not bring the silhouette out.
        Assert.False(silhouette.ActiveSelf);
        g.Tap("CurtainR");
        g.Advance(0.4f);
        Assert.True(silhouette.ActiveSelf);
        Assert.True(g.Obj("CurtainR").GetComponent<Animator>()!.GetBool("IsOpenWithSil")); // it opens on the silhouette
        Assert.Equal(new Color(0, 0, 0, 1), silhouette.GetComponent<Image>()!.Color);
        g.TapPart("CurtainR", 0.5f, 0.92f); // the friend stands in front of the opened curtain: close it at the top
        g.Advance(0.4f);
        Assert.False(silhouette.ActiveSelf);
        g.Tap("CurtainR");
        g.Advance(0.4f);
        g.Tap("Mob");
        g.Tap("GetItemClose");
        g.TapPart("CurtainR", 0.5f, 0.92f); // closing and opening again changes nothing now
        g.Advance(0.4f);
        g.Tap("CurtainR");
        g.Advance(0.4f);
        Assert.False(silhouette.ActiveSelf);
        // Exactly one friend, although the curtain was opened again after he was taken.
        Assert.Equal(new[] { StageBalloon.ID_MOB }, g.ItemIds);
    }

    [Fact]
    public void The_key_cannot_be_tapped_down_and_the_door_waits_for_it()
    {
        var g = Start();
        g.Tap("KeyItem");
        Assert.Empty(g.ItemIds);
        // With no key in hand, tapping the closed door must not end the stage.
        g.Tap("DoorClosed");
        Assert.False(g.Shown("ClearPanel"));
    }
}
