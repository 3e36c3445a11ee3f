namespace RoomEscape.Game.Runtime;

/// <summary>Direction of a room change.</summary>
public enum DirType
{
    /// <summary>Next room (index + 1).</summary>
    R = 0,
    /// <summary>Previous room (index − 1).</summary>
    L = 1,
}
