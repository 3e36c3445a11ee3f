/*
 * Plays stage 16, where the cars left on the road when StartBtn is tapped decide the run, which
 * Route() names beforehand. With just the green car gone the run is root4: the melon splits, the
 * key appears and the door can be opened. The runs root1, root2 and root3 end in a game over.
 * Taken cars are carried as items and can be dropped on CarDropCollision to stand on the road
 * again, so the tests reach a run both by taking cars and by putting them back.
 */
using RoomEscape.Engine;
using RoomEscape.Game;

namespace RoomEscape.Game.Tests.Stages;

public class StageSuikawariTests() : StageTest<StageSuikawari>(16)
{
    /// <summary>From the stage's start to the clear panel: take the front car only, start, take the key
    /// from the split melon, open the door and walk out.</summary>
    internal static void ClearRoute(GameDriver g)
    {
        g.Take("CarGreen");
        g.Tap("StartBtn");
        // The key is out about 2.2 seconds after the start, so it can be taken by 2.6.
        g.Advance(2.6f);
        g.Take("Key");
        // The green car is still carried, so the key is not in the first slot and has to be looked
        // up.
        g.DragItem(g.Manager.SlotOf(StageSuikawari.ID_KEY), "DoorClosed");
        g.Tap("DoorOpen");
    }

    /// <summary>A game-over route: the start with no car taken.</summary>
    internal static void GameOverRoute(GameDriver g)
    {
        g.Tap("StartBtn");
        // The tests allow 2.5 + 0.6 = 3.1 seconds for the game over; 3.5 covers that.
        g.Advance(3.5f);
    }

    [Fact]
    public void Clear_route_the_red_car_pushed_by_the_blue_one_splits_the_melon()
    {
        var g = Start();
        g.Take("CarGreen");
        Assert.Equal(new[] { StageSuikawari.ID_CAR_GREEN }, g.ItemIds);
        Assert.False(g.Obj("Key").ActiveSelf);
        // Counted after the car is taken, so the check below sees the sound of the start button
        // alone.
        int clicks = g.SoundCount("btn");
        g.Tap("StartBtn");
        Assert.False(g.Obj("StartBtn").ActiveSelf);
        Assert.Equal(clicks + 1, g.SoundCount("btn"));
        g.Advance(1.9f);
        Assert.False(g.Obj("Key").ActiveSelf); // the melon is still falling
        g.Advance(0.7f);
        Assert.True(g.Obj("MelonSplit").ActiveSelf);
        g.Take("Key");
        g.DragItem(g.Manager.SlotOf(StageSuikawari.ID_KEY), "DoorClosed");
        Assert.Equal(1, g.SoundCount("opendoor"));
        // The key is used up by the door, while the green car stays in hand to the end and does
        // not hinder the way out.
        Assert.Equal(new[] { StageSuikawari.ID_CAR_GREEN }, g.ItemIds);
        WalkOut(g);
        Assert.False(g.Shown("GameOverPanel"));
    }

    // cars taken off the road before start → the run and its end
    [Theory]
    [InlineData(new string[0], "root1")]
    [InlineData(new[] { "CarRed", "CarBlue" }, "root1")]
    [InlineData(new[] { "CarGreen", "CarRed" }, "root2")]
    [InlineData(new[] { "CarGreen", "CarRed", "CarBlue" }, "root2")]
    [InlineData(new[] { "CarGreen", "CarBlue" }, "root3")]
    public void Game_over_every_other_combination(string[] taken, string route)
    {
        var g = Start();
        foreach (var car in taken) g.Take(car);
        // Route() can be asked before the start, since it follows from where the cars are now.
        // With the green car in place the listed cases give root1; with it gone, a missing red car
        // gives root2, and a missing blue car with the red one in place gives root3.
        Assert.Equal(route, Stage(g).Route());
        g.Tap("StartBtn");
        GameOverComes(g, 2.5f, 0.6f);
        Assert.False(g.Obj("Key").ActiveSelf);
        // Checked both ways: the smashed melon must show for root1 and must stay hidden for root2
        // and root3.
        Assert.Equal(route == "root1", g.Obj("MelonSmash").ActiveSelf);
    }

    [Fact]
    public void A_car_put_back_on_the_start_mat_counts_as_in_place()
    {
        var g = Start();
        g.Take("CarGreen");
        g.Take("CarRed");
        Assert.Equal("root2", Stage(g).Route());
        g.DragItem(g.Manager.SlotOf(StageSuikawari.ID_CAR_RED), "CarDropCollision");
        Assert.True(g.Obj("CarRed").ActiveSelf);
        Assert.Equal(new[] { StageSuikawari.ID_CAR_GREEN }, g.ItemIds);
        // Putting the red car back turns root2 into root4, because green is then the one car
        // missing.
        Assert.Equal("root4", Stage(g).Route());
        g.Tap("CarRed"); // and it can be taken again
        Assert.False(g.Obj("CarRed").ActiveSelf);
    }

    // the cars taken, then the ones put back on the mat (dropped on its middle) → the run
    [Theory]
    [InlineData("CarGreen", "CarGreen", "root1")]
    [InlineData("CarBlue", "CarBlue", "root1")]
    [InlineData("CarGreen,CarBlue", "CarBlue", "root4")]
    [InlineData("CarGreen,CarRed,CarBlue", "CarBlue,CarRed", "root4")]
    public void A_car_put_back_while_others_stand_on_the_mat_lands_there(string taken, string putBack, string route)
    {
        var g = Start();
        foreach (var car in taken.Split(',')) g.Take(car);
        foreach (var car in putBack.Split(','))
        {
            // Put back one by one, and each must stand on the road and be out of the inventory
            // before the next. For example, all three taken and then blue and red returned leaves
            // green missing, which is root4.
            Drop(g, CarId(car), "CarDropCollision");
            Assert.True(g.Obj(car).ActiveSelf);
            Assert.DoesNotContain(CarId(car), g.ItemIds);
        }
        Assert.Equal(route, Stage(g).Route());
        g.Tap("StartBtn");
        // The winning run is played through to the door to show that cars put back behave like
        // cars never taken.
        if (route == "root4")
        {
            g.Advance(2.6f);
            g.Take("Key");
            Drop(g, StageSuikawari.ID_KEY, "DoorClosed");
            WalkOut(g);
        }
        else GameOverComes(g, 2.5f, 0.6f);
    }

    /// <summary>
    /// Turns a scene object's name into its item id. Names other than the first two fall through to
    /// blue, so a further car needs an arm of its own.
    /// </summary>
    private static int CarId(string car) => car switch
    {
        "CarGreen" => StageSuikawari.ID_CAR_GREEN,
        "CarRed" => StageSuikawari.ID_CAR_RED,
        _ => StageSuikawari.ID_CAR_BLUE,
    };

    [Fact]
    public void No_car_can_be_taken_off_the_road_during_the_winning_run()
    {
        var g = Start();
        g.Take("CarGreen");
        g.Tap("StartBtn");
        g.Advance(0.5f);
        // The driver throws when the named object cannot be pressed; during the run the overlay
        // lies over the road.
        Assert.Throws<InvalidOperationException>(() => g.Tap("CarRed"));
        Assert.True(g.Obj("CarRed").ActiveSelf);
        Assert.Equal(new[] { StageSuikawari.ID_CAR_GREEN }, g.ItemIds);
        // 0.5 + 1.6 = 2.1 seconds into the run the key is still hidden; 0.1 later it shows and the
        // overlay is gone.
        g.Advance(1.6f);
        Assert.False(g.Obj("Key").ActiveSelf);
        Assert.True(g.Shown("OverRay"));
        g.Advance(0.1f);
        Assert.False(g.Shown("OverRay")); // the key can be taken as soon as it shows
        g.Take("Key");
        Assert.Contains(StageSuikawari.ID_KEY, g.ItemIds);
    }

    [Theory]
    [InlineData("DoorClosed")]
    [InlineData("StartBtn")]
    [InlineData("CarBlue")]
    public void A_car_dropped_anywhere_but_the_start_mat_stays_carried(string target)
    {
        var g = Start();
        g.Take("CarGreen");
        Drop(g, StageSuikawari.ID_CAR_GREEN, target);
        Assert.Equal(new[] { StageSuikawari.ID_CAR_GREEN }, g.ItemIds);
        // A refused drop must not put the car back on the road either, or it would be both carried
        // and in place.
        Assert.False(g.Obj("CarGreen").ActiveSelf);
        Assert.False(g.Obj("DoorOpen").ActiveSelf);
    }

    [Fact]
    public void The_key_on_the_start_mat_does_nothing_and_start_works_once()
    {
        var g = Start();
        g.Take("CarGreen");
        g.Tap("StartBtn");
        g.Advance(2.6f);
        g.Take("Key");
        Drop(g, StageSuikawari.ID_KEY, "CarDropCollision");
        Assert.Contains(StageSuikawari.ID_KEY, g.ItemIds);
        Assert.Throws<InvalidOperationException>(() => g.Tap("StartBtn")); // gone: nothing to press
        // Counted after the refused second tap, so a start that ran twice would give 2.
        Assert.Equal(1, g.Log.Count("called"));
    }
}
