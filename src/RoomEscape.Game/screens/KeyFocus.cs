using RoomEscape.Engine;

namespace RoomEscape.Game.Screens;

/// <summary>Keyboard play (filled in below).</summary>
public sealed class KeyFocusCtrl : Component
{
    [Ref] public GameObject focusRing { get; set; } = null!;
}
