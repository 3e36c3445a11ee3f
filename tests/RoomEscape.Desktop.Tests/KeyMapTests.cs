using Raylib_cs;
using RoomEscape.Desktop.Platform;
using RoomEscape.Engine;

namespace RoomEscape.Desktop.Tests;

/// <summary>A frame's queued key presses, each one counted even when the key is up again by the time the frame looks.</summary>
public sealed class KeyMapTests
{
    public static TheoryData<KeyboardKey[], bool, string> Frames => new()
    {
        { [KeyboardKey.Tab], false, "Game Next" },
        { [KeyboardKey.Tab], true, "Game Previous" },
        // Shift and Tab went down and up within one frame: Shift is no longer held, the Tab still goes back
        { [KeyboardKey.LeftShift, KeyboardKey.Tab], false, "Game Previous" },
        { [KeyboardKey.Tab, KeyboardKey.RightShift], false, "Game Next" },
        { [KeyboardKey.Escape, KeyboardKey.Escape], false, "Game Escape, Game Escape" },
        { [KeyboardKey.F11, KeyboardKey.F12, KeyboardKey.KpEnter], false, "Fullscreen, Picture, Game Enter" },
        { [KeyboardKey.Left, KeyboardKey.Right, KeyboardKey.Up, KeyboardKey.Down, KeyboardKey.Enter], false, "Game Left, Game Right, Game Up, Game Down, Game Enter" },
        { [KeyboardKey.A, KeyboardKey.M, KeyboardKey.Space], false, "" },
    };

    [Theory]
    [MemberData(nameof(Frames))]
    public void Every_queued_press_counts_in_its_order(KeyboardKey[] queued, bool shiftHeld, string expected)
    {
        var got = new List<(KeyMap.Kind Kind, GameKey Key)>();
        KeyMap.FromQueue(queued, shiftHeld, got);
        Assert.Equal(expected, string.Join(", ", got.Select(p => p.Kind == KeyMap.Kind.Game ? $"Game {p.Key}" : p.Kind.ToString())));
    }
}
