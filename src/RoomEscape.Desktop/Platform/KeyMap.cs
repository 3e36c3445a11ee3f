using Raylib_cs;
using RoomEscape.Engine;

namespace RoomEscape.Desktop.Platform;

/// <summary>What a frame's key presses do. The presses come from raylib's queue of pressed keys, which keeps a
/// key that went down and up again within one frame (a slow frame, a key sent by a tool or a remote desktop);
/// raylib's pressed flag compares the key's state at two frames and misses such a key.</summary>
internal static class KeyMap
{
    public enum Kind { Game, Fullscreen, Picture }

    /// <summary>The play keys a held key repeats (Esc and the shortcuts do not).</summary>
    public static readonly KeyboardKey[] Repeating =
        [KeyboardKey.Tab, KeyboardKey.Up, KeyboardKey.Down, KeyboardKey.Left, KeyboardKey.Right, KeyboardKey.Enter, KeyboardKey.KpEnter];

    public static GameKey? Game(KeyboardKey key, bool shift) => key switch
    {
        KeyboardKey.Escape => GameKey.Escape,
        KeyboardKey.Tab => shift ? GameKey.Previous : GameKey.Next,
        KeyboardKey.Up => GameKey.Up,
        KeyboardKey.Down => GameKey.Down,
        KeyboardKey.Left => GameKey.Left,
        KeyboardKey.Right => GameKey.Right,
        KeyboardKey.Enter or KeyboardKey.KpEnter => GameKey.Enter,
        _ => null,
    };

    /// <summary>The frame's presses in order; a Shift pressed earlier in the same frame turns a Tab round even
    /// when it is up again by the time the frame looks.</summary>
    public static void FromQueue(IEnumerable<KeyboardKey> queued, bool shiftHeld, List<(Kind Kind, GameKey Key)> into)
    {
        bool shift = shiftHeld;
        foreach (var key in queued)
        {
            if (key is KeyboardKey.LeftShift or KeyboardKey.RightShift) shift = true;
            else if (key == KeyboardKey.F11) into.Add((Kind.Fullscreen, default));
            else if (key == KeyboardKey.F12) into.Add((Kind.Picture, default));
            else if (Game(key, shift) is { } g) into.Add((Kind.Game, g));
        }
    }
}
