using RoomEscape.Game.Screens;

namespace RoomEscape.Game.Tests.Stages;

/// <summary>The steps that found nothing to touch are kept for the window to report, in order.</summary>
public class TesterScriptSkippedTests() : StageTest<StageLotion>(26)
{
    [Fact]
    public void Steps_that_touch_nothing_are_listed_and_the_others_are_not()
    {
        var g = Start();
        Assert.Empty(TesterScript.Skipped(g.Host));
        TesterScript.Start(g.Host, ["tap:NoSuchThing", "tap:lotion", "tap:GetItemClose", "drag:Slot0>Nowhere", "wait:0.5"], 0);
        g.Advance(4f);
        Assert.Equal(["tap:NoSuchThing", "drag:Slot0>Nowhere"], TesterScript.Skipped(g.Host));
    }
}
