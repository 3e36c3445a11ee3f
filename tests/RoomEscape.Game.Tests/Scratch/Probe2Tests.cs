/*
 * Replays scripted tap, drag and wait routes through TesterScript on a headless game and prints
 * what happened. Each route names a start stage and a comma-separated step list; Probe expands it,
 * lets enough game time pass for the steps to run, then writes the log, the end panels, the items
 * held and the sounds. Nothing is asserted, so a route fails only by throwing and its result has
 * to be read in the test output.
 */
using RoomEscape.Game.Screens;
using Xunit.Abstractions;
namespace RoomEscape.Game.Tests.Scratch;

public class Probe2Tests(ITestOutputHelper o)
{
    /// <summary>
    /// Stands in for the word Got in a route: the tap that closes the panel shown after picking up
    /// an item.
    /// </summary>
    private const string Got = "tap:GetItemClose";
    public static TheoryData<int, string> Routes => new()
    {
        { 0, "tap:key,Got,drag:Slot0>doorClose,tap:curtainLong_RBtn,tap:doorOpen,wait:1" },
        { 0, "tap:curtainLong_RBtn,tap:curtainLong_RBtn,wait:1" },
        { 0, "drag:Slot0>doorClose,tap:doorOpen,tap:key,tap:key,Got,drag:Slot1>doorClose,drag:Slot0>curtainLong_LBtn,drag:Slot0>doorClose,tap:doorOpen" },
        { 1, "tap:RBtn,tap:topDrawerBtn,tap:topDrawerBtn,tap:topDrawerBtn,tap:pinRemoverBtn,Got,tap:topDrawerBtn,tap:middleDrawerBtn,tap:bottomDrawerBtn,tap:bottomDrawerBtn,tap:bottomDrawerBtn,tap:gumtapeBtn,Got,tap:LBtn,tap:key_item,tap:doorBtn,drag:Slot0>posterBtn,drag:Slot0>baloonBtn,drag:Slot0>doorBtn,drag:Slot1>pinBtn,drag:Slot0>pinBtn,drag:Slot0>pinBtn,wait:3,Got,drag:Slot0>pinBtn,drag:Slot0>posterBtn,drag:Slot0>doorBtn,drag:Slot0>baloonBtn,wait:2,tap:key_item,tap:key_item,Got,drag:Slot0>doorBtn,tap:doorBtn" },
        { 2, "tap:ballBtn,Got,tap:RBtn,tap:mobBtn,tap:curtainLong_LBtn,tap:curtainLong_RBtn,wait:1,tap:mobBtn,Got,tap:curtainLong_RBtn,tap:LBtn,drag:Slot1>key_item,wait:3,Got,drag:Slot0>key_item,drag:Slot1>doorBtn,tap:doorBtn,wait:6" },
        { 2, "tap:RBtn,tap:curtainLong_RBtn,wait:1,tap:mobBtn,Got,tap:LBtn,drag:Slot0>ballAreaBtn,drag:Slot0>doorBtn,drag:Slot0>katagurumaAreaBtn,tap:key_item,wait:3,Got,tap:key_item,drag:Slot0>doorBtn,tap:doorBtn" },
        { 3, "tap:RBtn,tap:balloonL,Got,tap:LBtn,drag:Slot0>playerBtn,tap:RBtn,tap:mobBtn,tap:curtainLong_RBtn,wait:1,tap:mobBtn,Got,tap:balloonR,Got,tap:LBtn,drag:Slot0>playerBtn,wait:3,Got,drag:Slot0>playerBtn,wait:5,drag:Slot1>doorBtn,tap:doorBtn" },
        { 3, "tap:RBtn,tap:balloonL,Got,tap:balloonR,Got,tap:LBtn,drag:Slot0>playerBtn,drag:Slot0>playerBtn,wait:3,Got,drag:Slot0>doorBtn,tap:doorBtn,wait:5" },
        { 3, "tap:RBtn,tap:balloonL,Got,tap:balloonR,Got,tap:curtainLong_RBtn,wait:1,tap:mobBtn,Got,tap:LBtn,drag:Slot0>playerBtn,drag:Slot0>playerBtn,wait:3,Got,wait:5" },
    };

    [Theory, MemberData(nameof(Routes))]
    public void Probe(int stage, string route)
    {
        var g = GameDriver.Stage(stage);
        var steps = route.Replace("Got", Got).Split(',');
        TesterScript.Start(g.Host, steps, 0);
        // Budgets 0.6 s for a tap or drag and the stated seconds for a wait. The first route has
        // five actions and wait:1, so 5 × 0.6 + 1 = 4 s, and the extra second below makes 5 s. The
        // invariant culture keeps a decimal point readable on any machine.
        float time = steps.Sum(s => s.StartsWith("wait:") ? float.Parse(s[5..], System.Globalization.CultureInfo.InvariantCulture) : 0.6f);
        g.Advance(time + 1f);
        foreach (var l in g.Log.Entries) if (!l.Message.Contains("promotion")) o.WriteLine(l.Message);
        o.WriteLine($"clear={g.Shown("ClearPanel")} over={g.Shown("GameOverPanel")} items={string.Join(",", g.ItemIds)}");
        o.WriteLine("sounds: " + string.Join(" ", g.Host.Sounds.OneShots.Select(s => s.Clip.Replace("sounds/", "").Replace(".wav", ""))));
    }
}
