using System.Numerics;
using RoomEscape.Engine;

namespace RoomEscape.Game.Runtime;

/// <summary>Makes objects hop: one arc to local (0, 0).</summary>
public sealed class TweenManager : SingletonComponent<TweenManager>
{
    public float jumpPow { get; set; } = 10f;
    public float jumpDuration { get; set; } = 0.2f;

    public void JumpObject(GameObject jumpObject)
        => jumpObject.Rect.DoLocalJump(Vector2.Zero, jumpPow, 1, jumpDuration).SetEase(Ease.Linear);
}

/// <summary>A transparent cover over the stage and its controls that swallows every touch while shown.</summary>
public sealed class OverRayManager : SingletonComponent<OverRayManager>
{
    [Ref] public GameObject overRay { get; set; } = null!;

    /// <summary>Blocking is not counted: one release frees the touches however often they were blocked.</summary>
    public void EnableTouchScreen(bool canTouch) => overRay.SetActive(!canTouch);
}

/// <summary>On an animation state: blocks or frees the touches when the state is entered.</summary>
public sealed class OverRayStateMachine : IStateBehaviour
{
    public bool canTouch { get; set; }

    public void OnStateEnter(Animator animator, string state) => OverRayManager.Instance?.EnableTouchScreen(canTouch);
    public void OnStateExit(Animator animator, string state) { }
}

/// <summary>Touch switches for animation events and layout bindings.</summary>
public sealed class TouchController : Component
{
    public void EnableTouchScreen() => OverRayManager.Instance?.EnableTouchScreen(true);
    public void DisableTouchScreen() => OverRayManager.Instance?.EnableTouchScreen(false);
}
