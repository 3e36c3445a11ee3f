using RoomEscape.Desktop.Platform;

namespace RoomEscape.Desktop.Tests;

/// <summary>A click raylib missed is tapped once, a click it saw never twice, whichever count arrives first.</summary>
public sealed class ClickLedgerTests
{
    // each frame: raw presses, raylib saw a press, button held, pointer in the focused window
    public static TheoryData<string, (int Raw, bool Seen, bool Down, bool In)[], int> Runs => new()
    {
        { "missed click", [(1, false, false, true), (0, false, false, true), (0, false, false, true), (0, false, false, true), (0, false, false, true)], 1 },
        { "two missed clicks in one frame", [(2, false, false, true), .. Quiet(8)], 2 },
        { "seen in the same frame", [(1, true, true, true), .. Quiet(6)], 0 },
        { "raw a frame late", [(0, true, true, true), (1, false, true, true), (0, false, false, true), .. Quiet(6)], 0 },
        { "raw a frame early", [(1, false, false, true), (0, true, true, true), (0, false, false, true), .. Quiet(6)], 0 },
        { "raylib's press whose raw one never comes", [(0, true, false, true), .. Quiet(6), (1, false, false, true), .. Quiet(4)], 1 },
        { "held down", [(1, false, true, true), (0, false, true, true), (0, false, true, true), (0, false, true, true)], 0 },
        { "a click in another window", [(1, false, false, false), (0, false, false, true), .. Quiet(6)], 0 },
    };

    private static (int, bool, bool, bool)[] Quiet(int frames) => Enumerable.Repeat((0, false, false, true), frames).ToArray();

    [Theory]
    [MemberData(nameof(Runs))]
    public void Missed_clicks_are_tapped_once_each(string run, (int Raw, bool Seen, bool Down, bool In)[] frames, int taps)
    {
        var ledger = new ClickLedger();
        Assert.True(taps == frames.Count(f => ledger.Frame(f.Raw, f.Seen, f.Down, f.In)), run);
    }
}
