namespace RoomEscape.Engine.Input;

public enum GameKey
{
    Escape, Mute, Fullscreen, Back,
    /// <summary>Keyboard play: Tab / Shift+Tab, the arrow keys, Enter.</summary>
    Next, Previous, Up, Down, Left, Right, Enter,
}

/// <summary>Keyboard shortcuts as the game sees them; the desktop program raises them.</summary>
public sealed class KeyInput
{
    private readonly Queue<GameKey> _queue = new();
    public event Action<GameKey>? Pressed;
    public void Press(GameKey key) => _queue.Enqueue(key);
    internal void Process(GameHost host)
    {
        while (_queue.Count > 0)
        {
            var k = _queue.Dequeue();
            host.Guard(null, "key " + k, () => Pressed?.Invoke(k));
        }
    }
}
