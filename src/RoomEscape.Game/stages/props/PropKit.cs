using System.Numerics;
using RoomEscape.Engine;

namespace RoomEscape.Game.Stages.Props;

/// <summary>What the room props share: their unit of length, their sounds and the show/hide toggle.</summary>
public static class PropKit
{
    /// <summary>
    /// Prop offsets are written in room units (the cushion slides 0.6, the lamp bounces 0.8, rain falls
    /// across −5..5.1). One room unit is 100 canvas units: the 720×1280 canvas is 7.2 × 12.8 room units.
    /// </summary>
    public const float CanvasUnitsPerRoomUnit = 100f;

    public static float Units(float roomUnits) => roomUnits * CanvasUnitsPerRoomUnit;

    public static Vector2 Units(float x, float y) => new(Units(x), Units(y));

    /// <summary>Plays a sound key through the stage manager; on a screen without one (the props'
    /// demonstration room) straight through the sound service, so the props are never silent.</summary>
    public static void PlaySE(string key)
    {
        if (StageManager.Exists) StageManager.Instance?.playSE(key);
        else if (AudioManager.Exists) AudioManager.Instance?.playSE(key);
    }

    public static void Toggle(GameObject o) => o.SetActive(!o.ActiveSelf);

    /// <summary>Moves an object by an offset over a time, with the tweens' default easing; the move dies with the object.</summary>
    public static Tween MoveBy(RectTransform rect, Vector2 offset, float seconds)
        => rect.DoLocalMove(rect.LocalPosition + offset, seconds).SetLink(rect.GameObject);
}
