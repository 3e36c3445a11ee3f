/*
 * Plays scripted routes through stages 0 to 3 and checks how each one ends. A route's flag says
 * whether it must finish on the clear panel or on the game-over panel. Probe expands the steps,
 * hands them to TesterScript, advances the game past the last one and then reads the log and the
 * panels.
 */
using RoomEscape.Game.Screens;
namespace RoomEscape.Game.Tests.Scratch;

public class ProbeTests
{
    private const string Got = "tap:GetItemClose";
    /// <summary>
    /// The flag is true for a clear and false for a game over; a route that leaves the stage still
    /// in play fits neither value.
    /// </summary>
    public static TheoryData<int, string, bool> Routes => new()
    {
        { 0, "tap:key,Got,drag:Slot0>doorClose,tap:doorOpen", true },
        { 0, "tap:curtainLong_RBtn,wait:1", false },
        { 0, "tap:curtainLong_LBtn,tap:curtainLong_LBtn,tap:key,Got,tap:curtainLong_RBtn,wait:1", false },
        { 1, "tap:RBtn,tap:topDrawerBtn,tap:pinRemoverBtn,Got,tap:bottomDrawerBtn,tap:gumtapeBtn,Got,tap:LBtn,drag:Slot1>pinBtn,drag:Slot0>pinBtn,wait:3,Got,drag:Slot0>baloonBtn,wait:2,tap:key_item,Got,drag:Slot0>doorBtn,tap:doorBtn", true },
        { 1, "tap:RBtn,tap:topDrawerBtn,tap:pinRemoverBtn,Got,tap:bottomDrawerBtn,tap:gumtapeBtn,Got,tap:LBtn,drag:Slot1>posterBtn,drag:Slot0>pinBtn,wait:3,Got,drag:Slot0>baloonBtn,wait:2,tap:key_item,Got,drag:Slot0>doorBtn,tap:doorBtn", true },
        { 1, "tap:RBtn,tap:topDrawerBtn,tap:pinRemoverBtn,Got,tap:LBtn,drag:Slot0>pinBtn,wait:6", false },
        { 2, "tap:RBtn,tap:curtainLong_RBtn,wait:1,tap:mobBtn,Got,tap:LBtn,drag:Slot0>katagurumaAreaBtn,wait:3,Got,drag:Slot0>doorBtn,tap:doorBtn", true },
        { 2, "tap:RBtn,tap:curtainLong_RBtn,wait:1,tap:mobBtn,Got,tap:LBtn,drag:Slot0>key_item,wait:3,Got,drag:Slot0>doorBtn,tap:doorBtn", true },
        { 2, "tap:ballBtn,Got,drag:Slot0>ballAreaBtn,wait:6", false },
        { 2, "tap:ballBtn,Got,drag:Slot0>key_item,wait:6", false },
        { 3, "tap:RBtn,tap:curtainLong_RBtn,wait:1,tap:mobBtn,Got,tap:LBtn,drag:Slot0>playerBtn,wait:3,Got,drag:Slot0>doorBtn,tap:doorBtn", true },
        { 3, "tap:RBtn,tap:balloonL,Got,tap:balloonR,Got,tap:LBtn,drag:Slot0>playerBtn,drag:Slot0>playerBtn,wait:3,Got,wait:5", false },
    };

    [Theory, MemberData(nameof(Routes))]
    public void Probe(int stage, string route, bool clears)
    {
        var g = GameDriver.Stage(stage);
        var steps = route.Replace("Got", Got).Split(',');
        TesterScript.Start(g.Host, steps, 0);
        // For "tap:curtainLong_RBtn,wait:1" this gives 0.6 + 1 = 1.6 s, and the further second
        // lets the ending play out.
        float time = steps.Sum(s => s.StartsWith("wait:") ? float.Parse(s[5..], System.Globalization.CultureInfo.InvariantCulture) : 0.6f);
        g.Advance(time + 1f);
        var skipped = string.Join(";", g.Log.Entries.Where(l => l.Message.Contains("tester step skipped")).Select(l => l.Message));
        // Checked before the panels, because a skipped step would make the ending meaningless; the
        // skipped messages become the failure text.
        Assert.True(skipped.Length == 0, skipped);
        Assert.Equal(clears, g.Shown("ClearPanel"));
        Assert.Equal(!clears, g.Shown("GameOverPanel"));
    }
}
