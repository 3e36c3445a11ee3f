/*
 * Plays stage 24, a chain in which each step opens the next: scissors cut the rope, the cut frees
 * the upper closet door, and behind it lies the brick. The boy must get the brick before the rope,
 * and only the two tied together before StartBtn lead to the clear panel. CutTheRope and
 * TakeTheBrick play the first steps and check them on the way, through the stage's own flags and
 * through whether pictures are enabled or opaque.
 */
using RoomEscape.Engine;
using RoomEscape.Game;

namespace RoomEscape.Game.Tests.Stages;

public class StageHelmetTests() : StageTest<StageHelmet>(24)
{
    /// <summary>
    /// The closet doors and the brick are checked by opacity, 1 when shown and 0 when not, because
    /// a door at 0 is still there to be tapped.
    /// </summary>
    private static float Alpha(GameDriver g, string name) => g.Obj(name).GetComponent<Image>()!.Color.A;

    /// <summary>
    /// The scissors are used up by the cut, so afterwards the hands hold only what is picked up
    /// next.
    /// </summary>
    private static void CutTheRope(GameDriver g)
    {
        g.Take("Hasami");
        Assert.False(g.Obj("HasamiPicture").GetComponent<Image>()!.Enabled);
        Drop(g, StageHelmet.ID_HASAMI, "HimoKotei");
        Assert.True(Stage(g).himo_kitta);
        Assert.False(g.Obj("HimoKoteiPicture").GetComponent<Image>()!.Enabled);
        Assert.True(g.Obj("HimoOtitaPicture").GetComponent<Image>()!.Enabled);
    }

    /// <summary>
    /// Call it after CutTheRope, as the upper door ignores taps while the rope holds. One tap then
    /// shows both the open door and the brick.
    /// </summary>
    private static void TakeTheBrick(GameDriver g)
    {
        g.Tap("ClosetUp");
        Assert.Equal(1f, Alpha(g, "ClosetUp"));
        Assert.Equal(1f, Alpha(g, "RengaItem"));
        g.Take("RengaItem");
    }

    /// <summary>The clear route: the rope cut, the brick and the rope to the boy, start.</summary>
    internal static void ClearRoute(GameDriver g)
    {
        CutTheRope(g);
        TakeTheBrick(g);
        g.Take("HimoOtita");
        // The brick goes first: without it the boy refuses the rope, which would stay in the
        // player's hands.
        Drop(g, StageHelmet.ID_RENGA, "Boy");
        Drop(g, StageHelmet.ID_HIMO, "Boy");
        g.Tap("StartBtn");
        g.Advance(6.2f);
    }

    /// <summary>A game-over route: start with nothing ready.</summary>
    internal static void GameOverRoute(GameDriver g)
    {
        g.Tap("StartBtn");
        g.Advance(6f);
    }

    [Fact]
    public void Clear_route_from_the_trap_tile_the_brick_tied_to_the_beam()
    {
        var g = StartFromItsTile(OpeningStore());
        HintListHasNoHints(g);
        CutTheRope(g);
        TakeTheBrick(g);
        g.Take("HimoOtita");
        // Brick before rope is also the slot order, which the two picture checks below rely on.
        Assert.Equal(new[] { StageHelmet.ID_RENGA, StageHelmet.ID_HIMO }, g.ItemIds);
        // the room's own pictures for ids the table gives the friend and the remote
        Assert.Equal("art/items/brick.svg", g.Manager.itemBtns[0].itemImg.Sprite);
        Assert.Equal("art/items/rope.svg", g.Manager.itemBtns[1].itemImg.Sprite);
        Drop(g, StageHelmet.ID_RENGA, "Boy");
        Assert.True(Stage(g).hasRenga);
        Assert.True(Stage(g).rengaImage.Enabled);
        Drop(g, StageHelmet.ID_HIMO, "Boy");
        Assert.Empty(g.ItemIds);
        Assert.True(Stage(g).himo_set);
        // Tying moves the boy level with the knot, compared to two decimals, and the brick's
        // picture in his hands goes out as the long rope and the knot appear.
        Assert.Equal(g.Obj("RengaMusubi").Rect.WorldPosition.X, g.Obj("Boy").Rect.WorldPosition.X, 2);
        Assert.True(g.Obj("HimoLong").ActiveSelf);
        Assert.True(g.Obj("Musubime").ActiveSelf);
        Assert.False(Stage(g).rengaImage.Enabled);
        g.Tap("StartBtn");
        g.Advance(5.5f);
        Assert.False(g.Shown("ClearPanel"));
        // The clear is due between 5.5 s and 5.5 + 0.5 = 6 s after the start, so the 6.2 s in
        // ClearRoute is enough.
        g.Advance(0.5f);
        Assert.True(g.Shown("ClearPanel"));
        Assert.Equal(1, g.Store.GetInt(ProgressKeys.Clear(Index)));
    }

    [Theory]
    [InlineData(false)]  // nothing ready
    [InlineData(true)]   // the brick in his hands, not tied
    public void Game_over_without_the_tied_brick(bool brickInHands)
    {
        var g = Start();
        if (brickInHands)
        {
            CutTheRope(g);
            TakeTheBrick(g);
            Drop(g, StageHelmet.ID_RENGA, "Boy");
            // Holding the brick changes the boy's picture, but without the rope the start still
            // ends in a game over.
            Assert.Equal("art/trap/boy_lift.svg", Stage(g).boyImage.Sprite);
        }
        g.Tap("StartBtn");
        Assert.False(g.Obj("StartBtn").ActiveSelf);
        GameOverComes(g, 4.8f, 1f);
    }

    [Fact]
    public void The_compartment_stays_shut_until_cut_the_rope_waits_for_the_brick_and_the_lower_door_toggles()
    {
        var g = Start();
        // The lower door doesn't depend on the rope: the first tap opens it and the second shuts
        // it.
        g.Tap("ClosetBottom");
        Assert.Equal(1f, Alpha(g, "ClosetBottom"));
        g.Tap("ClosetBottom");
        Assert.Equal(0f, Alpha(g, "ClosetBottom"));
        g.TapPart("ClosetUp", 0.5f, 0.1f); // below the rope
        Assert.Equal(0f, Alpha(g, "ClosetUp"));
        CutTheRope(g);
        g.Take("HimoOtita");
        Drop(g, StageHelmet.ID_HIMO, "Boy"); // no brick yet: the rope stays
        Assert.Equal(new[] { StageHelmet.ID_HIMO }, g.ItemIds);
        // With the rope cut, this tap opens the door and the next one shuts it. Shutting hides the
        // brick as well, and it can no longer be tapped.
        g.Tap("ClosetUp");
        g.TapPart("ClosetUp", 0.5f, 0.1f); // below the brick that now shows
        Assert.Equal(0f, Alpha(g, "RengaItem"));
        Assert.Throws<InvalidOperationException>(() => g.Tap("RengaItem"));
    }
}
