using RoomEscape.Engine;

namespace RoomEscape.Game.Runtime;

/// <summary>Brings a room into view by moving its stage.</summary>
public sealed class CameraManager : SingletonComponent<CameraManager>
{
    public GameObject? mainCam { get; set; }

    /// <summary>Moves <paramref name="stage"/> so that the room's origin lands on the viewport's origin. Immediate.</summary>
    public void moveCam(RectTransform stage, RectTransform room) => stage.AnchoredPosition = -room.AnchoredPosition;
}
