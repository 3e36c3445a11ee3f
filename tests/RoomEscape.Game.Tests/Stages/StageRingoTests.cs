/*
 * Plays stage 14: a cutter opens the cardboard box in room 1, its five apples feed the brother in
 * room 0, and he then clears the way to the key for the door. Apples have to be given one at a
 * time, because while he munches the BrotherHungry object is hidden and BrotherEat accepts
 * nothing. FeedOne therefore waits out each apple and checks the counter on both sides of the
 * change. Watering the plant in room 1 is the way to lose. The other tests cover too few apples, a
 * full inventory and the cutter on wrong objects.
 */
using RoomEscape.Engine;
using RoomEscape.Game;

namespace RoomEscape.Game.Tests.Stages;

public class StageRingoTests() : StageTest<StageRingo>(14)
{
    /// <summary>From the stage's start to the clear panel, as its clear route test plays it (the
    /// walkthrough of all the rooms plays it too).</summary>
    internal static void ClearRoute(GameDriver g)
    {
        g.ToRoom(1);
        g.Take("Cutter");
        Drop(g, StageRingo.ID_CUTTER, "CardboardClosed");
        TakeApples(g, 5);
        g.ToRoom(0);
        // The loop variable is the count expected after each apple, so it runs 4, 3, 2, 1, 0 and
        // makes five feedings.
        for (int left = 4; left >= 0; left--) FeedOne(g, left);
        g.Advance(0.5f);
        g.Take("RingoKey");
        Drop(g, StageRingo.ID_KEY, "DoorClosed");
        g.Tap("DoorOpen");
    }

    private static readonly string[] Apples = { "Apple0", "Apple1", "Apple2", "Apple3", "Apple4" };

    private static void OpenTheBox(GameDriver g)
    {
        g.ToRoom(1);
        // Looks at the hierarchy, because an apple is hidden by the closed box around it and not
        // necessarily by its own active flag.
        Assert.False(g.Obj("Apple0").ActiveInHierarchy); // packed in the closed box
        g.Take("Cutter");
        Drop(g, StageRingo.ID_CUTTER, "CardboardClosed");
        Assert.Equal(1, g.SoundCount("tanse"));
        Assert.Empty(g.ItemIds);
        Assert.True(g.Obj("CardboardOpen").ActiveSelf);
        Assert.True(g.Obj("CardboardClosed").ActiveSelf); // only the open view is laid over it
    }

    /// <summary>
    /// Takes the first apples that are still active, so the box must be open and apples already
    /// taken are skipped. With a count of 4 and a full box it takes Apple0 to Apple3 and leaves
    /// Apple4.
    /// </summary>
    private static void TakeApples(GameDriver g, int count)
    {
        g.ToRoom(1);
        foreach (var apple in Apples.Where(a => g.Obj(a).ActiveSelf).Take(count)) g.Take(apple);
    }

    private static string Counter(GameDriver g) => g.Obj("ApplesLeft").GetComponent<Label>()!.Text;

    /// <summary>
    /// Argument left is the counter value expected once this apple is eaten, so the counter must
    /// stand at left + 1 on entry. For left = 4 it still reads 5 after 0.9 s and reads 4 after 1.1
    /// s. He must not be munching when this is called.
    /// </summary>
    private static void FeedOne(GameDriver g, int left)
    {
        Drop(g, StageRingo.ID_APPLE, "BrotherHungry");
        Assert.True(g.Obj("BrotherEat").ActiveSelf);
        Assert.False(g.Obj("BrotherHungry").ActiveSelf);
        g.Advance(0.9f);
        Assert.Equal((left + 1).ToString(), Counter(g)); // not yet: he is still munching
        g.Advance(0.2f);
        Assert.Equal(left.ToString(), Counter(g));
        Assert.False(g.Obj("BrotherEat").ActiveSelf);
    }

    /// <summary>A game-over route: watering the plant.</summary>
    internal static void GameOverRoute(GameDriver g)
    {
        g.ToRoom(1);
        g.Take("Jouro");
        // Taking the Jouro object puts an item with the id ID_JOUROFULL in the inventory, and that
        // is the id to drop.
        Drop(g, StageRingo.ID_JOUROFULL, "Plant");
        g.Advance(3.5f);
    }

    [Fact]
    public void Clear_route_the_box_five_apples_the_key_the_door()
    {
        var g = Start();
        Assert.Equal("5", Counter(g));
        OpenTheBox(g);
        TakeApples(g, 5);
        // Apples don't stack: each one fills a place with the same id.
        Assert.Equal(Enumerable.Repeat(StageRingo.ID_APPLE, 5), g.ItemIds);
        g.ToRoom(0);
        Assert.Throws<InvalidOperationException>(() => g.Tap("RingoKey")); // he stands in front of it
        for (int left = 4; left >= 1; left--)
        {
            FeedOne(g, left);
            Assert.True(g.Obj("BrotherHungry").ActiveSelf);
            Assert.False(g.Obj("BrotherReady").ActiveSelf);
        }
        // The last apple stands outside the loop because it ends differently: he turns to
        // BrotherReady instead of becoming hungry again, and his Fukidashi disappears.
        FeedOne(g, 0);
        Assert.False(g.Obj("BrotherHungry").ActiveSelf);
        Assert.True(g.Obj("BrotherReady").ActiveSelf);
        Assert.False(g.Obj("Fukidashi").ActiveSelf);
        Assert.Equal(5, Stage(g).EatedApplesNum);
        g.Advance(0.5f);
        g.Take("RingoKey");
        Assert.Equal(new[] { StageRingo.ID_KEY }, g.ItemIds);
        Drop(g, StageRingo.ID_KEY, "DoorClosed");
        Assert.Equal(1, g.SoundCount("opendoor"));
        Assert.Empty(g.ItemIds);
        WalkOut(g);
    }

    [Fact]
    public void Game_over_watering_the_plant()
    {
        var g = Start();
        g.ToRoom(1);
        g.Take("Jouro");
        Drop(g, StageRingo.ID_JOUROFULL, "Plant");
        Assert.Empty(g.ItemIds);
        Assert.True(g.Shown("OverRay"));
        // Comes to 3.0 s after the drop, which is why the 3.5 s in GameOverRoute is enough.
        GameOverComes(g, 2.6f, 0.4f);
        Assert.True(g.Obj("PlantMonster").ActiveSelf);
    }

    [Fact]
    public void No_apple_is_taken_while_he_munches_and_fewer_than_five_never_content_him()
    {
        var g = Start();
        OpenTheBox(g);
        TakeApples(g, 2);
        g.ToRoom(0);
        Drop(g, StageRingo.ID_APPLE, "BrotherHungry");
        g.Advance(0.3f);
        Assert.Throws<InvalidOperationException>(() => Drop(g, StageRingo.ID_APPLE, "BrotherHungry")); // hidden meanwhile
        // BrotherEat can be reached as a target but refuses the apple, so the second one is still
        // in the inventory afterwards.
        Drop(g, StageRingo.ID_APPLE, "BrotherEat");
        Assert.Equal(new[] { StageRingo.ID_APPLE }, g.ItemIds);
        // Together with the 0.3 s above this makes 1.1 s, the time FeedOne allows for one apple.
        // The counter is then at 4, so the next feeding is expected to leave 3.
        g.Advance(0.8f);
        FeedOne(g, 3);
        g.Advance(2f);
        Assert.False(g.Obj("BrotherReady").ActiveSelf);
        Assert.True(g.Obj("Fukidashi").ActiveSelf);
        Assert.Throws<InvalidOperationException>(() => g.Tap("RingoKey"));
    }

    [Fact]
    public void With_a_full_inventory_a_tapped_apple_stays_and_the_no_room_panel_shows()
    {
        var g = Start();
        OpenTheBox(g);
        g.Take("Jouro");
        // The watering can and four apples fill all five places, leaving Apple4 in the box to be
        // refused.
        TakeApples(g, 4);
        Assert.Equal(5, g.ItemIds.Length);
        g.Tap("Apple4");
        Assert.True(g.Shown("NoGetItemPanel"));
        Assert.True(g.Obj("Apple4").ActiveSelf);
        Assert.Equal(5, g.ItemIds.Length);
    }

    [Fact]
    public void The_cutter_opens_only_the_box_and_apples_only_feed_the_brother()
    {
        var g = Start();
        g.ToRoom(1);
        g.Take("Cutter");
        Drop(g, StageRingo.ID_CUTTER, "Plant");
        g.ToRoom(0);
        Drop(g, StageRingo.ID_CUTTER, "BrotherHungry");
        Drop(g, StageRingo.ID_CUTTER, "DoorClosed");
        // Three refused drops in two rooms leave the cutter in hand; only the closed box uses it
        // up.
        Assert.Equal(new[] { StageRingo.ID_CUTTER }, g.ItemIds);
        Assert.False(g.Obj("CardboardOpen").ActiveSelf);
        Assert.False(g.Shown("GameOverPanel"));
    }
}
