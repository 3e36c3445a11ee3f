/*
 * Plays stage 1: tools from the drawers in room 1, then the poster, the balloon and the door in
 * room 0. Each item yields the next: the remover pulls the thumbtack, the thumbtack pops the
 * balloon, the balloon drops the key, and the key opens the door. The tape must go on before the
 * thumbtack is pulled, or the poster falls and the game is over. TakeTools starts nearly every
 * longer test, and Slot finds items by id because their places shift as others are used up.
 * PosterFixed and EnableGetKey on the stage show how far the player has come.
 */
using RoomEscape.Engine;
using RoomEscape.Game;

namespace RoomEscape.Game.Tests.Stages;

public class StagePosterTests() : StageTest<StagePoster>(1)
{
    /// <summary>From the stage's start to the clear panel, as its clear route test plays it (the
    /// walkthrough of all the rooms plays it too).</summary>
    internal static void ClearRoute(GameDriver g)
    {
        TakeTools(g);
        // Tape and remover both go on PinBtn, and their order decides the ending: pulled from an
        // untaped poster, the thumbtack brings the game over.
        g.DragItem(Slot(g, StagePoster.ID_PACKINGTAPE), "PinBtn");

        g.DragItem(Slot(g, StagePoster.ID_PINREMOVER), "PinBtn");
        g.Advance(0.7f); // the thumbtack comes out, 0.1 s later it is ours
        g.Tap("GetItemClose");

        g.DragItem(Slot(g, StagePoster.ID_PIN), "Balloon");
        g.Advance(1.5f); // pop, the key drops and the balloon stops
        g.Tap("KeyItem");
        g.Tap("GetItemClose");

        g.Tap("DoorClosed"); // still locked
        // The tape, the remover and the thumbtack are used up, so the key is alone in slot 0.
        g.DragItem(0, "DoorClosed");
        g.Tap("DoorOpen");
    }


    /// <summary>Opens the drawers and takes the remover (slot 0) and the tape (slot 1).</summary>
    private static void TakeTools(GameDriver g)
    {
        g.ToRoom(1);
        g.Tap("DrawerTop");
        g.Tap("PinRemover");
        g.Tap("GetItemClose");
        // Opening this drawer shuts the top one, so the remover has to be taken before this tap.
        g.Tap("DrawerBottom");
        g.Tap("GumTape");
        g.Tap("GetItemClose");
        // Items are listed in the order they were taken, which gives the slots named in the
        // summary. It also checks the start of every route that calls this.
        Assert.Equal(new[] { StagePoster.ID_PINREMOVER, StagePoster.ID_PACKINGTAPE }, g.ItemIds);
        g.ToRoom(0);
    }

    /// <summary>
    /// Ask for the slot right before each drag and do not keep it: once the remover is used on the
    /// untaped poster, for example, the tape is the first item and no longer the second.
    /// </summary>
    private static int Slot(GameDriver g, int id) => g.Manager.SlotOf(id);

    /// <summary>A game-over route: the thumbtack pulled from the untaped poster.</summary>
    internal static void GameOverRoute(GameDriver g)
    {
        TakeTools(g);
        g.DragItem(Slot(g, StagePoster.ID_PINREMOVER), "PinBtn");
        // The panel is up by 1.5 + 0.7 = 2.2 s in the game-over test, so 3 s leaves some room.
        g.Advance(3f);
    }

    [Fact]
    public void Clear_route_tape_pull_pop_and_walk_out()
    {
        var g = Start();
        TakeTools(g);
        g.DragItem(Slot(g, StagePoster.ID_PACKINGTAPE), "PinBtn");
        Assert.True(Stage(g).PosterFixed);
        Assert.True(g.Obj("FixedGumTape").ActiveSelf);
        Assert.Equal(1, g.SoundCount("setitem"));

        g.DragItem(Slot(g, StagePoster.ID_PINREMOVER), "PinBtn");
        // The remover is used up at once but the thumbtack arrives only during the next 0.7 s, so
        // for a moment nothing is carried.
        Assert.Empty(g.ItemIds);
        g.Advance(0.7f); // the thumbtack comes out, 0.1 s later it is ours
        Assert.Equal(new[] { StagePoster.ID_PIN }, g.ItemIds);
        g.Tap("GetItemClose");

        Assert.Throws<InvalidOperationException>(() => g.Tap("KeyItem")); // hangs from the balloon, takes no taps
        g.DragItem(Slot(g, StagePoster.ID_PIN), "Balloon");
        // The drop itself sets EnableGetKey; the pop and the fall of the key play afterwards.
        Assert.True(Stage(g).EnableGetKey);
        g.Advance(1.5f); // pop, the key drops and the balloon stops
        Assert.Equal(1, g.SoundCount("pan"));
        Assert.False(g.Obj("Balloon").GetComponent<Animator>()!.Enabled);
        g.Tap("KeyItem");
        Assert.Equal(new[] { StagePoster.ID_KEY }, g.ItemIds);
        Assert.False(g.Obj("KeyItem").GetComponent<Image>()!.Enabled);
        g.Tap("GetItemClose");

        g.Tap("DoorClosed"); // still locked
        Assert.False(g.Shown("ClearPanel"));
        g.DragItem(0, "DoorClosed");
        Assert.True(g.Obj("DoorOpen").ActiveSelf);
        Assert.False(g.Obj("DoorClosed").ActiveSelf);
        Assert.Equal(1, g.SoundCount("opendoor"));
        WalkOut(g);
        // Clearing stage 1 opens the next one, 1 + 1 = 2.
        Assert.Equal(2, g.Store.GetInt(ProgressKeys.PlayOkStage));
    }

    [Fact]
    public void Taping_the_poster_itself_works_too_but_silently()
    {
        var g = Start();
        TakeTools(g);
        g.DragItem(Slot(g, StagePoster.ID_PACKINGTAPE), "Poster");
        Assert.True(Stage(g).PosterFixed);
        Assert.Equal(0, g.SoundCount("setitem"));
        Assert.Equal(new[] { StagePoster.ID_PINREMOVER }, g.ItemIds); // the tape is used up: no second taping
    }

    [Fact]
    public void Pulling_the_thumbtack_from_an_untaped_poster_drops_it_game_over()
    {
        var g = Start();
        TakeTools(g);
        g.DragItem(Slot(g, StagePoster.ID_PINREMOVER), "PinBtn");
        Assert.Equal(new[] { StagePoster.ID_PACKINGTAPE }, g.ItemIds);
        Assert.True(g.Shown("OverRay")); // nothing can be touched while the poster falls
        // Stops between two moments: at 1.5 s the hole in the wall already shows but the panel
        // does not, and 0.7 s later the panel is up.
        g.Advance(1.5f);
        Assert.False(g.Shown("GameOverPanel"));
        Assert.True(g.Obj("WallHole").ActiveSelf);
        g.Advance(0.7f);
        Assert.True(g.Shown("GameOverPanel"));
        Assert.Equal(1, g.Store.GetInt(ProgressKeys.GameOver(1, 0)));
        Assert.Equal(1, g.Store.GetInt(ProgressKeys.Complete(1)));
        Assert.True(g.Manager.gameOverPanel.LastComplete);
        Assert.Equal(1, g.SoundCount("gameover"));
    }

    [Fact]
    public void Opening_one_drawer_closes_the_others_and_its_front_closes_it()
    {
        var g = Start();
        g.ToRoom(1);
        g.Tap("DrawerTop");
        Assert.True(g.Obj("DrawerTopOpen").ActiveSelf);
        g.Tap("DrawerBottom");
        Assert.False(g.Obj("DrawerTopOpen").ActiveSelf);
        Assert.True(g.Obj("DrawerBottomOpen").ActiveSelf);
        g.Tap("DrawerMiddle");
        Assert.True(g.Obj("DrawerMiddleOpen").ActiveSelf);
        Assert.False(g.Obj("DrawerBottomOpen").ActiveSelf);
        g.Tap("DrawerMiddle");
        Assert.False(g.Obj("DrawerMiddleOpen").ActiveSelf);
        // Four taps, four sounds: a drawer that shuts because another one opens makes none of its
        // own.
        Assert.Equal(4, g.SoundCount("tanse"));
    }

    [Theory]
    [InlineData("DrawerTop")]
    [InlineData("DrawerBottom")]
    public void The_front_of_a_drawer_with_a_thing_in_it_still_shuts_it(string front)
    {
        // what lies in the drawer does not cover the middle of its front
        var g = Start();
        g.ToRoom(1);
        // The first tap opens the drawer and the second, at the same spot, must shut it. If the
        // thing inside covered that spot, the second tap would take it and ItemIds would not be
        // empty.
        g.Tap(front);
        g.Tap(front);
        Assert.False(g.Obj(front + "Open").ActiveSelf);
        Assert.Empty(g.ItemIds);
        Assert.Equal(2, g.SoundCount("tanse"));
    }

    [Theory]
    [InlineData("Poster")]
    [InlineData("DoorClosed")]
    public void The_thumbtack_anywhere_but_the_balloon_stays_in_the_inventory(string target)
    {
        var g = Start();
        TakeTools(g);
        // Taping first keeps the poster up, so the thumbtack can be won without ending the game.
        g.DragItem(Slot(g, StagePoster.ID_PACKINGTAPE), "PinBtn");
        g.DragItem(Slot(g, StagePoster.ID_PINREMOVER), "PinBtn");
        g.Advance(0.7f);
        g.Tap("GetItemClose");
        g.DragItem(Slot(g, StagePoster.ID_PIN), target);
        Assert.Equal(new[] { StagePoster.ID_PIN }, g.ItemIds);
        // Still false, so the drop on the wrong target has not released the key.
        Assert.False(Stage(g).EnableGetKey);
    }

    [Theory]
    [InlineData(StagePoster.ID_PINREMOVER, "Balloon")]
    [InlineData(StagePoster.ID_PACKINGTAPE, "Balloon")]
    [InlineData(StagePoster.ID_PACKINGTAPE, "DoorClosed")]
    [InlineData(StagePoster.ID_PINREMOVER, "Poster")]
    [InlineData(StagePoster.ID_PINREMOVER, "DoorClosed")]
    public void Items_an_object_does_not_take_stay_in_the_inventory(int id, string target)
    {
        var g = Start();
        TakeTools(g);
        g.DragItem(Slot(g, id), target);
        // Both tools must still be there. A remover on PinBtn is not among the cases, because that
        // target does take it.
        Assert.Equal(2, g.ItemIds.Length);
        Assert.False(Stage(g).PosterFixed);
        Assert.False(g.Shown("GameOverPanel"));
    }

    [Fact]
    public void The_key_cannot_be_taken_before_the_pop()
    {
        var g = Start();
        var key = g.Obj("KeyItem");
        // Two barriers are checked in turn: the image lets no touch through, and the click
        // handler, called directly below, must give no key either.
        Assert.False(key.GetComponent<Image>()!.RaycastTarget);
        key.GetComponent<RoomObjBtnCtrl>()!.OnPointerClick(new PointerEventData()); // even a tap that got through
        Assert.Empty(g.ItemIds);
    }
}
