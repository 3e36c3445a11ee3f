/*
 * Checks the wait that lets a routine hold until pictures are ready, and the notice that tells a
 * renderer which objects to prepare. Start creates a host and runs a Waiter, whose Done flag turns
 * true once Host.Art.Ready lets go. The tests stand in for the renderer by setting Art.Missing and
 * listening to Art.Expected.
 */
using System.Collections;
using RoomEscape.Engine;

namespace RoomEscape.Engine.Tests.Core;

public sealed class ArtAheadTests
{
    private sealed class Waiter : Component
    {
        public bool Done;
        public IEnumerator Run(float max)
        {
            yield return Host.Art.Ready(max);
            Done = true;
        }
    }

    private static (HeadlessHost host, Waiter waiter) Start(float max)
    {
        var host = new HeadlessHost();
        var waiter = host.CreateRoot("Waiter").AddComponent<Waiter>();
        waiter.StartRoutine(waiter.Run(max));
        return (host, waiter);
    }

    [Fact]
    public void Without_a_renderer_the_wait_is_one_frame()
    {
        var (host, waiter) = Start(1f);
        host.Frames(2);
        Assert.True(waiter.Done);
    }

    [Fact]
    public void The_wait_lasts_while_pictures_are_missing_and_ends_when_they_are_made()
    {
        var (host, waiter) = Start(1f);
        // Set after the routine has already reached its wait, so the wait must look at Missing
        // again as frames pass rather than once at the start.
        host.Art.Missing = 3;
        host.Advance(0.5f);
        Assert.False(waiter.Done);
        host.Art.Missing = 0;
        host.Frames(2);
        Assert.True(waiter.Done);
    }

    [Fact]
    public void Pictures_that_never_come_hold_the_wait_no_longer_than_its_limit()
    {
        var (host, waiter) = Start(0.5f);
        host.Art.Missing = 1;
        // Missing stays at 1, so the 0.5 second limit alone ends the wait.
        host.Advance(0.6f);
        Assert.True(waiter.Done);
    }

    [Fact]
    public void Expect_hands_the_subtree_to_the_renderer_unless_it_is_gone()
    {
        var host = new HeadlessHost();
        var seen = new List<string>();
        host.Art.Expected += o => seen.Add(o.Name);
        var stage = host.CreateRoot("Stage3");
        host.Art.Expect(stage);
        stage.Destroy();
        host.Frame();
        // The second call passes a destroyed object and must raise nothing, so the name is seen
        // once.
        host.Art.Expect(stage);
        Assert.Equal(["Stage3"], seen);
    }
}
